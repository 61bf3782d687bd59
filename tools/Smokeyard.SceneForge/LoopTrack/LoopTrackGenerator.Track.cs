/*
 * Lays the driving surfaces of the circuit and everything fixed along their edges. Surfaces are
 * made twice over the same outline: a Slab or TurnedSlab with a surface name such as "track" or
 * "sand", and a thin coloured layer a millimetre or two higher. The curved parts are straight
 * pieces placed by OnHairpin and turned by Yaw, with the same angle given to both. Heights decide
 * what shows where layers overlap, rising from grass through gravel to asphalt and paint, so a
 * changed height has to be checked against its neighbours.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.content;
using Smokeyard.Game.scenes;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.SceneForge.Kit.EnvironmentKit;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.LoopTrack;

// The ground and the track: grass everywhere, the asphalt as straight slabs and ten-degree segments round the
// hairpins (a centimetre proud of the grass), gravel traps outside the hairpins, the paddock and the pit lane;
// then the paint, the kerbs on the hairpins, and the barriers: armco on the straights, tyre walls round the
// hairpins, one collider a run or a segment.
public static partial class LoopTrackGenerator
{
    /// <summary>
    /// Should divide 180 evenly: the loops start half a segment in, so 10 gives 18 pieces a
    /// hairpin, centred at 5, 15 and so on to 175 degrees.
    /// </summary>
    const float SegmentDegrees = 10f;

    /// <summary>
    /// Wide enough to hold the outermost trackside objects, the marshal posts, which reach about x
    /// = 195. The spectators' car park is placed from GroundSouth, so it moves with that edge.
    /// </summary>
    public const float GroundWest = -205f, GroundEast = 205f, GroundSouth = -140f, GroundNorth = 130f;

    static float Yaw(bool east, float degrees)
    {
        // The centre line's heading at that point of the hairpin, anticlockwise.
        float a = degrees * MathF.PI / 180f;
        // This is the derivative of OnHairpin by angle, so both must change together.
        var tangent = east ? new Vector2(MathF.Cos(a), MathF.Sin(a)) : new Vector2(-MathF.Cos(a), -MathF.Sin(a));
        // With x first, the angle is measured from +z towards +x, which turns a box's z length
        // along the track. On the east hairpin it gives 90 at 0 degrees (heading east), 0 at 90
        // (north) and -90 at 180 (west).
        return MathF.Atan2(tangent.X, tangent.Y) * 180f / MathF.PI;
    }

    static void BuildGround(World world, Transform root)
    {
        var ground = Group(world, "Ground", root).Transform;
        Slab(world, ground, "Infield And Verges", "grass", GroundWest, GroundEast, GroundSouth, GroundNorth);
        Slab(world, ground, "Paddock", "street", Paddock.West, Paddock.East, Paddock.South, Paddock.North, 0.01f);
        // Reaches from the garage fronts to the track's south edge at z = -67, passing under the
        // pit wall, so no strip of grass is left between lane and straight.
        Slab(world, ground, "Pit Lane", "street", -90f, 90f, PitLaneSouth, -StraightZ - HalfWidth, 0.01f);
        var grass = SceneKit.Paint("Grass", "#FFFFFF", 0.05f);
        // The tile calls repeat the bounds of the slabs above; a change to one has to be made in
        // the other.
        Tiles(world, ground, "GrassTile", GroundWest, GroundEast, GroundSouth, GroundNorth, 0f, "#507A38", 0.06f, grass);
        Tiles(world, ground, "PaddockTile", Paddock.West, Paddock.East, Paddock.South, Paddock.North, 0.011f, "#46484D", 0.04f, SceneKit.Paint("Asphalt", "#FFFFFF", 0.25f));
        Tiles(world, ground, "PitTile", -90f, 90f, PitLaneSouth, -StraightZ - HalfWidth, 0.011f, "#4A4C51", 0.03f, SceneKit.Paint("PitAsphalt", "#FFFFFF", 0.25f));
    }

    static void BuildTrack(World world, Transform root)
    {
        var track = Group(world, "Track", root).Transform;
        var asphalt = SceneKit.Paint("TrackAsphalt", "#FFFFFF", 0.3f);
        foreach (float z in new[] { -StraightZ, StraightZ })
        {
            string name = z < 0f ? "Pit Straight" : "Back Straight";
            Slab(world, track, name, "track", -StraightHalf, StraightHalf, z - HalfWidth, z + HalfWidth, 0.01f);
            Tiles(world, track, "TrackTile", -StraightHalf, StraightHalf, z - HalfWidth, z + HalfWidth, 0.012f, "#38393D", 0.03f, asphalt);
        }
        var curves = new MeshBatch("Hairpins");
        var gravel = new MeshBatch("Gravel traps");
        // Flat pieces set round a curve gape at the outer edge, so the length is taken there: 2 R
        // tan(half a segment), where PI / 360 both halves the angle and converts it to radians.
        // For R = 67 that is 11.72 m, and the extra 0.3 m makes neighbours overlap.
        float length = 2f * (StraightZ + HalfWidth) * MathF.Tan(SegmentDegrees * MathF.PI / 360f) + 0.3f;
        float gravelLength = 2f * GravelOuter * MathF.Tan(SegmentDegrees * MathF.PI / 360f) + 0.3f;
        // The gravel begins at the track's outer edge, radius 67, and ends at 85, so its pieces
        // are 18 m wide and centred on radius 76.
        float gravelMid = (StraightZ + HalfWidth + GravelOuter) / 2f, gravelWidth = GravelOuter - StraightZ - HalfWidth;
        foreach (bool east in new[] { true, false })
        {
            string side = east ? "East" : "West";
            for (float a = SegmentDegrees / 2f; a < 180f; a += SegmentDegrees)
            {
                var c = OnHairpin(east, a, StraightZ);
                float yaw = Yaw(east, a);
                TurnedSlab(world, track, $"Hairpin {side} {a:0}", "track", c, 2f * HalfWidth, length, yaw, 0.01f);
                // The noise is seeded by the angle, so the segments differ slightly in tone from
                // one to the next but match between the two hairpins.
                curves.Box(new Vector3(c.X, 0.012f, c.Y), new Vector3(2f * HalfWidth, 0.002f, length), Shade("#38393D", 1f + 0.03f * Noise((int)a)), yaw);
                var g = OnHairpin(east, a, gravelMid);
                TurnedSlab(world, track, $"Gravel {side} {a:0}", "sand", g, gravelWidth, gravelLength, yaw, 0.005f);
                // The gravel lies 5 mm below the asphalt layer, so where the overlapping ends of
                // the pieces cross the edge, the track stays on top.
                gravel.Box(new Vector3(g.X, 0.007f, g.Y), new Vector3(gravelWidth, 0.002f, gravelLength), Shade("#C9B68C", 1f + 0.04f * Noise((int)a * 3)), yaw);
            }
        }
        curves.Emit(world, track, asphalt, castShadows: false);

        // The racing line polished into the asphalt: down the straights and round both hairpins.
        var line = new MeshBatch("PolishedLine");
        var tone = Shade("#38393D");
        foreach (float z in new[] { -StraightZ, StraightZ }) Wear.Lane(line, new Vector2(-StraightHalf, z), new Vector2(StraightHalf, z), tone, 0.012f);
        // Two bands, half the gauge to either side of the centre line.
        foreach (float r in new[] { StraightZ - Wear.Gauge / 2f, StraightZ + Wear.Gauge / 2f })
        {
            // The angles here count from +x, unlike those of OnHairpin, which start at south: -90
            // to 90 is the eastern half circle, 90 to 270 the western one.
            Wear.Arc(line, new Vector2(StraightHalf, 0f), r, 0.45f, tone, -90f, 90f, 0.012f);
            Wear.Arc(line, new Vector2(-StraightHalf, 0f), r, 0.45f, tone, 90f, 270f, 0.012f);
        }
        line.Emit(world, track, Wear.Polish(), castShadows: false);
        gravel.Emit(world, track, SceneKit.Paint("Gravel", "#FFFFFF", 0.05f), castShadows: false);

        var paint = new MeshBatch("TrackPaint");
        var white = Shade("#EDEDE8");
        foreach (float z in new[] { -StraightZ, StraightZ })
        {
            Line(paint, new Vector2(-StraightHalf, z - HalfWidth + 0.4f), new Vector2(StraightHalf, z - HalfWidth + 0.4f), 0.25f, white, 0.012f);
            Line(paint, new Vector2(-StraightHalf, z + HalfWidth - 0.4f), new Vector2(StraightHalf, z + HalfWidth - 0.4f), 0.25f, white, 0.012f);
        }
        // The chequered start-finish line under the gantry and the grid boxes behind it.
        for (int i = 0; i < 14; i++)
            for (int j = 0; j < 2; j++)
                paint.Box(new Vector3(0.5f + j - 1f, 0.014f, -StraightZ - HalfWidth + 0.5f + i), new Vector3(1f, 0.002f, 1f), (i + j) % 2 == 0 ? white : Shade("#1E1E1F"));
        // Six grid places behind the line at x = 0, 8 m apart from x = -12 to -52 and staggered 3
        // m to either side of the centre line. Each has a front bar and two short arms pointing
        // back west, since the cars face east.
        for (int k = 0; k < 6; k++)
        {
            float x = -12f - k * 8f, z = -StraightZ + (k % 2 == 0 ? -3f : 3f);
            Line(paint, new Vector2(x, z - 1.5f), new Vector2(x, z + 1.5f), 0.2f, white, 0.012f);
            Line(paint, new Vector2(x, z - 1.5f), new Vector2(x - 1.5f, z - 1.5f), 0.2f, white, 0.012f);
            Line(paint, new Vector2(x, z + 1.5f), new Vector2(x - 1.5f, z + 1.5f), 0.2f, white, 0.012f);
        }
        // The paddock's skid pad and its bays for the pit crews' cars.
        const int segments = 40;
        // Each circle is drawn as 40 chords of 9 degrees. At r = 9 a chord strays under 3 cm from
        // the true arc, which the 0.22 m line width hides.
        foreach (var (cx, r) in new[] { (-30f, 9f), (30f, 9f) })
            for (int i = 0; i < segments; i++)
            {
                float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
                Line(paint, new Vector2(cx + r * MathF.Cos(a0), r * MathF.Sin(a0)), new Vector2(cx + r * MathF.Cos(a1), r * MathF.Sin(a1)), 0.22f, white, 0.011f);
            }
        Bays(paint, new Vector2(-14.4f, 26f), Vector2.UnitX, 10, 6f, white, closedBack: true);
        // Pit lane: the white line by the wall, the boxes, the speed limit marks at the ends.
        Line(paint, new Vector2(-90f, PitWallZ - 1f), new Vector2(90f, PitWallZ - 1f), 0.2f, white, 0.011f);
        // Uses the same start, count and width as the garage doors in BuildPits, so painted boxes
        // and doors stay aligned when those constants change.
        Bays(paint, FirstPitBox, Vector2.UnitX, PitBoxes, 6f, Shade("#E8B824"), closedBack: false, width: PitBoxWidth);
        paint.Emit(world, track, SceneKit.Paint("TrackLinePaint", "#FFFFFF", 0.3f), castShadows: false);
    }

    /// <summary>Red and white kerbs along both edges of the hairpins and at the ends of the straights.</summary>
    static void BuildKerbs(World world, Transform root)
    {
        var kerbs = new MeshBatch("Kerbs");
        var red = Shade("#C8372D");
        var white = Shade("#EDEDE8");
        float step = 2.5f;
        foreach (bool east in new[] { true, false })
        {
            // The 1.2 m wide kerbs are centred 0.6 m beyond the asphalt, so their near side
            // touches the track edge at radius 53 or 67.
            foreach (float radius in new[] { StraightZ - HalfWidth - 0.6f, StraightZ + HalfWidth + 0.6f })
            {
                // Turns the block length into an angle for this radius, so blocks are 2.5 m long
                // on both edges: about 2.73 degrees on the inside and 2.12 on the outside.
                float dA = step / radius * 180f / MathF.PI;
                int n = 0;
                // The step does not divide 180 exactly, so the last block runs a little past the
                // end of the curve, by less than 0.4 m. The count restarts for each edge, which
                // therefore begins with red.
                for (float a = 0f; a < 180f; a += dA)
                {
                    var c = OnHairpin(east, a + dA / 2f, radius);
                    kerbs.Box(new Vector3(c.X, 0.025f, c.Y), new Vector3(1.2f, 0.05f, step + 0.02f), n++ % 2 == 0 ? red : white, Yaw(east, a + dA / 2f));
                }
            }
        }
        kerbs.Emit(world, Group(world, "Kerbs", root).Transform, VertexPaint("KerbPaint", 0.3f), castShadows: false);
    }

    static void BuildBarriers(World world, Transform root)
    {
        var group = Group(world, "Barriers", root).Transform;
        var armco = new MeshBatch("Armco");
        var tyres = new MeshBatch("Tyre walls");
        var steel = Shade("#B8BDC2");
        var post = Shade("#6F7A84");
        // Puts one collider along the whole run, with two rails and a row of posts as visuals. The
        // two ends must differ, as the post positions divide by the length.
        void Armco(string name, Vector2 from, Vector2 to)
        {
            Vector2 d = to - from;
            float length = d.Length();
            float yaw = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
            var mid = (from + to) / 2f;
            StaticBox(world, name, group, new Vector3(mid.X, 0f, mid.Y), new Vector3(0.4f, 1f, length), yaw);
            foreach (float y in new[] { 0.45f, 0.8f }) armco.Box(new Vector3(mid.X, y, mid.Y), new Vector3(0.08f, 0.3f, length), steel, yaw);
            // Posts are spaced from the first end, so only a multiple of 4 m gets one at the far
            // end: the 200 m run does, while the 10 m runs have theirs at 0, 4 and 8.
            for (float s = 0f; s <= length; s += 4f)
            {
                var p = from + d * (s / length);
                armco.Box(new Vector3(p.X, 0.5f, p.Y), new Vector3(0.12f, 1f, 0.12f), post);
            }
        }
        Armco("Armco North", new Vector2(-StraightHalf, BarrierRadius), new Vector2(StraightHalf, BarrierRadius));
        // The south side needs only two short runs, because the garage block, 180 m wide with its
        // front on the same z = -88, closes the stretch between x = -90 and 90.
        Armco("Armco South East", new Vector2(90f, -BarrierRadius), new Vector2(StraightHalf, -BarrierRadius));
        Armco("Armco South West", new Vector2(-StraightHalf, -BarrierRadius), new Vector2(-90f, -BarrierRadius));
        var tyre = MeshFactory.Cylinder(0.38f, 0.3f, 10);
        // Tips the tyre so that its axis points up. It has to be applied before the translation,
        // or the tyre would swing about the world origin.
        var upright = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        // Same rule as for the track pieces, taken at the barrier's own radius: about 15.4 m plus
        // 0.2 m of overlap, so the colliders leave no gap.
        float length = 2f * BarrierRadius * MathF.Tan(SegmentDegrees * MathF.PI / 360f) + 0.2f;
        foreach (bool east in new[] { true, false })
        {
            for (float a = SegmentDegrees / 2f; a < 180f; a += SegmentDegrees)
            {
                var c = OnHairpin(east, a, BarrierRadius);
                float yaw = Yaw(east, a);
                StaticBox(world, $"Tyre Wall {(east ? "East" : "West")} {a:0}", group, new Vector3(c.X, 0f, c.Y), new Vector3(0.8f, 0.8f, length), yaw);
                // Undoes the atan2 in Yaw to get the unit vector along the wall, as (sin, cos)
                // because yaw is measured from +z.
                var along = new Vector2(MathF.Sin(yaw * MathF.PI / 180f), MathF.Cos(yaw * MathF.PI / 180f));
                // Tyres are 0.76 m across and set 0.78 m apart, starting about one radius in from
                // the end, which fits twenty on a segment.
                for (float s = -length / 2f + 0.4f; s < length / 2f; s += 0.78f)
                {
                    var p = c + along * s;
                    // Adding the length keeps the number positive, so the remainder below behaves;
                    // it runs from 10 to 29. Three places in six are dark in both tiers, and the
                    // other three have a red tyre on top.
                    int k = (int)((s + length) / 0.78f);
                    for (int tier = 0; tier < 2; tier++)
                        tyres.Add(tyre, upright * Matrix4x4.CreateTranslation(p.X, 0.15f + tier * 0.3f, p.Y), k % 6 < 3 ? Shade("#1E1E1F") : (tier == 1 ? Shade("#C8372D") : Shade("#1E1E1F")));
                }
            }
        }
        // Steel and rubber are kept in separate batches because each is emitted with its own
        // paint.
        armco.Emit(world, group, VertexPaint("ArmcoPaint", 0.6f));
        tyres.Emit(world, group, VertexPaint("TyrePaint", 0.1f));
    }
}
