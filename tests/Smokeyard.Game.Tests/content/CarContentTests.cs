/*
 * Checks the shipped car files and the templates built from them against the layout, references
 * and value ranges that the car code depends on. The ShippedCars fixture is created once and
 * shared by the tests of the class, so they only read its templates and must not change them. Most
 * tests loop over the templates and put the car's name in the failure message. Silhouette and
 * Extent measure the drawn meshes in world space, so shape checks rest on real vertices and not on
 * numbers from the content files. Later tests cover the tuning values, the surface table and the
 * effect templates.
 */
using System.Numerics;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Rendering.Particles;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes.cars;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.Tests.content;

/// <summary>
/// The car content as shipped: every file is read, and the templates built from it keep the shape, the
/// references and the invariants the car rules and the garage rely on.
/// </summary>
public sealed class CarContentTests(ShippedCars shipped) : IClassFixture<ShippedCars>
{
    static readonly string Folder = ContentPaths.Resolve(CarContent.FolderName);

    [Fact]
    public void Every_file_in_the_cars_folder_is_one_the_loader_reads_and_all_of_them_pass_the_checks()
    {
        // Subfolders are included and paths are made relative to the folder, so they can be
        // compared with the loader's names. Both lists are sorted, and a stray file fails the test
        // just as a missing one does.
        var files = Directory.GetFiles(Folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Folder, f)).Order().ToArray();
        var read = CarContent.Files.Concat(shipped.Content.ModelFiles).Order().ToArray();
        Assert.True(files.SequenceEqual(read), $"content/cars holds [{string.Join(", ", files)}]; the loader reads [{string.Join(", ", read)}]");
        // Loads again from disk rather than relying on the fixture, so that a refusal is reported
        // here with its message.
        var error = Record.Exception(() => CarContent.Load(Folder));
        Assert.True(error == null, "the shipped content should load: " + error?.Message);
    }

    [Fact]
    public void There_are_twenty_five_templates_named_Car1_to_Car25_in_garage_order()
    {
        var names = shipped.Templates.Select(t => t.Name).ToArray();
        // Position decides the name: the template at index 0 must be Car1 and the one at index 24
        // Car25.
        var expected = Enumerable.Range(1, 25).Select(n => "Car" + n).ToArray();
        Assert.True(names.SequenceEqual(expected), "template names: " + string.Join(", ", names));
        Assert.All(shipped.Templates, t => Assert.True(t.IsTemplate, $"{t.Name} must be a template outside any scene"));
    }

    [Fact]
    public void Every_wheel_set_of_every_template_is_laid_out_as_the_car_set_up_looks_it_up()
    {
        foreach (var car in shipped.Templates)
        {
            var control = car.GetComponent<VehicleControl>()!;
            var root = control.WheelRoot!;
            Assert.True(root.ChildCount >= 10, $"{car.Name} has {root.ChildCount} wheel sets");
            // Each child of the wheel root is one complete set of four wheels, and its index k
            // decides which hierarchy the tyre lookup below expects.
            for (int k = 0; k < root.ChildCount; k++)
            {
                var set = root.GetChild(k);
                string where = $"{car.Name} set {k}";
                Assert.False(set.GameObject.ActiveSelf, $"{where} must be inactive until chosen");
                Assert.True(set.LocalPosition == Vector3.Zero && set.LocalRotation == Quaternion.Identity, $"{where} must sit at the car's origin");
                Assert.True(set.ChildCount == 4, $"{where} has {set.ChildCount} wheels");
                // Wheels are found by child order and not by name: back left, back right, front
                // left, front right. The position checks that follow prove that the order matches
                // the geometry.
                Transform backLeft = set.GetChild(0), backRight = set.GetChild(1), frontLeft = set.GetChild(2), frontRight = set.GetChild(3);
                Assert.True(backLeft.LocalPosition.X < 0 && frontLeft.LocalPosition.X < 0 && backRight.LocalPosition.X > 0 && frontRight.LocalPosition.X > 0, $"{where}: left wheels at -x, right at +x");
                Assert.True(frontLeft.LocalPosition.Z >= 0 && backLeft.LocalPosition.Z < 0, $"{where}: front wheels ahead of the back ones");
                Assert.True(set.Children.All(w => w.LocalPosition.Y >= 0f), $"{where}: wheel centres at or above the car's origin");

                // The lookup of the car's set-up, written out again here.
                var leftTyre = (k <= 7 ? backLeft : backLeft.GetChild(0)).GetChild(1);
                // The two sides are nested differently, and the nesting swaps after set 7. In set
                // 3 the left tyre is child 1 of its wheel and the right tyre is child 0/1; in set
                // 8 the left is child 0/1 and the right is child 1.
                var rightTyre = (k <= 7 ? backRight.GetChild(0) : backRight).GetChild(1);
                foreach (var (tyre, side) in new[] { (leftTyre, "back left"), (rightTyre, "back right") })
                {
                    Assert.True(tyre.Name == "Tyre" && tyre.GameObject.GetComponent<MeshFilter>()?.Mesh != null, $"{where}: the {side} tyre lookup finds '{tyre.Name}', not a tyre mesh");
                    Assert.True(tyre.ChildCount == 0, $"{where}: the {side} tyre must hold nothing else (it is hidden when it bursts)");
                    // With the tyre gone the rim stays: something else under the wheel is still drawn.
                    var wheel = side == "back left" ? backLeft : backRight;
                    // Inactive objects must be included because every set is inactive in the
                    // template. One renderer outside the tyre is enough to leave something visible
                    // after a burst.
                    bool rimLeft = wheel.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Any(r => !r.Transform.IsChildOf(tyre));
                    Assert.True(rimLeft, $"{where}: nothing but the tyre is drawn on the {side} wheel");
                }
                // Tyre fire is shaped on these two objects' meshes.
                Assert.True(backRight.GetChild(0).GetChild(0).GameObject.GetComponent<MeshFilter>()?.Mesh != null, $"{where}: back right child 0/0 must be a mesh object");
                // The fire shapes also sit at different depths: child 0/0 on the right wheel but
                // child 0 on the left. Unlike the tyres, this does not change with the set number.
                Assert.True(backLeft.GetChild(0).GameObject.GetComponent<MeshFilter>()?.Mesh != null, $"{where}: back left child 0 must be a mesh object");
            }
        }
    }

    [Fact]
    public void Each_template_carries_a_fully_wired_car()
    {
        // Taken in the order of the surfaces content and compared with each car's own table at the
        // end of the loop.
        var surfaceTags = shipped.Content.Surfaces.Surfaces.Select(s => s.Tag).ToArray();
        foreach (var car in shipped.Templates)
        {
            string n = car.Name;
            var control = car.GetComponent<VehicleControl>()!;
            Assert.True(control != null, $"{n} has no VehicleControl");
            Assert.True(car.CompareTag(CarTemplateBuilder.PlayerTag), $"{n}: the root is tagged {CarTemplateBuilder.PlayerTag}, not {car.Tag}");
            Assert.True(car.GetComponentsInChildren<Transform>(includeInactive: true).All(t => t == car.Transform || !t.CompareTag(CarTemplateBuilder.PlayerTag)),
                $"{n}: only the root carries the {CarTemplateBuilder.PlayerTag} tag (the tutorial freezes every body so tagged)");
            var body = car.GetComponent<Rigidbody>();
            // A null body fails the first half, so its mass is not read.
            Assert.True(body != null && body.Mass is >= 900f and <= 2400f, $"{n}: rigid body with a car's mass, got {body?.Mass}");
            Assert.True(car.GetComponents<BoxCollider>().Length > 0, $"{n} has no chassis collider");

            var driver = car.GetComponent<AIVehicle>();
            Assert.True(driver?.frontPoint != null, $"{n}: the driver needs its front point");
            // The nose is the largest z reached by any body mesh. Meshes under the wheel root are
            // left out, so that a wheel cannot pass for the front of the car. With a nose at 2.0
            // the front point must lie between 1.7 and 2.3.
            float nose = car.GetComponentsInChildren<MeshRenderer>().Where(r => !r.Transform.IsChildOf(control.WheelRoot!)).Max(r => Extent(r).Max.Z);
            Assert.True(MathF.Abs(driver!.frontPoint!.LocalPosition.Z - nose) < 0.3f, $"{n}: front point at z {driver.frontPoint.LocalPosition.Z}, nose at {nose}");

            var paint = control.carSetting.BodyColor;
            // At least three renderers must use the BodyColor material itself; a look-alike
            // material with the same colour would not count.
            Assert.True(paint != null && car.GetComponentsInChildren<MeshRenderer>().Count(r => r.SharedMaterial == paint) >= 3, $"{n}: BodyColor must be the paint of the body");

            var lights = control.carLights;
            Assert.True(lights.brakeLights.Length >= 2 && lights.brakeLights.All(l => !l.ActiveSelf && l.GetComponent<MeshRenderer>() != null), $"{n}: brake lights are meshes, off until braking");
            Assert.True(lights.reverseLights.Length >= 1 && lights.reverseLights.All(l => !l.ActiveSelf), $"{n}: reverse lights are off until reversing");
            // A forward z above 0.9 allows the beam to tilt by about 25 degrees from straight
            // ahead. The neon and nitro checks use the same tolerance for down and backwards.
            Assert.True(lights.headLights.Length >= 2 && lights.headLights.All(h => !h.GameObject.ActiveSelf && h.Transform.Forward.Z > 0.9f), $"{n}: head light beams shine forward and are off by day");
            Assert.True(lights.NeonLights.Length > 0 && lights.NeonLights.All(b => b.Transform.Forward.Y < -0.9f), $"{n}: neon beams point at the ground");

            var s = control.carSounds;
            // The property patterns are false for null, so a missing engine source fails here as
            // well.
            Assert.True(new[] { s.IdleEngine, s.LowEngine, s.HighEngine }.All(a => a is { Loop: true, PlayOnAwake: true }), $"{n}: the three engine layers loop from the start");
            Assert.True(s.nitro is { Loop: true, PlayOnAwake: false } && s.switchGear is { Loop: false, PlayOnAwake: false }, $"{n}: nitro loops when started, the gear sound is a one-shot");
            // The tag belongs on the parent of the sources, not on the sources themselves, so
            // moving a source to another object breaks this rule.
            Assert.True(s.HighEngine!.Transform.Parent!.CompareTag(CarTemplateBuilder.CarSoundTag), $"{n}: the engine sources' parent is the car's sound object");
            Assert.True(s.brakeAudioMixer != null, $"{n}: tyre sounds need their mixer group");

            var p = control.carParticles;
            var smoke = p.brakeParticlePerfab?.GetComponentInChildren<ParticleSystem>(includeInactive: true);
            // The smoke neither starts by itself nor emits at its default rate, so a copy stays
            // invisible until something raises the rate.
            Assert.True(smoke is { PlayOnAwake: false, EmissionRate: 0f } && p.brakeParticlePerfab!.IsTemplate, $"{n}: the tyre smoke is a silent template");
            Assert.True(p.brakeParticleMaterial != null && p.brakeParticlePerfab!.GetComponent<ParticleSystemRenderer>()!.Material == p.brakeParticleMaterial, $"{n}: the tyre smoke draws with the brake particle material");
            Assert.True(p.shiftParticle1 != null && p.shiftParticle2 != null && p.shiftParticle1.Transform.IsChildOf(car.Transform), $"{n}: two nitro flames on the car");
            Assert.True(p.shiftParticle1!.Transform.Forward.Z < -0.9f, $"{n}: the nitro flames shoot backwards");
            Assert.True(p.shiftParticle1.GetComponent<AudioSource>() != null, $"{n}: the first flame carries the exhaust pop");

            var tags = control.carSetting.hitGround.Select(h => h.tag).ToArray();
            // SequenceEqual compares order as well as content, so the car's table must list the
            // surfaces exactly as the content does.
            Assert.True(tags.SequenceEqual(surfaceTags), $"{n}: surface table [{string.Join(", ", tags)}]");
            Assert.True(control.carSetting.carSteer != null && control.carSetting.carSteer.IsChildOf(car.Transform), $"{n}: steering wheel model");
            Assert.True(control.cameraView.cameraSwitchView.Count > 0, $"{n}: fixed camera viewpoints");
        }
    }

    [Fact]
    public void The_chassis_boxes_stay_clear_of_the_ground_with_the_suspension_fully_compressed()
    {
        foreach (var car in shipped.Templates)
        {
            var control = car.GetComponent<VehicleControl>()!;
            // Set 0 stands in for the wheel positions of the car; the radius is chosen separately
            // below.
            var wheels = control.WheelRoot!.GetChild(0).Children;
            // Cars 8 and 15 get wheels of up to 0.6 m at set-up.
            int index = Array.IndexOf(shipped.Templates, car);
            // The index counts from 0, so 8 and 15 are the templates named Car9 and Car16. Their
            // clearance is checked with the larger 0.6 radius instead of the one in their own
            // settings.
            float radius = index is 8 or 15 ? 0.6f : control.carWheels.setting.Radius;
            // Ground height is measured in the car's own space, under the lowest wheel centre. A
            // centre at 0.40 with a radius of 0.35 puts the ground at 0.05, so no box may reach
            // below 0.13.
            float ground = wheels.Min(w => w.LocalPosition.Y) - radius;
            foreach (var box in car.GetComponents<BoxCollider>())
            {
                // A box is stored as centre and full size, so its underside is half the height
                // below the centre.
                float bottom = box.Center.Y - box.Size.Y / 2f;
                Assert.True(bottom - ground >= 0.08f, $"{car.Name}: a chassis box reaches down to {bottom:0.00}, only {bottom - ground:0.00} above the ground at full compression");
            }
        }
    }

    [Fact]
    public void No_two_cars_share_a_body_shape()
    {
        // The silhouettes are computed once per car, and the loops then compare each pair only
        // once because b starts after a.
        var silhouettes = shipped.Templates.Select(Silhouette).ToArray();
        for (int a = 0; a < silhouettes.Length; a++)
            for (int b = a + 1; b < silhouettes.Length; b++)
            {
                // The largest single difference counts, not the sum. One slice or one dimension
                // that differs by more than 8 cm is enough to tell two bodies apart.
                float difference = silhouettes[a].Zip(silhouettes[b], (x, y) => MathF.Abs(x - y)).Max();
                Assert.True(difference > 0.08f, $"{shipped.Templates[a].Name} and {shipped.Templates[b].Name} differ by at most {difference:0.000} m: the same body");
            }
    }

    /// <summary>The drawn body's height along the car in 20 cm slices, then its width, length and lowest point.</summary>
    static float[] Silhouette(GameObject car)
    {
        // Everything under the wheel root is skipped below, so cars cannot count as different just
        // because of their wheels.
        var wheelRoot = car.GetComponent<VehicleControl>()!.WheelRoot!;
        // 32 slices of 0.2 m cover 6.4 m, from z -3.2 to 3.2. A slice that holds no vertex keeps
        // the height 0.
        var heights = new float[32];
        // The x and z limits start at 0 and so include the origin, while minY starts at the
        // largest float so that the first vertex replaces it.
        float minX = 0f, maxX = 0f, minZ = 0f, maxZ = 0f, minY = float.MaxValue;
        foreach (var renderer in car.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Transform.IsChildOf(wheelRoot)) continue;
            var mesh = renderer.GetComponent<MeshFilter>()!.Mesh!;
            var m = renderer.Transform.LocalToWorldMatrix;
            foreach (var v in mesh.Vertices)
            {
                var p = Vector3.Transform(v, m);
                // A vertex at z 0.5 gives 3.7 / 0.2 = 18.5 and lands in slice 18. Vertices beyond
                // either end are clamped into the first or last slice, so the index stays inside
                // the array.
                int slice = Math.Clamp((int)MathF.Floor((p.Z + 3.2f) / 0.2f), 0, heights.Length - 1);
                heights[slice] = MathF.Max(heights[slice], p.Y);
                (minX, maxX, minZ, maxZ, minY) = (MathF.Min(minX, p.X), MathF.Max(maxX, p.X), MathF.Min(minZ, p.Z), MathF.Max(maxZ, p.Z), MathF.Min(minY, p.Y));
            }
        }
        // The result has 35 numbers in a fixed order, which lets two cars be compared place by
        // place.
        return [.. heights, maxX - minX, maxZ - minZ, minY];
    }

    /// <summary>
    /// Transforms each vertex before taking the limits, so a rotated part gets its true world
    /// extent. A mesh without vertices would throw, because Aggregate has no start value here.
    /// </summary>
    static (Vector3 Min, Vector3 Max) Extent(MeshRenderer renderer)
    {
        var mesh = renderer.GetComponent<MeshFilter>()!.Mesh!;
        var m = renderer.Transform.LocalToWorldMatrix;
        var points = mesh.Vertices.Select(v => Vector3.Transform(v, m)).ToArray();
        return (points.Aggregate(Vector3.Min), points.Aggregate(Vector3.Max));
    }

    /// <summary>
    /// The names come from nameof, so renaming a setting breaks the build here instead of leaving a
    /// text that no longer matches a field.
    /// </summary>
    public static TheoryData<string, float, float> TuningRanges => new()
    {
        { nameof(VehicleControl.CarSetting.carPower), 80f, 330f },
        { nameof(VehicleControl.CarSetting.shiftPower), 100f, 360f },
        { nameof(VehicleControl.CarSetting.brakePower), 3000f, 30000f },
        { nameof(VehicleControl.CarSetting.springs), 10000f, 80000f },
        { nameof(VehicleControl.CarSetting.dampers), 300f, 8000f },
        { nameof(VehicleControl.CarSetting.maxSteerAngle), 12f, 45f },
        { nameof(VehicleControl.CarSetting.stiffness), 0.5f, 5f },
        { nameof(VehicleControl.CarSetting.LimitForwardSpeed), 100f, 400f },
    };

    [Theory]
    [MemberData(nameof(TuningRanges))]
    public void Every_cars_tuning_value_stays_within_its_sane_range(string field, float min, float max)
    {
        // Finds the setting by name through reflection, which needs a public field. The cast below
        // unboxes, so the field must be exactly a float.
        var info = typeof(VehicleControl.CarSetting).GetField(field)!;
        foreach (var car in shipped.Templates)
        {
            float value = (float)info.GetValue(car.GetComponent<VehicleControl>()!.carSetting)!;
            Assert.True(value >= min && value <= max, $"{car.Name}.{field} = {value}, outside {min}..{max}");
        }
    }

    [Fact]
    public void The_garage_bars_spread_across_the_cars_and_the_engine_and_gears_make_sense()
    {
        var settings = shipped.Templates.Select(t => t.GetComponent<VehicleControl>()!.carSetting).ToArray();
        // The divisors 330, 30000 and 360 are the upper limits of the matching rows in
        // TuningRanges. Change them together, or a bar could pass 1 while its tuning value still
        // counts as in range.
        foreach (var (name, bar) in new (string, Func<VehicleControl.CarSetting, float>)[]
                 {
                     ("speed", s => s.carPower / 330f), ("braking", s => s.brakePower / 30000f), ("nitro", s => s.shiftPower / 360f),
                 })
        {
            float lo = settings.Min(bar), hi = settings.Max(bar);
            // For speed this asks for at least one car below 148.5 power and one above 280.5, with
            // none over 330.
            Assert.True(lo < 0.45f && hi > 0.85f && hi <= 1f, $"the {name} bar runs only from {lo:0.00} to {hi:0.00} across the garage");
            // At least 12 different values are needed across the 25 cars, so some repeats are
            // allowed.
            Assert.True(settings.Select(bar).Distinct().Count() >= 12, $"the {name} bar repeats values: cars should differ");
        }
        foreach (var (s, car) in settings.Zip(shipped.Templates))
        {
            Assert.True(s.idleRPM < s.shiftDownRPM && s.shiftDownRPM < s.shiftUpRPM, $"{car.Name}: engine speeds out of order");
            // Gear 0 is reverse and is skipped; the rest are compared with their neighbour. For
            // -10, 9, 6, 4.5 the pairs are (9, 6) and (6, 4.5), and each must fall while staying
            // above zero.
            Assert.True(s.gears.Length >= 3 && s.gears[0] < 0 && s.gears.Skip(1).Zip(s.gears.Skip(2)).All(g => g.First > g.Second && g.Second > 0),
                $"{car.Name}: gears [{string.Join(", ", s.gears)}] need a negative reverse and falling forward ratios");
            Assert.True(s.startingCarPower == s.carPower, $"{car.Name}: starting power copies the power");
        }
    }

    [Fact]
    public void Surface_tags_are_unique_and_the_off_track_ones_are_marked_and_smoke_in_their_own_colour()
    {
        // Single is used below to look surfaces up by tag, and it throws if a tag is missing or
        // listed twice.
        var surfaces = shipped.Content.Surfaces.Surfaces;
        var tags = surfaces.Select(s => s.Tag).ToArray();
        Assert.True(tags.Distinct().Count() == tags.Length, "tags: " + string.Join(", ", tags));
        foreach (string track in new[] { "street", "track" })
            Assert.True(surfaces.Single(s => s.Tag == track).Grounded == false, $"'{track}' is a track surface");
        foreach (string off in new[] { "grass", "dirt", "sand" })
            Assert.True(surfaces.Single(s => s.Tag == off).Grounded, $"'{off}' is off the track");
        // The street's smoke is the reference colour for all the off-track surfaces checked below.
        var tarmacSmoke = surfaces.Single(s => s.Tag == "street").BrakeColor;
        foreach (var off in surfaces.Where(s => s.Grounded))
        {
            var c = off.BrakeColor;
            // Adds up the differences in red, green and blue. A shift of 0.1 in each channel gives
            // 0.3 and passes, while 0.05 in each gives 0.15 and fails. Alpha is not counted.
            Assert.True(MathF.Abs(c.R - tarmacSmoke.R) + MathF.Abs(c.G - tarmacSmoke.G) + MathF.Abs(c.B - tarmacSmoke.B) > 0.2f, $"'{off.Tag}' smokes grey like tarmac");
            // Blue may not exceed red or green, which rules out bluish smoke but still lets
            // browns, yellows and greens through.
            Assert.True(c.R >= c.B && c.G >= c.B, $"'{off.Tag}' smoke should be earthy, not {c}");
        }
    }

    [Fact]
    public void The_race_scene_effect_templates_exist_with_what_the_car_rules_use()
    {
        var effects = shipped.Builder.Effects;
        // Walks the catalogue's own list of names, so a template added to that list is checked
        // here without a change to the test.
        foreach (string name in EffectCatalogue.SceneTemplates)
        {
            var template = effects.Template(name);
            Assert.True(template.Name == name && template.IsTemplate, $"{name} template");
            Assert.True(template.GetComponentInChildren<ParticleSystem>(includeInactive: true) != null, $"{name} has no particle system");
        }
        var fire = effects.Template("FireParticle").Transform;
        // The light is identified by its place as the last child, so anything appended after it in
        // the template breaks this rule.
        Assert.True(fire.GetChild(fire.ChildCount - 1).GameObject.GetComponent<Light>()?.Kind == LightKind.Point, "the fire's last child is its point light");
        var burst = effects.Template("Burst").GetComponent<ParticleSystem>()!;
        // The duration has to be above zero and the burst count positive, since a one-shot without
        // either would show nothing or have no length.
        Assert.True(!burst.Looping && burst.Duration > 0f && burst.BurstCount > 0, "the burst is a one-shot flash with a duration");
        var debris = effects.Template("TyreBurst").GetComponentsInChildren<Rigidbody>();
        // Each chunk needs its own ApplyForce and must itself be on the ignore-raycast layer;
        // setting the layer on the parent alone would not pass.
        Assert.True(debris.Length >= 3 && debris.All(d => d.GetComponent<ApplyForce>() != null && d.GameObject.Layer == PhysicsWorld.IgnoreRaycastLayer),
            "tyre debris: a few loose chunks that wheels do not stand on and the car does not count as walls");
    }
}
