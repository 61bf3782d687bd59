/*
 * Checks that a text filled with SetContent from characters behaves like one whose Content is set
 * from a string, both when read back and in the draw list. Each test makes an empty label inside
 * the world scope, writes to it, and runs a Tick wherever it needs the draw list rebuilt; reading
 * Content or Characters needs no Tick.
 */
using System.Numerics;
using Smokeyard.Engine.UI;
using Xunit;

namespace Smokeyard.Engine.Tests.UI;

/// <summary>Texts written from a character buffer (a clock) read and draw exactly as texts set from strings.</summary>
public sealed class TextBufferTests
{
    /// <summary>
    /// The rows cover a same-length rewrite, a long text followed by a short one, where leftover
    /// characters would show, and an empty write both between others and at the end.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Time: 00:01.50" }, "Time: 00:01.50")]
    [InlineData(new[] { "Time: 00:01.50", "Time: 00:01.51" }, "Time: 00:01.51")]
    [InlineData(new[] { "a much longer text than the buffer first held", "x" }, "x")]
    [InlineData(new[] { "x", "", "12" }, "12")]
    [InlineData(new[] { "x", "" }, "")]
    public void Written_characters_are_what_the_text_reads_and_draws(string[] writes, string expected)
    {
        using var scene = new UiScene();
        Text label;
        using (scene.World.Enter()) label = scene.Label("", Vector2.Zero, new Vector2(400, 60));
        foreach (string w in writes)
        {
            label.SetContent(w.AsSpan());
            scene.Tick();
        }

        var texts = scene.Ui.DrawList.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text).ToArray();
        Assert.True(label.Content == expected && label.Characters.SequenceEqual(expected),
            $"after writing {string.Join(" | ", writes)}: content '{label.Content}', characters '{label.Characters}'");
        // An empty text must give no text command at all, so the expected list is empty and not a
        // list holding one empty string.
        Assert.True(expected.Length == 0 ? texts.Length == 0 : texts.SequenceEqual([expected]), $"drawn: [{string.Join(", ", texts)}]");
    }

    /// <summary>
    /// The command taken from one frame must keep its text when the label is written again before
    /// the next Tick. It would read "00:01.01" too early if it shared characters that the label
    /// overwrites.
    /// </summary>
    [Fact]
    public void Last_frames_draw_command_keeps_its_text_while_the_next_value_is_written()
    {
        using var scene = new UiScene();
        Text clock;
        using (scene.World.Enter()) clock = scene.Label("", Vector2.Zero, new Vector2(400, 60));
        clock.SetContent("00:01.00");
        scene.Tick();
        var drawn = scene.Ui.DrawList.Single(c => c.Kind == UiDrawKind.Text);

        clock.SetContent("00:01.01");
        Assert.True(drawn.Text == "00:01.00", $"the command built last frame now reads '{drawn.Text}'");
        scene.Tick();
        Assert.True(scene.Ui.DrawList.Single(c => c.Kind == UiDrawKind.Text).Text == "00:01.01", "this frame draws the new value");
    }

    [Fact]
    public void A_string_set_after_written_characters_wins_and_the_same_characters_again_change_nothing()
    {
        using var scene = new UiScene();
        Text label;
        using (scene.World.Enter()) label = scene.Label("", Vector2.Zero, new Vector2(400, 60));
        label.SetContent("12");
        label.Content = "GO";
        Assert.True(label.Content == "GO" && label.Characters.SequenceEqual("GO"), $"a set string replaces written characters: '{label.Content}'");

        // Reference equality is the point here: writing equal characters must leave the very same
        // string object in place, so a repeated value makes no new string.
        string before = label.Content;
        label.SetContent("GO");
        Assert.True(ReferenceEquals(before, label.Content), "writing the characters already shown keeps the text as it was");
    }
}
