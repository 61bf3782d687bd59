using System.Globalization;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.content;
using Smokeyard.Game.core;

namespace Smokeyard.Game.menu;

// A shut mode shows its download card in place of the levels; a finished download that opens the mode shows
// its levels at once.
public sealed partial class MainMenu
{
    /// <summary>The download card of each mode position (none for the docks).</summary>
    public GameObject?[] DownloadCards = [];

    public Text?[] DownloadTitles = [];

    /// <summary>The mode position whose download card shows, else -1.</summary>
    public int DownloadCardShown { get; private set; } = -1;

    void ShowDownloadCard(int position)
    {
        if (position < 0 || position >= DownloadCards.Length || DownloadCards[position] is not { } card) return;
        var row = DownloadableEnvironment.OfScene(position)!;
        for (int e = 0; e < EnvironmentLevels.Length; e++) EnvironmentLevels[e]?.SetActive(false);
        if (FreeLevelsRoot != null)
        {
            for (int e = 0; e < FreeLevelsRoot.Transform.ChildCount; e++) FreeLevelsRoot.Transform.GetChild(e).GameObject.SetActive(false);
        }
        for (int p = 0; p < DownloadCards.Length; p++) DownloadCards[p]?.SetActive(p == position);
        // The mode whose card shows is the one in view, not the one chosen before.
        HighlightMode(position);
        startButton?.SetActive(false);
        if (EnvironmentTitle != null) EnvironmentTitle.Content = LevelSelection.ModeTitles[position];
        if (DownloadTitles[position] is { } title)
        {
            title.Content = Prefs.GetBool(row.ProfileKey)
                ? $"The {row.Title} is installed. {LevelSelection.LockPrompt(position)}"
                : $"The {row.Title} comes as a download.";
        }
        DownloadCardShown = position;
    }

    void HideDownloadCards()
    {
        foreach (var card in DownloadCards) card?.SetActive(false);
        DownloadCardShown = -1;
    }

    /// <summary>After a download: the mode opens at once if the player has reached it, else its card says so.</summary>
    internal void OnDownloaded(int position)
    {
        if (position > 0 && position < modeLevelSetting.Length)
            modeLevelSetting[position].panel?.GameObject.GetComponent<ModeLocked>()?.HideHint(position);
        if (DownloadCardShown != position || startingGame) return;
        if (position < modeLevelSetting.Length && !modeLevelSetting[position].locked)
        {
            currentLevel(position);
            currentEnvironment(position.ToString(CultureInfo.InvariantCulture));
        }
        else ShowDownloadCard(position);
    }
}
