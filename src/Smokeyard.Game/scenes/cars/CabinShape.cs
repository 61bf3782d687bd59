using System.Numerics;

namespace Smokeyard.Game.scenes.cars;

/// <summary>
/// The greenhouse: a dark shell under tinted glass with a painted roof. Its outline is [z, y] points of a
/// convex shape whose points lie on two heights (base and roof), so its sides can lean in (tumblehome).
/// </summary>
public sealed class CabinShape
{
    public List<Vector2> Profile { get; set; } = [];

    public float BottomWidth { get; set; } = 1.6f;

    public float TopWidth { get; set; } = 1.35f;

    /// <summary>The roof panel's colour slot ("paint" or "accent" for a contrasting roof).</summary>
    public MaterialSlot Roof { get; set; } = MaterialSlot.Paint;

    public bool Mirrors { get; set; } = true;
}
