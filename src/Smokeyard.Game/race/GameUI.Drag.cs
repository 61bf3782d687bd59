using System.Collections;
using System.Globalization;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Timing;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.race_scene;

namespace Smokeyard.Game.race;

// The drag strip's finish: the winner and the ladder have been settled when the first car reached the line;
// two seconds later the screen dims and the result is paid (a win pays 10000 coins per beaten rival and may
// set the best time), and three seconds after that both cars are held and the panel with its buttons shows.
public sealed partial class GameUI
{
    /// <summary>Coins a drag win pays per rival beaten so far.</summary>
    public const int DragPrizePerRival = 10000;

    /// <summary>Seconds between the dimmed result and the panel with its buttons.</summary>
    public const float LaunchFinishDelay = 3f;

    /// <summary>The next-level button's caption on the drag strip.</summary>
    public const string NextRivalCaption = "NEXT RIVAL";

    /// <summary>Drag-strip finish, won or lost (the stored <c>DragLost</c> tells which).</summary>
    public IEnumerator draglost()
    {
        yield return new WaitForSeconds(LossPanelDelay);
        var finish = panels.gameFinish;
        var record = AIVehicleScript = RunRecord();
        if (record != null) record.AIBrake = true;

        bool lost = Prefs.GetInt(ProfileKeys.DragLost) != 0;
        // The time at the line; the run clock has counted on since.
        float time = record?.DragFinishTime ?? 0f;
        SetText(finish.yourTime, "Current: " + TimeFormat.FormatSeconds(lost ? 0f : time));
        SetText(finish.penaltyTime, "Penalty: " + TimeFormat.FormatSeconds(0f));
        int score = 0;
        Prefs.RunInTransaction(() =>
        {
            float best = Prefs.GetFloat(ProfileKeys.BestTimeDrag);
            if (!lost && (time < best || best == 0f))
            {
                Prefs.SetFloat(ProfileKeys.BestTimeDrag, time);
                SetText(finish.bestTime, "Best: " + TimeFormat.FormatSeconds(time));
            }
            else
            {
                SetText(finish.bestTime, "Best: " + TimeFormat.FormatSeconds(best));
            }
            racePrize = lost ? 0 : unchecked(Prefs.GetInt(ProfileKeys.DefeatedCars) * DragPrizePerRival);
            totalPrize = racePrize;
            score = PayIntoBalance(totalPrize);
        });
        finishPaid = true;
        finish.stars.Star1?.GameObject.SetActive(false);
        finish.stars.Star2?.GameObject.SetActive(false);
        finish.stars.Star3?.GameObject.SetActive(false);
        if (lost)
        {
            finish.NextLevel?.SetActive(false);
            Log.Info("Drag Lost2");
            Ads?.LogEvent("Smokeyard_Drag_Lost");
        }
        else
        {
            Log.Info("Drag Win");
            Ads?.LogEvent("Smokeyard_Drag_Win");
        }
        SetText(finish.racePrize, "Race: " + Decimal(racePrize));
        finish.driftPrize?.GameObject.SetActive(false);
        SetText(finish.totalPrize, "Total: " + Decimal(totalPrize));

        HideRacePanels();
        var root = finish.root;
        if (root != null && root.Transform.ChildCount > 0 && root.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } veil)
            veil.Color = new Color(veil.Color.R, veil.Color.G, veil.Color.B, 0.5f);
        finish.DoubleReward?.SetActive(false);
        finishTitle?.GameObject.SetActive(false);
        SetText(resultText, AIControl.manage?.WinningText?.Content ?? "");
        // A win reads in the heading's colour, a loss in the result line's own.
        if (!lost && resultText != null && finishTitle != null) resultText.Color = finishTitle.Color;
        if (finish.NextLevel?.Transform is { ChildCount: > 0 } next && next.GetChild(0).GameObject.GetComponent<Text>() is { } caption) caption.Content = NextRivalCaption;
        finish.completepanel?.SetActive(true);
        root?.SetActive(true);
        if (root != null && root.Transform.ChildCount > 1) root.Transform.GetChild(1).GameObject.SetActive(false);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"drag result: {(lost ? "loss" : "win")} time={time:0.00} opponent={AIControl.manage?.DragOpponentIndex ?? -1} prize={totalPrize} score={score}"));
        if (!FreeMode) StartCoroutine(launchfinish());
        FreezeCars();
    }

    /// <summary>The race stops: both cars are held where they are and the panel's buttons show.</summary>
    public IEnumerator launchfinish()
    {
        yield return new WaitForSeconds(LaunchFinishDelay);
        Time.TimeScale = 0f;
        dragfinished = true;
        var root = panels.gameFinish.root;
        if (root != null && root.Transform.ChildCount > 1) root.Transform.GetChild(1).GameObject.SetActive(true);
        // The panel repeats the result: the line over the strip goes.
        if (AIControl.manage?.WinningText is { } line && line != resultText) line.GameObject.SetActive(false);
    }
}
