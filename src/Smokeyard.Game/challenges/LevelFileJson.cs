using System.Text.Json.Serialization;

namespace Smokeyard.Game.challenges;

/// <summary>Compile-time JSON metadata for level files.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(LevelFile))]
internal sealed partial class LevelFileJson : JsonSerializerContext;
