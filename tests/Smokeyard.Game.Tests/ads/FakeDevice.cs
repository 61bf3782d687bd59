/*
 * Reports the memory size given at construction, so tests can choose the device.
 */
using Smokeyard.Engine.Hosting;

namespace Smokeyard.Game.Tests.ads;

internal sealed class FakeDevice(long megabytes) : IDeviceInfo
{
    public long SystemMemoryMegabytes => megabytes;
}
