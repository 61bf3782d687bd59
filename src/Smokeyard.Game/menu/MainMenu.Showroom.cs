using System.Collections;
using System.Globalization;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Timing;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.menu;

// The showroom: browsing the catalogue, the price card and stat bars, buying a car, choosing the driven
// car, the drag-car chooser and the free-coins offer.
public sealed partial class MainMenu
{
    /// <summary>One showroom car: its catalogue entry, its car in the scene once shown, and whether it is owned.</summary>
    public sealed class VehicleSetting
    {
        public VehicleSetting(GarageCar car) => Car = car;

        public GarageCar Car { get; }

        public string name => Car.Name;

        public int price => Car.Price;

        /// <summary>The showroom car, made the first time it is shown.</summary>
        public GameObject? vehicle;

        public bool Bought;
    }

    public const string NotEnoughCoinsSound = "EnoughMoney";

    /// <summary>The catalogue, indexed by car index.</summary>
    public VehicleSetting[] vehicleSetting = [];

    /// <summary>Makes the showroom car of a catalogue index (the scene knows the car templates).</summary>
    public Func<int, GameObject?>? carFactory;

    public VehicleSetting? currentVehicle;

    public int currentVehicleNumber;

    /// <summary>The car on show in the drag-car chooser.</summary>
    public int currentOpp;

    /// <summary>A free-coins video is waiting for its reward.</summary>
    public bool freeCoins;

    /// <summary>The video offers that need a rewarded-video service: free coins and the suspension page's.</summary>
    public Button? FreeCoinsButton, SuspensionVideoButton;

    /// <summary>The drag-car chooser's panel and its confirm button.</summary>
    public GameObject? DragChooser;

    /// <summary>The showroom's browse arrows, put away while the drag chooser steps through the cars.</summary>
    public GameObject? BrowseArrows;

    IRewardedVideoService? RewardedVideo => World.Services.Get<IRewardedVideoService>();

    /// <summary>Takes the catalogue the scene read.</summary>
    public void UseCatalogue(GarageCatalogue catalogue) => vehicleSetting = catalogue.Cars.Select(c => new VehicleSetting(c)).ToArray();

    /// <summary>The stored driven car, or car 0 (with a log line) when the stored index is outside the catalogue.</summary>
    int StoredCar()
    {
        int stored = Prefs.GetInt(ProfileKeys.CurrentVehicle);
        if (stored >= 0 && stored < vehicleSetting.Length) return stored;
        if (stored != lastBadCar)
        {
            Log.Error($"MainMenu: the stored car {stored} is not in the catalogue of {vehicleSetting.Length} cars; showing car 0");
            lastBadCar = stored;
        }
        return 0;
    }

    int lastBadCar = int.MinValue;

    void LoadBought()
    {
        for (int j = 0; j < vehicleSetting.Length; j++)
            vehicleSetting[j].Bought = Prefs.GetInt(ProfileKeys.BoughtVehicle(j)) == 1;
    }

    /// <summary>Shows car <paramref name="k"/> alone on the turntable.</summary>
    public void ShowCar(int k)
    {
        if (vehicleSetting.Length == 0) return;
        for (int i = 0; i < vehicleSetting.Length; i++)
        {
            var entry = vehicleSetting[i];
            if (i == k)
            {
                entry.vehicle ??= carFactory?.Invoke(i);
                entry.vehicle?.SetActive(true);
                currentVehicle = entry;
                ApplyRimColour(i);
            }
            else entry.vehicle?.SetActive(false);
        }
    }

    /// <summary>The car on show is made again from its template, so a new wheel set or camber shows as it will drive.</summary>
    void RefitCarOnShow()
    {
        var entry = currentVehicle;
        if (entry?.vehicle == null) return;
        World.DestroyImmediate(entry.vehicle);
        entry.vehicle = null;
        ShowCar(Array.IndexOf(vehicleSetting, entry));
    }

    /// <summary>The VehicleControl of the car on show.</summary>
    public VehicleControl? CarOnShow => currentVehicle?.vehicle?.GetComponent<VehicleControl>();

    public void NextVehicle()
    {
        StartCoroutine(StepVehicle(+1));
        SendEvent("Next_Car_Pressed");
    }

    public void PreviousVehicle()
    {
        StartCoroutine(StepVehicle(-1));
        SendEvent("Previous_Car_Pressed");
    }

    IEnumerator StepVehicle(int step)
    {
        BackgroundFade();
        yield return new WaitForSeconds(0.2f);
        if (menuGUI.wheelColor != null) menuGUI.wheelColor.GameObject.SetActive(false);
        currentVehicleNumber = CatalogueStep.Wrap(currentVehicleNumber, step, vehicleSetting.Length);
        if (Prefs.GetInt(ProfileKeys.BoughtVehicle(currentVehicleNumber)) == 1)
            Prefs.SetInt(ProfileKeys.CurrentVehicle, currentVehicleNumber);
        ShowCar(currentVehicleNumber);
        if (CarOnShow is { } control) control.settingNeon = false;
        ShowStatBars();
    }

    void ShowStatBars()
    {
        var s = CarOnShow?.carSetting;
        if (s == null) return;
        if (menuGUI.VehicleSpeed != null) menuGUI.VehicleSpeed.FillAmount = s.carPower / 330f;
        if (menuGUI.VehicleBraking != null) menuGUI.VehicleBraking.FillAmount = s.brakePower / 30000f;
        if (menuGUI.VehicleNitro != null) menuGUI.VehicleNitro.FillAmount = s.shiftPower / 360f;
    }

    /// <summary>The price card follows the car on show.</summary>
    void UpdateShowroomCard()
    {
        bool videos = RewardedVideo?.CanOfferVideo == true;
        if (FreeCoinsButton != null) FreeCoinsButton.Interactable = videos;
        if (SuspensionVideoButton != null) SuspensionVideoButton.Interactable = videos;
        var entry = currentVehicle;
        if (entry == null) return;
        // The drag chooser shows rivals: nothing on the card may buy or customise them.
        bool choosingRival = DragChooser is { ActiveSelf: true };
        menuGUI.customizeVehicle?.SetActive(entry.Bought && !choosingRival);
        menuGUI.buyNewVehicle?.SetActive(!entry.Bought && !choosingRival);
        menuGUI.CarLockImage?.GameObject.SetActive(!entry.Bought);
        if (menuGUI.VehiclePrice != null)
            menuGUI.VehiclePrice.Content = entry.Bought ? "BOUGHT" : entry.price.ToString(CultureInfo.InvariantCulture);
        if (menuGUI.VehicleName != null) menuGUI.VehicleName.Content = entry.name.ToUpperInvariant();
    }

    /// <summary>Buys the car on show: coins and ownership are stored together, and the car becomes the driven car.</summary>
    public void BuyVehicle()
    {
        int n = currentVehicleNumber;
        if (n < 0 || n >= vehicleSetting.Length) return;
        var e = vehicleSetting[n];
        if (e.Bought || !Wallet.CanAfford(gameScore, e.price))
        {
            NotEnoughCoins();
            return;
        }
        int after = Wallet.AfterPurchase(gameScore, e.price);
        int charged = gameScore - after;
        Prefs.RunInTransaction(() =>
        {
            Prefs.SetInt(ProfileKeys.BoughtVehicle(n), 1);
            Prefs.SetInt(ProfileKeys.GameScore, after);
            Prefs.SetInt(ProfileKeys.CurrentVehicle, n);
        });
        gameScore = after;
        e.Bought = true;
        LogPurchase("car", n, charged);
        SendEvent("Car_Number_Unlock " + n.ToString(CultureInfo.InvariantCulture));
    }

    void LogPurchase(string kind, int index, int charged) =>
        Log.Info(FormattableString.Invariant($"purchase: {kind} {index} price={charged} score={gameScore}"));

    /// <summary>The "not enough coins" panel and its sound.</summary>
    void NotEnoughCoins(bool sound = true)
    {
        var panel = menuPanels.EnoughMoney;
        if (panel == null) return;
        panel.SetActive(true);
        if (sound) panel.GetComponent<Engine.Audio.AudioSource>()?.Play();
        Ads?.LoadNextBannerAd();
    }

    public void Drag()
    {
        currentOpp = 0;
        DragChooser?.SetActive(true);
        BrowseArrows?.SetActive(false);
        ShowCar(currentOpp);
    }

    public void NextDragVehicle() => StepDrag(+1);

    public void PreviousDragVehicle() => StepDrag(-1);

    void StepDrag(int step)
    {
        if (menuGUI.wheelColor != null) menuGUI.wheelColor.GameObject.SetActive(false);
        currentOpp = CatalogueStep.Wrap(currentOpp, step, vehicleSetting.Length);
        Prefs.SetInt(ProfileKeys.DragCar, currentOpp);
        ShowCar(currentOpp);
        if (CarOnShow is { } control) control.settingNeon = false;
        ShowStatBars();
    }

    /// <summary>Leaves the drag chooser: the driven car is shown again.</summary>
    public void CloseDrag()
    {
        DragChooser?.SetActive(false);
        BrowseArrows?.SetActive(true);
        ShowCar(currentVehicleNumber);
        ShowStatBars();
    }

    /// <summary>1000 coins for a rewarded video; the offer is off while no video service is there.</summary>
    public void FreeCoins()
    {
        var video = RewardedVideo;
        if (video == null) return;
        freeCoins = true;
        video.ShowRewardedVideoAd();
    }
}
