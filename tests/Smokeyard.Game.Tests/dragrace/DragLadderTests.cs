using System.Globalization;
using System.Text.RegularExpressions;
using Smokeyard.Engine.Physics;
using Smokeyard.Game.core;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.Tests.menu;

namespace Smokeyard.Game.Tests.dragrace;

/// <summary>
/// The ladder on the real strip: which rival a race meets after a win, a loss or a restart, what the finish
/// line does to the counters, what a race pays and records, the cap, and a dead heat.
/// </summary>
public sealed partial class DragLadderTests
{
    public enum Outcome { Win, Loss }

    [Theory]
    // defeated, restart, lost before; who wins; rival met; defeated, wins, lost after; prize
    [InlineData(0, 0, 0, Outcome.Win, 0, 1, 6, 0, 10000)]
    [InlineData(3, 1, 0, Outcome.Win, 2, 3, 6, 0, 30000)] // a restart after a win meets the same rival; beating it again moves nothing on
    [InlineData(3, 1, 1, Outcome.Win, 3, 4, 6, 0, 40000)] // a win after a loss moves on
    [InlineData(16, 0, 0, Outcome.Win, 16, 16, 6, 0, 160000)] // the cap
    [InlineData(2, 0, 0, Outcome.Loss, 2, 2, 5, 1, 0)]
    [InlineData(2, 1, 1, Outcome.Loss, 2, 2, 5, 1, 0)] // a restart after a loss meets the same rival again
    public void The_finish_line_moves_the_ladder_and_pays_ten_thousand_coins_per_beaten_rival(
        int defeated, int restart, int lost, Outcome outcome, int rival, int defeatedAfter, int winsAfter, int lostAfter, int prize)
    {
        using var drag = DragRace.Start(p =>
        {
            p.SetInt(ProfileKeys.DefeatedCars, defeated);
            p.SetInt(ProfileKeys.DragRestart, restart);
            p.SetInt(ProfileKeys.DragLost, lost);
            p.SetInt(ProfileKeys.DragWins, 5);
            p.SetFloat(ProfileKeys.BestTimeDrag, 99f);
        });
        Assert.True(drag.Manager.DragOpponentIndex == rival, $"rival {drag.Manager.DragOpponentIndex} is met, expected {rival}");
        // A win is made certain by taking the rival off the strip; a loss by never leaving the line.
        if (outcome == Outcome.Win) drag.RaceAlone();
        drag.RunToResult(outcome == Outcome.Win ? DragRace.Driver.Perfect : DragRace.Driver.Idle);

        var p = drag.Prefs;
        Assert.True(p.GetInt(ProfileKeys.DefeatedCars) == defeatedAfter && p.GetInt(ProfileKeys.DragWins) == winsAfter && p.GetInt(ProfileKeys.DragLost) == lostAfter,
            $"defeated {p.GetInt(ProfileKeys.DefeatedCars)}, wins {p.GetInt(ProfileKeys.DragWins)}, lost {p.GetInt(ProfileKeys.DragLost)}");
        Assert.True(p.GetInt(ProfileKeys.DragRestart) == (outcome == Outcome.Win ? 0 : restart), "a won restart is settled");
        Assert.True(p.GetInt(ProfileKeys.GameScore) == prize, $"paid {p.GetInt(ProfileKeys.GameScore)}, expected {prize}");

        var line = ResultLine().Match(drag.ResultLine);
        Assert.True(line.Success, $"the result line reads '{drag.ResultLine}'");
        Assert.Equal(outcome == Outcome.Win ? "win" : "loss", line.Groups["result"].Value);
        Assert.Equal(rival.ToString(CultureInfo.InvariantCulture), line.Groups["opponent"].Value);
        Assert.Equal(prize.ToString(CultureInfo.InvariantCulture), line.Groups["prize"].Value);
        Assert.Equal(prize.ToString(CultureInfo.InvariantCulture), line.Groups["score"].Value);
        float best = p.GetFloat(ProfileKeys.BestTimeDrag);
        if (outcome == Outcome.Win)
        {
            float time = float.Parse(line.Groups["time"].Value, CultureInfo.InvariantCulture);
            Assert.True(time > 9f && time < 16f && MathF.Abs(best - time) < 0.006f, $"a quarter mile in {time} s is the new best ({best})");
        }
        else
        {
            Assert.True(best == 99f, "a loss keeps the best time");
            Assert.False(drag.Race.panels.gameFinish.NextLevel!.ActiveSelf, "no next race after a loss");
        }
    }

    [Fact]
    public void After_the_line_the_panel_shows_its_buttons_three_seconds_later_and_both_cars_are_held()
    {
        using var drag = DragRace.Start();
        drag.RaceAlone();
        drag.RunToResult(DragRace.Driver.Perfect);
        var finish = drag.Race.panels.gameFinish.root!;
        Assert.True(finish.ActiveSelf && !finish.Transform.GetChild(1).GameObject.ActiveSelf, "first only the dimmed strip and the result");
        drag.Game.Step((int)(3.1f * 60f));
        Assert.True(finish.Transform.GetChild(1).GameObject.ActiveSelf, "then the panel with its buttons");
        Assert.True(drag.Game.World.Time.TimeScale == 0f, "the race stands still");
        drag.Game.Step(2);
        Assert.True(drag.Car.myRigidbody!.IsKinematic && drag.Rival.GetComponent<Rigidbody>()!.IsKinematic, "both cars are held");
    }

    [Fact]
    public void A_dead_heat_on_the_nose_goes_to_the_rival()
    {
        using var drag = DragRace.Start(p => p.SetInt(ProfileKeys.DefeatedCars, 4));
        drag.RunToStart();
        // Both noses exactly on the same line past the finish; the rival's driver is off so it stays put.
        var rival = drag.Rival;
        rival.AIVehicle!.Enabled = false;
        float z = Smokeyard.Game.scenes.dragrace.DragStripScenery.FinishLine + 1f;
        foreach (var car in new[] { drag.Car, rival })
        {
            car.myRigidbody!.IsKinematic = true;
            var nose = car.AIVehicle!.frontPoint!;
            car.Transform.Position += new System.Numerics.Vector3(0f, 0f, z - nose.Position.Z);
        }
        drag.RunToResult(DragRace.Driver.Idle);
        Assert.True(drag.Manager.WinningCar == rival.GameObject, $"the winner is {drag.Manager.WinningCar?.Name}");
        Assert.Equal(1, drag.Prefs.GetInt(ProfileKeys.DragLost));
        Assert.Contains("drag result: loss", drag.ResultLine, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(Outcome.Loss, Smokeyard.Game.scenes.race.RaceHud.FinishRestartButton, 2)]
    [InlineData(Outcome.Win, Smokeyard.Game.scenes.race.RaceHud.FinishRestartButton, 2)]
    [InlineData(Outcome.Win, Smokeyard.Game.scenes.race.RaceHud.NextLevelButton, 3)]
    public void From_the_finish_panel_restart_meets_the_same_rival_and_next_rival_the_next_one(Outcome outcome, string button, int rivalAfter)
    {
        using var drag = DragRace.Start(p => p.SetInt(ProfileKeys.DefeatedCars, 2));
        if (outcome == Outcome.Win) drag.RaceAlone();
        drag.RunToResult(outcome == Outcome.Win ? DragRace.Driver.Perfect : DragRace.Driver.Idle);
        drag.Game.Step((int)(3.2f * 60f));
        var before = drag.Manager;
        Assert.True(GarageKit.Click(drag.Game, button), $"the {button} answers");
        Assert.True(drag.Game.RunUntil(() => AIControl.manage is { } m && m != before && m.DragOpponentIndex >= 0, 12 * 60), "the strip loads again");
        Assert.Equal(rivalAfter, drag.Manager.DragOpponentIndex);
    }

    [GeneratedRegex(@"^.*drag result: (?<result>win|loss) time=(?<time>\d+\.\d\d) opponent=(?<opponent>-?\d+) prize=(?<prize>\d+) score=(?<score>-?\d+)$")]
    private static partial Regex ResultLine();
}
