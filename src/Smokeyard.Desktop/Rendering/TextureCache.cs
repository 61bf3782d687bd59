using System.Numerics;
using Raylib_cs;
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Rendering;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// Textures by content-relative path, loaded once with mipmaps and trilinear filtering (scenery pictures bilinear from the nearer mipmap). A path that cannot
/// be loaded is reported once and then drawn as plain white, so a missing file never stops a frame.
/// Meshes sample with repeat; UI sprites clamp at their edges so bilinear filtering does not bleed the
/// opposite border in.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    readonly Dictionary<(string Path, bool Repeat), Texture2D?> textures = new();
    readonly Dictionary<string, Texture2D> drawn = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector3> tones = new(StringComparer.Ordinal);
    readonly GameLog log;

    public TextureCache(GameLog log) => this.log = log;

    /// <summary>The texture for a content path, or null when it is missing or unreadable.</summary>
    /// <param name="embedded">Where the pictures of embedded texture paths are found (the drawn world's).</param>
    public Texture2D? Get(string? contentPath, bool repeat = true, EmbeddedTextures? embedded = null)
    {
        if (string.IsNullOrEmpty(contentPath)) return null;
        if (RenderTexture.IsRenderTexturePath(contentPath)) return drawn.TryGetValue(contentPath, out var picture) ? picture : null;
        if (textures.TryGetValue((contentPath, repeat), out var cached)) return cached;
        Texture2D? loaded;
        if (EmbeddedTextures.IsEmbeddedPath(contentPath))
        {
            // A picture this world does not hold (yet) is looked for again next time rather than remembered as missing.
            if (embedded == null || !embedded.TryGet(contentPath, out var png)) return null;
            loaded = Decode(embedded.NameOf(contentPath) ?? contentPath, png, repeat, out var tone);
            if (loaded != null) tones[contentPath] = tone;
        }
        else loaded = Load(contentPath, repeat);
        textures[(contentPath, repeat)] = loaded;
        return loaded;
    }

    /// <summary>
    /// The average colour (0..1 a channel, as stored) of an embedded picture drawn so far, white otherwise:
    /// a surface drawn without its picture is multiplied by it and keeps its tone.
    /// </summary>
    public Vector3 ToneOf(string? contentPath) => contentPath != null && tones.TryGetValue(contentPath, out var tone) ? tone : Vector3.One;

    Texture2D? Decode(string name, ReadOnlyMemory<byte> png, bool repeat, out Vector3 tone)
    {
        tone = Vector3.One;
        Image image = Raylib.LoadImageFromMemory(".png", png.ToArray());
        if (!Raylib.IsImageValid(image))
        {
            log.Warning($"picture '{name}' could not be decoded; its surfaces draw in plain colour");
            return null;
        }
        tone = MeanColour(image);
        // Scenery pictures cover most of the screen: one mip level per pixel instead of a blend of two is
        // half the texture reads, and their fine grain hides the step between levels.
        return Upload(image, repeat, TextureFilter.Bilinear);
    }

    Texture2D? Load(string contentPath, bool repeat)
    {
        string full;
        try
        {
            full = ContentPaths.Resolve(contentPath);
        }
        catch (ArgumentException ex)
        {
            log.Warning($"texture '{contentPath}' refused: {ex.Message}");
            return null;
        }
        if (!File.Exists(full))
        {
            log.Warning($"texture '{contentPath}' not found at {full}");
            return null;
        }
        Image image = Raylib.LoadImage(full);
        if (!Raylib.IsImageValid(image))
        {
            log.Warning($"texture '{contentPath}' could not be decoded (PNG, QOI and GIF load; other formats may not)");
            return null;
        }
        return Upload(image, repeat, TextureFilter.Trilinear);
    }

    static unsafe Vector3 MeanColour(Image image)
    {
        int count = image.Width * image.Height;
        if (count <= 0) return Vector3.One;
        Color* colours = Raylib.LoadImageColors(image);
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < count; i++) sum += new Vector3(colours[i].R, colours[i].G, colours[i].B);
        Raylib.UnloadImageColors(colours);
        return sum / (255f * count);
    }

    static Texture2D Upload(Image image, bool repeat, TextureFilter filter)
    {
        bool mipmapped = BoxMipmaps.Build(ref image);
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!mipmapped) Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, filter);
        Raylib.SetTextureWrap(texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

    /// <summary>A picture the renderer draws (a camera's render texture), shown under its texture path; the renderer owns it.</summary>
    public void SetDrawn(string path, Texture2D texture) => drawn[path] = texture;

    /// <summary>The renderer let that picture go; a newer one of the same path stays.</summary>
    public void ForgetDrawn(string path, Texture2D texture)
    {
        if (drawn.TryGetValue(path, out var current) && current.Id == texture.Id) drawn.Remove(path);
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
            if (t is { } texture) Raylib.UnloadTexture(texture);
        textures.Clear();
    }
}
