using System.Text.Json.Serialization;

namespace Smokeyard.Game.scenes.dragrace;

/// <summary>Compile-time JSON metadata for the drag ladder's file.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(DragOpponentList))]
internal sealed partial class DragOpponentJson : JsonSerializerContext;
