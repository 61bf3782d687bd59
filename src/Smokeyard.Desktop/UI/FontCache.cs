using Raylib_cs;
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Hosting;

namespace Smokeyard.Desktop.UI;

/// <summary>
/// The game's typeface rasterised at whole pixel sizes on demand, so text is drawn 1:1 and stays crisp at any
/// window size. Atlases hold Latin, Greek and Cyrillic to begin with; a character seen for the first time joins
/// the set and the atlases are rebuilt as they are next used. Sizes nobody drew for a while are freed.
/// </summary>
internal sealed class FontCache : IDisposable
{
    public const string RegularPath = "fonts/Play-Regular.ttf";
    public const string BoldPath = "fonts/Play-Bold.ttf";
    public const int MinSize = 6;

    /// <summary>Larger text is drawn from this size scaled up, to keep atlases small.</summary>
    public const int MaxSize = 144;

    const int KeepUnusedFrames = 600;
    const int KeepAtLeast = 12;

    readonly GameLog log;
    readonly byte[]? regular;
    readonly byte[]? bold;
    readonly HashSet<int> codepoints = new();
    readonly Dictionary<(bool Bold, int Size), Entry> fonts = new();
    int[] codepointArray = [];
    int glyphSetVersion;
    long frame;

    public FontCache(GameLog log)
    {
        this.log = log;
        regular = ReadFont(RegularPath);
        bold = ReadFont(BoldPath) ?? regular;
        for (int c = 32; c <= 126; c++) codepoints.Add(c);
        for (int c = 160; c <= 383; c++) codepoints.Add(c);
        for (int c = 0x384; c <= 0x3CE; c++) codepoints.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) codepoints.Add(c);
        foreach (int c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2030, 0x2039, 0x203A, 0x20AC, 0x2116, 0x2122, 0x2212 })
            codepoints.Add(c);
        RebuildCodepointArray();
    }

    /// <summary>True when the committed typeface was found; otherwise Raylib's built-in font stands in.</summary>
    public bool HasTypeface => regular != null;

    /// <summary>Makes sure every character of <paramref name="text"/> is in the glyph set.</summary>
    public void Require(string text)
    {
        bool added = false;
        for (int i = 0; i < text.Length; i++)
        {
            int c = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (c >= 32 && codepoints.Add(c)) added = true;
        }
        if (!added) return;
        RebuildCodepointArray();
        glyphSetVersion++;
    }

    /// <summary>The font rasterised at <paramref name="pixelSize"/> (clamped to <see cref="MinSize"/>..<see cref="MaxSize"/>).</summary>
    public Font Get(bool wantBold, int pixelSize)
    {
        int size = Math.Clamp(pixelSize, MinSize, MaxSize);
        byte[]? data = wantBold ? bold : regular;
        if (data == null) return Raylib.GetFontDefault();
        var key = (wantBold, size);
        if (fonts.TryGetValue(key, out var entry) && entry.Version == glyphSetVersion)
        {
            entry.LastUsed = frame;
            return entry.Font;
        }
        if (entry != null) Raylib.UnloadFont(entry.Font);
        Font font = Raylib.LoadFontFromMemory(".ttf", data, size, codepointArray, codepointArray.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[key] = new Entry(font, glyphSetVersion) { LastUsed = frame };
        return font;
    }

    /// <summary>Ends a frame; frees sizes unused for a while once more than a few are held.</summary>
    public void EndFrame()
    {
        frame++;
        if (fonts.Count <= KeepAtLeast || frame % 60 != 0) return;
        foreach (var (key, entry) in fonts.Where(kv => frame - kv.Value.LastUsed > KeepUnusedFrames).ToList())
        {
            Raylib.UnloadFont(entry.Font);
            fonts.Remove(key);
        }
    }

    byte[]? ReadFont(string contentPath)
    {
        try
        {
            return File.ReadAllBytes(ContentPaths.Resolve(contentPath));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Warning($"font '{contentPath}' could not be read ({ex.Message}); using the built-in font");
            return null;
        }
    }

    void RebuildCodepointArray()
    {
        codepointArray = codepoints.ToArray();
        Array.Sort(codepointArray);
    }

    public void Dispose()
    {
        foreach (var entry in fonts.Values) Raylib.UnloadFont(entry.Font);
        fonts.Clear();
    }

    sealed class Entry(Font font, int version)
    {
        public Font Font { get; } = font;

        public int Version { get; } = version;

        public long LastUsed { get; set; }
    }
}
