using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.content;
using Smokeyard.Game.scenes;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.SceneForge.Kit.EnvironmentKit;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.LoopTrack;

/// <summary>
/// The loop track: a closed circuit of two 200 m straights joined by two hairpins of 60 m radius, 14 m wide, with
/// red and white kerbs, gravel run-off outside the hairpins and tyre walls and barriers beyond. The pit straight
/// runs along the south with its pit wall, pit lane, boxes and garages; the grandstand faces it across the north
/// straight; the infield holds a tarmac paddock with a skid pad.
/// </summary>
/// <remarks>World frame: +x east, +z north, the ground at y = 0. The race runs anticlockwise: east along the pit straight.</remarks>
public static partial class LoopTrackGenerator
{
    /// <summary>Half the length of the straights (x), their centre lines (z), the hairpins' radius and the track's half width.</summary>
    public const float StraightHalf = 100f, StraightZ = 60f, HalfWidth = 7f;

    /// <summary>Where the gravel run-off outside the hairpins ends, and the barrier beyond it (radii from the hairpin centres).</summary>
    public const float GravelOuter = 85f, BarrierRadius = 88f;

    /// <summary>The infield paddock (x and z ranges).</summary>
    public static readonly (float West, float East, float South, float North) Paddock = (-60f, 60f, -30f, 30f);

    /// <summary>The pit lane between the pit wall and the garages (z range), open at both ends onto the straight.</summary>
    public const float PitWallZ = -69.5f, PitLaneSouth = -88f, PitWest = -80f, PitEast = 80f;

    /// <summary>Pit boxes painted in front of the garages: first box centre, 4 m apart going east.</summary>
    public static readonly Vector2 FirstPitBox = new(-66f, -84.5f);

    public const int PitBoxes = 12;

    public const float PitBoxWidth = 4f;

    /// <summary>Builds the circuit under an inactive root named "LoopT".</summary>
    public static EnvironmentScenery Build(World world)
    {
        var root = new GameObject(world, "LoopT");
        var t = root.Transform;
        var lamps = new List<GameObject>();

        BuildGround(world, t);
        BuildTrack(world, t);
        BuildKerbs(world, t);
        BuildBarriers(world, t);
        BuildPits(world, t, lamps);
        BuildGrandstand(world, t);
        BuildGantry(world, t);
        BuildFloodlights(world, t, lamps);
        BuildProps(world, t);
        BuildSurroundings(world, t);
        var first = PathChain(world, t, PathPoints());

        // Afternoon sun from the south-west over the pit building.
        var sun = Sun(world, t, new Vector3(40f, 30f, 0f), "#FFE8C8", 1.25f);
        root.SetActive(false);
        // The graphics handler keeps no detail sets for the track: everything is in the base scenery.
        return new EnvironmentScenery(root, sun, lamps.ToArray(), DaySky, NightSky) { Paths = [first.Parent!] };
    }

    /// <summary>A point on the centre line a given distance along the hairpin: <paramref name="east"/> for the east one, angle in degrees from south.</summary>
    public static Vector2 OnHairpin(bool east, float degrees, float radius)
    {
        float a = degrees * MathF.PI / 180f;
        return east
            ? new Vector2(StraightHalf + radius * MathF.Sin(a), -radius * MathF.Cos(a))
            : new Vector2(-StraightHalf - radius * MathF.Sin(a), radius * MathF.Cos(a));
    }

    /// <summary>The driver's loop along the centre line, anticlockwise from the pit straight.</summary>
    public static Vector2[] PathPoints()
    {
        var points = new List<Vector2> { new(-60f, -StraightZ), new(0f, -StraightZ), new(60f, -StraightZ), new(StraightHalf, -StraightZ) };
        for (float a = 30f; a < 180f; a += 30f) points.Add(OnHairpin(true, a, StraightZ));
        points.AddRange([new(StraightHalf, StraightZ), new(40f, StraightZ), new(-40f, StraightZ), new(-StraightHalf, StraightZ)]);
        for (float a = 30f; a < 180f; a += 30f) points.Add(OnHairpin(false, a, StraightZ));
        points.Add(new Vector2(-StraightHalf, -StraightZ));
        return [.. points];
    }

    public static readonly SkyPreset DaySky = new("Day",
        Color.FromHex("#4A7FC0"), Color.FromHex("#E2E6E4"), Color.FromHex("#5A5E50"),
        new Color(0.48f, 0.48f, 0.47f), Color.FromHex("#DADFDF"), 300f, 1400f);

    /// <summary>A night race under the floodlights.</summary>
    public static readonly SkyPreset NightSky = new("Night",
        Color.FromHex("#03060F"), Color.FromHex("#141C30"), Color.FromHex("#07080A"),
        new Color(0.1f, 0.11f, 0.16f), Color.FromHex("#0B101C"), 90f, 560f);
}
