using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.music;

/// <summary>
/// The library side of the music player: which tracks are listed at start-up, imports into the profile's music
/// folder, and the stored playlist. One live manager, made with the first menu (or level) and kept across every
/// later scene load; its first child is the player panel.
/// </summary>
public sealed partial class MusicManager : GameBehaviour
{
    /// <summary>The platform level this desktop reports: below 30, so import and the stored playlist are on.</summary>
    public const int DesktopSdkLevel = 29;

    /// <summary>Where a stored playlist that cannot be read is set aside, with the files it named left alone.</summary>
    public const string DamagedPlaylistKey = "Playlist.damaged";

    public const float MessageSeconds = 6f;

    public static MusicManager? Instance;

    /// <summary>The import controls (load a track, load a folder, and the folder hint); switched on at start-up.</summary>
    public GameObject?[] buttons = new GameObject?[3];
    public AudioClip? clip;
    public AudioSource? audioSource;

    /// <summary>Where messages for the player show, over every scene; and the panel's own status line.</summary>
    public Text? messageText;
    public Text? statusText;

    /// <summary>Built-in tracks the scene gave the player, kept so a stored entry can name one.</summary>
    public List<MusicPlayer.MusicClip> builtIn = new();

    /// <summary>The dialog the import controls open.</summary>
    public FileBrowserDialog? fileBrowser;

    MusicImporter? importer;
    string folder = "";
    float messageUntil;
    readonly List<string> waitingPaths = new();
    int batchTaken, batchRefused;
    string? batchFirstRefusal;
    bool batchStarted;

    /// <summary>True once the start-up list is in place (0.5 s after creation).</summary>
    public bool Initialized { get; private set; }

    /// <summary>The library folder: the profile's music folder.</summary>
    public string Folder => folder;

    /// <summary>The importer at work (tests swap its copy step).</summary>
    internal MusicImporter? Importer => importer;

    /// <summary>Files asked for whose outcome has not arrived.</summary>
    public int PendingImports => waitingPaths.Count + (importer?.Outstanding ?? 0);

    /// <summary>True while the player panel is shown.</summary>
    public bool PanelOpen => Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.ActiveSelf;

    MusicPlayer? Player => MusicPlayer.instance;

    protected override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed && Instance.World == World) return;
        Instance = this;
        World.DontDestroyOnLoad(GameObject);
        // Without a profile (a bare test world) nothing can be imported.
        if (World.Services.Get<LaunchSettings>() is { } launch)
        {
            folder = MusicFileRules.Folder(launch.ProfileDirectory);
            importer = new MusicImporter(folder);
        }
        // --import-music: imported once the start-up list is in place, as the picker would.
        if (World.Services.Get<GameCommandLine>() is { ImportMusic.Count: > 0 } commandLine) waitingPaths.AddRange(commandLine.ImportMusic);
        // Real time: a level that opens on the control prompt holds game time at zero.
        StartCoroutine(InitializeAfter(0.5f));
        Log.Info("MusicManager: Awake done");
    }

    System.Collections.IEnumerator InitializeAfter(float seconds)
    {
        yield return new Engine.Timing.WaitForSecondsRealtime(seconds);
        InitializeMusicPlayer();
    }

    protected override void Start()
    {
        audioSource ??= GetComponent<AudioSource>();
        Log.Info("MusicManager: Start done");
    }

    protected override void OnDestroy()
    {
        importer?.Dispose();
        importer = null;
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (importer != null && Initialized)
        {
            while (importer.TryTake(out var outcome)) Take(outcome);
            if (importer.Outstanding == 0 && batchStarted) EndBatch();
        }
        if (World.Input.DroppedFiles.Count > 0) ImportPaths(World.Input.DroppedFiles);
        if (messageText != null && messageText.GameObject.ActiveSelf && Time.RealtimeSinceStartup >= messageUntil) messageText.GameObject.SetActive(false);
    }

    /// <summary>Shows a message to the player for a few seconds, over whatever scene runs.</summary>
    public void Tell(string message)
    {
        if (statusText != null) statusText.Content = message;
        if (messageText == null) return;
        messageText.Content = message;
        messageText.GameObject.SetActive(true);
        messageUntil = Time.RealtimeSinceStartup + MessageSeconds;
    }

    public int GetSDKLevel() => DesktopSdkLevel;

    /// <summary>True when <paramref name="path"/> lies inside the library folder (the only files the player may delete).</summary>
    public bool InLibrary(string path)
    {
        if (folder.Length == 0) return false;
        string full = Path.GetFullPath(path);
        return full.StartsWith(Path.GetFullPath(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal) && MusicFileRules.IsLibraryAudio(full);
    }

    public void SavePlayList(List<MusicPlayer.MusicClip> playList) => Prefs.SetString(ProfileKeys.Playlist, PlaylistJson.Write(playList));
}
