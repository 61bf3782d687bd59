/*
 * Builds the lamps and the exhaust of a car, whichever way its body was made. BuildLights reads
 * the lens points that the body step left in Fittings and adds its head and neon beams to the same
 * object, so the body must come first. BuildExhaust works from the definition alone and returns
 * two nitro flames, which Build hands to the control as its shift particles. Both groups use
 * heights above the ground until Build lowers them.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Rendering.Particles;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.scenes.cars;

// Head lights and underglow, and the tail pipes with their nitro flames.
public sealed partial class CarTemplateBuilder
{
    static readonly Color HeadlightColor = Color.FromHex("#FFEFD0");

    static Transform BuildLights(Transform root, CarDefinition car, Fittings fitted)
    {
        var group = Node(LightsName, root);
        var heads = Node("HeadLights", group);
        int n = 0;
        // One lamp per stored lens, numbered in the order the body added them; a body without
        // lenses gets no headlights.
        foreach (var (position, normal) in fitted.HeadlightLenses)
        {
            var lamp = Node("HeadLight" + n++, heads);
            lamp.LocalPosition = position;
            // Straight ahead and a little down, whatever the lens's lean.
            lamp.LocalEulerAngles = new Vector3(6f, 0f, 0f);
            var beam = lamp.GameObject.AddComponent<LightBeam>();
            beam.Color = HeadlightColor;
            beam.SpotAngle = 30f;
            beam.Length = 9f;
            beam.AdvancedIntensity = true;
            beam.IntensityInside = 1.1f;
            beam.IntensityOutside = 0.55f;
            // Beam and light share one object, so switching that object on or off takes both
            // along, although only the beam is listed in Fittings.
            var light = lamp.GameObject.AddComponent<Light>();
            light.Kind = LightKind.Spot;
            light.Color = HeadlightColor;
            light.Intensity = 2.2f;
            light.Range = 20f;
            light.SpotAngle = 55f;
            // Off by day; the race-scene manager turns them on at night.
            lamp.GameObject.SetActive(false);
            fitted.HeadLights.Add(beam);
        }

        // Underglow: beams pointing at the ground along the car, dark until a neon colour is stored.
        var neon = Node("NeonLights", group);
        var (zMin, zMax) = ProfileOutline.RangeZ(car.Body.Profile);
        float clearance = ProfileOutline.RangeY(car.Body.Profile).Min;
        // A body from z = -2.0 to 2.2 gets beams at -1.1, 0 and 1.21.
        float[] stations = [zMin * 0.55f, 0f, zMax * 0.55f];
        for (int i = 0; i < stations.Length; i++)
        {
            var t = Node("Neon" + i, neon);
            t.LocalPosition = new Vector3(0f, clearance, stations[i]);
            t.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            var beam = t.GameObject.AddComponent<LightBeam>();
            beam.Color = Color.Clear;
            beam.SpotAngle = 90f;
            // The beam runs 5 cm past the ground, and is at least 0.2 long: clearance 0.18 gives
            // 0.23, clearance 0.1 gives 0.2.
            beam.Length = MathF.Max(0.2f, clearance + 0.05f);
            beam.IntensityInside = 0f;
            beam.IntensityOutside = 0f;
            fitted.NeonLights.Add(beam);
        }
        return group;
    }

    (ParticleSystem First, ParticleSystem Second) BuildExhaust(Transform root, CarDefinition car, CarMaterials m)
    {
        var group = Node("Exhaust", root);
        var e = car.Exhaust;
        var (yMin, yMax) = ProfileOutline.RangeY(car.Body.Profile);
        // The height is clamped 1 cm inside the body so that a pipe below the sills still finds
        // the rear end. Math.Clamp throws if the body is under 2 cm high.
        ProfileOutline.EndAt(car.Body.Profile, Math.Clamp(e.Y, yMin + 0.01f, yMax - 0.01f), BodyEnd.Rear, out float rear, out _);
        // Rearwards is -Z: a rear end at -2.0 with a bumper 0.1 deep puts the tips at -2.08.
        float tipZ = MathF.Min(rear, rear - car.Body.RearBumper.Depth * 0.5f) - 0.03f;
        var pipe = MeshFactory.Cylinder(e.Radius, e.Length, 12);
        var alongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var tips = new List<Vector3>();
        // The list needs at least one entry, as tips[0] is read below; pipes after the second
        // carry no flame.
        for (int i = 0; i < e.X.Count; i++)
        {
            var tip = new Vector3(e.X[i], e.Y, tipZ);
            // The centre lies half a length ahead of the tip, so the pipe ends exactly there.
            Solid("Pipe" + i, pipe, m.Chrome, group, tip + new Vector3(0f, 0f, e.Length / 2f), alongZ);
            tips.Add(tip);
        }
        // Two flames always: a single pipe carries both.
        var first = Flame(group, "NitroFlame1", tips[0]);
        var second = Flame(group, "NitroFlame2", tips.Count > 1 ? tips[1] : tips[0]);
        // The pop on an up-shift plays from the first flame's object.
        var pop = first.GameObject.AddComponent<Engine.Audio.AudioSource>();
        pop.Clip = sounds.Get(content.Catalogue.Sounds.ExhaustPop);
        pop.PlayOnAwake = false;
        pop.Loop = false;
        pop.SpatialBlend = 0.5f;
        return (first, second);
    }

    /// <summary>
    /// The flame must stay a direct child of the group, since Build moves the whole exhaust through
    /// the first flame's parent.
    /// </summary>
    ParticleSystem Flame(Transform group, string name, Vector3 tip)
    {
        var go = Node(name, group).GameObject;
        var system = effects.AddEffect(go, EffectCatalogue.NitroFlame);
        go.Transform.LocalPosition = tip;
        // Out of the pipe, backwards.
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return system;
    }
}
