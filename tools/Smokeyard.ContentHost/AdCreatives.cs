/*
 * Builds the JSON of one advert from a fixed table, keeping no state between calls. A hash of the
 * unit id chooses the row, then the fields common to all formats are written, and for rewarded ads
 * a count-down length with one frame per second of it. Test units take the same path: their texts
 * are replaced, while the action and colours still come from the chosen row.
 */
using System.Text.Json;
using Smokeyard.Engine.Sdk;

namespace Smokeyard.ContentHost;

/// <summary>
/// The creatives of the local ad network: made up adverts of the game's own world, picked by the unit id so a unit
/// always shows the same one; the network's published test units get plainly marked test adverts.
/// </summary>
public static class AdCreatives
{
    public const string TestPrefix = "ca-app-pub-3940256099942544/";

    static readonly (string Advertiser, string Headline, string Body, string Action, string Background, string Accent)[] Adverts =
    [
        ("Harbour Tyres", "Grip that laughs at wet cobbles", "Four new tyres, one free burnout.", "FIND A FITTER", "#14324A", "#FFB020"),
        ("Neon Garage", "Glow under every car", "Underglow kits in eight colours.", "SEE COLOURS", "#2A1440", "#FF4FD8"),
        ("Dockside Diner", "Burgers after the last lap", "Open till the cranes sleep.", "ORDER NOW", "#3A1E10", "#FFD166"),
        ("Smokeyard Radio", "Loud music for loud engines", "Tune in on the drive home.", "LISTEN", "#10302A", "#3DDC97"),
        ("Crane & Sons Motors", "Trade in your old ride", "We take anything with four wheels.", "GET A PRICE", "#2B2B2B", "#E84A3C"),
        ("Pier Paints", "Colours that survive the salt", "Thirteen shades, one glossy finish.", "PICK A SHADE", "#0E2C3C", "#7FDBFF"),
    ];

    public static bool IsTestUnit(string unit) => unit.StartsWith(TestPrefix, StringComparison.Ordinal);

    public static string Json(AdFormat format, string unit, int rewardedSeconds)
    {
        // The hash is never negative, so the remainder is a valid index: "a" gives 17 * 31 + 97 =
        // 624, and 624 % 6 = 0 picks the first row. Adding or reordering rows changes which advert
        // a unit shows.
        var ad = Adverts[StableHash(unit) % Adverts.Length];
        bool test = IsTestUnit(unit);
        using var buffer = new MemoryStream();
        // Disposing the writer flushes what it still holds, so its block must end before the
        // buffer is read.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("format", AdCreativeJson.Name(format));
            w.WriteString("unit", unit);
            w.WriteString("advertiser", test ? "Test Ad" : ad.Advertiser);
            w.WriteString("headline", test ? $"Test mode: {AdCreativeJson.Name(format)} ad" : ad.Headline);
            w.WriteString("body", test ? "A test unit of the ad network; nothing is sold." : ad.Body);
            w.WriteString("action", ad.Action);
            w.WriteString("background", ad.Background);
            w.WriteString("accent", ad.Accent);
            if (format == AdFormat.Rewarded)
            {
                w.WriteNumber("seconds", rewardedSeconds);
                // A short animated sequence: the advert's own lines in turn, one a second, over shifting colours.
                string[] lines = [ad.Headline, ad.Body, ad.Action + "!"];
                w.WriteStartArray("frames");
                for (int i = 0; i < rewardedSeconds; i++)
                {
                    // Summed as long, because a hash near int.MaxValue plus i would overflow to a
                    // negative index. Odd frames use this palette; while the row count is even, an
                    // odd step never lands on the advert's own row.
                    var palette = Adverts[(int)(((long)StableHash(unit) + i) % Adverts.Length)];
                    w.WriteStartObject();
                    w.WriteString("headline", test ? $"Test video, picture {i + 1}" : lines[i % lines.Length]);
                    w.WriteString("background", i % 2 == 0 ? ad.Background : palette.Background);
                    w.WriteString("accent", i % 2 == 0 ? ad.Accent : palette.Accent);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// string.GetHashCode differs from one process to the next, so it could not keep a unit on its
    /// advert. Overflow wraps, and the mask clears the sign bit.
    /// </summary>
    static int StableHash(string s)
    {
        int h = 17;
        foreach (char c in s) h = unchecked(h * 31 + c);
        return h & int.MaxValue;
    }
}
