/*
 * Lays out the fixed world of the test track and its loose props through static builders that the
 * scene's Build runs in the order sky, ground, walls, props. Driving surfaces and walls go through
 * Surface and Wall, which pair a box collider with visible geometry, while Mark and Ring only draw
 * paint on the road. The driving surface is y = 0, and the helpers take positions at that height
 * and lift or sink the geometry themselves. The verges, outer walls and lamps follow the pad and
 * verge constants; the inner barriers and props use fixed coordinates and must be moved by hand if
 * the pad changes.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.scenes.cars;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.scenes;

// The ground, walls and props of the test track. Static scenery is a handful of large boxes: every static
// body costs the physics step time, so surfaces are one box each, not tiles.
public sealed partial class TestTrackScene
{
    /// <summary>The tarmac pad; the verges lie east (grass) and west (dirt, then sand) of it.</summary>
    public const float PadHalfWidth = 50f, PadHalfLength = 70f, VergeWidth = 40f;

    /// <summary>
    /// The ring, cross, sign and post all take their place from this point, so changing it moves
    /// them together. Keep it within 50 of the centre in x and 70 in z to stay on the tarmac.
    /// </summary>
    public static readonly Vector3 BurnoutSpot = new(20f, 0f, -30f);

    static readonly SkyPreset Day = new("Test track day", Color.FromHex("#3A74C4"), Color.FromHex("#C4DCEF"), Color.FromHex("#6B6A5F"),
        new Color(0.44f, 0.47f, 0.52f), Color.FromHex("#C9DAE8"), 140f, 600f);

    static void BuildSky(World world)
    {
        Day.Apply(world.RenderSettings);
        SceneKit.Sun(world, new Vector3(48f, -35f, 0f), Color.FromHex("#FFF4E2"), 1.15f);
    }

    static void BuildGround(World world)
    {
        float half = PadHalfWidth, length = PadHalfLength, verge = VergeWidth;
        // Covers x -50..50 and z -70..70. The verges are placed from the same three values so that
        // their edges meet this one without a gap or an overlap.
        Surface(world, "Tarmac", "street", new Vector3(0f, 0f, 0f), new Vector2(2f * half, 2f * length), "#3A3C40", 0.25f);
        // The centre lies half a verge beyond the pad edge: 50 + 40 / 2 = 70, so the grass covers
        // x 50..90.
        Surface(world, "GrassVerge", "grass", new Vector3(half + verge / 2f, 0f, 0f), new Vector2(verge, 2f * length), "#4F7A35", 0.05f);
        // The west side is split along z. Dirt is 140 - 50 = 90 long around z = -25 and covers
        // -70..20; sand is 50 long around 70 - 25 = 45 and covers 20..70. The two 50s and two 25s
        // belong together: change one alone and the surfaces gap or overlap at z = 20.
        Surface(world, "DirtVerge", "dirt", new Vector3(-half - verge / 2f, 0f, -25f), new Vector2(verge, 2f * length - 50f), "#7A5A3A", 0.05f);
        Surface(world, "SandVerge", "sand", new Vector3(-half - verge / 2f, 0f, length - 25f), new Vector2(verge, 50f), "#CDB27E", 0.05f);

        // Far land beyond the walls, drawn only.
        SceneKit.Solid(world, "Land", MeshFactory.Plane(1400f, 1400f, 4), SceneKit.Paint("Land", "#5E7E45", 0.02f), new Vector3(0f, -0.05f, 0f));
        var hill = SceneKit.Paint("Hill", "#4C6B3A", 0.02f);
        // Each sphere is sunk by 0.65 of its radius, so only a low cap of 0.35 r shows: radius 120
        // puts the centre at y = -78 and the top at 42.
        foreach (var (x, z, r) in new[] { (-260f, 320f, 90f), (120f, 380f, 120f), (340f, 120f, 80f), (-380f, -60f, 110f), (60f, -360f, 100f) })
        {
            var h = SceneKit.Solid(world, "Hill", MeshFactory.Sphere(r, 16, 10), hill, new Vector3(x, -r * 0.65f, z));
            // Stretches the sphere sideways about its own centre; the height stays as computed
            // because the y scale is 1.
            h.Transform.LocalScale = new Vector3(1.6f, 1f, 1.3f);
        }

        var paint = SceneKit.Paint("LinePaint", "#E8E8E2", 0.2f);
        var yellow = SceneKit.Paint("YellowPaint", "#F2C230", 0.2f);
        // Start line and lane markings.
        Mark(world, "StartLine", new Vector3(0f, 0f, StartPosition.Z + 3f), new Vector3(12f, 0.01f, 0.5f), paint);
        // Eight dashes centred from z = -30 to 40, each 4 long and 10 apart, which leaves gaps of
        // 6.
        for (int i = 0; i < 8; i++)
            Mark(world, "LaneDash", new Vector3(0f, 0f, -30f + i * 10f), new Vector3(0.2f, 0.01f, 4f), paint);
        // The line runs half a unit inside the pad edge and stops 1 short of both ends: 2 * 70 - 2
        // = 138.
        Mark(world, "PadEdgeEast", new Vector3(half - 0.5f, 0f, 0f), new Vector3(0.25f, 0.01f, 2f * length - 2f), paint);
        Mark(world, "PadEdgeWest", new Vector3(-half + 0.5f, 0f, 0f), new Vector3(0.25f, 0.01f, 2f * length - 2f), paint);

        // The drift circle and the burnout spot.
        Ring(world, "DriftCircle", new Vector3(0f, 0f, 25f), 13.8f, 14.2f, paint);
        Ring(world, "BurnoutSpotRing", BurnoutSpot, 3.2f, 3.6f, yellow);
        // The two bars cross at right angles and reach 2.5 from the centre, so they end inside the
        // ring's inner radius of 3.2.
        Mark(world, "BurnoutSpotCross", BurnoutSpot, new Vector3(0.3f, 0.01f, 5f), yellow, 45f);
        Mark(world, "BurnoutSpotCross", BurnoutSpot, new Vector3(0.3f, 0.01f, 5f), yellow, -45f);
        // The sign is 1.2 high around y = 2.2, so its lower edge is at 1.6, just where the post
        // below it ends. The post stands 0.1 further back to sit behind the panel.
        SceneKit.Solid(world, "BurnoutSign", MeshFactory.Box(new Vector3(2.4f, 1.2f, 0.1f)), SceneKit.Glow("BurnoutSignGlow", Color.FromHex("#F2C230"), 0.4f), BurnoutSpot + new Vector3(0f, 2.2f, 5f));
        SceneKit.Solid(world, "BurnoutSignPost", MeshFactory.Box(new Vector3(0.12f, 1.6f, 0.12f)), SceneKit.Paint("Post", "#444A52", 0.4f), BurnoutSpot + new Vector3(0f, 0.8f, 5.1f));
    }

    /// <summary>One static box whose top is the ground at y = 0, tagged as its surface, with its visible top.</summary>
    static void Surface(World world, string name, string tag, Vector3 centre, Vector2 size, string colour, float smoothness)
    {
        var go = new GameObject(world, name) { Tag = tag };
        // The box is 1 thick, so sinking its centre by half of that puts its top face on the
        // ground height given in centre.
        go.Transform.Position = centre + new Vector3(0f, -0.5f, 0f);
        // The size is a footprint, so its Y is the depth along z, not a height.
        go.AddComponent<BoxCollider>().Size = new Vector3(size.X, 1f, size.Y);
        // The plane is a child of the box, so the local height of 0.5 brings it back up to the
        // collider's top face.
        SceneKit.Solid(world, name + "Top", MeshFactory.Plane(size.X, size.Y, 8), SceneKit.Paint(name, colour, smoothness), new Vector3(0f, 0.5f, 0f), parent: go.Transform);
    }

    static void Mark(World world, string name, Vector3 at, Vector3 size, Material paint, float yaw = 0f)
    {
        // Lifting by half the height rests the slab on the road: a mark 0.01 high has its top at
        // 0.01. The yaw is in degrees.
        var r = SceneKit.Solid(world, name, MeshFactory.Box(size), paint, at + new Vector3(0f, size.Y / 2f, 0f), new Vector3(0f, yaw, 0f));
        r.CastShadows = false;
    }

    /// <summary>
    /// The lathe points are (position along the axis, radius). Two points at position 0 with
    /// different radii sweep out a flat annulus instead of a tube.
    /// </summary>
    static void Ring(World world, string name, Vector3 at, float inner, float outer, Material paint)
    {
        // A flat ring turned from -X to face up.
        var mesh = LowPolyMesh.Lathe([new Vector2(0f, inner), new Vector2(0f, outer)], 64, name);
        // The ring lies at 0.008, under the 0.01 tops of the marks. The drift circle crosses the
        // lane dashes at z = 10 and z = 40, and equal heights there would make the faces coincide
        // and flicker.
        var r = SceneKit.Solid(world, name, mesh, paint, at + new Vector3(0f, 0.008f, 0f), new Vector3(0f, 0f, -90f));
        r.CastShadows = false;
    }

    static void BuildWalls(World world)
    {
        var concrete = SceneKit.Paint("Concrete", "#A9A7A1", 0.2f);
        var stripe = SceneKit.Paint("BarrierStripe", "#C8372D", 0.3f);
        // Only x includes the verges; north and south the ground ends with the pad itself.
        float outerX = PadHalfWidth + VergeWidth, outerZ = PadHalfLength;
        // The half-unit offset matches half the wall's thickness, so its inner face stands exactly
        // on the ground's edge. The extra 2 in length closes the corners: 2 * 90 + 2 = 182 reaches
        // the outer faces of the east and west walls at 91.
        Wall(world, "WallNorth", new Vector3(0f, 0f, outerZ + 0.5f), new Vector3(2f * outerX + 2f, 1.2f, 1f), concrete, stripe);
        Wall(world, "WallSouth", new Vector3(0f, 0f, -outerZ - 0.5f), new Vector3(2f * outerX + 2f, 1.2f, 1f), concrete, stripe);
        Wall(world, "WallEast", new Vector3(outerX + 0.5f, 0f, 0f), new Vector3(1f, 1.2f, 2f * outerZ), concrete, stripe);
        Wall(world, "WallWest", new Vector3(-outerX - 0.5f, 0f, 0f), new Vector3(1f, 1.2f, 2f * outerZ), concrete, stripe);
        // A long barrier on the tarmac to scrape along, and a short one across the far end.
        Wall(world, "ScrapeBarrier", new Vector3(-30f, 0f, -5f), new Vector3(0.8f, 1f, 60f), concrete, stripe);
        Wall(world, "FarBarrier", new Vector3(25f, 0f, 55f), new Vector3(24f, 1f, 0.8f), concrete, stripe);

        var pole = SceneKit.Paint("LampPole", "#5A6068", 0.5f);
        var lamp = SceneKit.Glow("LampHead", Color.FromHex("#FFF2D0"), 0.6f);
        // Seven rows from z = -60 to 60 with a lamp on both sides, 2 outside the pad so that the
        // poles stay off the tarmac.
        for (int i = -3; i <= 3; i++)
            foreach (float x in new[] { -PadHalfWidth - 2f, PadHalfWidth + 2f })
            {
                var at = new Vector3(x, 0f, i * 20f);
                SceneKit.Solid(world, "LampPole", MeshFactory.Box(new Vector3(0.2f, 8f, 0.2f)), pole, at + new Vector3(0f, 4f, 0f));
                // The sign of -x turns the head towards the pad: the pole at x = 52 gets its head
                // at 51.5, the one at -52 at -51.5.
                SceneKit.Solid(world, "LampHead", MeshFactory.Box(new Vector3(1.2f, 0.2f, 0.5f)), lamp, at + new Vector3(MathF.Sign(-x) * 0.5f, 8f, 0f));
            }
    }

    /// <summary>
    /// The footing is the point on the ground under the wall's centre. The band is a child box
    /// scaled slightly past the wall, so on a wall 1 thick it is 1.012 and stands 0.006 proud on
    /// each side; flush faces would flicker.
    /// </summary>
    static void Wall(World world, string name, Vector3 footing, Vector3 size, Material concrete, Material stripe)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = footing + new Vector3(0f, size.Y / 2f, 0f);
        // The collider keeps square edges; only the drawn mesh is rounded, by 0.08.
        go.AddComponent<BoxCollider>().Size = size;
        go.AddComponent<MeshFilter>().Mesh = MeshFactory.RoundedBox(size, 0.08f, 2);
        go.AddComponent<MeshRenderer>().SharedMaterial = concrete;
        // A painted band so the wall reads at speed.
        SceneKit.Solid(world, name + "Band", MeshFactory.Box(size * new Vector3(1.002f, 0.18f, 1.002f) + new Vector3(0.01f, 0f, 0.01f)), stripe, new Vector3(0f, size.Y * 0.2f, 0f), parent: go.Transform);
    }

    static void BuildProps(World world)
    {
        var orange = SceneKit.Paint("ConeOrange", "#F26A1B", 0.35f);
        var white = SceneKit.Paint("ConeBand", "#F4F4F0", 0.35f);
        // Points are (height, radius). The body starts at 0.04, the thickness of the base plate,
        // and the last point at radius 0 closes the tip. The cones of both groups share these
        // meshes and materials.
        var coneMesh = LowPolyMesh.Lathe([new Vector2(0.04f, 0.15f), new Vector2(0.72f, 0.03f), new Vector2(0.72f, 0f)], 14, "Cone");
        // The band must stay wider than the cone beneath it or it vanishes inside: at height 0.38
        // the cone's radius is 0.09 and the band's is 0.1.
        var bandMesh = LowPolyMesh.Lathe([new Vector2(0.38f, 0.1f), new Vector2(0.5f, 0.078f)], 14, "ConeBand");
        var coneBase = MeshFactory.Box(new Vector3(0.42f, 0.04f, 0.42f));

        var slalom = new GameObject(world, "ConeSlalom");
        for (int i = 0; i < 7; i++) PropKit.Cone(world, slalom.Transform, new Vector3(12f, 0f, -10f + i * 8f), coneMesh, bandMesh, coneBase, orange, white);
        var circle = new GameObject(world, "DriftCircleCones");
        for (int i = 0; i < 6; i++)
        {
            // Six cones 60 degrees apart on a radius of 3, around the same centre (0, 25) as the
            // painted drift circle; move both together.
            float a = i * MathF.Tau / 6f;
            PropKit.Cone(world, circle.Transform, new Vector3(MathF.Cos(a) * 3f, 0f, 25f + MathF.Sin(a) * 3f), coneMesh, bandMesh, coneBase, orange, white);
        }

        var blue = SceneKit.Paint("Barrel", "#2452A8", 0.4f);
        var barrelBand = SceneKit.Paint("BarrelBand", "#D9DCE0", 0.6f);
        var barrels = new GameObject(world, "Barrels");
        int n = 0;
        // A triangle of three, two and one. Neighbours in a row are 0.7 apart and those in
        // adjoining rows about 0.74, so barrels up to 0.7 across do not start overlapped.
        foreach (var (x, z) in new[] { (0f, 0f), (0.7f, 0f), (1.4f, 0f), (0.35f, 0.65f), (1.05f, 0.65f), (0.7f, 1.3f) })
            PropKit.Barrel(world, barrels.Transform, new Vector3(-18f + x, 0f, 38f + z), blue, barrelBand, n++);

        var cardboard = SceneKit.Paint("Cardboard", "#B98A55", 0.1f);
        var boxes = new GameObject(world, "BoxStack");
        var boxMesh = MeshFactory.RoundedBox(new Vector3(0.7f, 0.7f, 0.7f), 0.03f, 1);
        int k = 0;
        // A pyramid of 3, 2 and 1 boxes. The pitch of 0.72 leaves 0.02 between boxes 0.7 wide, and
        // each row shifts by half a pitch so that a box rests across the two below. Starting them
        // overlapped would make the physics push the stack apart.
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 3 - row; i++)
                PropKit.Prop(world, boxes.Transform, "Box" + k++, new Vector3(32f + i * 0.72f + row * 0.36f, row * 0.7f, 44f), boxMesh, cardboard, new Vector3(0.7f, 0.7f, 0.7f), 0.35f, 6f);
    }
}
