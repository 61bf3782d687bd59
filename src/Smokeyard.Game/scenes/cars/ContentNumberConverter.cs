using System.Text.Json;
using System.Text.Json.Serialization;

namespace Smokeyard.Game.scenes.cars;

/// <summary>Reads every plain float of a content file through <see cref="ContentNumbers"/>.</summary>
public sealed class ContentNumberConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        ContentNumbers.Read(ref reader, "a number");

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
