using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Rendering;

/// <summary>Text standing in the world at the object's position, facing the camera (counters on ground markers).</summary>
public sealed class TextMesh : Behaviour
{
    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Letter height in world units.</summary>
    public float CharacterSize { get; set; } = 2f;

    public bool Bold { get; set; } = true;
}
