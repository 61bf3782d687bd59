using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.UI;
using Smokeyard.Game.challenges;
using Smokeyard.Game.race;

namespace Smokeyard.Game.Tests.race;

/// <summary>
/// A run of the code-built level scene taken to its finish panel. The race is started for real; the level's
/// star times are set, and the run ends either with its challenge marked done (a win, five seconds later) or
/// with the challenge list's delayed end while the challenge is open (what a blown engine does: a loss). The
/// run's time, penalty and banked drift points are set once the run is over, before the finish reads them.
/// </summary>
public sealed class FinishRun : IDisposable
{
    /// <summary>Star times used unless told otherwise: one star under 90 s, two under 60 s, three under 45 s.</summary>
    public static readonly (float Star1, float Star2, float Star3) DefaultStars = (90f, 60f, 45f);

    FinishRun(RaceFixture race) => Race = race;

    public RaceFixture Race { get; }

    public GameUI Ui => Race.Race;

    public GameUI.Panels.GameFinish Panel => Ui.panels.gameFinish;

    public static FinishRun Start(RaceFixture.Options? options = null, (float Star1, float Star2, float Star3)? stars = null)
    {
        var race = RaceFixture.Start(options);
        var run = new FinishRun(race);
        race.StartRace();
        if (race.Challenges.CurrentLevel is { } level)
        {
            var (one, two, three) = stars ?? DefaultStars;
            level.Stars = new ChallengeManager.Stars { Star1Time = one, Star2Time = two, Star3Time = three };
        }
        return run;
    }

    /// <summary>Completes the level's challenge and plays on to the finish panel.</summary>
    public void Win(float runTime, float penalty = 0f, int driftPoints = 0, float settle = 1.5f)
    {
        CompleteChallenge();
        EndAndShow(runTime, penalty, driftPoints, settle);
    }

    /// <summary>Marks the level's challenge done; the challenge list ends the run five seconds on.</summary>
    public void CompleteChallenge() => Race.Challenges.CurrentLevel!.Drift[0].driftTrigger!.AddComponent<ForcedCheck>().done = true;

    /// <summary>Ends the run with the challenge still open and plays on to the finish panel.</summary>
    public void Lose(float penalty = 0f, int driftPoints = 0)
    {
        Race.Challenges.End(2f);
        EndAndShow(0f, penalty, driftPoints, 1.5f);
    }

    void EndAndShow(float runTime, float penalty, int driftPoints, float settle)
    {
        Assert.True(RunUntil(() => Ui.gameFinished, 8f), "the run should end");
        if (Race.Car.AIVehicle is { } record) record.playerBestTime = runTime;
        Ui.penaltyTime = penalty;
        Ui.totalDriftCoins = driftPoints;
        ToPanel(settle);
    }

    /// <summary>Plays until the finish panel shows, then (unless told otherwise) until its stars have lit.</summary>
    public void ToPanel(float settle = 1.5f)
    {
        Assert.True(RunUntil(() => Panel.root!.ActiveSelf, 4f), "the finish panel should show");
        Race.StepSeconds(settle);
    }

    public bool RunUntil(Func<bool> condition, float seconds)
    {
        for (int i = 0; i < seconds / RaceFixture.Frame; i++)
        {
            if (condition()) return true;
            Race.Step();
        }
        return condition();
    }

    /// <summary>Stars shown lit (gold) on the panel.</summary>
    public int LitStars => new[] { Panel.stars.Star1, Panel.stars.Star2, Panel.stars.Star3 }.Count(s => s!.Color == GameUI.StarLit);

    /// <summary>The finish's result lines so far.</summary>
    public string[] ResultLines => Race.Lines.Select(l => l.Line).Where(l => l.StartsWith("run result:", StringComparison.Ordinal)).ToArray();

    public static string TextOf(Text? text) => text?.Content ?? "(none)";

    public void Dispose() => Race.Dispose();

    /// <summary>A challenge check with nothing to watch: a test marks it done.</summary>
    sealed class ForcedCheck : ChallengeCheck
    {
        public override ChallengeKind Kind => ChallengeKind.Drift;
    }
}
