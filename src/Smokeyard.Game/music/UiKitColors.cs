using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Game.music;

/// <summary>The player's two button looks: off (glass) and on (amber).</summary>
public static class UiKitColors
{
    public static readonly Color Off = new(1f, 1f, 1f, 0.14f);
    public static readonly Color On = Color.FromHex("#FFB020");
}
