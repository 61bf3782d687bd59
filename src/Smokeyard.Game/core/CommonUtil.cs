using System.Globalization;

namespace Smokeyard.Game.core;

/// <summary>Small conversions the music panel and stored flags share.</summary>
public static class CommonUtil
{
    /// <summary>Whole minutes and seconds, at least two digits each: 65.3 s gives "01:05", 6000 s gives "100:00".</summary>
    public static string TimeToString(float seconds)
    {
        int minutes = (int)(seconds / 60f);
        int secs = (int)(seconds % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}", minutes.ToString("00", CultureInfo.InvariantCulture), secs.ToString("00", CultureInfo.InvariantCulture));
    }

    public static int TrueFalseBoolToZeroOne(bool value) => value ? 1 : 0;

    /// <summary>True only for exactly 1, like every stored flag.</summary>
    public static bool ZeroOneToTrueFalseBool(int value) => value == 1;
}
