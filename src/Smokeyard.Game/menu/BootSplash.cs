using Smokeyard.Game.core;

namespace Smokeyard.Game.menu;

/// <summary>
/// Starts the hand-over once the splash is on screen. The advertising manager will take this over when it
/// exists; until then the boot scene calls the loader itself.
/// </summary>
public sealed class BootSplash : GameBehaviour
{
    protected override void Start() => LaunchGame.GetInstance()?.StartLoading();
}
