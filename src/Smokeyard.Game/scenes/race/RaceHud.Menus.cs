/*
 * Builds two screens once, while the race controller is being set up, and leaves both hidden for
 * later code to show. Build calls BuildPause with the shared race canvas, whereas BuildLoading
 * makes a canvas of its own. Both write the objects they create into race.panels, which is how the
 * controller and ControlChoice reach them afterwards. Buttons and most switches call GameUI
 * handlers; the steer-help switch reports to its own component instead.
 */
using System.Numerics;
using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.race;

namespace Smokeyard.Game.scenes.race;

// The pause panel (resume, restart, menu, sound, music and steering switches) and the loading screen
// with its fade, drawn over everything else.
public static partial class RaceHud
{
    /// <summary>
    /// Passing a colour to RaceButton also turns the caption from dark ink to light text, so this
    /// must stay dark enough to read against.
    /// </summary>
    static readonly Color Secondary = new(0.22f, 0.24f, 0.28f, 0.95f);

    static void BuildPause(Canvas canvas, GameUI race)
    {
        var pause = race.panels.gamePuased;
        var root = Layer(canvas, "PausePanel");
        pause.root = root;
        // The veil catches the pointer, so the HUD under it cannot be pressed.
        UiKit.FullScreen(root.Transform, "Veil", new Color(0f, 0f, 0f, 0.6f));
        var panel = UiKit.Panel(root.Transform, "PauseBox", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780f, 860f), corner: 30f);
        UiKit.Label(panel, "Title", "PAUSED", new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(700f, 80f), 68f, bold: true, color: UiKit.Accent);

        // Each button starts 108 below the last: 88 of height plus a gap of 20, giving 150, 258
        // and 366.
        var buttonSize = new Vector2(440f, 88f);
        RaceButton(panel, ResumeButton, "RESUME", new Vector2(0.5f, 0f), new Vector2(0f, 150f), buttonSize, race, r => r.ResumeGame()).BackAction = true;
        RaceButton(panel, RestartButton, "RESTART", new Vector2(0.5f, 0f), new Vector2(0f, 258f), buttonSize, race, r => r.RestartGame(), Secondary);
        RaceButton(panel, MenuButton, "MAIN MENU", new Vector2(0.5f, 0f), new Vector2(0f, 366f), buttonSize, race, r => r.MainMenu(), Secondary);

        // Switch hands the handler the toggle itself, not the new value, so the handler reads the
        // state from it.
        pause.audioToggle = Switch(panel, AudioToggle, "SOUND", new Vector2(0.5f, 0f), new Vector2(-160f, 490f), race, (r, t) => r.DisableAudio(t));
        pause.musicToggle = Switch(panel, MusicToggle, "MUSIC", new Vector2(0.5f, 0f), new Vector2(160f, 490f), race, (r, t) => r.DisableMusic(t));

        UiKit.Label(panel, "SteeringLabel", "STEERING", new Vector2(0.5f, 0f), new Vector2(0f, 588f), new Vector2(700f, 36f), 26f, bold: true, color: UiKit.TextDim);
        var modes = UiKit.Child(panel, "SteeringModes");
        UiKit.Rect(modes).Place(new Vector2(0.5f, 0f), new Vector2(0f, 636f), new Vector2(700f, 80f));
        var group = modes.AddComponent<ToggleGroup>();
        // Placed relative to the SteeringModes box, hence y 0 where the other switches give a
        // panel offset.
        pause.ButtonMode = Switch(modes.Transform, ButtonModeToggle, "KEYS / PAD", new Vector2(0.5f, 0f), new Vector2(-160f, 0f), race, (r, t) => r.ControlModeButtons(t));
        pause.AccelMode = Switch(modes.Transform, AccelModeToggle, "MOUSE", new Vector2(0.5f, 0f), new Vector2(160f, 0f), race, (r, t) => r.ControlModeAccel(t));
        pause.ButtonMode.Group = group;
        pause.AccelMode.Group = group;

        var intros = Switch(panel, IntroToggle, "ALWAYS INTRO", new Vector2(0.5f, 0f), new Vector2(-160f, 744f), race, (r, t) => r.AlwaysPlayIntros(t));
        // Set without notifying, so showing the stored choice does not call AlwaysPlayIntros
        // during the build; with no Prefs service it shows off.
        intros.SetIsOnWithoutNotify(race.World.Services.Get<Prefs>()?.GetBool(ProfileKeys.AlwaysPlayIntros) ?? false);
        SteerHelpSwitch(panel, race);
        root.SetActive(false);
    }

    /// <summary>The keyboard's counter-steer help, stored by a switch component of its own.</summary>
    static void SteerHelpSwitch(Component panel, GameUI race)
    {
        // Switch requires a race handler, so this one does nothing; the listener added below does
        // the work.
        var toggle = Switch(panel, SteerHelpToggle, "STEER HELP", new Vector2(0.5f, 0f), new Vector2(160f, 744f), race, (_, _) => { });
        var store = toggle.GameObject.AddComponent<vehicle.CounterSteerSwitch>();
        store.toggle = toggle;
        toggle.OnValueChanged.AddPersistentListener(store, (s, on) => s.Changed(on));
    }

    /// <summary>Its own canvas over everything: the fade, then the loading bar above it.</summary>
    static void BuildLoading(World world, GameUI race)
    {
        var start = race.panels.gameStart;
        // Order 50 also puts it above the steering prompt, whose canvas uses 40.
        var canvas = UiKit.Canvas(world, "LoadingCanvas", sortOrder: 50);
        var fade = UiKit.FullScreen(canvas, "FadeBackGround", new Color(0f, 0f, 0f, 0f));
        // ScreenFade recolours the Image on its own object and restarts from clear on every
        // activation; with its defaults, 0.175 s of 0.35 s gives half opacity.
        fade.GameObject.AddComponent<ScreenFade>();
        start.FadeBackGround = fade.GameObject.AddComponent<Animator>();
        fade.GameObject.SetActive(false);

        // Created after the fade on the same canvas, so it covers a fully black fade.
        var loading = UiKit.FullScreen(canvas, "Loading", new Color(0.04f, 0.045f, 0.06f, 1f));
        UiKit.Label(loading, "Title", "LOADING", new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(800f, 90f), 72f, bold: true, color: UiKit.Accent);
        start.loadingBar = UiKit.ProgressBar(loading, "LoadingBar", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(900f, 32f));
        loading.GameObject.SetActive(false);
        start.loading = loading.GameObject;
    }
}
