using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Engine.Waypoints;
using Smokeyard.Game.cameras;
using Smokeyard.Game.core;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.race;

// Creation and start-up of the race controller: best time, sound and music switches, the control panel
// the player chose, and the intro panel set up for the kind of run (challenge level, tutorial, free ride,
// drag strip). Shared helpers for the profile and the car's sound live here too.
public sealed partial class GameUI
{
    /// <summary>Tag of the car's engine-sound object (switched off while sound is off).</summary>
    public const string CarSoundTag = "carsound";

    int Scene => Prefs.GetInt(ProfileKeys.CurrentScene);

    bool FreeMode => Prefs.GetBool(ProfileKeys.FreeMode);

    bool SoundOn => Prefs.GetInt(ProfileKeys.AudioActive) == 0;

    /// <summary>The advertising manager and analytics, when the game has one; otherwise those calls are skipped.</summary>
    IRaceAdService? Ads => World.Services.Get<IRaceAdService>();

    /// <summary>The stored best time of this scene and level (0 when none).</summary>
    float StoredBestTime()
    {
        int scene = Scene, level = Prefs.GetInt(ProfileKeys.ChallengeLevel);
        // The HUD reads it every frame: the key is built again only when the scene or level changes.
        if (bestTimeKey == null || scene != bestTimeKeyScene || level != bestTimeKeyLevel)
            (bestTimeKey, bestTimeKeyScene, bestTimeKeyLevel) = (ProfileKeys.BestTime(scene, level), scene, level);
        return Prefs.GetFloat(bestTimeKey);
    }

    string? bestTimeKey;
    int bestTimeKeyScene, bestTimeKeyLevel;

    // Awake: the creation step, before any component of the scene has started.
    protected override void Awake()
    {
        manage = this;
        World.Audio.Paused = false;
        Time.TimeScale = 1f;
        if (startImmediately)
        {
            gameStarted = true;
            startTimer = 0f;
        }

        float best = StoredBestTime();
        var play = panels.gamePlay;
        if (best != 0f && play.bestTime != null) play.bestTime.Content = "Best: " + TimeFormat.FormatSeconds(best);

        var pause = panels.gamePuased;
        pause.audioToggle?.SetIsOnWithoutNotify(SoundOn);
        pause.musicToggle?.SetIsOnWithoutNotify(Prefs.GetInt(ProfileKeys.MusicActive) == 0);
        if (sounds.music != null && (Prefs.GetInt(ProfileKeys.MusicActive) != 0 || Scene == ProfileKeys.SceneTutorial))
            sounds.music.Mute = true;
    }

    // Start: before the first frame, after every creation step (the race-scene manager's control mode is set by then).
    protected override void Start()
    {
        int scene = Scene;
        bool free = FreeMode;
        if (AIControl.manage is { controlMode: ControlMode.Mobile } && scene <= ProfileKeys.SceneLoop)
        {
            if (Prefs.HasKey(ProfileKeys.ControlMode))
            {
                Log.Info("Control 1");
                ShowControlMode();
            }
            dragfinished = false;
        }
        ShowControlModeOnToggles();

        // A scene without an intro keeps its driving panel and has nothing to skip.
        if (!startImmediately)
        {
            panels.cinematicPanel.root?.SetActive(true);
            panels.gamePlay.root?.SetActive(false);
            SetUpIntroPanel(scene, free);
        }

        var kit = WaypointKit.Find(World);
        if (kit != null) kit.CompassBarEnabled = false;

        ApplyCarSound(SoundOn);
        if (scene == ProfileKeys.SceneTutorial) HideFinishButtonsOfTheTutorial();
        Ads?.hideadaptiveBanner();
        Ads?.HideRectBannerAd();
        drifting_win = false;
        drifting_lost = false;
        drag_win = false;
        drag_lost = false;
    }

    void SetUpIntroPanel(int scene, bool free)
    {
        var intro = panels.cinematicPanel;
        var play = panels.gamePlay;
        if (scene >= ProfileKeys.SceneDocks && scene <= ProfileKeys.SceneLoop && !free)
        {
            intro.descriptionPanel?.GameObject.SetActive(true);
            if (intro.hideDescription != null)
            {
                intro.hideDescription.GameObject.SetActive(true);
                intro.hideDescription.OnClick.RemoveAllListeners();
                intro.hideDescription.OnClick.AddListener(ToggleDescription);
            }
            WireSkip(SkipIntro);
        }
        if (scene == ProfileKeys.SceneTutorial) HideFinishButtonsOfTheTutorial();
        if (scene <= ProfileKeys.SceneLoop && free)
        {
            play.bestTime?.GameObject.SetActive(false);
            play.penaltyText?.GameObject.SetActive(false);
            panels.gameFinish.NextLevel?.SetActive(false);
            WireSkip(SkipIntro);
        }
        if (scene == ProfileKeys.SceneDragStrip)
        {
            play.bestTime?.GameObject.SetActive(false);
            play.penaltyText?.GameObject.SetActive(false);
            play.currentTime?.GameObject.SetActive(false);
            play.driftCoins?.GameObject.SetActive(false);
            WireSkip(SkipDragIntro);
        }
    }

    void HideFinishButtonsOfTheTutorial()
    {
        panels.gameFinish.NextLevel?.SetActive(false);
        panels.gameFinish.Restart?.SetActive(false);
    }

    void WireSkip(Action handler)
    {
        var skip = panels.cinematicPanel.skipButton;
        if (skip == null) return;
        skip.GameObject.SetActive(true);
        skip.OnClick.RemoveAllListeners();
        skip.OnClick.AddListener(handler);
    }

    void ToggleDescription()
    {
        var intro = panels.cinematicPanel;
        bool shown = intro.descriptionPanel != null && intro.descriptionPanel.GameObject.ActiveSelf;
        intro.HideDescription(!shown);
    }

    /// <summary>The skip button of challenge levels and free ride: the game camera ends the intro.</summary>
    void SkipIntro()
    {
        var camera = CarCamera.manage;
        if (camera == null || camera.IsDestroyed)
        {
            Log.Error("GameUI: the intro cannot be skipped, the scene has no car camera");
            return;
        }
        camera.CinematicSequenceFinished();
    }

    /// <summary>The drag strip's skip button: the drag camera ends the intro.</summary>
    void SkipDragIntro()
    {
        if (MobilemaxCamera.OfMainCamera(World) is { } camera) camera.CinematicSequenceFinishedDrag();
        else Log.Error("GameUI: the intro cannot be skipped, the scene has no drag camera");
    }

    /// <summary>Engine-sound group of the player's car and this object's first child on or off.</summary>
    void ApplyCarSound(bool on)
    {
        var first = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        if (on)
        {
            AIControl.CurrentVehicle?.carSounds.HighEngine?.Transform.Parent?.GameObject.SetActive(true);
            first?.SetActive(true);
        }
        else
        {
            // The car's sound object may be missing (or already off): nothing to switch then.
            World.FindWithTag(CarSoundTag)?.SetActive(false);
            first?.SetActive(false);
        }
    }

    /// <summary>Mutes or un-mutes the three engine layers of the player's car.</summary>
    static void MuteEngine(bool mute)
    {
        var car = AIControl.CurrentVehicle;
        if (car == null) return;
        var s = car.carSounds;
        if (s.HighEngine != null) s.HighEngine.Mute = mute;
        if (s.LowEngine != null) s.LowEngine.Mute = mute;
        if (s.IdleEngine != null) s.IdleEngine.Mute = mute;
    }

    /// <summary>A colour channel as an 8-bit colour keeps it: whole 1/255 steps, halves to even.</summary>
    static float To255Steps(float channel) => MathF.Round(Mathf.Clamp01(channel) * 255f, MidpointRounding.ToEven) / 255f;
}
