using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.music;

/// <summary>The elapsed and total time under the seek slider: "01:05 / 03:20".</summary>
public sealed class MusicTime : GameBehaviour
{
    public Text? timeText;

    public void SetTime(float time, string totalTime)
    {
        if (timeText == null) return;
        string content = CommonUtil.TimeToString(time) + " / " + totalTime;
        if (timeText.Content != content) timeText.Content = content;
    }
}
