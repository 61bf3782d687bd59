/*
 * Builds the menu in two layers: a 3D yard with a show car behind, and a canvas of panels in
 * front. Build creates the MainMenu component before the canvas, because the button callbacks call
 * its methods and the panel builders store in its fields the widgets it works with, such as the
 * score, the level buttons and the loading bar. BuildYard and BuildShowCar add scenery that the
 * component gets no reference to.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;

namespace Smokeyard.Game.scenes;

/// <summary>The menu: a night yard behind the title, the coin counter and the profile buttons.</summary>
public sealed class MainMenuScene : SceneDefinition
{
    public override string Name => SmokeyardGame.MenuScene;

    public override void Build(World world, object? content)
    {
        BuildYard(world);

        var menu = new GameObject(world, "MainMenu").AddComponent<MainMenu>();
        var canvas = UiKit.Canvas(world, "MenuCanvas");

        var topLeft = new Vector2(0f, 0f);
        UiKit.Label(canvas, "Title", "SMOKEYARD", topLeft, new Vector2(70, 50), new Vector2(900, 130), 110f, TextAlignment.Left, bold: true);
        UiKit.Label(canvas, "Subtitle", "L E G E N D", topLeft, new Vector2(78, 170), new Vector2(700, 60), 44f, TextAlignment.Left, bold: true, color: UiKit.Accent);

        var coins = UiKit.Panel(canvas, "Coins", new Vector2(1f, 0f), new Vector2(-60, 60), new Vector2(360, 96), corner: 48f);
        var coinIcon = UiKit.Panel(coins, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(18, 0), new Vector2(64, 64), UiKit.Accent, corner: 32f);
        coinIcon.RaycastTarget = false;
        UiKit.Label(coinIcon, "CoinMark", "C", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64), 40f, bold: true, color: UiKit.AccentDark).OutlineColor = Color.Clear;
        // Anchored and aligned right, so a longer number grows to the left. The label starts at
        // 360 - 28 - 250 = 82, exactly where the icon ends at 18 + 64.
        menu.menuGUI.GameScore = UiKit.Label(coins, "GameScore", "0", new Vector2(1f, 0.5f), new Vector2(-28, 0), new Vector2(250, 80), 54f, TextAlignment.Right, bold: true);

        var actions = UiKit.Panel(canvas, "Actions", new Vector2(0f, 1f), new Vector2(60, -60), new Vector2(440, 250), corner: 28f);
        UiKit.Label(actions, "ProfileLabel", "PROFILE", new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(380, 40), 28f, bold: true, color: UiKit.TextDim);
        // Calls AskEraseSave, not EraseSave; the erasing call sits on the button in
        // BuildEraseConfirm.
        UiKit.Button(actions, "EraseSaveButton", "Erase save", new Vector2(0.5f, 0f), new Vector2(0, 78), new Vector2(380, 70), menu, m => m.AskEraseSave(), UiKit.Danger);
        UiKit.Button(actions, "QuitButton", "Quit", new Vector2(0.5f, 0f), new Vector2(0, 162), new Vector2(380, 70), menu, m => m.ClickExitButton(), new Color(1f, 1f, 1f, 0.14f));

        BuildPlay(canvas, menu);
        BuildEraseConfirm(canvas, menu);
        BuildNotice(canvas, menu);
    }

    /// <summary>The docks' ten levels, free ride and the tutorial, and the loading screen a start opens.</summary>
    static void BuildPlay(Canvas canvas, MainMenu menu)
    {
        var play = UiKit.Panel(canvas, "Play", new Vector2(1f, 1f), new Vector2(-60, -60), new Vector2(720, 430), corner: 28f);
        UiKit.Label(play, "PlayTitle", "DOCKS", new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(660, 60), 46f, bold: true, color: UiKit.Accent);
        var buttons = new Button[LevelStart.LevelsPerEnvironment];
        for (int i = 0; i < buttons.Length; i++)
        {
            // Five buttons to a row: i = 7 gives column 2, row 1, so button 8 sits at x 304, y
            // 192. A third row would start at 288 and, being 80 high, run into the two buttons
            // below, which start at 430 - 56 - 76 = 298.
            int column = i % 5, row = i / 5;
            string number = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Declared before it is assigned because the callback passes the button itself; the
            // lambda runs on a press, when the variable is set. It must stay inside the loop, or
            // the callbacks would share one variable and pass the last button.
            Button? button = null;
            button = UiKit.Button(play, "Level " + number, number, new Vector2(0f, 0f), new Vector2(48 + column * 128, 96 + row * 96), new Vector2(112, 80),
                menu, m => m.SetChallengeLevel(button!));
            buttons[i] = button;
        }
        // Kept in level order: index 0 is level 1.
        menu.levelButtons = buttons;
        menu.freeRideButton = UiKit.Button(play, "FreeRideButton", "FREE RIDE", new Vector2(0.5f, 1f), new Vector2(-170, -56), new Vector2(310, 76), menu, m => m.FreeMode());
        UiKit.Button(play, "TutorialButton", "TUTORIAL", new Vector2(0.5f, 1f), new Vector2(170, -56), new Vector2(310, 76), menu, m => m.PlayTutorial(), new Color(1f, 1f, 1f, 0.14f));
        // A child of the canvas rather than of the panel, with its lower edge at 520, which is 30
        // above the panel's top at 60 + 430 = 490.
        var alert = UiKit.Label(canvas, "Alert", "", new Vector2(1f, 1f), new Vector2(-420, -520), new Vector2(900, 60), 30f, bold: true, color: UiKit.Danger);
        alert.GameObject.SetActive(false);
        menu.Alert = alert;

        // Alpha 1 makes this opaque, so it hides the menu behind it completely. The menu component
        // gets both the object, which starts inactive, and the bar.
        var loading = UiKit.FullScreen(canvas, "Loading", new Color(0.04f, 0.045f, 0.06f, 1f));
        UiKit.Label(loading, "LoadingTitle", "LOADING", new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(800f, 90f), 72f, bold: true, color: UiKit.Accent);
        menu.menuGUI.loadingBar = UiKit.ProgressBar(loading, "LoadingBar", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(900f, 32f));
        loading.GameObject.SetActive(false);
        menu.loading = loading.GameObject;
    }

    /// <summary>
    /// One button calls EraseSave, the other CancelEraseSave. The whole dialog hangs under the
    /// dimmer, so the one reference in menu.EraseConfirm is enough to show or hide all of it.
    /// </summary>
    static void BuildEraseConfirm(Canvas canvas, MainMenu menu)
    {
        // The dimmer covers the whole screen, so nothing behind the question can be pressed.
        var dim = UiKit.FullScreen(canvas, "EraseConfirm", new Color(0f, 0f, 0f, 0.6f));
        var box = UiKit.Panel(dim, "EraseBox", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 420), new Color(0.08f, 0.09f, 0.11f, 0.97f), corner: 30f);
        UiKit.Label(box, "EraseTitle", "Erase all progress?", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(820, 80), 60f, bold: true);
        UiKit.Label(box, "EraseText", "Coins, cars, unlocked levels and settings will be gone for good.", new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(820, 100), 32f, color: UiKit.TextDim);
        UiKit.Button(box, "EraseConfirmButton", "Erase", new Vector2(0.5f, 1f), new Vector2(-200, -50), new Vector2(340, 84), menu, m => m.EraseSave(), UiKit.Danger);
        var keep = UiKit.Button(box, "EraseCancelButton", "Keep playing", new Vector2(0.5f, 1f), new Vector2(200, -50), new Vector2(340, 84), menu, m => m.CancelEraseSave());
        // The harmless answer takes the back action and the first focus, so a hasty press does not
        // erase the save.
        keep.BackAction = true;
        keep.FocusFirst = true;
        menu.EraseConfirm = dim.GameObject;
    }

    /// <summary>
    /// A message strip at the top whose text starts empty. The text area ends at 30 + 820 = 850 and
    /// OK starts at 1100 - 30 - 180 = 890, so the two do not overlap.
    /// </summary>
    static void BuildNotice(Canvas canvas, MainMenu menu)
    {
        var panel = UiKit.Panel(canvas, "Notice", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(1100, 150), new Color(0.35f, 0.09f, 0.05f, 0.92f), corner: 24f);
        menu.NoticeText = UiKit.Label(panel, "NoticeText", "", new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(820, 130), 28f, TextAlignment.Left);
        UiKit.Button(panel, "NoticeOkButton", "OK", new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(180, 70), menu, m => m.HideNotice()).BackAction = true;
        menu.NoticePanel = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    static readonly SkyPreset YardNight = new("Yard night", Color.FromHex("#05070D"), Color.FromHex("#2A2238"), Color.FromHex("#0C0C10"),
        new Color(0.16f, 0.17f, 0.24f), Color.FromHex("#1B1826"), 25f, 120f);

    static void BuildYard(World world)
    {
        YardNight.Apply(world.RenderSettings);

        SceneKit.Camera(world, new Vector3(-4.2f, 2.3f, 9.6f), new Vector3(2.2f, 0.9f, 0.2f), 40f);
        SceneKit.Sun(world, new Vector3(40f, 35f, 0f), new Color(0.55f, 0.6f, 0.85f), 0.55f);

        var asphalt = SceneKit.Paint("Asphalt", "#23252B", 0.15f);
        SceneKit.Solid(world, "Ground", MeshFactory.Plane(160f, 160f, 8), asphalt, Vector3.Zero);

        var containerColours = new[] { "#B8452C", "#2F6E8E", "#D49A2A", "#3C7A4A" };
        for (int i = 0; i < 6; i++)
        {
            var paint = SceneKit.Paint("Container" + i, containerColours[i % containerColours.Length], 0.25f);
            // Three stacks of two: i = 4 gives column 1 in the upper row, so x is 6.7 + 3 = 9.7, y
            // 3.9 and z -14.5. At a height of 2.6, centre 1.3 puts the lower row on the ground and
            // 3.9 puts the upper one on top of it.
            float x = 4f + (i % 3) * 2.7f;
            float y = 1.3f + (i / 3) * 2.6f;
            SceneKit.Solid(world, "Container" + i, MeshFactory.Box(new Vector3(2.5f, 2.6f, 12f)), paint, new Vector3(x + 3f, y, -13f - (i / 3) * 1.5f), new Vector3(0, 12f, 0));
        }

        BuildShowCar(world, new Vector3(1.5f, 0f, 0f));

        SceneKit.PointLight(world, "LampWarm", new Vector3(-1.5f, 5f, -3f), Color.FromHex("#FFB35C"), 2.6f, 20f);
        SceneKit.PointLight(world, "LampCool", new Vector3(6f, 3f, 4f), Color.FromHex("#6A8CFF"), 1.6f, 16f);
        var lampPost = SceneKit.Paint("LampPost", "#444A52", 0.5f);
        // A cylinder lies along x, which suits the show car's unrotated wheels; 90 degrees about z
        // stands it upright. Centred at 2.5 with length 5, it reaches from the ground to the lamp
        // head.
        SceneKit.Solid(world, "LampPost", MeshFactory.Cylinder(0.08f, 5f), lampPost, new Vector3(-1.5f, 2.5f, -3.4f), new Vector3(0, 0, 90));
        SceneKit.Solid(world, "LampHead", MeshFactory.Sphere(0.3f), SceneKit.Glow("LampGlow", Color.FromHex("#FFC27A"), 2.5f), new Vector3(-1.5f, 5f, -3.4f));
    }

    /// <summary>A stand-in car on show until the garage brings the real ones.</summary>
    static void BuildShowCar(World world, Vector3 at)
    {
        // The parts are placed relative to this root, so its position and 20 degree turn carry
        // them along. In that frame y 0 is the ground and positive z the front, where the
        // headlights are.
        var root = new GameObject(world, "ShowCar");
        root.Transform.Position = at;
        root.Transform.EulerAngles = new Vector3(0, 20f, 0);
        var t = root.Transform;
        var body = SceneKit.Paint("Body", "#D23A22", 0.75f);
        var dark = SceneKit.Paint("Trim", "#15161A", 0.4f);
        var glass = new Material("Glass", ShaderKind.Transparent) { Color = new Color(0.15f, 0.2f, 0.28f, 0.65f), Smoothness = 0.9f };
        var rim = SceneKit.Paint("Rim", "#C9CCD2", 0.85f);

        SceneKit.Solid(world, "Body", MeshFactory.RoundedBox(new Vector3(1.9f, 0.55f, 4.3f), 0.18f), body, new Vector3(0, 0.62f, 0), parent: t);
        SceneKit.Solid(world, "Cabin", MeshFactory.RoundedBox(new Vector3(1.6f, 0.5f, 2.1f), 0.2f), glass, new Vector3(0, 1.12f, -0.25f), parent: t);
        SceneKit.Solid(world, "Bumper", MeshFactory.Box(new Vector3(1.95f, 0.22f, 0.2f)), dark, new Vector3(0, 0.42f, 2.18f), parent: t);
        SceneKit.Solid(world, "RearBumper", MeshFactory.Box(new Vector3(1.95f, 0.22f, 0.2f)), dark, new Vector3(0, 0.42f, -2.18f), parent: t);
        SceneKit.Solid(world, "HeadlightL", MeshFactory.Box(new Vector3(0.45f, 0.12f, 0.05f)), SceneKit.Glow("Headlight", Color.FromHex("#FFF4D6"), 3f), new Vector3(-0.62f, 0.72f, 2.16f), parent: t);
        SceneKit.Solid(world, "HeadlightR", MeshFactory.Box(new Vector3(0.45f, 0.12f, 0.05f)), SceneKit.Glow("Headlight", Color.FromHex("#FFF4D6"), 3f), new Vector3(0.62f, 0.72f, 2.16f), parent: t);
        SceneKit.Solid(world, "TailL", MeshFactory.Box(new Vector3(0.5f, 0.1f, 0.05f)), SceneKit.Glow("Tail", Color.FromHex("#FF2A1A"), 2.5f), new Vector3(-0.6f, 0.74f, -2.16f), parent: t);
        SceneKit.Solid(world, "TailR", MeshFactory.Box(new Vector3(0.5f, 0.1f, 0.05f)), SceneKit.Glow("Tail", Color.FromHex("#FF2A1A"), 2.5f), new Vector3(0.6f, 0.74f, -2.16f), parent: t);
        foreach (var (x, z) in new[] { (-0.9f, 1.35f), (0.9f, 1.35f), (-0.9f, -1.35f), (0.9f, -1.35f) })
        {
            // The centre height equals the radius of 0.36, so the tyre touches the ground. The rim
            // is 0.3 wide against the tyre's 0.28, so it sticks out 0.01 on each side and stays
            // visible.
            SceneKit.Solid(world, "Tyre", MeshFactory.Cylinder(0.36f, 0.28f), dark, new Vector3(x, 0.36f, z), parent: t);
            SceneKit.Solid(world, "Rim", MeshFactory.Cylinder(0.24f, 0.3f), rim, new Vector3(x, 0.36f, z), parent: t);
        }
        // Underglow, the yard's signature.
        SceneKit.Solid(world, "Neon", MeshFactory.Box(new Vector3(1.7f, 0.02f, 3.8f)), SceneKit.Glow("Neon", Color.FromHex("#19E0FF"), 2f), new Vector3(0, 0.08f, 0), parent: t);
        // Not a child of the car, so its position needs at added; moving the car later would leave
        // this light behind.
        SceneKit.PointLight(world, "NeonLight", at + new Vector3(0, 0.2f, 0), Color.FromHex("#19E0FF"), 1.8f, 5f);
    }
}
