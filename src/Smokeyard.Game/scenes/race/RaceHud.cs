using System.Numerics;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Engine.Waypoints;
using Smokeyard.Game.race;

namespace Smokeyard.Game.scenes.race;

/// <summary>
/// Builds the race controller of a level scene and its screens: the intro panel with the level's
/// description, the count-down, the driving HUD with the on-screen controls, the pause panel, the tutorial
/// and finish panels, the fade and the loading bar; and the waypoint kit's canvas. Laid out for a landscape
/// screen on a 1920×1080 reference (it keeps its proportions at 1280×720). Call it from a scene's build.
/// </summary>
public static partial class RaceHud
{
    public const string RaceObjectName = "GameUI";
    public const string CanvasName = "RaceCanvas";
    public const string WaypointCanvasName = "WaypointCanvas";

    public const string SkipButton = "SkipButton";
    public const string HideDescriptionButton = "HideDescriptionButton";
    public const string PauseButton = "PauseButton";
    public const string ResumeButton = "ResumeButton";
    public const string RestartButton = "RestartButton";
    public const string MenuButton = "MenuButton";
    public const string AudioToggle = "AudioToggle";
    public const string MusicToggle = "MusicToggle";
    public const string ButtonModeToggle = "ButtonModeToggle";
    public const string AccelModeToggle = "AccelModeToggle";
    public const string IntroToggle = "IntroToggle";
    public const string SteerHelpToggle = "SteerHelpToggle";
    public const string CompleteBannerName = "CompleteBanner";
    public const string StarHintName = "StarHint";
    public const string KeyHintsName = "KeyHints";
    public const string KeyHintsText = "W / S   gas and brake      A / D   steer\nSPACE   handbrake      SHIFT   nitro\nE / Q   gears (manual)      C   view\nESC   pause";
    public const string MouseHintsText = "MOUSE   steer (across the window)\nW / S   gas and brake      SPACE   handbrake\nSHIFT   nitro      E / Q   gears (manual)\nC   view      ESC   pause";
    public const string TutorialDoneButton = "TutorialDoneButton";
    public const string NextLevelButton = "NextLevelButton";
    public const string FinishRestartButton = "FinishRestartButton";
    public const string FinishMenuButton = "FinishMenuButton";
    public const string DoubleRewardButton = "DoubleRewardButton";

    /// <summary>The tyre icon beside the tyre gauge (it carries the <c>BurnoutIcon</c>).</summary>
    public const string TyreIconName = "TyreIcon";

    public const string CountdownBeepPath = "sounds/countdown_beep.wav";
    public const string CountdownGoPath = "sounds/countdown_go.wav";

    static readonly Color Ink = Color.FromHex("#1A1205");
    static readonly Color Glass = new(1f, 1f, 1f, 0.12f);

    /// <summary>
    /// Creates "GameUI" with a <see cref="GameUI"/> whose panels are all filled in and whose buttons are bound
    /// to it, the "RaceCanvas" it draws on, the loading canvas, and the "WaypointCanvas" with its
    /// <see cref="WaypointKit"/>. Count-down clips not given are read from the content folder.
    /// </summary>
    public static GameUI Build(World world, AudioClip? countDown = null, AudioClip? countStart = null)
    {
        // Built inactive so its creation step sees the panels filled in, even outside a scene build.
        var raceObject = new GameObject(world, RaceObjectName);
        raceObject.SetActive(false);
        var race = raceObject.AddComponent<GameUI>();

        // First child: the race's own sound, switched with the car's when sound is turned off.
        var raceSounds = new GameObject(world, "RaceSounds");
        raceSounds.Transform.SetParent(raceObject.Transform, worldPositionStays: false);
        var music = raceSounds.AddComponent<AudioSource>();
        music.PlayOnAwake = false;
        music.Loop = true;
        music.MixerGroup = world.Audio.Music;
        race.sounds.music = music;
        race.sounds.countDown = countDown ?? LoadClip(world, CountdownBeepPath);
        race.sounds.countStart = countStart ?? LoadClip(world, CountdownGoPath);

        var canvas = UiKit.Canvas(world, CanvasName);
        race.canvas = canvas;
        BuildIntro(canvas, race);
        BuildDriving(canvas, race);
        BuildMusicButton(race);
        // Over the driving HUD, and hidden with it while the intro plays.
        BuildCountdown(race.panels.gamePlay.root!, race);
        BuildTutorial(canvas, race);
        BuildFinish(canvas, race);
        BuildPause(canvas, race);
        BuildPadNotice(canvas, race);
        BuildLoading(world, race);

        var waypoints = new GameObject(world, WaypointCanvasName, isUi: true);
        // Under the HUD: the driving read-outs and panels stay on top of the markers.
        waypoints.AddComponent<Canvas>().SortOrder = -1;
        var kit = waypoints.AddComponent<WaypointKit>();
        KeepWaypointsClear(kit, race);
        BuildMiniMap(world, race, kit);

        raceObject.SetActive(true);
        return race;
    }

    /// <summary>
    /// The challenge indicators keep out from under the run panel, the gauges, the dashboard, the pause button,
    /// the key hints and every on-screen pedal (those of the steering mode not shown are inactive and ignored).
    /// </summary>
    static void KeepWaypointsClear(WaypointKit kit, GameUI race)
    {
        var play = race.panels.gamePlay;
        Add(play.currentTime?.Transform.Parent);
        Add(play.EngineFill?.Transform.Parent?.Parent);
        Add(race.carUI.speedText?.Transform.Parent);
        string[] names =
        [
            PauseButton, KeyHintsName, TestTrackScene.ShiftUpButton, TestTrackScene.ShiftDownButton, TestTrackScene.ThrottleButton,
            TestTrackScene.ReverseButton, TestTrackScene.HandbrakeButton, TestTrackScene.NitroButton, TestTrackScene.SteerLeftButton,
            TestTrackScene.SteerRightButton,
        ];
        AddNamed(play.root!.Transform);

        void Add(Transform? t)
        {
            if (t is RectTransform rect) kit.AvoidAreas.Add(rect);
        }

        void AddNamed(Transform t)
        {
            if (Array.IndexOf(names, t.GameObject.Name) >= 0) Add(t);
            for (int i = 0; i < t.ChildCount; i++) AddNamed(t.GetChild(i));
        }
    }

    /// <summary>Reads both count-down clips (for a scene's content step, off the main thread); a missing file gives null.</summary>
    public static (AudioClip? CountDown, AudioClip? CountStart) LoadCountdownClips() =>
        (ReadClip(CountdownBeepPath), ReadClip(CountdownGoPath));

    static AudioClip? LoadClip(World world, string relative)
    {
        var clip = ReadClip(relative);
        if (clip == null) world.Log.Warning($"RaceHud: {relative} not found; the count-down stays silent");
        return clip;
    }

    static AudioClip? ReadClip(string relative)
    {
        string full = ContentPaths.Resolve(relative);
        return File.Exists(full) ? WavReader.LoadFile(full, Path.GetFileNameWithoutExtension(relative)) : null;
    }

    // ---- builders shared by the panels ----

    /// <summary>A full-size container (an empty panel root).</summary>
    static GameObject Layer(Component parent, string name)
    {
        var go = UiKit.Child(parent, name);
        UiKit.Rect(go).Stretch();
        return go;
    }

    /// <summary>A rounded button with a centred caption (child 0) and no binding; code wires it.</summary>
    static Button PlainButton(Component parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var background = UiKit.Panel(parent, name, anchor, position, size, color ?? UiKit.Accent, corner: size.Y / 2f);
        var button = background.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        var label = UiKit.Label(background, "Caption", caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, size.Y * 0.42f, bold: true,
            color: color == null ? Ink : UiKit.TextLight);
        label.OutlineColor = Color.Clear;
        return button;
    }

    /// <summary>A button bound (as the scene would bind it) to a handler of the race controller.</summary>
    static Button RaceButton(Component parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        GameUI race, Action<GameUI> onClick, Color? color = null)
    {
        var button = PlainButton(parent, name, caption, anchor, position, size, color);
        button.OnClick.AddPersistentListener(race, onClick);
        return button;
    }

    /// <summary>A picture from the content's textures; without the file the painter shows its colour.</summary>
    static Image Icon(Component parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var image = UiKit.Panel(parent, name, anchor, position, size, color ?? Color.White, corner: 0f);
        image.Sprite = new Sprite(sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>An on/off pill: a dark track, a lit knob when on, and its caption to the right.</summary>
    static Toggle Switch(Component parent, string name, string caption, Vector2 anchor, Vector2 position, GameUI race, Action<GameUI, Toggle> onChange)
    {
        var size = new Vector2(300f, 72f);
        var track = UiKit.Panel(parent, name, anchor, position, size, Glass, corner: size.Y / 2f);
        var toggle = track.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        var knob = UiKit.Panel(track, "Checkmark", new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(56f, 56f), UiKit.Accent, corner: 28f);
        knob.RaycastTarget = false;
        toggle.Checkmark = knob;
        UiKit.Label(track, "Caption", caption, new Vector2(0f, 0.5f), new Vector2(84f, 0f), new Vector2(210f, 60f), 30f, TextAlignment.Left, bold: true);
        toggle.OnValueChanged.AddPersistentListener(race, (r, _) => onChange(r, toggle));
        return toggle;
    }
}
