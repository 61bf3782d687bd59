using System.Text.Json.Serialization;

namespace Smokeyard.Game.scenes.cars;

/// <summary>
/// Compile-time JSON metadata for the car content, so loading a level does not spend its first
/// fraction of a second building serializers by reflection.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(CarCatalogue))]
[JsonSerializable(typeof(WheelSetCatalogue))]
[JsonSerializable(typeof(SurfaceTable))]
[JsonSerializable(typeof(EffectCatalogue))]
internal sealed partial class CarContentJson : JsonSerializerContext;
