/*
 * Compares the committed car models with what CarModelForge makes from the car content, and checks
 * the models themselves. One test compares bytes, one compares the folder listing with the car
 * list, one sends a model through the file format and back, and one measures which way the body's
 * triangles face. The tests share the lazily loaded Content, which they only read. A car's
 * position in that list is passed to the forge together with the car, so both must come from the
 * same list.
 */
using System.Numerics;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Packages;
using Smokeyard.Engine.Rendering;
using Smokeyard.Game.scenes.cars;

namespace Smokeyard.CarForge.Tests;

/// <summary>The car models in content/cars/models are what the tool makes from the car content today, and read back as made.</summary>
public sealed class CommittedModelTests
{
    /// <summary>The repository's own cars folder (the models are committed there).</summary>
    static string RepositoryCars()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Smokeyard.slnx"))) return Path.Combine(dir.FullName, "content", CarContent.FolderName);
        // Reached only when no folder above the binaries holds the solution file; the engine's own
        // content lookup then decides.
        return ContentPaths.Resolve(CarContent.FolderName);
    }

    static readonly Lazy<CarContent> Content = new(() => CarContent.Load(RepositoryCars()));

    public static TheoryData<string> Cars() => [.. CarContent.Load(RepositoryCars()).Cars.Select(c => c.Name)];

    const string Fix = "regenerate the models: dotnet run --project tools/Smokeyard.CarForge -- content/cars";

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_committed_model_is_exactly_what_the_tool_makes_from_the_car_content(string name)
    {
        var content = Content.Value;
        // The names come from the same folder, so the search finds the car; the index is needed
        // because the forge takes it as an input beside the car.
        int index = content.Cars.ToList().FindIndex(c => c.Name == name);
        string path = Path.Combine(RepositoryCars(), CarModelNames.Folder, CarModelNames.FileName(name));
        Assert.True(File.Exists(path), $"{path} is missing; {Fix}");
        var made = CarModelForge.Write(content.Cars[index], index);
        // The comparison is byte for byte, so any change in the forge's output, even one that
        // looks the same on screen, calls for new models.
        Assert.True(File.ReadAllBytes(path).AsSpan().SequenceEqual(made), $"content/cars/models/{name}.glb is not what the tool makes now; {Fix}");
    }

    [Fact]
    public void The_models_folder_holds_one_model_per_car_and_nothing_else()
    {
        // The file system promises no order, so both lists are sorted the same way before they are
        // compared. A stray file fails the test just as a missing model does.
        var files = Directory.GetFiles(Path.Combine(RepositoryCars(), CarModelNames.Folder)).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        var expected = Content.Value.Cars.Select(c => CarModelNames.FileName(c.Name)).Order(StringComparer.Ordinal);
        Assert.Equal(expected, files);
    }

    [Fact]
    public void A_model_reads_back_with_the_meshes_materials_and_switched_off_lamps_it_was_made_with()
    {
        var car = Content.Value.Cars[2];
        // The same car and index 2 go into Build here and Write below, so any difference comes
        // from writing and reading.
        var made = CarModelForge.Build(car, 2);
        var read = SceneryGltfFile.Parse(CarModelForge.Write(car, 2), "cars", "Car3.glb").BuildTemplate();
        // Inactive objects are asked for explicitly; without that the switched-off lamps would
        // drop out of both lists and go unchecked.
        var a = made.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var b = read.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // Equal names in equal order also prove equal counts, which lets the loop pair the two
        // lists by index.
        Assert.Equal(a.Select(r => r.Name), b.Select(r => r.Name));
        for (int i = 0; i < a.Length; i++)
        {
            var ma = a[i].GetComponent<MeshFilter>()!.Mesh!;
            var mb = b[i].GetComponent<MeshFilter>()!.Mesh!;
            // Vertices must match exactly, with no tolerance, so the format has to carry the
            // floats unrounded.
            Assert.True(ma.Vertices.SequenceEqual(mb.Vertices) && ma.Triangles.SequenceEqual(mb.Triangles), $"{a[i].Name}: the mesh changed on the way through the file");
            Assert.True(a[i].GameObject.ActiveSelf == b[i].GameObject.ActiveSelf, $"{a[i].Name}: switched {(b[i].GameObject.ActiveSelf ? "on" : "off")} after reading");
            var (x, y) = (a[i].SharedMaterial!, b[i].SharedMaterial!);
            Assert.True(x.Name == y.Name && x.Shader == y.Shader && x.Color == y.Color && x.Smoothness == y.Smoothness
                && x.GetFloat(CarMaterials.MetallicProperty) == y.GetFloat(CarMaterials.MetallicProperty)
                && x.GetFloat(CarMaterials.ClearCoatProperty) == y.GetFloat(CarMaterials.ClearCoatProperty)
                && x.Emission == y.Emission, $"{a[i].Name}: material {x.Name} read back as {y.Name} with other values");
        }
        // Makes sure the switch comparison above had something to find: at least one brake light
        // must come back switched off.
        Assert.Contains(b, r => !r.GameObject.ActiveSelf && r.Name.StartsWith(CarModelNames.BrakeLight, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_triangle_of_the_body_faces_outwards()
    {
        // Seen from far outside, a closed shell shows its fronts: the lit sides' normals point away from its centre.
        foreach (var (car, index) in Content.Value.Cars.Select((c, i) => (c, i)))
        {
            var model = CarModelForge.Build(car, index);
            var shell = model.Transform.Find("Shell")!.GameObject.GetComponent<MeshFilter>()!.Mesh!;
            // The centre is the plain average of the vertices, so densely meshed regions pull it
            // towards themselves.
            var centre = shell.Vertices.Aggregate(Vector3.Zero, (s, v) => s + v) / shell.Vertices.Length;
            float area = 0f, inward = 0f;
            for (int t = 0; t < shell.Triangles.Length; t += 3)
            {
                var p0 = shell.Vertices[shell.Triangles[t]];
                // The order of the three corners sets the direction of this normal: (0,0,0),
                // (1,0,0), (0,1,0) gives (0,0,1), and swapping the last two turns it round. Its
                // length is twice the triangle's area.
                var n = Vector3.Cross(shell.Vertices[shell.Triangles[t + 1]] - p0, shell.Vertices[shell.Triangles[t + 2]] - p0);
                float a = n.Length() / 2f;
                area += a;
                // A negative dot product means the normal points back towards the centre.
                // Weighting by area keeps many tiny triangles from outvoting a large panel.
                if (Vector3.Dot(n, p0 - centre) < 0f) inward += a;
            }
            // Less than 5% of the area may face inwards, since a recess in a body that is not
            // convex can do so rightly: 4 of 100 passes, 5 of 100 does not. A shell without
            // triangles gives 0/0, which is not a number and fails too.
            Assert.True(inward / area < 0.05f, $"{car.Name}: {inward / area:P0} of the shell faces inwards");
        }
    }
}
