using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.race;

/// <summary>
/// The on-screen pedals show only while a finger or the mouse is at work (a touch, a click, the mouse
/// moving) and for a few seconds after; driving on the keys or a pad they fade out and the small key hints
/// fade in instead. Faded pedals still catch the pointer, so the first touch on one drives at once.
/// </summary>
public sealed class TouchControlsFade : GameBehaviour
{
    /// <summary>Seconds the pedals stay after the last touch, click or mouse movement.</summary>
    public const float HoldSeconds = 4f;

    /// <summary>Mouse movement below this many pixels a frame is a hand resting on the desk, not use.</summary>
    const float MouseJitter = 3f;

    const float FadeRate = 4f;

    /// <summary>The pedals' group (its alpha fades); raycasts stay on.</summary>
    public CanvasGroup? pedals;

    /// <summary>The key hints shown instead.</summary>
    public CanvasGroup? keyHints;

    /// <summary>The hints' text, and what it says for each steering mode (the mouse steering panel is <c>accelUI</c>).</summary>
    public Text? hintText;
    public string keysHint = "";
    public string mouseHint = "";

    /// <summary>The mouse steering panel; while it shows, the hints say so.</summary>
    public Engine.Scenes.GameObject? mousePanel;

    float sincePointer = float.PositiveInfinity;
    Vector2 lastMouse;
    bool mouseSeen;

    /// <summary>True while the pedals are (or are becoming) visible.</summary>
    public bool PedalsShown => sincePointer < HoldSeconds;

    protected override void Update()
    {
        var input = Input;
        Vector2 mouse = input.MousePosition;
        bool moved = mouseSeen && Vector2.Distance(mouse, lastMouse) > MouseJitter;
        mouseSeen = true;
        lastMouse = mouse;
        bool used = input.TouchCount > 0 || input.GetMouseButton(0) || moved;
        float dt = Time.UnscaledDeltaTime;
        sincePointer = used ? 0f : sincePointer + dt;

        if (hintText != null)
        {
            string hint = mousePanel is { ActiveSelf: true } ? mouseHint : keysHint;
            if (!ReferenceEquals(hintText.Content, hint)) hintText.Content = hint;
        }

        float target = PedalsShown ? 1f : 0f;
        if (pedals != null) pedals.Alpha = Mathf.MoveTowards(pedals.Alpha, target, FadeRate * dt);
        if (keyHints != null) keyHints.Alpha = Mathf.MoveTowards(keyHints.Alpha, 1f - target, FadeRate * dt);
    }
}
