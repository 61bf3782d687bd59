/*
 * Plays the first docks level through the game harness with key presses and checks the run from
 * the start line to the start of level 2. The single test goes in stages that build on each other:
 * drive and drift, wait for the settlement, compare the finish panel with the stored profile, then
 * click on to the next level. Log lines gathered in one list tell it when the race has started,
 * the drift is done and the run is settled. The result line, parsed by the pattern, supplies the
 * numbers the panel and profile must agree with.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.UI;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes.race;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.race;

/// <summary>The docks as <c>--level docks 1 --quick-start</c> plays them: won by driving, settled, and on to level 2.</summary>
public sealed partial class FinishEndToEndTests
{
    /// <summary>
    /// Groups 1 to 3 capture stars, prize and score; time and penalty must have two decimals but
    /// are not captured. A loss or free-ride line does not match, so a match also proves the win.
    /// </summary>
    [GeneratedRegex(@"^run result: win stars=(\d) time=\d+\.\d\d penalty=\d+\.\d\d prize=(\d+) score=(\d+)$")]
    private static partial Regex WinLine();

    [Fact]
    public void Docks_level_one_won_by_driving_ends_on_the_finish_panel_with_lit_stars_and_its_coins_and_next_level_loads_level_two()
    {
        using var game = GameHarness.StartLevel("docks", 1, quickStart: true);
        var lines = new List<string>();
        game.World.Log.LineWritten += (_, line) => lines.Add(line);
        Assert.True(game.RunUntil(() => lines.Contains("race started"), 600), "the count-down should start the race");

        // Straight at the drift zone ahead, then turn in with a pull of the handbrake and keep the slide going.
        var car = AIControl.CurrentVehicle!;
        var input = game.World.Input.State;
        bool Drifted() => lines.Contains("challenge done: Drift 0");
        input[Key.Up] = true;
        Assert.True(game.RunUntil(() => car.Transform.Position.Z > 33f, 600), $"the car should reach the zone (at z {car.Transform.Position.Z:0.0})");
        input[Key.Right] = true;
        game.Step(12);
        input[Key.Space] = true;
        // The outcome is not checked here: this wait just limits how long the handbrake is held,
        // and the assertion after its release decides whether the drift was done.
        game.RunUntil(Drifted, 30);
        input[Key.Space] = false;
        Assert.True(game.RunUntil(Drifted, 300), $"a handbrake turn in the zone completes the drift (speed {car.speed:0})");
        input[Key.Up] = input[Key.Right] = false;

        var race = GameUI.manage!;
        Assert.True(game.RunUntil(() => lines.Any(l => l.StartsWith("run result:", StringComparison.Ordinal)), 600), "the run ends and is settled");
        // Single throws on a second result line, so a run settled twice fails here.
        string result = lines.Single(l => l.StartsWith("run result:", StringComparison.Ordinal));
        var match = WinLine().Match(result);
        Assert.True(match.Success, $"a win: {result}");
        int stars = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        int prize = int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
        int score = int.Parse(match.Groups[3].Value, CultureInfo.InvariantCulture);

        game.Step(90);
        var panel = race.panels.gameFinish;
        var images = new[] { panel.stars.Star1!, panel.stars.Star2!, panel.stars.Star3! };
        int lit = images.Count(s => s.Color == GameUI.StarLit);
        Assert.True(panel.root!.ActiveInHierarchy && !race.panels.gamePlay.root!.ActiveSelf, "the finish panel replaces the driving panel");
        Assert.True(stars >= 1 && lit == stars, $"{lit} stars lit for a {stars}-star run");
        // With two stars the track part is 1200 / 2 = 600. The drift coins are read after the
        // settlement and added whole, with no further division.
        Assert.True(prize == FinishRules.RacePrize(stars) / 2 + race.totalDriftCoins && prize > 0, $"prize {prize}: the track's and the drift coins {race.totalDriftCoins}");
        Assert.True(game.Prefs.GetInt(ProfileKeys.GameScore) == score && score == prize, $"balance {game.Prefs.GetInt(ProfileKeys.GameScore)} holds the prize of a fresh profile");
        Assert.True(panel.totalPrize!.Content == "Total: " + prize.ToString(CultureInfo.InvariantCulture), panel.totalPrize.Content);
        Assert.True(game.Prefs.GetInt(ProfileKeys.LevelStar(0, 1)) == stars && game.Prefs.GetInt(ProfileKeys.DocksChallengeLevelUnlocked) == 2,
            "the stars are recorded and level 2 is open");

        Assert.True(UiAutomation.Click(game.World, RaceHud.NextLevelButton, () => game.Step()), "the next-level button is on screen");
        // The UI instance kept from level 1 tells the reloaded scene from the old one still
        // running.
        Assert.True(game.RunUntil(() => GameUI.manage != race && ChallengeManager.Instance is { lvl: 2 }, 8 * 60), "the docks reload on level 2");
        Assert.True(game.ActiveScene == "docks" && game.Prefs.GetInt(ProfileKeys.ChallengeLevel) == 2, $"scene {game.ActiveScene}, level {game.Prefs.GetInt(ProfileKeys.ChallengeLevel)}");
        // The list still holds the line from level 1, so the second one belongs to level 2.
        Assert.True(game.RunUntil(() => lines.Count(l => l == "race started") == 2, 600), "level 2 starts its race");
    }
}
