namespace Smokeyard.Game.menu;

/// <summary>
/// The garage camera's turn rule: a slow idle spin, unless exactly one touch (or the held mouse button)
/// drags across the garage itself, which turns the camera with it. A resting finger keeps the current turn.
/// </summary>
public static class GarageOrbit
{
    public const float IdleFactor = 0.02f;
    public const float MaxDrag = 2f;

    /// <summary>What one pointer is doing this frame.</summary>
    public enum Pointer
    {
        /// <summary>No touch, several touches, or a touch over the menu's controls.</summary>
        None,
        Resting,
        Moving,
    }

    /// <summary>The next turn (degrees a frame) from <paramref name="x"/>.</summary>
    public static float Step(float x, float rotateSpeed, Pointer pointer, float dragX, bool levelPanelShown, float deltaTime)
    {
        float ease = Math.Min(1f, 3f * deltaTime);
        if (pointer == Pointer.None || levelPanelShown) return x + (rotateSpeed * IdleFactor - x) * ease;
        if (pointer == Pointer.Resting) return x;
        float target = rotateSpeed * Math.Clamp(dragX, -MaxDrag, MaxDrag);
        return x + (target - x) * ease;
    }
}
