using Smokeyard.Engine.Hosting;
using Smokeyard.Game.core;

namespace Smokeyard.Game.behaviours;

/// <summary>Opens a web address in the system browser, through the device's opener when the host has one.</summary>
public sealed class OpenURL : GameBehaviour
{
    /// <summary>Opens <paramref name="url"/>; only complete https addresses are handed on.</summary>
    public void OpenTab(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme != Uri.UriSchemeHttps)
        {
            Log.Error($"OpenURL: '{url}' is not an https address; nothing opened");
            return;
        }
        var opener = World.Services.Get<ISystemOpener>();
        if (opener == null)
        {
            Log.Info($"OpenURL: no browser on this host; the address is {address.AbsoluteUri}");
            return;
        }
        opener.Open(address);
    }
}
