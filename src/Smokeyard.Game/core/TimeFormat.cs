using System.Globalization;

namespace Smokeyard.Game.core;

/// <summary>The race clock's text form.</summary>
public static class TimeFormat
{
    /// <summary>"mm:ss.hh" from hundredths truncated towards zero: 83.456 s gives "01:23.45".</summary>
    public static string FormatSeconds(float seconds) => FormatSeconds("", seconds);

    /// <summary><paramref name="prefix"/> then the time as <see cref="FormatSeconds(float)"/> writes it, as one string.</summary>
    public static string FormatSeconds(string prefix, float seconds)
    {
        Span<char> text = stackalloc char[MaxLength(prefix)];
        return new string(text[..Write(text, prefix, seconds)]);
    }

    /// <summary>Room <see cref="Write"/> needs for <paramref name="prefix"/> and any time.</summary>
    public static int MaxLength(string prefix) => prefix.Length + 24;

    /// <summary>
    /// Writes <paramref name="prefix"/> and the time into <paramref name="into"/> (at least
    /// <see cref="MaxLength"/> long) and returns the length: the HUD clock changes every frame, so it is
    /// written into the text's own buffer rather than a new string.
    /// </summary>
    public static int Write(Span<char> into, string prefix, float seconds)
    {
        int t = (int)(seconds * 100f);
        int minutes = t / 6000;
        int secs = t % 6000 / 100;
        int hundredths = t % 100;
        prefix.AsSpan().CopyTo(into);
        var clock = into[prefix.Length..];
        if (t < 0 || minutes > 99)
        {
            clock.TryWrite(CultureInfo.InvariantCulture, $"{minutes:00}:{secs:00}.{hundredths:00}", out int written);
            return prefix.Length + written;
        }
        Two(clock, minutes);
        clock[2] = ':';
        Two(clock[3..], secs);
        clock[5] = '.';
        Two(clock[6..], hundredths);
        return prefix.Length + 8;
    }

    static void Two(Span<char> at, int value)
    {
        at[0] = (char)('0' + value / 10);
        at[1] = (char)('0' + value % 10);
    }
}
