using System.Globalization;
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.Kit;

/// <summary>
/// What the environment generators share beyond the kit: ground slabs drawn as tiles,
/// painted lines, lamp posts that light at night and the path chain the driver follows.
/// </summary>
/// <remarks>World frame: +x east, +z north, the ground at y = 0.</remarks>
public static class EnvironmentKit
{
    /// <summary>Bottom of the ground boxes, so a car never finds a gap under a surface.</summary>
    public const float GroundBottom = -2f;

    /// <summary>Height of painted lines above the ground.</summary>
    public const float PaintHeight = 0.012f;

    /// <summary>Path nodes sit at the car's origin height above the ground.</summary>
    public const float NodeHeight = 0.45f;

    /// <summary>
    /// Largest side of a ground tile. The renderer lights each object with its eight nearest lamps; larger tiles
    /// would show the edge where one tile's choice of lamps ends and the next one's begins.
    /// </summary>
    public const float TileSize = 26f;

    /// <summary>A surface collider from <see cref="GroundBottom"/> up to <paramref name="top"/>, tagged for the tyres.</summary>
    public static GameObject Slab(World world, Transform parent, string name, string tag, float west, float east, float south, float north, float top = 0f,
        float bottom = GroundBottom) =>
        StaticBox(world, name, parent, new Vector3((west + east) / 2f, bottom, (south + north) / 2f),
            new Vector3(east - west, top - bottom, north - south), tag: tag);

    /// <summary>A turned surface collider centred at (x, z), <paramref name="width"/> across and <paramref name="length"/> along its yaw.</summary>
    public static GameObject TurnedSlab(World world, Transform parent, string name, string tag, Vector2 centre, float width, float length, float yawDegrees, float top) =>
        StaticBox(world, name, parent, new Vector3(centre.X, GroundBottom, centre.Y), new Vector3(width, top - GroundBottom, length), yawDegrees, tag);

    /// <summary>Visible ground over a rectangle in tiles of at most <see cref="TileSize"/>, each a shade apart.</summary>
    public static void Tiles(World world, Transform parent, string name, float west, float east, float south, float north, float y,
        string colour, float variation, Material material)
    {
        int nx = Math.Max(1, (int)MathF.Ceiling((east - west) / TileSize));
        int nz = Math.Max(1, (int)MathF.Ceiling((north - south) / TileSize));
        float w = (east - west) / nx, d = (north - south) / nz;
        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < nz; j++)
            {
                float shade = 1f + variation * Noise(i * 7 + j * 13 + (int)west * 3 + (int)south);
                float x0 = west + i * w, z0 = south + j * d;
                GroundGrid.Of(world).Tile(world, parent, name, x0, x0 + w, z0, z0 + d, y, Shade(colour, shade), material);
            }
        }
    }

    /// <summary>A painted line on the ground between two (x, z) points.</summary>
    public static void Line(MeshBatch batch, Vector2 from, Vector2 to, float width, Color colour, float y = 0f)
    {
        Vector2 d = to - from;
        float length = d.Length();
        if (length < 1e-3f) return;
        float yaw = MathF.Atan2(d.X, d.Y);
        var centre = new Vector3((from.X + to.X) / 2f, y + PaintHeight / 2f, (from.Y + to.Y) / 2f);
        batch.Box(centre, new Vector3(width, PaintHeight, length), colour, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }

    public static void Dashes(MeshBatch batch, Vector2 from, Vector2 to, Color colour, float dash = 3f, float gap = 6f, float width = 0.18f)
    {
        Vector2 d = to - from;
        float length = d.Length();
        Vector2 u = d / length;
        for (float s = 0f; s + dash <= length; s += dash + gap)
            Line(batch, from + u * s, from + u * (s + dash), width, colour);
    }

    public static void Outline(MeshBatch batch, Vector2 min, Vector2 max, float width, Color colour)
    {
        Line(batch, new Vector2(min.X, min.Y), new Vector2(max.X, min.Y), width, colour);
        Line(batch, new Vector2(min.X, max.Y), new Vector2(max.X, max.Y), width, colour);
        Line(batch, new Vector2(min.X, min.Y), new Vector2(min.X, max.Y), width, colour);
        Line(batch, new Vector2(max.X, min.Y), new Vector2(max.X, max.Y), width, colour);
    }

    /// <summary>
    /// The separating lines of a row of <paramref name="count"/> bays 3.2 m wide and <paramref name="depth"/> deep,
    /// the first centred on <paramref name="first"/>, following each other along <paramref name="across"/>.
    /// </summary>
    public static void Bays(MeshBatch batch, Vector2 first, Vector2 across, int count, float depth, Color colour, bool closedBack, float width = 3.2f)
    {
        across = Vector2.Normalize(across);
        var along = new Vector2(across.Y, -across.X);
        for (int i = 0; i <= count; i++)
        {
            var c = first + across * ((i - 0.5f) * width);
            Line(batch, c - along * (depth / 2f), c + along * (depth / 2f), 0.14f, colour);
        }
        if (!closedBack) return;
        var a = first - across * (width / 2f) + along * (depth / 2f);
        var b = first + across * ((count - 0.5f) * width) + along * (depth / 2f);
        Line(batch, a, b, 0.14f, colour);
    }

    /// <summary>A point light on <paramref name="lamp"/>, warm like sodium lamps.</summary>
    public static Light AddLight(GameObject lamp, float intensity, float range, string colour = "#FFCF8A")
    {
        var light = lamp.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = Color.FromHex(colour);
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }

    /// <summary>
    /// A street lamp: the pole and arm go into <paramref name="posts"/>, a thin collider at the foot, and the lens with
    /// its light becomes a lamp object the race scene switches on at night. Returns the lamp.
    /// </summary>
    public static GameObject LampPost(World world, Transform group, MeshBatch posts, Vector3 foot, Vector2 facing, Material lens, string name,
        float height = 10f, float arm = 2f, float intensity = 1.5f, float range = 30f)
    {
        var grey = Shade("#5A6068");
        var face = new Vector3(facing.X, 0f, facing.Y);
        if (face.LengthSquared() > 0f) face = Vector3.Normalize(face);
        var head = foot + new Vector3(0f, height, 0f) + face * arm;
        posts.Box(foot + new Vector3(0f, 0.2f, 0f), new Vector3(0.6f, 0.4f, 0.6f), Shade("#8E8B84"));
        posts.Box(foot + new Vector3(0f, height / 2f, 0f), new Vector3(0.22f, height, 0.22f), grey);
        float yaw = MathF.Atan2(face.X, face.Z);
        if (arm > 0f) posts.Beam(foot + new Vector3(0f, height - 0.4f, 0f), head, 0.14f, grey);
        posts.Box(head + new Vector3(0f, 0.05f, 0f), new Vector3(0.5f, 0.22f, 1.1f), grey, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        StaticBox(world, name + " Post", group, foot, new Vector3(0.5f, 3f, 0.5f));
        var lamp = Group(world, name, group, head - new Vector3(0f, 0.1f, 0f));
        SceneKit.Solid(world, "Lens", LensMesh, lens, Vector3.Zero, new Vector3(0f, yaw * 180f / MathF.PI + 90f, 0f), lamp.Transform).CastShadows = false;
        AddLight(lamp, intensity, range);
        return lamp;
    }

    static readonly Mesh LensMesh = MeshFactory.Box(new Vector3(0.9f, 0.08f, 0.36f));

    /// <summary>The warm lens of the lamps.</summary>
    public static Material LampLens() => SceneKit.Glow("LampLens", Color.FromHex("#FFD49A"), 1.8f);

    /// <summary>
    /// The path chain under "PlayerPath": one node per point (x, z) in order, named "1", "2", …, linked both ways
    /// with the last back to the first, each facing the next. Returns node "1".
    /// </summary>
    public static Transform PathChain(World world, Transform root, IReadOnlyList<Vector2> points)
    {
        var path = Group(world, "PlayerPath", root);
        path.AddComponent<AIPath>();
        var nodes = new List<AINode>();
        for (int i = 0; i < points.Count; i++)
        {
            var node = Group(world, (i + 1).ToString(CultureInfo.InvariantCulture), path.Transform, new Vector3(points[i].X, NodeHeight, points[i].Y));
            nodes.Add(node.AddComponent<AINode>());
        }
        for (int i = 0; i < nodes.Count; i++)
        {
            var next = nodes[(i + 1) % nodes.Count];
            nodes[i].nextNode = next.Transform;
            nodes[i].previousNode = nodes[(i + nodes.Count - 1) % nodes.Count].Transform;
            nodes[i].Transform.LookAt(next.Transform.Position);
        }
        return nodes[0].Transform;
    }

    /// <summary>A run of jersey barrier blocks between two (x, z) points, one collider for the run.</summary>
    public static void BarrierRun(World world, Transform group, MeshBatch blocks, string name, Vector2 from, Vector2 to, string colourA = "#C8372D", string colourB = "#E8E6E0")
    {
        const float height = 0.8f, width = 0.6f, block = 3f;
        Vector2 d = to - from;
        float length = d.Length();
        float yaw = MathF.Atan2(d.X, d.Y);
        var turn = Matrix4x4.CreateRotationY(yaw - MathF.PI / 2f);
        int count = Math.Max(1, (int)MathF.Round(length / block));
        for (int i = 0; i < count; i++)
        {
            var at = from + d * ((i + 0.5f) / count);
            blocks.Add(JerseyBlock, turn * Matrix4x4.CreateTranslation(at.X, 0f, at.Y), i % 2 == 0 ? Shade(colourA) : Shade(colourB));
        }
        var mid = (from + to) / 2f;
        StaticBox(world, name, group, new Vector3(mid.X, 0f, mid.Y), new Vector3(width, height, length), yaw * 180f / MathF.PI);
    }

    static readonly Mesh JerseyBlock = Smokeyard.Game.scenes.cars.LowPolyMesh.Prism(
        [new Vector2(-0.3f, 0f), new Vector2(0.3f, 0f), new Vector2(0.3f, 0.08f), new Vector2(0.12f, 0.32f),
         new Vector2(0.08f, 0.8f), new Vector2(-0.08f, 0.8f), new Vector2(-0.12f, 0.32f), new Vector2(-0.3f, 0.08f)],
        2.94f, 2.94f, "JerseyBarrier");

    /// <summary>Traffic cones the car knocks over, in a row from <paramref name="from"/> by <paramref name="step"/>.</summary>
    public static void Cones(World world, Transform group, Vector3 from, Vector3 step, int count)
    {
        var orange = SceneKit.Paint("ConeOrange", "#F26A1B", 0.35f);
        var white = SceneKit.Paint("ConeBand", "#F4F4F0", 0.35f);
        for (int i = 0; i < count; i++) PropKit.Cone(world, group, from + step * i, ConeMesh, ConeBandMesh, ConeBase, orange, white);
    }

    static readonly Mesh ConeMesh = Smokeyard.Game.scenes.cars.LowPolyMesh.Lathe([new Vector2(0.04f, 0.15f), new Vector2(0.72f, 0.03f), new Vector2(0.72f, 0f)], 14, "Cone");
    static readonly Mesh ConeBandMesh = Smokeyard.Game.scenes.cars.LowPolyMesh.Lathe([new Vector2(0.38f, 0.1f), new Vector2(0.5f, 0.078f)], 14, "ConeBand");
    static readonly Mesh ConeBase = MeshFactory.Box(new Vector3(0.42f, 0.04f, 0.42f));

    /// <summary>The sun of an environment, a child of its root.</summary>
    public static GameObject Sun(World world, Transform root, Vector3 euler, string colour, float intensity)
    {
        var sun = SceneKit.Sun(world, euler, Color.FromHex(colour), intensity).GameObject;
        sun.Transform.SetParent(root, worldPositionStays: true);
        return sun;
    }

    /// <summary>An inactive optional-detail group the graphics handler switches on where the memory allows.</summary>
    public static GameObject DetailSet(World world, string name, Transform root)
    {
        var set = Group(world, name, root);
        set.SetActive(false);
        return set;
    }
}
