using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the main camera: 3-D sources are heard from its position and panned
/// by its right-hand direction. Pause and master volume are on <see cref="AudioSystem"/>.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Registers with the world's mixer; the first enabled listener is the one heard from.</summary>
    protected internal override void OnEnable() => World.Audio.AddListener(this);

    protected internal override void OnDisable() => World.Audio.RemoveListener(this);
}
