/*
 * Gives the sound tests their files, decoded samples, recipes and theory data. Folder is found
 * once by walking up from the test binaries, Load caches each decoded clip there, and Samples
 * draws on Load.
 */
using System.Collections.Concurrent;
using Smokeyard.Engine.Audio;
using Smokeyard.SoundForge;

namespace Smokeyard.SoundForge.Tests.Support;

/// <summary>The sound files committed under content/sounds, decoded once by the engine's own reader.</summary>
internal static class ShippedSounds
{
    /// <summary>
    /// Shared by the test classes, which xUnit may run in parallel, hence the concurrent
    /// dictionary.
    /// </summary>
    static readonly ConcurrentDictionary<string, AudioClip> Clips = new();

    public static string Folder { get; } = Path.Combine(RepositoryRoot(), "content", "sounds");

    public static IEnumerable<string> Files() => Directory.EnumerateFiles(Folder, "*.wav").Select(Path.GetFileName).OfType<string>().Order();

    public static AudioClip Load(string fileName) => Clips.GetOrAdd(fileName, f => WavReader.LoadFile(Path.Combine(Folder, f)));

    /// <summary>The first channel of a clip (every shipped sound is mono, but a stereo one is read by its left side).</summary>
    public static float[] Samples(string fileName)
    {
        var clip = Load(fileName);
        // Samples counts frames per channel, so the interleaved buffer needs Samples × Channels
        // values. Each call fills a new array.
        var all = new float[clip.Samples * clip.Channels];
        clip.GetData(all, 0);
        if (clip.Channels == 1) return all;
        var left = new float[clip.Samples];
        // In stereo, frame 3 of the left side is value 6 of the interleaved data.
        for (int i = 0; i < left.Length; i++) left[i] = all[i * clip.Channels];
        return left;
    }

    /// <summary>
    /// Single throws when no recipe, or more than one, has this file name.
    /// </summary>
    public static SoundRecipe Recipe(string fileName) => SoundCatalogue.All.Single(r => r.FileName == fileName);

    public static TheoryData<string> Named(Func<SoundRecipe, bool> which)
    {
        var data = new TheoryData<string>();
        foreach (var r in SoundCatalogue.All.Where(which)) data.Add(r.FileName);
        return data;
    }

    static string RepositoryRoot()
    {
        // The nearest parent folder holding the solution file is the root, whatever the depth of
        // the build output.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Smokeyard.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no Smokeyard.slnx above {AppContext.BaseDirectory}");
    }
}
