using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Smokeyard.Game.scenes.cars;

/// <summary>Reads and writes a 3-vector as a JSON array [x, y, z], the short form content files use.</summary>
public sealed class VectorJsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = NumberArrayReader.Read(ref reader, 3, "a point [x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
