using Smokeyard.Engine.Input;
using Smokeyard.Game.core;

namespace Smokeyard.Game.music;

/// <summary>
/// A scene's music button (and the M key): opens and closes the player panel. While the panel is open in a race the
/// car stops taking the driver's input.
/// </summary>
public sealed class MusicPlayerCanvas : GameBehaviour
{
    public Engine.UI.Button? button;
    public MusicManager? manager;

    bool wasOpen;

    protected override void Awake()
    {
        manager ??= MusicManager.Instance;
        button?.OnClick.AddListener(Active);
    }

    public void Active()
    {
        manager ??= MusicManager.Instance;
        // The tutorial level keeps the player's hands on the car. Only there: a menu after the tutorial still
        // reads CurrentScene -1, and its button must work.
        if (Prefs.GetInt(ProfileKeys.CurrentScene) == ProfileKeys.SceneTutorial && race_scene.AIControl.manage is { IsDestroyed: false }) return;
        if (manager == null || manager.Transform.ChildCount == 0) return;
        var panel = manager.Transform.GetChild(0).GameObject;
        panel.SetActive(!panel.ActiveSelf);
        Log.Info(panel.ActiveSelf ? "music: panel opened" : "music: panel closed");
    }

    /// <summary>M is the panel's unless a driving action is bound to it, the controls page waits for a key, or the dialog is open.</summary>
    bool MKeyFree()
    {
        if (manager?.fileBrowser is { IsOpen: true }) return false;
        if (menu.MainMenu.manage is { IsDestroyed: false, ControlsPage.ActiveInHierarchy: true }) return false;
        return vehicle.ControlBindings.In(World).ActionOfKey(Key.M) == null;
    }

    protected override void Update()
    {
        manager ??= MusicManager.Instance;
        if (manager == null) return;
        if (World.Input.GetKeyDown(Key.M) && MKeyFree()) Active();
        if (race_scene.AIControl.manage is not { IsDestroyed: false }) return;
        bool open = manager.PanelOpen;
        // Only when the panel opens or closes: other rules switch the driver too (the drag strip's start, say).
        if (open != wasOpen && race_scene.AIControl.CurrentVehicle?.GetComponent<race_scene.AIVehicle>() is { } driver) driver.Enabled = !open;
        if (open != wasOpen && Prefs.GetInt(ProfileKeys.CurrentScene) == ProfileKeys.SceneSeaport
            && Prefs.GetBool(ProfileKeys.DragShiftTut) && Prefs.GetBool(ProfileKeys.DragNitroTut) && race.GameUI.manage is { } raceUi)
        {
            if (open) raceUi.PauseGame();
            else raceUi.ResumeGame();
        }
        wasOpen = open;
    }
}
