using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.music;

/// <summary>The elapsed and total time under the seek slider: "01:05 / 03:20".</summary>
public sealed class MusicTime : GameBehaviour
{
    public Text? timeText;

    int shownSeconds = -1;
    string? shownTotal;

    public void SetTime(float time, string totalTime)
    {
        if (timeText == null) return;
        // The text only changes with the whole second; it is written into the text's own buffer, no string.
        int seconds = (int)MathF.Floor(time);
        if (seconds == shownSeconds && ReferenceEquals(totalTime, shownTotal) && timeText.Characters.Length > 0) return;
        (shownSeconds, shownTotal) = (seconds, totalTime);
        Span<char> chars = stackalloc char[32 + totalTime.Length];
        timeText.SetContent(chars[..Write(chars, time, totalTime)]);
    }

    /// <summary>"mm:ss / " and the total, as <see cref="CommonUtil.TimeToString"/> writes the time.</summary>
    static int Write(Span<char> into, float time, string totalTime)
    {
        // Number by number: the interpolated form boxed the numbers until the runtime had optimised it.
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        ((int)(time / 60f)).TryFormat(into, out int n, "00", culture);
        into[n++] = ':';
        ((int)(time % 60f)).TryFormat(into[n..], out int s, "00", culture);
        n += s;
        " / ".CopyTo(into[n..]);
        n += 3;
        totalTime.CopyTo(into[n..]);
        return n + totalTime.Length;
    }
}
