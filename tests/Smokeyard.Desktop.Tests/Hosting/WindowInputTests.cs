/*
 * Checks the key table from three sides: each engine key has one row, no device key serves two
 * rows, and each device key bears the name that Expected gives for its engine key. The last check
 * catches two swapped keys, which the counts alone would pass.
 */
using Smokeyard.Desktop.Hosting;
using Smokeyard.Engine.Input;

namespace Smokeyard.Desktop.Tests.Hosting;

/// <summary>The keyboard table that feeds the engine's keys from the window.</summary>
public sealed class WindowInputTests
{
    [Fact]
    public void Every_engine_key_is_read_from_exactly_one_distinct_device_key()
    {
        var table = WindowInput.KeyTable;
        // None and Count are bounds and not keys, so both stay out of the loop.
        for (var key = Key.None + 1; key < Key.Count; key++)
        {
            int rows = table.Count(row => row.Key == key);
            Assert.True(rows == 1, $"{key} appears in {rows} rows of the key table");
        }
        var devices = table.Select(row => row.Device).ToList();
        Assert.True(devices.Distinct().Count() == devices.Count, "two engine keys read the same device key");
        Assert.True(table.All(row => row.Device.ToString().Equals(Expected(row.Key), StringComparison.Ordinal)),
            "a key reads a device key of another name: " + string.Join(", ", table.Where(r => !r.Device.ToString().Equals(Expected(r.Key), StringComparison.Ordinal))));
    }

    /// <summary>Raylib's name for the engine key (digits are spelt out there).</summary>
    static string Expected(Key key)
    {
        string[] digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        // The distance from Digit0 is the index, so Digit3 gives "Three".
        return key is >= Key.Digit0 and <= Key.Digit9 ? digits[key - Key.Digit0] : key.ToString();
    }
}
