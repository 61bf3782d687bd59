using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Engine.UI;

/// <summary>
/// A label laid out by the renderer inside the element's rectangle. The string is <see cref="Content"/>
/// (C# does not allow a member named like its class). A read-out that changes every frame (a clock) is
/// written with <see cref="SetContent(ReadOnlySpan{char})"/> instead: the characters go into a buffer the
/// text keeps, and a string is only made when someone reads <see cref="Content"/>.
/// </summary>
public sealed class Text : Graphic
{
    string content = "";

    // Two buffers written in turn, so last frame's draw command still reads what it was built with.
    readonly char[]?[] buffers = new char[]?[2];
    int bufferIndex;
    int bufferLength;
    bool fromBuffer;

    public string Content
    {
        get
        {
            if (fromBuffer)
            {
                content = new string(buffers[bufferIndex]!, 0, bufferLength);
                fromBuffer = false;
            }
            return content;
        }
        set
        {
            content = value ?? "";
            fromBuffer = false;
        }
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> Characters => fromBuffer ? buffers[bufferIndex].AsSpan(0, bufferLength) : content.AsSpan();

    /// <summary>Shows <paramref name="value"/>; nothing is allocated once the buffers are big enough, and nothing changes when the characters are the same.</summary>
    public void SetContent(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Characters)) return;
        int next = 1 - bufferIndex;
        var buffer = buffers[next];
        if (buffer == null || buffer.Length < value.Length) buffers[next] = buffer = new char[Math.Max(16, value.Length * 2)];
        value.CopyTo(buffer);
        bufferIndex = next;
        bufferLength = value.Length;
        fromBuffer = true;
    }

    /// <summary>Font size in canvas units; draw commands carry it in pixels.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Bold { get; set; }

    /// <summary>Outline colour; transparent (the default) for none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    ReadOnlyMemory<char> Memory => fromBuffer ? buffers[bufferIndex].AsMemory(0, bufferLength) : content.AsMemory();

    internal override void AppendDrawCommands(List<UiDrawCommand> into, in ElementLayout layout, float alpha)
    {
        if (Characters.IsEmpty) return;
        var color = FinalColor(Color, alpha);
        if (color.A <= 0f) return;
        into.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Rect = layout.PixelRect,
            Color = color,
            TextCharacters = Memory,
            FontSize = FontSize * layout.PixelScale.Y,
            Bold = Bold,
            Alignment = Alignment,
            OutlineColor = OutlineColor with { A = OutlineColor.A * alpha },
            Rotation = layout.Rotation,
            RotationPivot = layout.PivotPixel,
        });
    }
}
