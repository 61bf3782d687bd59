using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.content;
using Smokeyard.Game.scenes;
using Smokeyard.Game.scenes.dragrace;
using static Smokeyard.Game.scenes.dragrace.DragStripScenery;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.DragStrip;

/// <summary>
/// The drag strip: two lanes of a quarter mile from the start line to the finish gantry, a long run-out,
/// concrete walls either side, and two surroundings the race picks between: a factory district (with an
/// optional detail set for machines that can afford it) and grandstands with office towers behind them.
/// </summary>
/// <remarks>
/// World frame: +x east, +z north; the strip runs north along +z (the winner is the car whose nose is further
/// north). The start line is at z = 0, the finish at <see cref="DragStripScenery.FinishLine"/>. The player
/// races in the east lane, the opponent in the west lane. The start lights are the scene's: only their place
/// is marked here.
/// </remarks>
public static partial class DragStripGenerator
{
    /// <summary>Builds the strip under an inactive root named "DragStrip" with its two surroundings inactive.</summary>
    public static EnvironmentScenery Build(World world)
    {
        var root = new GameObject(world, "DragStrip");
        var t = root.Transform;
        BuildGround(world, t);
        BuildMarkings(world, t);
        BuildWalls(world, t);
        BuildGantries(world, t);
        var (playerPath, opponentPath) = BuildPaths(world, t);

        var factory = BuildFactoryDistrict(world, t, out var factoryArea);
        var stands = BuildGrandstands(world, t);

        var playerStart = Group(world, "StartPoint", t, new Vector3(PlayerLaneX, CarHeight, StartZ)).Transform;
        var opponentStart = Group(world, "OppStartPoint", t, new Vector3(OpponentLaneX, CarHeight, StartZ)).Transform;
        var lights = Group(world, "StartLightsPlace", t, StartLightsPosition).Transform;

        // Late sun from the west, low across the strip: long shadows, warm light on the east stands.
        var sun = SceneKit.Sun(world, new Vector3(32f, 75f, 0f), Color.FromHex("#FFE2B8"), 1.3f).GameObject;
        sun.Transform.SetParent(t, worldPositionStays: true);

        root.SetActive(false);
        return new EnvironmentScenery(root, sun, [], DaySky, NightSky)
        {
            Paths = [playerPath, opponentPath],
            DetailSets = new Dictionary<string, GameObject> { [FactoryAreaSet] = factoryArea },
            Variants = [factory, stands],
            Buildings = [.. new[] { factory, stands }.SelectMany(Buildings)],
            StartPoints = new Dictionary<string, Transform> { [PlayerStartName] = playerStart, [OpponentStartName] = opponentStart, [StartLightsName] = lights },
        };
    }

    /// <summary>A surroundings' buildings: its direct children named "Building …" (the night switch finds them by that name).</summary>
    static IEnumerable<GameObject> Buildings(GameObject variant) =>
        Enumerable.Range(0, variant.Transform.ChildCount).Select(i => variant.Transform.GetChild(i).GameObject)
            .Where(c => c.Name.StartsWith("Building", StringComparison.Ordinal));

    /// <summary>Clear afternoon: pale blue overhead, a bright hazy horizon.</summary>
    static readonly SkyPreset DaySky = new("Day",
        Color.FromHex("#3C78C8"), Color.FromHex("#D9E4EE"), Color.FromHex("#6A6458"),
        new Color(0.5f, 0.5f, 0.52f), Color.FromHex("#D2DCE6"), 300f, 1400f);

    /// <summary>Night: near-black sky with the town's glow at the horizon; the strip is lit by its masts.</summary>
    static readonly SkyPreset NightSky = new("Night",
        Color.FromHex("#03050E"), Color.FromHex("#2A2140"), Color.FromHex("#08080C"),
        new Color(0.1f, 0.1f, 0.16f), Color.FromHex("#0E0E1C"), 90f, 620f);
}
