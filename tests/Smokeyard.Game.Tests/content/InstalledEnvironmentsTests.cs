/*
 * Tests which environments count as playable and which scene each one gets, using manifests
 * written by hand into the cache folder of a temporary profile. The lookup is tested directly
 * first, then through a headless run of the game that must refuse to start.
 */
using System.Text;
using Smokeyard.Engine.Hosting;
using Smokeyard.Game.content;
using Smokeyard.Game.core;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.content;

/// <summary>Which environments can be played: by their installed packages, the scene being the one each package names.</summary>
public sealed class InstalledEnvironmentsTests
{
    /// <summary>
    /// The folder name and the manifest are given separately, so a test can make them disagree.
    /// </summary>
    static void Install(TempProfile profile, string folder, string manifest)
    {
        string dir = Path.Combine(profile.Directory, InstalledEnvironments.CacheFolderName, folder);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "manifest.json"), manifest);
    }

    /// <summary>
    /// The listed scenery.glb is not written and its hash is only well formed, so the lookup has to
    /// work from the manifest alone.
    /// </summary>
    static string Manifest(string environment, string scene) =>
        $"{{\"format\":1,\"scene\":\"{scene}\",\"environment\":\"{environment}\",\"version\":\"1.0.0\",\"files\":[{{\"path\":\"scenery.glb\",\"size\":1,\"sha256\":\"{new string('a', 64)}\"}}]}}";

    [Fact]
    public void The_docks_ship_with_the_game_and_a_downloaded_environment_counts_once_its_package_is_in_the_cache()
    {
        using var profile = new TempProfile();
        // Created before anything is installed and asked about the arena both before and after, so
        // an earlier "not installed" answer must not stick.
        var installed = new InstalledEnvironments(profile.Directory);
        Assert.Equal("docks", installed.SceneOf("docks"));
        Assert.Null(installed.SceneOf("arena"));

        Install(profile, "arena", Manifest("arena", "arena_night"));
        Install(profile, "seaport", Manifest("parking", "parking"));
        Install(profile, "looptrack", "{ not json");
        Assert.Equal("arena_night", installed.SceneOf("arena"));
        Assert.True(installed.SceneOf("seaport") == null, "a cache folder holding another environment's package does not install this one");
        Assert.True(installed.SceneOf("looptrack") == null, "a manifest that does not parse installs nothing");
        Assert.True(installed.SceneOf("../arena") == null, "a name that is a path finds nothing");
        // The seaport and looptrack folders exist, yet neither may appear here.
        Assert.Equal(["docks", "arena"], installed.Among(GameCommandLine.EnvironmentNames));
    }

    [Fact]
    public void A_level_of_an_installed_environment_whose_package_names_a_scene_this_build_lacks_is_refused_at_start_with_the_reason()
    {
        using var profile = new TempProfile();
        Install(profile, "arena", Manifest("arena", "arena_night"));
        const string environment = "arena", reason = "no scene 'arena_night'";
        // The second factory throws if called, so this headless run has to do without it.
        int code = HostRunner.Run(["--headless", "--frames", "5", "--profile", profile.Directory, "--level", environment, "1"],
            () => new SmokeyardGame(), () => throw new InvalidOperationException(), new GameCommandLine());
        Assert.True(code == 3, $"--level {environment} 1: exit code {code}, expected a refusal (3)");
        // The exit code alone does not say why, so the log must name the missing scene.
        string log = File.ReadAllText(profile.LogFile);
        Assert.True(log.Contains(reason, StringComparison.Ordinal), $"the log gives the reason \"{reason}\":\n{log}");
    }
}
