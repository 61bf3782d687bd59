namespace Smokeyard.Game.vehicle;

/// <summary>Shakes the handset (or the view) once; registered in the world's services by a host that can.</summary>
public interface IHandsetVibration
{
    void Vibrate();
}
