using Smokeyard.Engine.Packages;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.scenes.cars;

/// <summary>
/// The car model files of one content folder ("models/CarN.glb"), each read and checked the first time its car is
/// built. A file that is missing, unreadable or breaks <see cref="CarModelNames"/> is refused with a reason, and
/// the car keeps its built-in body.
/// </summary>
public sealed class CarModelShelf
{
    /// <summary>No files: every car keeps its built-in body, without a word (content given as text, tests).</summary>
    public static readonly CarModelShelf BuiltIn = new(null);

    readonly Dictionary<string, (SceneryGltfFile? File, string? Problem)> read = new(StringComparer.Ordinal);
    readonly Lock gate = new();

    public CarModelShelf(string? folder) => Folder = folder;

    /// <summary>The folder the files are read from; null for <see cref="BuiltIn"/>.</summary>
    public string? Folder { get; }

    /// <summary>The content-relative name of a car's file, for messages.</summary>
    public static string Describe(string car) => $"{CarModelNames.Folder}/{CarModelNames.FileName(car)}";

    /// <summary>
    /// The car's model as a template tree, checked against the car's wheel layout; null with the reason when the
    /// car must keep its built-in body (null reason too for <see cref="BuiltIn"/>).
    /// </summary>
    public GameObject? BuildBody(CarDefinition car, out string? problem)
    {
        var (file, fault) = File(car.Name);
        if (file == null)
        {
            problem = fault;
            return null;
        }
        GameObject body;
        try
        {
            body = file.BuildTemplate();
        }
        catch (ScenePackageException e)
        {
            problem = $"{Describe(car.Name)} cannot be built ({e.Message})";
            return null;
        }
        var problems = CarModelCheck.Problems(body, car);
        if (problems.Count > 0)
        {
            problem = $"{Describe(car.Name)} {string.Join("; ", problems)}";
            return null;
        }
        problem = null;
        return body;
    }

    (SceneryGltfFile? File, string? Problem) File(string car)
    {
        lock (gate)
        {
            if (read.TryGetValue(car, out var known)) return known;
            var result = Folder == null ? (null, null) : Read(Path.Combine(Folder, CarModelNames.Folder, CarModelNames.FileName(car)), car);
            read[car] = result;
            return result;
        }
    }

    static (SceneryGltfFile?, string?) Read(string path, string car)
    {
        byte[] bytes;
        try
        {
            if (!System.IO.File.Exists(path)) return (null, $"{Describe(car)} is missing");
            bytes = System.IO.File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"{Describe(car)} cannot be read ({e.Message})");
        }
        try
        {
            return (SceneryGltfFile.Parse(bytes, "cars", CarModelNames.FileName(car)), null);
        }
        catch (ScenePackageException e)
        {
            return (null, $"{Describe(car)} is not a readable glTF model ({e.InnerException?.Message ?? e.Message})");
        }
    }
}
