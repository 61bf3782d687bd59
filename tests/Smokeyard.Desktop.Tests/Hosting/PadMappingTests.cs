/*
 * Starts the built game for 20 frames with a mapping file already in its profile folder, then
 * judges the result from the exit code and the log alone.
 */
using Smokeyard.Desktop.Tests.Support;

namespace Smokeyard.Desktop.Tests.Hosting;

/// <summary>The player's own pad mapping file, read at the window's start.</summary>
public sealed class PadMappingTests(DisplayFixture display)
{
    [Fact]
    public void The_good_lines_of_the_players_mapping_file_are_added_and_a_malformed_one_is_named_in_the_log_and_left_out()
    {
        string d = display.Require();
        using var run = DesktopRun.Start(d, DesktopRun.GameAssembly, 20, trailing: ["--scene", "mainmenu"], prepareProfile: profile =>
            File.WriteAllText(Path.Combine(profile, "gamecontrollerdb.txt"), string.Join('\n',
                "# my pads",
                "03000000aabb0000ccdd000011010000,Test Pad,a:b0,b:b1,x:b2,y:b3,leftx:a0,lefty:a1,platform:Linux,",
                "03000000aabb0000ccdd000011010000,Broken Pad,a:q9,platform:Linux,")));
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.True(run.Log.Contains("pads: 1 mapping lines added from") && run.Log.Contains("line 3: 'a:q9' has a source that is not bN, hN.M or aN; that line is left out"),
            "the log counts the good line and names the bad one\n" + run.Describe());
    }
}
