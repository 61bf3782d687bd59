/*
 * Checks the parser for SDL game controller mapping lines. Valid lines for the given platform, or
 * for no platform in particular, must come back unchanged and in order; malformed ones must be
 * reported by line number without spoiling the others.
 */
using Smokeyard.Engine.Input;

namespace Smokeyard.Engine.Tests.Input;

public sealed class PadMappingDatabaseTests
{
    /// <summary>
    /// Mixes the kinds of source the parser must accept: buttons, a hat direction (h0.1), a whole
    /// axis, an inverted axis (a1~) and half axes marked by a sign on either side.
    /// </summary>
    const string Good = "03000000aabb0000ccdd000011010000,Test Pad,a:b0,b:b1,x:b2,y:b3,dpup:h0.1,leftx:a0,lefty:a1~,lefttrigger:+a2,-rightx:a3,platform:Linux,";

    [Fact]
    public void Good_lines_for_this_platform_are_kept_and_comments_blank_lines_and_other_platforms_are_passed_over()
    {
        string text = string.Join('\n',
            "# a comment",
            "",
            Good,
            "03000000aabb0000ccdd000022010000,Other Pad,a:b1,platform:Windows,",
            "03000000aabb0000ccdd000033010000,Any Pad,a:b0,b:b1,hint:!SDL_GAMECONTROLLER_USE_BUTTON_LABELS:=1,crc:1a2b,");
        // The last line names no platform and so applies to all of them. Its hint and crc fields
        // are not button, hat or axis sources, yet they must not count as problems.
        var result = PadMappingDatabase.Parse(text, "Linux");
        Assert.True(result.Problems.Count == 0, "no problems: " + string.Join("; ", result.Problems));
        Assert.True(result.Lines.Count == 2 && result.Lines[0] == Good && result.Lines[1].StartsWith("03000000aabb0000ccdd000033010000", StringComparison.Ordinal),
            "the Linux line and the line for every platform are kept, in order: " + string.Join(" | ", result.Lines));
        Assert.Equal(Good + "\n" + result.Lines[1], result.Joined);
    }

    /// <summary>
    /// The second GUID has the right length of 32 and fails on its letters alone. In the last two
    /// rows the source has the right letter but lacks its hat direction or its axis number.
    /// </summary>
    [Theory]
    [InlineData("03000000aabb,Short Guid,a:b0,", "line 2: '03000000aabb' is not a 32-digit hexadecimal GUID")]
    [InlineData("03000000aabb0000ccdd00001101zzzz,Bad Hex,a:b0,", "is not a 32-digit hexadecimal GUID")]
    [InlineData("03000000aabb0000ccdd000011010000, ,a:b0,", "the pad has no name")]
    [InlineData("03000000aabb0000ccdd000011010000,No Mappings", "needs a GUID, a name and at least one mapping")]
    [InlineData("03000000aabb0000ccdd000011010000,Pad,a-b0,", "'a-b0' is not target:source")]
    [InlineData("03000000aabb0000ccdd000011010000,Pad,a:q7,", "'a:q7' has a source that is not bN, hN.M or aN")]
    [InlineData("03000000aabb0000ccdd000011010000,Pad,dpup:h0,", "'dpup:h0' has a source")]
    [InlineData("03000000aabb0000ccdd000011010000,Pad,leftx:a,", "'leftx:a' has a source")]
    public void A_malformed_line_is_left_out_with_its_line_number_and_the_good_ones_still_apply(string bad, string expected)
    {
        var result = PadMappingDatabase.Parse(Good + "\n" + bad, "Linux");
        Assert.True(result.Problems.Count == 1 && result.Problems[0].StartsWith("line 2: ", StringComparison.Ordinal) && result.Problems[0].Contains(expected),
            $"one problem on line 2 containing \"{expected}\": {string.Join("; ", result.Problems)}");
        Assert.True(result.Lines.Count == 1 && result.Lines[0] == Good, "the good line still applies");
    }
}
