using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.UI;

/// <summary>
/// The root of a screen-space UI tree. Layout happens in canvas units: the canvas is as large as the screen
/// divided by <see cref="ScaleFactor"/>, which scales the reference resolution to the window by blending the
/// width and height ratios in log space. A 16:9 layout therefore keeps its proportions on other aspects and
/// anchors decide where the extra or missing room goes.
/// A canvas under another active canvas is simply part of that canvas's tree (its own settings are unused).
/// </summary>
public sealed class Canvas : Behaviour
{
    Vector2 referenceResolution = new(1920f, 1080f);
    float match = 0.5f;

    /// <summary>The screen size the layout was designed for, in canvas units.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Reference resolution must be positive");
            referenceResolution = value;
        }
    }

    /// <summary>0: scale with the width only, 1: with the height only, between: a log-space blend.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set => match = Mathf.Clamp01(value);
    }

    /// <summary>Canvases draw in ascending sort order (later ones on top), ties in creation order.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            GameObject.World?.LayoutChanged();
        }
    }

    int sortOrder;

    /// <summary>Pixels per canvas unit, recomputed from the screen size every frame.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's own rectangle in canvas units: origin top-left, the screen size over the scale factor.</summary>
    public UiRect Rect { get; private set; } = new(0f, 0f, 1920f, 1080f);

    internal long Sequence { get; private set; }

    /// <summary>The scale for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static float ComputeScaleFactor(Vector2 referenceResolution, float matchWidthOrHeight, int width, int height)
    {
        if (width <= 0 || height <= 0) return 1f;
        float logWidth = MathF.Log2(width / referenceResolution.X);
        float logHeight = MathF.Log2(height / referenceResolution.Y);
        return MathF.Pow(2f, Mathf.Lerp(logWidth, logHeight, matchWidthOrHeight));
    }

    /// <summary>Updates scale and rectangle for the current screen; false when there is nothing to draw on.</summary>
    internal bool Refresh(Screen screen)
    {
        if (screen.Width <= 0 || screen.Height <= 0) return false;
        ScaleFactor = ComputeScaleFactor(referenceResolution, match, screen.Width, screen.Height);
        Rect = new UiRect(0f, 0f, screen.Width / ScaleFactor, screen.Height / ScaleFactor);
        return true;
    }

    /// <summary>Creation step: takes the next place in the tie-break order.</summary>
    protected internal override void Awake() => Sequence = World.Ui.NextCanvasSequence();

    /// <summary>Becoming active and enabled: the UI system starts drawing and hit-testing this canvas.</summary>
    protected internal override void OnEnable() => World.Ui.AddCanvas(this);

    protected internal override void OnDisable() => World.Ui.RemoveCanvas(this);
}
