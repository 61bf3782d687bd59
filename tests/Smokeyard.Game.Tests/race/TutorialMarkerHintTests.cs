/*
 * Follows the marker hint of the tutorial scene through its life and checks its place on the
 * screen. The first test uses FinishRun to bring the run to one of two endings, the tutorial pause
 * or a lost run, and expects the hint to be switched off in both. The second uses RaceFixture at
 * two screen sizes and compares the hint's rectangle with those of the tutorial text, the gauges
 * and the driving buttons.
 */
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.scenes;
using Smokeyard.Game.scenes.race;

namespace Smokeyard.Game.Tests.race;

/// <summary>The first run's "follow the marker" hint: shown after the count-down, gone once it has done its job, never over the tutorial's text.</summary>
public sealed class TutorialMarkerHintTests
{
    /// <summary>
    /// These strings are both the row names and the values the test branches on. A text that no
    /// longer matches the comparison below would fall into the lose branch without any error.
    /// </summary>
    public static TheoryData<string> Ends => ["the tutorial pause", "the run's end"];

    [Theory]
    [MemberData(nameof(Ends))]
    public void The_marker_hint_goes_at_the_tutorial_pause_and_at_the_end_of_the_run(string end)
    {
        using var run = FinishRun.Start(new RaceFixture.Options { Scene = ProfileKeys.SceneTutorial });
        var ui = run.Ui;
        var hint = ui.panels.tutorialPanel.MarkerArrow!;
        run.Race.StepSeconds(1.5f);
        Assert.True(hint.ActiveInHierarchy, "after the count-down of the first run the hint shows");

        if (end == "the tutorial pause")
        {
            ui.PauseGameTutorial();
            // The hint's own ActiveSelf is read, so hiding it merely through an inactive parent
            // would not be enough.
            Assert.True(ui.panels.tutorialPanel.root!.ActiveSelf && !hint.ActiveSelf, "the explanation shows and the hint has gone");
            run.Race.Click(RaceHud.TutorialDoneButton);
            // The second of play after closing the explanation gives any code that shows the hint
            // a chance to run again, and it must stay off.
            run.Race.StepSeconds(1f);
            Assert.False(hint.ActiveSelf, "the marker was reached: the hint does not come back after the explanation");
        }
        else
        {
            run.Lose();
            Assert.True(run.Panel.root!.ActiveSelf && !hint.ActiveSelf, "the finish panel shows without the hint");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_marker_hint_covers_neither_the_tutorial_text_nor_the_driving_controls(int width, int height)
    {
        using var race = RaceFixture.Start(new RaceFixture.Options { Scene = ProfileKeys.SceneTutorial });
        // The size changes after the scene has loaded but before the race starts, so the intro and
        // count-down frames pass at the new size before any rectangle is measured.
        race.World.Screen.Width = width;
        race.World.Screen.Height = height;
        race.StartRace();
        var ui = race.World.Ui;
        var tutorial = race.Race.panels.tutorialPanel;
        var hint = ui.GetScreenRect(tutorial.MarkerArrow!.GetComponent<RectTransform>()!);
        Assert.True(hint.X >= 0f && hint.Y >= 0f && hint.X + hint.Width <= width && hint.Y + hint.Height <= height, $"the hint at {hint} leaves the {width}×{height} screen");
        // Screen y grows downwards. Only the bottom edge is tested: at 720 high it must lie below
        // 360, while the top edge may reach above the middle.
        Assert.True(hint.Y + hint.Height > height / 2f, $"the hint at {hint} should sit in the lower half, pointing up the road");

        var play = race.Race.panels.gamePlay;
        var others = new List<(string Name, UiRect Rect)>
        {
            ("TutorialDescription", ui.GetScreenRect(tutorial.descriptionPanel!.RectTransform)),
            ("Dashboard", ui.GetScreenRect(race.Race.carUI.speedText!.Transform.Parent!.GameObject.GetComponent<Image>()!.RectTransform)),
            ("DriftMeter", ui.GetScreenRect(play.driftWheel!.RectTransform)),
            ("WrongWay", ui.GetScreenRect(play.wrongWay!.RectTransform)),
        };
        // A button that cannot be found throws, so a renamed or missing control fails the test and
        // does not drop out of the comparison.
        foreach (string name in new[] { TestTrackScene.ThrottleButton, TestTrackScene.ReverseButton, TestTrackScene.SteerLeftButton, TestTrackScene.SteerRightButton,
                     TestTrackScene.HandbrakeButton, TestTrackScene.NitroButton, TestTrackScene.ShiftUpButton, TestTrackScene.ShiftDownButton })
            others.Add((name, ui.GetScreenRect((ui.FindButton(name) ?? throw new InvalidOperationException(name + " is not on screen")).RectTransform)));

        foreach (var (name, r) in others)
            Assert.False(Overlap(hint, r), $"the hint {hint} covers {name} {r}");
    }

    /// <summary>
    /// Strict comparisons mean that rectangles which only share an edge do not overlap: one
    /// spanning x 0 to 10 and one starting at 10 give 10 &lt; 10, which is false.
    /// </summary>
    static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
