using Smokeyard.Game.core;
using Smokeyard.Game.race;

namespace Smokeyard.Game.scenes;

/// <summary>
/// With <c>--quick-start</c>, presses the level intro's skip button the first frame it is shown, so a
/// development run goes straight to the count-down. Does nothing otherwise.
/// </summary>
public sealed class QuickStartSkip : GameBehaviour
{
    protected override void Update()
    {
        if (World.Services.Get<LaunchSettings>() is not { QuickStart: true })
        {
            Enabled = false;
            return;
        }
        var skip = GameUI.manage?.panels.cinematicPanel.skipButton;
        if (skip == null || !skip.IsActiveAndEnabled || !skip.Interactable) return;
        World.Log.Info("quick start: skipping the intro");
        Enabled = false;
        skip.OnClick.Invoke();
    }
}
