/*
 * Tests how colours and booleans are kept in the game's preferences, using a running main menu for
 * its Prefs and World.Log. A colour is stored as base64 text over one type byte and four-byte
 * floats. The tests write either through the setter or as raw strings, then read back through the
 * getters to see how sound, damaged, short and absent values behave.
 */
using Smokeyard.Engine.Mathematics;
using Smokeyard.Game.core;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.core;

public class StoredSettingsTests
{
    [Fact]
    public void A_colour_round_trips_exactly_as_24_characters_of_17_bytes()
    {
        using var game = GameHarness.Start(scene: "mainmenu");
        var written = new Color(1f, 0f, 0f, 0.2f);
        Assert.True(game.Prefs.SetColor(ProfileKeys.NeonColor, written));

        string text = game.Prefs.GetString(ProfileKeys.NeonColor);
        // Base64 turns each started group of three bytes into four characters: 17 bytes make six
        // groups, hence 24.
        Assert.Equal(24, text.Length);
        byte[] bytes = Convert.FromBase64String(text);
        Assert.Equal(17, bytes.Length);
        Assert.Equal(0, bytes[0]);
        // Alpha is the fourth float, so it starts at 1 + 3 × 4 = 13. These are the bytes of 0.2f,
        // lowest first, which fixes the byte order of the stored format.
        Assert.Equal(new byte[] { 0xCD, 0xCC, 0x4C, 0x3E }, bytes[13..17]);
        Assert.Equal(written, game.Prefs.GetColor(ProfileKeys.NeonColor));
    }

    /// <summary>
    /// Damage never throws: whatever is wrong, the colour reads as clear and the log gives the
    /// reason.
    /// </summary>
    [Theory]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==", "Corrupt preference file for Key")]           // 16 bytes
    [InlineData("AQAAgD8AAIA/AACAPwAAgD8=", "Key is not a Float array")]                  // type byte 1
    [InlineData("not base64 at all!", "Corrupt preference file for Key")]
    [InlineData("AAAAgD8AAMB/AACAPwAAgD8=", "Key holds a colour channel that is not a number")]          // green NaN
    [InlineData("AAAAgD/K8klxAACAPwAAgD8=", "Key holds a colour channel that is not a number")]          // green 1e30
    public void A_damaged_colour_reads_as_clear_and_says_why(string stored, string logged)
    {
        using var game = GameHarness.Start(scene: "mainmenu");
        game.Prefs.SetString("Key", stored);
        Assert.Equal(Color.Clear, game.Prefs.GetColor("Key"));
        Assert.True(game.World.Log.Contains(logged), $"the log names the damage: {logged}");
    }

    [Fact]
    public void Colours_with_fewer_than_four_floats_read_clear_and_extra_floats_are_ignored()
    {
        using var game = GameHarness.Start(scene: "mainmenu");
        // One type byte and five floats make 21 bytes. Red sits at offset 1 and the surplus fifth
        // float at 17, where it must not affect the result.
        var five = new byte[21];
        BitConverter.GetBytes(0.5f).CopyTo(five, 1);
        BitConverter.GetBytes(1f).CopyTo(five, 17);
        game.Prefs.SetString("Five", Convert.ToBase64String(five));
        // Thirteen bytes hold the type byte and only three floats, one short of a colour.
        game.Prefs.SetString("Three", Convert.ToBase64String(new byte[13]));
        Assert.Equal(new Color(0.5f, 0f, 0f, 0f), game.Prefs.GetColor("Five"));
        Assert.Equal(Color.Clear, game.Prefs.GetColor("Three"));
        Assert.Equal(Color.Gray, game.Prefs.GetColor("Absent", Color.Gray));
        Assert.Equal(Color.Clear, game.Prefs.GetColor("Absent"));
    }

    [Fact]
    public void Stored_booleans_are_true_only_for_one_and_free_mode_reads_as_one()
    {
        using var game = GameHarness.Start(scene: "mainmenu");
        var p = game.Prefs;
        p.SetInt("Flag", 2);
        Assert.False(p.GetBool("Flag"), "2 reads as false");
        // The default stands in for a missing key only, not for a stored value that is neither 0
        // nor 1.
        Assert.False(p.GetBool("Flag", true), "2 reads as false whatever the default");
        Assert.True(p.GetBool("Missing", true), "absent with default true");
        Assert.False(p.GetBool("Missing"), "absent reads false");
        p.SetBool(ProfileKeys.FreeMode, true);
        Assert.Equal(1, p.GetInt(ProfileKeys.FreeMode));
        p.SetBool(ProfileKeys.FreeMode, false);
        // A default of 7 proves that a 0 was really stored; had the key been removed, 7 would come
        // back.
        Assert.Equal(0, p.GetInt(ProfileKeys.FreeMode, 7));
    }
}
