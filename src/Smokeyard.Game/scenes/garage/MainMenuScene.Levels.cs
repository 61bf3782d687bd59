/*
 * Builds the level selection panel, hidden, and fills the menu's fields with the pieces it will
 * later show, recolour or unlock. Mode buttons come first, then a play area where level grids,
 * download cards and the drag page share roughly the same space, with only the first scene's grid
 * switched on at the start. Clicks go to the menu, which decides what is selected. The tutorial is
 * wired last because it needs the first docks button, which exists only once the grids are built
 * and assigned.
 */
using System.Globalization;
using System.Numerics;
using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;

namespace Smokeyard.Game.scenes.garage;

// The level selection: the six modes down the left, the open environment's ten levels with their stars,
// best times and padlocks, free ride and the tutorial under them, and the start button in the corner.
public sealed partial class MainMenuScene
{
    static readonly Color ButtonLight = new(0.92f, 0.93f, 0.96f, 1f);

    static void BuildLevelPanel(Canvas canvas, MainMenu menu, TutorialMenu tutorial)
    {
        var root = GarageUi.Root(canvas, "SelectLevel");
        var modes = GarageUi.Group(root, "Modes", TopLeft, new Vector2(60, 200), new Vector2(400, 700));
        var downloads = UiKit.Label(modes.Transform, "DownloadAssets", "Arena, parking, seaport, loop track and drag strip come as downloads.",
            TopLeft, new Vector2(0, 640), new Vector2(400, 70), 22f, TextAlignment.Left, color: UiKit.TextDim);
        menu.modeLevelSetting = new MainMenu.LevelSetting[LevelSelection.ModeCount];
        for (int p = 0; p < LevelSelection.ModeCount; p++)
        {
            // A for loop has one variable for all its passes, so a handler capturing p would see
            // its final value, ModeCount, on every button. The copy gives each button its own
            // position.
            int position = p;
            var button = UiKit.Button(modes.Transform, ModeButtonName(p), LevelSelection.ModeTitles[p], TopLeft, new Vector2(0, p * 106), new Vector2(400, 92), menu, m => m.ChooseMode(position), ButtonLight);
            var caption = button.GameObject.GetComponentInChildren<Text>()!;
            caption.Color = Color.FromHex("#1A1205");
            UiKit.Rect(caption.GameObject).Place(new Vector2(0f, 0.5f), new Vector2(28, 0), new Vector2(280, 80));
            caption.Alignment = TextAlignment.Left;
            var padlock = GarageUi.Padlock(button, "Padlock", new Vector2(1f, 0.5f), new Vector2(-24, 0), 52f);
            // Only position 0 starts unlocked in its record, though every mode gets a padlock
            // object.
            var record = new MainMenu.LevelSetting { panel = button, lockImage = padlock, BaseColor = ButtonLight, animator = Pulse(button), locked = p != 0 };
            menu.modeLevelSetting[p] = record;
            var prompt = button.GameObject.AddComponent<ModeLocked>();
            prompt.DownloadAssets = downloads.GameObject;
            // The first mode gets no download hint, so its ModeLocked receives only the shared
            // downloads label.
            if (p == 0) continue;
            // Where the padlock stands: a mode shows one or the other, so the hint keeps clear of the mode's name.
            var hint = UiKit.Label(button, "DownloadHint", "DOWNLOAD", new Vector2(1f, 0.5f), new Vector2(-22, 0), new Vector2(160, 40), 24f, TextAlignment.Right, bold: true, color: UiKit.AccentDark);
            hint.OutlineColor = Color.Clear;
            hint.GameObject.SetActive(false);
            // Each button has its own ModeLocked, and just the one field matching its position is
            // filled; position 5 and anything above it falls to the default case.
            switch (p)
            {
                case 1: prompt.DonwloadTutorial1 = hint.GameObject; break;
                case 2: prompt.DonwloadTutorial2 = hint.GameObject; break;
                case 3: prompt.DonwloadTutorial3 = hint.GameObject; break;
                case 4: prompt.DonwloadTutorial4 = hint.GameObject; break;
                default: prompt.DonwloadTutorial5 = hint.GameObject; break;
            }
        }

        var play = UiKit.Panel(root.Transform, "Play", Centre, new Vector2(190, 10), new Vector2(1100, 620), corner: 28f);
        menu.EnvironmentTitle = UiKit.Label(play, "PlayTitle", "DOCKS", new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(1000, 60), 46f, bold: true, color: UiKit.Accent);
        // One grid for each scene from 0 to SceneLoop, using the same index as the mode titles.
        // The assignment after the loop reads entries 0 to 4, so there must be at least five.
        var lists = new MainMenu.LevelSetting[ProfileKeys.SceneLoop + 1][];
        var grids = new GameObject?[ProfileKeys.SceneLoop + 1];
        for (int scene = 0; scene < lists.Length; scene++)
        {
            var grid = GarageUi.Group(play, "Levels" + LevelSelection.ModeTitles[scene].Replace(" ", "", StringComparison.Ordinal), TopLeft, new Vector2(40, 100), new Vector2(1020, 420));
            lists[scene] = BuildLevelGrid(grid, menu);
            grid.SetActive(scene == 0);
            grids[scene] = grid;
        }
        (menu.DocksLevelSetting, menu.ArenaLevelSetting, menu.ParkingLevelSetting, menu.SeaportLevelSetting, menu.LoopLevelSetting) = (lists[0], lists[1], lists[2], lists[3], lists[4]);
        menu.EnvironmentLevels = grids;
        // The cards use the same offset and size as the level grids, and start inactive so that
        // they don't cover the first grid.
        BuildDownloads(play, menu);
        BuildDragInfo(play, menu);

        var free = GarageUi.Group(play, "FreeLevelsRoot", new Vector2(0.5f, 1f), new Vector2(-170, -40), new Vector2(310, 76));
        // One button per scene, all stacked at the same spot under the same name and calling the
        // same method. Child order is therefore what tells them apart, and only the first starts
        // active.
        for (int scene = 0; scene < lists.Length; scene++)
        {
            var ride = UiKit.Button(free.Transform, "FreeRideButton", "FREE RIDE", TopLeft, Vector2.Zero, new Vector2(310, 76), menu, m => m.FreeMode());
            ride.GameObject.SetActive(scene == 0);
        }
        menu.FreeLevelsRoot = free;
        UiKit.Button(play, "TutorialButton", "TUTORIAL", new Vector2(0.5f, 1f), new Vector2(170, -40), new Vector2(310, 76), menu, m => m.StartTutorial(), GarageUi.Glass);
        var start = UiKit.Button(root.Transform, "StartButton", "START", new Vector2(1f, 1f), new Vector2(-60, -60), new Vector2(380, 110), menu, m => m.StartGame());
        start.GameObject.SetActive(false);
        menu.startButton = start.GameObject;
        // Goes back by panel number, and BackAction marks it as this panel's back button.
        UiKit.Button(root.Transform, "LevelBackButton", "BACK", BottomLeft, new Vector2(60, -60), new Vector2(260, 80), menu, m => m.CurrentPanel((int)MainMenu.Panels.MainMenu), GarageUi.Glass).BackAction = true;

        // A single label fills both tutorial fields below, so hiding it through one hides it for
        // the other as well.
        var levelHint = UiKit.Label(root.Transform, "LevelTutorial", "Pick a level, then START: each win opens the next one.", Centre, new Vector2(190, 340), new Vector2(1100, 60), 32f, bold: true, color: UiKit.Accent);
        levelHint.GameObject.SetActive(false);
        tutorial.LevelTutorial = levelHint.GameObject;
        tutorial.ModeSelectionTutorial = levelHint.GameObject;
        tutorial.LvlBtn = menu.DocksLevelSetting[0].panel!.GameObject;
        // This button already selects its level through the grid's own handler; the tutorial's
        // listener is added beside that one.
        menu.DocksLevelSetting[0].panel!.OnClick.AddPersistentListener(tutorial, t => t.LevelSelectionWindow());
        root.SetActive(false);
        menu.menuPanels.SelectLevel = root;
    }

    /// <summary>
    /// Removes the spaces from the title and adds a suffix, so a title "A B" gives "ABMode".
    /// Renaming a mode therefore renames its button object too.
    /// </summary>
    public static string ModeButtonName(int position) => LevelSelection.ModeTitles[position].Replace(" ", "", StringComparison.Ordinal) + "Mode";

    /// <summary>Ten level buttons, named "Level 1" … "Level 10": the number, three stars, the best time and a padlock.</summary>
    static MainMenu.LevelSetting[] BuildLevelGrid(GameObject grid, MainMenu menu)
    {
        // Index i holds level i + 1, so callers must subtract one from the number shown.
        var records = new MainMenu.LevelSetting[LevelStart.LevelsPerEnvironment];
        for (int i = 0; i < records.Length; i++)
        {
            // Five to a row: i = 7 is "Level 8", in column 2 of row 1, placed at (416, 220). The
            // second row ends at 220 + 200 = 420, exactly the grid's height.
            int column = i % 5, row = i / 5;
            string number = (i + 1).ToString(CultureInfo.InvariantCulture);
            // Declared before it is assigned because the click handler passes the button itself.
            // The handler reads the variable when clicked, by which time it has been set.
            Button? button = null;
            button = UiKit.Button(grid.Transform, "Level " + number, number, TopLeft, new Vector2(column * 208, row * 220), new Vector2(190, 200), menu, m => m.SetChallengeLevel(button!), ButtonLight);
            var label = button.GameObject.GetComponentInChildren<Text>()!;
            UiKit.Rect(label.GameObject).Place(new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(190, 80));
            label.FontSize = 60f;
            label.OutlineColor = new Color(0f, 0f, 0f, 0.7f);
            var stars = new MainMenu.LevelSetting.StarClass
            {
                Star1 = StarImage(button, "Star1", -52),
                Star2 = StarImage(button, "Star2", 0),
                Star3 = StarImage(button, "Star3", 52),
            };
            var best = UiKit.Label(button, "BestTime", "", new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(180, 40), 26f, bold: true);
            var padlock = GarageUi.Padlock(button, "Padlock", new Vector2(1f, 0f), new Vector2(-10, 10), 44f);
            records[i] = new MainMenu.LevelSetting { panel = button, LevelNumber = label, bestTime = best, lockImage = padlock, stars = stars, BaseColor = ButtonLight, animator = Pulse(button) };
        }
        return records;
    }

    /// <summary>
    /// A corner of 20 on a 40 square makes a disc, and offsets 52 apart leave 12 between
    /// neighbours. It starts in the missing colour and ignores the pointer, so a click on it still
    /// reaches the level button.
    /// </summary>
    static Image StarImage(Component button, string name, float x)
    {
        var star = UiKit.Panel(button, name, new Vector2(0.5f, 0.5f), new Vector2(x, 20), new Vector2(40, 40), MainMenu.StarMissing, corner: 20f);
        star.RaycastTarget = false;
        return star;
    }

    /// <summary>
    /// Attaches the tween and sets only its strength and duration; it is returned so that the
    /// button's record can carry it to the menu as its animator.
    /// </summary>
    static Tween Pulse(Component button)
    {
        var tween = button.GameObject.AddComponent<Tween>();
        tween.Strength = 0.06f;
        tween.Duration = 0.8f;
        return tween;
    }
}
