using Raylib_cs;
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Input;

namespace Smokeyard.Desktop.Hosting;

/// <summary>
/// Adds mapping lines for pads the window library does not know: the game's own file in the content folder,
/// then the player's <c>gamecontrollerdb.txt</c> in the profile folder (a later line for the same pad wins).
/// </summary>
static class PadMappings
{
    public const string FileName = "gamecontrollerdb.txt";

    public static void Apply(string profileDirectory, GameLog log)
    {
        ApplyFile(Path.Combine(ContentPaths.Root, "input", FileName), log);
        ApplyFile(Path.Combine(profileDirectory, FileName), log);
    }

    static void ApplyFile(string path, GameLog log)
    {
        if (!File.Exists(path)) return;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"pads: cannot read {path}: {e.Message}");
            return;
        }
        var result = PadMappingDatabase.Parse(text, PadMappingDatabase.CurrentPlatform);
        foreach (string problem in result.Problems) log.Error($"pads: {path} {problem}; that line is left out");
        if (result.Lines.Count == 0) return;
        // The window library takes the whole set at once and refuses it only when a line does not parse at all.
        bool taken = Raylib.SetGamepadMappings(result.Joined) == 1;
        log.Info(taken
            ? $"pads: {result.Lines.Count} mapping lines added from {path}"
            : $"pads: the mapping lines of {path} were not taken by the window library");
    }
}
