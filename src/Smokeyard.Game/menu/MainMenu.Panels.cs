using System.Collections;
using System.Numerics;
using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Timing;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.menu;

// Panel switching, the black fade, the alert line and the garage camera's orbit.
public sealed partial class MainMenu
{
    /// <summary>The settings panel and the daily-reward panel, opened over the garage.</summary>
    public GameObject? SettingsPanel;

    public GameObject? DailyRewardCanvas;

    /// <summary>Shows panel <paramref name="current"/> (0 garage, 1 showroom, 2 level selection, 3 settings).</summary>
    public void CurrentPanel(int current)
    {
        Log.Info($"menu panel: {current}");
        activePanel = (Panels)current;
        int stored = StoredCar();
        // A rival on show in the drag chooser is put back: every panel shows the car that is driven.
        if (DragChooser is { ActiveSelf: true })
        {
            DragChooser.SetActive(false);
            BrowseArrows?.SetActive(true);
        }
        if (currentVehicleNumber != stored || currentVehicle == null || (stored < vehicleSetting.Length && currentVehicle != vehicleSetting[stored]))
        {
            currentVehicleNumber = stored;
            ShowCar(stored);
        }
        var p = menuPanels;
        switch (current)
        {
            case (int)Panels.MainMenu:
                BackgroundFade();
                p.MainMenu?.SetActive(true);
                p.SelectVehicle?.SetActive(false);
                p.SelectLevel?.SetActive(false);
                SettingsPanel?.SetActive(false);
                Showroom?.SetActive(false);
                Garage?.SetActive(true);
                RestPresenter();
                break;
            case (int)Panels.SelectVehicle:
                p.MainMenu?.SetActive(false);
                p.SelectVehicle?.SetActive(true);
                p.SelectLevel?.SetActive(false);
                SettingsPanel?.SetActive(false);
                ShowStatBars();
                if (!Prefs.HasKey(ProfileKeys.GarageTutorial))
                {
                    p.VehicleTutorial?.SetActive(true);
                    Prefs.SetInt(ProfileKeys.GarageTutorial, 3);
                }
                SendEvent("Garage_Open");
                break;
            case (int)Panels.SelectLevel:
                p.MainMenu?.SetActive(false);
                p.SelectVehicle?.SetActive(false);
                p.SelectLevel?.SetActive(true);
                SettingsPanel?.SetActive(false);
                OpenLevelSelection();
                break;
            case (int)Panels.Settings:
                p.MainMenu?.SetActive(false);
                p.SelectVehicle?.SetActive(false);
                p.SelectLevel?.SetActive(false);
                SettingsPanel?.SetActive(true);
                break;
        }
    }

    /// <summary>Plays the black fade over the scene.</summary>
    public void BackgroundFade() => StartCoroutine(BlackBackgroundFade());

    IEnumerator BlackBackgroundFade()
    {
        Tween.Restart(FadeBackGround);
        Garage?.SetActive(false);
        Showroom?.SetActive(true);
        yield return new WaitForSeconds(0.1f);
    }

    public void SettingActive(bool on)
    {
        if (on) CurrentPanel((int)Panels.Settings);
        else CurrentPanel((int)Panels.MainMenu);
        if (on) Ads?.LoadNextBannerAd();
        SendEvent("Smokeyard_Settings_Pressed");
        // The settings button is bound to both openers.
        if (on) SettingsOpen();
    }

    public void DailyRewardActive(bool on)
    {
        if (on) RefreshDaily();
        DailyRewardCanvas?.SetActive(on);
        SendEvent("DailyRewardOpen");
    }

    public void CloseEnoughMoney() => menuPanels.EnoughMoney?.SetActive(false);

    public void DisableAlert() => HideAlert();

    // ---- garage orbit ----

    int orbitFinger = int.MinValue;
    Vector2 orbitLast;

    void TurnGarage()
    {
        var pointer = OrbitPointer(out float dragX);
        x = GarageOrbit.Step(x, cameraRotateSpeed, pointer, dragX, activePanel == Panels.SelectLevel, Time.DeltaTime);
        if (vehicleRoot != null) Transform.RotateAround(vehicleRoot.Position, Vector3.UnitY, x);
    }

    /// <summary>Exactly one touch (or, with no touches, the held left mouse button) that is not over the menu's controls.</summary>
    GarageOrbit.Pointer OrbitPointer(out float dragX)
    {
        dragX = 0f;
        int finger;
        Vector2 position;
        if (Input.TouchCount == 1 && Input.Touches[0].Phase != TouchPhase.Ended)
        {
            finger = Input.Touches[0].FingerId;
            position = Input.Touches[0].Position;
        }
        else if (Input.TouchCount == 0 && Input.GetMouseButton(0))
        {
            finger = UiSystem.MousePointerId;
            position = Input.MousePosition;
        }
        else
        {
            orbitFinger = int.MinValue;
            return GarageOrbit.Pointer.None;
        }
        if (IsPointerOverUIObject())
        {
            orbitFinger = int.MinValue;
            return GarageOrbit.Pointer.None;
        }
        bool known = finger == orbitFinger;
        dragX = known ? position.X - orbitLast.X : 0f;
        orbitFinger = finger;
        orbitLast = position;
        return dragX != 0f ? GarageOrbit.Pointer.Moving : GarageOrbit.Pointer.Resting;
    }

    /// <summary>
    /// The first touch (the mouse standing in) is over a menu control. A control merely holding the keyboard
    /// focus does not count: some control always holds it, and the garage must still turn under a drag.
    /// </summary>
    public bool IsPointerOverUIObject()
    {
        if (Input.TouchCount > 0) return World.Ui.IsPointerOverUi(Input.Touches[0].FingerId);
        return World.Ui.IsPointerOverUi();
    }

    // ---- alert line ----

    void ShowAlert(string text, bool hideLater = true)
    {
        if (Alert == null) return;
        Alert.Content = text;
        Alert.GameObject.SetActive(true);
        CancelInvoke(nameof(HideAlert));
        if (hideLater) Invoke(nameof(HideAlert), 3f);
    }

    void HideAlert() => Alert?.GameObject.SetActive(false);
}
