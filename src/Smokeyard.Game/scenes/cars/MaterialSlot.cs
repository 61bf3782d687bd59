namespace Smokeyard.Game.scenes.cars;

/// <summary>The materials a car's parts choose from; their colours come from the car's palette.</summary>
public enum MaterialSlot
{
    /// <summary>The body paint: the car's BodyColor material, repainted by the garage.</summary>
    Paint,
    Accent,
    Trim,
    Chrome,
    Glass,
    Interior,
    Headlight,
    Taillight,
    Plate,
}
