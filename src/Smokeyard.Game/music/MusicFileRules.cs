namespace Smokeyard.Game.music;

/// <summary>Which files the music library takes and where its copies live.</summary>
public static class MusicFileRules
{
    /// <summary>The library's own folder inside the profile: clean-up only ever touches music files here.</summary>
    public const string FolderName = "music";

    /// <summary>Files larger than this are refused before anything is copied.</summary>
    public const long MaxFileBytes = 400L * 1024 * 1024;

    /// <summary>Most tracks the list holds; further imports are refused.</summary>
    public const int MaxTracks = 1000;

    /// <summary>The picker's filters: a show-all entry plus "Music", default ".mp3", and the hidden extensions.</summary>
    public static readonly IReadOnlyList<string> MusicExtensions = [".mp3", ".wav"];
    public const string MusicFilterName = "Music";
    public const string DefaultFilter = ".mp3";
    public static readonly IReadOnlyList<string> ExcludedExtensions = [".lnk", ".tmp", ".zip", ".rar", ".exe"];

    public static string Folder(string profileDirectory) => Path.Combine(profileDirectory, FolderName);

    /// <summary>A folder keeps an entry only when its extension is exactly ".mp3" or ".wav" (so "song.MP3" stays out).</summary>
    public static bool KeptFromFolder(string fileName)
    {
        string ext = Path.GetExtension(fileName);
        return ext == ".mp3" || ext == ".wav";
    }

    /// <summary>What a single picked file is taken for: the text after its last "." lower-cased, containing "wav" or "mp3".</summary>
    public static int? SingleFileAudioType(string path)
    {
        int dot = path.LastIndexOf('.');
        if (dot < 0) return null;
        string type = path[(dot + 1)..].ToLowerInvariant();
        if (type.Contains("wav", StringComparison.Ordinal)) return MusicPlayer.MusicClip.AudioTypeWav;
        if (type.Contains("mp3", StringComparison.Ordinal)) return MusicPlayer.MusicClip.AudioTypeMpeg;
        return null;
    }

    /// <summary>Why a file name cannot be a library file name, or null when it can.</summary>
    public static string? NameProblem(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "the file has no name";
        if (name.StartsWith('.')) return "hidden files are not imported";
        if (name.Length > 200) return "the file name is longer than 200 characters";
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains('/') || name.Contains('\\')) return "the file name holds characters a file name cannot";
        return null;
    }

    /// <summary>A library file the start-up clean-up may delete: exactly ".mp3" or ".wav".</summary>
    public static bool IsLibraryFile(string path) => KeptFromFolder(path);

    /// <summary>A file the library may hold and open: ".mp3" or ".wav" in any case (a single pick of "b.WAV" keeps its name).</summary>
    public static bool IsLibraryAudio(string path) => Path.GetExtension(path).ToLowerInvariant() is ".mp3" or ".wav";
}
