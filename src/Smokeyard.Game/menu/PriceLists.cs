namespace Smokeyard.Game.menu;

/// <summary>
/// A car's prices by item position on each customisation page. A list shorter than its page (content that
/// slipped past the content check) prices the missing items from <see cref="Fallback"/> instead of failing.
/// </summary>
public sealed record PriceLists(int[] Paint, int[] Wheels, int[] Neon, int[] Smoke)
{
    /// <summary>The prices every car has unless the catalogue gives it its own.</summary>
    public static readonly PriceLists Fallback = new(
        [0, 0, 2000, 3000, 5000, 7000, 9000, 11000, 13000, 15000, 17000, 19000, 21000],
        [0, 2000, 3000, 5000, 6500, 7500, 9000, 10000],
        [0, 0, 300, 500, 700, 900, 1000, 1200],
        [0, 0, 500, 700, 1000, 1200, 1500, 2000]);

    public int[] For(CustomisePage page) => page switch
    {
        CustomisePage.Paint => Paint,
        CustomisePage.Wheels => Wheels,
        CustomisePage.Neon => Neon,
        _ => Smoke,
    };

    /// <summary>Price of item <paramref name="index"/>; false when this list lacks it and the fallback price was used.</summary>
    public bool TryPrice(CustomisePage page, int index, out int price)
    {
        var list = For(page);
        if (index >= 0 && index < list.Length)
        {
            price = list[index];
            return true;
        }
        var fallback = Fallback.For(page);
        price = index >= 0 && index < fallback.Length ? fallback[index] : fallback[^1];
        return false;
    }

    public IEnumerable<string> Problems(string where)
    {
        foreach (var (page, items) in new[] { (CustomisePage.Paint, GarageCatalogue.PaintItems), (CustomisePage.Wheels, GarageCatalogue.WheelItems), (CustomisePage.Neon, GarageCatalogue.NeonItems), (CustomisePage.Smoke, GarageCatalogue.SmokeItems) })
        {
            var list = For(page);
            if (list.Length != items) yield return $"{where}.{page.ToString().ToLowerInvariant()}: {list.Length} prices for {items} items";
            if (list.Any(p => p < 0)) yield return $"{where}.{page.ToString().ToLowerInvariant()}: a price is negative";
        }
    }
}
