/*
 * Builds the parked cars, the boundary wall with its gate and the mall, each as a group under the
 * root that Build passes in. Solid shapes come from StaticBox and visible ones from boxes gathered
 * in a MeshBatch, so a shape that has both must be changed in both. Emit turns a batch into
 * scenery and therefore follows the last Box, Span or Add. BuildMall also appends its sign to the
 * lamp list that BuildLamps goes on filling.
 */
using System.Numerics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.content;
using Smokeyard.Game.scenes;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.SceneForge.Kit.EnvironmentKit;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.Parking;

// The cars parked in the bays (one collider each, drawn in one batch), the boundary wall with the barrier gate
// in the south, and the mall along the north side with its glazed front, canopy and lit sign.
public static partial class ParkingGenerator
{
    /// <summary>The gate in the south wall (x range); its arm is "ParkingEntrance".</summary>
    public const float GateWest = -6f, GateEast = 6f;

    static readonly string[] CarColours = ["#C8372D", "#2B5B94", "#E8E6E0", "#2A2A2A", "#8C9196", "#3E7A47", "#D2A23A", "#5B3A7A", "#A8A49A"];

    static void BuildParkedCars(World world, Transform root)
    {
        var group = Group(world, "Parked Cars", root).Transform;
        var b = new MeshBatch("Parked cars");
        var glass = Shade("#27333D");
        var tyre = Shade("#1E1E1F");
        var wheel = MeshFactory.Cylinder(0.33f, 0.24f, 10);
        foreach (var row in Rows)
        {
            for (int i = 0; i < row.Count; i++)
            {
                // Occupied fills three bays in every seven: in row 0 the cars stand in bays 0, 3
                // and 5, then again from bay 7.
                if (!row.Occupied(i)) continue;
                var c = row.Bay(i);
                // Rows hold at most 21 bays, fewer than 31, so no two bays share a seed. It
                // depends on row and bay only, so a skipped bay does not change the look of the
                // next car.
                int seed = row.Number * 31 + i;
                // Noise taken as -1 to 1 is stretched to 0 to 9, so 0 gives 4.5 and picks index 4;
                // the remainder brings a noise of exactly 1, which would give index 9, back to 0.
                var paint = Shade(CarColours[(int)((Noise(seed) + 1f) * 0.5f * CarColours.Length) % CarColours.Length], 0.9f + 0.1f * Noise(seed * 3));
                float jitter = 0.25f * Noise(seed * 7);
                // The car may shift 0.25 m sideways and 0.3 m lengthways. Even then the collider,
                // at most 1.9 by 4.9 m, stays 0.4 m from the sides and 0.25 m from the ends of its
                // 3.2 by 6 m bay.
                var at = new Vector3(c.X + jitter, 0f, c.Y + 0.3f * Noise(seed * 11));
                bool van = Noise(seed * 13) > 0.6f;
                float length = van ? 4.9f : 4.3f, roof = van ? 2f : 1.45f;
                b.Box(at + new Vector3(0f, 0.65f, 0f), new Vector3(1.8f, 0.6f, length), paint);
                b.Box(at + new Vector3(0f, (0.95f + roof) / 2f, van ? -0.3f : -0.2f), new Vector3(1.6f, roof - 0.95f, van ? 3.9f : 2.3f), paint);
                // The glass has to follow the cabin's front face, at z 0.95 for a car and 1.65 for
                // a van, and sticks out a few centimetres so that it shows. It is on the +z side
                // only, so the cars face north.
                b.Box(at + new Vector3(0f, (0.98f + roof) / 2f - 0.02f, van ? 1.66f : 0.97f), new Vector3(1.5f, roof - 1.05f, 0.05f), glass);
                foreach (float dx in new[] { -0.82f, 0.82f })
                    foreach (float dz in new[] { -length * 0.32f, length * 0.32f })
                        b.Add(wheel, Matrix4x4.CreateTranslation(at + new Vector3(dx, 0.33f, dz)), tyre);
                StaticBox(world, $"Parked Car {row.Number}-{i}", group, at, new Vector3(1.9f, roof, length));
            }
        }
        b.Emit(world, group, VertexPaint("ParkedCarPaint", 0.55f));
    }

    static void BuildBoundary(World world, Transform root)
    {
        var group = Group(world, "Boundary", root).Transform;
        const float h = 1.1f, th = 0.5f;
        StaticBox(world, "Boundary Wall West", group, new Vector3(LotWest - th / 2f, 0f, 0f), new Vector3(th, h, LotNorth - LotSouth));
        StaticBox(world, "Boundary Wall East", group, new Vector3(LotEast + th / 2f, 0f, 0f), new Vector3(th, h, LotNorth - LotSouth));
        // The wall fills the stretch from lot edge to gate: its middle is (-90 - 6) / 2 = -48 and
        // its length -6 + 90 = 84, so it follows when the gate constants change.
        StaticBox(world, "Boundary Wall South West", group, new Vector3((LotWest + GateWest) / 2f, 0f, LotSouth - th / 2f), new Vector3(GateWest - LotWest, h, th));
        StaticBox(world, "Boundary Wall South East", group, new Vector3((GateEast + LotEast) / 2f, 0f, LotSouth - th / 2f), new Vector3(LotEast - GateEast, h, th));
        // The arm closes the whole 12 m opening, 0.8 m south of the lot edge and so clear of the
        // 0.5 m thick wall. The six drawn stripes of 2 m cover the same width, and their count
        // must follow the gate's.
        StaticBox(world, "ParkingEntrance Arm", group, new Vector3(0f, 0.7f, LotSouth - 0.8f), new Vector3(GateEast - GateWest, 0.3f, 0.3f));
        StaticBox(world, "ParkingEntrance Booth", group, new Vector3(GateEast + 2.2f, 0f, LotSouth - 3f), new Vector3(2.4f, 2.8f, 2.4f));
        var b = new MeshBatch("Boundary");
        var wall = Shade("#A39E92");
        var cap = Shade("#C9C4B8");
        b.Span(new Vector3(LotWest - th, 0f, LotSouth - th), new Vector3(LotWest, h, LotNorth), wall);
        b.Span(new Vector3(LotEast, 0f, LotSouth - th), new Vector3(LotEast + th, h, LotNorth), wall);
        b.Span(new Vector3(LotWest - th, 0f, LotSouth - th), new Vector3(GateWest, h, LotSouth), wall);
        b.Span(new Vector3(GateEast, 0f, LotSouth - th), new Vector3(LotEast + th, h, LotSouth), wall);
        foreach (var (a, c) in new[] { (new Vector3(LotWest - th - 0.05f, h, LotSouth - th - 0.05f), new Vector3(LotWest + 0.05f, h + 0.1f, LotNorth)),
                                        (new Vector3(LotEast - 0.05f, h, LotSouth - th - 0.05f), new Vector3(LotEast + th + 0.05f, h + 0.1f, LotNorth)),
                                        (new Vector3(LotWest - th, h, LotSouth - th - 0.05f), new Vector3(GateWest, h + 0.1f, LotSouth + 0.05f)),
                                        (new Vector3(GateEast, h, LotSouth - th - 0.05f), new Vector3(LotEast + th, h + 0.1f, LotSouth + 0.05f)) })
            b.Span(a, c, cap);
        // The gate: a striped arm, its post and the ticket booth beside it.
        for (int i = 0; i < 6; i++)
            b.Box(new Vector3(GateWest + 1f + i * 2f, 1f, LotSouth - 0.8f), new Vector3(2f, 0.14f, 0.14f), Shade(i % 2 == 0 ? "#C8372D" : "#E8E6E0"));
        b.Box(new Vector3(GateWest - 0.4f, 0.55f, LotSouth - 0.8f), new Vector3(0.6f, 1.1f, 0.6f), Shade("#E0AE22"));
        b.Box(new Vector3(GateEast + 2.2f, 1.4f, LotSouth - 1.8f), new Vector3(2.4f, 2.8f, 2.4f), Shade("#E8E6E0"));
        b.Box(new Vector3(GateEast + 2.2f, 2.9f, LotSouth - 1.8f), new Vector3(2.8f, 0.25f, 2.8f), Shade("#2B5B94"));
        b.Emit(world, group, VertexPaint("BoundaryPaint", 0.15f));
    }

    /// <summary>The mall: its front is the north edge of the car park.</summary>
    static void BuildMall(World world, Transform root, List<GameObject> lamps)
    {
        var group = Group(world, "Mall", root).Transform;
        const float depth = 60f, height = 13f;
        // The box begins at LotNorth, so the mall closes the north side, where BuildBoundary puts
        // no wall. Centring on x = 0 works only while LotWest and LotEast mirror each other.
        StaticBox(world, "Mall Front", group, new Vector3(0f, 0f, LotNorth + depth / 2f), new Vector3(LotEast - LotWest + 1f, height, depth));
        var b = new MeshBatch("Mall");
        var wall = Shade("#D6D0C2");
        var glass = Shade("#3A5266");
        var frame = Shade("#6F777E");
        b.Span(new Vector3(LotWest - 0.5f, 0f, LotNorth), new Vector3(LotEast + 0.5f, height, LotNorth + depth), wall);
        b.Span(new Vector3(LotWest - 0.5f, height, LotNorth), new Vector3(LotEast + 0.5f, height + 0.8f, LotNorth + 0.8f), Shade("#8A8478"));
        // Shop fronts: glazing in frames the length of the building, the main entrance under a canopy.
        b.Span(new Vector3(LotWest + 4f, 0.3f, LotNorth - 0.06f), new Vector3(LotEast - 4f, 5.5f, LotNorth), glass);
        // The uprights run from x = -86 to 86, and the last lands exactly on the glazing's east
        // end because 172 divides by 4.
        for (float x = LotWest + 4f; x <= LotEast - 4f; x += 4f) b.Box(new Vector3(x, 2.9f, LotNorth - 0.1f), new Vector3(0.15f, 5.2f, 0.1f), frame);
        b.Box(new Vector3(0f, 5.6f, LotNorth - 0.1f), new Vector3(LotEast - LotWest - 8f, 0.2f, 0.12f), frame);
        b.Span(new Vector3(-14f, 6.2f, LotNorth - 6f), new Vector3(14f, 6.6f, LotNorth), Shade("#2B5B94"));
        foreach (float x in new[] { -13.5f, 13.5f }) b.Box(new Vector3(x, 3.1f, LotNorth - 5.7f), new Vector3(0.3f, 6.2f, 0.3f), frame);
        string[] bands = ["#C23A2C", "#E0AE22", "#2B5B94", "#3E7A47", "#5B3A7A"];
        for (int i = 0; i < 8; i++)
        {
            float x = LotWest + 12f + i * 22f;
            // The shop bands are 12 m wide; leaving out x = -12 and x = 10 keeps them off the
            // entrance, whose canopy reaches 14 m to either side.
            if (MathF.Abs(x) < 16f) continue;
            b.Box(new Vector3(x, 7.6f, LotNorth - 0.1f), new Vector3(12f, 1.6f, 0.2f), Shade(bands[i % bands.Length]));
        }
        b.Emit(world, group, VertexPaint("MallPaint", 0.3f));
        // The big sign over the entrance glows; the lamp object keeps it with the car park's other lights.
        var sign = Group(world, "Mall Sign", group);
        var letters = new MeshBatch("Mall sign");
        for (int i = 0; i < 5; i++) letters.Box(new Vector3(-8f + i * 4f, 9.6f, LotNorth - 0.2f), new Vector3(3f, 2.4f, 0.2f), Engine.Mathematics.Color.White);
        letters.Emit(world, sign.Transform, SceneKit.Glow("SignGlow", Engine.Mathematics.Color.FromHex("#FF8A3D"), 1.4f), castShadows: false);
        AddLight(Group(world, "Sign Light", sign.Transform, new Vector3(0f, 8f, LotNorth - 3f)), 1.2f, 20f, "#FFB070");
        // The panels and the light both hang under this group, so one entry in the list stands for
        // the two.
        lamps.Add(sign);
    }
}
