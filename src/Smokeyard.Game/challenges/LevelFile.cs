using System.Text.Json;
using System.Text.Json.Serialization;
using Smokeyard.Engine.Hosting;
using Smokeyard.Game.scenes.cars;

namespace Smokeyard.Game.challenges;

/// <summary>
/// The challenge levels of one environment (content folder "levels", one file per environment), read
/// strictly and checked as a whole before anything is built from them.
/// </summary>
public sealed class LevelFile
{
    public const string FolderName = "levels";

    /// <summary>Strict reading: an unknown or misspelt field is an error, not silently ignored.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        WriteIndented = true,
        TypeInfoResolver = LevelFileJson.Default,
        Converters =
        {
            new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: false),
            new VectorJsonConverter(),
            new ContentNumberConverter(),
        },
    };

    [JsonRequired]
    public Environments Environment { get; set; }

    [JsonRequired]
    public List<LevelDefinition> Levels { get; set; } = [];

    /// <summary>Reads and checks content/levels/<paramref name="name"/>.json ("docks").</summary>
    public static LevelFile LoadShipped(string name)
    {
        if (name.Length == 0 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            throw new ArgumentException($"'{name}' is not a level file name", nameof(name));
        return Load(ContentPaths.Resolve(Path.Combine(FolderName, name + ".json")));
    }

    /// <summary>Reads and checks the file at <paramref name="path"/>; throws <see cref="LevelFileException"/> listing every fault.</summary>
    public static LevelFile Load(string path)
    {
        string file = Path.GetFileName(path);
        if (!File.Exists(path)) throw new LevelFileException([$"{file}: missing (looked for {path})"]);
        return Parse(file, File.ReadAllText(path));
    }

    /// <summary>Reads and checks level content given as JSON text; <paramref name="file"/> names it in the faults.</summary>
    public static LevelFile Parse(string file, string json)
    {
        LevelFile? levels;
        try
        {
            levels = JsonSerializer.Deserialize<LevelFile>(json, JsonOptions);
        }
        catch (JsonException ex)
        {
            throw new LevelFileException([$"{file}: {ContentNumbers.Described(ex)}"]);
        }
        if (levels == null) throw new LevelFileException([$"{file}: empty document"]);
        var problems = LevelFileValidator.Validate(file, levels);
        if (problems.Count > 0) throw new LevelFileException(problems);
        return levels;
    }
}
