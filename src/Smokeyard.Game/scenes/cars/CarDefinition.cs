namespace Smokeyard.Game.scenes.cars;

/// <summary>
/// One car template as data. Lengths are metres in the car's own frame: +Z forward, +Y up, +X right, the
/// origin on the centre line at ground level with the suspension fully compressed (wheel centres at their
/// radius above it).
/// </summary>
public sealed class CarDefinition
{
    /// <summary>Template object name, "Car1" to "Car25"; game rules match on it.</summary>
    public string Name { get; set; } = "";

    /// <summary>What the car is, for people reading the data ("city hatchback").</summary>
    public string Model { get; set; } = "";

    /// <summary>Body mass in kilograms.</summary>
    public float Mass { get; set; } = 1400f;

    public CarPalette Colors { get; set; } = new();

    public BodyShape Body { get; set; } = new();

    public WheelLayout Wheels { get; set; } = new();

    /// <summary>Lamps, grilles and plates set into the nose and the tail.</summary>
    public List<FaceDetail> Faces { get; set; } = [];

    public ExhaustLayout Exhaust { get; set; } = new();

    /// <summary>Extra pieces: spoilers, scoops, beds, racks, bars.</summary>
    public List<PartDefinition> Parts { get; set; } = [];

    public CarTuning Tuning { get; set; } = new();
}
