using System.Numerics;
using Smokeyard.Game.scenes.cars;

namespace Smokeyard.CarForge;

/// <summary>What shows through the glass: a dark tub, the dashboard, seats with headrests and the steering wheel.</summary>
internal static class Cockpit
{
    /// <summary>Where the steering wheel's pivot sits and how it leans (the car turns it about its own Z).</summary>
    public static (Vector3 Position, Vector3 Euler) SteeringPivot(Greenhouse g) =>
        (new Vector3(-g.BottomWidth * 0.22f, g.Base + MathF.Min(0.22f, g.Height * 0.45f), g.FrontBase - 0.45f), new Vector3(-25f, 0f, 0f));

    public static void Interior(Greenhouse g, MeshBuilder shell, MeshBuilder seats)
    {
        float front = g.FrontBase, rear = g.RearBase, width = g.BottomWidth - 0.06f;
        // The tub floor covers the body's top inside the glass.
        shell.Box(new Vector3(0f, g.Base - 0.012f, (front + rear) / 2f), new Vector3(width, 0.02f, MathF.Max(0.1f, front - rear - 0.06f)), Quaternion.Identity);
        // Dashboard under the windscreen, with a cowl over the instruments.
        float dashDepth = MathF.Min(0.42f, (front - rear) * 0.3f);
        shell.Box(new Vector3(0f, g.Base + 0.03f, front - dashDepth / 2f - 0.02f), new Vector3(width, 0.12f, dashDepth), Quaternion.Identity);
        var (wheel, _) = SteeringPivot(g);
        shell.Box(new Vector3(wheel.X, g.Base + 0.11f, front - dashDepth + 0.06f), new Vector3(0.36f, 0.05f, 0.16f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f));
        float headroom = g.Roof - g.Base;
        float backTop = g.Base + MathF.Min(0.42f, headroom - 0.14f);
        float seatZ = MathF.Max(rear + 0.18f, wheel.Z - 0.55f);
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f);
        foreach (float x in new[] { -g.BottomWidth * 0.22f, g.BottomWidth * 0.22f })
        {
            float height = backTop - (g.Base - 0.2f);
            seats.Box(new Vector3(x, (backTop + g.Base - 0.2f) / 2f, seatZ), new Vector3(0.44f, height, 0.11f), lean);
            if (headroom > 0.42f)
                seats.Box(new Vector3(x, backTop + 0.09f, seatZ - 0.05f), new Vector3(0.24f, 0.14f, 0.08f), lean);
        }
        // A rear bench where the cabin is long enough for one.
        if (seatZ - rear > 0.75f)
        {
            float benchTop = g.Base + MathF.Min(0.3f, headroom - 0.2f);
            seats.Box(new Vector3(0f, (benchTop + g.Base - 0.2f) / 2f, rear + 0.25f), new Vector3(width - 0.12f, benchTop - g.Base + 0.2f, 0.12f), lean);
        }
    }

    /// <summary>The wheel in its pivot's frame: a rim, three spokes and the hub.</summary>
    public static void SteeringWheel(MeshBuilder wheel)
    {
        wheel.Torus(Vector3.Zero, 0.165f, 0.017f, 16, 5, Quaternion.Identity);
        foreach (float angle in new[] { 0f, MathF.PI, -MathF.PI / 2f })
        {
            var tip = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * 0.16f;
            wheel.Strut(Vector3.Zero, tip, Vector3.UnitZ, 0.02f, 0.035f);
        }
        wheel.Cylinder(new Vector3(0f, 0f, 0.02f), new Vector3(0f, 0f, -0.03f), 0.045f, 12);
        // The column, back into the dashboard.
        wheel.Cylinder(new Vector3(0f, 0f, 0.03f), new Vector3(0f, 0f, 0.3f), 0.025f, 8);
    }
}
