namespace Smokeyard.Engine.Timing;

/// <summary>Something a timed sequence can wait on. <see cref="KeepWaiting"/> is asked once per frame after the updates.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}
