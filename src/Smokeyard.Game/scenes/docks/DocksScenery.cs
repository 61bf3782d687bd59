using Smokeyard.Engine.Scenes;
using Smokeyard.Game.content;

namespace Smokeyard.Game.scenes.docks;

/// <summary>The docks scenery from the docks package that ships with the game (made by tools/Smokeyard.SceneForge).</summary>
public static class DocksScenery
{
    /// <summary>The docks' environment name: its package is content/packages/docks.zip.</summary>
    public const string Environment = "docks";

    /// <summary>The docks' detail sets as the graphics handler knows them: loose props, then the land beyond the port.</summary>
    public const string DetailProps = "dockyard1", DetailSurroundings = "dockyard2";

    /// <summary>Builds the shipped docks scenery under an inactive root named "Docks".</summary>
    public static DocksEnvironment Build(World world) => From(EnvironmentPackage.LoadShipped(Environment).BuildScenery(world));

    /// <summary>What the docks scene takes from a built scenery; the docks always have a sun and a path.</summary>
    public static DocksEnvironment From(EnvironmentScenery scenery) => new(
        scenery.Root,
        scenery.Sun ?? throw new InvalidOperationException("the docks scenery has no sun"),
        scenery.EnvironmentLights,
        scenery.Day,
        scenery.Night,
        scenery.FirstNode ?? throw new InvalidOperationException("the docks scenery has no path"));
}
