using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;

namespace Smokeyard.Game.menu;

/// <summary>
/// The fill rule behind every scene change the player waits for: the bar moves toward 1.2 by at most
/// 0.2 per second of game time, and the switch is allowed once it reaches 1. From an empty bar the new
/// scene therefore shows after 5 seconds at the earliest, however fast it loaded.
/// </summary>
public static class HeldBackLoad
{
    public const float FillTarget = 1.2f;
    public const float FillRate = 0.2f;

    /// <summary>Starts loading <paramref name="scene"/> in the background with the switch held back.</summary>
    public static SceneLoadOperation? Begin(World world, string scene)
    {
        var op = world.Scenes.LoadSceneAsync(scene);
        if (op != null) op.AllowSceneActivation = false;
        return op;
    }

    /// <summary>One frame of the rule for a pending operation.</summary>
    public static void Advance(SceneLoadOperation operation, Image bar, float deltaTime)
    {
        bar.FillAmount = Mathf.MoveTowards(bar.FillAmount, FillTarget, FillRate * deltaTime);
        if (bar.FillAmount >= 1f) operation.AllowSceneActivation = true;
    }
}
