/*
 * Runs the game's command line in process and checks what a download leaves behind: the exit code,
 * the log, the stored preference and the unpacked package. The install test picks a content
 * source, runs the command to its end, and then starts a second game on the same profile to see
 * what was kept. The parser test needs neither server nor profile, since bad arguments are refused
 * before a game exists.
 */
using Smokeyard.Engine.Hosting;
using Smokeyard.Game.core;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.content;

/// <summary><c>--download ENV</c>: install headless and quit, 0 when installed and 3 when refused, with the log line the player's message is in.</summary>
public sealed class DownloadCommandTests
{
    /// <summary>
    /// The window factory throws, so a run that tried to open a window would fail here.
    /// </summary>
    static int Run(TempProfile profile, params string[] args) =>
        HostRunner.Run(["--profile", profile.Directory, .. args], () => new SmokeyardGame(), () => throw new InvalidOperationException("no window is opened"), new GameCommandLine());

    static string[] LogLines(TempProfile profile) => File.ReadAllLines(profile.LogFile);

    [Theory]
    [InlineData("http", null, 0, "download: arena installed 7")]
    [InlineData("file", null, 0, "download: arena installed 7")]
    [InlineData("http", 500, 3, "download: arena failed: Server Not Responding")]
    [InlineData("refused", null, 3, "download: arena failed: Your Internet Is Not Working")]
    [InlineData("file-empty", null, 3, "download: arena failed: The content server does not offer the arena yet.")]
    public async Task The_command_line_download_installs_or_refuses_with_its_exit_code_and_log_line(string source, int? status, int code, string line)
    {
        using var shelf = new PackageShelf();
        shelf.AddGood("arena", "7");
        await using var host = await shelf.ServeAsync();
        // Null leaves the host answering normally. The status matters just for the "http" rows, as
        // the other addresses do not point at this host.
        host.Faults.PackageStatus = status;
        using var empty = new PackageShelf();
        // "refused" has no arm of its own and lands in the default, as a misspelt source would.
        string url = source switch
        {
            "http" => host.BaseAddress.ToString(),
            "file" => new Uri(shelf.Folder + "/").ToString(),
            "file-empty" => new Uri(empty.Folder + "/").ToString(),
            _ => DownloadKit.RefusedAddress(),
        };
        using var profile = new TempProfile();

        Assert.Equal(code, Run(profile, "--download", "arena", "--content-url", url));
        var lines = LogLines(profile);
        Assert.True(lines.Any(l => l.EndsWith(line, StringComparison.Ordinal)), $"the log ends a line with '{line}'");
        Assert.False(lines.Any(l => l.Contains("scene loaded", StringComparison.Ordinal)), "no scene is loaded: the command installs and quits");

        // A fresh game on the same profile reads the preference back from disk, so this proves it
        // was saved and not merely set in memory.
        using var after = GameHarness.Start(scene: "mainmenu", profileDirectory: profile.Directory);
        Assert.Equal(code == 0, after.Prefs.GetBool(ProfileKeys.ArenaDownloaded));
        Assert.Equal(code == 0, File.Exists(Path.Combine(profile.Directory, "packages", "arena", "manifest.json")));
    }

    /// <summary>
    /// Assert.Throws wants exactly ArgumentException, so a derived exception type would fail these
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--download", "docks" }, "'docks' is not a downloadable environment")]
    [InlineData(new[] { "--download", "arena", "--level", "docks", "1" }, "cannot be combined")]
    [InlineData(new[] { "--content-url", "ftp://example.org/" }, "is not an http://, https:// or file:// address")]
    public void A_bad_download_command_line_is_refused_with_a_message(string[] args, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => GameCommandLine.Parse(args));
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"'{error.Message}' says '{message}'");
    }
}
