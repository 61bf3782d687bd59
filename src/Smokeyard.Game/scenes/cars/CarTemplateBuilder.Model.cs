using System.Numerics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.scenes.cars;

// The body from the car's model file: its lamps, beam points and steering wheel wired to the car, its paint the
// car's BodyColor. A file that cannot be used is named in the log and the car keeps its built-in body.
public sealed partial class CarTemplateBuilder
{
    /// <summary>Hangs the car's model under <paramref name="root"/> as its body; the model's paint, or null when there is no usable model.</summary>
    Material? FitModel(Transform root, CarDefinition car, Fittings fitted)
    {
        var model = content.Models.BuildBody(car, out string? problem);
        if (model == null)
        {
            if (problem != null) log?.Warning($"cars: {problem}; {car.Name} keeps its built-in body");
            return null;
        }
        model.Name = BodyName;
        model.Transform.SetParent(root, worldPositionStays: false);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        model.Transform.LocalScale = Vector3.One;

        // Materials of its own: the garage repaints this template's body, and no other.
        var copies = new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance);
        var uses = new Dictionary<Material, int>(ReferenceEqualityComparer.Instance);
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.SharedMaterial is not { } m) continue;
            if (!copies.TryGetValue(m, out var copy)) copies[m] = copy = new Material(m);
            renderer.SharedMaterial = copy;
            uses[copy] = uses.GetValueOrDefault(copy) + 1;
        }
        var paint = uses.Where(u => CarModelNames.IsPaint(u.Key)).OrderByDescending(u => u.Value).First().Key;
        CarMaterials.MakeRepaintable(paint);

        var frame = Inverse(model.Transform.LocalToWorldMatrix);
        foreach (var t in model.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            string name = t.Name;
            if (name.StartsWith(CarModelNames.BrakeLight, StringComparison.Ordinal) && t.GameObject.GetComponent<MeshRenderer>() != null)
            {
                t.GameObject.SetActive(false);
                fitted.BrakeLights.Add(t.GameObject);
            }
            else if (name.StartsWith(CarModelNames.ReverseLight, StringComparison.Ordinal) && t.GameObject.GetComponent<MeshRenderer>() != null)
            {
                t.GameObject.SetActive(false);
                fitted.ReverseLights.Add(t.GameObject);
            }
            else if (name.StartsWith(CarModelNames.HeadlightBeam, StringComparison.Ordinal))
            {
                var local = t.LocalToWorldMatrix * frame;
                fitted.HeadlightLenses.Add((Vector3.Transform(Vector3.Zero, local), Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, local))));
            }
            else if (name == CarModelNames.SteeringWheel) fitted.SteeringWheel ??= t;
        }
        return paint;
    }

    static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;
}
