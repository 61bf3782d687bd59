using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Smokeyard.Game.scenes.cars;

/// <summary>Reads and writes a 2-vector as a JSON array [a, b] (profile points are [z, y], sizes [width, height]).</summary>
public sealed class PointJsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = NumberArrayReader.Read(ref reader, 2, "a pair [a, b]");
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}
