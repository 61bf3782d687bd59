using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.scenes.docks;

/// <summary>What the docks scenery hands the scene: its root (inactive until chosen), the sun, the lamps
/// that light it at night, its day and night skies and the first nodes of its path chain.</summary>
public sealed record DocksEnvironment(
    GameObject Root,
    GameObject Sun,
    GameObject[] EnvironmentLights,
    SkyPreset Day,
    SkyPreset Night,
    Transform FirstNode);
