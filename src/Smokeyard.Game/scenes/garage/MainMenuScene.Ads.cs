/*
 * Adds the ads switch and its explanatory line to the settings box, reading the starting state
 * from the profile and passing later changes to the menu.
 */
using System.Numerics;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;

namespace Smokeyard.Game.scenes.garage;

// The settings' ADS switch: banners and interstitials on or off, stored in the profile.
public sealed partial class MainMenuScene
{
    public const string AdsToggleName = "AdsToggle";

    static void BuildAdsSwitch(Image box, MainMenu menu)
    {
        var toggle = GarageUi.Switch(box, AdsToggleName, "ADS", TopLeft, new Vector2(50, 752), 340f);
        var prefs = box.World.Services.Get<Prefs>();
        // The stored flag is inverted: AdsOff true shows the switch off, while a missing profile
        // shows it on. Setting it silently keeps this from counting as a player's change.
        toggle.SetIsOnWithoutNotify(prefs == null || !prefs.GetBool(ProfileKeys.AdsOff));
        toggle.OnValueChanged.AddPersistentListener(menu, (m, on) => m.AdsSwitch(on));
        UiKit.Label(box, "AdsHint", "Banners and between-screen ads. Videos you ask for stay.", TopLeft, new Vector2(430, 752),
            new Vector2(720, 72), 24f, TextAlignment.Left, color: UiKit.TextDim);
    }
}
