using Smokeyard.Game.core;

namespace Smokeyard.Game.menu;

// The drag strip from the level selection: its start button loads the strip once it is installed.
public sealed partial class MainMenu
{
    /// <summary>The drag strip's scene when it is installed, else null (the start button then says to download it).</summary>
    string? DragStripSceneName() => LevelStart.DragStripInstalled(Prefs, World.Scenes) ? LevelStart.DragStripScene : null;
}
