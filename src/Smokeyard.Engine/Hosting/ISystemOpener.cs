namespace Smokeyard.Engine.Hosting;

/// <summary>The device's way of opening a web address in the user's browser; registered by hosts that have one.</summary>
public interface ISystemOpener
{
    /// <summary>Hands <paramref name="address"/> to the system; false when it was refused or could not start.</summary>
    bool Open(Uri address);
}
