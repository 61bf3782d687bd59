using System.Numerics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.content;

namespace Smokeyard.Game.scenes.dragrace;

/// <summary>
/// The drag strip's layout as the race reads it, and what the scene takes from the strip's package (made by
/// tools/Smokeyard.SceneForge): the two surroundings, the sun, the skies, the factory detail set, both lanes'
/// start points and path chains, and where the start lights stand.
/// </summary>
/// <remarks>
/// World frame: +x east, +z north; the strip runs north along +z (the winner is the car whose nose is further
/// north). The start line is at z = 0, the finish at <see cref="FinishLine"/>. The player races in the east
/// lane, the opponent in the west lane.
/// </remarks>
public static class DragStripScenery
{
    /// <summary>The strip's environment name: its package is dragrace.zip.</summary>
    public const string Environment = "dragrace";

    /// <summary>A quarter mile, in metres.</summary>
    public const float FinishLine = 402.34f;

    /// <summary>Where the tarmac begins behind the start and where the run-out ends.</summary>
    public const float StripSouth = -60f, StripNorth = 980f;

    /// <summary>Lane centres (x); the player's lane is the east one.</summary>
    public const float PlayerLaneX = 2.8f, OpponentLaneX = -2.8f;

    /// <summary>Half the tarmac's width, and where the walls stand.</summary>
    public const float TarmacHalfWidth = 9f, WallX = 12.5f;

    /// <summary>Car origins stand this far behind the start line, so the noses are on it.</summary>
    public const float StartZ = -2.3f;

    /// <summary>Reach radius of the opponents' drivers, metres: the rival's path nodes stand that much further on.</summary>
    public const float OpponentReach = 4f;

    /// <summary>The start lights stand between the lanes, just past the line.</summary>
    public static readonly Vector3 StartLightsPosition = new(0f, 0f, 3.5f);

    /// <summary>The factory district's detail set, as the graphics handler knows it.</summary>
    public const string FactoryAreaSet = "FactoryArea";

    /// <summary>Start points of the package: both lanes and the place of the start lights.</summary>
    public const string PlayerStartName = "player", OpponentStartName = "opponent", StartLightsName = "lights";

    /// <summary>What the scene takes from the built scenery; a strip without one of these parts cannot be raced.</summary>
    public static DragStripEnvironment From(EnvironmentScenery scenery)
    {
        Transform Start(string name) => scenery.StartPoints.GetValueOrDefault(name) ?? throw Missing($"the start point \"{name}\"");
        Transform FirstNode(int lane) => lane < scenery.Paths.Length && scenery.Paths[lane].ChildCount > 0
            ? scenery.Paths[lane].GetChild(0)
            : throw Missing(lane == 0 ? "the player's path chain" : "the opponent's path chain");
        if (scenery.Variants.Length == 0 || scenery.Variants.Any(v => v.Transform.ChildCount == 0)) throw Missing("two surroundings, each with its night group first");
        return new DragStripEnvironment(
            scenery.Root,
            scenery.Variants,
            scenery.Sun ?? throw Missing("a sun"),
            scenery.Day,
            scenery.Night,
            scenery.DetailSets.GetValueOrDefault(FactoryAreaSet),
            Start(PlayerStartName),
            Start(OpponentStartName),
            Start(StartLightsName),
            FirstNode(0),
            FirstNode(1));
    }

    static InvalidOperationException Missing(string what) => new($"the drag strip's scenery has no {what}");
}
