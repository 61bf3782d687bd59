/*
 * Checks how Skidmarks_New lays, draws, fades and recycles tyre marks. Start builds a world
 * holding one mark object and ticks it once, after which tests add points with AddSkidMark. Each
 * call returns a section index that the caller passes to the next call to continue the strip,
 * while -1 starts a new one. Sections live in a ring of slots, where slot i owns vertices 4i to
 * 4i+3 and indices 6i to 6i+5. Those arrays change as soon as a point is added, but the mesh is
 * uploaded only on the next tick, so tests of the upload must tick the world.
 */
using System.Numerics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.cameras;

namespace Smokeyard.Game.Tests.vehicle;

public class SkidmarkTests
{
    const float Frame = 1f / 60f;

    sealed class MarksScene(Vector3 at) : SceneDefinition
    {
        public override string Name => "marks";

        public override void Build(World world, object? content)
        {
            var go = new GameObject(world, "Skidmarks");
            go.Transform.Position = at;
            go.AddComponent<Skidmarks_New>();
        }
    }

    /// <summary>
    /// Ticks one frame so the component has set itself up before a test uses it. The caller owns
    /// the returned world and must dispose of it.
    /// </summary>
    static (World World, Skidmarks_New Marks) Start(Vector3 at = default)
    {
        var world = new World { ShouldPropagate = true };
        world.Scenes.Register(new MarksScene(at));
        world.Scenes.LoadScene("marks");
        world.Tick(Frame);
        return (world, world.FindObjectOfType<Skidmarks_New>()!);
    }

    static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>
    /// The gap to the previous point is judged by its square: 0.2 gives 0.04, 0.5 gives 0.25 and
    /// 0.8 gives 0.64. Tests that want an unbroken strip must therefore keep their steps between
    /// the two limits, as 0.3 and 0.5 do.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false, false)] // closer than the minimum spacing: the same section comes back
    [InlineData(0.5f, true, true)]   // a normal step: a new section joined to the first
    [InlineData(0.8f, true, false)]  // 0.64 squared is past ten times the minimum: the strip breaks
    public void A_second_point_joins_repeats_or_breaks_the_strip_by_its_distance(float distance, bool newSection, bool joined)
    {
        var (world, marks) = Start();
        using var _ = world;
        int first = marks.AddSkidMark(Vector3.Zero, Up, 1f, -1);
        int second = marks.AddSkidMark(new Vector3(0f, 0f, distance), Up, 1f, first);

        Assert.Equal(0, first);
        if (!newSection)
        {
            Assert.True(second == first, "a point too close returns the previous index");
            Assert.True(marks.markIndex == 1, "and writes no section");
            return;
        }
        Assert.True(second == 1, "a new section takes the next slot");
        Assert.True(marks.skidmarks[second].LastIndex == (joined ? first : -1), $"link of the second section at {distance}");
        // A section without a quad has its indices all equal, giving triangles of no area, so
        // comparing the first two of its six tells whether it draws.
        int t = second * 6;
        bool quad = marks.triangles[t] != marks.triangles[t + 1];
        Assert.True(quad == joined, joined ? "a joined section draws a quad" : "a section that starts a strip draws nothing");
    }

    [Fact]
    public void A_strip_has_a_fixed_width_and_its_first_quad_starts_with_zero_length()
    {
        var (world, marks) = Start();
        using var _ = world;
        // A lone first point has no direction to set its edges across, so they are settled only
        // when the second point arrives.
        int a = marks.AddSkidMark(Vector3.Zero, Up, 1f, -1);
        int b = marks.AddSkidMark(new Vector3(0f, 0f, 0.5f), Up, 1f, a);
        int c = marks.AddSkidMark(new Vector3(0f, 0f, 1.0f), Up, 1f, b);

        var s = marks.skidmarks;
        Assert.True(MathF.Abs(Vector3.Distance(s[c].Posl, s[c].Posr) - 0.48f) < 1e-5f, "edges are 2 × 0.3 × 0.8 apart");
        Assert.True(MathF.Abs(s[c].Pos.Y - 0.02f) < 1e-6f, "sections sit 0.02 above the ground along its normal");
        Assert.True(Vector3.Distance(s[a].Posl, s[b].Posl) < 1e-6f, "the strip's first section takes the second section's edges");
        // A quad's vertices 0 and 1 are the edges of the previous section and 2 and 3 those of its
        // own, so 0 to 2 runs along the strip's left side.
        Vector3 v0 = marks.vertices[b * 4], v2 = marks.vertices[b * 4 + 2];
        Assert.True(Vector3.Distance(v0, v2) < 1e-6f, "so the strip's first quad has no length");
        Vector3 c0 = marks.vertices[c * 4], c2 = marks.vertices[c * 4 + 2];
        Assert.True(MathF.Abs(Vector3.Distance(c0, c2) - 0.5f) < 1e-5f, "later quads span the step between sections");

        // Along the strip is (0, 0, 0.5) and across it is 0.48 on X, so the cross product is (0,
        // 0.24, 0) when vertex 1 lies on the +X side of vertex 0. Swapping the left and right
        // vertices would turn it downwards.
        var n = Vector3.Cross(marks.vertices[c * 4 + 2] - marks.vertices[c * 4], marks.vertices[c * 4 + 1] - marks.vertices[c * 4]);
        Assert.True(n.Y > 0f, "quads face up, away from the road");
    }

    /// <summary>
    /// Opacity is capped at 1, multiplied by 180 and cut to a whole number, then multiplied by 0.8
    /// and cut again: 0.5 gives 90, then 72.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 144)] // over 1 counts as 1: alpha 180, stored × 0.8
    [InlineData(1.0f, 144)]
    [InlineData(0.5f, 72)]
    [InlineData(0.01f, 0)]  // 1.8 → 1 → 0.8 → 0
    public void Opacity_sets_the_alpha_of_the_stored_colour(float opacity, int alpha)
    {
        var (world, marks) = Start();
        using var _ = world;
        int index = marks.AddSkidMark(Vector3.Zero, Up, opacity, -1);
        Assert.True(index == 0, "an opacity above zero always writes a section");
        Assert.Equal(alpha, marks.skidmarks[index].Colour.a);
    }

    /// <summary>
    /// Visibility is judged on the alpha before the 0.8 factor: 0.001 gives 0.18, cut to 0, and is
    /// refused, whereas 0.01 gives 1 and is written even though its stored alpha ends up 0.
    /// </summary>
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(0.001f)] // alpha rounds down to 0: no mark
    public void No_mark_is_made_for_a_negative_or_invisible_opacity(float opacity)
    {
        var (world, marks) = Start();
        using var _ = world;
        Assert.Equal(-1, marks.AddSkidMark(Vector3.Zero, Up, opacity, -1));
        Assert.True(marks.markIndex == 0, "nothing was written");
    }

    [Fact]
    public void After_the_ring_is_full_the_oldest_sections_are_overwritten()
    {
        var (world, marks) = Start();
        using var _ = world;
        int last = -1;
        // Five points more than the ring holds: point 15360 lands in slot 0 and point 15364 in
        // slot 4, which leaves slot 5 as the next to be written.
        int total = Skidmarks_New.MAX_MARKS + 5;
        for (int i = 0; i < total; i++) last = marks.AddSkidMark(new Vector3(0f, 0f, i * 0.3f), Up, 1f, last);

        Assert.Equal(4, last);
        Assert.Equal(5, marks.markIndex);
        // The tolerance leaves room for float rounding, since this point lies 4608 m from the
        // origin.
        Assert.True(MathF.Abs(marks.skidmarks[0].Pos.Z - Skidmarks_New.MAX_MARKS * 0.3f) < 0.01f, "slot 0 holds the 15361st point");
        Assert.True(marks.skidmarks[0].LastIndex == Skidmarks_New.MAX_MARKS - 1, "and links back across the wrap");
        Assert.True(MathF.Abs(marks.skidmarks[5].Pos.Z - 5 * 0.3f) < 0.01f, "slot 5 still holds the sixth point");
    }

    [Fact]
    public void The_mesh_is_uploaded_once_per_frame_only_after_a_change_and_draws_only_written_sections()
    {
        var (world, marks) = Start();
        using var _ = world;
        var mesh = marks.marksMesh!;
        Assert.True(marks.GetComponent<MeshFilter>()!.Mesh == mesh, "the filter holds the marks mesh");
        Assert.True(mesh.IsDynamic, "the mesh is flagged as frequently changing");
        // Read after the tick in Start, so only uploads from here on are counted.
        int before = mesh.Version;

        world.Tick(Frame);
        Assert.True(mesh.Version == before, "no change, no upload");

        int last = marks.AddSkidMark(Vector3.Zero, Up, 1f, -1);
        last = marks.AddSkidMark(new Vector3(0f, 0f, 0.5f), Up, 1f, last);
        marks.AddSkidMark(new Vector3(0f, 0f, 1f), Up, 1f, last);
        world.Tick(Frame);
        Assert.True(mesh.Version == before + 1, "three marks in a frame, one upload");
        // The first section's six indices count too, although they draw nothing, because the drawn
        // range covers whole slots from the start of the ring.
        Assert.Equal(3 * 6, mesh.IndexCountToDraw);
        Assert.True(mesh.Vertices.Length == Skidmarks_New.MAX_MARKS * 4, "arrays are allocated once at full size");
    }

    [Fact]
    public void A_mark_mesh_placed_off_the_origin_moves_back_and_says_so()
    {
        var (world, marks) = Start(new Vector3(3f, 0f, 1f));
        using var _ = world;
        Assert.True(marks.Transform.Position == Vector3.Zero, "marks are written in world coordinates");
        Assert.True(world.Log.Contains("Skidmarks transform must be at 0,0,0. Setting it to zero now."), "the warning is logged");
        Assert.True(Skidmarks_New.Instance == marks, "the first mark mesh is the one wheels write to");
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test below. A name without an arm of its own
    /// falls through to EndCall, so a new way to end a strip needs an arm as well.
    /// </summary>
    public static TheoryData<string> StripEnds => ["jump", "clear opacity", "negative opacity", "end call"];

    [Theory]
    [MemberData(nameof(StripEnds))]
    public void A_strip_fades_in_over_its_first_sections_and_out_over_its_last_however_it_ends(string end)
    {
        var (world, marks) = Start();
        using var _ = world;
        // Must leave room for both fades: the section checked just before the fade-out is number
        // 11 - EndFadeSections, and it is at full strength only if that is at least
        // StartFadeSections.
        const int sections = 12;
        int last = -1;
        for (int i = 0; i < sections; i++) last = marks.AddSkidMark(new Vector3(0f, 0f, i * 0.5f), Up, 1f, last);
        // A slot's leading edge (vertices 4i+2, 4i+3) carries its own section's alpha in the mesh.
        float Alpha(int slot) => marks.colors[slot * 4 + 2].A;
        const float full = 144f / 255f;
        // Alpha rises in equal shares of full strength with the section's number, from nothing at
        // section 0 to full at StartFadeSections.
        for (int i = 1; i <= Skidmarks_New.StartFadeSections; i++)
            Assert.True(MathF.Abs(Alpha(i) - full * i / Skidmarks_New.StartFadeSections) < 1e-4f, $"section {i} fades in: alpha {Alpha(i)}");
        Assert.True(MathF.Abs(Alpha(last) - full) < 1e-4f, "a strip still being laid ends at full strength");

        // The last section lies at 5.5. The jump to 40 breaks the strip by distance and starts a
        // new one, while the two opacity cases use the next regular point, 6.0, so that only the
        // opacity can end the strip.
        int after = end switch
        {
            "jump" => marks.AddSkidMark(new Vector3(0f, 0f, 40f), Up, 1f, last),
            "clear opacity" => marks.AddSkidMark(new Vector3(0f, 0f, sections * 0.5f), Up, 0f, last),
            "negative opacity" => marks.AddSkidMark(new Vector3(0f, 0f, sections * 0.5f), Up, -1f, last),
            _ => EndCall(marks, last),
        };
        Assert.True(after == -1 || marks.skidmarks[after].LastIndex == -1, $"the {end} starts no continuation of the old strip");
        // Counts back from the end: the last section is fully clear, and each one before it gains
        // an equal share of full strength.
        for (int k = 0; k < Skidmarks_New.EndFadeSections; k++)
        {
            float expected = full * k / Skidmarks_New.EndFadeSections;
            Assert.True(MathF.Abs(Alpha(last - k) - expected) < 1e-4f, $"after the {end}, section {k} from the end has alpha {Alpha(last - k)}, not {expected}");
            // The next quad starts where this one ends, with the same alpha: no step along the strip.
            if (k > 0) Assert.True(marks.colors[(last - k + 1) * 4].A == Alpha(last - k), $"the quad after section {k} from the end starts at its alpha");
        }
        Assert.True(MathF.Abs(Alpha(last - Skidmarks_New.EndFadeSections) - full) < 1e-4f, "sections before the fade keep their strength");
        Assert.True(marks.skidmarks[last].Colour.a == 144, "the stored colour is left as laid; only the drawn alpha fades");
    }

    /// <summary>
    /// Returns -1 to match the opacity cases, which lay no new section either.
    /// </summary>
    static int EndCall(Skidmarks_New marks, int last)
    {
        marks.EndStrip(last);
        marks.EndStrip(last); // twice changes nothing
        return -1;
    }

    [Fact]
    public void The_marks_are_drawn_by_a_ring_of_the_same_mesh_that_follows_every_written_slot()
    {
        var (world, marks) = Start();
        using var _ = world;
        var ring = marks.GetComponent<GroundMarkRing>();
        Assert.True(ring != null && ring.Mesh == marks.marksMesh, "the ring draws the marks mesh");
        Assert.False(marks.GetComponent<MeshRenderer>()!.Enabled, "the plain renderer stays off, or every mark would be drawn twice");
        int last = -1;
        for (int i = 0; i < 5; i++) last = marks.AddSkidMark(new Vector3(30f, 0f, i * 0.5f), Up, 1f, last);
        Assert.True(ring.Head == marks.markIndex && ring.Written == 5, $"the ring's head follows the writes: {ring.Head}, {ring.Written}");
        // The strip is 0.48 wide around x = 30, so its edges lie at 29.76 and 30.24. The last
        // section sits at exactly z = 2, so the strict comparison asks for bounds that reach
        // slightly past the marks.
        Assert.True(ring.BlockBounds(0, out var min, out var max) && min.X < 30f && max.X > 30f && max.Z > 2f, $"the first block's bounds hold the marks: {min} .. {max}");
    }
}
