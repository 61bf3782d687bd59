using System.Diagnostics;
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Hosting;

namespace Smokeyard.Desktop.Hosting;

/// <summary>
/// Opens web addresses with the desktop's own opener (xdg-open, open, or the Windows shell). Only http and
/// https addresses are passed on, always as a single argument and never through a shell, so an address can
/// never run a command.
/// </summary>
public sealed class SystemOpener(GameLog log) : ISystemOpener
{
    public bool Open(Uri address)
    {
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp))
        {
            log.Error($"opener: refused '{address}' (only http and https addresses are opened)");
            return false;
        }
        var start = OperatingSystem.IsWindows() ? new ProcessStartInfo("explorer.exe")
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        start.UseShellExecute = false;
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            log.Info($"opener: opened {address.AbsoluteUri}");
            return process != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error($"opener: could not open {address.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }
}
