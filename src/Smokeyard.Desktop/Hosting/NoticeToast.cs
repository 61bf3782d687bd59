using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.UI;

namespace Smokeyard.Desktop.Hosting;

/// <summary>
/// The game's pending one-line notice (a damaged profile restored, say), shown at the bottom of the window
/// for a few seconds over everything else.
/// </summary>
internal sealed class NoticeToast
{
    public const float ShowSeconds = 6f;
    const float FadeSeconds = 0.5f;

    readonly List<UiDrawCommand> commands = new();
    string? shown;
    float age = float.MaxValue;

    /// <summary>Advances the toast; a new notice text restarts it.</summary>
    public void Update(string? notice, float realDelta)
    {
        if (notice != null && notice != shown)
        {
            shown = notice;
            age = 0f;
        }
        else
        {
            age += realDelta;
        }
    }

    /// <summary>The toast's draw commands for a window of the given size (empty when nothing shows).</summary>
    public IReadOnlyList<UiDrawCommand> Commands(int width, int height)
    {
        commands.Clear();
        if (shown == null || age >= ShowSeconds) return commands;
        float alpha = Math.Clamp((ShowSeconds - age) / FadeSeconds, 0f, 1f);
        float scale = MathF.Max(height / 720f, 0.75f);
        float fontSize = MathF.Round(22f * scale);
        float boxWidth = MathF.Min(width - 40f * scale, 900f * scale);
        float boxHeight = fontSize * 2.4f;
        var box = new UiRect((width - boxWidth) / 2f, height - boxHeight - 28f * scale, boxWidth, boxHeight);
        commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Image,
            Rect = box,
            Color = new Color(0.05f, 0.06f, 0.08f, 0.85f * alpha),
            CornerRadius = 10f * scale,
            RotationPivot = Vector2.Zero,
        });
        commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Rect = new UiRect(box.X + 16f * scale, box.Y, box.Width - 32f * scale, box.Height),
            Color = new Color(1f, 1f, 1f, alpha),
            Text = shown,
            FontSize = fontSize,
            Alignment = TextAlignment.Center,
        });
        return commands;
    }
}
