using System.Numerics;
using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.race;

namespace Smokeyard.Game.scenes.race;

// The pause panel (resume, restart, menu, sound, music and steering switches), the finish panel's frame,
// and the loading screen with its fade, drawn over everything else.
public static partial class RaceHud
{
    static readonly Color Secondary = new(0.22f, 0.24f, 0.28f, 0.95f);

    static void BuildPause(Canvas canvas, GameUI race)
    {
        var pause = race.panels.gamePuased;
        var root = Layer(canvas, "PausePanel");
        pause.root = root;
        // The veil catches the pointer, so the HUD under it cannot be pressed.
        UiKit.FullScreen(root.Transform, "Veil", new Color(0f, 0f, 0f, 0.6f));
        var panel = UiKit.Panel(root.Transform, "PauseBox", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780f, 760f), corner: 30f);
        UiKit.Label(panel, "Title", "PAUSED", new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(700f, 80f), 68f, bold: true, color: UiKit.Accent);

        var buttonSize = new Vector2(440f, 88f);
        RaceButton(panel, ResumeButton, "RESUME", new Vector2(0.5f, 0f), new Vector2(0f, 150f), buttonSize, race, r => r.ResumeGame());
        RaceButton(panel, RestartButton, "RESTART", new Vector2(0.5f, 0f), new Vector2(0f, 258f), buttonSize, race, r => r.RestartGame(), Secondary);
        RaceButton(panel, MenuButton, "MAIN MENU", new Vector2(0.5f, 0f), new Vector2(0f, 366f), buttonSize, race, r => r.MainMenu(), Secondary);

        pause.audioToggle = Switch(panel, AudioToggle, "SOUND", new Vector2(0.5f, 0f), new Vector2(-160f, 490f), race, (r, t) => r.DisableAudio(t));
        pause.musicToggle = Switch(panel, MusicToggle, "MUSIC", new Vector2(0.5f, 0f), new Vector2(160f, 490f), race, (r, t) => r.DisableMusic(t));

        UiKit.Label(panel, "SteeringLabel", "STEERING", new Vector2(0.5f, 0f), new Vector2(0f, 588f), new Vector2(700f, 36f), 26f, bold: true, color: UiKit.TextDim);
        var modes = UiKit.Child(panel, "SteeringModes");
        UiKit.Rect(modes).Place(new Vector2(0.5f, 0f), new Vector2(0f, 636f), new Vector2(700f, 80f));
        var group = modes.AddComponent<ToggleGroup>();
        pause.ButtonMode = Switch(modes.Transform, ButtonModeToggle, "BUTTONS", new Vector2(0.5f, 0f), new Vector2(-160f, 0f), race, (r, t) => r.ControlModeButtons(t));
        pause.AccelMode = Switch(modes.Transform, AccelModeToggle, "TILT", new Vector2(0.5f, 0f), new Vector2(160f, 0f), race, (r, t) => r.ControlModeAccel(t));
        pause.ButtonMode.Group = group;
        pause.AccelMode.Group = group;
        root.SetActive(false);
    }

    static void BuildFinish(Canvas canvas, GameUI race)
    {
        var finish = race.panels.gameFinish;
        var root = Layer(canvas, "FinishPanel");
        finish.root = root;
        UiKit.FullScreen(root.Transform, "Veil", new Color(0f, 0f, 0f, 0.55f));
        var panel = UiKit.Panel(root.Transform, "FinishBox", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 820f), corner: 30f);
        var complete = UiKit.Label(panel, "Complete", "LEVEL COMPLETE", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(840f, 80f), 64f, bold: true, color: UiKit.Accent);
        finish.completepanel = complete.GameObject;

        var stars = finish.stars;
        stars.Star1 = Star(panel, "Star1", -150f);
        stars.Star2 = Star(panel, "Star2", 0f);
        stars.Star3 = Star(panel, "Star3", 150f);

        string[] names = ["YourTime", "PenaltyTime", "BestTime", "RacePrize", "DriftPrize", "TotalPrize"];
        string[] captions = ["Time", "Penalty", "Best", "Prize", "Drift", "Total"];
        var values = new Text[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            float y = 270f + i * 56f;
            UiKit.Label(panel, names[i] + "Caption", captions[i], new Vector2(0f, 0f), new Vector2(120f, y), new Vector2(300f, 48f), 32f, TextAlignment.Left, color: UiKit.TextDim);
            values[i] = UiKit.Label(panel, names[i], "", new Vector2(1f, 0f), new Vector2(-120f, y), new Vector2(360f, 48f), 34f, TextAlignment.Right, bold: true);
        }
        (finish.yourTime, finish.penaltyTime, finish.bestTime) = (values[0], values[1], values[2]);
        (finish.racePrize, finish.driftPrize, finish.totalPrize) = (values[3], values[4], values[5]);
        finish.totalPrizeDouble = UiKit.Label(panel, "TotalPrizeDouble", "", new Vector2(1f, 0f), new Vector2(-120f, 606f), new Vector2(360f, 48f), 34f,
            TextAlignment.Right, bold: true, color: UiKit.Accent);

        var size = new Vector2(250f, 84f);
        finish.Restart = RaceButton(panel, FinishRestartButton, "RESTART", new Vector2(0.5f, 1f), new Vector2(-270f, -40f), size, race, r => r.RestartGame(), Secondary).GameObject;
        RaceButton(panel, FinishMenuButton, "MENU", new Vector2(0.5f, 1f), new Vector2(0f, -40f), size, race, r => r.MainMenu(), Secondary);
        // Next level and the double reward are bound with the finish sequences.
        finish.NextLevel = PlainButton(panel, NextLevelButton, "NEXT", new Vector2(0.5f, 1f), new Vector2(270f, -40f), size).GameObject;
        finish.DoubleReward = PlainButton(panel, DoubleRewardButton, "DOUBLE REWARD", new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(420f, 74f),
            Color.FromHex("#3FA9F5")).GameObject;
        race.rewardbtn = finish.DoubleReward;
        root.SetActive(false);
    }

    static Image Star(Image panel, string name, float x)
    {
        var star = Icon(panel, name, "textures/ui/star.png", new Vector2(0.5f, 0f), new Vector2(x, 120f), new Vector2(120f, 120f), UiKit.Accent);
        star.Color = new Color(1f, 1f, 1f, 0.25f);
        return star;
    }

    /// <summary>Its own canvas over everything: the fade, then the loading bar above it.</summary>
    static void BuildLoading(World world, GameUI race)
    {
        var start = race.panels.gameStart;
        var canvas = UiKit.Canvas(world, "LoadingCanvas", sortOrder: 50);
        var fade = UiKit.FullScreen(canvas, "FadeBackGround", new Color(0f, 0f, 0f, 0f));
        fade.GameObject.AddComponent<ScreenFade>();
        start.FadeBackGround = fade.GameObject.AddComponent<Animator>();
        fade.GameObject.SetActive(false);

        var loading = UiKit.FullScreen(canvas, "Loading", new Color(0.04f, 0.045f, 0.06f, 1f));
        UiKit.Label(loading, "Title", "LOADING", new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(800f, 90f), 72f, bold: true, color: UiKit.Accent);
        start.loadingBar = UiKit.ProgressBar(loading, "LoadingBar", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(900f, 32f));
        loading.GameObject.SetActive(false);
        start.loading = loading.GameObject;
    }
}
