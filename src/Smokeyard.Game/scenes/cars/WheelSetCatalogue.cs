namespace Smokeyard.Game.scenes.cars;

/// <summary>The wheel sets every car carries; set k is child k of the car's wheel root (profile key WheelSet).</summary>
public sealed class WheelSetCatalogue
{
    public List<WheelSetDefinition> WheelSets { get; set; } = [];
}
