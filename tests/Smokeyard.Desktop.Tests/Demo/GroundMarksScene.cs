/*
 * Builds a single mesh of 300 quad slots, fills two of them with visible marks, and hands it to a
 * GroundMarkRing. Strip writes the geometry of a slot, while the calls to Wrote tell the ring how
 * far writing has come, so the two marks differ in age but not in shape or colour. The camera
 * looks straight down, which puts the marks left and right of the centre.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using static Smokeyard.Desktop.Tests.Demo.SceneBuilder;

namespace Smokeyard.Desktop.Tests.Demo;

/// <summary>
/// Two black marks of a ground-mark ring on grey ground, seen from straight above: a fresh one (the slot
/// written last) at x = -4 and one in a slot the ring is about to write over at x = +4, each 2 m wide.
/// </summary>
public sealed class GroundMarksScene : SceneDefinition
{
    public const string SceneName = "marks";
    public const float CameraHeight = 20f;
    public const float FieldOfView = 50f;
    public const int Slots = 300;
    public const int FreshSlot = 256;
    public const int OldSlot = 270;
    public const float HalfWidth = 1f;
    /// <summary>
    /// Both marks float 3 cm above the ground plane, so the two surfaces do not fight over depth.
    /// </summary>
    public static readonly Vector3 FreshAt = new(-4f, 0.03f, 0f);
    public static readonly Vector3 OldAt = new(4f, 0.03f, 0f);

    public override string Name => SceneName;

    public override void Build(World world, object? content)
    {
        world.RenderSettings.Reset();
        world.RenderSettings.Fog = false;
        var camera = Camera(world, new Vector3(0f, CameraHeight, 0f), Vector3.Zero, FieldOfView, ClearMode.SolidColor);
        camera.BackgroundColor = new Color(0f, 0f, 0f);
        camera.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        Light(world, LightKind.Directional, Vector3.Zero, -Vector3.UnitY, new Color(1f, 1f, 1f), 1f);
        Solid(world, "Ground", MeshFactory.Plane(80f, 80f, 4), Vector3.Zero, new Color(0.6f, 0.6f, 0.6f), smoothness: 0f);

        var mesh = new Mesh
        {
            Name = "Marks",
            IsDynamic = true,
            Vertices = new Vector3[Slots * 4],
            Normals = new Vector3[Slots * 4],
            Colors = new Color[Slots * 4],
            Uv = new Vector2[Slots * 4],
            Triangles = new int[Slots * 6],
        };
        // Points all six indices of a slot at its own first vertex, so an unused slot has
        // triangles without area and draws nothing. Strip overwrites them, so it must run
        // afterwards.
        for (int i = 0; i < Slots; i++)
            for (int k = 0; k < 6; k++) mesh.Triangles[i * 6 + k] = i * 4;
        Strip(mesh, FreshSlot, FreshAt);
        Strip(mesh, OldSlot, OldAt);
        var ring = new GameObject(world, "Marks").AddComponent<GroundMarkRing>();
        ring.Configure(mesh, Slots);
        ring.Reach = 12f;
        // Reports slots 0 to 256 in order, which leaves 256 as the newest. Slot 270 is never
        // reported and lies 14 ahead of it.
        for (int i = 0; i <= FreshSlot; i++) ring.Wrote(i, i == FreshSlot ? FreshAt : Vector3.Zero);
    }

    /// <summary>One slot's quad: 8 m along Z, 2 m across, black.</summary>
    static void Strip(Mesh mesh, int slot, Vector3 at)
    {
        // Slot 256, for example, owns vertices 1024 to 1027 and indices 1536 to 1541.
        int v = slot * 4;
        var across = new Vector3(HalfWidth, 0f, 0f);
        var along = new Vector3(0f, 0f, 4f);
        mesh.Vertices[v] = at + across - along;
        mesh.Vertices[v + 1] = at - across - along;
        mesh.Vertices[v + 2] = at + across + along;
        mesh.Vertices[v + 3] = at - across + along;
        mesh.Uv[v] = new Vector2(0f, 0f);
        mesh.Uv[v + 1] = new Vector2(1f, 0f);
        mesh.Uv[v + 2] = new Vector2(0f, 1f);
        mesh.Uv[v + 3] = new Vector2(1f, 1f);
        for (int k = 0; k < 4; k++)
        {
            mesh.Colors[v + k] = new Color(0f, 0f, 0f, 1f);
            mesh.Normals[v + k] = Vector3.UnitY;
        }
        int t = slot * 6;
        // The two triangles share the diagonal from v + 1 to v + 2 and wind the same way.
        mesh.Triangles[t] = v;
        mesh.Triangles[t + 1] = v + 2;
        mesh.Triangles[t + 2] = v + 1;
        mesh.Triangles[t + 3] = v + 2;
        mesh.Triangles[t + 4] = v + 3;
        mesh.Triangles[t + 5] = v + 1;
    }
}
