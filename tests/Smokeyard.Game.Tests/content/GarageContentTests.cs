/*
 * Checks the garage catalogue: the shipped file must agree with the car templates and the prize
 * list, and damaged copies must be refused with the fault named. The copies are made from the
 * shipped text, by swapping one snippet or by shortening the car list, and go through
 * GarageCatalogue.Parse. The snippets are literal, so a change to the shipped file, even in
 * spacing, may need the same change in Faults.
 */
using Smokeyard.Game.menu;

namespace Smokeyard.Game.Tests.content;

/// <summary>The garage file: the shipped one is sound, and each kind of fault is named.</summary>
public sealed class GarageContentTests
{
    static readonly string Shipped = File.ReadAllText(Engine.Hosting.ContentPaths.Resolve(Path.Combine(GarageCatalogue.FolderName, GarageCatalogue.FileName)));

    /// <summary>
    /// Cars are matched to templates by index, so order counts as well as number. The counts are
    /// compared first, which keeps the loop within both lists.
    /// </summary>
    [Fact]
    public void The_shipped_catalogue_has_every_car_template_once_with_our_own_names_and_full_price_lists()
    {
        var catalogue = GarageCatalogue.LoadShipped();
        var cars = Smokeyard.Game.scenes.cars.CarContent.LoadShipped().Cars;
        Assert.True(catalogue.Cars.Count == cars.Count, $"one showroom car per car template: {catalogue.Cars.Count} vs {cars.Count}");
        for (int i = 0; i < cars.Count; i++)
            Assert.True(catalogue.Cars[i].Template == cars[i].Name, $"showroom car {i} shows template {cars[i].Name}, not {catalogue.Cars[i].Template}");
        Assert.True(catalogue.Cars[0].Price == 0, "the starting car is free");
        for (int i = 1; i < catalogue.Cars.Count; i++)
            Assert.True(catalogue.Cars[i].Price > 0, $"car {i} has a price");
        foreach (int prize in GarageCatalogue.DailyPrizeCars)
            Assert.Contains(catalogue.Daily, d => d.Car == prize);
    }

    [Fact]
    public void The_starting_car_prices_a_paint_and_a_wheel_set_within_one_docks_win()
    {
        // A first win pays at least 400 coins; a new player should be able to try both pages with it.
        var prices = GarageCatalogue.LoadShipped().Cars[0].Prices;
        // The Faults row for cars[0] shows 200 at index 1 of the wheel prices, which leaves at
        // most 200 for the paint.
        Assert.True(prices.Paint[2] + prices.Wheels[1] <= 400, $"paint {prices.Paint[2]} and wheels {prices.Wheels[1]} cost more than a first win");
    }

    public static TheoryData<string, string, string> Faults => new()
    {
        // find, replace with, the problem's words
        { "\"wheels\": [0, 200, 300, 450, 600, 750, 900, 1000]", "\"wheels\": [0, 200, 300]", "cars[0].prices.wheels: 3 prices for 8 items" },
        { "\"price\": 1200", "\"price\": -1200", "cars[1]: price -1200 is negative" },
        { "\"name\": \"Dockside Sprint\"", "\"name\": \"Harbour Hatch\"", "'Harbour Hatch' is used twice" },
        { "{\"car\": 6}", "{\"car\": 7}", "car 7 is not one of the prize cars" },
        { "https://smokeyard.example/terms", "file:///etc/passwd", "is not an https address" },
        { "\"neon\": [\"#FFFFFF\"", "\"neon\": [\"#FFFFFE\"", "the first neon item is white" },
        { "\"#C8102E\"", "\"red\"", "'red' is not a #RRGGBB colour" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_catalogue_is_refused_with_the_fault_named(string find, string replace, string problem)
    {
        // Without this check a snippet missing from the file would give index -1 in ReplaceFirst,
        // and the slice would throw an unrelated error.
        Assert.True(Shipped.Contains(find, StringComparison.Ordinal), $"the fixture finds '{find}'");
        string broken = ReplaceFirst(Shipped, find, replace);
        var ex = Assert.Throws<GarageContentException>(() => GarageCatalogue.Parse(broken));
        // One edit may cause several problems, so a match in any of them is enough.
        Assert.True(ex.Problems.Any(p => p.Contains(problem, StringComparison.Ordinal)), $"expected '{problem}' among: {string.Join(" | ", ex.Problems)}");
    }

    [Fact]
    public void A_catalogue_too_short_for_the_daily_prize_cars_is_refused()
    {
        var doc = System.Text.Json.Nodes.JsonNode.Parse(Shipped)!;
        // Cars are removed from the end, so the 20 that remain keep their indexes but fall short
        // of the 23 required.
        var cars = doc["cars"]!.AsArray();
        while (cars.Count > 20) cars.RemoveAt(cars.Count - 1);
        var ex = Assert.Throws<GarageContentException>(() => GarageCatalogue.Parse(doc.ToJsonString()));
        Assert.Contains(ex.Problems, p => p.Contains("daily reward needs at least 23", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only the first match changes, which is why the expected problems can name cars[0] and
    /// cars[1].
    /// </summary>
    static string ReplaceFirst(string text, string find, string replace)
    {
        int i = text.IndexOf(find, StringComparison.Ordinal);
        return text[..i] + replace + text[(i + find.Length)..];
    }
}
