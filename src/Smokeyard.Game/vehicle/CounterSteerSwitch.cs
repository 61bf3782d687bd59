using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.vehicle;

/// <summary>
/// The pause panel's switch for the keyboard's counter-steer help: shows the stored choice when the panel is
/// built and stores every change at once (the driver input reads it each frame).
/// </summary>
public sealed class CounterSteerSwitch : GameBehaviour
{
    public Toggle? toggle;

    protected override void Start() => toggle?.SetIsOnWithoutNotify(Prefs.GetBool(ProfileKeys.CounterSteer, true));

    /// <summary>Bound to the toggle's change event.</summary>
    public void Changed(bool on) => Prefs.SetBool(ProfileKeys.CounterSteer, on);
}
