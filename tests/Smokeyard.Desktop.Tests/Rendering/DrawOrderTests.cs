/*
 * Checks the sort key for opaque surfaces by sorting small named scenes with it and comparing the
 * names in order. Each scene is listed in another order than the expected one, so a key that
 * sorted nothing would fail.
 */
using Smokeyard.Desktop.Rendering;

namespace Smokeyard.Desktop.Tests.Rendering;

public sealed class DrawOrderTests
{
    /// <summary>
    /// By depth alone the land at -750 would come first; its radius of 1650 puts it behind the
    /// tarmac, yet still before the sea at 8. A radius of exactly BackdropRadius is not a backdrop
    /// yet, so the paint at 5 stays ahead of the tarmac at 30.
    /// </summary>
    public static TheoryData<string, (string Name, float Depth, float Radius)[], string> Scenes => new()
    {
        {
            "nearest first",
            [("far crate", 60f, 1f), ("car", 6f, 2f), ("wall", 20f, 10f)],
            "car, wall, far crate"
        },
        {
            "land and sea after the ground that covers them, however near their centres",
            [("land", -750f, 1650f), ("tarmac", 30f, 18f), ("sea", 8f, 2100f), ("car", 6f, 2f)],
            "car, tarmac, land, sea"
        },
        {
            "backdrops among themselves nearest first",
            [("skyline", 120f, 1800f), ("sea", 8f, 2100f)],
            "sea, skyline"
        },
        {
            "a wide batch of paint up to the limit stays in depth order",
            [("tarmac", 30f, 18f), ("paint", 5f, DrawOrder.BackdropRadius)],
            "paint, tarmac"
        },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Opaque_surfaces_sort_nearest_first_with_backdrops_last(string what, (string Name, float Depth, float Radius)[] items, string expected)
    {
        var order = items.OrderBy(i => DrawOrder.Key(i.Depth, i.Radius)).Select(i => i.Name);
        Assert.True(string.Join(", ", order) == expected, $"{what}: drawn {string.Join(", ", order)}, expected {expected}");
    }
}
