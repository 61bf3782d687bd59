using System.Collections;
using System.Globalization;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Timing;
using Smokeyard.Engine.UI;
using Smokeyard.Engine.Waypoints;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using Smokeyard.Game.race_scene;

namespace Smokeyard.Game.race;

// Picking the finish sequence once the run is over (challenge win or loss, free ride, drag strip), and what
// the sequences share: freezing the car, showing the panel, the one result line per finish.
public sealed partial class GameUI
{
    /// <summary>What a challenge run that ended with challenges open tells the player.</summary>
    public const string LevelFailedText = "Level Failed! Retry";

    /// <summary>Wait before the win and free-ride panels, and before the loss and drag panels, game seconds.</summary>
    public const float WinPanelDelay = 2.2f, LossPanelDelay = 2f;

    /// <summary>The finish panel's heading (scene content: it reads differently per sequence); may be null.</summary>
    public Text? finishTitle;

    /// <summary>The text under <c>completepanel</c> that tells a result; used when the race-scene manager has none.</summary>
    public Text? resultText;

    /// <summary>Finish panel line of a win without stars: what one star would open and the time it takes; may be null.</summary>
    public Text? starHint;

    /// <summary>Shown over the driving HUD the moment the last challenge is done, until the finish panel; may be null.</summary>
    public GameObject? completeBanner;

    /// <summary>The banner's second line: the run's time.</summary>
    public Text? completeBannerTime;

    /// <summary>A finish has paid its prize into the balance (the double reward doubles only that).</summary>
    bool finishPaid;

    partial void StartFinishSequence()
    {
        panels.tutorialPanel.MarkerArrow?.SetActive(false);
        int scene = Scene;
        if (scene > ProfileKeys.SceneLoop)
        {
            if (!drag_lost)
            {
                drag_lost = true;
                StartCoroutine(draglost());
            }
            return;
        }

        var finish = panels.gameFinish;
        if (FreeMode)
        {
            AIVehicleScript = RunRecord();
            SetText(finish.yourTime, "Current: " + TimeFormat.FormatSeconds(RunTime()));
            SetText(finish.penaltyTime, "Penalty: " + TimeFormat.FormatSeconds(0f));
            finish.stars.Star1?.GameObject.SetActive(false);
            finish.stars.Star2?.GameObject.SetActive(false);
            finish.stars.Star3?.GameObject.SetActive(false);
            HideRacePanels();
            if (!drag_win)
            {
                drag_win = true;
                StartCoroutine(dragwin());
            }
            return;
        }

        var level = ChallengeManager.Instance?.CurrentLevel;
        if (level != null && AllChallengesDone(level))
        {
            if (!drifting_win)
            {
                drifting_win = true;
                StartCoroutine(Driftingwin());
            }
            panels.gamePlay.root?.SetActive(false);
            panels.gamePuased.root?.SetActive(false);
        }
        else
        {
            AIVehicleScript = RunRecord();
            finish.NextLevel?.SetActive(false);
            SetText(finish.yourTime, "Current: " + TimeFormat.FormatSeconds(RunTime()));
            SetText(finish.penaltyTime, "Penalty: " + TimeFormat.FormatSeconds(penaltyTime));
            SetText(ResultText(), LevelFailedText);
            HideRacePanels();
            if (!drifting_lost)
            {
                drifting_lost = true;
                if (level == null) Log.Error($"GameUI: level {ChallengeManager.Instance?.lvl ?? 0} has no level record; the run counts as lost");
                Log.Info("Drifting Lost");
                StartCoroutine(Driftinglost());
            }
        }
        Time.TimeScale = 1f;
    }

    /// <summary>Challenge loss: only the drift points banked during the run are paid; nothing else is stored.</summary>
    public IEnumerator Driftinglost()
    {
        yield return new WaitForSeconds(LossPanelDelay);
        int level = ChallengeManager.Instance?.lvl ?? 0;
        Ads?.LogEvent("Smokeyard_Mode_Lost  " + Decimal(Scene) + "Smokeyard_Level_Number  " + Decimal(level - 1));
        var finish = panels.gameFinish;
        finish.DoubleReward?.SetActive(false);
        finishTitle?.GameObject.SetActive(false);
        finish.completepanel?.SetActive(true);
        totalPrize = totalDriftCoins;
        racePrize = 0;
        SetPrizeTexts();
        int score = 0;
        Prefs.RunInTransaction(() => score = PayIntoBalance(totalPrize));
        finishPaid = true;
        ShowFinishPanel();
        FreezeCars();
        LogRunResult("loss", 0, penaltyTime, totalPrize, score);
    }

    /// <summary>End of free ride (its clock has run out): the panel, and the car stopped. Nothing is paid.</summary>
    public IEnumerator dragwin()
    {
        yield return new WaitForSeconds(WinPanelDelay);
        // A video that doubles nothing is not offered.
        panels.gameFinish.DoubleReward?.SetActive(false);
        SetText(finishTitle, "TIME UP");
        ShowFinishPanel();
        FreezeCars();
        LogRunResult("free ride", 0, 0f, 0, Prefs.GetInt(ProfileKeys.GameScore));
    }

    /// <summary>Every entry of all six kinds of the level has its check done.</summary>
    static bool AllChallengesDone(ChallengeManager.Level level)
    {
        foreach (var kind in ChallengeManager.KindOrder)
        {
            int count = ChallengeManager.EntryCount(level, kind);
            for (int i = 0; i < count; i++)
                if (ChallengeManager.Entry(level, kind, i).Trigger?.GetComponent<ChallengeCheck>() is not { done: true }) return false;
        }
        return true;
    }

    static AIVehicle? RunRecord() => AIControl.CurrentVehicle?.AIVehicle;

    /// <summary>The run's time as the finish shows it (set from the run clock when the last challenge was done).</summary>
    float RunTime() => (AIVehicleScript ?? RunRecord())?.playerBestTime ?? 0f;

    /// <summary>The result line: the race-scene manager's when the scene gave it one, else the finish panel's own.</summary>
    Text? ResultText()
    {
        var manager = AIControl.manage;
        if (manager != null && manager.WinningText == null) manager.WinningText = resultText;
        return manager?.WinningText ?? resultText;
    }

    void HideRacePanels()
    {
        panels.gamePlay.root?.SetActive(false);
        panels.gamePuased.root?.SetActive(false);
        WaypointKit.Find(World)?.HideCanvas();
    }

    void SetPrizeTexts()
    {
        var finish = panels.gameFinish;
        SetText(finish.racePrize, "Track: " + Decimal(racePrize));
        SetText(finish.driftPrize, "Drift Coins: " + Decimal(totalDriftCoins));
        SetTotalTexts(totalPrize);
    }

    void SetTotalTexts(int total)
    {
        SetText(panels.gameFinish.totalPrize, "Total: " + Decimal(total));
        SetText(panels.gameFinish.totalPrizeDouble, "Total: " + Decimal(total));
    }

    /// <summary>Adds to the coin balance (plain 32-bit addition, no cap) and returns the new balance; call inside the finish's transaction.</summary>
    int PayIntoBalance(int coins)
    {
        int score = unchecked(Prefs.GetInt(ProfileKeys.GameScore) + coins);
        Prefs.SetInt(ProfileKeys.GameScore, score);
        return score;
    }

    /// <summary>Shows the finish panel; the double reward is offered only where a video can be played.</summary>
    void ShowFinishPanel()
    {
        panels.gameFinish.root?.SetActive(true);
        if (rewardbtn?.GetComponent<Button>() is { } reward) reward.Interactable = RewardedVideo?.CanOfferVideo == true && !doubleRewardPaid;
    }

    /// <summary>The player's car stops where it is and falls silent.</summary>
    void FreezeCars()
    {
        foreach (var player in World.FindGameObjectsWithTag("Player"))
            if (player.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        // The player's car itself, whether or not the scene tagged it.
        if (AIControl.CurrentVehicle?.myRigidbody is { } car) car.IsKinematic = true;
        World.FindWithTag(CarSoundTag)?.SetActive(false);
    }

    /// <summary>One line per finish: the result, the run's time and penalty, the coins this finish paid and the balance after.</summary>
    void LogRunResult(string result, int stars, float penalty, int prize, int score) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"run result: {result} stars={stars} time={RunTime():0.00} penalty={penalty:0.00} prize={prize} score={score}"));

    static void SetText(Text? text, string content)
    {
        if (text != null) text.Content = content;
    }

    static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
