using System.Globalization;

namespace Smokeyard.Game.core;

/// <summary>The race clock's text form.</summary>
public static class TimeFormat
{
    /// <summary>"mm:ss.hh" from hundredths truncated towards zero: 83.456 s gives "01:23.45".</summary>
    public static string FormatSeconds(float seconds)
    {
        int t = (int)(seconds * 100f);
        int minutes = t / 6000;
        int secs = t % 6000 / 100;
        int hundredths = t % 100;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}.{2:00}", minutes, secs, hundredths);
    }
}
