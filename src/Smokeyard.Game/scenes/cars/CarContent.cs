using System.Text.Json;
using System.Text.Json.Serialization;
using Smokeyard.Engine.Hosting;

namespace Smokeyard.Game.scenes.cars;

/// <summary>
/// Everything the car templates are built from: the car catalogue, the wheel sets, the surface table and
/// the effects, read from the content folder "cars" and checked as a whole before anything is built, and the
/// cars' model files beside them.
/// </summary>
public sealed class CarContent
{
    public const string FolderName = "cars";
    public const string CarsFile = "cars.json";
    public const string WheelSetsFile = "wheelsets.json";
    public const string SurfacesFile = "surfaces.json";
    public const string EffectsFile = "effects.json";

    public static readonly string[] Files = [CarsFile, WheelSetsFile, SurfacesFile, EffectsFile];

    /// <summary>Strict reading: an unknown or misspelt field is an error, not silently ignored.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        WriteIndented = true,
        TypeInfoResolver = CarContentJson.Default,
        Converters =
        {
            new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false),
            new VectorJsonConverter(),
            new PointJsonConverter(),
            new ColorJsonConverter(),
            new ContentNumberConverter(),
        },
    };

    CarContent(CarCatalogue catalogue, WheelSetCatalogue wheelSets, SurfaceTable surfaces, EffectCatalogue effects)
    {
        Catalogue = catalogue;
        WheelSets = wheelSets;
        Surfaces = surfaces;
        Effects = effects;
    }

    /// <summary>The cars' model files, read as each car is first built; content given as text has none (built-in bodies).</summary>
    public CarModelShelf Models { get; private set; } = CarModelShelf.BuiltIn;

    /// <summary>The model files the folder should hold, one per car, relative to it.</summary>
    public IEnumerable<string> ModelFiles => Cars.Select(c => Path.Combine(CarModelNames.Folder, CarModelNames.FileName(c.Name)));

    public CarCatalogue Catalogue { get; }

    public IReadOnlyList<CarDefinition> Cars => Catalogue.Cars;

    public WheelSetCatalogue WheelSets { get; }

    public SurfaceTable Surfaces { get; }

    public EffectCatalogue Effects { get; }

    /// <summary>Reads and checks the shipped car content (content folder "cars").</summary>
    public static CarContent LoadShipped() => Load(ContentPaths.Resolve(FolderName));

    /// <summary>Reads and checks the four files in <paramref name="folder"/>; throws <see cref="CarContentException"/> listing every fault.</summary>
    public static CarContent Load(string folder)
    {
        var texts = new Dictionary<string, string>();
        var problems = new List<string>();
        foreach (string file in Files)
        {
            string path = Path.Combine(folder, file);
            if (!File.Exists(path)) problems.Add($"{file}: missing (looked for {path})");
            else texts[file] = File.ReadAllText(path);
        }
        if (problems.Count > 0) throw new CarContentException(problems);
        var content = Parse(texts[CarsFile], texts[WheelSetsFile], texts[SurfacesFile], texts[EffectsFile]);
        content.Models = new CarModelShelf(folder);
        return content;
    }

    /// <summary>Reads and checks content given as JSON text, one string per file.</summary>
    public static CarContent Parse(string cars, string wheelSets, string surfaces, string effects)
    {
        var problems = new List<string>();
        var catalogue = Read<CarCatalogue>(CarsFile, cars, problems);
        var sets = Read<WheelSetCatalogue>(WheelSetsFile, wheelSets, problems);
        var table = Read<SurfaceTable>(SurfacesFile, surfaces, problems);
        var fx = Read<EffectCatalogue>(EffectsFile, effects, problems);
        if (problems.Count > 0) throw new CarContentException(problems);
        var content = new CarContent(catalogue!, sets!, table!, fx!);
        problems.AddRange(CarContentValidator.Validate(content));
        if (problems.Count > 0) throw new CarContentException(problems);
        return content;
    }

    static T? Read<T>(string file, string json, List<string> problems) where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize<T>(json, JsonOptions);
            if (value == null) problems.Add($"{file}: empty document");
            return value;
        }
        catch (JsonException ex)
        {
            // The JSON path and line are what an author needs, for our converters' faults too (a bad colour).
            problems.Add($"{file}: {ContentNumbers.Described(ex)}");
            return null;
        }
    }
}
