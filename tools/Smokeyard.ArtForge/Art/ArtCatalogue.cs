/*
 * Lists the pictures as recipes, each pairing a content path, pixel size and matte with a drawing
 * method from MarkerArt or UiArt. Building the list draws nothing; a method runs when the recipe's
 * Render passes it the size. Each size here equals the design size its method divides by, so the
 * scale factor k comes out as 1.
 */
using Smokeyard.ArtForge.Drawing;

namespace Smokeyard.ArtForge.Art;

/// <summary>Every picture the forge makes, with its content path.</summary>
public static class ArtCatalogue
{
    /// <summary>
    /// Static initialisers run in textual order, so both mattes must stay above the list or its
    /// entries would take default values.
    /// </summary>
    static readonly Rgba WhiteMatte = Rgba.White;
    static readonly Rgba DarkMatte = Rgba.FromHex(0x26262B);

    /// <summary>
    /// The heated and burning tyres repeat their Glow colour as matte, and the waypoint and compass
    /// art repeats Shadow's black, so a changed halo colour needs its matte changed too.
    /// </summary>
    public static IReadOnlyList<ArtRecipe> All { get; } =
    [
        new("textures/markers/drift.png", 512, WhiteMatte, "drift: ring with two curved skid tracks ending in arrows", MarkerArt.Drift),
        new("textures/markers/drift_timed.png", 512, WhiteMatte, "timed drift: ring with a stopwatch", MarkerArt.DriftTimed),
        new("textures/markers/donut.png", 512, WhiteMatte, "donut: ring with a circular arrow round a pivot dot", MarkerArt.Donut),
        new("textures/markers/donut_numbered.png", 512, WhiteMatte, "numbered donut: ring with a wide circular arrow and a clear centre for the count", MarkerArt.DonutNumbered),
        new("textures/markers/burnout.png", 512, WhiteMatte, "burnout: ring with a tyre and flames behind it", MarkerArt.Burnout),
        new("textures/markers/parking.png", 512, WhiteMatte, "parking: bay frame with a big P", MarkerArt.Parking),
        new("textures/ui/tyre.png", 128, DarkMatte, "burnout tyre icon, normal", UiArt.Tyre),
        new("textures/ui/tyre_heated.png", 128, Rgba.FromHex(0xFF7A10), "burnout tyre icon, heated (orange glow)", UiArt.TyreHeated),
        new("textures/ui/tyre_fire.png", 128, Rgba.FromHex(0xFF6A00), "burnout tyre icon, on fire", UiArt.TyreFire),
        new("textures/ui/drift_wheel.png", 256, WhiteMatte, "drift meter wheel: steering-wheel ring, white, grey top stripe", UiArt.DriftWheel),
        new("textures/ui/waypoint_marker.png", 128, Rgba.Black, "waypoint indicator marker: white disc with a soft shadow", UiArt.WaypointMarker),
        new("textures/ui/waypoint_arrow.png", 128, Rgba.Black, "waypoint edge arrow, pointing right", UiArt.WaypointArrow),
        new("textures/ui/compass_mark.png", 64, Rgba.Black, "compass strip element mark, pointing down", UiArt.CompassMark),
        new("textures/ui/star.png", 256, WhiteMatte, "finish panel star: bold five-pointed star, white with a soft grey rim", UiArt.Star),
    ];
}
