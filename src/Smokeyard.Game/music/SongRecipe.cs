using System.Text.Json;
using System.Text.Json.Serialization;

namespace Smokeyard.Game.music;

/// <summary>
/// One of our own tracks as data (content/music/*.json): tempo, key, chord progression and arrangement. The game
/// plays it through <see cref="SongSynth"/>, synthesised as it plays, so the repository carries a few hundred bytes
/// per track instead of megabytes of audio.
/// </summary>
public sealed record SongRecipe
{
    public string Name { get; init; } = "";
    public float Bpm { get; init; } = 110f;
    public int Bars { get; init; } = 32;
    /// <summary>MIDI note of the key's root (57 = A3).</summary>
    public int Root { get; init; } = 57;
    /// <summary>"minor" or "major".</summary>
    public string Scale { get; init; } = "minor";
    /// <summary>Scale degrees (0-based) of each bar's chord, repeated through the song.</summary>
    public int[] Progression { get; init; } = [0, 5, 3, 4];
    public int Seed { get; init; } = 1;
    /// <summary>How busy the lead is, 0..1.</summary>
    public float LeadDensity { get; init; } = 0.5f;
    /// <summary>Lead colour: 0 a soft square, 1 a bright saw.</summary>
    public float LeadBrightness { get; init; } = 0.4f;
    /// <summary>Bars of pads and hats before the drums and bass come in, and at the end.</summary>
    public int IntroBars { get; init; } = 4;
    public float Swing { get; init; }

    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    public static SongRecipe Parse(string json, string file)
    {
        SongRecipe? recipe;
        try
        {
            recipe = JsonSerializer.Deserialize<SongRecipe>(json, Options);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{file}: {ex.Message}", ex);
        }
        if (recipe == null) throw new InvalidDataException($"{file}: empty");
        if (recipe.Problem() is { } p) throw new InvalidDataException($"{file}: {p}");
        return recipe;
    }

    /// <summary>Why the recipe cannot be played, or null.</summary>
    public string? Problem()
    {
        if (string.IsNullOrWhiteSpace(Name)) return "name is empty";
        if (!(Bpm is >= 60f and <= 200f)) return $"bpm {Bpm} is outside 60..200";
        if (Bars is < 4 or > 400) return $"bars {Bars} is outside 4..400";
        if (Root is < 36 or > 72) return $"root {Root} is outside 36..72";
        if (Scale is not ("minor" or "major")) return $"scale '{Scale}' is neither minor nor major";
        if (Progression.Length is 0 or > 16) return "progression needs 1..16 chords";
        if (Progression.Any(d => d is < 0 or > 6)) return "progression degrees are 0..6";
        if (!(LeadDensity is >= 0f and <= 1f)) return "leadDensity is outside 0..1";
        if (!(LeadBrightness is >= 0f and <= 1f)) return "leadBrightness is outside 0..1";
        if (IntroBars < 0 || IntroBars * 2 >= Bars) return "introBars must leave room for the song";
        if (!(Swing is >= 0f and <= 0.5f)) return "swing is outside 0..0.5";
        return null;
    }

    public static SongRecipe Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));
}
