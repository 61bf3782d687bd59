/*
 * Checks PlaylistJson in both directions: Write must produce an exact string, and TryRead must
 * turn that string back into equal clips. The reading tests then separate two kinds of bad input.
 * Damage inside an array costs only the member or entry concerned, while a value that is no
 * complete array fails as a whole with a reason.
 */
using Smokeyard.Game.music;

namespace Smokeyard.Game.Tests.music;

/// <summary>The stored playlist's JSON: written byte for byte in the stored form, read leniently.</summary>
public sealed class PlaylistJsonTests
{
    /// <summary>
    /// Leaves showContents at its default, which the first entry of the written list expects to be
    /// true.
    /// </summary>
    static MusicPlayer.MusicClip Clip(string name, string url, int audioType) =>
        new() { name = name, url = url, audioType = audioType, type = MusicPlayer.MusicClip.Type.BUILT_IN };

    [Fact]
    public void A_known_list_is_written_compact_with_every_member_in_order_and_clip_and_icon_null()
    {
        var list = new List<MusicPlayer.MusicClip>
        {
            Clip("song.mp3", "file:///p/music/song.mp3", 13),
            Clip("Zoë's \"best\" ラジオ.wav", "file:///p/music/Zoë's \"best\" ラジオ.wav", 20),
        };
        list[1].showContents = false;
        list[1].type = MusicPlayer.MusicClip.Type.URL;
        // Quotes inside names are escaped, while ë and the Japanese letters stay as they are; type
        // is written as its number, 0 for BUILT_IN and 1 for URL.
        string expected = "[{\"showContents\":true,\"audioClip\":null,\"audioType\":13,\"url\":\"file:///p/music/song.mp3\",\"icon\":null,\"name\":\"song.mp3\",\"type\":0},"
            + "{\"showContents\":false,\"audioClip\":null,\"audioType\":20,\"url\":\"file:///p/music/Zoë's \\\"best\\\" ラジオ.wav\",\"icon\":null,\"name\":\"Zoë's \\\"best\\\" ラジオ.wav\",\"type\":1}]";
        Assert.Equal(expected, PlaylistJson.Write(list));
        Assert.Equal("[]", PlaylistJson.Write([]));

        Assert.True(PlaylistJson.TryRead(expected, out var back, out _), "what is written reads back");
        Assert.Equal(["song.mp3", "Zoë's \"best\" ラジオ.wav"], back.Select(c => c.name));
        Assert.True(back[1] is { showContents: false, audioType: 20, type: MusicPlayer.MusicClip.Type.URL }, "every member comes back");
    }

    /// <summary>
    /// An object counts as an entry even when its members are unusable: the numeric name 7 joins as
    /// nothing, giving ",b.wav" for two entries. The bare 1, "x" and null are dropped, so only
    /// c.mp3 is left of four.
    /// </summary>
    [Theory]
    [InlineData("[]", 0, "")]
    [InlineData("[{\"name\":\"a.mp3\",\"audioClip\":{\"m_FileID\":1234},\"icon\":\"junk\",\"extra\":[1,2]}]", 1, "a.mp3")]
    [InlineData("[{\"name\":7,\"url\":\"file:///x.mp3\",\"type\":9},{\"name\":\"b.wav\"}]", 2, ",b.wav")]
    [InlineData("[1,\"x\",null,{\"name\":\"c.mp3\"}]", 1, "c.mp3")]
    public void Entries_keep_what_can_be_read_and_skip_members_and_entries_that_cannot(string json, int count, string names)
    {
        Assert.True(PlaylistJson.TryRead(json, out var list, out string? problem), $"an array reads: {problem}");
        Assert.Equal(count, list.Count);
        Assert.Equal(names, string.Join(",", list.Select(c => c.name)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("[{\"name\":")]
    [InlineData("{\"name\":\"a.mp3\"}")]
    [InlineData("not json at all")]
    public void A_value_that_is_not_a_json_array_is_reported_as_damaged_not_as_an_empty_list(string json)
    {
        Assert.False(PlaylistJson.TryRead(json, out var list, out string? problem), "a damaged value is told apart from an empty list");
        // The list is usable, though empty, after a failure, so only the return value and the
        // problem text tell damage from "[]".
        Assert.True(list.Count == 0 && !string.IsNullOrEmpty(problem), "it says why");
    }
}
