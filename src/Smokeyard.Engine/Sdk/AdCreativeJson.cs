/*
 * Turns the bytes of a served ad into an AdCreative, or throws AdCreativeException at the first
 * rule they break. Decode checks the size before parsing, then walks the root object and its
 * optional frames, passing strings through Text and colours through Colour. It holds no state
 * between calls. Name supplies the format word that Decode compares, and HttpAdNetwork builds its
 * request path from the same word, so the two stay in step.
 */
using System.Text.Json;
using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Engine.Sdk;

/// <summary>
/// Reads a creative as the ad host serves it (a JSON object) and checks every field, so a broken creative is
/// refused whole with a reason instead of half drawn.
/// </summary>
public static class AdCreativeJson
{
    /// <summary>
    /// AdHostClient also uses this as its response buffer limit, so raising it lets larger replies
    /// through both there and in Decode.
    /// </summary>
    public const int MaxBytes = 64 * 1024;
    public const int MaxText = 120;
    public const int MaxFrames = 30;
    public const float MaxSeconds = 60f;

    public static AdCreative Decode(ReadOnlySpan<byte> json, AdFormat expected)
    {
        if (json.Length == 0) throw new AdCreativeException("the creative is empty");
        if (json.Length > MaxBytes) throw new AdCreativeException($"the creative is {json.Length} bytes, more than {MaxBytes}");
        JsonDocument document;
        try
        {
            // Parse needs memory that outlives the call, which a span cannot promise, hence the
            // copy.
            document = JsonDocument.Parse(json.ToArray());
        }
        catch (JsonException ex)
        {
            throw new AdCreativeException("the creative is not JSON: " + ex.Message, ex);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new AdCreativeException("the creative is not a JSON object");
            string format = Text(root, "format", required: true);
            if (!string.Equals(format, Name(expected), StringComparison.Ordinal))
                throw new AdCreativeException($"a {format} creative was served for a {Name(expected)} request");
            var background = Colour(root, "background");
            var accent = Colour(root, "accent");
            float seconds = 0f;
            if (root.TryGetProperty("seconds", out var s))
            {
                // The kind is tested first because TryGetSingle throws on anything but a number. A
                // value too large for a float, such as 1e40, can come back as infinity.
                if (s.ValueKind != JsonValueKind.Number || !s.TryGetSingle(out seconds) || !float.IsFinite(seconds) || seconds < 0f || seconds > MaxSeconds)
                    throw new AdCreativeException($"'seconds' must be a number from 0 to {MaxSeconds}");
            }
            // A missing 'seconds' is still 0 here, so a rewarded creative without it is refused
            // just as one with 0.5 is.
            if (expected == AdFormat.Rewarded && seconds < 1f) throw new AdCreativeException("a rewarded creative needs 'seconds' of at least 1");
            var frames = new List<AdCreativeFrame>();
            if (root.TryGetProperty("frames", out var list))
            {
                if (list.ValueKind != JsonValueKind.Array) throw new AdCreativeException("'frames' must be a list");
                if (list.GetArrayLength() > MaxFrames) throw new AdCreativeException($"more than {MaxFrames} frames");
                int n = 0;
                foreach (var f in list.EnumerateArray())
                {
                    // TryGetProperty inside Text and Colour throws InvalidOperationException on a
                    // non-object, so the kind is settled first. The index counts from 0: a bad
                    // third entry is reported as frame 2.
                    if (f.ValueKind != JsonValueKind.Object) throw new AdCreativeException($"frame {n} is not an object");
                    frames.Add(new AdCreativeFrame(Text(f, "headline", required: true), Colour(f, "background"), Colour(f, "accent")));
                    n++;
                }
            }
            // The strings are copies made by GetString, so the result stays usable after the
            // document is disposed. Without frames the list is empty, and FrameAt falls back to
            // the creative's own headline and colours.
            return new AdCreative(expected, Text(root, "unit", required: true), Text(root, "advertiser", required: false),
                Text(root, "headline", required: true), Text(root, "body", required: false), Text(root, "action", required: false),
                background, accent, seconds, frames);
        }
    }

    /// <summary>The format's name in creatives and in the host's addresses.</summary>
    public static string Name(AdFormat format) => format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Rectangle => "rectangle",
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        AdFormat.AppOpen => "appopen",
        _ => throw new ArgumentOutOfRangeException(nameof(format)),
    };

    /// <summary>
    /// An absent optional field gives "", but one present as null or a number is refused. Blank
    /// text fails only when required, and text is returned untrimmed. Line breaks and tabs count as
    /// control characters.
    /// </summary>
    static string Text(JsonElement e, string name, bool required)
    {
        if (!e.TryGetProperty(name, out var v))
        {
            if (required) throw new AdCreativeException($"'{name}' is missing");
            return "";
        }
        if (v.ValueKind != JsonValueKind.String) throw new AdCreativeException($"'{name}' must be text");
        string text = v.GetString()!;
        if (required && text.Trim().Length == 0) throw new AdCreativeException($"'{name}' is empty");
        if (text.Length > MaxText) throw new AdCreativeException($"'{name}' is longer than {MaxText} characters");
        foreach (char c in text)
            if (char.IsControl(c)) throw new AdCreativeException($"'{name}' holds a control character");
        return text;
    }

    static Color Colour(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String) throw new AdCreativeException($"'{name}' must be a #RRGGBB colour");
        string hex = v.GetString()!;
        // "#1a2B3c" passes with seven characters and either letter case; the short form "#FFF" has
        // four and is refused.
        if (hex.Length != 7 || hex[0] != '#' || !hex.AsSpan(1).ContainsOnlyHex())
            throw new AdCreativeException($"'{name}' must be a #RRGGBB colour, not '{hex}'");
        return Color.FromHex(hex);
    }

    static bool ContainsOnlyHex(this ReadOnlySpan<char> s)
    {
        foreach (char c in s)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }
}
