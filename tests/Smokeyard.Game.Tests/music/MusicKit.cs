using Smokeyard.Engine.Audio;
using Smokeyard.Game.core;
using Smokeyard.Game.music;
using Smokeyard.Game.Tests.menu;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.music;

/// <summary>The menu with its music player up, files to import, and a snapshot of everything the library owns.</summary>
internal static class MusicKit
{
    public static string Mp3Fixture => Path.Combine(AppContext.BaseDirectory, "Fixtures", "tone.mp3");

    /// <summary>The menu of a returning player, waited on until the player has listed its tracks.</summary>
    public static GameHarness Menu(TempProfile profile, Action<Prefs>? before = null)
    {
        var game = GarageKit.Menu(profile, before);
        Assert.True(game.RunUntil(() => MusicManager.Instance is { Initialized: true }, 120), "the player lists its tracks half a second after the menu opens");
        return game;
    }

    public static MusicManager Manager => MusicManager.Instance!;

    public static MusicPlayer Player => MusicPlayer.instance!;

    /// <summary>Imports as the picker would and waits for every outcome.</summary>
    public static void Import(GameHarness game, params string[] paths)
    {
        Manager.ImportPaths(paths);
        WaitForImports(game);
    }

    public static void WaitForImports(GameHarness game)
    {
        Assert.True(game.RunUntil(() =>
        {
            Thread.Sleep(1);
            return Manager.PendingImports == 0;
        }, 20000), "every picked file has its outcome");
        game.Step();
    }

    /// <summary>A short WAV (a tone of <paramref name="seconds"/>) written to <paramref name="path"/>.</summary>
    public static string Wav(string path, float seconds = 0.5f, int rate = 22050)
    {
        int n = (int)(seconds * rate);
        var samples = new float[n];
        for (int i = 0; i < n; i++) samples[i] = 0.3f * MathF.Sin(i * 0.05f);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        WavWriter.WriteFile(path, AudioClip.FromSamples(Path.GetFileName(path), samples, 1, rate));
        return path;
    }

    public static string Mp3(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Copy(Mp3Fixture, path, overwrite: true);
        return path;
    }

    /// <summary>A folder of its own beside the profile for the files a test picks.</summary>
    public static string Picks(TempProfile profile)
    {
        string dir = Path.Combine(profile.Directory, "..", Path.GetFileName(profile.Directory) + "-picks");
        Directory.CreateDirectory(dir);
        return Path.GetFullPath(dir);
    }

    public static string MusicFolder(TempProfile profile) => Path.Combine(profile.Directory, MusicFileRules.FolderName);

    /// <summary>What the library owns: the stored list, the music folder's files with their bytes, the listed names.</summary>
    public static string Snapshot(GameHarness game, TempProfile profile)
    {
        string folder = MusicFolder(profile);
        var files = Directory.Exists(folder)
            ? Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(f => Path.GetFileName(f) + "=" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))[..12])
            : [];
        return string.Join(" | ", [game.Prefs.GetString(ProfileKeys.Playlist, "[]"), string.Join(",", files), string.Join(",", Player.musicClips.Select(c => c.name)),
            game.Prefs.GetInt(ProfileKeys.SongLoaded).ToString(System.Globalization.CultureInfo.InvariantCulture)]);
    }

    public static IEnumerable<string> RowNames => Player.playList!.playListItems.Select(r => r.itemName!.Content);
}
