/*
 * Feeds a MusicTime component an elapsed time in seconds and a ready-made total, then reads back
 * what it wrote into the Text assigned as its timeText.
 */
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.music;

namespace Smokeyard.Game.Tests.music;

/// <summary>The elapsed and total time under the player's seek slider.</summary>
public sealed class MusicTimeTests
{
    [Theory]
    [InlineData(0f, "03:20")]
    [InlineData(0.99f, "03:20")]
    [InlineData(59.99f, "01:00")]
    [InlineData(65.4f, "03:20")]
    [InlineData(600f, "10:00")]
    [InlineData(5999.5f, "100:00")]
    public void The_text_reads_minutes_and_seconds_as_the_track_list_writes_them_then_the_total(float seconds, string total)
    {
        using var world = new World();
        Text text;
        MusicTime time;
        using (world.Enter())
        {
            var go = new GameObject(world, "Time", isUi: true);
            text = go.AddComponent<Text>();
            time = go.AddComponent<MusicTime>();
            time.timeText = text;
        }
        time.SetTime(seconds, total);
        // The elapsed half comes from CommonUtil.TimeToString, so the test pins agreement with
        // that helper and the " / " separator rather than literal digits; the total must pass
        // through unchanged.
        string expected = CommonUtil.TimeToString(seconds) + " / " + total;
        Assert.True(text.Content == expected, $"{seconds} s of {total}: '{text.Content}', expected '{expected}'");
    }
}
