using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.behaviours;

namespace Smokeyard.Game.menu;

// The menu's ways out: the quit question, sharing the game and opening its links in the browser.
public sealed partial class MainMenu
{
    public const string GameTitle = "Smokeyard Legend";
    public const string GamePage = "https://smokeyard.example/";
    public const string ShareCopied = "Title and link copied to the clipboard";
    public const string ShareFailed = "Could not reach the clipboard: the link is " + GamePage;

    /// <summary>The question before the game closes.</summary>
    public GameObject? QuitPrompt;

    /// <summary>Opens the quit question; its confirming button is <see cref="ClickExitButton"/>.</summary>
    public void ShowQuit()
    {
        QuitPrompt?.SetActive(true);
        Log.Info("menu: quit asked");
        Ads?.ShowInterstitialAd();
        Ads?.ShowRectBannerAd();
    }

    public void HideQuit()
    {
        QuitPrompt?.SetActive(false);
        // The rectangle came with the question and goes with it.
        Ads?.HideRectBannerAd();
    }

    /// <summary>On the desktop sharing is the clipboard: the title and the game's page, and a line saying so.</summary>
    public void ShareGame()
    {
        var clipboard = World.Services.Get<IClipboard>();
        bool copied = clipboard != null && clipboard.SetText(GameTitle + " " + GamePage);
        ShowAlert(copied ? ShareCopied : ShareFailed);
        Log.Info(copied ? "menu: shared to the clipboard" : "menu: no clipboard to share to");
    }

    /// <summary>Opens <paramref name="link"/> in the system browser (https only).</summary>
    public void LinkOpen(string link) => (GetComponent<OpenURL>() ?? GameObject.AddComponent<OpenURL>()).OpenTab(link);
}
