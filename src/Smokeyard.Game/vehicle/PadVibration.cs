using Smokeyard.Engine.Hosting;

namespace Smokeyard.Game.vehicle;

/// <summary>On the desktop the handset's shake is the gamepad's rumble: one short, strong pulse.</summary>
public sealed class PadVibration(IPadRumble pad) : IHandsetVibration
{
    public const float Strength = 0.8f, Seconds = 0.25f;

    public void Vibrate() => pad.Rumble(Strength, Seconds);
}
