using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.scenes.dragrace;

/// <summary>
/// The drag strip: two lanes of a quarter mile from the start lights to the finish gantry, a long run-out,
/// concrete walls either side, and one of two surroundings: a factory district (with an optional detail set
/// for machines that can afford it) or grandstands with office towers behind them.
/// </summary>
/// <remarks>
/// World frame: +x east, +z north; the strip runs north along +z (the winner is the car whose nose is further
/// north). The start line is at z = 0, the finish at <see cref="FinishLine"/>. The player races in the east
/// lane, the opponent in the west lane.
/// </remarks>
public static partial class DragStripScenery
{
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

    /// <summary>Builds the strip under a root named "DragStrip" (active) with its two surroundings inactive.</summary>
    public static DragStripEnvironment Build(World world)
    {
        var root = new GameObject(world, "DragStrip");
        var t = root.Transform;
        BuildGround(world, t);
        BuildMarkings(world, t);
        BuildWalls(world, t);
        BuildGantries(world, t);
        var lights = BuildStartLights(world, t);
        var (playerFirst, opponentFirst) = BuildPaths(world, t);

        var factory = BuildFactoryDistrict(world, t, out var factoryArea);
        var stands = BuildGrandstands(world, t);

        var playerStart = Group(world, "StartPoint", t, new Vector3(PlayerLaneX, CarHeight, StartZ)).Transform;
        var opponentStart = Group(world, "OppStartPoint", t, new Vector3(OpponentLaneX, CarHeight, StartZ)).Transform;

        // Late sun from the west, low across the strip: long shadows, warm light on the east stands.
        var sun = SceneKit.Sun(world, new Vector3(32f, 75f, 0f), Color.FromHex("#FFE2B8"), 1.3f).GameObject;
        sun.Transform.SetParent(t, worldPositionStays: true);

        return new DragStripEnvironment(root, [factory, stands], sun, DaySky, NightSky, factoryArea, lights,
            playerStart, opponentStart, playerFirst, opponentFirst);
    }

    /// <summary>Height of a car's origin at the start (its wheel centres stand about this high).</summary>
    const float CarHeight = 0.45f;

    /// <summary>Clear afternoon: pale blue overhead, a bright hazy horizon.</summary>
    public static readonly SkyPreset DaySky = new("Day",
        Color.FromHex("#3C78C8"), Color.FromHex("#D9E4EE"), Color.FromHex("#6A6458"),
        new Color(0.5f, 0.5f, 0.52f), Color.FromHex("#D2DCE6"), 300f, 1400f);

    /// <summary>Night: near-black sky with the town's glow at the horizon; the strip is lit by its masts.</summary>
    public static readonly SkyPreset NightSky = new("Night",
        Color.FromHex("#03050E"), Color.FromHex("#2A2140"), Color.FromHex("#08080C"),
        new Color(0.1f, 0.1f, 0.16f), Color.FromHex("#0E0E1C"), 90f, 620f);

    /// <summary>An empty grouping object under <paramref name="parent"/>.</summary>
    static GameObject Group(World world, string name, Transform parent, Vector3? position = null)
    {
        var go = new GameObject(world, name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        if (position is { } p) go.Transform.LocalPosition = p;
        return go;
    }

    /// <summary>A static box collider standing on <paramref name="footing"/> (centre of its base).</summary>
    static GameObject StaticBox(World world, string name, Transform parent, Vector3 footing, Vector3 size, string? tag = null)
    {
        var go = new GameObject(world, name);
        if (tag != null) go.Tag = tag;
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = footing + new Vector3(0f, size.Y / 2f, 0f);
        go.AddComponent<Engine.Physics.BoxCollider>().Size = size;
        return go;
    }

    static Color Shade(string hex, float brightness = 1f)
    {
        var c = Color.FromHex(hex);
        return new Color(Math.Clamp(c.R * brightness, 0f, 1f), Math.Clamp(c.G * brightness, 0f, 1f), Math.Clamp(c.B * brightness, 0f, 1f), c.A);
    }

    /// <summary>A plain white lit material that takes its colour from the batch's vertices.</summary>
    static Material VertexPaint(string name, float smoothness) => SceneKit.Paint(name, "#FFFFFF", smoothness);

    /// <summary>A fixed pseudo-random value in -1..1 for an integer (the same layout every run).</summary>
    static float Noise(int n)
    {
        uint h = (uint)n * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}
