using Smokeyard.Engine.Scenes;
using Smokeyard.Game.content;

namespace Smokeyard.SceneForge;

/// <summary>
/// How one environment's package is made: its names and version for the manifest, the generator that builds
/// its scenery in code, and its level and intro files under content/levels and content/intros (the drag strip
/// has no challenge levels, so no level file).
/// </summary>
public sealed record EnvironmentRecipe(string Environment, string Scene, string Version, Func<World, EnvironmentScenery> Generate, string? LevelFile, string IntroFile)
{
    /// <summary>The file name of the package in content/packages.</summary>
    public string PackageFileName => Environment + Smokeyard.Engine.Packages.ScenePackage.Extension;
}
