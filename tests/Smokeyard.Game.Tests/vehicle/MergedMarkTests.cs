using System.Numerics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.cameras;

namespace Smokeyard.Game.Tests.vehicle;

/// <summary>
/// The tyre marks drawn with straight runs merged into single quads: fewer triangles, and the ground they
/// cover and the colour they lay the same as the quads of every section.
/// </summary>
public class MergedMarkTests
{
    sealed class MarksScene : SceneDefinition
    {
        public override string Name => "marks";

        public override void Build(World world, object? content) => new GameObject(world, "Skidmarks").AddComponent<Skidmarks_New>();
    }

    static (World World, Skidmarks_New Marks, GroundMarkRing Ring) Start()
    {
        var world = new World { ShouldPropagate = true };
        world.Scenes.Register(new MarksScene());
        world.Scenes.LoadScene("marks");
        world.Tick(1f / 60f);
        var marks = world.FindObjectOfType<Skidmarks_New>()!;
        return (world, marks, marks.GetComponent<GroundMarkRing>()!);
    }

    static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>Points along a strip: straight, round a drift circle of the given radius, or straight with a kink.</summary>
    static Vector3 Along(string shape, int k, float step)
    {
        float s = k * step;
        return shape switch
        {
            "straight" => new Vector3(2f, 0f, s),
            "circle4" => new Vector3(MathF.Cos(s / 4f) * 4f, 0f, MathF.Sin(s / 4f) * 4f),
            "circle10" => new Vector3(MathF.Cos(s / 10f) * 10f, 0f, MathF.Sin(s / 10f) * 10f),
            "circle40" => new Vector3(MathF.Cos(s / 40f) * 40f, 0f, MathF.Sin(s / 40f) * 40f),
            "kink" => k < 20 ? new Vector3(0f, 0f, s) : new Vector3((k - 20) * step * 0.5f, 0f, s),
            _ => throw new ArgumentException(shape),
        };
    }

    static int Quads(ReadOnlySpan<int> indices) => indices.Length / 6;

    static List<int[]> MergedTriangles(Skidmarks_New marks, GroundMarkRing ring, int band = 0)
    {
        var list = new List<int[]>();
        for (int b = 0; b < ring.BlockCount; b++)
        {
            var quads = ring.MergedQuads(b, marks.marksMesh!.IndexCountToDraw / GroundMarkRing.IndicesPerSlot, band);
            for (int i = 0; i + 2 < quads.Length; i += 3) list.Add([quads[i], quads[i + 1], quads[i + 2]]);
        }
        return list;
    }

    static List<int[]> SectionTriangles(Skidmarks_New marks)
    {
        var list = new List<int[]>();
        int drawn = marks.marksMesh!.IndexCountToDraw;
        for (int i = 0; i + 2 < drawn; i += 3)
        {
            int a = marks.triangles[i], b = marks.triangles[i + 1], c = marks.triangles[i + 2];
            if (a != b || b != c) list.Add([a, b, c]);
        }
        return list;
    }

    static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        float d1 = Side(a, b, p), d2 = Side(b, c, p), d3 = Side(c, a, p);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    /// <summary>The colour laid at ground point p (x, z) by the first triangle covering it, or null.</summary>
    static Engine.Mathematics.Color? ColourAt(Skidmarks_New marks, List<int[]> triangles, Vector2 p)
    {
        foreach (var t in triangles)
        {
            Vector2 a = new(marks.vertices[t[0]].X, marks.vertices[t[0]].Z), b = new(marks.vertices[t[1]].X, marks.vertices[t[1]].Z), c = new(marks.vertices[t[2]].X, marks.vertices[t[2]].Z);
            if (Inside(p, a, b, c)) return marks.colors[t[0]];
        }
        return null;
    }

    /// <summary>
    /// Ground points (a 3 cm grid over the marks) that one set of triangles covers and the other does not, or
    /// covers in another colour; points within <paramref name="margin"/> of a section's edge are left out (the merging tolerance).
    /// </summary>
    static int Differences(Skidmarks_New marks, List<int[]> sections, List<int[]> merged, float margin = 0.015f)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var edges = new List<(Vector2, Vector2)>();
        foreach (var t in sections)
        {
            for (int i = 0; i < 3; i++)
            {
                Vector3 v = marks.vertices[t[i]], w = marks.vertices[t[(i + 1) % 3]];
                min = Vector2.Min(min, new Vector2(v.X, v.Z));
                max = Vector2.Max(max, new Vector2(v.X, v.Z));
                edges.Add((new Vector2(v.X, v.Z), new Vector2(w.X, w.Z)));
            }
        }
        int differences = 0;
        for (float x = min.X; x <= max.X; x += 0.03f)
        {
            for (float z = min.Y; z <= max.Y; z += 0.03f)
            {
                var p = new Vector2(x, z);
                var before = ColourAt(marks, sections, p);
                var after = ColourAt(marks, merged, p);
                if (before == after) continue;
                if (edges.Any(e => DistanceToSegment(p, e.Item1, e.Item2) < margin)) continue;
                differences++;
            }
        }
        return differences;
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float l2 = ab.LengthSquared();
        float t = l2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    [Theory]
    // shape, sections, step (m), whether the strip is ended (its last sections fade out), most merged quads
    [InlineData("straight", 60, 0.3f, false, 8)]   // 4 fade-in quads, then 55 of one colour in runs of 16
    [InlineData("straight", 60, 0.3f, true, 12)]   // and 4 more where it fades out
    [InlineData("circle40", 60, 0.3f, false, 20)]  // a wide curve: short runs still keep within the tolerance
    [InlineData("circle4", 60, 0.3f, false, 59)]   // a tight drift circle: nothing merges
    [InlineData("kink", 60, 0.3f, false, 10)]      // a run stops at the kink
    public void Straight_runs_of_one_colour_draw_as_fewer_quads_covering_the_same_ground_in_the_same_colour(string shape, int sections, float step, bool ended, int most)
    {
        var (world, marks, ring) = Start();
        using var _ = world;
        int last = -1;
        for (int k = 0; k < sections; k++) last = marks.AddSkidMark(Along(shape, k, step), Up, 1f, last);
        if (ended) marks.EndStrip(last);
        world.Tick(1f / 60f);

        var sectionTriangles = SectionTriangles(marks);
        var merged = MergedTriangles(marks, ring);
        Assert.True(sectionTriangles.Count == 2 * (sections - 1), $"every section after the first has a quad: {sectionTriangles.Count / 2}");
        Assert.True(merged.Count / 2 <= most, $"{shape}: at most {most} merged quads for {sections - 1}, got {merged.Count / 2}");
        int differences = Differences(marks, sectionTriangles, merged);
        Assert.True(differences == 0, $"{shape}: the merged quads lay {differences} ground points differently from the sections' quads");
    }

    [Fact]
    public void Four_wheels_writing_in_turn_merge_per_strip_and_marks_written_over_on_the_next_lap_are_not_joined_to_new_ones()
    {
        var (world, marks, ring) = Start();
        using var _ = world;
        var last = new[] { -1, -1, -1, -1 };
        // Four parallel straight strips written in turn round the whole ring; then, on the next lap, new strips
        // on the same lines that end just short of where the old ones start, so a link from a new section to an
        // old one would pass for straight.
        int lap = Skidmarks_New.MAX_MARKS / 4;
        for (int k = 0; k < lap + 50; k++)
        {
            float z = k < lap ? k * 0.3f : (k - lap - 50) * 0.3f;
            for (int w = 0; w < 4; w++) last[w] = marks.AddSkidMark(new Vector3(w * 1.5f, 0f, z), Up, 1f, k == lap ? -1 : last[w]);
            if (k % 97 == 0) world.Tick(1f / 60f);
        }
        world.Tick(1f / 60f);

        var sectionTriangles = SectionTriangles(marks);
        var merged = MergedTriangles(marks, ring);
        Assert.True(merged.Count * 8 < sectionTriangles.Count, $"four straight strips merge to far fewer quads: {merged.Count / 2} of {sectionTriangles.Count / 2}");
        foreach (var t in merged)
        {
            // A merged quad only ever joins slots of one lap: its ends are at most a run of sections apart along its strip.
            float length = MathF.Max(MathF.Abs(marks.vertices[t[0]].Z - marks.vertices[t[1]].Z), MathF.Abs(marks.vertices[t[1]].Z - marks.vertices[t[2]].Z));
            Assert.True(length <= MarkMerging.MaxRun * 0.3f + 0.01f, $"a merged quad spans {length} m, longer than a run: it joined marks of two laps");
        }
    }

    [Theory]
    // distance (m), pixels per unit of tangent, band
    [InlineData(3f, 623f, 0)]     // under the car in the chase view: the nearest band
    [InlineData(30f, 623f, 1)]    // 2 cm is under half a pixel from 25 m on at 720 rows
    [InlineData(100f, 623f, 2)]   // 6 cm from 75 m on
    [InlineData(5000f, 623f, 2)]  // no band coarser than the last
    [InlineData(25f, 128f, 2)]    // the mini-map: 256 pixels for 50 m of ground
    [InlineData(float.NaN, 623f, 0)]
    [InlineData(50f, 0f, 0)]      // no picture size: the nearest band
    public void A_block_is_drawn_at_the_coarsest_band_that_strays_under_half_a_pixel_at_its_distance(float distance, float focal, int band)
    {
        Assert.Equal(band, MarkMerging.BandFor(distance, focal));
    }

    [Theory]
    [InlineData("circle4", 1)]
    [InlineData("circle10", 1)]
    [InlineData("circle10", 2)]
    [InlineData("circle40", 2)]
    public void A_coarser_band_merges_a_curve_into_fewer_quads_that_stray_from_it_by_no_more_than_its_tolerance(string shape, int band)
    {
        var (world, marks, ring) = Start();
        using var _ = world;
        int last = -1;
        for (int k = 0; k < 80; k++) last = marks.AddSkidMark(Along(shape, k, 0.3f), Up, 1f, last);
        world.Tick(1f / 60f);

        var sections = SectionTriangles(marks);
        int nearest = MergedTriangles(marks, ring, 0).Count, coarse = MergedTriangles(marks, ring, band).Count;
        Assert.True(coarse < nearest, $"{shape}: band {band} draws {coarse / 2} quads, the nearest band {nearest / 2}");
        int differences = Differences(marks, sections, MergedTriangles(marks, ring, band), MarkMerging.Tolerances[band] + 0.015f);
        Assert.True(differences == 0, $"{shape}, band {band}: {differences} ground points laid differently farther than {MarkMerging.Tolerances[band]} m from a section's edge");
    }
}
