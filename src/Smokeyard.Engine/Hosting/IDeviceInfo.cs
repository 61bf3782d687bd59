namespace Smokeyard.Engine.Hosting;

/// <summary>What the game may ask about the machine it runs on.</summary>
public interface IDeviceInfo
{
    /// <summary>The machine's system memory in megabytes.</summary>
    long SystemMemoryMegabytes { get; }
}
