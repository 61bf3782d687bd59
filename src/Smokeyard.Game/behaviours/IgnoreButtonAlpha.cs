using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.behaviours;

/// <summary>A shaped button: taps on its clear parts fall through to whatever lies behind.</summary>
public sealed class IgnoreButtonAlpha : GameBehaviour
{
    public Image? image;

    protected override void Start()
    {
        image ??= GetComponent<Image>();
        if (image != null) image.AlphaHitTestMinimumThreshold = 0.5f;
    }
}
