using System.Text.Json;

namespace Smokeyard.Engine.Web;

/// <summary>The list of packages a content source offers; the same shape whether served or read from a folder.</summary>
public sealed record ContentCatalogue(int Format, IReadOnlyList<CatalogueEntry> Packages)
{
    public const int CurrentFormat = 1;

    /// <summary>The catalogue's address relative to the content address.</summary>
    public const string FileName = "catalogue.json";

    /// <summary>The package of environment <paramref name="name"/>, else null.</summary>
    public CatalogueEntry? Find(string name) => Packages.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.Ordinal));

    public string ToJson() => JsonSerializer.Serialize(this, ContentCatalogueJson.Default.ContentCatalogue);

    /// <summary>Reads a catalogue; anything malformed throws <see cref="InvalidDataException"/> naming the fault.</summary>
    public static ContentCatalogue Parse(string json)
    {
        ContentCatalogue? catalogue;
        try
        {
            catalogue = JsonSerializer.Deserialize(json, ContentCatalogueJson.Default.ContentCatalogue);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"the catalogue is not valid JSON: {ex.Message}", ex);
        }
        if (catalogue == null) throw new InvalidDataException("the catalogue is empty");
        if (catalogue.Format != CurrentFormat) throw new InvalidDataException($"catalogue format {catalogue.Format} is not {CurrentFormat}");
        if (catalogue.Packages == null) throw new InvalidDataException("the catalogue lists no packages");
        var checkedEntries = new List<CatalogueEntry>();
        foreach (var p in catalogue.Packages)
        {
            if (p == null || string.IsNullOrWhiteSpace(p.Name)) throw new InvalidDataException("a catalogue entry has no name");
            if (p.Size < 0) throw new InvalidDataException($"package {p.Name}: negative size");
            if (p.Sha256 is not { Length: 64 } || !p.Sha256.All(Uri.IsHexDigit)) throw new InvalidDataException($"package {p.Name}: the SHA-256 is not 64 hex digits");
            if (!IsPlainFileName(p.File)) throw new InvalidDataException($"package {p.Name}: '{p.File}' is not a plain file name");
            checkedEntries.Add(p with { Version = p.Version ?? "", Sha256 = p.Sha256.ToLowerInvariant() });
        }
        return catalogue with { Packages = checkedEntries };
    }

    /// <summary>A name that stays beside the catalogue: no folders, no way up, nothing rooted.</summary>
    public static bool IsPlainFileName(string? file) =>
        !string.IsNullOrWhiteSpace(file) && file != "." && file != ".."
        && file.IndexOfAny(['/', '\\', ':', '\0', '?', '#', '%']) < 0
        && !file.StartsWith('.');
}
