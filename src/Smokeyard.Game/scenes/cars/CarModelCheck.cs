using System.Globalization;
using System.Numerics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.scenes.cars;

/// <summary>What a car model must hold for the car rules to use it, and where its wheels must be.</summary>
public static class CarModelCheck
{
    /// <summary>How far a model's wheel centre may sit from the car's wheel layout.</summary>
    public const float WheelTolerance = 0.03f;

    /// <summary>Every way <paramref name="body"/> (in the car's ground frame) falls short of what <paramref name="car"/> needs; empty when it fits.</summary>
    public static List<string> Problems(GameObject body, CarDefinition car)
    {
        var problems = new List<string>();
        var all = body.GetComponentsInChildren<Transform>(includeInactive: true);
        var renderers = body.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        if (!renderers.Any(r => r.SharedMaterial is { } m && CarModelNames.IsPaint(m)))
            problems.Add("has no paint (a material named \"Paint\" or ending in \" paint\")");
        int brake = all.Count(t => t.Name.StartsWith(CarModelNames.BrakeLight, StringComparison.Ordinal) && t.GameObject.GetComponent<MeshRenderer>() != null);
        if (brake < 2) problems.Add($"has {brake} brake light meshes ('{CarModelNames.BrakeLight}...'), needs at least 2");
        if (!all.Any(t => t.Name.StartsWith(CarModelNames.ReverseLight, StringComparison.Ordinal) && t.GameObject.GetComponent<MeshRenderer>() != null))
            problems.Add($"has no reverse light mesh ('{CarModelNames.ReverseLight}...')");
        int beams = all.Count(t => t.Name.StartsWith(CarModelNames.HeadlightBeam, StringComparison.Ordinal));
        if (beams < 2) problems.Add($"has {beams} headlight beam points ('{CarModelNames.HeadlightBeam}...'), needs at least 2");
        if (!all.Any(t => t.Name == CarModelNames.SteeringWheel)) problems.Add($"has no '{CarModelNames.SteeringWheel}'");
        var expected = WheelCentres(car);
        for (int i = 0; i < CarModelNames.Wheels.Length; i++)
        {
            string name = CarModelNames.Wheels[i];
            var anchor = all.FirstOrDefault(t => t.Name == name);
            if (anchor == null)
            {
                problems.Add($"has no '{name}' wheel centre");
                continue;
            }
            var at = Vector3.Transform(Vector3.Zero, anchor.LocalToWorldMatrix * Inverse(body.Transform.LocalToWorldMatrix));
            float off = Vector3.Distance(at, expected[i]);
            if (!(off <= WheelTolerance))
                problems.Add(string.Create(CultureInfo.InvariantCulture,
                    $"puts '{name}' at ({at.X:0.###}, {at.Y:0.###}, {at.Z:0.###}), {off:0.###} m from the car's wheel at ({expected[i].X:0.###}, {expected[i].Y:0.###}, {expected[i].Z:0.###})"));
        }
        return problems;
    }

    /// <summary>The wheel centres of the car's layout in its ground frame: back left, back right, front left, front right.</summary>
    public static Vector3[] WheelCentres(CarDefinition car)
    {
        float x = CarTemplateBuilder.HalfTrack(car), y = car.Wheels.Radius;
        return [new(-x, y, car.Wheels.BackZ), new(x, y, car.Wheels.BackZ), new(-x, y, car.Wheels.FrontZ), new(x, y, car.Wheels.FrontZ)];
    }

    static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;
}
