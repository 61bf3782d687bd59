using Raylib_cs;
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Hosting;

namespace Smokeyard.Desktop.UI;

/// <summary>
/// The game's typeface rasterised on demand at a short ladder of pixel sizes: every whole size up to
/// <see cref="ExactUpTo"/> (small text is drawn 1:1, where scaling would show), then steps at most a sixth
/// apart up to <see cref="MaxSize"/>, each drawn a little smaller than its atlas; larger text is the biggest
/// atlas scaled up. Only the atlas texture is kept (the glyph images are freed once it is uploaded). Atlases
/// up to <see cref="WholeSetUpTo"/> hold ASCII, Latin-1 and common punctuation to begin with; a character
/// seen for the first time joins the set and those atlases are rebuilt as they are next used. Bigger ones
/// hold only the characters drawn at their size (big text is a few short words: a whole set there cost
/// megabytes an atlas and most of the first frame). Sizes nobody drew for a while are freed.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    public const string RegularPath = "fonts/Play-Regular.ttf";
    public const string BoldPath = "fonts/Play-Bold.ttf";
    public const int MinSize = 6;

    /// <summary>Every whole size up to this one has its own atlas.</summary>
    public const int ExactUpTo = 20;

    /// <summary>The biggest atlas; larger text is drawn from it scaled up, to keep atlases small.</summary>
    public const int MaxSize = 96;

    /// <summary>Atlas sizes above <see cref="ExactUpTo"/> and below <see cref="MaxSize"/>: at most about one sixth apart, so text is never shrunk by more.</summary>
    static readonly int[] Ladder = [22, 24, 28, 32, 36, 40, 46, 54, 63, 74, 86];

    /// <summary>The biggest atlas that holds the whole glyph set; above it an atlas holds what was drawn at its size.</summary>
    public const int WholeSetUpTo = 46;

    const int KeepUnusedFrames = 600;
    const int KeepAtLeast = 12;

    readonly GameLog log;
    readonly byte[]? regular;
    readonly byte[]? bold;
    readonly HashSet<int> codepoints = new();
    readonly Dictionary<(bool Bold, int Size), Entry> fonts = new();
    readonly List<(bool Bold, int Size)> unused = new();
    int[] codepointArray = [];
    int glyphSetVersion;
    long frame;

    public FontCache(GameLog log)
    {
        this.log = log;
        regular = ReadFont(RegularPath);
        bold = ReadFont(BoldPath) ?? regular;
        // What the game's own texts use; any other character joins the set the first time a text shows it.
        for (int c = 32; c <= 126; c++) codepoints.Add(c);
        for (int c = 160; c <= 255; c++) codepoints.Add(c);
        foreach (int c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2212 })
            codepoints.Add(c);
        codepointArray = Sorted(codepoints);
    }

    /// <summary>True when the committed typeface was found; otherwise Raylib's built-in font stands in.</summary>
    public bool HasTypeface => regular != null;

    /// <summary>Makes sure every character of <paramref name="text"/> is in the whole glyph set.</summary>
    void Require(ReadOnlySpan<char> text)
    {
        if (!AddCodepoints(codepoints, text)) return;
        codepointArray = Sorted(codepoints);
        glyphSetVersion++;
    }

    /// <summary>Adds the characters of <paramref name="text"/> to <paramref name="set"/>; true when any was new.</summary>
    static bool AddCodepoints(HashSet<int> set, ReadOnlySpan<char> text)
    {
        bool added = false;
        for (int i = 0; i < text.Length; i++)
        {
            int c = i + 1 < text.Length && char.IsSurrogatePair(text[i], text[i + 1]) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (c >= 32 && set.Add(c)) added = true;
        }
        return added;
    }

    /// <summary>The atlas size text of <paramref name="pixelSize"/> is drawn from: itself up to <see cref="ExactUpTo"/>, then the next step up the ladder.</summary>
    public static int AtlasSize(int pixelSize)
    {
        int size = Math.Clamp(pixelSize, MinSize, MaxSize);
        if (size <= ExactUpTo) return size;
        foreach (int step in Ladder)
            if (step >= size) return step;
        return MaxSize;
    }

    /// <summary>
    /// The font to draw <paramref name="text"/> of <paramref name="pixelSize"/> with, holding every character of
    /// it (draw and measure it at <paramref name="pixelSize"/>; Raylib scales from the atlas's own size).
    /// </summary>
    public Font Get(bool wantBold, int pixelSize, ReadOnlySpan<char> text)
    {
        int size = AtlasSize(pixelSize);
        byte[]? data = wantBold ? bold : regular;
        if (data == null) return Raylib.GetFontDefault();
        var key = (wantBold, size);
        fonts.TryGetValue(key, out var entry);
        if (size > WholeSetUpTo)
        {
            // The space is always there: an atlas of no glyphs would be Raylib's default set.
            var own = entry?.Own ?? [' '];
            bool added = AddCodepoints(own, text);
            if (entry != null && !added)
            {
                entry.LastUsed = frame;
                return entry.Font;
            }
            entry?.Unload();
            return Load(key, data, Sorted(own), own, 0);
        }
        Require(text);
        if (entry != null && entry.Version == glyphSetVersion)
        {
            entry.LastUsed = frame;
            return entry.Font;
        }
        entry?.Unload();
        return Load(key, data, codepointArray, null, glyphSetVersion);
    }

    Font Load((bool Bold, int Size) key, byte[] data, int[] glyphs, HashSet<int>? own, int version)
    {
        int size = key.Size;
        if (FontAtlas.Build(data, size, glyphs) is not { } font)
        {
            // Kept, so a broken typeface is reported once and not rasterised again every frame.
            log.Warning($"the {(key.Bold ? "bold" : "regular")} typeface could not be rasterised at {size} px; using the built-in font");
            font = Raylib.GetFontDefault();
            fonts[key] = new Entry(font, version) { LastUsed = frame, Own = own };
            return font;
        }
        // No mipmaps: every atlas is at most a sixth bigger than the text drawn from it, and building
        // them for the big atlas cost the first frame about 0.1 s in software GL.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[key] = new Entry(font, version) { LastUsed = frame, Own = own };
        return font;
    }

    /// <summary>Ends a frame; frees sizes unused for a while once more than a few are held.</summary>
    public void EndFrame()
    {
        frame++;
        if (fonts.Count <= KeepAtLeast || frame % 60 != 0) return;
        unused.Clear();
        foreach (var (key, entry) in fonts)
            if (frame - entry.LastUsed > KeepUnusedFrames) unused.Add(key);
        foreach (var key in unused)
        {
            fonts[key].Unload();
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

    static int[] Sorted(HashSet<int> set)
    {
        int[] array = set.ToArray();
        Array.Sort(array);
        return array;
    }

    public void Dispose()
    {
        foreach (var entry in fonts.Values) entry.Unload();
        fonts.Clear();
    }

    /// <summary>
    /// The font of <see cref="Get"/> with an atlas whose glyphs are grown by <see cref="OutlineRadius"/>
    /// atlas pixels, or null (the built-in font, or text above <see cref="OutlineAtlasUpTo"/>). Drawn once in the outline's colour it paints what eight
    /// offset copies of the text did (exactly so for an opaque outline, see <see cref="OutlineOpacity"/>),
    /// for an eighth of the fill.
    /// </summary>
    public Font? GetOutline(bool wantBold, int pixelSize, ReadOnlySpan<char> text)
    {
        int size = AtlasSize(pixelSize);
        if (size > OutlineAtlasUpTo) return null;
        Font font = Get(wantBold, pixelSize, text);
        if (!fonts.TryGetValue((wantBold, size), out var entry) || entry.Font.Texture.Id != font.Texture.Id) return null;
        if (!entry.OutlineBuilt)
        {
            entry.Outline = BuildOutline(font.Texture, OutlineRadius(size));
            entry.OutlineBuilt = true;
        }
        return entry.Outline is { } outline ? font with { Texture = outline } : null;
    }

    /// <summary>
    /// The opacity to draw the grown atlas at for an outline of <paramref name="alpha"/>: where eight
    /// translucent copies overlapped they built up, so one draw takes the opacity of two (1 − (1 − a)²).
    /// </summary>
    public static byte OutlineOpacity(byte alpha)
    {
        float clear = 1f - alpha / 255f;
        return (byte)MathF.Round((1f - clear * clear) * 255f);
    }

    /// <summary>
    /// Atlases above this size get no grown copy: big text (the count-down, banners) is rare and brief, and
    /// their copies were most of the grown atlases' memory; it keeps the eight offset draws.
    /// </summary>
    public const int OutlineAtlasUpTo = 46;

    /// <summary>How far the outline reaches, in atlas pixels: the two or one screen pixels the offset copies were drawn at.</summary>
    public static int OutlineRadius(int atlasSize) => atlasSize >= 28 ? 2 : 1;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static Texture2D? BuildOutline(Texture2D atlas, int radius)
    {
        Image image = Raylib.LoadImageFromTexture(atlas);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayAlpha) return null;
            int w = image.Width, h = image.Height;
            var pixels = new Span<byte>(image.Data, w * h * 2);
            var coverage = new byte[w * h];
            OutlineCoverage(pixels, coverage, w, h, radius, 255);
            for (int i = 0; i < coverage.Length; i++)
            {
                pixels[2 * i] = 255;
                pixels[2 * i + 1] = coverage[i];
            }
            Texture2D outline = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(outline, TextureFilter.Bilinear);
            return outline;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Each pixel as eight copies of a grey-and-alpha atlas (alpha at odd bytes), offset by
    /// <paramref name="radius"/> in every direction and blended at opacity <paramref name="alpha"/>, leave
    /// it: 1 − Π(1 − alpha·a). The glyph padding leaves room for the growth.
    /// </summary>
    // Run once per atlas, on the first frames: straight to optimised code rather than the slow first tier.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal static void OutlineCoverage(ReadOnlySpan<byte> grayAlpha, Span<byte> coverage, int width, int height, int radius, byte alpha)
    {
        float opacity = alpha / 255f;
        // From the covered pixels out: most of an atlas is empty, and an empty pixel leaves its neighbours as they are.
        var clear = new float[width * height];
        Array.Fill(clear, 1f);
        for (int sy = 0; sy < height; sy++)
        {
            for (int sx = 0; sx < width; sx++)
            {
                byte a = grayAlpha[2 * (sy * width + sx) + 1];
                if (a == 0) continue;
                float keep = 1f - opacity * a / 255f;
                for (int dy = -1; dy <= 1; dy++)
                {
                    int y = sy + dy * radius;
                    if ((uint)y >= (uint)height) continue;
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int x = sx + dx * radius;
                        if ((dx == 0 && dy == 0) || (uint)x >= (uint)width) continue;
                        clear[y * width + x] *= keep;
                    }
                }
            }
        }
        for (int i = 0; i < clear.Length; i++) coverage[i] = (byte)MathF.Round((1f - clear[i]) * 255f);
    }

    sealed class Entry(Font font, int version)
    {
        public Font Font { get; } = font;

        public int Version { get; } = version;

        public long LastUsed { get; set; }

        /// <summary>The grown atlas, once built (null: it could not be).</summary>
        public Texture2D? Outline { get; set; }

        public bool OutlineBuilt { get; set; }

        /// <summary>The characters of a big atlas (drawn at its size); null for one of the whole set.</summary>
        public HashSet<int>? Own { get; init; }

        public void Unload()
        {
            // Text queued this frame may still draw from this atlas (a big one grows mid-frame).
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(Font);
            if (Outline is { } texture) Raylib.UnloadTexture(texture);
        }
    }
}
