/*
 * Builds the dock lamps row by row: LampRows yields the fixed posts and BuildLamps turns each row
 * into a scene group. Poles, arms and housings of a row collect in one MeshBatch, emitted once
 * after the row's last post. Each lamp stays a GameObject of its own, with its lens boxes as
 * children and a point light from AddLight. BuildLamps also appends these lamp objects to the
 * caller's list, so they can be reached without searching the scene.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.scenes;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.Docks;

// Street lamps along the roads and high masts over the plaza. Pole and housing are scenery; the lens and the
// light under it form the lamp object the race scene switches on at night (and off by day).
public static partial class DocksGenerator
{
    /// <summary>A lamp post at <paramref name="Foot"/>; its arm reaches towards <paramref name="Facing"/> (x, z).</summary>
    readonly record struct LampPost(Vector3 Foot, Vector2 Facing, bool Mast);

    /// <summary>
    /// Sizes for StaticBox: 3 m tall rather than the full pole, and wider than it (0.5 m round a
    /// 0.22 m post, 1.2 m round a 0.6 m mast).
    /// </summary>
    static readonly Vector3 LampFootSize = new(0.5f, 3f, 0.5f), MastFootSize = new(1.2f, 3f, 1.2f);

    /// <summary>
    /// Facing must have length 1, because BuildLamps multiplies it by the arm length. Masts have no
    /// arm and their branch does not read it.
    /// </summary>
    static IEnumerable<(string Row, LampPost[] Posts)> LampRows()
    {
        yield return ("South", [.. new[] { -112f, -90f, -60f, -30f, 0f, 30f, 60f, 90f, 118f }.Select(x => new LampPost(new Vector3(x, 0f, -58f), new Vector2(0f, 1f), false))]);
        yield return ("North", [.. new[] { -120f, -75f, -20f, 20f, 60f, 100f }.Select(x => new LampPost(new Vector3(x, 0f, 62f), new Vector2(0f, -1f), false))]);
        yield return ("West", [.. new[] { -80f, -40f, 0f, 40f, 80f }.Select(z => new LampPost(new Vector3(-131.5f, 0f, z), new Vector2(1f, 0f), false))]);
        yield return ("East", [.. new[] { -80f, -40f, 0f, 40f }.Select(z => new LampPost(new Vector3(QuayEast - KerbDepth / 2f, 0f, z), new Vector2(-1f, 0f), false))]);
        yield return ("Masts", [.. new[] { new Vector3(-35f, 0f, 0f), new Vector3(35f, 0f, -15f), new Vector3(-54f, 0f, -66f), new Vector3(52f, 0f, 47f) }
            .Select(p => new LampPost(p, Vector2.UnitY, true))]);
    }

    static void BuildLamps(World world, Transform root, List<GameObject> lamps)
    {
        var lighting = Group(world, "Lighting", root).Transform;
        var metal = VertexPaint("LampMetal", 0.45f);
        var lens = SceneKit.Glow("LampLens", Color.FromHex("#FFD49A"), 1.8f);
        var lensMesh = MeshFactory.Box(new Vector3(0.9f, 0.08f, 0.36f));
        var grey = Shade("#5A6068");
        var footing = Shade("#8E8B84");
        // Runs on across the rows, so the numbers in object names stay unique: South takes 1 to 9,
        // North starts at 10. Inserting a post renames those after it.
        int index = 0;
        foreach (var (row, posts) in LampRows())
        {
            var group = Group(world, "Lamps " + row, lighting).Transform;
            var b = new MeshBatch("Lamp posts " + row);
            foreach (var post in posts)
            {
                index++;
                var f = post.Foot;
                if (post.Mast)
                {
                    const float height = 24f;
                    b.Box(f + new Vector3(0f, 0.3f, 0f), new Vector3(1.4f, 0.6f, 1.4f), footing);
                    b.Box(f + new Vector3(0f, height / 2f, 0f), new Vector3(0.6f, height, 0.6f), grey);
                    b.Box(f + new Vector3(0f, height + 0.3f, 0f), new Vector3(4.2f, 0.6f, 4.2f), grey);
                    StaticBox(world, $"Mast {index}", group, f, MastFootSize);
                    var lamp = Group(world, $"Mast Lamp {index}", group, f + new Vector3(0f, height - 0.15f, 0f));
                    // Four lenses share the one light at the lamp's centre.
                    foreach (var (dx, dz) in new[] { (-1.4f, -1.4f), (1.4f, -1.4f), (-1.4f, 1.4f), (1.4f, 1.4f) })
                        SceneKit.Solid(world, "Lens", lensMesh, lens, new Vector3(dx, 0f, dz), new Vector3(0f, 45f, 0f), lamp.Transform).CastShadows = false;
                    AddLight(lamp, 2.6f, 66f);
                    lamps.Add(lamp);
                }
                else
                {
                    const float height = 11f, arm = 2.2f;
                    var facing = new Vector3(post.Facing.X, 0f, post.Facing.Y);
                    // A South post at z = -58 facing (0, 1) gets its head at z = -55.8, 11 m up.
                    var head = f + new Vector3(0f, height, 0f) + facing * arm;
                    b.Box(f + new Vector3(0f, 0.2f, 0f), new Vector3(0.6f, 0.4f, 0.6f), footing);
                    b.Box(f + new Vector3(0f, height / 2f, 0f), new Vector3(0.22f, height, 0.22f), grey);
                    b.Beam(f + new Vector3(0f, height - 0.4f, 0f), head, 0.14f, grey);
                    // Angle that turns +z onto the facing: 0 for (0, 1), 90 degrees for (1, 0).
                    // The housing is longest along z, so it continues the arm.
                    var yaw = MathF.Atan2(facing.X, facing.Z);
                    b.Box(head + new Vector3(0f, 0.05f, 0f), new Vector3(0.5f, 0.22f, 1.1f), grey, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
                    StaticBox(world, $"Lamp Post {index}", group, f, LampFootSize);
                    var lamp = Group(world, $"Lamp {index}", group, head - new Vector3(0f, 0.1f, 0f));
                    // The lens mesh is longest along x, hence the extra 90 degrees to line it up
                    // with the housing. The light sits at the lens centre, so a lens that cast
                    // shadows would enclose it.
                    SceneKit.Solid(world, "Lens", lensMesh, lens, Vector3.Zero, new Vector3(0f, yaw * 180f / MathF.PI + 90f, 0f), lamp.Transform).CastShadows = false;
                    AddLight(lamp, 1.5f, 30f);
                    lamps.Add(lamp);
                }
            }
            b.Emit(world, group, metal);
        }
    }

    static void AddLight(GameObject lamp, float intensity, float range)
    {
        var light = lamp.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = Color.FromHex("#FFCF8A");
        light.Intensity = intensity;
        light.Range = range;
    }
}
