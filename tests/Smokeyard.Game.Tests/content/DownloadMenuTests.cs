/*
 * Drives arena downloads through the level selection, with a real host whose faults can hold the
 * body at a chosen byte. Holding it lets a test look at a half-finished download, cancel it, leave
 * the menu or start a rival, and then release the rest. Downloads run in real time beside the
 * frame loop, so tests wait with DownloadKit.WaitFor and then step a few frames for the menu to
 * catch up. EnvironmentDownloads keeps the job while scenes change, and the menu's DownloadBundle
 * shows it and records the result. The remaining tests cover reloading from the cache, the
 * catalogue's size text, the padlock and hint, and number formatting.
 */
using Smokeyard.Engine.Web;
using Smokeyard.Game.content;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;
using Smokeyard.Game.scenes.garage;
using Smokeyard.Game.Tests.menu;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.content;

/// <summary>Downloads from the level selection against the real content host: progress, success, cancel and resume, reload from the cache.</summary>
public sealed class DownloadMenuTests
{
    /// <summary>
    /// Stores progress that lets the arena mode open once its package is installed. Without it the
    /// mode stays shut even after a good download.
    /// </summary>
    static void Reached(Prefs p) => p.SetInt(ProfileKeys.CurrentLevelUnlocked, 1);

    [Fact]
    public async Task Half_the_bytes_fill_half_the_bar_and_a_finished_download_records_publishes_and_opens_the_arena()
    {
        using var shelf = new PackageShelf();
        // The scene name differs from the environment name "arena", so the name published at the
        // end can only have come from the package.
        long size = new FileInfo(shelf.AddGood("arena", "3", scene: "arena_warehouse")).Length;
        await using var host = await shelf.ServeAsync();
        host.Faults.StallAfterBytes = size / 2;
        using var profile = new TempProfile();
        using var game = DownloadKit.Menu(profile, host.BaseAddress.ToString(), Reached);
        DownloadKit.OpenArenaCard(game);
        var bundle = DownloadKit.Bundle(game);
        Assert.True(bundle.DownloadButton!.ActiveSelf && !bundle.Loading!.ActiveSelf, "before: the button, no bar");
        // The hint is fetched once and kept, so the check after the download looks at the same
        // object.
        var hint = MainMenu.manage!.modeLevelSetting[DownloadKit.Arena].panel!.GameObject.GetComponent<ModeLocked>()!.DonwloadTutorial1!;
        Assert.True(hint.ActiveSelf, "the arena's mode button shows its download hint");

        Assert.True(GarageKit.Click(game, "DownloadArena"), "the download button answers");
        // Half is rounded down to whole bytes, so the bar may stop just short of 0.5: of 1001
        // bytes 500 arrive, which is 0.4995. Waiting for 0.49 allows for that.
        Assert.True(DownloadKit.WaitFor(game, () => bundle.Progressbar!.FillAmount >= 0.49f), "the bar reaches the stall point");
        // The bar can pass 0.49 before the last bytes ahead of the stall are counted, so a few
        // frames let it settle before the exact comparison.
        game.Step(3);
        float fill = bundle.Progressbar!.FillAmount;
        // The whole-number division repeats the host's stall point; the small tolerance covers
        // float rounding alone.
        Assert.True(Math.Abs(fill - (size / 2) / (float)size) < 1e-4f, $"the bar shows the bytes received of the catalogue's size: {fill}");
        Assert.Equal("50.0 %", bundle.DataDownloaded!.Content);
        Assert.True(bundle.Loading.ActiveSelf && bundle.CancelButton!.ActiveSelf && !bundle.DownloadButton.ActiveSelf, "while it runs: the bar and cancel, no button");
        Assert.False(game.Prefs.GetBool(ProfileKeys.ArenaDownloaded), "nothing is recorded before the end");

        host.Faults.ReleaseStall();
        Assert.True(DownloadKit.WaitFor(game, () => !bundle.Busy), "the download ends");
        game.Step(2);
        Assert.True(game.Prefs.GetBool(ProfileKeys.ArenaDownloaded), "ArenaDownloaded is stored");
        Assert.True(DownloadBundle.arena == "arena_warehouse" && DownloadBundle.assetsloaded1 && DownloadBundle.doneOrNot, $"the package's scene name is published: '{DownloadBundle.arena}'");
        Assert.Equal("100.0 %", bundle.DataDownloaded.Content);
        Assert.True(!bundle.DownloadButton.ActiveSelf && !bundle.Loading.ActiveSelf && !bundle.issue!.GameObject.ActiveSelf, "after: no button, no bar, no message");
        var menu = MainMenu.manage!;
        // The same menu is still showing, so the mode has to open without a reload of the scene.
        Assert.False(menu.modeLevelSetting[DownloadKit.Arena].locked, "the arena mode opens at once");
        Assert.False(hint.ActiveSelf, "its download hint goes");
        // DownloadCardShown holds the index of the mode whose card is open, and -1 when none is.
        Assert.True(menu.EnvironmentLevels[DownloadKit.Arena]!.ActiveSelf && menu.DownloadCardShown == -1, "its levels show in place of the card");
        Assert.True(game.World.Log.Contains("download: arena installed 3") && game.World.Log.Contains("arenadownloaded"), "the log has the install and the event");
        Assert.True(Directory.Exists(Path.Combine(profile.Directory, "packages", "arena")), "the package is unpacked in the profile's cache");
    }

    [Fact]
    public async Task A_download_the_mode_is_not_reached_for_is_installed_but_the_mode_stays_shut_and_says_why()
    {
        using var shelf = new PackageShelf();
        shelf.AddGood("arena", "1");
        await using var host = await shelf.ServeAsync();
        using var profile = new TempProfile();
        // Reached is left out here, so the profile lacks the progress the arena asks for and the
        // download alone cannot open it.
        using var game = DownloadKit.Menu(profile, host.BaseAddress.ToString());
        DownloadKit.OpenArenaCard(game);
        Assert.True(GarageKit.Click(game, "DownloadArena"), "the download button answers");
        var bundle = DownloadKit.Bundle(game);
        Assert.True(DownloadKit.WaitFor(game, () => !bundle.Busy), "the download ends");
        game.Step(2);
        var menu = MainMenu.manage!;
        // The two conditions are independent: the package is recorded as installed while the mode
        // keeps its lock.
        Assert.True(game.Prefs.GetBool(ProfileKeys.ArenaDownloaded) && menu.modeLevelSetting[DownloadKit.Arena].locked, "installed, and shut until the docks are done");
        Assert.True(menu.DownloadTitles[DownloadKit.Arena]!.Content.Contains("installed", StringComparison.Ordinal)
            && menu.DownloadTitles[DownloadKit.Arena]!.Content.Contains("20 stars in DOCKYARD", StringComparison.Ordinal), $"the card says so: '{menu.DownloadTitles[DownloadKit.Arena]!.Content}'");
    }

    [Fact]
    public async Task Cancel_stops_the_download_and_the_next_try_asks_only_for_the_rest()
    {
        using var shelf = new PackageShelf();
        long size = new FileInfo(shelf.AddGood("arena", "1")).Length;
        await using var host = await shelf.ServeAsync();
        // The held body keeps the download running for as long as the test needs, so cancel cannot
        // arrive after the end.
        host.Faults.StallAfterBytes = size / 2;
        using var profile = new TempProfile();
        using var game = DownloadKit.Menu(profile, host.BaseAddress.ToString(), Reached);
        DownloadKit.OpenArenaCard(game);
        var bundle = DownloadKit.Bundle(game);
        Assert.True(GarageKit.Click(game, "DownloadArena"), "the download button answers");
        Assert.True(DownloadKit.WaitFor(game, () => bundle.Progressbar!.FillAmount >= 0.49f), "half arrives");
        Assert.True(GarageKit.Click(game, "CancelDownloadArena"), "cancel answers");
        // Cancelling is not instant: the job ends on its own time, and the card changes once the
        // menu has seen that.
        Assert.True(DownloadKit.WaitFor(game, () => !bundle.Busy), "the download stops");
        game.Step(2);
        Assert.True(bundle.issue!.Content == "Download cancelled." && bundle.DownloadButton!.ActiveSelf, $"the card says cancelled and offers the button: '{bundle.issue.Content}'");
        Assert.False(game.Prefs.GetBool(ProfileKeys.ArenaDownloaded), "nothing is recorded");

        // The stall must go before the second try, or the rest of the package could be held as
        // well.
        host.Faults.StallAfterBytes = null;
        Assert.True(GarageKit.Click(game, "DownloadArena"), "the button answers again");
        Assert.True(DownloadKit.WaitFor(game, () => !bundle.Busy), "the second try ends");
        game.Step(2);
        Assert.True(game.Prefs.GetBool(ProfileKeys.ArenaDownloaded), $"the second try installs: {bundle.issue.Content}");
        // The host notes the Range header of the package requests, with an empty text for none.
        // Byte offsets start at zero, so if 500 of 1000 bytes arrived, the next one needed is 500
        // and the header reads "bytes=500-".
        string[] ranges = [.. host.Faults.PackageRanges];
        Assert.True(ranges.Length == 2 && ranges[0] == "" && ranges[1] == $"bytes={size / 2}-", $"the first request asks for all, the second for the rest: [{string.Join("; ", ranges)}]");
    }

    [Fact]
    public async Task A_part_file_of_an_older_package_is_not_resumed_into_the_new_one()
    {
        using var shelf = new PackageShelf();
        long size = new FileInfo(shelf.AddGood("arena", "1")).Length;
        await using var host = await shelf.ServeAsync();
        // Cutting the connection leaves half of version 1 behind as a part file, which is the
        // state this test needs.
        host.Faults.CutAfterBytes = size / 2;
        using var profile = new TempProfile();
        using var log = new Engine.Diagnostics.GameLog(Path.Combine(profile.Directory, "test.log"));
        // No game or menu is involved: the same downloader makes both tries, and its jobs are
        // awaited directly.
        using var downloads = EnvironmentDownloads.ForProfile(profile.Directory, host.BaseAddress.ToString(), TimeSpan.FromSeconds(10), null, log);
        var arena = DownloadableEnvironment.Named("arena")!;
        var cut = downloads.Start(arena);
        // A broken download does not throw from this await; the failure is found in the job's
        // Error.
        await cut.Completion;
        Assert.True(cut.Error?.Failure == DownloadFailure.Network && cut.Received > 0, $"the first try breaks off halfway: {cut.Error?.Message}");

        // The server now offers version 2: the half of version 1 must not be the start of it.
        host.Faults.CutAfterBytes = null;
        shelf.AddGood("arena", "2");
        var fresh = downloads.Start(arena);
        await fresh.Completion;
        Assert.True(fresh.Installed?.Version == "2", $"version 2 installs whole: {fresh.Error?.Message}");
        // Neither request carried a range, so the second fetched version 2 from its first byte. A
        // resumed download would have joined halves of two different zips.
        Assert.Equal(["", ""], host.Faults.PackageRanges.ToArray());
    }

    /// <summary>Starts the arena's download, and once half has arrived drives off to a docks level while the rest is held.</summary>
    static void DriveOffHalfway(GameHarness game)
    {
        DownloadKit.OpenArenaCard(game);
        Assert.True(GarageKit.Click(game, "DownloadArena"), "the download button answers");
        // The exact share does not matter here, since the host holds the rest back. The bundle is
        // looked up afresh on each pass.
        Assert.True(DownloadKit.WaitFor(game, () => DownloadKit.Bundle(game).Progressbar!.FillAmount > 0.4f), "half arrives");
        Assert.True(GarageKit.Click(game, MainMenuScene.ModeButtonName(0)), "the docks mode answers");
        Assert.True(GarageKit.Click(game, "StartButton"), "start answers");
        // Loading takes frames, so the wait is bounded by 900 of them and not by a clock.
        Assert.True(game.RunUntil(() => game.ActiveScene == "docks", 900), "the docks load");
    }

    [Fact]
    public async Task A_download_goes_on_while_the_player_drives_and_the_menu_follows_or_records_it_on_return()
    {
        using var shelf = new PackageShelf();
        long size = new FileInfo(shelf.AddGood("arena", "6")).Length;
        await using var host = await shelf.ServeAsync();
        host.Faults.StallAfterBytes = size / 2;
        using var profile = new TempProfile();
        using var game = DownloadKit.Menu(profile, host.BaseAddress.ToString(), Reached);
        DriveOffHalfway(game);

        // Back in the menu with the download still held: the new card follows it.
        game.World.Scenes.LoadScene("mainmenu");
        game.Step(2);
        // The reloaded menu has a DownloadBundle of its own, so it is looked up again; the one
        // from before the drive belonged to the old scene.
        var follower = DownloadKit.Bundle(game);
        Assert.True(follower.Busy && follower.Loading!.ActiveSelf && !follower.DownloadButton!.ActiveSelf, "the new menu shows the running download");
        host.Faults.ReleaseStall();
        Assert.True(DownloadKit.WaitFor(game, () => !follower.Busy), "it ends");
        game.Step(2);
        Assert.True(game.Prefs.GetBool(ProfileKeys.ArenaDownloaded) && DownloadBundle.arena == "arena", "and is recorded and published");
        // A single request shows that the new card joined the running job and did not start
        // another.
        Assert.True(host.Faults.PackageRanges.Count == 1, "one request for the whole download");
    }

    [Fact]
    public async Task A_download_that_ends_while_the_player_drives_is_recorded_by_the_next_menu()
    {
        using var shelf = new PackageShelf();
        long size = new FileInfo(shelf.AddGood("arena", "6")).Length;
        await using var host = await shelf.ServeAsync();
        host.Faults.StallAfterBytes = size / 2;
        using var profile = new TempProfile();
        using var game = DownloadKit.Menu(profile, host.BaseAddress.ToString(), Reached);
        DriveOffHalfway(game);

        host.Faults.ReleaseStall();
        // The downloader is a service of the world and not part of the menu scene, so the job can
        // still be found from the docks.
        var job = game.World.Services.Require<EnvironmentDownloads>().Latest("arena")!;
        // No frames are stepped during this wait, so the job finishes on its own, without help
        // from the frame loop.
        await job.Completion.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
        // Applied stays false until a menu has taken the result over. That is how the next menu
        // knows there is still something to record.
        Assert.True(job.Installed != null && !job.Applied, "it installs in the cache while nobody shows it");

        game.World.Scenes.LoadScene("mainmenu");
        game.Step(3);
        Assert.True(game.Prefs.GetBool(ProfileKeys.ArenaDownloaded) && DownloadBundle.arena == "arena", "the next menu records and publishes it");
        Assert.True(game.World.Log.Contains("download: arena installed 6"), "with its log line");
    }

    [Fact]
    public async Task A_second_download_of_the_same_package_while_one_runs_is_refused_and_the_first_goes_on()
    {
        using var shelf = new PackageShelf();
        long size = new FileInfo(shelf.AddGood("arena", "1")).Length;
        await using var host = await shelf.ServeAsync();
        // The stall keeps the first download unfinished while the second is asked for; without it
        // the first could end too soon and nothing would be refused.
        host.Faults.StallAfterBytes = size / 4;
        using var profile = new TempProfile();
        using var game = DownloadKit.Menu(profile, host.BaseAddress.ToString(), Reached);
        DownloadKit.OpenArenaCard(game);
        var bundle = DownloadKit.Bundle(game);
        Assert.True(GarageKit.Click(game, "DownloadArena"), "the download button answers");
        Assert.True(DownloadKit.WaitFor(game, () => bundle.Progressbar!.FillAmount > 0f), "the first download is under way");

        // Another downloader of the same environment (the command line, a second card) asks too.
        var other = game.World.Services.Require<EnvironmentDownloads>().Start(DownloadableEnvironment.Named("arena")!);
        // There is no wait before this check: Start hands back a job that is already finished,
        // with Busy as its failure.
        Assert.True(other.IsDone && other.Error?.Failure == DownloadFailure.Busy, "the second is refused at once");
        Assert.Equal("The arena is already downloading.", DownloadMessages.For(other.Error!, other.Environment));
        // The request count matters as much as the refusal, since a second request could disturb
        // the part file the first is writing.
        Assert.True(bundle.Busy && host.Faults.PackageRanges.Count == 1, "the first goes on, and nothing was asked of the server twice");

        host.Faults.ReleaseStall();
        Assert.True(DownloadKit.WaitFor(game, () => !bundle.Busy), "the first ends");
        game.Step(2);
        Assert.True(game.Prefs.GetBool(ProfileKeys.ArenaDownloaded) && DownloadBundle.arena == "arena", "the first installs: " + string.Join(" | ", game.World.Log.RecentLines().Where(l => l.Contains("download"))));
    }

    [Fact]
    public async Task The_next_menu_start_hides_the_button_at_once_and_loads_the_package_from_the_cache_without_the_server()
    {
        using var shelf = new PackageShelf();
        shelf.AddGood("arena", "4");
        using var profile = new TempProfile();
        // The host lives in this inner block, while the profile is declared outside it, so the
        // cache outlasts the server.
        await using (var host = await shelf.ServeAsync())
        {
            using var game = DownloadKit.Menu(profile, host.BaseAddress.ToString(), Reached);
            DownloadKit.OpenArenaCard(game);
            Assert.True(GarageKit.Click(game, "DownloadArena"), "the download button answers");
            var bundle = DownloadKit.Bundle(game);
            Assert.True(DownloadKit.WaitFor(game, () => !bundle.Busy) && game.Prefs.GetBool(ProfileKeys.ArenaDownloaded), "the first run installs the arena");
        }

        // The server is gone: only the cache can serve the package now.
        using var again = DownloadKit.Menu(profile, DownloadKit.RefusedAddress(), Reached);
        var cached = DownloadKit.Bundle(again);
        // Checked before any waiting, because the stored preference alone must hide the button
        // while the package is still being loaded.
        Assert.False(cached.DownloadButton!.ActiveSelf, "the button is hidden from the first frame");
        Assert.True(DownloadKit.WaitFor(again, () => DownloadBundle.assetsloaded1), "the package is loaded again");
        Assert.True(DownloadBundle.arena == "arena" && !cached.issue!.GameObject.ActiveSelf, $"from the cache, with its scene name: '{DownloadBundle.arena}'");
        Assert.False(MainMenu.manage!.modeLevelSetting[DownloadKit.Arena].locked, "the arena mode is open");
        // This log belongs to the second game, so an install line here would mean a new download
        // and not the earlier one.
        Assert.False(again.World.Log.Contains("download: arena installed"), "nothing was downloaded again");
    }

    [Fact]
    public async Task A_damaged_cache_is_refused_and_downloaded_again()
    {
        using var shelf = new PackageShelf();
        shelf.AddGood("arena", "5");
        await using var host = await shelf.ServeAsync();
        using var profile = new TempProfile();
        using (var game = DownloadKit.Menu(profile, host.BaseAddress.ToString(), Reached))
        {
            DownloadKit.OpenArenaCard(game);
            Assert.True(GarageKit.Click(game, "DownloadArena"), "the download button answers");
            Assert.True(DownloadKit.WaitFor(game, () => !DownloadKit.Bundle(game).Busy), "the first run installs the arena");
        }
        // The damage is done after the first game is disposed, so the next start meets it when it
        // reads the cache.
        string scenery = Path.Combine(profile.Directory, "packages", "arena", Engine.Packages.ScenePackage.SceneryFile);
        var bytes = File.ReadAllBytes(scenery);
        // Flipping all eight bits is sure to change the byte, as 0x0F becomes 0xF0, yet the file
        // keeps its length. A size check would miss it, so the content has to be verified. The
        // scenery must be longer than 1000 bytes for this index to exist.
        bytes[1000] ^= 0xFF;
        File.WriteAllBytes(scenery, bytes);

        // No button is clicked in this run: the menu itself refuses the cached package and fetches
        // it again from the host, which is still up.
        using var again = DownloadKit.Menu(profile, host.BaseAddress.ToString(), Reached);
        Assert.True(DownloadKit.WaitFor(again, () => DownloadBundle.assetsloaded1), "the arena is loaded again");
        Assert.True(again.World.Log.RecentLines().Any(l => l.Contains("cached arena package is refused", StringComparison.Ordinal)), "the damage is logged");
        Assert.True(again.World.Log.Contains("download: arena installed 5"), "and the package fetched afresh");
        // Compares with a newly made set of files, so PackageShelf.Files has to give the same
        // scenery bytes on each call.
        Assert.True(File.ReadAllBytes(scenery).AsSpan().SequenceEqual(PackageShelf.Files()[Engine.Packages.ScenePackage.SceneryFile]), "the cache holds the good scenery again");
    }

    /// <summary>
    /// The share is shown with one decimal, so 0.1234 becomes 12.34 and then "12.3 %". A share
    /// above 1 is held at 100, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.0 %")]
    [InlineData(0.5f, "50.0 %")]
    [InlineData(0.1234f, "12.3 %")]
    [InlineData(1f, "100.0 %")]
    [InlineData(1.5f, "100.0 %")]
    public void The_percentage_is_the_share_of_bytes_received(float progress, string text) =>
        Assert.Equal(text, DownloadMessages.Percent(progress));

    /// <summary>
    /// Kilobytes are 1024 bytes, rounded to a whole number and at least 1: 1500 bytes is 1.46 and
    /// reads 1, and 0 also reads 1. The unit is chosen from the byte count before rounding, so
    /// 1048575 reads 1024 KB while one byte more reads 1.0 MB. 9241572 bytes is 8.81 MB and reads
    /// 8.8.
    /// </summary>
    [Theory]
    [InlineData(0L, "Download size: 1 KB")]
    [InlineData(1500L, "Download size: 1 KB")]
    [InlineData(496972L, "Download size: 485 KB")]
    [InlineData(1048575L, "Download size: 1024 KB")]
    [InlineData(1048576L, "Download size: 1.0 MB")]
    [InlineData(9241572L, "Download size: 8.8 MB")]
    public void The_size_reads_in_kilobytes_below_a_megabyte_then_in_megabytes(long bytes, string text) =>
        Assert.Equal(text, DownloadMessages.Size(bytes));

    [Fact]
    public async Task The_card_shows_the_size_the_catalogue_lists_before_the_download_and_the_mode_it_belongs_to_as_the_one_in_view()
    {
        using var shelf = new PackageShelf();
        long size = new FileInfo(shelf.AddGood("arena", "1")).Length;
        await using var host = await shelf.ServeAsync();
        using var profile = new TempProfile();
        using var game = DownloadKit.Menu(profile, host.BaseAddress.ToString(), Reached);
        DownloadKit.OpenArenaCard(game);
        var bundle = DownloadKit.Bundle(game);
        // The size comes from the catalogue, which is fetched while frames go on, so the text
        // starts empty and has to be waited for.
        Assert.True(DownloadKit.WaitFor(game, () => bundle.SizeText!.Content.Length > 0), "the size shows while the button waits");
        Assert.Equal(DownloadMessages.Size(size), bundle.SizeText!.Content);
        Assert.True(bundle.DownloadButton!.ActiveSelf && !game.Prefs.GetBool(ProfileKeys.ArenaDownloaded), "nothing is downloaded for it");
        var modes = MainMenu.manage!.modeLevelSetting;
        // Mode 0 is the docks. Checking both tints catches a highlight that is added to the arena
        // without being taken off the docks.
        Assert.True(modes[DownloadKit.Arena].Tint == MainMenu.SelectedTint && modes[0].Tint == MainMenu.OpenModeTint,
            $"the arena is highlighted, not the docks (arena {modes[DownloadKit.Arena].Tint}, docks {modes[0].Tint})");

        Assert.True(GarageKit.Click(game, "DownloadArena"), "the download button answers");
        Assert.True(DownloadKit.WaitFor(game, () => !bundle.Busy), "the download ends");
        game.Step(2);
        Assert.True(bundle.SizeText.Content.Length == 0, $"no size once installed: '{bundle.SizeText.Content}'");
        Assert.True(GarageKit.Click(game, MainMenuScene.ModeButtonName(0)), "back to the docks");
        Assert.True(modes[0].Tint == MainMenu.SelectedTint && modes[DownloadKit.Arena].Tint == MainMenu.OpenModeTint, "the docks are in view again");
    }

    /// <summary>
    /// The first value is the stored progress. With 1 the download is all that is missing, so the
    /// hint shows; with 0 the padlock shows instead. The two are not shown together.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    public async Task A_shut_arena_shows_its_padlock_until_reached_and_then_only_its_download_hint(int reached, bool padlock, bool hint)
    {
        using var shelf = new PackageShelf();
        shelf.AddGood("arena", "1");
        await using var host = await shelf.ServeAsync();
        using var profile = new TempProfile();
        using var game = DownloadKit.Menu(profile, host.BaseAddress.ToString(), p => p.SetInt(ProfileKeys.CurrentLevelUnlocked, reached));
        Assert.True(GarageKit.Click(game, "PlayButton"), "the play button opens the levels");
        var arena = MainMenu.manage!.modeLevelSetting[DownloadKit.Arena];
        var downloadHint = arena.panel!.GameObject.GetComponent<ModeLocked>()!.DonwloadTutorial1!;
        // The check runs twice because opening the arena's card and going back to the docks could
        // leave the padlock or hint in another state than the first showing.
        void Check(string when) => Assert.True(arena.lockImage!.ActiveSelf == padlock && downloadHint.ActiveSelf == hint,
            $"{when}: padlock {arena.lockImage.ActiveSelf}, DOWNLOAD {downloadHint.ActiveSelf}");
        Check("as the levels open");
        Assert.True(GarageKit.Click(game, MainMenuScene.ModeButtonName(DownloadKit.Arena)), "the arena's card");
        Assert.True(GarageKit.Click(game, MainMenuScene.ModeButtonName(0)), "back to the docks");
        Check("after its card");
    }

    [Fact]
    public async Task A_catalogue_that_cannot_be_read_leaves_the_size_out_and_the_button_still_offers_the_download()
    {
        using var shelf = new PackageShelf();
        shelf.AddGood("arena", "1");
        await using var host = await shelf.ServeAsync();
        // Just the catalogue request fails here. The package itself stays on the shelf.
        host.Faults.CatalogueStatus = 500;
        using var profile = new TempProfile();
        using var game = DownloadKit.Menu(profile, host.BaseAddress.ToString(), Reached);
        DownloadKit.OpenArenaCard(game);
        var bundle = DownloadKit.Bundle(game);
        // An empty size would also be seen before the catalogue had answered, so the test waits
        // for the logged failure before it looks at the text.
        Assert.True(DownloadKit.WaitFor(game, () => game.World.Log.Contains("cannot be read for the sizes")), "the log says why");
        game.Step(2);
        Assert.True(bundle.SizeText!.Content.Length == 0 && bundle.DownloadButton!.ActiveSelf, $"no size, the button: '{bundle.SizeText.Content}'");
        // The next showing asks again, and a server that answers now gets its size shown.
        host.Faults.CatalogueStatus = null;
        // Switching to the docks and back is what makes the arena's card show again, and that
        // showing sends the new catalogue request.
        Assert.True(GarageKit.Click(game, MainMenuScene.ModeButtonName(0)), "the docks");
        Assert.True(GarageKit.Click(game, MainMenuScene.ModeButtonName(DownloadKit.Arena)), "the arena's card again");
        Assert.True(DownloadKit.WaitFor(game, () => bundle.SizeText.Content.Length > 0), "the size shows once the catalogue reads");
    }
}
