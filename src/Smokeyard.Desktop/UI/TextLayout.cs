using System.Numerics;
using Smokeyard.Engine.UI;

namespace Smokeyard.Desktop.UI;

/// <summary>Breaks text into lines that fit a width and places each line inside a rectangle by alignment.</summary>
internal static class TextLayout
{
    /// <summary>Line spacing as a share of the font size.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>
    /// Splits at line breaks, then wraps each paragraph at spaces so no line is wider than <paramref name="maxWidth"/>
    /// (a single word that is wider stays whole). A width of 0 or less means no wrapping.
    /// </summary>
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (string raw in text.Replace("\r", "").Replace('\t', ' ').Split('\n'))
        {
            if (maxWidth <= 0f || measure(raw) <= maxWidth)
            {
                lines.Add(raw);
                continue;
            }
            string current = "";
            foreach (string word in raw.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            lines.Add(current);
        }
        return lines;
    }

    /// <summary>Top-left pixel of line <paramref name="index"/> of <paramref name="count"/>, each <paramref name="fontSize"/> tall.</summary>
    public static Vector2 LinePosition(TextAlignment alignment, UiRect rect, float lineWidth, int index, int count, float fontSize)
    {
        float lineHeight = fontSize * LineSpacing;
        float blockHeight = (count - 1) * lineHeight + fontSize;
        float x = alignment switch
        {
            TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom => rect.X + (rect.Width - lineWidth) / 2f,
            TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => rect.Right - lineWidth,
            _ => rect.X,
        };
        float top = alignment switch
        {
            TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => rect.Y + (rect.Height - blockHeight) / 2f,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => rect.Bottom - blockHeight,
            _ => rect.Y,
        };
        return new Vector2(x, top + index * lineHeight);
    }
}
