using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Desktop.Tests.Demo;

/// <summary>
/// A stand-in game for the renderer's own tests: a lit showcase (the default), a night scene, a scene that pins down
/// which way the axes and faces point, and one of challenge markers, world text and waypoint indicators, one of small receivers of shadows and lights, one of many lamps and a glow, and one of a surface picture at two quality levels. Run it with <c>Smokeyard.Desktop.Tests.dll --render-demo [--scene NAME] ...</c>.
/// </summary>
public sealed class RenderDemoGame : IGame
{
    public const string Verb = "--render-demo";

    public string Title => "Smokeyard renderer demo";

    public string? PendingNotice { get; private set; }

    public void Start(World world, GameOptions options)
    {
        world.Scenes.Register(new ShowcaseScene());
        world.Scenes.Register(new AxesScene());
        world.Scenes.Register(new NightScene());
        world.Scenes.Register(new MarkersScene());
        world.Scenes.Register(new PictureInPictureScene());
        world.Scenes.Register(new LightingScene());
        world.Scenes.Register(new CarLineupScene());
        world.Scenes.Register(new LampsScene(LampsScene.SceneName, Engine.Rendering.QualityLevels.Default));
        world.Scenes.Register(new LampsScene(LampsScene.LowSceneName, 0));
        world.Scenes.Register(new GroundMarksScene());
        world.Scenes.Register(new CurtainScene());
        world.Scenes.Register(new SurfacePictureScene(SurfacePictureScene.SceneName, Engine.Rendering.QualityLevels.Default));
        world.Scenes.Register(new SurfacePictureScene(SurfacePictureScene.LowSceneName, 0));
        string first = options.Scene ?? ShowcaseScene.SceneName;
        if (!world.Scenes.Exists(first))
            throw new StartupException($"the render demo has no scene '{first}'");
        if (first == ShowcaseScene.SceneName) PendingNotice = "Demo notice: shown by the host for a few seconds";
        world.Scenes.LoadScene(first);
    }

    public void Dispose()
    {
    }
}
