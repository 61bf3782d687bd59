using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Smokeyard.Desktop.Rendering;
using Smokeyard.Engine.UI;

namespace Smokeyard.Desktop.UI;

/// <summary>
/// Paints the UI draw list over the 3-D view, in order: images (plain, rounded or sprite, with fills and
/// rotation) and text (aligned, wrapped, optionally outlined), each clipped by its scissor rectangle.
/// </summary>
internal sealed unsafe class UiPainter
{
    readonly TextureCache textures;
    readonly FontCache fonts;
    readonly Vector2[] fan = new Vector2[7];
    readonly List<ReadOnlyMemory<char>> lines = new();
    readonly Dictionary<(string Text, int Width, int Size, bool Bold), string[]> wrapped = new();
    readonly Func<string, float> measure;
    Font measureFont;
    int measureSize;
    byte[] utf8 = GC.AllocateArray<byte>(256, pinned: true);

    /// <summary>Wrapped texts kept before the cache starts over (most texts are one line and never get here).</summary>
    const int WrappedKept = 256;

    public UiPainter(TextureCache textures, FontCache fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
        measure = s => Raylib.MeasureTextEx(measureFont, s, measureSize, 0f).X;
    }

    public void Paint(IReadOnlyList<UiDrawCommand> commands)
    {
        Rlgl.DrawRenderBatchActive();
        // Our own fans wind either way; the UI is flat, so nothing needs culling.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        UiRect? clip = null;
        // By index: a foreach over the read-only list boxes an enumerator that carries a whole command.
        for (int i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            if (command.Clip != clip)
            {
                if (clip != null) Raylib.EndScissorMode();
                clip = command.Clip;
                if (clip is { } c)
                {
                    int x = (int)MathF.Floor(c.X), y = (int)MathF.Floor(c.Y);
                    Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(c.Right) - x), Math.Max(0, (int)MathF.Ceiling(c.Bottom) - y));
                }
            }
            bool rotated = command.Rotation != 0f;
            if (rotated)
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef(command.RotationPivot.X, command.RotationPivot.Y, 0f);
                Rlgl.Rotatef(command.Rotation, 0f, 0f, 1f);
                Rlgl.Translatef(-command.RotationPivot.X, -command.RotationPivot.Y, 0f);
            }
            if (command.Kind == UiDrawKind.Text) PaintText(command);
            else if (command.Kind == UiDrawKind.Frame) PaintFrame(command);
            else PaintImage(command);
            if (rotated) Rlgl.PopMatrix();
        }
        if (clip != null) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void PaintImage(in UiDrawCommand command)
    {
        if (command.Color.A <= 0f || command.Rect.Width <= 0f || command.Rect.Height <= 0f) return;
        Color tint = Conversion.ToRaylib(command.Color);
        Texture2D? texture = command.Sprite != null ? textures.Get(command.Sprite, repeat: false) : null;
        UiRect r = command.Rect;

        if (command.FillMethod == FillMethod.Radial360 && command.FillAmount < 1f)
        {
            int n = FillGeometry.RadialFan(command.FillOrigin, command.FillClockwise, command.FillAmount, fan);
            if (n < 3) return;
            Rlgl.CheckRenderBatchLimit((n - 2) * 3);
            // After Begin: starting a batch of a new mode resets its texture to the default one.
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(texture?.Id ?? 0);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            for (int i = 1; i + 1 < n; i++)
            {
                FanVertex(r, fan[0]);
                FanVertex(r, fan[i]);
                FanVertex(r, fan[i + 1]);
            }
            Rlgl.SetTexture(0);
            Rlgl.End();
            // Flush: the next quad drawn with this same texture would otherwise start its batch with the default one.
            Rlgl.DrawRenderBatchActive();
            return;
        }

        var part = command.FillMethod is FillMethod.Horizontal or FillMethod.Vertical
            ? FillGeometry.LinearPart(command.FillMethod, command.FillOrigin, command.FillAmount)
            : (X: 0f, Y: 0f, Width: 1f, Height: 1f);
        if (part.Width <= 0f || part.Height <= 0f) return;
        var dest = new Rectangle(r.X + part.X * r.Width, r.Y + part.Y * r.Height, part.Width * r.Width, part.Height * r.Height);
        if (texture is { } tex)
        {
            var source = new Rectangle(part.X * tex.Width, part.Y * tex.Height, part.Width * tex.Width, part.Height * tex.Height);
            Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, tint);
        }
        else if (command.CornerRadius > 0.5f)
        {
            float shortest = MathF.Min(dest.Width, dest.Height);
            float roundness = MathF.Min(1f, 2f * command.CornerRadius / shortest);
            int segments = Math.Clamp((int)(command.CornerRadius / 2f), 4, 16);
            Raylib.DrawRectangleRounded(dest, roundness, segments, tint);
        }
        else
        {
            Raylib.DrawRectangleRec(dest, tint);
        }
    }

    /// <summary>An outline (the focus ring): drawn inside the rectangle's edge, rounded like the widget it surrounds.</summary>
    static void PaintFrame(in UiDrawCommand command)
    {
        UiRect r = command.Rect;
        if (command.Color.A <= 0f || r.Width <= 0f || r.Height <= 0f || command.LineWidth <= 0f) return;
        Color tint = Conversion.ToRaylib(command.Color);
        float w = command.LineWidth;
        if (command.CornerRadius > 0.5f)
        {
            // Raylib strokes rounded outlines outside the rectangle: shrink it by the line width first.
            var inner = new Rectangle(r.X + w, r.Y + w, MathF.Max(1f, r.Width - 2f * w), MathF.Max(1f, r.Height - 2f * w));
            float radius = MathF.Max(0f, command.CornerRadius - w);
            float roundness = MathF.Min(1f, 2f * radius / MathF.Min(inner.Width, inner.Height));
            int segments = Math.Clamp((int)(command.CornerRadius / 2f), 6, 24);
            Raylib.DrawRectangleRoundedLinesEx(inner, roundness, segments, w, tint);
        }
        else
        {
            Raylib.DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), w, tint);
        }
    }

    static void FanVertex(UiRect r, Vector2 unit)
    {
        Rlgl.TexCoord2f(unit.X, unit.Y);
        Rlgl.Vertex2f(r.X + unit.X * r.Width, r.Y + unit.Y * r.Height);
    }

    /// <summary>
    /// Fills <see cref="lines"/> without garbage: a single line that fits is itself; anything that wraps is
    /// broken once and kept (texts rarely change, and layout every frame made most of a frame's garbage).
    /// </summary>
    void Lines(in UiDrawCommand command, float maxWidth, int size, bool bold)
    {
        lines.Clear();
        var text = command.TextCharacters;
        if (text.Span.IndexOfAny('\n', '\r', '\t') < 0 && (maxWidth <= 0f || Measure(text.Span) <= maxWidth))
        {
            lines.Add(text);
            return;
        }
        string whole = command.Text!;
        var key = (whole, (int)MathF.Round(maxWidth), size, bold);
        if (!wrapped.TryGetValue(key, out var broken))
        {
            if (wrapped.Count >= WrappedKept) wrapped.Clear();
            wrapped[key] = broken = TextLayout.Wrap(whole, maxWidth, measure).ToArray();
        }
        foreach (string line in broken) lines.Add(line.AsMemory());
    }

    /// <summary>Width of <paramref name="text"/> in the font being drawn.</summary>
    float Measure(ReadOnlySpan<char> text) => Raylib.MeasureTextEx(measureFont, Utf8(text), measureSize, 0f).X;

    /// <summary>
    /// <paramref name="text"/> as a terminated UTF-8 string in a buffer this painter keeps: Raylib's string
    /// overloads convert every call, and texts from buffers have no string to hand over.
    /// </summary>
    sbyte* Utf8(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed) utf8 = GC.AllocateArray<byte>(Math.Max(needed, 2 * utf8.Length), pinned: true);
        int n = Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        return (sbyte*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(utf8));
    }

    void PaintText(in UiDrawCommand command)
    {
        var text = command.TextCharacters.Span;
        if (text.IsEmpty || command.Color.A <= 0f) return;
        int size = Math.Max(FontCache.MinSize, (int)MathF.Round(command.FontSize));
        Font font = fonts.Get(command.Bold, size, text);
        measureFont = font;
        measureSize = size;
        Lines(command, command.Rect.Width + 0.5f, size, command.Bold);

        Color color = Conversion.ToRaylib(command.Color);
        bool outlined = command.OutlineColor.A > 0f;
        Color outline = Conversion.ToRaylib(command.OutlineColor);
        // One draw from the grown atlas; eight offset copies only for the built-in font.
        if (outline.A == 0) outlined = false;
        Font? grown = outlined ? fonts.GetOutline(command.Bold, size, text) : null;
        float o = size >= 28 ? 2f : 1f;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i].Span;
            if (line.IsEmpty) continue;
            sbyte* chars = Utf8(line);
            float width = Raylib.MeasureTextEx(font, chars, size, 0f).X;
            Vector2 p = TextLayout.LinePosition(command.Alignment, command.Rect, width, i, lines.Count, size);
            p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
            if (grown is { } g)
            {
                Raylib.DrawTextEx(g, chars, p, size, 0f, outline with { A = FontCache.OutlineOpacity(outline.A) });
            }
            else if (outlined)
            {
                for (int dx = -1; dx <= 1; dx++)
                    for (int dy = -1; dy <= 1; dy++)
                        if (dx != 0 || dy != 0) Raylib.DrawTextEx(font, chars, p + new Vector2(dx, dy) * o, size, 0f, outline);
            }
            Raylib.DrawTextEx(font, chars, p, size, 0f, color);
        }
    }
}
