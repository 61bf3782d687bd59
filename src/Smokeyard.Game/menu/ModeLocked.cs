using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Timing;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.menu;

/// <summary>On each mode button: says why a shut mode is shut (its package is missing, or the mode before is not done).</summary>
public sealed class ModeLocked : GameBehaviour
{
    public Text? Alert;

    /// <summary>The note about downloads, which swells to draw the eye.</summary>
    public GameObject? DownloadAssets;

    // One download hint per mode position 1..5 (the stored names are the scene's).
    public GameObject? DonwloadTutorial1;
    public GameObject? DonwloadTutorial2;
    public GameObject? DonwloadTutorial3;
    public GameObject? DonwloadTutorial4;
    public GameObject? DonwloadTutorial5;

    public void Prompt()
    {
        var menu = MainMenu.manage;
        if (menu == null) return;
        int position = -1;
        for (int p = 1; p < menu.modeLevelSetting.Length; p++)
        {
            if (menu.modeLevelSetting[p].panel?.GameObject == GameObject) position = p;
        }
        if (position < 1) return;
        string? flag = ProfileKeys.DownloadFlag(position);
        if (flag == null || Prefs.GetInt(flag) != 1)
        {
            Show(LevelSelection.NeedDownloadFirst);
            Tween.Restart(DownloadAssets);
            // A mode not reached yet keeps its padlock: the download alone would not open it.
            if (LevelSelection.ShowsDownloadHint(position, Prefs.GetInt(ProfileKeys.CurrentLevelUnlocked), false)) ShowHint(position);
            return;
        }
        if (menu.modeLevelSetting[position].locked) Show(LevelSelection.LockPrompt(position));
    }

    /// <summary>Shows the download hint of mode position 1..5.</summary>
    public void ShowHint(int position) => Hint(position)?.SetActive(true);

    /// <summary>Hides the download hint of mode position 1..5 once its package is installed.</summary>
    public void HideHint(int position) => Hint(position)?.SetActive(false);

    GameObject? Hint(int position) => position switch
    {
        1 => DonwloadTutorial1,
        2 => DonwloadTutorial2,
        3 => DonwloadTutorial3,
        4 => DonwloadTutorial4,
        5 => DonwloadTutorial5,
        _ => null,
    };

    public void DisableAlert() => Alert?.GameObject.SetActive(false);

    void Show(string text)
    {
        if (Alert == null) return;
        Alert.Content = text;
        Alert.GameObject.SetActive(true);
        // The menu's own alert timer would otherwise cut this one short, or leave it up.
        MainMenu.manage?.CancelInvoke("HideAlert");
        CancelInvoke(nameof(DisableAlert));
        Invoke(nameof(DisableAlert), 3f);
    }
}
