using System.Numerics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;

namespace Smokeyard.Engine.Animation;

/// <summary>
/// A small attention effect on one object, played in real time so a paused game still shows it. Menus only
/// ever restart it: <see cref="Restart(GameObject?)"/> plays it from the beginning, adding it if missing.
/// </summary>
public sealed class Tween : Behaviour
{
    public TweenKind Kind = TweenKind.Punch;

    /// <summary>Seconds one play lasts.</summary>
    public float Duration = 0.6f;

    /// <summary>Punch: how much bigger the object gets at the top of a swell (0.2 = a fifth).</summary>
    public float Strength = 0.2f;

    /// <summary>Punch: swells in one play.</summary>
    public int Swells = 2;

    float elapsed = float.PositiveInfinity;
    Vector3 restScale = Vector3.One;
    Graphic[] graphics = [];
    float[] restAlpha = [];

    /// <summary>Whether a play is under way.</summary>
    public bool Playing => elapsed < Duration;

    /// <summary>Seconds into the current play.</summary>
    public float Elapsed => elapsed;

    /// <summary>Plays the object's tween from the start, adding a punch tween to an object that has none.</summary>
    public static Tween? Restart(GameObject? target)
    {
        if (target == null || target.IsDestroyed) return null;
        var tween = target.GetComponent<Tween>() ?? target.AddComponent<Tween>();
        tween.Restart();
        return tween;
    }

    public void Restart()
    {
        if (Playing) Apply(1f);
        else restScale = Transform.LocalScale;
        if (Kind == TweenKind.FadeOut)
        {
            GameObject.SetActive(true);
            // The graphics' own opacity is taken once: after a play they are clear.
            if (graphics.Length == 0)
            {
                graphics = GameObject.GetComponentsInChildren<Graphic>(includeInactive: true);
                restAlpha = graphics.Select(g => g.Color.A).ToArray();
            }
        }
        elapsed = 0f;
        Apply(0f);
    }

    protected internal override void Update()
    {
        if (!Playing) return;
        elapsed += Time.UnscaledDeltaTime;
        float t = Duration <= 0f ? 1f : Math.Clamp(elapsed / Duration, 0f, 1f);
        Apply(t);
        if (t >= 1f && Kind == TweenKind.FadeOut) GameObject.SetActive(false);
    }

    void Apply(float t)
    {
        switch (Kind)
        {
            case TweenKind.Punch:
                // A damped sine: swells that die away, back to the exact rest size at the end.
                float s = t >= 1f ? 0f : Strength * MathF.Sin(t * Swells * MathF.PI) * (1f - t);
                Transform.LocalScale = restScale * (1f + MathF.Abs(s));
                break;
            case TweenKind.FadeOut:
                for (int i = 0; i < graphics.Length; i++)
                {
                    var c = graphics[i].Color;
                    graphics[i].Color = c with { A = restAlpha[i] * (1f - t) };
                }
                break;
        }
    }
}
