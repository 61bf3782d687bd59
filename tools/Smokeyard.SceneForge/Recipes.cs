using Smokeyard.SceneForge.Docks;

namespace Smokeyard.SceneForge;

/// <summary>Every environment this tool makes a package of.</summary>
public static class Recipes
{
    public static readonly IReadOnlyList<EnvironmentRecipe> All =
    [
        new("docks", "docks", "1.0.0", DocksGenerator.Build, "docks", "docks"),
    ];

    public static EnvironmentRecipe? Find(string environment) => All.FirstOrDefault(r => r.Environment == environment);
}
