using Smokeyard.Engine.Animation;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.race;

namespace Smokeyard.Game.challenges;

/// <summary>The tyre icon beside the burnout bar: it heats up at 40 % wear and catches fire at 80 %.</summary>
public sealed class BurnoutIcon : GameBehaviour
{
    public const float HeatedAt = 0.4f;
    public const float FireAt = 0.8f;

    public Animator? animator;
    public Image? image;
    public Sprite? HeatedTyre;
    public Sprite? FireTyre;
    public bool heated;
    public bool fire;

    static float Wear => GameUI.manage?.panels.gamePlay.BurnoutFill?.FillAmount ?? 0f;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        image = GetComponent<Image>();
    }

    protected override void Update()
    {
        // Each animation plays once; a jump straight past 80 % skips the heated one.
        float f = Wear;
        if (f >= FireAt)
        {
            if (fire) return;
            animator?.SetTrigger("Fire");
            fire = true;
        }
        else if (f >= HeatedAt && !heated)
        {
            animator?.SetTrigger("Heated");
            heated = true;
        }
    }

    /// <summary>Called from the icon's animation: the picture follows the wear.</summary>
    public void Swap()
    {
        if (image == null) return;
        float f = Wear;
        if (f >= FireAt) image.Sprite = FireTyre;
        else if (f >= HeatedAt) image.Sprite = HeatedTyre;
    }
}
