using System.Text.Json.Serialization;

namespace Smokeyard.Engine.Web;

/// <summary>Compile-time JSON metadata for the catalogue.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(ContentCatalogue))]
public sealed partial class ContentCatalogueJson : JsonSerializerContext;
