using System.Globalization;
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;

namespace Smokeyard.Engine.Waypoints;

/// <summary>
/// One element's indicator on the kit's canvas: a marker in the settings' colour with the optional icon
/// on it, the distance below, the description above, and an arrow pointing off screen while it is pinned
/// to the edge. Sizes are canvas units.
/// </summary>
internal sealed class WaypointIndicator
{
    public const float MarkerSize = 56f;
    const float ArrowDistance = 46f;

    int shownMetres = int.MinValue;

    public WaypointIndicator(World world, Transform parent, WaypointElement element)
    {
        Element = element;
        string name = element.Description.Length > 0 ? element.Description : element.GameObject.Name;
        Root = WaypointUi.Element(world, parent, $"Indicator {name}", Vector2.Zero, Vector2.Zero, new Vector2(64f, 64f));
        var centre = new Vector2(0.5f, 0.5f);
        Arrow = WaypointUi.Picture(world, Root, "Arrow", centre, Vector2.Zero, new Vector2(40f, 40f), WaypointUi.Arrow, Color.White);
        Marker = WaypointUi.Picture(world, Root, "Marker", centre, Vector2.Zero, new Vector2(MarkerSize, MarkerSize), WaypointUi.Marker, Color.White);
        Icon = WaypointUi.Picture(world, Root, "Icon", centre, Vector2.Zero, new Vector2(32f, 32f), null, Color.White);
        Distance = WaypointUi.Label(world, Root, "Distance", centre, new Vector2(0f, 46f), new Vector2(140f, 30f), 24f, bold: true);
        Description = WaypointUi.Label(world, Root, "Description", centre, new Vector2(0f, -48f), new Vector2(360f, 30f), 22f, bold: true);
    }

    public WaypointElement Element { get; }

    public RectTransform Root { get; }

    public Image Marker { get; }

    public Image Icon { get; }

    public Image Arrow { get; }

    public Text Distance { get; }

    public Text Description { get; }

    /// <summary>Where the last layout put it.</summary>
    public IndicatorPlacement Placement { get; private set; }

    public void Show(bool shown) => WaypointUi.Show(Root.GameObject, shown);

    /// <param name="pixelsPerUnit">The canvas scale: screen pixels per canvas unit.</param>
    public void Layout(IndicatorPlacement placement, WaypointSettings settings, float metres, float pixelsPerUnit)
    {
        Placement = placement;
        Root.AnchoredPosition = placement.Position / pixelsPerUnit;

        Marker.Color = settings.Color;
        Icon.Sprite = settings.Icon;
        WaypointUi.Show(Icon, settings.Icon != null);

        WaypointUi.Show(Arrow, placement.Pinned);
        if (placement.Pinned)
        {
            Arrow.Color = settings.Color;
            var arrow = (RectTransform)Arrow.Transform;
            arrow.AnchoredPosition = placement.Direction * ArrowDistance;
            arrow.LocalRotation = Rotation.Euler(0f, 0f, placement.ArrowDegrees);
        }

        WaypointUi.Show(Distance, settings.ShowDistance);
        if (settings.ShowDistance)
        {
            int rounded = (int)MathF.Round(metres);
            if (rounded != shownMetres)
            {
                shownMetres = rounded;
                Distance.Content = FormatDistance(rounded);
            }
        }

        // Near the edge a long description would run off the screen; the marker and arrow say enough there.
        bool describe = settings.ShowDescription && !placement.Pinned && Element.Description.Length > 0;
        WaypointUi.Show(Description, describe);
        if (describe) Description.Content = Element.Description;
    }

    public static string FormatDistance(int metres)
    {
        // Distances change every few frames while driving; the usual ones are made once.
        if ((uint)metres >= (uint)DistanceTexts.Length) return string.Create(CultureInfo.InvariantCulture, $"{metres} m");
        return DistanceTexts[metres] ??= string.Create(CultureInfo.InvariantCulture, $"{metres} m");
    }

    static readonly string?[] DistanceTexts = new string?[2000];

    public void Destroy(World world)
    {
        if (!Root.GameObject.IsDestroyed) world.Destroy(Root.GameObject);
    }
}
