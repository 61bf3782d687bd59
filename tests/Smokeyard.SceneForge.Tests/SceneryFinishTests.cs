/*
 * Builds small worlds in memory, runs SceneryFinish.Apply over their root object and reads the
 * outcome back from vertex counts and vertex colours. The baking tests share one order: lay ground
 * with GroundGrid, emit boxes with MeshBatch, apply the finish, then measure. Yard supplies the
 * scene for three of them, and Brightness reduces a patch of a mesh to one comparable number. The
 * last test needs no world: it checks the pictures of SurfaceTable, as PNG data and as raw pixels.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Packages;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.scenes;
using Smokeyard.SceneForge.Kit;

namespace Smokeyard.SceneForge.Tests;

/// <summary>The generators' finish: baked occlusion where things stand on the ground, open ground left plain, and the surface pictures.</summary>
public sealed class SceneryFinishTests
{
    /// <summary>A 24 x 24 m yard of two ground tiles with a container-sized box standing on the west one and a loose crate.</summary>
    static (GameObject Root, MeshRenderer West, MeshRenderer East, Mesh Box, Mesh Crate) Yard(World world)
    {
        var root = new GameObject(world, "Yard");
        var paint = SceneryKit.VertexPaint("Tarmac", 0.2f);
        // The west tile covers x -12..0 and the east one x 20..32, both over z -12..12. The
        // container ends at x = -3, so the east tile begins 23 m from it and can stand for open
        // ground.
        var west = GroundGrid.Of(world).Tile(world, root.Transform, "West", -12f, 0f, -12f, 12f, 0f, Color.White, paint);
        var east = GroundGrid.Of(world).Tile(world, root.Transform, "East", 20f, 32f, -12f, 12f, 0f, Color.White, paint);
        var box = new MeshBatch("Container");
        box.Box(new Vector3(-6f, 1.3f, 0f), new Vector3(6f, 2.6f, 2.4f), Color.White);
        // The mesh is taken here, before the finish runs, and read by the tests afterwards; they
        // rely on the bake recolouring this same Mesh object.
        var boxMesh = box.Emit(world, root.Transform, SceneryKit.VertexPaint("ContainerPaint", 0.3f))!.GetComponent<MeshFilter>()!.Mesh!;
        var crate = new MeshBatch("Crate");
        // Centred at 3.1 m and 1 m high, the crate starts at 2.6 m, exactly the container's top,
        // so it would shade that top if it were counted.
        crate.Box(new Vector3(-6f, 3.1f, 0f), new Vector3(1f, 1f, 1f), Color.White);
        var crateRenderer = crate.Emit(world, root.Transform, SceneryKit.VertexPaint("Crate", 0.1f))!;
        // The container gets no Rigidbody; this component is what makes the crate a loose prop.
        crateRenderer.GameObject.AddComponent<Rigidbody>();
        return (root, west, east, boxMesh, crateRenderer.GetComponent<MeshFilter>()!.Mesh!);
    }

    /// <summary>
    /// Averages the red channel alone, which is enough because the scenes are painted white and
    /// start at 1. Colours are looked up by vertex index. A filter that matches no vertex makes
    /// Average throw, so a misplaced patch fails the test instead of passing unnoticed.
    /// </summary>
    static float Brightness(Mesh mesh, Func<Vector3, bool> where) =>
        mesh.Vertices.Select((v, i) => (v, i)).Where(p => where(p.v)).Average(p => mesh.Colors[p.i].R);

    [Fact]
    public void The_ground_darkens_at_the_foot_of_what_stands_on_it_and_the_standing_thing_darkens_towards_its_foot()
    {
        using var world = new World();
        var (root, west, _, box, _) = Yard(world);
        SceneryFinish.Apply(world, root);
        var ground = west.GetComponent<MeshFilter>()!.Mesh!;
        // With grid lines every 2 m, this picks the vertices at z = ±2 and x = -8, -6 and -4. They
        // lie 0.8 m outside the container's long sides, which are at z = ±1.2. The far patch takes
        // the rows at z = ±10 and ±12.
        float near = Brightness(ground, v => MathF.Abs(v.Z) is > 1.5f and < 2.5f && MathF.Abs(v.X + 6f) < 2.5f);
        float far = Brightness(ground, v => MathF.Abs(v.Z) > 9f);
        Assert.True(near < far - 0.1f, $"ground beside the box {near:0.00}, in the open {far:0.00}");
        Assert.True(far > 0.97f, $"open ground keeps its light ({far:0.00})");
        // The container stands from 0 to 2.6 m, so the two filters pick its bottom and top
        // vertices, with a centimetre of tolerance for float rounding.
        float foot = Brightness(box, v => v.Y < 0.01f), top = Brightness(box, v => v.Y > 2.59f);
        Assert.True(foot < top - 0.15f, $"the box's foot {foot:0.00}, its top {top:0.00}");
    }

    [Fact]
    public void Open_ground_goes_back_to_four_corners_and_ground_by_a_standing_thing_keeps_its_grid()
    {
        using var world = new World();
        var (root, west, east, _, _) = Yard(world);
        SceneryFinish.Apply(world, root);
        var open = east.GetComponent<MeshFilter>()!.Mesh!;
        var shaded = west.GetComponent<MeshFilter>()!.Mesh!;
        Assert.True(open.Vertices.Length == 4 && open.Triangles.Length == 6, $"the open tile has {open.Vertices.Length} vertices");
        // The cross product of the first triangle's two edges points along its winding normal. A
        // positive Y means that rebuilding the tile from four corners did not flip it.
        Assert.True(Vector3.Cross(open.Vertices[open.Triangles[1]] - open.Vertices[open.Triangles[0]], open.Vertices[open.Triangles[2]] - open.Vertices[open.Triangles[0]]).Y > 0f,
            "the four-corner tile still faces up");
        // A 12 x 24 m tile in 2 m cells has 12 / 2 + 1 = 7 by 24 / 2 + 1 = 13 vertices. A change
        // of GroundGrid.Cell therefore has to change these numbers too.
        Assert.True(shaded.Vertices.Length == 7 * 13, $"the tile by the box keeps its {GroundGrid.Cell} m grid ({shaded.Vertices.Length} vertices)");
    }

    /// <summary>
    /// The cases bracket the height at which a thing starts to cast: 0.06 m must still count as
    /// flat and 0.18 m must not. The vertex count serves as the signal, since a tile left unshaded
    /// is reduced to four corners.
    /// </summary>
    [Theory]
    [InlineData("a painted line", 0.012f, true)]
    [InlineData("a speed hump", 0.06f, true)]
    [InlineData("a kerb", 0.18f, false)]
    public void Things_lying_flat_on_the_ground_cast_no_occlusion_and_raised_ones_do(string what, float height, bool open)
    {
        using var world = new World();
        var root = new GameObject(world, "Yard");
        var tile = GroundGrid.Of(world).Tile(world, root.Transform, "Tile", 0f, 12f, 0f, 12f, 0f, Color.White, SceneryKit.VertexPaint("Tarmac", 0.2f));
        var b = new MeshBatch("Thing");
        b.Box(new Vector3(6f, height / 2f, 6f), new Vector3(6f, height, 1.2f), Color.White);
        b.Emit(world, root.Transform, SceneryKit.VertexPaint("RoadPaint", 0.3f));
        SceneryFinish.Apply(world, root);
        int corners = tile.GetComponent<MeshFilter>()!.Mesh!.Vertices.Length;
        Assert.True((corners == 4) == open, $"{what} {height} m high: the tile under it has {corners} vertices");
    }

    /// <summary>
    /// The same scene is baked twice, once with the two surroundings named as alternatives and once
    /// with null, so the second run proves that the hall is close enough to shade the ground and
    /// the apron when nothing keeps them apart.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Surroundings_shown_one_at_a_time_shade_themselves_but_not_the_shared_ground_or_each_other(bool alternatives)
    {
        using var world = new World();
        var root = new GameObject(world, "Strip");
        var paint = SceneryKit.VertexPaint("Tarmac", 0.2f);
        var ground = GroundGrid.Of(world).Tile(world, root.Transform, "Ground", -12f, 12f, -12f, 12f, 0f, Color.White, paint);
        var factory = new GameObject(world, "Factory");
        factory.Transform.SetParent(root.Transform, worldPositionStays: false);
        var stands = new GameObject(world, "Stands");
        stands.Transform.SetParent(root.Transform, worldPositionStays: false);
        var hall = new MeshBatch("Hall");
        hall.Box(new Vector3(-6f, 1.5f, 0f), new Vector3(3f, 3f, 3f), Color.White);
        var hallMesh = hall.Emit(world, factory.Transform, SceneryKit.VertexPaint("FactoryWall", 0.2f))!.GetComponent<MeshFilter>()!.Mesh!;
        // The stands' apron lies by the hall's foot: the hall is not there when the stands are.
        var apron = GroundGrid.Of(world).Tile(world, stands.Transform, "Apron", -3.9f, -1f, -1.5f, 1.5f, 0.01f, Color.White, paint).GetComponent<MeshFilter>()!.Mesh!;

        SceneryFinish.Apply(world, root, alternatives ? [factory, stands] : null);

        // A tile the bake left open is back to its four corners: then its darkest corner tells.
        static float Shade(Mesh mesh, Func<Vector3, bool> where) => mesh.Vertices.Length == 4 ? mesh.Colors.Min(c => c.R) : Brightness(mesh, where);
        // The hall's sides are at z = ±1.5, so this reads the grid row 0.5 m outside them. On a
        // tile reduced to corners at ±12 the filter would match nothing, which is why Shade
        // handles four vertices separately.
        float byHall = Shade(ground.GetComponent<MeshFilter>()!.Mesh!, v => MathF.Abs(v.X + 6f) < 2.5f && MathF.Abs(v.Z) is > 1.9f and < 2.1f);
        // The apron starts at x = -3.9, 0.6 m from the hall's side at -4.5; the filter takes the
        // edge nearest the hall.
        float apronByHall = Shade(apron, v => v.X < -3.5f);
        float foot = Brightness(hallMesh, v => v.Y < 0.01f), top = Brightness(hallMesh, v => v.Y > 2.99f);
        // Checked in both runs: naming alternatives must not stop a surrounding from being shaded
        // by the ground it shares.
        Assert.True(foot < top - 0.15f, $"the hall darkens at its foot on the shared ground ({foot:0.00} against {top:0.00} at its top)");
        if (alternatives)
        {
            Assert.True(byHall > 0.97f, $"the shared ground by the hall keeps its light ({byHall:0.00})");
            Assert.True(apronByHall > 0.97f, $"the stands' apron takes no shade of the factory's hall ({apronByHall:0.00})");
        }
        else
        {
            Assert.True(byHall < 0.9f && apronByHall < 0.9f, $"without surroundings to tell apart, the hall shades the ground ({byHall:0.00}) and the apron ({apronByHall:0.00})");
        }
    }

    [Fact]
    public void A_loose_prop_neither_takes_nor_casts_occlusion()
    {
        using var world = new World();
        var (root, _, _, box, crate) = Yard(world);
        SceneryFinish.Apply(world, root);
        Assert.True(crate.Colors.All(c => c.R == 1f), "the crate on the box keeps its colour: it will be knocked about");
        float top = Brightness(box, v => v.Y > 2.59f);
        Assert.True(top > 0.97f, $"the box's top under the crate is not darkened by it ({top:0.00})");
    }

    /// <summary>
    /// Several materials may share one picture, so names are made distinct to test each picture
    /// once.
    /// </summary>
    public static TheoryData<string> Pictures() => [.. SurfaceTable.Materials.Select(m => SurfaceTable.For(m)!.Name).Distinct()];

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Every_surface_picture_is_a_readable_png_that_tiles_without_a_seam(string name)
    {
        var picture = SurfaceTable.Materials.Select(SurfaceTable.For).First(p => p!.Name == name)!;
        Assert.Null(PictureCheck.Problem(picture.ToPng()));
        int n = picture.Size;
        var px = picture.Pixels;
        // Across the wrap (last column to first) the step is no larger than between neighbours inside.
        double Step(int a, int b, bool columns) => Enumerable.Range(0, n).Average(k => Math.Abs(columns ? px[k * n + a] - px[k * n + b] : px[a * n + k] - px[b * n + k]));
        // The reference is the mean step between the two middle columns and the two middle rows.
        // The seam below takes the worse direction instead, so a picture that wraps well only one
        // way still fails.
        double inside = (Step(n / 2, n / 2 + 1, true) + Step(n / 2, n / 2 + 1, false)) / 2;
        double seam = Math.Max(Step(n - 1, 0, true), Step(n - 1, 0, false));
        // Concrete's joint runs along its edge on purpose: compare its rows one step in from it instead.
        if (name.Contains("concrete", StringComparison.Ordinal)) seam = Math.Max(Step(n - 5, 4, true) - Step(n - 5, n - 6, true), 0) + inside;
        // With an inside step of 5 the seam must stay below 10. The added 2 keeps a nearly flat
        // picture, whose inside step is close to 0, from failing over tiny differences. For
        // concrete, only the excess over the neighbouring step counts, as it was added to the
        // inside value.
        Assert.True(seam < inside * 1.6 + 2, $"{name}: {seam:0.0} across the seam against {inside:0.0} inside");
        Assert.True(picture.Mean is > 0.5f and < 1f, $"{name} averages {picture.Mean:0.00}: a picture shades its surface, it does not black it out");
    }
}
