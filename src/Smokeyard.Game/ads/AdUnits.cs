using System.Text.Json;
using Smokeyard.Engine.Hosting;

namespace Smokeyard.Game.ads;

/// <summary>
/// The boot scene's ad units, from content "ads/adunits.json": the banner, rectangle and interstitial lists in
/// load order, the rewarded and app-open units, test-ad mode and the connectivity assumed at start.
/// </summary>
public sealed record AdUnits(bool TestMode, bool ConnectedAtStart, IReadOnlyList<string> Banners, IReadOnlyList<string> Rectangles,
    IReadOnlyList<string> Interstitials, string Rewarded, string AppOpen)
{
    public const string RelativePath = "ads/adunits.json";
    public const int MaxIdLength = 100;

    /// <summary>A low-memory device drops the first four interstitial units, so the list holds more.</summary>
    public const int MinInterstitials = 5;

    public static AdUnits LoadShipped() => Parse(File.ReadAllText(ContentPaths.Resolve(RelativePath)));

    /// <summary>Reads and checks the file; a fault throws <see cref="FormatException"/> naming the file and the field.</summary>
    public static AdUnits Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            throw new FormatException($"{RelativePath}: not JSON: {ex.Message}", ex);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fault("the file must hold one object");
            return new AdUnits(Flag(root, "testMode"), Flag(root, "connectedAtStart"), List(root, "banners", 1), List(root, "rectangles", 1),
                List(root, "interstitials", MinInterstitials), Id(root, "rewarded"), Id(root, "appOpen"));
        }
    }

    static FormatException Fault(string what) => new($"{RelativePath}: {what}");

    static bool Flag(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? v.GetBoolean()
            : throw Fault($"'{name}' must be true or false");

    static IReadOnlyList<string> List(JsonElement root, string name, int min)
    {
        if (!root.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array) throw Fault($"'{name}' must be a list of unit ids");
        var ids = new List<string>();
        foreach (var e in v.EnumerateArray()) ids.Add(IdOf(e, $"{name}[{ids.Count}]"));
        if (ids.Count < min) throw Fault($"'{name}' needs at least {min} unit ids, it has {ids.Count}");
        return ids;
    }

    static string Id(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) ? IdOf(v, name) : throw Fault($"'{name}' is missing");

    static string IdOf(JsonElement e, string where)
    {
        string? id = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        if (string.IsNullOrWhiteSpace(id) || id.Length > MaxIdLength || id.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)))
            throw Fault($"{where} must be a unit id of 1 to {MaxIdLength} characters without spaces");
        return id;
    }
}
