using System.IO.Compression;
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using static Smokeyard.Desktop.Tests.Demo.SceneBuilder;

namespace Smokeyard.Desktop.Tests.Demo;

/// <summary>
/// Seen from straight above by day: a ground carrying a striped scenery picture (dark and light bands averaging
/// half), its colour lifted by one over that average as the scenery generator does, beside a plain tile of the tone
/// it is designed to have. Built at a given quality level.
/// </summary>
public sealed class SurfacePictureScene(string name, int quality) : SceneDefinition
{
    public const string SceneName = "pictures";
    public const string LowSceneName = "pictures-low";

    public const float CameraHeight = 20f;
    public const float FieldOfView = 50f;

    /// <summary>The pictured ground's centre (x) and the plain tile's; both 8 m squares.</summary>
    public const float PicturedX = -5f, PlainX = 5f;

    public static readonly Color Designed = new(0.4f, 0.4f, 0.4f);

    public override string Name => name;

    public override void Build(World world, object? content)
    {
        world.RenderSettings.Reset();
        world.RenderSettings.Fog = false;
        world.RenderSettings.QualityLevel = quality;
        var camera = Camera(world, new Vector3(0f, CameraHeight, 0f), Vector3.Zero, FieldOfView, ClearMode.SolidColor);
        camera.BackgroundColor = new Color(0f, 0f, 0f);
        camera.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        Light(world, LightKind.Directional, Vector3.Zero, Vector3.Normalize(new Vector3(0.2f, -1f, 0.1f)), new Color(1f, 1f, 1f), 1f);

        byte[] stripes = StripedPng(64, 8, 40, 215);
        var pictured = Solid(world, "Pictured ground", MeshFactory.Plane(8f, 8f, 1), new Vector3(PicturedX, 0f, 0f), (Designed * 2f) with { A = 1f }, smoothness: 0f);
        pictured.GetComponent<MeshRenderer>()!.SharedMaterial!.Texture = EmbeddedTextures.Of(world).Add("textures/stripes.png", stripes);
        Solid(world, "Plain tile", MeshFactory.Plane(8f, 8f, 1), new Vector3(PlainX, 0f, 0f), Designed, smoothness: 0f);
    }

    /// <summary>An 8-bit grey PNG of vertical bands <paramref name="band"/> pixels wide, alternately <paramref name="dark"/> and <paramref name="light"/>.</summary>
    static byte[] StripedPng(int size, int band, byte dark, byte light)
    {
        var raw = new byte[size * (size + 1)];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) raw[y * (size + 1) + 1 + x] = x / band % 2 == 0 ? dark : light;
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        byte[] header = [.. BigEndian(size), .. BigEndian(size), 8, 0, 0, 0, 0];
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static byte[] BigEndian(int v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];

    static void Chunk(Stream png, string type, byte[] data)
    {
        byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        png.Write(BigEndian(data.Length));
        png.Write(typed);
        png.Write(BigEndian((int)Crc32(typed)));
    }

    static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }
}
