using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;

namespace Smokeyard.Engine.Waypoints;

/// <summary>
/// On-screen indicators that point at scene objects, plus a compass bar along the top of the screen.
/// Lives on its own canvas object (it adds the <see cref="Canvas"/> if the object has none) and lays its
/// UI out after every frame's updates: an indicator per live element, projected with <see cref="Camera"/>
/// or the main camera and kept on the screen edge when its target is out of view, and the compass strip.
/// Hiding that object hides everything it draws.
/// </summary>
public sealed class WaypointKit : Behaviour
{
    /// <summary>Canvas units edge-pinned indicators keep from the sides and the bottom of the screen.</summary>
    internal const float SideMargin = 70f;
    internal const float BottomMargin = 64f;

    /// <summary>From the top: clear of the compass strip while it shows.</summary>
    internal const float TopMargin = 64f;
    internal const float TopMarginUnderCompass = CompassBar.Top + CompassBar.Height + 52f;

    readonly List<WaypointElement> elements = [];
    readonly Dictionary<WaypointElement, WaypointIndicator> indicators = new(ReferenceEqualityComparer.Instance);
    readonly List<(object Owner, float Bearing, Color Color)> bearings = [];
    readonly List<WaypointElement> scratch = [];
    readonly WaypointSettings defaults = new();
    bool compassBarEnabled = true;
    bool indicatorsEnabled = true;
    RectTransform? indicatorRoot;
    CompassBar? compass;
    Camera? mainCamera;

    public bool CompassBarEnabled
    {
        get => compassBarEnabled;
        set
        {
            compassBarEnabled = value;
            if (!value) compass?.Show(false);
        }
    }

    public bool IndicatorsEnabled
    {
        get => indicatorsEnabled;
        set
        {
            indicatorsEnabled = value;
            if (!value && indicatorRoot != null) WaypointUi.Show(indicatorRoot.GameObject, false);
        }
    }

    /// <summary>
    /// Screen areas the indicators keep out of (HUD panels drawn over them): each frame an indicator that would
    /// sit under one of these elements, while it is shown, moves to the nearest side of it.
    /// </summary>
    public List<RectTransform> AvoidAreas { get; } = [];

    /// <summary>Camera the indicators are projected with; null uses the scene's main camera.</summary>
    public Camera? Camera { get; set; }

    /// <summary>
    /// Where the shown distances are measured from (a driving game's player car: the view trails it by
    /// metres, so a target under the car would read as far off); null or destroyed measures from the camera.
    /// </summary>
    public Transform? DistanceFrom { get; set; }

    /// <summary>Live elements in the order they were attached.</summary>
    public IReadOnlyList<WaypointElement> Elements => elements;

    /// <summary>The kit of <paramref name="world"/>, active or not; null when the scene has none.</summary>
    public static WaypointKit? Find(World world)
    {
        foreach (var kit in world.FindObjectsOfType<WaypointKit>(includeInactive: true)) return kit;
        return null;
    }

    /// <summary>Adds an indicator for <paramref name="target"/>; <paramref name="settings"/> may be null (kit defaults).</summary>
    public WaypointElement Attach(GameObject target, WaypointSettings? settings, string description)
    {
        var element = target.AddComponent<WaypointElement>();
        element.Settings = settings;
        element.Description = description ?? "";
        element.Kit = this;
        elements.Add(element);
        return element;
    }

    /// <summary>Removes the indicator; null or an already destroyed element is ignored.</summary>
    public void DestroyElement(WaypointElement? element)
    {
        if (element == null || element.IsDestroyed) return;
        Forget(element);
        World.DestroyImmediate(element);
    }

    /// <summary>Hides the kit's canvas object (and with it indicators and compass).</summary>
    public void HideCanvas() => GameObject.SetActive(false);

    internal void Forget(WaypointElement element)
    {
        elements.Remove(element);
        if (!indicators.Remove(element, out var indicator)) return;
        if (IsDestroyed || GameObject.IsDestroyed || indicator.Root.GameObject.IsDestroyed) return;
        compass?.HideMarkOf(element);
        // Hidden now: the destruction itself may only happen after this frame's picture is taken.
        indicator.Show(false);
        indicator.Destroy(World);
    }

    /// <summary>The indicator drawn for <paramref name="element"/>, once a layout has made it.</summary>
    internal WaypointIndicator? IndicatorOf(WaypointElement element) => indicators.GetValueOrDefault(element);

    internal CompassBar? Compass => compass;

    internal RectTransform? IndicatorRoot => indicatorRoot;

    protected internal override void Awake() => EnsureBuilt();

    protected internal override void OnDisable()
    {
        // A stopped kit would leave its indicators where they were last put.
        if (indicatorRoot is { IsDestroyed: false } root && !root.GameObject.IsDestroyed) WaypointUi.Show(root.GameObject, false);
        if (compass is { } bar && !bar.Root.GameObject.IsDestroyed) bar.Show(false);
    }

    protected internal override void LateUpdate()
    {
        EnsureBuilt();
        if (!World.Ui.DrawListWanted)
        {
            // Nobody looks (headless): where indicators sit and what the compass shows is only for the eye.
            // The first frame someone looks, the layout below catches up.
            for (int i = elements.Count - 1; i >= 0; i--)
                if (elements[i].IsDestroyed) Forget(elements[i]);
            return;
        }
        var camera = ViewCamera();
        int width = World.Screen.Width, height = World.Screen.Height;
        float scale = CanvasScale(width, height);

        scratch.Clear();
        scratch.AddRange(elements);
        bool showIndicators = indicatorsEnabled && camera != null && width > 0 && height > 0;
        bool showCompass = compassBarEnabled && camera != null;
        WaypointUi.Show(indicatorRoot!.GameObject, showIndicators);
        var margins = new Vector4(SideMargin, showCompass ? TopMarginUnderCompass : TopMargin, SideMargin, BottomMargin) * scale;

        CollectAvoidRects();
        bearings.Clear();
        foreach (var element in scratch)
        {
            if (element.IsDestroyed)
            {
                Forget(element);
                continue;
            }
            if (!indicators.TryGetValue(element, out var indicator))
                indicators[element] = indicator = new WaypointIndicator(World, indicatorRoot, element);
            // A target switched off (a finished challenge's trigger, say) shows nothing until it is back.
            if (camera == null || !element.IsActiveAndEnabled)
            {
                indicator.Show(false);
                continue;
            }
            var settings = element.Settings ?? defaults;
            Vector3 target = element.Transform.Position;
            Vector3 eye = camera.Transform.Position;
            Vector3 from = DistanceFrom is { IsDestroyed: false } origin ? origin.Position : eye;
            if (showIndicators)
            {
                var placement = WaypointProjection.Place(camera, width, height, target + settings.Offset, settings.ClampToScreenEdge, margins);
                if (placement.Visible && avoidRects.Count > 0) placement = placement with { Position = KeepClear(placement.Position, margins, width, height, scale) };
                indicator.Show(placement.Visible);
                if (placement.Visible) indicator.Layout(placement, settings, Vector3.Distance(from, target), scale);
            }
            if (settings.ShowOnCompass) bearings.Add((element, WaypointProjection.Bearing(target - eye), settings.Color));
        }

        compass!.Show(showCompass);
        if (showCompass) compass.Layout(WaypointProjection.Heading(camera!), bearings);
    }

    readonly List<UiRect> avoidRects = [];

    void CollectAvoidRects()
    {
        avoidRects.Clear();
        foreach (var area in AvoidAreas)
            if (area is { IsDestroyed: false } && area.GameObject.ActiveInHierarchy && World.Ui.TryGetScreenRect(area, out var r)) avoidRects.Add(r);
    }

    /// <summary>Half the indicator's size with its labels, in canvas units.</summary>
    static readonly Vector2 IndicatorHalfSize = new(44f, 64f);

    Vector2 KeepClear(Vector2 position, Vector4 margins, int width, int height, float scale)
    {
        var bounds = new UiRect(margins.X, margins.Y, width - margins.X - margins.Z, height - margins.Y - margins.W);
        return IndicatorAvoidance.PushOut(position, IndicatorHalfSize * scale, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(avoidRects), bounds);
    }

    void EnsureBuilt()
    {
        if (indicatorRoot != null) return;
        if (GetComponent<Canvas>() == null) GameObject.AddComponent<Canvas>();
        indicatorRoot = WaypointUi.Element(World, Transform, "Indicators", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        indicatorRoot.Stretch();
        compass = new CompassBar(World, Transform);
    }

    /// <summary>The camera set on the kit, else the enabled main camera, else any camera tagged main.</summary>
    Camera? ViewCamera()
    {
        if (Camera is { IsDestroyed: false } chosen) return chosen;
        if (mainCamera is { IsDestroyed: false, IsActiveAndEnabled: true, IsMain: true } cached) return cached;
        mainCamera = null;
        Camera? fallback = null;
        foreach (var candidate in World.FindObjectsOfType<Camera>(includeInactive: true))
        {
            if (!candidate.IsMain) continue;
            if (candidate.IsActiveAndEnabled) return mainCamera = candidate;
            fallback ??= candidate;
        }
        return fallback;
    }

    /// <summary>Pixels per canvas unit of the canvas that lays this kit out (the outermost active one above it).</summary>
    float CanvasScale(int width, int height)
    {
        Canvas? root = null;
        for (Transform? t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c) root = c;
        root ??= GetComponent<Canvas>();
        return root == null ? 1f : Canvas.ComputeScaleFactor(root.ReferenceResolution, root.MatchWidthOrHeight, width, height);
    }
}
