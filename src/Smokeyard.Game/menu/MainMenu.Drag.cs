using System.Globalization;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.race_scene;

namespace Smokeyard.Game.menu;

// The drag strip from the level selection: its page tells who is next and how the race is run, and its start
// button loads the strip once it is installed.
public sealed partial class MainMenu
{
    public const string DragHowTo = "A quarter mile against the next rival. Shift up twice to reach first (best during the count-down), " +
        "then shift when the light says SHIFT (E, PageUp or the SHIFT button); nitro (Shift) fires from second gear above 50. " +
        "A win pays 10000 coins for every rival beaten.";

    /// <summary>The drag strip's page in the level selection, and its first line.</summary>
    public GameObject? DragInfo;
    public Text? DragInfoText;

    /// <summary>The drag strip's scene when it is installed, else null (the start button then says to download it).</summary>
    string? DragStripSceneName() => World.Services.Get<LaunchSettings>() is { } launch
        ? LevelStart.DragStripInstalled(Prefs, World.Scenes, new content.InstalledEnvironments(launch.ProfileDirectory))
        : null;

    /// <summary>Shows the drag page (with the next rival, the beaten count and the best time) or hides it.</summary>
    void ShowDragInfo(bool show)
    {
        DragInfo?.SetActive(show);
        if (!show || DragInfoText == null) return;
        int beaten = Math.Clamp(Prefs.GetInt(ProfileKeys.DefeatedCars), 0, AIVehicle.DragLadderLength);
        float best = Prefs.GetFloat(ProfileKeys.BestTimeDrag);
        string rival = (beaten + 1).ToString(CultureInfo.InvariantCulture), of = (AIVehicle.DragLadderLength + 1).ToString(CultureInfo.InvariantCulture);
        DragInfoText.Content = $"NEXT: RIVAL {rival} OF {of}\nBEATEN {beaten.ToString(CultureInfo.InvariantCulture)}   BEST {(best > 0f ? TimeFormat.FormatSeconds(best) : "--")}";
    }
}
