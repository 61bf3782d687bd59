using Smokeyard.Engine.Audio;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.race;

// The finish panel's own buttons: the double reward (a rewarded video, then the prize once more) and the
// next level, which reloads the scene on the following level through the same loading as a restart.
public sealed partial class GameUI
{
    /// <summary>The rewarded video of the advertising manager, when the game has one.</summary>
    IRewardedVideoService? RewardedVideo => World.Services.Get<IRewardedVideoService>();

    /// <summary>The second half of the doubled prize has been paid for this finish.</summary>
    bool doubleRewardPaid;

    public void DoubleReward()
    {
        var video = RewardedVideo;
        if (video == null)
        {
            Log.Warning("GameUI: no rewarded video in this build; the double reward is not offered");
            return;
        }
        if (doubleRewardPaid) return;
        // The advertising manager's reward turns the request into doublereward.
        doublecoins = true;
        video.ShowRewardedVideoAd();
    }

    /// <summary>
    /// Frame step after the video has paid: the prize once more into the balance and the totals doubled on
    /// screen. Only once per finish, and only for a finish that paid a prize, however often the flag is raised.
    /// </summary>
    void DoubleRewardPayout()
    {
        if (!doublereward) return;
        doublereward = false;
        if (!finishPaid || doubleRewardPaid)
        {
            Log.Warning("GameUI: a double reward arrived with no prize to double; ignored");
            return;
        }
        doubleRewardPaid = true;
        if (rewardbtn?.GetComponent<Button>() is { } button) button.Interactable = false;
        SetTotalTexts(unchecked(2 * totalPrize));
        PayDoubleReward();
    }

    // Apart from the check above, which runs every frame: the closure below would otherwise be allocated on every call.
    void PayDoubleReward()
    {
        int score = 0;
        Prefs.RunInTransaction(() => score = PayIntoBalance(totalPrize));
        GetComponent<AudioSource>()?.Play();
        Log.Info($"double reward: prize={Decimal(totalPrize)} score={Decimal(score)}");
    }

    public void NextLevel()
    {
        // One load however often it is pressed; the level moves on only with the load that happens.
        if (gameRest) return;
        int scene = Scene;
        if (scene is >= ProfileKeys.SceneDocks and <= ProfileKeys.SceneLoop)
        {
            int level = Prefs.GetInt(ProfileKeys.ChallengeLevel);
            if (level < FinishRules.LastLevel) Prefs.SetInt(ProfileKeys.ChallengeLevel, level + 1);
            RestartGame();
            // A new level: its fly-over and description are news, not a replay.
            World.Services.Get<IntroReplay>()?.Forget();
            Ads?.LogEvent(FinishRules.NextLevelEventPrefix(scene) + Decimal(Prefs.GetInt(ProfileKeys.ChallengeLevel)));
        }
        else if (scene == ProfileKeys.SceneDragStrip)
        {
            StartCoroutine(LoadLevelGame(0.1f));
            Prefs.SetInt(ProfileKeys.DragRestart, 0);
            gameRest = true;
            Ads?.LogEvent("Drag_race_Next");
        }
        else
        {
            Log.Warning($"GameUI: scene {Decimal(scene)} has no next level");
            return;
        }
        ShowFade();
        Time.TimeScale = 1f;
    }
}
