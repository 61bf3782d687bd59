using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Packages;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.challenges;
using Smokeyard.Game.content;
using Smokeyard.Game.scenes.intro;

namespace Smokeyard.SceneForge;

/// <summary>Generates a package's files from its recipe and packs them.</summary>
public static class PackageForge
{
    /// <summary>The scenery built by the recipe's generator in a world of its own, as glTF binary; its pictures go into <paramref name="pictures"/>.</summary>
    public static byte[] Scenery(EnvironmentRecipe recipe, IDictionary<string, byte[]>? pictures = null)
    {
        using var world = new World();
        return EnvironmentPackage.WriteScenery(recipe.Generate(world), pictures);
    }

    /// <summary>Every file of the recipe's package: the generated scenery and the level and intro files from <paramref name="contentRoot"/>.</summary>
    public static Dictionary<string, byte[]> Files(EnvironmentRecipe recipe, string contentRoot)
    {
        byte[] Read(string folder, string name) => File.ReadAllBytes(Path.Combine(contentRoot, folder, name + ".json"));
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        files[ScenePackage.SceneryFile] = Scenery(recipe, files);
        files[ScenePackage.IntroFile] = Read(IntroFile.FolderName, recipe.IntroFile);
        if (recipe.LevelFile != null) files[ScenePackage.LevelFile] = Read(LevelFile.FolderName, recipe.LevelFile);
        return files;
    }

    /// <summary>Writes the recipe's package into <paramref name="folder"/>; the manifest written.</summary>
    public static ScenePackageManifest Pack(EnvironmentRecipe recipe, string folder, string? contentRoot = null)
    {
        var files = Files(recipe, contentRoot ?? ContentPaths.Root);
        // Checked here, with the game's own loader, so a broken level file never leaves the tool.
        if (recipe.LevelFile != null) LevelFile.Parse(recipe.LevelFile + ".json", System.Text.Encoding.UTF8.GetString(files[ScenePackage.LevelFile]));
        IntroFile.Parse(recipe.IntroFile + ".json", System.Text.Encoding.UTF8.GetString(files[ScenePackage.IntroFile]));
        Directory.CreateDirectory(folder);
        return ScenePackageWriter.Write(Path.Combine(folder, recipe.PackageFileName), recipe.Scene, recipe.Environment, recipe.Version, files);
    }
}
