/*
 * Checks each car template the shared fixture has built against the definition it came from and,
 * where needed, against a body freshly built from the car's model file. xUnit creates one
 * ShippedCars for the whole class, so the tests only read its templates; a test that has to spoil
 * something works on its own model or on a copied content folder. Most tests walk the cars through
 * Cars, reach the model through Body, and put the car's name in the failure text. The last two
 * cover refusal: first whole files through the template builder and its log, then single missing
 * parts through CarModelCheck.
 */
using System.Numerics;
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.core;
using Smokeyard.Game.scenes.cars;
using Smokeyard.Game.Tests.Support;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.Tests.content;

/// <summary>
/// Every car model as shipped, inside its template: the named parts the car is wired by, the wheels in their arches
/// where every wheel set puts them, the paint the garage repaints; and a missing or broken file costs the car its
/// model, never the game.
/// </summary>
public sealed class CarModelContentTests(ShippedCars shipped) : IClassFixture<ShippedCars>
{
    /// <summary>
    /// Find gives null for a name that is not there, so a template without this child fails in the
    /// caller at the first use of the result.
    /// </summary>
    static Transform Body(GameObject car) => car.Transform.Find(CarTemplateBuilder.BodyName)!;

    /// <summary>
    /// Pairs by position: template i must belong to car i. The index is passed along because the
    /// big-wheel rule looks cars up by number.
    /// </summary>
    static IEnumerable<(CarDefinition Car, GameObject Template, int Index)> Cars(ShippedCars s) =>
        s.Content.Cars.Select((c, i) => (c, s.Templates[i], i));

    [Fact]
    public void Every_car_is_built_from_its_own_model_file()
    {
        foreach (var (car, template, _) in Cars(shipped))
        {
            // A fresh build gives the names to expect. A template that had quietly fallen back to
            // its built-in body would carry other names and fail the comparison below.
            var model = shipped.Content.Models.BuildBody(car, out string? problem);
            Assert.True(model != null && problem == null, $"{car.Name}: {problem}");
            var names = model!.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Name).ToArray();
            var inTemplate = Body(template).GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Name).ToArray();
            // SequenceEqual compares order as well as names, so this can fail even when the two
            // counts in the message are the same.
            Assert.True(names.SequenceEqual(inTemplate), $"{car.Name}: the template's body is not the model's ({inTemplate.Length} parts against {names.Length})");
        }
    }

    /// <summary>
    /// Each number is a minimum, not an exact count: a model with four TailLight parts passes, one
    /// with a single part fails.
    /// </summary>
    public static TheoryData<string, int> NamedParts => new()
    {
        { "Shell", 1 }, { "Glass", 1 }, { "Roof", 1 }, { "Interior", 1 }, { "Seats", 1 }, { "FrontBumper", 1 }, { "RearBumper", 1 },
        { "SteeringRim", 1 }, { "Headlight", 2 }, { "TailLight", 2 }, { "BrakeLight", 2 }, { "ReverseLight", 1 }, { "PlateFront", 1 }, { "PlateRear", 1 },
    };

    [Theory]
    [MemberData(nameof(NamedParts))]
    public void Every_model_has_its_named_parts_drawn(string prefix, int least)
    {
        foreach (var (car, template, _) in Cars(shipped))
        {
            // Plates may have text between the two halves of the name: for PlateFront, prefix[5..]
            // is "Front", so a part called PlateTextFront counts as well. Inactive parts are
            // included.
            int found = Body(template).GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
                .Count(r => r.Name.StartsWith(prefix, StringComparison.Ordinal) || (prefix.StartsWith("Plate", StringComparison.Ordinal) && r.Name.StartsWith("Plate", StringComparison.Ordinal) && r.Name.EndsWith(prefix[5..], StringComparison.Ordinal)));
            Assert.True(found >= least, $"{car.Name}: {found} drawn parts named {prefix}..., needs {least}");
        }
    }

    [Fact]
    public void Mirrors_stand_on_the_cars_that_have_them()
    {
        foreach (var (car, template, _) in Cars(shipped))
        {
            // Checked both ways: a car whose cabin has mirrors needs the pair, and a car without
            // them must have neither.
            bool left = Body(template).Find("MirrorLeft") != null, right = Body(template).Find("MirrorRight") != null;
            Assert.True(left == car.Body.Cabin.Mirrors && right == car.Body.Cabin.Mirrors, $"{car.Name}: mirrors {left}/{right}, the cabin says {car.Body.Cabin.Mirrors}");
        }
    }

    [Fact]
    public void The_lamps_the_car_switches_are_the_models_own_and_glow()
    {
        foreach (var (car, template, _) in Cars(shipped))
        {
            var lights = template.GetComponent<VehicleControl>()!.carLights;
            var body = Body(template);
            Assert.True(lights.brakeLights.All(l => l.Transform.IsChildOf(body) && l.Name.StartsWith(CarModelNames.BrakeLight, StringComparison.Ordinal)),
                $"{car.Name}: the brake lights are not the model's");
            Assert.True(lights.reverseLights.All(l => l.Transform.IsChildOf(body) && l.Name.StartsWith(CarModelNames.ReverseLight, StringComparison.Ordinal)),
                $"{car.Name}: the reverse lights are not the model's");
            foreach (var lamp in lights.brakeLights.Concat(lights.reverseLights))
            {
                // The keyword and the colour are both required. The three channels must add up to
                // more than 1: 0.4 each gives 1.2 and passes, 0.3 each gives 0.9 and fails.
                var m = lamp.GetComponent<MeshRenderer>()!.SharedMaterial!;
                Assert.True(m.IsKeywordEnabled(Material.EmissionKeyword) && m.Emission.R + m.Emission.G + m.Emission.B > 1f, $"{car.Name}: {lamp.Name} does not glow");
            }
            // Exact names here, not a prefix, so another mesh whose name merely begins with
            // Headlight is not counted as a lens. The count has to equal the number of beams,
            // whether the model has one lens or a left and right pair.
            var lens = body.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.Name is "Headlight" or "HeadlightLeft" or "HeadlightRight").ToArray();
            Assert.True(lens.All(r => r.SharedMaterial!.IsKeywordEnabled(Material.EmissionKeyword)), $"{car.Name}: a headlight lens does not glow");
            Assert.True(lights.headLights.Length == lens.Length, $"{car.Name}: {lights.headLights.Length} beams for {lens.Length} headlights");
        }
    }

    [Fact]
    public void The_paint_is_the_cars_BodyColor_with_metal_flake_and_a_clear_coat_and_the_glass_shows_the_cabin()
    {
        foreach (var (car, template, _) in Cars(shipped))
        {
            // BodyColor is a material, not a colour. The shell has to use this very material, or
            // repainting it would leave the shell as it was.
            var paint = template.GetComponent<VehicleControl>()!.carSetting.BodyColor!;
            var body = Body(template);
            Assert.True(body.Find("Shell")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial == paint, $"{car.Name}: the shell is not painted with BodyColor");
            Assert.True(CarModelNames.IsPaint(paint), $"{car.Name}: BodyColor is '{paint.Name}'");
            // The factory colour sits in a property of its own while the material's main colour
            // stays white; a stored paint depends on that white to show.
            Assert.True(paint.GetColor(CarPaint.FactoryColorProperty) == car.Colors.Paint && paint.Color == Engine.Mathematics.Color.White,
                $"{car.Name}: the factory colour {paint.GetColor(CarPaint.FactoryColorProperty)} is not the car's {car.Colors.Paint}, or a stored paint would not show");
            // The coat must be exactly 1, while metallic must lie strictly between 0 and 1, so
            // both plain paint and solid metal fail.
            Assert.True(paint.GetFloat(CarMaterials.ClearCoatProperty) == 1f && paint.GetFloat(CarMaterials.MetallicProperty) is > 0f and < 1f,
                $"{car.Name}: paint coat {paint.GetFloat(CarMaterials.ClearCoatProperty)}, metallic {paint.GetFloat(CarMaterials.MetallicProperty)}");
            var glass = body.Find("Glass")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
            Assert.True(glass.Shader == ShaderKind.Transparent && glass.Color.A < 0.85f, $"{car.Name}: glass alpha {glass.Color.A} hides the cabin");
            // All is true for an empty array, hence the Length check below: a body with no chrome
            // must fail, not pass unnoticed.
            var chrome = body.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.SharedMaterial!)
                .Where(m => m.Name.EndsWith(" chrome", StringComparison.Ordinal)).ToArray();
            Assert.True(chrome.Length > 0 && chrome.All(m => m.GetFloat(CarMaterials.MetallicProperty) == 1f), $"{car.Name}: the body's chrome is not metal");
            Assert.True(CarPaint.RimMaterials(template.GetComponent<VehicleControl>()!.WheelRoot!).All(m => m.GetFloat(CarMaterials.MetallicProperty) >= 0.8f), $"{car.Name}: rims that are not metal");
        }
    }

    [Fact]
    public void No_two_templates_share_a_paint_so_the_garage_repaints_one_car_only()
    {
        var paints = shipped.Templates.Select(t => t.GetComponent<VehicleControl>()!.carSetting.BodyColor).ToArray();
        Assert.True(paints.Distinct().Count() == paints.Length, "two templates share their BodyColor");
        // Building the first car again covers what the list above cannot: two templates of the
        // same car must not share paint either.
        var again = shipped.Builder.Build(shipped.Content.Cars[0]);
        Assert.True(again.GetComponent<VehicleControl>()!.carSetting.BodyColor != paints[0], "a second template of the same car shares the first one's paint");
    }

    [Fact]
    public void The_wheels_of_every_set_turn_inside_the_arches_the_model_was_cut_for()
    {
        foreach (var (car, template, index) in Cars(shipped))
        {
            var control = template.GetComponent<VehicleControl>()!;
            var body = Body(template);
            // The order matters: anchor w is compared with child w of each wheel set, so the
            // Wheels names and the children of a set must run in the same order.
            var anchors = CarModelNames.Wheels.Select(n => body.Find(n)!).ToArray();
            for (int k = 0; k < control.WheelRoot!.ChildCount; k++)
            {
                var set = control.WheelRoot.GetChild(k);
                for (int w = 0; w < 4; w++)
                {
                    // World positions on both sides, so the offsets of the set and of the body
                    // within the template are already included.
                    var wheel = set.GetChild(w).Position;
                    float off = Vector3.Distance(wheel, anchors[w].Position);
                    Assert.True(off <= CarModelCheck.WheelTolerance, $"{car.Name} set {k}: wheel {w} sits {off:0.000} m from the model's {anchors[w].Name}");
                }
            }
            // Nothing of the painted body reaches into the space the tyres turn in (scaled up where the car rules scale them).
            float radius = car.Wheels.Radius * (CarContentValidator.BigWheelCars.Contains(index) ? 1.2f : 1f);
            // The shell's vertices are in its local space, so they are moved to world space below
            // before being compared with the anchors.
            var shell = body.Find("Shell")!;
            var mesh = shell.GameObject.GetComponent<MeshFilter>()!.Mesh!;
            foreach (var anchor in anchors)
            {
                var centre = anchor.Position;
                // Counts vertices in a cylinder lying along X: 0.35 of the width to either side of
                // the centre, and the radius plus 0.01. With a width of 0.2 and a radius of 0.35
                // on a big-wheel car, that is 0.07 either side and 0.42 + 0.01 = 0.43 around.
                int inside = mesh.Vertices.Select(v => Vector3.Transform(v, shell.LocalToWorldMatrix))
                    .Count(p => MathF.Abs(p.X - centre.X) < car.Wheels.Width * 0.35f && Vector2.Distance(new Vector2(p.Y, p.Z), new Vector2(centre.Y, centre.Z)) < radius + 0.01f);
                Assert.True(inside == 0, $"{car.Name}: {inside} shell points inside the tyre at {anchor.Name}");
            }
        }
    }

    [Fact]
    public void Missing_unreadable_or_incomplete_model_files_leave_those_cars_their_built_in_bodies_and_say_why()
    {
        // The damage is done to a copy in a temporary profile, so the shipped files stay whole for
        // the other tests.
        using var profile = new TempProfile();
        string folder = Path.Combine(profile.Directory, "cars");
        string models = Path.Combine(folder, CarModelNames.Folder);
        Directory.CreateDirectory(models);
        string shippedFolder = ContentPaths.Resolve(CarContent.FolderName);
        foreach (string file in CarContent.Files) File.Copy(Path.Combine(shippedFolder, file), Path.Combine(folder, file));
        foreach (string file in Directory.GetFiles(Path.Combine(shippedFolder, CarModelNames.Folder))) File.Copy(file, Path.Combine(models, Path.GetFileName(file)));
        File.Delete(Path.Combine(models, "Car1.glb"));
        // Nine bytes end inside the twelve-byte header of a binary glTF file. Car3 below covers
        // the empty file, which must give the same message.
        File.WriteAllBytes(Path.Combine(models, "Car2.glb"), [0x67, 0x6C, 0x54, 0x46, 2, 0, 0, 0, 9]);
        File.WriteAllBytes(Path.Combine(models, "Car3.glb"), []);
        // Car 4's file holds car 5's body: its wheels stand elsewhere.
        File.Copy(Path.Combine(models, "Car5.glb"), Path.Combine(models, "Car4.glb"), overwrite: true);

        var content = CarContent.Load(folder);
        // Declared after the profile, so it is disposed first and the log is closed before the
        // directory it is written in goes.
        using var log = new GameLog(Path.Combine(profile.Directory, "cars.log"));
        var lines = new List<string>();
        // Subscribed before the builder runs, since lines written earlier would not reach the
        // list. ToArray below then finishes building every template before the list is read.
        log.LineWritten += (_, line) => lines.Add(line);
        var templates = new CarTemplateBuilder(content, CarSoundBank.Silent, log: log).Templates().ToArray();

        foreach (var (car, why) in new[] { ("Car1", "is missing"), ("Car2", "is not a readable glTF model"), ("Car3", "is not a readable glTF model"), ("Car4", "m from the car's wheel") })
        {
            // One single line must hold the file, the reason and the outcome; the three spread
            // over several lines do not count.
            Assert.True(lines.Any(l => l.Contains($"models/{car}.glb", StringComparison.Ordinal) && l.Contains(why, StringComparison.Ordinal) && l.Contains($"{car} keeps its built-in body", StringComparison.Ordinal)),
                $"no log line says models/{car}.glb {why}: " + string.Join(" | ", lines));
            var t = templates.Single(x => x.Name == car);
            // Cabin and Underbody tell the two kinds of body apart: the built-in one has the first
            // and lacks the second.
            Assert.True(Body(t).Find("Cabin") != null && Body(t).Find("Underbody") == null, $"{car} should wear its built-in body");
            Assert.True(t.GetComponent<VehicleControl>()!.carLights.brakeLights.Length >= 2, $"{car}: the built-in body still brings its brake lights");
        }
        // Car5's file is the one copied over Car4's, so this also shows that the model itself is
        // good and was refused only for the wrong car.
        Assert.True(Body(templates.Single(x => x.Name == "Car5")).Find("Underbody") != null, "the cars with good files keep their models");
        // Exactly four: a fifth line would mean a good file was refused or a fault reported twice.
        Assert.True(lines.Count(l => l.Contains("built-in body", StringComparison.Ordinal)) == 4, "one line for each refused file: " + string.Join(" | ", lines));
    }

    /// <summary>
    /// The first string must match a case label in the test below. A name without a case would
    /// leave the model whole, and the test would find no problem to match.
    /// </summary>
    public static TheoryData<string, string> BrokenModels => new()
    {
        { "no paint", "has no paint" },
        { "no brake lights", "brake light meshes" },
        { "no steering wheel", "has no 'SteeringWheel'" },
        { "no wheel centre", "has no 'Wheel_FL' wheel centre" },
    };

    [Theory]
    [MemberData(nameof(BrokenModels))]
    public void A_model_missing_what_the_car_is_wired_by_is_refused_with_what_it_lacks(string fault, string message)
    {
        var car = shipped.Content.Cars[0];
        // Built anew for each row, so one fault never carries over into the next or into the
        // fixture's templates.
        var model = shipped.Content.Models.BuildBody(car, out _)!;
        switch (fault)
        {
            case "no paint":
                // Each painted renderer is given another material; a single one left in paint
                // would still count as paint. The paint material itself is not altered.
                foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                    if (CarModelNames.IsPaint(r.SharedMaterial!)) r.SharedMaterial = new Material("Red");
                break;
            case "no brake lights":
                // Parts are recognised by name, so renaming them is enough to make them missing.
                // ToArray completes the search first, because the loop changes the names the
                // filter reads.
                foreach (var t in model.GetComponentsInChildren<Transform>(includeInactive: true).Where(t => t.Name.StartsWith(CarModelNames.BrakeLight, StringComparison.Ordinal)).ToArray())
                    t.GameObject.Name = "Lamp";
                break;
            case "no steering wheel":
                model.Transform.Find(CarModelNames.SteeringWheel)!.GameObject.Name = "Wheel";
                break;
            case "no wheel centre":
                model.Transform.Find(CarModelNames.WheelFrontLeft)!.GameObject.Name = "Hub";
                break;
        }
        // Exactly one problem is expected, so a missing part must be reported once and must not
        // set off complaints about the parts still there.
        var problems = CarModelCheck.Problems(model, car);
        Assert.True(problems.Count == 1 && problems[0].Contains(message, StringComparison.Ordinal), $"{fault}: [{string.Join("; ", problems)}]");
    }
}
