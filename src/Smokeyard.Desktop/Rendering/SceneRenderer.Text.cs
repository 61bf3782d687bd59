using System.Numerics;
using System.Text;
using Raylib_cs;
using Smokeyard.Desktop.UI;
using Smokeyard.Engine.Rendering;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// World text: each line of a <see cref="TextMesh"/> laid out from the typeface's glyphs on a card that faces
/// the camera, centred on the object and <see cref="TextMesh.CharacterSize"/> (times the object's scale) tall,
/// with a dark edge so it reads over sky and ground. Drawn after the flat pictures against the opaque depth;
/// the atlas size follows how tall the text is on screen so it stays crisp near and smooth far.
/// </summary>
internal sealed partial class SceneRenderer
{
    static readonly int[] AtlasSizes = [24, 48, 96];

    /// <summary>The dark edge, as a share of the letter height.</summary>
    const float EdgeShare = 0.045f;

    readonly List<TextMesh> texts = new();

    /// <summary>Where the dark edge copies go, in letter-edge steps.</summary>
    static readonly (int X, int Y)[] EdgeOffsets = [(-1, -1), (1, -1), (-1, 1), (1, 1), (0, -1), (0, 1), (-1, 0), (1, 0)];

    /// <summary>Each text's lines, split when the text changes rather than nine times a frame.</summary>
    readonly Dictionary<TextMesh, (string Text, string[] Lines)> textLines = new(ReferenceEqualityComparer.Instance);

    void DrawWorldText(Camera camera, int height, float near)
    {
        if (texts.Count == 0 || fonts == null) return;
        var t = camera.Transform;
        Vector3 right = t.Right, up = t.Up;
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        foreach (var text in texts)
        {
            if (string.IsNullOrEmpty(text.Text) || text.Color.A <= 0f) continue;
            Vector3 at = text.Transform.Position;
            float ahead = Vector3.Dot(at - t.Position, t.Forward);
            if (ahead <= near) continue;
            float letter = text.CharacterSize * MathF.Abs(text.Transform.LossyScale.Y);
            float pixels = letter * height / (2f * tan * ahead);
            if (pixels < 2f || letter <= 0f) continue;
            int size = AtlasSizes[^1];
            foreach (int candidate in AtlasSizes)
            {
                if (candidate < pixels * 1.2f) continue;
                size = candidate;
                break;
            }
            Font font = fonts.Get(text.Bold, size, text.Text);
            float metresPerPixel = letter / font.BaseSize;
            var color = Conversion.ToRaylib(text.Color);
            var edge = new Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.8f));
            float e = letter * EdgeShare;
            string[] lines = LinesOf(text);
            foreach (var (dx, dy) in EdgeOffsets)
                Lay(font, lines, at + (right * dx + up * dy) * e, right, up, metresPerPixel, edge);
            Lay(font, lines, at, right, up, metresPerPixel, color);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Puts the text's glyph quads into the batch, centred on <paramref name="centre"/>, in world metres.</summary>
    string[] LinesOf(TextMesh text)
    {
        if (textLines.TryGetValue(text, out var kept) && ReferenceEquals(kept.Text, text.Text)) return kept.Lines;
        if (textLines.Count > texts.Count + 32) textLines.Clear();
        string[] lines = text.Text.Replace("\r", "").Split('\n');
        textLines[text] = (text.Text, lines);
        return lines;
    }

    static unsafe void Lay(Font font, string[] lines, Vector3 centre, Vector3 right, Vector3 up, float metresPerPixel, Color color)
    {
        float lineHeight = font.BaseSize * TextLayout.LineSpacing;
        float block = (lines.Length - 1) * lineHeight + font.BaseSize;
        float texW = font.Texture.Width, texH = font.Texture.Height;
        if (texW <= 0f || texH <= 0f) return;
        for (int l = 0; l < lines.Length; l++)
        {
            float width = LineWidth(font, lines[l]);
            // Top-left of the line in font pixels from the centre, y down.
            float x = -width / 2f;
            float top = -block / 2f + l * lineHeight;
            foreach (Rune rune in lines[l].EnumerateRunes())
            {
                int index = Raylib.GetGlyphIndex(font, rune.Value);
                GlyphInfo glyph = font.Glyphs[index];
                Rectangle rec = font.Recs[index];
                float pad = font.GlyphPadding;
                if (rune.Value != ' ' && rec.Width > 0f)
                {
                    float gx = x + glyph.OffsetX - pad, gy = top + glyph.OffsetY - pad;
                    float gw = rec.Width + 2f * pad, gh = rec.Height + 2f * pad;
                    float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH, u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                    Vector3 Corner(float px, float py) => Conversion.ToGl(centre + right * (px * metresPerPixel) - up * (py * metresPerPixel));
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.SetTexture(font.Texture.Id);
                    Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                    Vertex(Corner(gx, gy), u0, v0);
                    Vertex(Corner(gx, gy + gh), u0, v1);
                    Vertex(Corner(gx + gw, gy + gh), u1, v1);
                    Vertex(Corner(gx + gw, gy), u1, v0);
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                }
                x += glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width;
            }
        }
    }

    static unsafe float LineWidth(Font font, string line)
    {
        float width = 0f;
        foreach (Rune rune in line.EnumerateRunes())
        {
            int index = Raylib.GetGlyphIndex(font, rune.Value);
            width += font.Glyphs[index].AdvanceX != 0 ? font.Glyphs[index].AdvanceX : font.Recs[index].Width;
        }
        return width;
    }

    static void Vertex(Vector3 gl, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(gl.X, gl.Y, gl.Z);
    }
}
