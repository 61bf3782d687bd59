using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.cameras;

/// <summary>
/// Hands the intro animation's end event to the <see cref="CarCamera"/> beside it: animation events reach
/// only enabled behaviours, and the camera is switched off for as long as the intro plays.
/// </summary>
public sealed class CarCameraIntroRelay : Behaviour
{
    public void CinematicSequenceFinished()
    {
        var camera = GetComponent<CarCamera>();
        if (camera != null && !camera.Enabled) camera.CinematicSequenceFinished();
    }
}
