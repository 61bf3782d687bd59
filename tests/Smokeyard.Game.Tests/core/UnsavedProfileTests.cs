/*
 * Makes a profile's settings file unwritable and checks that the player is told in the menu and
 * again in a race, while play continues. A first short run creates the file, ReadOnly locks it,
 * and a second run opens it locked. The using declarations unwind in reverse, so the game closes
 * first, then the file is unlocked, and the temporary profile goes last.
 */
using System.Diagnostics;
using Smokeyard.Game.menu;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.core;

/// <summary>A profile the disk will not let the game write: the player hears of it in the menu and in a race.</summary>
public sealed class UnsavedProfileTests
{
    /// <summary>Permission bits do not stop root, so as root the immutable attribute makes the file read-only.</summary>
    static IDisposable ReadOnly(string file)
    {
        if (!OperatingSystem.IsLinux()) Assert.Skip("read-only files are made differently here");
        // An ordinary user is stopped by removing the write bits, and the old mode is kept so that
        // Undo can put it back.
        if (Environment.UserName != "root" && !OperatingSystem.IsWindows())
        {
            var mode = File.GetUnixFileMode(file);
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead);
            return new Undo(() => { if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, mode); });
        }
        // If the attribute cannot be set, the file would stay writable and the test would prove
        // nothing, so it is skipped.
        if (!Chattr("+i", file)) Assert.Skip("chattr is not available");
        return new Undo(() => Chattr("-i", file));
    }

    /// <summary>
    /// Returns false both when the tool reports failure through its exit code and when it cannot be
    /// started at all, which surfaces as Win32Exception.
    /// </summary>
    static bool Chattr(string flag, string file)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, file]) { RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    [Fact]
    public void A_read_only_profile_is_told_to_the_player_in_the_menu_and_stays_told_in_the_race()
    {
        using var profile = new TempProfile();
        // The settings file must exist before it can be locked, so this run steps briefly and is
        // disposed first.
        using (var first = GameHarness.Start(scene: "mainmenu", profileDirectory: profile.Directory)) first.Step(2);
        using var readOnly = ReadOnly(Path.Combine(profile.Directory, "settings.db"));

        using var game = GameHarness.Start(scene: "mainmenu", profileDirectory: profile.Directory, quickStart: true);
        game.Step(2);
        // The null fallbacks turn a missing menu or notice into a failed assertion with a readable
        // message instead of a null reference.
        string notice = MainMenu.manage?.NoticeText?.Content ?? "";
        Assert.True(notice.Contains("cannot be saved", StringComparison.Ordinal) && MainMenu.manage!.NoticePanel!.ActiveSelf,
            $"the menu says the progress cannot be saved: '{notice}'");

        game.Prefs.SetInt(Smokeyard.Game.core.ProfileKeys.ChallengeLevel, 1);
        using (game.World.Enter()) game.World.Scenes.LoadScene("docks");
        Assert.True(game.RunUntil(() => game.ActiveScene == "docks", 10), "the race still runs");
        game.Prefs.SetInt(Smokeyard.Game.core.ProfileKeys.GameScore, 500);
        game.Step(60);
        // The menu's panel belongs to the previous scene, so in the race the notice is looked for
        // on the game object itself.
        Assert.True(game.Game.PendingNotice?.Contains("cannot be saved", StringComparison.Ordinal) == true,
            $"the window's notice over the race says so too: '{game.Game.PendingNotice}'");
        // The new score still reads back within the session although the file refuses writes.
        Assert.Equal(500, game.Prefs.GetInt(Smokeyard.Game.core.ProfileKeys.GameScore));
    }
}
