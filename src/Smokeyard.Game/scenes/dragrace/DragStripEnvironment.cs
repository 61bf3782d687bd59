using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.scenes.dragrace;

/// <summary>
/// What the drag strip's scenery hands the scene: the shared strip, its two surroundings (each inactive until
/// chosen; child 0 of each holds what only shows at night), the sun, the skies, the optional factory detail
/// set, the start points of both lanes, where the start lights stand and the first nodes of the path chains.
/// </summary>
public sealed record DragStripEnvironment(
    GameObject Root,
    GameObject[] Variants,
    GameObject Sun,
    SkyPreset Day,
    SkyPreset Night,
    GameObject? FactoryArea,
    Transform PlayerStart,
    Transform OpponentStart,
    Transform StartLightsPlace,
    Transform PlayerFirstNode,
    Transform OpponentFirstNode);
