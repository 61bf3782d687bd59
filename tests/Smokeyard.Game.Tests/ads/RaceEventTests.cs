/*
 * Checks the events a race sends when it is won, lost, moved on or has its control tutorial
 * skipped. `Race` builds a race fixture, installs the advertising manager and local analytics into
 * its world and waits until analytics is ready. Each test then acts on the race and reads the
 * names back from the log through the returned function.
 */
using System.Text.Json;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.Tests.race;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.ads;

/// <summary>The race's analytics events in the event log at their moments: a win, a loss, the next level, the skipped control tutorial.</summary>
public sealed class RaceEventTests
{
    /// <summary>
    /// Lowers the static reward flags first, as another test may have left them raised. The caller
    /// owns the fixture and the folder and must dispose both; the events function reads the file
    /// afresh on each call and gives an empty list while there is none.
    /// </summary>
    static async Task<(FinishRun Finish, TempProfile Folder, Func<List<string>> Events)> Race()
    {
        GameUI.doublereward = GameUI.doublecoins = false;
        var finish = FinishRun.Start();
        var folder = new TempProfile();
        var (ads, _, analytics) = RewardedVideoTests.Install(finish, folder);
        ads.iConnected = true;
        ads.InitializeAnalytics();
        await ads.AnalyticsCheck!.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
        List<string> Events() => File.Exists(analytics.LogPath)
            ? File.ReadAllLines(analytics.LogPath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToList()
            : [];
        return (finish, folder, Events);
    }

    [Fact]
    public async Task A_win_sends_its_mode_and_level_and_next_level_sends_the_level_it_moves_to()
    {
        var (finish, folder, events) = await Race();
        using (finish)
        using (folder)
        {
            finish.Ui.skip_buttons_analytics();
            finish.Win(40f);
            Assert.True(events().SequenceEqual(["skip_buttons_tutorial", "Smokeyard_Mode_Win  0Smokeyard_Level_Number  0"]), string.Join(", ", events()));
            finish.Ui.NextLevel();
            // The stored level is checked along with the event, so the 2 in "Docks_level_Next 2"
            // is known to be the level moved to.
            Assert.Equal(2, finish.Race.Prefs.GetInt(ProfileKeys.ChallengeLevel));
            Assert.True(events().Last() == "Docks_level_Next 2", string.Join(", ", events()));
        }
    }

    [Fact]
    public async Task A_loss_sends_its_mode_and_level()
    {
        var (finish, folder, events) = await Race();
        using (finish)
        using (folder)
        {
            finish.Lose();
            // The loss is given three seconds to run its course before the log is read.
            finish.Race.StepSeconds(3f);
            Assert.True(events().SequenceEqual(["Smokeyard_Mode_Lost  0Smokeyard_Level_Number  0"]), string.Join(", ", events()));
        }
    }
}
