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
        // The text only changes with the whole second, so it is only built then, not every frame.
        int seconds = (int)MathF.Floor(time);
        if (seconds == shownSeconds && ReferenceEquals(totalTime, shownTotal) && timeText.Content.Length > 0) return;
        (shownSeconds, shownTotal) = (seconds, totalTime);
        string content = CommonUtil.TimeToString(time) + " / " + totalTime;
        if (timeText.Content != content) timeText.Content = content;
    }
}
