namespace Smokeyard.Game.scenes.cars;

/// <summary>The cars file: the sounds every car shares and the car templates in garage order (index 0 is "Car1").</summary>
public sealed class CarCatalogue
{
    public CarSoundFiles Sounds { get; set; } = new();

    public List<CarDefinition> Cars { get; set; } = [];
}
