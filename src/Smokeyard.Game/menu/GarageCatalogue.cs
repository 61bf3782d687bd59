using System.Globalization;
using System.Text.Json;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Game.menu;

/// <summary>
/// The garage's data: the showroom cars in catalogue order (name, price, per-car price lists), the palette
/// colours, the daily-reward calendar and the terms address, read from content "garage/garage.json" and
/// checked as a whole.
/// </summary>
public sealed class GarageCatalogue
{
    public const string FolderName = "garage";
    /// <summary>
    /// Besides locating the file, this name marks finished fault messages: Parse puts it in front
    /// of those that do not already start with it.
    /// </summary>
    public const string FileName = "garage.json";

    /// <summary>Paint items, wheel sets, neon and smoke colours on their pages.</summary>
    public const int PaintItems = 13, WheelItems = 8, NeonItems = 8, SmokeItems = 8;

    /// <summary>The daily reward hands out cars by these catalogue positions.</summary>
    public static readonly int[] DailyPrizeCars = [6, 11, 16, 22];

    /// <summary>
    /// Private and without checks of its own: Parse is the caller, and it runs Check on the new
    /// object before handing it out.
    /// </summary>
    GarageCatalogue(IReadOnlyList<GarageCar> cars, Palettes palettes, IReadOnlyList<DailyPrize> daily, int ownedCarCoins, string termsAddress)
    {
        Cars = cars;
        Colours = palettes;
        Daily = daily;
        DailyOwnedCarCoins = ownedCarCoins;
        TermsAddress = termsAddress;
    }

    /// <summary>
    /// A car's position here equals its Index, and both the prize cars and the free starting car
    /// are found by position. Reordering the file therefore changes which cars those are.
    /// </summary>
    public IReadOnlyList<GarageCar> Cars { get; }

    public Palettes Colours { get; }

    /// <summary>Seven days of prizes, day 1 first.</summary>
    public IReadOnlyList<DailyPrize> Daily { get; }

    /// <summary>What a car day pays instead when the player owns that car already.</summary>
    public int DailyOwnedCarCoins { get; }

    public string TermsAddress { get; }

    /// <summary>Item colours of the three colour pages, in palette order.</summary>
    public sealed record Palettes(Color[] Paint, Color[] Neon, Color[] Smoke);

    public static GarageCatalogue LoadShipped() => Load(ContentPaths.Resolve(Path.Combine(FolderName, FileName)));

    public static GarageCatalogue Load(string path)
    {
        // A missing file is reported with the same exception type as bad content, while errors
        // from the read itself pass through unchanged.
        if (!File.Exists(path)) throw new GarageContentException([$"{FileName}: missing (looked for {path})"]);
        return Parse(File.ReadAllText(path));
    }

    /// <summary>Reads and checks the file's text; throws <see cref="GarageContentException"/> listing every fault.</summary>
    public static GarageCatalogue Parse(string json)
    {
        var problems = new List<string>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            // Broken syntax leaves no tree to examine, so this fault is thrown alone instead of
            // being collected with others.
            throw new GarageContentException([$"{FileName}: {ex.Message}"]);
        }
        // The JSON elements are views into the document and cannot be read after it is disposed,
        // so whatever the catalogue keeps is copied out as strings, numbers and colours inside
        // this block.
        using (doc)
        {
            var root = doc.RootElement;
            // Read before the cars because each car without price lists of its own is given this
            // same object.
            var defaults = ReadPrices(Member(root, "defaultPrices", problems), "defaultPrices", problems, required: true)!;
            var palettes = ReadPalettes(Member(root, "palettes", problems), problems);
            var cars = new List<GarageCar>();
            if (Member(root, "cars", problems) is { ValueKind: JsonValueKind.Array } list)
            {
                // Counts faulty entries too, since they are still added, so "cars[3]" in a message
                // is the fourth entry of the file.
                int i = 0;
                foreach (var car in list.EnumerateArray())
                {
                    string where = $"cars[{i}]";
                    string template = Text(car, "template", where, problems);
                    string name = Text(car, "name", where, problems);
                    int price = Number(car, "price", where, problems);
                    if (price < 0) problems.Add($"{where}: price {price} is negative");
                    // A car's own prices replace the defaults as a whole. An object holding only
                    // "paint" does not inherit the other three lists; each of them is reported as
                    // missing.
                    var own = car.TryGetProperty("prices", out var p) ? ReadPrices(p, where + ".prices", problems, required: false) : null;
                    cars.Add(new GarageCar(i, template, name, price, own ?? defaults));
                    i++;
                }
            }
            else problems.Add($"{FileName}: 'cars' must be a list");
            var daily = ReadDaily(root, problems);
            // An absent or fractional amount becomes 0 without a message here, and Check then
            // refuses the 0.
            int ownedCoins = root.TryGetProperty("dailyOwnedCarCoins", out var oc) && oc.TryGetInt32(out int v) ? v : 0;
            string terms = root.TryGetProperty("termsAddress", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
            var catalogue = new GarageCatalogue(cars, palettes, daily, ownedCoins, terms);
            // Runs even when the readers found faults, so one mistake can show twice: a bad paint
            // colour is reported, then skipped, and the page's count comes out as 12 instead of
            // 13.
            problems.AddRange(Check(catalogue));
            // Every fault names the file, as the other content files' faults do.
            if (problems.Count > 0) throw new GarageContentException(problems.Select(q => q.StartsWith(FileName, StringComparison.Ordinal) ? q : $"{FileName} {q}").ToList());
            return catalogue;
        }
    }

    /// <summary>The rules a catalogue must keep for the garage to work.</summary>
    public static IEnumerable<string> Check(GarageCatalogue c)
    {
        // The highest prize position is 22 and positions start at 0, so at least 23 cars are
        // needed.
        int largest = DailyPrizeCars.Max();
        if (c.Cars.Count <= largest) yield return $"cars: {c.Cars.Count} cars, the daily reward needs at least {largest + 1}";
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var car in c.Cars)
        {
            // Blank names are not entered in the set, so two of them give two "empty name" faults
            // and no duplicate. Names differing only in case count as the same.
            if (car.Name.Trim().Length == 0) yield return $"cars[{car.Index}]: empty name";
            else if (!names.Add(car.Name)) yield return $"cars[{car.Index}]: the name '{car.Name}' is used twice (the daily reward matches cars by name)";
            foreach (var problem in car.Prices.Problems($"cars[{car.Index}].prices")) yield return problem;
        }
        if (c.Cars.Count > 0 && c.Cars[0].Price != 0) yield return "cars[0]: the starting car is owned by everyone and must cost 0";
        if (c.Colours.Paint.Length != PaintItems) yield return $"palettes.paint: {c.Colours.Paint.Length} colours, the paint page has {PaintItems}";
        if (c.Colours.Neon.Length != NeonItems) yield return $"palettes.neon: {c.Colours.Neon.Length} colours, the neon page has {NeonItems}";
        if (c.Colours.Smoke.Length != SmokeItems) yield return $"palettes.smoke: {c.Colours.Smoke.Length} colours, the smoke page has {SmokeItems}";
        if (c.Colours.Neon.Length > 0 && c.Colours.Neon[0] != Color.White) yield return "palettes.neon[0]: the first neon item is white (neon off)";
        if (c.Daily.Count != 7) yield return $"daily: {c.Daily.Count} days, the calendar has 7";
        foreach (var day in c.Daily)
        {
            if (day.Car is { } car && !DailyPrizeCars.Contains(car)) yield return $"daily: car {car} is not one of the prize cars {string.Join(", ", DailyPrizeCars)}";
            // ReadDaily stores a car day with 0 coins, so the coin rule must leave car days out.
            if (day.Car == null && day.Coins <= 0) yield return "daily: a coin day pays nothing";
        }
        if (c.DailyOwnedCarCoins <= 0) yield return "dailyOwnedCarCoins: must be above 0";
        if (!Uri.TryCreate(c.TermsAddress, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
            yield return $"termsAddress: '{c.TermsAddress}' is not an https address";
    }

    /// <summary>
    /// Null means the member is absent or the parent is no object. A member written as JSON null
    /// still comes back as an element, and the caller has to check its kind.
    /// </summary>
    static JsonElement? Member(JsonElement e, string name, List<string> problems)
    {
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v)) return v;
        problems.Add($"{FileName}: '{name}' is missing");
        return null;
    }

    static string Text(JsonElement e, string name, string where, List<string> problems)
    {
        if (e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String) return v.GetString()!;
        problems.Add($"{where}: '{name}' must be text");
        return "";
    }

    /// <summary>
    /// A number such as 12.5, or one beyond the int range, is a fault and reads as 0.
    /// </summary>
    static int Number(JsonElement e, string name, string where, List<string> problems)
    {
        if (e.TryGetProperty(name, out var v) && v.TryGetInt32(out int n)) return n;
        problems.Add($"{where}: '{name}' must be a whole number");
        return 0;
    }

    static PriceLists? ReadPrices(JsonElement? e, string where, List<string> problems, bool required)
    {
        if (e is not { ValueKind: JsonValueKind.Object } o)
        {
            // An absent optional object is no fault, but one that is present with the wrong kind
            // is.
            if (required || e != null) problems.Add($"{where}: must be an object of four price lists");
            return null;
        }
        int[] List(string name)
        {
            if (!o.TryGetProperty(name, out var a) || a.ValueKind != JsonValueKind.Array)
            {
                problems.Add($"{where}.{name}: missing");
                return [];
            }
            var values = new List<int>();
            foreach (var x in a.EnumerateArray())
            {
                if (x.TryGetInt32(out int n)) values.Add(n);
                else problems.Add($"{where}.{name}: '{x}' is not a whole number");
            }
            return values.ToArray();
        }
        return new PriceLists(List("paint"), List("wheels"), List("neon"), List("smoke"));
    }

    static Palettes ReadPalettes(JsonElement? e, List<string> problems)
    {
        Color[] List(string name)
        {
            // With "palettes" absent, each of the three lists reports itself missing in addition
            // to Member's message.
            if (e is not { ValueKind: JsonValueKind.Object } o || !o.TryGetProperty(name, out var a) || a.ValueKind != JsonValueKind.Array)
            {
                problems.Add($"palettes.{name}: missing");
                return [];
            }
            var colours = new List<Color>();
            foreach (var x in a.EnumerateArray())
            {
                string hex = x.ValueKind == JsonValueKind.String ? x.GetString()! : "";
                // Tested before Color.FromHex sees the text: "#12AB3" fails on length, "#GG0000"
                // on parsing. The parsed number itself is not used.
                if (hex.Length == 7 && hex[0] == '#' && int.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
                    colours.Add(Color.FromHex(hex));
                else problems.Add($"palettes.{name}: '{x}' is not a #RRGGBB colour");
            }
            return colours.ToArray();
        }
        // All three arguments are Color arrays, so the compiler would not notice a swapped order.
        return new Palettes(List("paint"), List("neon"), List("smoke"));
    }

    static List<DailyPrize> ReadDaily(JsonElement root, List<string> problems)
    {
        var days = new List<DailyPrize>();
        if (!root.TryGetProperty("daily", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"{FileName}: 'daily' must be a list");
            return days;
        }
        foreach (var d in list.EnumerateArray())
        {
            // The car wins when an entry has both: {"car": 6, "coins": 500} becomes car 6 with 0
            // coins. Entries keep the file's order, which is the order of the days.
            if (d.TryGetProperty("car", out var car) && car.TryGetInt32(out int index)) days.Add(new DailyPrize(0, index));
            else if (d.TryGetProperty("coins", out var coins) && coins.TryGetInt32(out int amount)) days.Add(new DailyPrize(amount, null));
            else problems.Add($"daily: '{d}' is neither {{\"coins\": n}} nor {{\"car\": n}}");
        }
        return days;
    }
}
