using System.Numerics;
using Smokeyard.Game.scenes.cars;

namespace Smokeyard.CarForge;

/// <summary>
/// The clusters set into the nose and the tail, in each detail's own frame (+Z out of the body, the origin on the
/// surface): housings, glowing lenses, the brake and reverse lights over them, grilles with slats, number plates.
/// </summary>
internal static class Lamps
{
    public static void Housing(MeshBuilder mesh, Vector2 size) =>
        mesh.Box(new Vector3(0f, 0f, -0.012f), new Vector3(size.X + 0.03f, size.Y + 0.03f, 0.05f), Quaternion.Identity);

    public static void Lens(MeshBuilder mesh, Vector2 size, float proud) =>
        mesh.Box(new Vector3(0f, 0f, proud), new Vector3(size.X, size.Y, 0.03f), Quaternion.Identity);

    /// <summary>The lamps behind a headlight's glass: one or two round projectors.</summary>
    public static void Projectors(MeshBuilder mesh, Vector2 size)
    {
        float r = MathF.Min(size.Y * 0.3f, size.X * 0.18f);
        float[] xs = size.X > 0.22f ? [-size.X * 0.22f, size.X * 0.22f] : [0f];
        foreach (float x in xs) mesh.Cylinder(new Vector3(x, size.Y * 0.08f, 0.004f), new Vector3(x, size.Y * 0.08f, 0.026f), r, 12);
    }

    /// <summary>A bright strip along the lens's lower edge (the day-running light).</summary>
    public static void RunningLight(MeshBuilder mesh, Vector2 size) =>
        mesh.Box(new Vector3(0f, -size.Y * 0.32f, 0.024f), new Vector3(size.X * 0.86f, MathF.Min(0.018f, size.Y * 0.22f), 0.01f), Quaternion.Identity);

    public static void Slats(MeshBuilder mesh, Vector2 size)
    {
        int count = Math.Clamp((int)(size.Y / 0.035f), 2, 5);
        for (int i = 0; i < count; i++)
        {
            float y = -size.Y / 2f + size.Y * (i + 0.5f) / count;
            mesh.Box(new Vector3(0f, y, 0.022f), new Vector3(size.X * 0.92f, MathF.Min(0.012f, size.Y * 0.2f), 0.012f), Quaternion.Identity);
        }
    }

    public static void PlateBacking(MeshBuilder mesh, Vector2 size) =>
        mesh.Box(new Vector3(0f, 0f, 0f), new Vector3(size.X + 0.02f, size.Y + 0.02f, 0.02f), Quaternion.Identity);

    public static void Plate(MeshBuilder mesh, Vector2 size) =>
        mesh.Box(new Vector3(0f, 0f, 0.006f), new Vector3(size.X, size.Y, 0.02f), Quaternion.Identity);

    /// <summary>The registration: dark blocks across the plate, one a character, a gap in the middle.</summary>
    public static void Characters(MeshBuilder mesh, Vector2 size, int seed)
    {
        const int count = 7;
        float pitch = size.X * 0.86f / count;
        for (int i = 0; i < count; i++)
        {
            if (i == 3) continue;
            float x = -size.X * 0.43f + pitch * (i + 0.5f);
            // Characters differ a little in height so the plate reads as text, not a bar.
            float tall = 0.5f + 0.12f * (((seed + i * 7) % 3) / 2f);
            mesh.Box(new Vector3(x, 0f, 0.018f), new Vector3(pitch * 0.62f, size.Y * tall, 0.004f), Quaternion.Identity);
        }
    }
}
