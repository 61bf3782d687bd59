using System.Text.Json;

namespace Smokeyard.Game.scenes.cars;

/// <summary>Reads a JSON array of exactly N numbers, failing with a message that says what was expected.</summary>
internal static class NumberArrayReader
{
    public static float[] Read(ref Utf8JsonReader reader, int count, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected {what}");
        var values = new float[count];
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || n >= count) throw new JsonException($"expected {what}");
            values[n++] = ContentNumbers.Read(ref reader, what);
        }
        if (n != count) throw new JsonException($"expected {what}, got {n} number(s)");
        return values;
    }
}
