using Smokeyard.SceneForge;

// Writes the scene package of every environment (or of those named) into the folder given (content/packages).
if (args.Length < 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: Smokeyard.SceneForge <output folder> [environment ...]");
    Console.Error.WriteLine("environments: " + string.Join(", ", Recipes.All.Select(r => r.Environment)));
    return 2;
}
string folder = Path.GetFullPath(args[0]);
var chosen = new List<EnvironmentRecipe>();
foreach (var name in args.Skip(1))
{
    if (Recipes.Find(name) is not { } recipe)
    {
        Console.Error.WriteLine($"unknown environment '{name}' (known: {string.Join(", ", Recipes.All.Select(r => r.Environment))})");
        return 2;
    }
    chosen.Add(recipe);
}
// The level and intro files come from the repository's content folder (not the copy in a build's output).
string content = RepositoryContent() ?? Smokeyard.Engine.Hosting.ContentPaths.Root;
foreach (var recipe in chosen.Count > 0 ? chosen : Recipes.All)
{
    var manifest = PackageForge.Pack(recipe, folder, content);
    long zip = new FileInfo(Path.Combine(folder, recipe.PackageFileName)).Length;
    Console.WriteLine($"{recipe.PackageFileName,-16} scene {manifest.Scene}, version {manifest.Version}, {zip:N0} bytes: "
        + string.Join(", ", manifest.Files.Select(f => $"{f.Path} {f.Size:N0}")));
}
return 0;

static string? RepositoryContent()
{
    foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Smokeyard.slnx"))) return Path.Combine(dir.FullName, "content");
    return null;
}
