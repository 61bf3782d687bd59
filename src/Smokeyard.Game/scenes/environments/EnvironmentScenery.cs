using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.scenes.environments;

/// <summary>
/// What an environment's scenery hands its scene: the root (inactive until chosen), the sun, the lamps that light
/// it at night, its day and night skies, the first node of its path chain, and the two optional detail sets
/// (inactive; scenery only, no colliders, so how a level plays never depends on the machine; none where the graphics
/// handler has no sets for the scene).
/// </summary>
public sealed record EnvironmentScenery(
    GameObject Root,
    GameObject Sun,
    GameObject[] EnvironmentLights,
    SkyPreset Day,
    SkyPreset Night,
    Transform FirstNode,
    GameObject? Detail1,
    GameObject? Detail2);
