using System.Numerics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.scenes.cars;

/// <summary>
/// Builds one wheel set of a car: four wheels, 0 back left, 1 back right, 2 front left, 3 front right. The
/// car's set-up finds the back tyres by position in the hierarchy, so the layout below is a contract:
/// <code>
/// sets 0..7   left:  wheel / [0] Rim (mesh) , [1] Tyre
///             right: wheel / [0] Assembly / [0] Rim (mesh) , [1] Tyre
/// sets 8 up   left:  wheel / [0] Hub (mesh: brake disc) / [0] Rim , [1] Tyre
///             right: wheel / [0] Rim / [0] Bead (mesh) ... , [1] Tyre
/// </code>
/// The tyre fire is born on child 0 of the left wheel and child 0 of child 0 of the right wheel, so those
/// are mesh objects too. Rims are modelled with their face towards -X and turned round on the right.
/// </summary>
public sealed class WheelSetBuilder
{
    /// <summary>From this set on the tyres are found one level deeper on the left and one shallower on the right.</summary>
    public const int FirstDeepSet = 8;

    public static readonly string[] WheelNames = ["BackLeft", "BackRight", "FrontLeft", "FrontRight"];

    const int Segments = 20;

    readonly WheelSetDefinition design;
    readonly int index;
    readonly Material rim, accent, rubber, chrome;
    readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);

    public WheelSetBuilder(WheelSetDefinition design, int index, Material rubber, Material chrome)
    {
        this.design = design;
        this.index = index;
        this.rubber = rubber;
        this.chrome = chrome;
        rim = new Material($"Rim {design.Name}") { Color = design.Rim, Smoothness = design.Smoothness };
        accent = new Material($"Rim accent {design.Name}") { Color = design.Accent, Smoothness = 0.5f };
        // Alloy rims are metal whatever their colour; the accents are painted.
        rim.SetFloat(CarMaterials.MetallicProperty, 0.85f);
        accent.SetFloat(CarMaterials.MetallicProperty, 0.2f);
    }

    public WheelSetDefinition Design => design;

    public Material RimMaterial => rim;

    /// <summary>
    /// Builds the set under <paramref name="wheelRoot"/>, inactive until the car's set-up picks it.
    /// <paramref name="faceRoom"/> is how far the tyre's outer wall stands out of the body's side: the rim's
    /// face is kept in front of the body there, however deep the design's dish.
    /// </summary>
    public Transform Build(Transform wheelRoot, WheelLayout layout, float halfTrack, float faceRoom, float centreHeight)
    {
        dishLimit = MathF.Max(0.012f, faceRoom - 0.008f);
        var set = Node($"WheelSet{index} {design.Name}", wheelRoot);
        set.GameObject.SetActive(false);
        float y = centreHeight;
        Vector3[] at =
        [
            new(-halfTrack, y, layout.BackZ),
            new(halfTrack, y, layout.BackZ),
            new(-halfTrack, y, layout.FrontZ),
            new(halfTrack, y, layout.FrontZ),
        ];
        for (int i = 0; i < 4; i++)
        {
            var wheel = Node(WheelNames[i], set);
            wheel.LocalPosition = at[i];
            bool right = i % 2 == 1;
            if (right) BuildRight(wheel, layout);
            else BuildLeft(wheel, layout);
        }
        return set;
    }

    bool Deep => index >= FirstDeepSet;

    float dishLimit = float.MaxValue;

    void BuildLeft(Transform wheel, WheelLayout w)
    {
        if (Deep)
        {
            var hub = Solid("Hub", BrakeDisc(w), accent, wheel).Transform;
            BuildRim(hub, w);
            Solid("Tyre", Tyre(w), rubber, hub);
        }
        else
        {
            BuildRim(wheel, w);
            Solid("Tyre", Tyre(w), rubber, wheel);
        }
    }

    void BuildRight(Transform wheel, WheelLayout w)
    {
        var turnRound = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        if (Deep)
        {
            var rimObject = BuildRim(wheel, w, withBead: true);
            rimObject.LocalRotation = turnRound;
            Solid("Tyre", Tyre(w), rubber, wheel);
        }
        else
        {
            var assembly = Node("Assembly", wheel);
            assembly.LocalRotation = turnRound;
            BuildRim(assembly, w);
            Solid("Tyre", Tyre(w), rubber, assembly);
        }
    }

    // ---- rims ----

    float RimRadius(WheelLayout w) => w.Radius * design.RimRatio;

    /// <summary>How far the rim's face sits in from the tyre's outer wall.</summary>
    float Dish(WheelLayout w) => MathF.Min(dishLimit, w.Width * design.Style switch
    {
        RimStyle.DeepDish => 0.42f,
        RimStyle.Steel or RimStyle.Disc => 0.12f,
        _ => 0.22f,
    });

    Transform BuildRim(Transform parent, WheelLayout w, bool withBead = false)
    {
        float rr = RimRadius(w);
        float outer = -w.Width / 2f;
        float dish = Dish(w);
        bool paintedFace = design.Style is RimStyle.Disc or RimStyle.Steel;
        var rimObject = Solid("Rim", Cached($"barrel {w.Radius} {w.Width} {dish}", () => LowPolyMesh.Lathe(
        [
            new(outer + dish, 0f), new(outer + dish, rr * 0.9f), new(outer - 0.004f, rr),
            new(w.Width / 2f - 0.02f, rr), new(w.Width / 2f - 0.02f, 0f),
        ], Segments, "Rim barrel")), paintedFace ? rim : accent, parent).Transform;

        if (withBead)
            Solid("Bead", Cached($"bead {w.Radius}", () => Annulus(outer - 0.006f, rr * 0.93f, rr, "Bead")), chrome, rimObject);

        float face = outer + dish;
        float hubRadius = rr * (design.Style == RimStyle.Steel ? 0.3f : 0.2f);
        Solid("HubCap", Cached($"hub {w.Radius} {w.Width} {dish}", () => MeshFactory.Cylinder(hubRadius, dish * 0.9f, 12)),
            design.Style == RimStyle.Steel ? chrome : rim, rimObject, new Vector3(face - dish * 0.5f, 0f, 0f));

        int n = design.Spokes;
        float width = design.SpokeWidth * w.Radius;
        float thickness = MathF.Max(0.012f, dish * 0.7f);
        float x = face - dish * 0.5f;
        switch (design.Style)
        {
            case RimStyle.Spokes:
                for (int i = 0; i < n; i++) Spoke(rimObject, w, 360f * i / n, hubRadius * 0.8f, rr * 0.93f, width, thickness, x, 0f);
                break;
            case RimStyle.Split:
                for (int i = 0; i < n; i++)
                    foreach (float side in new[] { -1f, 1f })
                        Spoke(rimObject, w, 360f * i / n + side * 6f, hubRadius * 0.8f, rr * 0.93f, width * 0.45f, thickness, x, 0f);
                break;
            case RimStyle.Mesh:
                for (int i = 0; i < n; i++)
                {
                    Spoke(rimObject, w, 360f * i / n, hubRadius * 0.8f, rr * 0.93f, width * 0.5f, thickness * 0.5f, x - thickness * 0.25f, 0f);
                    Spoke(rimObject, w, 360f * (i + 0.5f) / n, hubRadius * 0.8f, rr * 0.93f, width * 0.5f, thickness * 0.5f, x + thickness * 0.25f, 0f);
                }
                break;
            case RimStyle.Turbine:
                for (int i = 0; i < n; i++) Spoke(rimObject, w, 360f * i / n, hubRadius, rr * 0.93f, width, thickness * 0.6f, x, design.Twist);
                break;
            case RimStyle.Star:
                for (int i = 0; i < n; i++) StarSpoke(rimObject, w, 360f * i / n, hubRadius * 0.8f, rr * 0.93f, width, thickness, x);
                break;
            case RimStyle.Disc:
            case RimStyle.Steel:
                {
                    float holeRadius = rr * (design.Style == RimStyle.Disc ? 0.13f : 0.08f);
                    float ring = rr * (design.Style == RimStyle.Disc ? 0.58f : 0.62f);
                    var hole = Cached($"hole {w.Radius}", () => MeshFactory.Cylinder(holeRadius, 0.01f, 10));
                    for (int i = 0; i < n; i++) Solid("Hole" + i, hole, accent, rimObject, OnFace(face - 0.004f, ring, 360f * i / n));
                    if (design.Style == RimStyle.Steel)
                    {
                        var nut = Cached($"nut {w.Radius} {dish}", () => MeshFactory.Cylinder(rr * 0.035f, dish, 6));
                        for (int i = 0; i < 5; i++) Solid("Nut" + i, nut, chrome, rimObject, OnFace(face - dish * 0.6f, hubRadius * 1.3f, 72f * i));
                    }
                    break;
                }
            case RimStyle.DeepDish:
                Solid("Lip", Cached($"lip {w.Radius}", () => Annulus(outer - 0.007f, rr * 0.72f, rr * 1.0f, "Lip")), chrome, rimObject);
                for (int i = 0; i < n; i++) Spoke(rimObject, w, 360f * i / n, hubRadius * 0.8f, rr * 0.74f, width, thickness * 0.5f, face - thickness * 0.3f, 0f);
                break;
            case RimStyle.Beadlock:
                {
                    Solid("Ring", Cached($"ring {w.Radius}", () => Annulus(outer - 0.007f, rr * 0.8f, rr * 1.0f, "Beadlock ring")), accent, rimObject);
                    var bolt = Cached($"bolt {w.Radius}", () => MeshFactory.Cylinder(rr * 0.035f, 0.012f, 6));
                    for (int i = 0; i < n; i++) Solid("Bolt" + i, bolt, chrome, rimObject, OnFace(outer - 0.012f, rr * 0.9f, 360f * i / n));
                    for (int i = 0; i < 6; i++) Spoke(rimObject, w, 60f * i, hubRadius * 0.8f, rr * 0.82f, width, thickness, x, 0f);
                    break;
                }
        }
        return rimObject;
    }

    static Vector3 OnFace(float x, float radius, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector3(x, radius * MathF.Cos(a), radius * MathF.Sin(a));
    }

    /// <summary>A bar from radius r0 to r1 at an angle round the axle, optionally leaning about its own length.</summary>
    void Spoke(Transform rimObject, WheelLayout w, float degrees, float r0, float r1, float width, float thickness, float x, float twist)
    {
        var mesh = Cached($"spoke {w.Radius} {r0} {r1} {width} {thickness}", () => MeshFactory.Box(new Vector3(thickness, r1 - r0, width)));
        var go = Solid("Spoke", mesh, rim, rimObject, OnFace(x, (r0 + r1) / 2f, degrees));
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitY, twist * MathF.PI / 180f);
        var round = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        go.Transform.LocalRotation = Quaternion.Concatenate(lean, round);
    }

    /// <summary>A spoke wide at the hub and narrow at the rim.</summary>
    void StarSpoke(Transform rimObject, WheelLayout w, float degrees, float r0, float r1, float width, float thickness, float x)
    {
        var mesh = Cached($"star {w.Radius} {r0} {r1} {width} {thickness}", () => LowPolyMesh.Prism(
            [new(-width, r0), new(width, r0), new(width * 0.3f, r1), new(-width * 0.3f, r1)], thickness, thickness, "Star spoke"));
        var go = Solid("Spoke", mesh, rim, rimObject, new Vector3(x, 0f, 0f));
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    }

    // ---- tyre and discs ----

    Mesh Tyre(WheelLayout w) => Cached($"tyre {w.Radius} {w.Width}", () =>
    {
        float rr = RimRadius(w) * 0.98f;
        float r = w.Radius;
        float half = w.Width / 2f;
        float bulge = 0.012f;
        float chamfer = MathF.Min(0.035f, w.Width * 0.15f);
        float mid = rr + (r - rr) * 0.55f;
        return LowPolyMesh.Lathe(
        [
            new(-half, rr), new(-half - bulge, mid), new(-half + chamfer, r), new(half - chamfer, r), new(half + bulge, mid), new(half, rr),
        ], Segments, "Tyre");
    });

    Mesh BrakeDisc(WheelLayout w) => Cached($"disc {w.Radius} {w.Width} {Dish(w)}", () =>
    {
        var disc = MeshFactory.Cylinder(RimRadius(w) * 0.8f, 0.025f, 16);
        // Behind the rim's face, inside the barrel.
        float x = -w.Width / 2f + Dish(w) + 0.03f;
        disc.Vertices = disc.Vertices.Select(v => v + new Vector3(x, 0f, 0f)).ToArray();
        disc.MarkChanged();
        return disc;
    });

    /// <summary>A flat ring facing -X.</summary>
    static Mesh Annulus(float x, float inner, float outer, string name) =>
        LowPolyMesh.Lathe([new(x, inner), new(x, outer)], Segments, name);

    Mesh Cached(string key, Func<Mesh> make)
    {
        if (!meshes.TryGetValue(key, out var mesh)) meshes[key] = mesh = make();
        return mesh;
    }

    static Transform Node(string name, Transform parent)
    {
        var go = new GameObject(null, name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go.Transform;
    }

    static GameObject Solid(string name, Mesh mesh, Material material, Transform parent, Vector3 position = default)
    {
        var go = new GameObject(null, name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }
}
