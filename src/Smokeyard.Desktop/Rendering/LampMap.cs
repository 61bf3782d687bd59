using System.Numerics;
using Raylib_cs;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// The light of a scene's standing lamps on the ground, gathered into one small float texture (x, z): a large
/// standing surface reads it once per pixel instead of looping over every lamp, so a quay of thirty lamps costs
/// what one costs. Gathered again only when the lamps change (switched on, moved, recoloured).
/// </summary>
internal sealed unsafe class LampMap : IDisposable
{
    /// <summary>Texels along the longer side, at most.</summary>
    public const int MaxTexels = 512;

    /// <summary>The finest texel, in metres: pools are metres wide.</summary>
    public const float MinTexel = 0.5f;

    Texture2D texture;
    long signature;
    bool valid;

    /// <summary>The map, or null while no lamps are gathered.</summary>
    public Texture2D? Texture => valid ? texture : null;

    /// <summary>GL x, z of the map's corner (xy) and one over its size in metres (zw), as the shader takes it.</summary>
    public Vector4 Box { get; private set; }

    /// <summary>Gathers <paramref name="lamps"/> unless they are the ones already in the map.</summary>
    public void Update(IReadOnlyList<PointLightData> lamps, float groundY)
    {
        long s = Signature(lamps, groundY);
        if (valid && s == signature) return;
        var layout = Layout(lamps);
        var data = Bake(lamps, layout, groundY);
        if (texture.Id != 0 && (texture.Width != layout.Width || texture.Height != layout.Height))
        {
            Raylib.UnloadTexture(texture);
            texture = default;
        }
        fixed (float* p = data)
        {
            if (texture.Id == 0)
            {
                uint id = Rlgl.LoadTexture(p, layout.Width, layout.Height, PixelFormat.UncompressedR32G32B32, 1);
                texture = new Texture2D { Id = id, Width = layout.Width, Height = layout.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR32G32B32 };
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            }
            else
            {
                Rlgl.UpdateTexture(texture.Id, 0, 0, layout.Width, layout.Height, PixelFormat.UncompressedR32G32B32, p);
            }
        }
        valid = texture.Id != 0;
        signature = s;
        Box = new Vector4(layout.Corner.X, layout.Corner.Y, 1f / (layout.Width * layout.Texel), 1f / (layout.Height * layout.Texel));
    }

    /// <summary>Forgets the map (no lamps this frame).</summary>
    public void Clear() => valid = false;

    /// <summary>Where the map lies: the lamps' reach with one empty texel round it, so outside it reads as dark.</summary>
    internal readonly record struct MapLayout(Vector2 Corner, float Texel, int Width, int Height);

    internal static MapLayout Layout(IReadOnlyList<PointLightData> lamps)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var l in lamps)
        {
            var p = new Vector2(l.Position.X, l.Position.Z);
            min = Vector2.Min(min, p - new Vector2(l.Range));
            max = Vector2.Max(max, p + new Vector2(l.Range));
        }
        if (min.X > max.X) (min, max) = (Vector2.Zero, Vector2.One);
        Vector2 size = max - min;
        float texel = MathF.Max(MinTexel, MathF.Max(size.X, size.Y) / (MaxTexels - 2));
        int w = Math.Min(MaxTexels, (int)MathF.Ceiling(size.X / texel) + 2);
        int h = Math.Min(MaxTexels, (int)MathF.Ceiling(size.Y / texel) + 2);
        return new MapLayout(min - new Vector2(texel), texel, w, h);
    }

    /// <summary>
    /// The light falling on upward-facing ground at <paramref name="groundY"/>, linear RGB per texel centre,
    /// row by row from the corner; each lamp touches only the texels within its range.
    /// </summary>
    internal static float[] Bake(IReadOnlyList<PointLightData> lamps, MapLayout layout, float groundY)
    {
        var data = new float[layout.Width * layout.Height * 3];
        foreach (var l in lamps)
        {
            float height = l.Position.Y - groundY;
            if (height <= 0f || height >= l.Range) continue;
            float reach = MathF.Sqrt(l.Range * l.Range - height * height);
            int x0 = Math.Max(0, (int)MathF.Floor((l.Position.X - reach - layout.Corner.X) / layout.Texel));
            int x1 = Math.Min(layout.Width - 1, (int)MathF.Ceiling((l.Position.X + reach - layout.Corner.X) / layout.Texel));
            int z0 = Math.Max(0, (int)MathF.Floor((l.Position.Z - reach - layout.Corner.Y) / layout.Texel));
            int z1 = Math.Min(layout.Height - 1, (int)MathF.Ceiling((l.Position.Z + reach - layout.Corner.Y) / layout.Texel));
            for (int z = z0; z <= z1; z++)
            {
                float pz = layout.Corner.Y + (z + 0.5f) * layout.Texel;
                for (int x = x0; x <= x1; x++)
                {
                    float px = layout.Corner.X + (x + 0.5f) * layout.Texel;
                    var toLight = new Vector3(l.Position.X - px, height, l.Position.Z - pz);
                    float d = toLight.Length();
                    float a = LightFalloff.Attenuation(d, l.Range);
                    if (a <= 0f) continue;
                    var dir = toLight / d;
                    a *= dir.Y * LightFalloff.Cone(Vector3.Dot(-dir, l.Direction), l.CosOuter, l.CosInner);
                    int i = (z * layout.Width + x) * 3;
                    data[i] += l.Color.X * a;
                    data[i + 1] += l.Color.Y * a;
                    data[i + 2] += l.Color.Z * a;
                }
            }
        }
        return data;
    }

    static long Signature(IReadOnlyList<PointLightData> lamps, float groundY)
    {
        long s = lamps.Count * 7919L + groundY.GetHashCode();
        // By index: this runs every frame, and a foreach over the interface would box its enumerator.
        for (int i = 0; i < lamps.Count; i++) s += lamps[i].GetHashCode();
        return s;
    }

    public void Dispose()
    {
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        texture = default;
        valid = false;
    }
}
