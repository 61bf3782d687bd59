using System.Globalization;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.menu;

/// <summary>
/// The garage's controller: restores the profile into the scene, keeps the coins and the car on show up to
/// date, turns the garage camera, switches the panels, runs the first-start agreement, the showroom, the
/// customisation pages and the daily reward.
/// </summary>
public sealed partial class MainMenu : GameBehaviour
{
    /// <summary>The live menu, recorded when a menu is created and none is live.</summary>
    public static MainMenu? manage;

    /// <summary>The menu's panels.</summary>
    public enum Panels
    {
        MainMenu = 0,
        SelectVehicle = 1,
        SelectLevel = 2,
        Settings = 3,
    }

    /// <summary>Scene objects the panels switch.</summary>
    public sealed class MenuPanels
    {
        public GameObject? MainMenu;
        public GameObject? SelectVehicle;
        public GameObject? VehicleTutorial;
        public GameObject? SelectLevel;
        public GameObject? EnoughMoney;
        public GameObject? Settings;
    }

    /// <summary>Scene widgets the menu writes to.</summary>
    public sealed class MenuGUI
    {
        public Text? GameScore;
        public Text? VehicleName;
        public Text? VehiclePrice;
        public Image? VehicleSpeed;
        public Image? VehicleBraking;
        public Image? VehicleNitro;
        public Image? wheelColor;
        public Image? smokeColor;
        public Image? suspensionColor;
        public Image? neonColor;
        public Image? carColor;
        public Image? loadingBar;
        public GameObject? customizeVehicle;
        public GameObject? buyNewVehicle;
        public GameObject? WheelSetSelection;
        public GameObject? SmokeColors;
        public GameObject? CarColors;
        public GameObject? SuspensionCustomization;
        public GameObject? NeonColors;
        public Slider? ForwardSuspension;
        public Slider? BackwardSuspension;
        public Slider? ForwardCamber;
        public Slider? BackwardCamber;
        public Button? SuspensionUnlockButton;
        public Image? CarLockImage;
        public GameObject? WatchVideoAd;
    }

    public MenuPanels menuPanels = new();

    public MenuGUI menuGUI = new();

    /// <summary>Garage orbit speed factor.</summary>
    public float cameraRotateSpeed = 5f;

    /// <summary>Current garage orbit step, degrees a frame.</summary>
    public float x;

    /// <summary>The point the garage camera orbits: the turntable's centre, where the car on show stands.</summary>
    public Transform? vehicleRoot;

    public Panels activePanel;

    /// <summary>The panel asking whether to erase the profile.</summary>
    public GameObject? EraseConfirm;

    /// <summary>One-line message panel (a restored profile, say).</summary>
    public GameObject? NoticePanel;

    public Text? NoticeText;

    /// <summary>The garage dressing (presenters, tool wall) and the showroom's own lights, swapped by the panels.</summary>
    public GameObject? Garage;

    public GameObject? Showroom;

    /// <summary>The black fade played over every panel change.</summary>
    public GameObject? FadeBackGround;

    int score;

    /// <summary>Coins shown and spent by the menu; mirrors the stored coins.</summary>
    public int gameScore
    {
        get => score;
        set => score = value;
    }

    protected override void Awake()
    {
        if (manage == null || manage.IsDestroyed) manage = this;
        Time.TimeScale = 1f;
    }

    protected override void Start()
    {
        ApplyStartupValues();
        RestoreSettings();
        ReadSuspension();
        currentWheelSetNumber = Prefs.GetInt(ProfileKeys.WheelSet);
        currentVehicleNumber = StoredCar();
        LoadBought();
        EraseConfirm?.SetActive(false);
        menuPanels.EnoughMoney?.SetActive(false);
        ApplyLevelProgress();
        CheckModeLocked();
        CurrentPanel((int)Panels.MainMenu);
        Ads?.LoadNextBannerAd();
        StartAgreement();
        RefreshDaily();
        ShowNotice(World.Services.Get<PlayerNotices>()?.Take());
    }

    protected override void Update()
    {
        if (menuGUI.GameScore != null) menuGUI.GameScore.Content = gameScore.ToString(CultureInfo.InvariantCulture);
        AdvanceLoading();
        level_mode_Should_Play();
        UpdateShowroomCard();
        TurnGarage();
        ApplyGrantedVideoRewards();
        UpdateControlsPage();
    }

    protected override void OnDestroy()
    {
        if (manage == this) manage = null;
    }

    /// <summary>The values every menu start writes, in this order, so a new player's profile is complete.</summary>
    void ApplyStartupValues()
    {
        var p = Prefs;
        if (!p.HasKey(ProfileKeys.WheelSet)) p.SetInt(ProfileKeys.WheelSet, 0);
        if (p.GetFloat(ProfileKeys.Sensitivity) == 0f) p.SetFloat(ProfileKeys.Sensitivity, 1f);
        p.SetInt(ProfileKeys.DragLost, 0);
        p.SetInt(ProfileKeys.DragRestart, 0);
        for (int scene = ProfileKeys.SceneDocks; scene <= ProfileKeys.SceneLoop; scene++)
        {
            if (p.GetInt(ProfileKeys.LevelUnlockKey(scene)!, 1) >= 10) p.SetInt(ProfileKeys.FreeRideKey(scene)!, 1);
        }
        if (p.GetInt(ProfileKeys.ChallengeLevel) == 0) p.SetInt(ProfileKeys.ChallengeLevel, 1);
        if (p.GetString(ProfileKeys.ControlMode).Length == 0) p.SetString(ProfileKeys.ControlMode, "Buttons");
        p.SetInt(ProfileKeys.BoughtVehicle(0), 1);
        if (StoredSettings.IsUnset(p.GetColor(ProfileKeys.VehicleCarColor))) p.SetColor(ProfileKeys.VehicleCarColor, Color.White);
        int stored = p.GetInt(ProfileKeys.GameScore);
        if (stored == 0) p.SetInt(ProfileKeys.GameScore, 0);
        else gameScore = UsableCoins(stored);
    }

    /// <summary>The stored coins as the menu may spend them; a negative balance is reported and counts as none (the key is left as it is).</summary>
    int UsableCoins(int stored)
    {
        if (stored < 0) Log.Error($"MainMenu: the stored coins are negative ({stored}); the garage counts them as 0 and sells nothing until a prize lifts them");
        return Wallet.Usable(stored);
    }

    /// <summary>Opens the question before the profile is erased.</summary>
    public void AskEraseSave() => EraseConfirm?.SetActive(true);

    public void CancelEraseSave() => EraseConfirm?.SetActive(false);

    /// <summary>Deletes every key of the profile and starts the menu afresh, as for a new player.</summary>
    public void EraseSave()
    {
        Prefs.DeleteAll();
        // The bindings in use were read from the profile just erased.
        vehicle.ControlBindings.In(World).ResetDefaults();
        currentVehicleNumber = 0;
        Log.Info("profile erased");
        World.Scenes.LoadScene(SmokeyardGame.MenuScene);
    }

    public void ClickExitButton() => World.Quit();

    public void ShowNotice(string? message)
    {
        if (NoticePanel == null) return;
        NoticePanel.SetActive(!string.IsNullOrEmpty(message));
        if (NoticeText != null) NoticeText.Content = message ?? "";
    }

    public void HideNotice() => NoticePanel?.SetActive(false);
}
