using System.Numerics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.content;
using Smokeyard.Game.menu;

namespace Smokeyard.Game.scenes.garage;

// The download card of each downloadable environment, in the level panel where its levels would be: a title,
// the package's size, DOWNLOAD, the bar with its percentage while the package arrives, CANCEL, and the message of a failure. The
// downloaders themselves sit on an object that is always active, so a download goes on behind other panels and
// an earlier one is reloaded from the cache as the menu starts.
public sealed partial class MainMenuScene
{
    static void BuildDownloads(Image play, MainMenu menu)
    {
        var holder = new GameObject(play.World, "Downloads");
        // The docks are the level most often started from here: their package is read while the menu shows.
        play.World.Services.Get<PackagePreload>()?.Start(docks.DocksScenery.Environment);
        menu.DownloadCards = new GameObject?[Game.menu.LevelSelection.ModeCount];
        menu.DownloadTitles = new Text?[menu.DownloadCards.Length];
        foreach (var row in DownloadableEnvironment.All)
        {
            string name = DownloadName(row);
            var card = GarageUi.Group(play, "Download" + name + "Card", TopLeft, new Vector2(40, 100), new Vector2(1020, 420));
            var title = UiKit.Label(card.Transform, "DownloadTitle", "", new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(1000, 60), 34f, bold: true);
            var bundle = holder.AddComponent<DownloadBundle>();
            bundle.SceneName = row.SceneName;
            bundle.SizeText = UiKit.Label(card.Transform, "DownloadSize" + name, "", new Vector2(0.5f, 0f), new Vector2(0, 64), new Vector2(1000, 34), 26f, color: UiKit.TextDim);
            bundle.DownloadButton = UiKit.Button(card.Transform, "Download" + name, "DOWNLOAD", new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(420, 96), bundle, b => b.downloadassets()).GameObject;
            var loading = GarageUi.Group(card, "Loading", TopLeft, new Vector2(0, 90), new Vector2(1020, 200));
            UiKit.Label(loading.Transform, "DownloadingLabel", "DOWNLOADING", new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(600, 50), 30f, bold: true, color: UiKit.Accent);
            bundle.Progressbar = UiKit.ProgressBar(loading.Transform, "DownloadBar" + name, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(900, 44));
            bundle.DataDownloaded = UiKit.Label(loading.Transform, "DownloadPercent" + name, "", new Vector2(0.5f, 0f), new Vector2(0, 124), new Vector2(400, 50), 32f, bold: true);
            loading.SetActive(false);
            bundle.Loading = loading;
            bundle.CancelButton = UiKit.Button(card.Transform, "CancelDownload" + name, "CANCEL", new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(300, 76), bundle, b => b.CancelDownload(), GarageUi.Glass).GameObject;
            bundle.CancelButton.SetActive(false);
            bundle.issue = UiKit.Label(card.Transform, "DownloadIssue" + name, "", new Vector2(0.5f, 0f), new Vector2(0, 220), new Vector2(1000, 60), 30f, bold: true, color: UiKit.Danger);
            bundle.issue.GameObject.SetActive(false);
            card.SetActive(false);
            menu.DownloadCards[row.SceneIndex] = card;
            menu.DownloadTitles[row.SceneIndex] = title;
        }
    }

    /// <summary>"Arena", "Parking", "Seaport", "Looptrack", "Dragrace": the stem of each card's widget names.</summary>
    public static string DownloadName(DownloadableEnvironment row) => char.ToUpperInvariant(row.SceneName[0]) + row.SceneName[1..];
}
