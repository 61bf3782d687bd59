using System.Globalization;
using System.Text.Json;

namespace Smokeyard.Game.scenes.cars;

/// <summary>
/// The rule every number of every content file keeps before any field's own rule looks at it: finite, and
/// no bigger than the world can hold. The field rules of each validator are tighter; this one stops a stray
/// exponent (1e30) or an overflow from ever reaching the physics or the renderer.
/// </summary>
public static class ContentNumbers
{
    /// <summary>
    /// The largest magnitude any content number may have. The stiffest tuning numbers (springs, brake torque)
    /// stay below it; a distance this large is far past any world we build, yet still small enough for the
    /// physics to hold a box of it.
    /// </summary>
    public const float MaxMagnitude = 1_000_000f;

    /// <summary>Why <paramref name="value"/> cannot be content, or null.</summary>
    public static string? Problem(float value)
    {
        if (float.IsNaN(value) || float.IsInfinity(value)) return "must be a finite number";
        if (MathF.Abs(value) > MaxMagnitude)
            return $"{value.ToString("G3", CultureInfo.InvariantCulture)} is beyond what the world can hold (at most {MaxMagnitude.ToString("0", CultureInfo.InvariantCulture)} either way)";
        return null;
    }

    /// <summary>Reads the number under the reader, refusing anything <see cref="Problem"/> refuses.</summary>
    public static float Read(ref Utf8JsonReader reader, string what)
    {
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"expected {what}");
        // A number past the range of a float reads as infinity or fails; either way it is refused.
        float value = reader.TryGetSingle(out float f) ? f : float.PositiveInfinity;
        if (Problem(value) is { } problem) throw new JsonException(problem);
        return value;
    }

    /// <summary>
    /// The reader's message with the JSON path and line (counted as the reader counts them), which it leaves
    /// out of the messages our own converters give.
    /// </summary>
    public static string Described(JsonException ex)
    {
        if (ex.Message.Contains("Path:", StringComparison.Ordinal) || ex.Path == null) return ex.Message;
        string line = ex.LineNumber is { } n ? $" | LineNumber: {n}" : "";
        return $"{ex.Message} Path: {ex.Path}{line}";
    }
}
