using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.cameras;

/// <summary>
/// Hands the intro animation's end event to the <see cref="VehicleCamera"/> beside it: animation events reach
/// only enabled behaviours, and the rig is switched off for as long as the intro plays.
/// </summary>
public sealed class VehicleCameraIntroRelay : Behaviour
{
    public void CinematicSequenceFinished()
    {
        var rig = GetComponent<VehicleCamera>();
        if (rig != null && !rig.Enabled) rig.CinematicSequenceFinished();
    }
}
