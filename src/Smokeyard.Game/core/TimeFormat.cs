using System.Globalization;

namespace Smokeyard.Game.core;

/// <summary>The race clock's text form.</summary>
public static class TimeFormat
{
    /// <summary>"mm:ss.hh" from hundredths truncated towards zero: 83.456 s gives "01:23.45".</summary>
    public static string FormatSeconds(float seconds) => FormatSeconds("", seconds);

    /// <summary>
    /// <paramref name="prefix"/> then the time as <see cref="FormatSeconds(float)"/> writes it, built as one
    /// string: the HUD clock changes every frame, and formatting through boxes was a frame's garbage.
    /// </summary>
    public static string FormatSeconds(string prefix, float seconds)
    {
        int t = (int)(seconds * 100f);
        int minutes = t / 6000;
        int secs = t % 6000 / 100;
        int hundredths = t % 100;
        if (t < 0 || minutes > 99)
            return prefix + string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}.{2:00}", minutes, secs, hundredths);
        return string.Create(prefix.Length + 8, (prefix, minutes, secs, hundredths), static (span, v) =>
        {
            v.prefix.AsSpan().CopyTo(span);
            var clock = span[v.prefix.Length..];
            Two(clock, v.minutes);
            clock[2] = ':';
            Two(clock[3..], v.secs);
            clock[5] = '.';
            Two(clock[6..], v.hundredths);
        });
    }

    static void Two(Span<char> at, int value)
    {
        at[0] = (char)('0' + value / 10);
        at[1] = (char)('0' + value % 10);
    }
}
