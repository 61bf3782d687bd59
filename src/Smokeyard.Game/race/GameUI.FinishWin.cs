using System.Collections;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Timing;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;

namespace Smokeyard.Game.race;

// The challenge win: best time, stars against the level's times with the penalty taken twice, the star
// total and the next level or environment unlocked, and the prize paid. Everything the win stores is
// written in one transaction, so a crash never leaves stars without their coins.
public sealed partial class GameUI
{
    /// <summary>The tint of an earned star on the finish panel (the star picture itself is white).</summary>
    public static readonly Color StarLit = Color.FromHex("#FFC431");

    public IEnumerator Driftingwin()
    {
        yield return new WaitForSeconds(WinPanelDelay);
        var challenges = ChallengeManager.Instance;
        var level = challenges?.CurrentLevel;
        AIVehicleScript = RunRecord();
        int shownLevel = challenges?.lvl ?? 0;
        var finish = panels.gameFinish;
        SetText(finish.yourTime, "Current: " + TimeFormat.FormatSeconds(RunTime()));
        SetText(finish.penaltyTime, "Penalty: " + TimeFormat.FormatSeconds(penaltyTime));

        int scene = Scene;
        int levelNumber = Prefs.GetInt(ProfileKeys.ChallengeLevel);
        string starKey = ProfileKeys.LevelStar(scene, levelNumber);
        string bestKey = ProfileKeys.BestTime(scene, levelNumber);
        int before = Prefs.GetInt(starKey);
        float total = RunTime() + penaltyTime;
        float storedBest = Prefs.GetFloat(bestKey);
        bool newBest = total < storedBest || storedBest == 0f;
        SetText(finish.bestTime, "Best: " + TimeFormat.FormatSeconds(newBest ? total : storedBest));

        var times = level?.Stars ?? new ChallengeManager.Stars();
        int stars = FinishRules.Stars(RunTime(), penaltyTime, times.Star1Time, times.Star2Time, times.Star3Time);
        var lit = new[] { finish.stars.Star1, finish.stars.Star2, finish.stars.Star3 };
        for (int i = 0; i < stars; i++)
            if (lit[i] != null) lit[i]!.Color = StarLit;
        if (stars == 3) World.FindWithTag(CarSoundTag)?.SetActive(false);
        racePrize = FinishRules.RacePrize(stars);
        if (stars >= 1 && before <= stars) totalDriftCoins /= FinishRules.DriftDivisor(scene, stars);
        if (stars == 0 || levelNumber >= FinishRules.LastLevel) finish.NextLevel?.SetActive(false);
        ShowStarHint(scene, levelNumber, stars, times.Star1Time);

        HideRacePanels();
        Log.Info("Drifting Win");
        Ads?.LogEvent("Smokeyard_Mode_Win  " + Decimal(scene) + "Smokeyard_Level_Number  " + Decimal(shownLevel - 1));

        racePrize /= 2;
        totalPrize = racePrize + totalDriftCoins;
        SetText(finishTitle, "LEVEL COMPLETE");
        finish.completepanel?.SetActive(false);
        SetPrizeTexts();

        int score = 0;
        Prefs.RunInTransaction(() =>
        {
            if (newBest) Prefs.SetFloat(bestKey, total);
            StoreStarsAndUnlocks(scene, levelNumber, stars, before);
            score = PayIntoBalance(totalPrize);
        });
        finishPaid = true;
        ShowFinishPanel();
        FreezeCars();
        LogRunResult("win", stars, penaltyTime, totalPrize, score);
    }

    /// <summary>A win without stars says what one star would open and how fast it has to be.</summary>
    void ShowStarHint(int scene, int levelNumber, int stars, float star1Time)
    {
        if (starHint == null) return;
        starHint.GameObject.SetActive(stars == 0);
        if (stars != 0) return;
        bool nextOpen = ProfileKeys.LevelUnlockKey(scene) is { } key && Prefs.GetInt(key, 1) > levelNumber;
        starHint.Content = FinishRules.NoStarHint(levelNumber, nextOpen, star1Time, penaltyTime);
    }

    /// <summary>
    /// The level's best star count, the environment's star total, and the unlocks: the next level when the
    /// highest open one was won, the next environment when the last level was. A replay with fewer stars
    /// changes none of them; nothing is ever lowered.
    /// </summary>
    void StoreStarsAndUnlocks(int scene, int levelNumber, int stars, int before)
    {
        string starKey = ProfileKeys.LevelStar(scene, levelNumber);
        if (stars == 0)
        {
            if (before <= 0) Prefs.SetInt(starKey, 0);
            return;
        }
        if (before <= stars && ProfileKeys.StarTotalKey(scene) is { } totalKey)
            Prefs.SetInt(totalKey, Prefs.GetInt(totalKey) + stars - before);
        if (before < stars) Prefs.SetInt(starKey, stars);

        if (levelNumber >= FinishRules.LastLevel)
        {
            int mode = FinishRules.ModeOpenedBy(scene);
            if (mode > 0 && Prefs.GetInt(ProfileKeys.CurrentLevelUnlocked) < mode) Prefs.SetInt(ProfileKeys.CurrentLevelUnlocked, mode);
        }
        if (ProfileKeys.LevelUnlockKey(scene) is { } unlockKey)
        {
            int open = Prefs.GetInt(unlockKey, 1);
            if (open == levelNumber) Prefs.SetInt(unlockKey, Math.Clamp(open + 1, 1, FinishRules.LastLevel));
        }
    }
}
