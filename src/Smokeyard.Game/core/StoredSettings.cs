using System.Buffers.Binary;
using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Game.core;

/// <summary>
/// The two encodings laid over the settings store. A stored boolean is an integer that reads true only
/// when it is exactly 1. A stored colour is the Base64 text of 17 bytes: a type byte 0 (float array) and
/// red, green, blue, alpha as little-endian IEEE-754 singles.
/// </summary>
public static class StoredSettings
{
    const byte FloatArrayType = 0;

    public static void SetBool(this Prefs prefs, string name, bool value) => prefs.SetInt(name, value ? 1 : 0);

    public static bool GetBool(this Prefs prefs, string name) => prefs.GetInt(name) == 1;

    public static bool GetBool(this Prefs prefs, string name, bool defaultValue) => prefs.GetInt(name, defaultValue ? 1 : 0) == 1;

    public static bool SetColor(this Prefs prefs, string key, Color color)
    {
        prefs.SetString(key, EncodeColor(color));
        return true;
    }

    /// <summary>The stored colour, or (0, 0, 0, 0) when the key is absent or its text is damaged (the damage is logged).</summary>
    public static Color GetColor(this Prefs prefs, string key)
    {
        if (!prefs.HasKey(key)) return Color.Clear;
        return DecodeColor(key, prefs.GetString(key), prefs.Log.Error);
    }

    public static Color GetColor(this Prefs prefs, string key, Color defaultValue) =>
        prefs.HasKey(key) ? prefs.GetColor(key) : defaultValue;

    /// <summary>True when all four channels are (nearly) zero, which colour readers treat as "not set".</summary>
    public static bool IsUnset(Color c) => c.SqrMagnitude < 1e-10f;

    public static string EncodeColor(Color color)
    {
        Span<byte> buffer = stackalloc byte[17];
        buffer[0] = FloatArrayType;
        BinaryPrimitives.WriteSingleLittleEndian(buffer[1..], color.R);
        BinaryPrimitives.WriteSingleLittleEndian(buffer[5..], color.G);
        BinaryPrimitives.WriteSingleLittleEndian(buffer[9..], color.B);
        BinaryPrimitives.WriteSingleLittleEndian(buffer[13..], color.A);
        return Convert.ToBase64String(buffer);
    }

    public static Color DecodeColor(string key, string text, Action<string> logError)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            logError("Corrupt preference file for " + key);
            return Color.Clear;
        }
        if (bytes.Length == 0 || (bytes.Length - 1) % 4 != 0)
        {
            logError("Corrupt preference file for " + key);
            return Color.Clear;
        }
        if (bytes[0] != FloatArrayType)
        {
            logError(key + " is not a " + "Float" + " array");
            return Color.Clear;
        }
        int count = (bytes.Length - 1) / 4;
        if (count < 4) return Color.Clear;
        ReadOnlySpan<byte> b = bytes;
        var color = new Color(
            BinaryPrimitives.ReadSingleLittleEndian(b[1..]),
            BinaryPrimitives.ReadSingleLittleEndian(b[5..]),
            BinaryPrimitives.ReadSingleLittleEndian(b[9..]),
            BinaryPrimitives.ReadSingleLittleEndian(b[13..]));
        // A NaN or a runaway channel would reach every material painted with it; read it as not set.
        if (!(Channel(color.R) && Channel(color.G) && Channel(color.B) && Channel(color.A)))
        {
            logError($"{key} holds a colour channel that is not a number the game can use; read as not set");
            return Color.Clear;
        }
        return color;
    }

    /// <summary>Colours may run a little over 1 (glow), never to infinity or below 0.</summary>
    static bool Channel(float c) => c >= 0f && c <= MaxChannel;

    public const float MaxChannel = 100f;
}
