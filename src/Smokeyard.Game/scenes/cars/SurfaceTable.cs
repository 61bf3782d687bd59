namespace Smokeyard.Game.scenes.cars;

/// <summary>The surfaces a car knows, matched by the tag of the collider under a wheel.</summary>
public sealed class SurfaceTable
{
    public List<SurfaceDefinition> Surfaces { get; set; } = [];
}
