/*
 * Converts colours between JSON strings and Color, reporting a wrong token or bad hex text as a
 * JsonException.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Game.scenes.cars;

/// <summary>Reads and writes a colour as "#RRGGBB" or "#RRGGBBAA".</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // GetString throws InvalidOperationException on a number or object, so other tokens become
        // null and get the message below.
        string? text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        if (text == null) throw new JsonException("expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        try
        {
            return Color.FromHex(text);
        }
        catch (FormatException)
        {
            throw new JsonException($"'{text}' is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        }
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        // Clamping keeps each channel within two hex digits: 0.5 gives 127.5, rounded to 128,
        // written as 80.
        static int B(float c) => (int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
        writer.WriteStringValue($"#{B(value.R):X2}{B(value.G):X2}{B(value.B):X2}{B(value.A):X2}");
    }
}
