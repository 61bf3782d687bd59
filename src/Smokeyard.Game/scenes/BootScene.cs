/*
 * Puts up the splash and creates the two objects that take the boot further: a LaunchGame
 * component, which gets the progress bar and the canvas, and the advertising manager, which gets
 * the same canvas as its loading screen. The manager comes last because it needs that canvas.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.menu;

namespace Smokeyard.Game.scenes;

/// <summary>The first scene: the splash with its progress bar, and the loader that hands over to the menu.</summary>
public sealed class BootScene : SceneDefinition
{
    public override string Name => SmokeyardGame.BootScene;

    public override void Build(World world, object? content)
    {
        var camera = SceneKit.Camera(world, new Vector3(0, 1, -10), Vector3.Zero);
        // Clears to the backdrop's own colour, so no sky shows around the splash.
        camera.ClearMode = ClearMode.SolidColor;
        camera.BackgroundColor = Color.FromHex("#0B0D12");

        var canvas = UiKit.Canvas(world, "SplashCanvas");
        UiKit.FullScreen(canvas, "Backdrop", Color.FromHex("#0B0D12"));
        var stripe = UiKit.Panel(canvas, "Stripe", new Vector2(0.5f, 0.47f), Vector2.Zero, new Vector2(520, 6), UiKit.Accent, corner: 3f);
        stripe.RaycastTarget = false;
        UiKit.Label(canvas, "Title", "SMOKEYARD", new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(1400, 200), 150f, bold: true);
        UiKit.Label(canvas, "Subtitle", "L E G E N D", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(1000, 90), 58f, bold: true, color: UiKit.Accent);
        var bar = UiKit.ProgressBar(canvas, "Splash", new Vector2(0.5f, 0.82f), Vector2.Zero, new Vector2(900, 26));
        UiKit.Label(canvas, "Loading", "Warming up the tyres...", new Vector2(0.5f, 0.87f), Vector2.Zero, new Vector2(900, 50), 30f, color: UiKit.TextDim);

        var loaderGo = new GameObject(world, "LaunchGame");
        // When the boot scene is loaded again a new loader is made here, while AdsKit.Build
        // returns the kept manager and just activates this canvas.
        var loader = loaderGo.AddComponent<LaunchGame>();
        loader.Splash = bar;
        loader.canvas = canvas;
        // The advertising manager hands the boot over to the menu once its start-up attempt has run.
        AdsKit.Build(world, ads.AdUnits.LoadShipped(), canvas.GameObject);
    }
}
