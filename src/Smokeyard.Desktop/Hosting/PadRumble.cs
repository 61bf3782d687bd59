using Raylib_cs;
using Smokeyard.Engine.Hosting;

namespace Smokeyard.Desktop.Hosting;

/// <summary>Rumbles the first connected gamepad, where its driver has motors.</summary>
public sealed class PadRumble : IPadRumble
{
    public void Rumble(float strength, float seconds)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        float s = Math.Clamp(strength, 0f, 1f);
        Raylib.SetGamepadVibration(0, s, s, Math.Max(0f, seconds));
    }
}
