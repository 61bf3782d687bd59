/*
 * Turns taps on the garage's item buttons into stored choices, coin purchases and visible changes
 * on the cars. A tap goes to PaletteTap, which shows a price, buys or applies, depending on the
 * stored lock and on whether the item's price tag is already up. The button's place among its
 * siblings is the item index that ties it to its lock key and price, so the order of buttons in a
 * palette matters. mainColor carries the picked colour from the tap to ApplyItem, and gameScore is
 * the balance in memory that each purchase updates after its transaction. Suspension has no
 * palette: it has one lock, a computed price and four sliders.
 */
using System.Globalization;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.menu;

// Customisation: the five pages, buying and choosing items (two taps to buy a locked item, one more to
// fit it), the random rim colour, suspension and camber, and the video offers.
public sealed partial class MainMenu
{
    /// <summary>Colour picked last in a palette.</summary>
    public Color mainColor;

    /// <summary>
    /// Set by RandomColor and cleared when a tab opens or customisation is left.
    /// </summary>
    public bool randomColorActive;

    /// <summary>
    /// The fitted set under the wheel root of the car on show; null when there is no such car or it
    /// has too few sets.
    /// </summary>
    public Transform? currentWheelSet;

    /// <summary>
    /// Counts from 0, while the wheel buttons are named from 1: button "3" gives 2.
    /// </summary>
    public int currentWheelSetNumber;

    /// <summary>Colours of the rim materials as the wheel sets were designed, so a missing rim colour shows them again.</summary>
    readonly Dictionary<Material, Color> designedRims = new();

    public static readonly Color SmokeDefault = new(0.55f, 0.55f, 0.55f, 0.65f);
    /// <summary>
    /// Replaces the alpha of the picked button colour before paint is applied and stored.
    /// </summary>
    public const float PaintAlpha = 0.2f;
    /// <summary>
    /// About 0.65; replaces the picked colour's alpha in the same way for smoke.
    /// </summary>
    public const float SmokeAlpha = 166f / 255f;

    /// <summary>The palette page of each tab.</summary>
    GameObject? PageObject(CustomisePage page) => page switch
    {
        CustomisePage.Paint => menuGUI.CarColors,
        CustomisePage.Wheels => menuGUI.WheelSetSelection,
        CustomisePage.Neon => menuGUI.NeonColors,
        CustomisePage.Smoke => menuGUI.SmokeColors,
        _ => menuGUI.SuspensionCustomization,
    };

    /// <summary>The palette: the page's first child holds the item buttons.</summary>
    Transform? Palette(CustomisePage page) => PageObject(page) is { } p && p.Transform.ChildCount > 0 ? p.Transform.GetChild(0) : null;

    /// <summary>
    /// The marker of the open tab; OpenTab turns on one and the others off.
    /// </summary>
    Image? Highlight(CustomisePage page) => page switch
    {
        CustomisePage.Paint => menuGUI.carColor,
        CustomisePage.Wheels => menuGUI.wheelColor,
        CustomisePage.Neon => menuGUI.neonColor,
        CustomisePage.Smoke => menuGUI.smokeColor,
        _ => menuGUI.suspensionColor,
    };

    /// <summary>Items below this index are never locked.</summary>
    public static int FirstLockable(CustomisePage page) => page == CustomisePage.Wheels ? 1 : 2;

    /// <summary>
    /// Under these keys 1 or a missing value means locked and 0 means bought. Suspension would fall
    /// into the smoke arm, so use ProfileKeys.SuspensionLocked for that page instead.
    /// </summary>
    public static string LockKey(CustomisePage page, int item) => page switch
    {
        CustomisePage.Paint => ProfileKeys.CarColorLocked(item),
        CustomisePage.Wheels => ProfileKeys.WheelLocked(item),
        CustomisePage.Neon => ProfileKeys.NeonLocked(item),
        _ => ProfileKeys.SmokeLocked(item),
    };

    static string KindName(CustomisePage page) => page switch
    {
        CustomisePage.Paint => "paint",
        CustomisePage.Wheels => "wheels",
        CustomisePage.Neon => "neon",
        CustomisePage.Smoke => "smoke",
        _ => "suspension",
    };

    public void ActiveCarColor() => OpenTab(CustomisePage.Paint);

    public void ActiveWheelColor() => OpenTab(CustomisePage.Wheels);

    public void ActiveNeonColor() => OpenTab(CustomisePage.Neon);

    public void ActiveSmokeColor() => OpenTab(CustomisePage.Smoke);

    /// <summary>
    /// Brings the sliders and the unlock button in line with the stored lock before the page is
    /// shown.
    /// </summary>
    public void ActiveSuspension()
    {
        // The default of 1 makes a profile without this key start locked.
        bool locked = Prefs.GetInt(ProfileKeys.SuspensionLocked, 1) == 1;
        SetSlidersInteractable(!locked);
        if (menuGUI.SuspensionUnlockButton is { } unlock)
        {
            unlock.GameObject.SetActive(locked);
            // The price is worked out again at each opening, because it grows with the levels the
            // player has open.
            if (locked && unlock.Transform.ChildCount > 0 && unlock.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label)
                label.Content = SuspensionPrice().ToString(CultureInfo.InvariantCulture);
        }
        OpenTab(CustomisePage.Suspension);
    }

    /// <summary>
    /// Shows one page with its marker and hides the rest, then puts the lock marks on the palette's
    /// unbought items.
    /// </summary>
    void OpenTab(CustomisePage page)
    {
        randomColorActive = false;
        foreach (var other in Enum.GetValues<CustomisePage>())
        {
            Highlight(other)?.GameObject.SetActive(other == page);
            PageObject(other)?.SetActive(other == page);
        }
        // The suspension page stops here because it has no item locks; so does a page whose
        // palette is missing.
        if (page == CustomisePage.Suspension || Palette(page) is not { } palette) return;
        for (int i = FirstLockable(page); i < palette.ChildCount; i++)
        {
            var item = palette.GetChild(i);
            // The second child is the lock mark. It is only turned on here; BuyItem turns it off.
            if (Prefs.GetInt(LockKey(page, i), 1) == 1 && item.ChildCount > 1) item.GetChild(1).GameObject.SetActive(true);
        }
    }

    public void CarColor(Image item) => PaletteTap(CustomisePage.Paint, item);

    public void ActiveCurrentWheel(Image item) => PaletteTap(CustomisePage.Wheels, item);

    public void NeonColor(Image item) => PaletteTap(CustomisePage.Neon, item);

    public void SmokeColor(Image item) => PaletteTap(CustomisePage.Smoke, item);

    /// <summary>The price of item <paramref name="index"/> for the car on show; a price list shorter than its page is reported and priced by the standard list.</summary>
    public int ItemPrice(CustomisePage page, int index)
    {
        // With no car on show the standard list gives the prices.
        var prices = currentVehicle?.Car.Prices ?? PriceLists.Fallback;
        if (!prices.TryPrice(page, index, out int price))
            Log.Error($"MainMenu: '{currentVehicle?.name}' has no {KindName(page)} price for item {index}; using the standard price {price}");
        return price;
    }

    /// <summary>
    /// Handles one tap on a palette item. Paint item 2 with no stored lock shows its price on the
    /// first tap, is bought on the second and is applied on the third; paint item 0 is below
    /// FirstLockable and is applied at once.
    /// </summary>
    void PaletteTap(CustomisePage page, Image image)
    {
        // Set before the lock is checked, so a purchase that fails for lack of coins has to put
        // the stored colour back.
        mainColor = image.Color;
        // The white neon button means a clear colour, and that is what gets stored.
        if (page == CustomisePage.Neon && mainColor == Color.White) mainColor = Color.Clear;
        var item = image.Transform;
        int i = item.GetSiblingIndex();
        if (i >= FirstLockable(page))
        {
            var tag = item.ChildCount > 0 ? item.GetChild(0).GameObject : null;
            if (Prefs.GetInt(LockKey(page, i), 1) == 1)
            {
                // An active tag means the player has already seen this price, so this tap buys. An
                // item without a tag object can't reach the purchase.
                if (tag != null && tag.ActiveSelf) BuyItem(page, i, item, tag);
                else ShowPriceTag(page, i, item, tag);
                // Leaves without applying, even right after a purchase; fitting takes a further
                // tap.
                return;
            }
            tag?.SetActive(false);
        }
        ApplyItem(page, i, item);
    }

    /// <summary>
    /// Keeps a single price tag up in the palette, since an active tag is what turns the next tap
    /// into a purchase.
    /// </summary>
    void ShowPriceTag(CustomisePage page, int i, Transform item, GameObject? tag)
    {
        var palette = item.Parent;
        if (palette != null)
        {
            // Hides the tag of every lockable item, this one included; it is turned on again
            // below.
            for (int s = FirstLockable(page); s < palette.ChildCount; s++)
                if (palette.GetChild(s).ChildCount > 0) palette.GetChild(s).GetChild(0).GameObject.SetActive(false);
        }
        if (tag == null) return;
        tag.SetActive(true);
        if (tag.Transform.ChildCount > 0 && tag.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } text)
            text.Content = ItemPrice(page, i).ToString(CultureInfo.InvariantCulture);
        // The video offer works only where a video service is.
        if (tag.Transform.ChildCount > 1 && tag.Transform.GetChild(1).GameObject.GetComponent<Button>() is { } video)
            video.Interactable = RewardedVideo?.CanOfferVideo == true;
    }

    /// <summary>
    /// Buys a locked item without applying it.
    /// </summary>
    void BuyItem(CustomisePage page, int i, Transform item, GameObject tag)
    {
        int price = ItemPrice(page, i);
        if (!Wallet.CanAfford(gameScore, price))
        {
            // Wheel items pick no colour, so only the other pages return mainColor to the stored
            // one.
            if (page != CustomisePage.Wheels) mainColor = StoredColour(page);
            NotEnoughCoins(sound: page != CustomisePage.Paint);
            return;
        }
        int after = Wallet.AfterPurchase(gameScore, price);
        // Taken from the change in balance rather than from the price, so the purchase log shows
        // what was really deducted.
        int charged = gameScore - after;
        // The new balance and the opened lock belong together: one without the other would lose
        // coins or give the item away.
        Prefs.RunInTransaction(() =>
        {
            Prefs.SetInt(ProfileKeys.GameScore, after);
            Prefs.SetInt(LockKey(page, i), 0);
        });
        // Updated only after the transaction returns, so an exception in it leaves the balance in
        // memory as it was.
        gameScore = after;
        tag.SetActive(false);
        if (item.ChildCount > 1) item.GetChild(1).GameObject.SetActive(false);
        LogPurchase(KindName(page), i, charged);
        if (page != CustomisePage.Paint) SendEvent(UnlockEvent(page) + i.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The item index is added after the trailing space, as in "Car_Neon_Unlock 3". Paint would get
    /// the wheel name, but BuyItem sends no event for paint.
    /// </summary>
    static string UnlockEvent(CustomisePage page) => page switch
    {
        CustomisePage.Neon => "Car_Neon_Unlock ",
        CustomisePage.Smoke => "Car_Smoke_Unlock ",
        _ => "Car_Wheel_Unlock ",
    };

    /// <summary>
    /// Clear when nothing is stored. Wheels would get the smoke colour, so BuyItem doesn't ask for
    /// them.
    /// </summary>
    Color StoredColour(CustomisePage page) => page switch
    {
        CustomisePage.Paint => Prefs.GetColor(ProfileKeys.VehicleCarColor, Color.Clear),
        CustomisePage.Neon => Prefs.GetColor(ProfileKeys.NeonColor, Color.Clear),
        _ => Prefs.GetColor(ProfileKeys.VehicleSmokeColor, Color.Clear),
    };

    /// <summary>
    /// Every car that exists, not just the one on show. It is a lazy query, so each loop checks
    /// again for destroyed cars.
    /// </summary>
    IEnumerable<VehicleSetting> ShownCars => vehicleSetting.Where(v => v.vehicle != null && !v.vehicle.IsDestroyed);

    /// <summary>
    /// Paint and smoke are stored under keys shared by all cars, so they are put on every existing
    /// car and not only on the one in view.
    /// </summary>
    void ApplyItem(CustomisePage page, int i, Transform item)
    {
        switch (page)
        {
            case CustomisePage.Paint:
                var paint = mainColor with { A = PaintAlpha };
                foreach (var car in ShownCars)
                    if (car.vehicle!.GetComponent<vehicle.VehicleControl>()?.carSetting.BodyColor is { } body) CarPaint.Apply(body, paint);
                Prefs.SetColor(ProfileKeys.VehicleCarColor, paint);
                break;
            case CustomisePage.Smoke:
                var smoke = mainColor with { A = SmokeAlpha };
                foreach (var car in ShownCars)
                    car.vehicle!.GetComponent<vehicle.VehicleControl>()?.carParticles.brakeParticleMaterial?.SetColor("_TintColor", smoke);
                Prefs.SetColor(ProfileKeys.VehicleSmokeColor, smoke);
                PuffSmoke();
                break;
            case CustomisePage.Neon:
                Prefs.SetColor(ProfileKeys.NeonColor, mainColor);
                // Neon is stored but not drawn here; resetting this flag is the only thing done to
                // the car itself.
                if (CarOnShow is { } shown) shown.settingNeon = false;
                break;
            case CustomisePage.Wheels:
                // The wheel set comes from the button object's name, not from its index, so
                // renaming a button changes what it fits.
                FitWheelSet(item.GameObject.Name);
                break;
        }
    }

    /// <summary>Seconds a showroom smoke puff lasts.</summary>
    public const float SmokePuffSeconds = 3f;

    /// <summary>A puff of tyre smoke from the back wheels of the car on show, in the colour just picked.</summary>
    void PuffSmoke()
    {
        var control = CarOnShow;
        var template = control?.carParticles.brakeParticlePerfab;
        if (control == null || template == null) return;
        // Needs a wheels array of at least four entries; an empty entry is skipped below.
        foreach (var w in new[] { control.wheels[2], control.wheels[3] })
        {
            if (w?.wheel == null) continue;
            var puff = World.Instantiate(template, w.wheel.Position, System.Numerics.Quaternion.Identity);
            puff.Name = "ShowroomSmoke";
            // Makes the copy active even if the template is kept inactive.
            puff.SetActive(true);
            foreach (var ps in puff.GetComponentsInChildren<Engine.Rendering.Particles.ParticleSystem>(includeInactive: true))
            {
                // Set before Emit so that the particles about to be emitted get this lifetime.
                ps.StartLifetime = SmokePuffSeconds;
                ps.Emit(12);
            }
            // Removed after 3.5 seconds, half a second past the particles' lifetime.
            World.Destroy(puff, SmokePuffSeconds + 0.5f);
        }
    }

    /// <summary>Fits the wheel set an item names (1-based), stores it and shows the car with it.</summary>
    void FitWheelSet(string itemName)
    {
        // NumberStyles.None takes digits only, so "2" passes while "+2" and " 2" fail; "0" is
        // turned down by the n < 1 test.
        if (!int.TryParse(itemName, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
        {
            Log.Error($"MainMenu: the wheel item '{itemName}' names no wheel set");
            return;
        }
        var root = CarOnShow?.WheelRoot;
        // Without a car on show there is no set count to compare with, and the number is stored
        // unchecked.
        if (root != null && n > root.ChildCount)
        {
            Log.Error($"MainMenu: '{currentVehicle?.name}' has no wheel set {n}; nothing fitted");
            return;
        }
        currentWheelSetNumber = n - 1;
        Prefs.SetInt(ProfileKeys.WheelSet, currentWheelSetNumber);
        RefitCarOnShow();
        // The wheel root is read again after the refit instead of reusing the one found before it.
        currentWheelSet = CarOnShow?.WheelRoot is { } r && currentWheelSetNumber < r.ChildCount ? r.GetChild(currentWheelSetNumber) : null;
    }

    /// <summary>The car's rim colour: the stored random one, else the wheel set's own.</summary>
    void ApplyRimColour(int car)
    {
        var control = vehicleSetting[car].vehicle?.GetComponent<vehicle.VehicleControl>();
        if (control?.WheelRoot == null) return;
        var stored = Prefs.GetColor(ProfileKeys.VehicleWheelsColor(car));
        foreach (var material in RimMaterials(control))
        {
            // The first time a material is met its colour is recorded before it is overwritten;
            // reading it later would give a stored colour instead of the designed one.
            if (!designedRims.TryGetValue(material, out var designed)) designedRims[material] = designed = material.Color;
            material.Color = StoredSettings.IsUnset(stored) ? designed : stored;
        }
    }

    /// <summary>
    /// The caller must have checked that WheelRoot is not null, as ApplyRimColour does.
    /// </summary>
    static IEnumerable<Material> RimMaterials(vehicle.VehicleControl control) => CarPaint.RimMaterials(control.WheelRoot!);

    /// <summary>Where random colours come from; tests fix it.</summary>
    public Random random = Random.Shared;

    /// <summary>
    /// Gives the car on show a random rim colour and a random smoke colour, and stores both without
    /// charge.
    /// </summary>
    public void RandomColor()
    {
        randomColorActive = true;
        menuGUI.wheelColor?.GameObject.SetActive(false);
        menuGUI.smokeColor?.GameObject.SetActive(false);
        var control = CarOnShow;
        if (control == null) return;
        // Ranges from 0 to about 1.1, so roughly one draw in eleven lies above 1.
        float Channel() => (float)(random.NextDouble() * 1.1);
        var rim = new Color(Channel(), Channel(), Channel(), 1f);
        var smoke = new Color(Channel(), Channel(), Channel(), 0.2f);
        int car = currentVehicleNumber;
        Prefs.RunInTransaction(() =>
        {
            // The rim colour is stored per car, the smoke colour once for all cars.
            Prefs.SetColor(ProfileKeys.VehicleWheelsColor(car), rim);
            Prefs.SetColor(ProfileKeys.VehicleSmokeColor, smoke);
        });
        // Reads the rim colour back from the preferences, so it must come after the transaction.
        ApplyRimColour(car);
        control.carParticles.brakeParticleMaterial?.SetColor("_TintColor", smoke);
    }

    public void OutCustomizeVehicle()
    {
        randomColorActive = false;
        menuGUI.wheelColor?.GameObject.SetActive(false);
        menuGUI.smokeColor?.GameObject.SetActive(false);
    }

    // ---- suspension ----

    /// <summary>The suspension page's price: 300 coins per open level across the five environments.</summary>
    public int SuspensionPrice()
    {
        // With five environments at the default of one open level the price is 5 × 300 = 1500;
        // opening three more levels makes it 2400.
        int sum = 0;
        for (int scene = ProfileKeys.SceneDocks; scene <= ProfileKeys.SceneLoop; scene++)
            sum += Prefs.GetInt(ProfileKeys.LevelUnlockKey(scene)!, 1);
        return sum * 300;
    }

    /// <summary>
    /// Follows the same steps as BuyItem, but one purchase opens all four sliders and there is no
    /// separate tap to confirm.
    /// </summary>
    public void UnlockSuspension()
    {
        int price = SuspensionPrice();
        if (!Wallet.CanAfford(gameScore, price))
        {
            NotEnoughCoins();
            return;
        }
        int after = Wallet.AfterPurchase(gameScore, price);
        int charged = gameScore - after;
        // The lock and the balance are written together for the same reason as in BuyItem.
        Prefs.RunInTransaction(() =>
        {
            Prefs.SetInt(ProfileKeys.SuspensionLocked, 0);
            Prefs.SetInt(ProfileKeys.GameScore, after);
        });
        gameScore = after;
        SetSlidersInteractable(true);
        menuGUI.SuspensionUnlockButton?.GameObject.SetActive(false);
        LogPurchase("suspension", 0, charged);
        SendEvent("Car_Suspension_Unlock");
    }

    /// <summary>Stores the four sliders (the car on show previews them as they move).</summary>
    public void SetSuspension()
    {
        var g = menuGUI;
        // If any slider is missing, none of the four values is stored.
        if (g.ForwardSuspension == null || g.BackwardSuspension == null || g.ForwardCamber == null || g.BackwardCamber == null) return;
        Prefs.RunInTransaction(() =>
        {
            Prefs.SetFloat(ProfileKeys.FSuspension, g.ForwardSuspension.Value);
            Prefs.SetFloat(ProfileKeys.BSuspension, g.BackwardSuspension.Value);
            Prefs.SetFloat(ProfileKeys.FCamber, g.ForwardCamber.Value);
            Prefs.SetFloat(ProfileKeys.BCamber, g.BackwardCamber.Value);
        });
    }

    /// <summary>
    /// Loads the stored values into the sliders without raising their change events, so loading is
    /// not taken for the player moving them.
    /// </summary>
    void ReadSuspension()
    {
        menuGUI.ForwardSuspension?.SetValueWithoutNotify(Prefs.GetFloat(ProfileKeys.FSuspension, 0.14f));
        menuGUI.BackwardSuspension?.SetValueWithoutNotify(Prefs.GetFloat(ProfileKeys.BSuspension, 0.14f));
        menuGUI.ForwardCamber?.SetValueWithoutNotify(Prefs.GetFloat(ProfileKeys.FCamber));
        menuGUI.BackwardCamber?.SetValueWithoutNotify(Prefs.GetFloat(ProfileKeys.BCamber));
        SetSlidersInteractable(Prefs.GetInt(ProfileKeys.SuspensionLocked, 1) != 1);
    }

    void SetSlidersInteractable(bool on)
    {
        foreach (var s in new[] { menuGUI.ForwardSuspension, menuGUI.BackwardSuspension, menuGUI.ForwardCamber, menuGUI.BackwardCamber })
            if (s != null) s.Interactable = on;
    }
}
