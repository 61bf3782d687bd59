using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.menu;

/// <summary>What to tell the player when the gamepad comes or goes; one line per change, nothing while it stays.</summary>
public sealed class PadNotice
{
    bool connected;

    public string? Update(bool nowConnected, string name)
    {
        if (nowConnected == connected) return null;
        connected = nowConnected;
        if (!nowConnected) return "Gamepad disconnected";
        return string.IsNullOrWhiteSpace(name) ? "Gamepad connected" : "Gamepad connected: " + name.Trim();
    }

    /// <summary>The world's one notice keeper, shared by the menu and the races so a scene change does not announce the same pad again.</summary>
    public static PadNotice In(World world)
    {
        var pads = world.Services.Get<PadNotice>();
        if (pads == null) world.Services.Add(pads = new PadNotice());
        return pads;
    }
}
