using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Rendering;

/// <summary>
/// Text standing in the world, centred on the object's position and facing the camera (counters on ground
/// markers). Lines break at '\n'. Hidden behind the camera and behind what stands in front of it.
/// </summary>
public sealed class TextMesh : Behaviour
{
    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Letter height in world units, times the object's scale.</summary>
    public float CharacterSize { get; set; } = 2f;

    public bool Bold { get; set; } = true;
}
