/*
 * Tables of inputs and expected answers for the music code's static rules: accepted names, the
 * type of a single file, the volume icon and the ducking step. Each case calls one method
 * directly, with no game running, and many rows sit on either side of a boundary.
 */
using Smokeyard.Game.music;

namespace Smokeyard.Game.Tests.music;

/// <summary>Which names a folder and a single pick take, and which names the library refuses outright.</summary>
public sealed class MusicFileRulesTests
{
    [Theory]
    [InlineData("a.mp3", true)]
    [InlineData("b.wav", true)]
    [InlineData("b.WAV", false)]
    [InlineData("song.MP3", false)]
    [InlineData("c.txt", false)]
    [InlineData("mp3", false)]
    [InlineData("x.mp3.zip", false)]
    public void A_folder_keeps_only_exactly_mp3_and_wav(string name, bool kept) => Assert.Equal(kept, MusicFileRules.KeptFromFolder(name));

    /// <summary>
    /// Case is ignored here, unlike in the folder rule, and the odd.xwavx row shows that an
    /// extension merely containing "wav" is enough for 20. Null means the file gets no type.
    /// </summary>
    [Theory]
    [InlineData("/m/song.mp3", 13)]
    [InlineData("/m/song.MP3", 13)]
    [InlineData("/m/b.WAV", 20)]
    [InlineData("/m/odd.xwavx", 20)]
    [InlineData("/m/notes.txt", null)]
    [InlineData("/m/noextension", null)]
    public void A_single_pick_is_typed_by_what_follows_its_last_dot_lower_cased(string path, int? type) => Assert.Equal(type, MusicFileRules.SingleFileAudioType(path));

    [Theory]
    [InlineData("ok.mp3", null)]
    [InlineData("Zoë's \"best\" ラジオ.mp3", null)]
    [InlineData(".hidden.mp3", "hidden")]
    [InlineData("", "no name")]
    public void Library_names_refuse_only_what_cannot_be_a_plain_file_of_the_folder(string name, string? problem)
    {
        // Null means the name is acceptable; otherwise only a fragment of the message is compared.
        string? found = MusicFileRules.NameProblem(name);
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Theory]
    [InlineData(0.7f, 0)]
    [InlineData(0.6f, 0)]
    [InlineData(0.59f, 1)]
    [InlineData(0.3f, 1)]
    [InlineData(0.29f, 2)]
    [InlineData(0.01f, 2)]
    [InlineData(0f, 3)]
    public void The_volume_icon_has_four_looks_by_the_volume(float volume, int icon) => Assert.Equal(icon, SoundIconManager.IconFor(volume));

    /// <summary>
    /// The volume moves 2 per second, so 0.1 s takes 1 to 0.8. The one-second rows show that a long
    /// step stops at Ducked or at 1 instead of overshooting.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 0.1f, 0.8f)]
    [InlineData(0.8f, true, 1f, MusicDucking.Ducked)]
    [InlineData(MusicDucking.Ducked, false, 0.1f, 0.6f)]
    [InlineData(0.9f, false, 1f, 1f)]
    public void The_music_dips_under_the_count_down_and_comes_back_in_about_half_a_second(float now, bool counting, float dt, float next) =>
        Assert.Equal(next, MusicDucking.Step(now, counting, dt), 3);
}
