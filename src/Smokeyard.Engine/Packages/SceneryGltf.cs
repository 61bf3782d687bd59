using System.Numerics;
using System.Text.Json.Nodes;
using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Engine.Packages;

/// <summary>
/// What the scenery writer and reader share. glTF is right-handed (+Y up, +Z forward, -X right) and our world is
/// left-handed with +X right, so every position, direction and rotation is mirrored in X on the way in and out
/// and triangles change their winding; both are exact in floating point, so a scene reads back bit for bit.
/// </summary>
internal static class SceneryGltf
{
    /// <summary>The key of our own data in every glTF "extras" object.</summary>
    public const string Key = "smokeyard";

    /// <summary>A material's key for its picture: a file of the package beside the scenery file.</summary>
    public const string PictureKey = "picture";

    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static Quaternion Mirror(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    public static JsonArray Array(Vector3 v) => [v.X, v.Y, v.Z];

    public static JsonArray Array(Color c) => [c.R, c.G, c.B, c.A];

    public static Vector3 ReadVector(JsonNode? node)
    {
        if (node is not JsonArray { Count: 3 } a) throw new FormatException("expected three numbers");
        return new Vector3((float)a[0]!, (float)a[1]!, (float)a[2]!);
    }

    public static Color ReadColor(JsonNode? node)
    {
        if (node is not JsonArray { Count: 4 } a) throw new FormatException("expected four numbers");
        return new Color((float)a[0]!, (float)a[1]!, (float)a[2]!, (float)a[3]!);
    }

    /// <summary>Our data in a glTF object's extras, or null.</summary>
    public static JsonObject? Ours(JsonNode? extras) => extras is JsonObject o && o[Key] is JsonObject ours ? ours : null;
}
