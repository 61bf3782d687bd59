using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Hosting;

namespace Smokeyard.Game.scenes.cars;

/// <summary>
/// The WAV clips the cars and surfaces name, each read once and shared. A file that is not there (yet)
/// gives no clip: its source stays silent and the path is listed in <see cref="Missing"/>.
/// </summary>
public sealed class CarSoundBank
{
    readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);
    readonly List<string> missing = new();

    CarSoundBank()
    {
    }

    public IReadOnlyList<string> Missing => missing;

    /// <summary>No sounds at all (for previews and tests that do not listen).</summary>
    public static CarSoundBank Silent { get; } = new();

    /// <summary>Reads every clip <paramref name="content"/> refers to from the content folder; safe off the main thread.</summary>
    public static CarSoundBank Load(CarContent content)
    {
        var bank = new CarSoundBank();
        var paths = content.Catalogue.Sounds.All().Select(s => s.Path)
            .Concat(content.Surfaces.Surfaces.SelectMany(s => new[] { s.BrakeSound, s.GroundSound }));
        foreach (string path in paths.Distinct(StringComparer.Ordinal)) bank.Read(path);
        return bank;
    }

    void Read(string relative)
    {
        string full = ContentPaths.Resolve(relative);
        if (!File.Exists(full))
        {
            clips[relative] = null;
            missing.Add(relative);
            return;
        }
        clips[relative] = WavReader.LoadFile(full, Path.GetFileNameWithoutExtension(relative));
    }

    public AudioClip? Get(string relative) => clips.GetValueOrDefault(relative);
}
