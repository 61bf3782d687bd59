using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.music;

/// <summary>The volume button's icon follows the volume slider: three bars, two, one, or muted.</summary>
public sealed class SoundIconManager : GameBehaviour
{
    /// <summary>The icon's bars, quietest first; entry 3 (muted) shows none and the cross.</summary>
    public Image[] bars = [];
    public Graphic? mutedMark;
    public Slider? soundLevelSlider;

    /// <summary>The icon entry now shown (0 loud .. 3 silent).</summary>
    public int Shown { get; private set; }

    /// <summary>v ≥ 0.6 → 0; 0.3 ≤ v &lt; 0.6 → 1; 0 &lt; v &lt; 0.3 → 2; v = 0 → 3.</summary>
    public static int IconFor(float v) => v >= 0.6f ? 0 : v >= 0.3f ? 1 : v > 0f ? 2 : 3;

    protected override void Update()
    {
        var player = MusicPlayer.instance;
        if (player == null || soundLevelSlider == null) return;
        Shown = player.muted ? 3 : IconFor(soundLevelSlider.Value * player.Duck);
        for (int i = 0; i < bars.Length; i++) bars[i].Enabled = Shown < 3 && i < 3 - Shown;
        if (mutedMark != null) mutedMark.Enabled = Shown == 3;
    }
}
