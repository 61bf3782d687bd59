using System.Globalization;

namespace Smokeyard.Engine.Hosting;

/// <summary>The real machine: its memory from the kernel's own count where there is one, else from the runtime.</summary>
public sealed class SystemDeviceInfo : IDeviceInfo
{
    readonly Lazy<long> memory = new(ReadMemory);

    public long SystemMemoryMegabytes => memory.Value;

    static long ReadMemory()
    {
        // The runtime's figure is capped by a container's limit; the kernel's MemTotal is the machine's.
        if (OperatingSystem.IsLinux() && MemTotalKilobytes("/proc/meminfo") is long kb) return kb / 1024;
        return GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
    }

    /// <summary>The "MemTotal:" line of a meminfo file, in kilobytes; null when it is missing or unreadable.</summary>
    public static long? MemTotalKilobytes(string path)
    {
        try
        {
            foreach (var line in File.ReadLines(path))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long kb) && kb > 0 ? kb : null;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return null;
    }
}
