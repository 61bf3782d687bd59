/*
 * Spoils an arena download in one named way at a time and checks that the game refuses it cleanly.
 * Arrange turns a fault name into server settings, a replaced zip, another address or a limited
 * disk, and the Faults table pairs the same names with the player's message and the logged reason.
 * Two tests share that table: one clicks through the menu on a profile without the arena, the
 * other updates an installed version 1 directly through EnvironmentDownloads. A new fault
 * therefore needs both a case in Arrange and a row in Faults.
 */
using System.Text;
using Smokeyard.ContentHost;
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Packages;
using Smokeyard.Engine.Web;
using Smokeyard.Game.content;
using Smokeyard.Game.core;
using Smokeyard.Game.Tests.menu;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.content;

/// <summary>
/// Every way a download can go wrong, against the real content host on loopback: the player reads the right
/// message, nothing is installed or recorded, an earlier install stays as it was and the cache still loads.
/// </summary>
public sealed class DownloadFaultTests
{
    static readonly DownloadableEnvironment ArenaRow = DownloadableEnvironment.Named("arena")!;

    /// <summary>
    /// The tests compare these texts whole, so a change to the game's wording must be repeated
    /// here.
    /// </summary>
    const string Damaged = "The arena download arrived damaged, so nothing was installed. Try again.";
    const string DiskFull = "The disk is full: free some space to install the arena. Nothing was changed.";

    /// <summary>A spoilt arena download: what the shelf and host serve, where the game looks and what its disk holds.</summary>
    sealed record Fault(string ContentUrl, IPackageFiles? Files, TimeSpan Stall);

    /// <summary>Spoils the arena on <paramref name="shelf"/> and <paramref name="host"/> the way <paramref name="fault"/> says.</summary>
    static Fault Arrange(string fault, PackageShelf shelf, RunningContentHost host)
    {
        string url = host.BaseAddress.ToString();
        var stall = TimeSpan.FromSeconds(10);
        IPackageFiles? files = null;
        // A good version 2 goes on the shelf first. The network, catalogue and disk faults leave
        // it there, while the package faults write their own arena.zip over it. The size below is
        // that of the good zip.
        string good = shelf.AddGood("arena", "2");
        long size = new FileInfo(good).Length;
        var parts = PackageShelf.Files();
        var scenery = parts[ScenePackage.SceneryFile];
        switch (fault)
        {
            case "connection refused": url = DownloadKit.RefusedAddress(); break;
            // Relies on the host's address ending in a slash, so that this names a path beneath
            // it.
            case "404": url += "nowhere/"; break;
            case "500": host.Faults.PackageStatus = 500; break;
            // The host goes silent after a third of the zip and is not released. The limit drops
            // from ten seconds to half a second so that the download gives up quickly.
            case "stalled body":
                host.Faults.StallAfterBytes = size / 3;
                stall = TimeSpan.FromSeconds(0.5);
                break;
            case "connection cut halfway": host.Faults.CutAfterBytes = size / 2; break;
            // The zip stays good and its catalogue entry claims 1000 bytes fewer, so just the
            // comparison of the two can fail.
            case "size mismatch": host.Faults.ListAs = e => e with { Size = e.Size - 1000 }; break;
            // Sixty-four hex digits are the right length for a SHA-256, so the entry is well
            // formed and it is the comparison that fails.
            case "hash mismatch": host.Faults.ListAs = e => e with { Sha256 = new string('0', 64) }; break;
            case "not a zip": shelf.AddRaw("arena.zip", Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("this is not a zip file. ", 4000)))); break;
            // The listed level file is consistent with its manifest. The extra entry is the fault:
            // its name climbs two folders up, out of the place where the package is unpacked.
            case "zip-slip entry":
                shelf.AddZip("arena.zip",
                    (ScenePackage.ManifestName, PackageShelf.Manifest("arena", [(ScenePackage.LevelFile, 2, "{}"u8.ToArray())])),
                    (ScenePackage.LevelFile, "{}"u8.ToArray()),
                    ("../../evil.txt", "outside"u8.ToArray()));
                break;
            // The manifest describes the first 100 bytes of the scenery while the zip holds all of
            // it, so the entry outgrows its listed size during unpacking.
            case "oversized entry":
                shelf.AddZip("arena.zip",
                    (ScenePackage.ManifestName, PackageShelf.Manifest("arena", [(ScenePackage.SceneryFile, 100, scenery[..100])])),
                    (ScenePackage.SceneryFile, scenery));
                break;
            // The JSON breaks off where the value of "scene" should follow.
            case "manifest that does not parse":
                shelf.AddZip("arena.zip", (ScenePackage.ManifestName, "{ \"format\": 1, \"scene\": "u8.ToArray()), (ScenePackage.SceneryFile, scenery));
                break;
            // The package is written by the normal writer around bad scenery, so the refusal has
            // to come from reading the content and not from a broken zip or manifest.
            case "glTF that does not parse":
                parts[ScenePackage.SceneryFile] = Encoding.UTF8.GetBytes("glTF but not really: " + new string('x', 20_000));
                ScenePackageWriter.Write(Path.Combine(shelf.Folder, "arena.zip"), "arena", "arena", "2", parts);
                break;
            // This is valid JSON, but "levels" holds a number, so parsing succeeds and the level
            // rules have to refuse it.
            case "level file that breaks a rule":
                parts[ScenePackage.LevelFile] = "{ \"environment\": \"arena\", \"levels\": 7 }"u8.ToArray();
                ScenePackageWriter.Write(Path.Combine(shelf.Folder, "arena.zip"), "arena", "arena", "2", parts);
                break;
            case "package without a scene":
                ScenePackageWriter.Write(Path.Combine(shelf.Folder, "arena.zip"), "arena", "arena", "2",
                    new Dictionary<string, byte[]> { [ScenePackage.LevelFile] = "{}"u8.ToArray() });
                break;
            // Room for half the zip runs out while it is being saved.
            case "disk full while downloading": files = new FullDisk(size / 2); break;
            // The whole zip fits with 20,000 bytes to spare, so the disk fills later, while the
            // files are unpacked.
            case "disk full while unpacking": files = new FullDisk(size + 20_000); break;
            // A fault name without a case fails loudly; otherwise the good package would be served
            // and the test would mislead.
            default: throw new ArgumentException(fault);
        }
        return new Fault(url, files, stall);
    }

    /// <summary>Each fault, what the player reads, and a piece of the log's reason that tells which check caught it.</summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "connection refused", "Your Internet Is Not Working", "cannot reach" },
        { "404", "Server Not Responding", "answered 404" },
        { "500", "Server Not Responding", "answered 500" },
        { "stalled body", "Your Internet Is Not Working", "nothing arrived" },
        { "connection cut halfway", "Your Internet Is Not Working", "broke off" },
        { "size mismatch", Damaged, "the catalogue says" },
        { "hash mismatch", Damaged, "does not match the SHA-256 of the catalogue" },
        { "not a zip", Damaged, "it is not a zip file" },
        { "zip-slip entry", Damaged, "would be unpacked outside its folder" },
        { "oversized entry", Damaged, "is larger than its list says" },
        { "manifest that does not parse", Damaged, "is not readable JSON" },
        { "glTF that does not parse", Damaged, "is not a readable glTF file" },
        { "level file that breaks a rule", Damaged, "level.json" },
        { "package without a scene", Damaged, "so it has no scene to play" },
        { "disk full while downloading", DiskFull, "the disk is full while saving" },
        { "disk full while unpacking", DiskFull, "the disk is full while unpacking" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_spoilt_download_from_the_menu_says_why_installs_nothing_and_offers_the_button_again(string fault, string message, string why)
    {
        using var shelf = new PackageShelf();
        await using var host = await shelf.ServeAsync();
        var spoilt = Arrange(fault, shelf, host);
        using var profile = new TempProfile();
        // The unlocked level is set so that the missing download is the one thing keeping the
        // arena shut when its lock is checked below.
        using (var game = DownloadKit.Menu(profile, spoilt.ContentUrl, p => p.SetInt(ProfileKeys.CurrentLevelUnlocked, 1), spoilt.Stall, spoilt.Files))
        {
            DownloadKit.OpenArenaCard(game);
            var bundle = DownloadKit.Bundle(game);
            Assert.True(GarageKit.Click(game, "DownloadArena"), "the download button answers");
            // The default wait of 20 seconds is longer than the ten-second stall limit, so a slow
            // refusal still ends in time.
            Assert.True(DownloadKit.WaitFor(game, () => !bundle.Busy), $"{fault}: the download ends");
            game.Step(2);

            Assert.True(bundle.issue!.GameObject.ActiveSelf && bundle.issue.Content == message, $"{fault}: the player reads '{message}', got '{bundle.issue.Content}'");
            Assert.True(bundle.DownloadButton!.ActiveSelf && !bundle.Loading!.ActiveSelf && !bundle.CancelButton!.ActiveSelf, $"{fault}: the button is back, the bar gone");
            Assert.False(game.Prefs.GetBool(ProfileKeys.ArenaDownloaded), $"{fault}: nothing is recorded");
            // These fields are static and outlive a single game, so a name published by mistake
            // could reach a later menu.
            Assert.True(DownloadBundle.arena == "" && !DownloadBundle.assetsloaded1, $"{fault}: no scene name is published");
            Assert.True(Smokeyard.Game.menu.MainMenu.manage!.modeLevelSetting[DownloadKit.Arena].locked, $"{fault}: the arena stays shut");
            // The log carries two lines: "arena failed:" with the player's text, and "arena:" with
            // the technical reason, which is where the failing check can be told apart.
            Assert.True(game.World.Log.Contains($"download: arena failed: {message}"), $"{fault}: the log says so");
            Assert.True(game.World.Log.RecentLines().Any(l => l.Contains("download: arena: ", StringComparison.Ordinal) && l.Contains(why, StringComparison.Ordinal)),
                $"{fault}: the log's reason says '{why}'");
            Assert.Equal("mainmenu", game.ActiveScene);
        }
        string cache = Path.Combine(profile.Directory, "packages");
        Assert.False(Directory.Exists(Path.Combine(cache, "arena")), $"{fault}: nothing is unpacked");
        // The cache folder may not exist after an early failure, and enumerating a missing folder
        // throws, so its existence is tested first.
        Assert.False(Directory.Exists(cache) && Directory.EnumerateDirectories(cache, ".staging-*").Any(), $"{fault}: no half-unpacked folder is left");

        // The next start is an ordinary one: the menu shows the arena's button and loads nothing.
        using var again = DownloadKit.Menu(profile, spoilt.ContentUrl, stall: spoilt.Stall);
        again.Step(10);
        Assert.True(DownloadKit.Bundle(again).DownloadButton!.ActiveSelf && !DownloadKit.Bundle(again).Busy, $"{fault}: the next menu offers the download again");
        Assert.False(again.World.Log.RecentLines().Any(l => l.Contains("ERROR", StringComparison.Ordinal)), $"{fault}: the next start logs no error");
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_spoilt_update_leaves_the_installed_package_as_it_was(string fault, string message, string why)
    {
        using var shelf = new PackageShelf();
        await using var host = await shelf.ServeAsync();
        using var profile = new TempProfile();
        using var log = new GameLog(Path.Combine(profile.Directory, "test.log"));
        shelf.AddGood("arena", "1");
        // Version 1 comes from the healthy host through a downloader of its own, which is disposed
        // before the fault is arranged and a second one opens the same cache.
        using (var first = EnvironmentDownloads.ForProfile(profile.Directory, host.BaseAddress.ToString(), TimeSpan.FromSeconds(10), null, log))
        {
            var installed = first.Start(ArenaRow);
            await installed.Completion;
            Assert.True(installed.Installed?.Version == "1", $"version 1 installs first: {installed.Error?.Message}");
        }
        string folder = Path.Combine(profile.Directory, "packages", "arena");
        // Full paths map to file contents, giving a snapshot to compare with after the failed
        // update.
        var before = Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes);

        var spoilt = Arrange(fault, shelf, host);
        using var downloads = EnvironmentDownloads.ForProfile(profile.Directory, spoilt.ContentUrl, spoilt.Stall, spoilt.Files, log);
        var job = downloads.Start(ArenaRow);
        // Completion also finishes normally for a refused download. The outcome is read from
        // Installed and Error, and the time limit turns a hang into a failure.
        await job.Completion.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);

        Assert.True(job.Installed == null && job.Error != null, $"{fault}: the update is refused");
        Assert.Equal(message, DownloadMessages.For(job.Error!, ArenaRow));
        // Nine faults share the damaged message, so the reason is what shows that the intended
        // check caught this one.
        Assert.True(job.Error!.Message.Contains(why, StringComparison.Ordinal), $"{fault}: refused for the right reason: {job.Error.Message}");
        var after = Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes);
        // Equal counts, with each old path found again holding the same bytes, rule out added,
        // removed and altered files alike.
        Assert.True(before.Count == after.Count && before.All(b => after.TryGetValue(b.Key, out var bytes) && bytes.AsSpan().SequenceEqual(b.Value)),
            $"{fault}: every file of version 1 is as it was");
        Assert.Equal("1", downloads.Cache.LoadInstalled("arena").Version);
    }
}
