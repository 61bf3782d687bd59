using System.Globalization;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.menu;

/// <summary>
/// The menu scene's controller. For now it restores the profile's start-up values, keeps the coin counter
/// up to date and offers erase save; the garage, levels and settings grow onto it.
/// </summary>
public sealed partial class MainMenu : GameBehaviour
{
    /// <summary>The live menu, recorded when a menu is created and none is live.</summary>
    public static MainMenu? manage;

    /// <summary>Scene widgets the menu writes to.</summary>
    public sealed class MenuGUI
    {
        public Text? GameScore;
        public Image? loadingBar;
    }

    public MenuGUI menuGUI = new();

    /// <summary>Index of the car on show.</summary>
    public int currentVehicleNumber;

    /// <summary>Set once a scene load has begun; blocks a second start.</summary>
    public bool startingGame;

    /// <summary>The panel asking whether to erase the profile.</summary>
    public GameObject? EraseConfirm;

    /// <summary>One-line message panel (a restored profile, say).</summary>
    public GameObject? NoticePanel;

    public Text? NoticeText;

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
    }

    protected override void Start()
    {
        ApplyStartupValues();
        currentVehicleNumber = Prefs.GetInt(ProfileKeys.CurrentVehicle);
        EraseConfirm?.SetActive(false);
        RefreshLevels();
        ShowNotice(World.Services.Get<PlayerNotices>()?.Take());
    }

    protected override void Update()
    {
        if (menuGUI.GameScore != null) menuGUI.GameScore.Content = gameScore.ToString(CultureInfo.InvariantCulture);
        AdvanceLoading();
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
        else gameScore = stored;
    }

    /// <summary>Opens the question before the profile is erased.</summary>
    public void AskEraseSave() => EraseConfirm?.SetActive(true);

    public void CancelEraseSave() => EraseConfirm?.SetActive(false);

    /// <summary>Deletes every key of the profile and starts the menu afresh, as for a new player.</summary>
    public void EraseSave()
    {
        Prefs.DeleteAll();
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
