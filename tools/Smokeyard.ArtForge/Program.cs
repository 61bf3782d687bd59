/*
 * Parses the arguments, then renders, saves and reports each recipe in turn. The pictures are kept
 * in memory so that the optional contact sheet can be made from them without drawing again. The
 * exit code is 2 when no folder is left after parsing, and 0 on success.
 */
using Smokeyard.ArtForge.Art;
using Smokeyard.ArtForge.Drawing;
using Smokeyard.ArtForge.Png;

// Draws every picture of the catalogue into the content folder given (content/ in the repository);
// --preview FILE also writes a contact sheet of them over dark and light ground (--cell: size of each, 256).
string? folder = null, preview = null;
int cell = 256;
for (int i = 0; i < args.Length; i++)
{
    // An option takes the next argument as its value and moves i past it.
    if (args[i] == "--preview" && i + 1 < args.Length) preview = args[++i];
    else if (args[i] == "--cell" && i + 1 < args.Length && int.TryParse(args[i + 1], out int size) && size is >= 16 and <= 1024) (cell, i) = (size, i + 1);
    else if (!args[i].StartsWith('-') && folder == null) folder = args[i];
    else folder = null;
}
if (folder == null)
{
    Console.Error.WriteLine("usage: Smokeyard.ArtForge <content folder> [--preview FILE [--cell PIXELS]]");
    return 2;
}
string root = Path.GetFullPath(folder);
var drawn = new List<(ArtRecipe, Picture)>();
foreach (var recipe in ArtCatalogue.All)
{
    // GetFullPath resolves any ".." first, so the prefix test sees the real target. The added
    // separator stops "content2" from passing as lying inside "content".
    string path = Path.GetFullPath(Path.Combine(root, recipe.Path));
    if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        throw new InvalidOperationException($"recipe path '{recipe.Path}' leaves the content folder");
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    var picture = recipe.Render();
    drawn.Add((recipe, picture));
    PngWriter.WriteFile(path, picture.Width, picture.Height, picture.ToRgbaBytes(recipe.Matte));
    Console.WriteLine($"{recipe.Path,-36} {picture.Width}x{picture.Height} {new FileInfo(path).Length,8:N0} bytes  {recipe.Description}");
}
Console.WriteLine($"{ArtCatalogue.All.Count} pictures in {root}");
if (preview != null)
{
    // The default cell of 256 gives 1024 / 256 = 4 columns; a cell of 600 gives 1.
    var (width, height, rgba) = PreviewSheet.Render(drawn, cell, columns: Math.Max(1, 1024 / cell));
    PngWriter.WriteFile(Path.GetFullPath(preview), width, height, rgba);
    Console.WriteLine($"contact sheet: {Path.GetFullPath(preview)}");
}
return 0;
