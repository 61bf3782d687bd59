/*
 * Plays one track at a time from a clip list through a single audio source, and keeps the sliders,
 * buttons and list rows in step. Next, previous and shuffle only choose an index;
 * SetUpMusicAudioClip makes that track current. Update applies the stored mute switch and the
 * volume each frame, moves the seek slider, and goes on when a track ends or its decoder fails.
 * Pausing and stopping set the shared flag interrupted and playing clears it, so a change of track
 * keeps the music playing or silent. SetUpMusicAudioClip itself begins with a stop, so callers
 * read the flag before calling it.
 */
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.music;

/// <summary>
/// The player: one track at a time from <see cref="musicClips"/> through one source, with play and pause, stop,
/// next and previous, loop, shuffle, mute (the stored music switch) and the seek and volume sliders. Lives on
/// the music manager's object, so it plays on across scene loads.
/// </summary>
public sealed partial class MusicPlayer : GameBehaviour
{
    public const string PlayGlyph = "PLAY";
    public const string PauseGlyph = "PAUSE";

    public static MusicPlayer? instance;

    public List<MusicClip> musicClips = new();
    public AudioSource? audioSource;
    public string totalTime = "00:00";
    public int currentClipIndex;
    public bool interrupted;
    public bool muted;
    public MusicTime? musicTime;
    public Slider? soundLevelSlider;
    /// <summary>
    /// Measured in seconds, from 0 to the clip's length. Playing starts from its value, so it is
    /// the resume position as well as a display.
    /// </summary>
    public Slider? musicSlider;
    public Text? musicClipNumber;
    public AudioClip? currentAudioClip;

    /// <summary>Entry 0 the normal look, 1 the "on" look (loop, shuffle); the volume button uses 0 (sound on) and 3 (muted).</summary>
    public Color[] loopIcons = [UiKitColors.Off, UiKitColors.On];
    public Color[] shuffleIcons = [UiKitColors.Off, UiKitColors.On];
    public Text? playButtonImage;
    public Image? loopButtonImage;
    public Image? shuffleButtonImage;
    public Image? downloadProgressImage;
    public bool playOnStart = true;
    public MusicInfoManager? musicInfoAnimator;
    /// <summary>
    /// While true, Update neither moves the seek slider nor takes its value for the end of the
    /// track, so a drag is not fought over or cut short.
    /// </summary>
    public bool clickBeganOnMusicSlider;
    /// <summary>
    /// Wraps the whole list at its ends; it does not repeat a single track. Shuffle takes
    /// precedence over it.
    /// </summary>
    public bool loop = true;
    public bool shuffle;
    public PlayList? playList;
    /// <summary>
    /// Holds a list index, not an address: the track last made current, or -1 before the first.
    /// </summary>
    public static int prevURL = -1;

    /// <summary>Tracks whose decoder failed this run: next and previous pass over them.</summary>
    readonly HashSet<MusicClip> damaged = new();
    Random random = new();

    /// <summary>What the count-down does to the music: 1 normally, lower while the numbers show.</summary>
    public float Duck { get; private set; } = 1f;

    public bool Interrupted => interrupted;

    public bool IsPlaying => audioSource != null && audioSource.IsPlaying;

    public bool Muted => muted;

    public bool isLoop => loop;

    /// <summary>The current track, or null when the list is empty.</summary>
    public MusicClip? Current => currentClipIndex >= 0 && currentClipIndex < musicClips.Count ? musicClips[currentClipIndex] : null;

    /// <summary>Tests seed the shuffle so a run is repeatable.</summary>
    internal void SeedShuffle(int seed) => random = new Random(seed);

    protected override void Awake()
    {
        // A player left from another world, or already destroyed, gives way to this one; a live
        // one in the same world keeps the place.
        if (instance == null || instance.IsDestroyed || instance.World != World) instance = this;
    }

    protected override void OnDestroy()
    {
        // Only the registered player clears the field, so destroying a second one leaves the first
        // reachable.
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        audioSource ??= GetComponent<AudioSource>();
        if (soundLevelSlider != null)
        {
            soundLevelSlider.MinValue = 0f;
            soundLevelSlider.MaxValue = 1f;
        }
        SetLoopIcon();
        SetShuffleIcon();
        if (shuffle) SetUpRandomMusicAudioClip();
    }

    protected override void Update()
    {
        float position = musicSlider?.Value ?? 0f;
        musicTime?.SetTime(position, totalTime);
        // The stored value reads against its name: anything but 0 means muted. Reading it each
        // frame lets a change made by another screen take effect without a call to the player.
        if (Prefs.GetInt(ProfileKeys.MusicActive) != 0) MuteAudioClip();
        else UnMuteAudioClip();

        // Unscaled time keeps the fade moving while game time is held at zero. The factor
        // multiplies the slider instead of changing it: slider 0.8 with a duck of 0.5 gives volume
        // 0.4, and the player's setting survives.
        Duck = MusicDucking.Step(Duck, MusicDucking.CountingDown(), Time.UnscaledDeltaTime);
        if (audioSource != null) audioSource.Volume = (soundLevelSlider?.Value ?? 1f) * Duck;
        if (IsPlaying && !clickBeganOnMusicSlider) SetMusicSliderValue();

        if (audioSource?.PlaybackError is { } error && !interrupted && Current is { } broken)
        {
            // The decoder gave up on a bad frame: that track ends here with a message, the music goes on.
            audioSource.ClearPlaybackError();
            // Recorded before moving on, because NextPlayable tests each candidate against this
            // set. Clearing the error first keeps it from being blamed on the next track in a
            // later frame.
            damaged.Add(broken);
            Log.Error($"music: {broken.name} stopped: {error}");
            MusicManager.Instance?.Tell($"{broken.name} stopped: {error}");
            NextPlayable();
            return;
        }
        // The slider follows the source only while it plays, so the end is caught 0.1 s early,
        // while positions still arrive: a 200 s track moves on at 199.9 s.
        if (currentAudioClip != null && musicSlider != null && currentAudioClip.Length - 0.1f <= musicSlider.Value && !interrupted && !clickBeganOnMusicSlider)
            NextMusicClip();
        if (musicInfoAnimator != null && musicInfoAnimator.IsEmpty && musicClips.Count > 0) ToggleMusicInfoAnimator();
    }

    /// <summary>Makes track <paramref name="index"/> current; starts it when <paramref name="playClip"/>.</summary>
    public void SetUpMusicAudioClip(int index, bool playClip)
    {
        // An empty list or an index out of range changes nothing; PreviousMusicClip relies on this
        // when it asks for -1 in an empty list.
        if (musicClips.Count == 0 || index < 0 || index >= musicClips.Count) return;
        // The stop and the unselect must come before the index changes, since both act on the row
        // of the old track. The stop also puts the seek slider back to 0, which is where
        // PlayAudioClip then starts.
        StopMusicAudioClip();
        playList?.UnSelectItem(currentClipIndex);
        currentClipIndex = index;
        var track = musicClips[index];
        currentAudioClip = track.audioClip;
        if (currentAudioClip != null) SetUpTotalTime();
        else if (track.type == MusicClip.Type.BUILT_IN) Log.Info("AudioClip is undefined");
        prevURL = index;
        SetDownloadProgress(1f);
        if (audioSource != null) audioSource.Clip = currentAudioClip;
        if (playClip && currentAudioClip != null)
        {
            PlayAudioClip();
            Log.Info("music: playing " + track.name);
        }
        if (musicClipNumber != null) musicClipNumber.Content = (index + 1) + "/" + musicClips.Count;
        playList?.SelectItem(index, playClip);
        musicInfoAnimator?.ApplyInfo(index);
    }

    public void PlayAudioClip()
    {
        if (playButtonImage != null) playButtonImage.Content = PauseGlyph;
        interrupted = false;
        if (currentAudioClip == null || audioSource == null) return;
        // The start stays 0.01 s short of the end, so the source is never given a position at or
        // past it; the inner maximum keeps the range valid for clips shorter than that.
        float start = Math.Clamp(musicSlider?.Value ?? 0f, 0f, Math.Max(0f, currentAudioClip.Length - 0.01f));
        audioSource.Time = start;
        if (!audioSource.IsPlaying) audioSource.Play();
        playList?.SetPauseIcon(currentClipIndex);
    }

    public void PauseAudioClip()
    {
        if (playButtonImage != null) playButtonImage.Content = PlayGlyph;
        interrupted = true;
        audioSource?.Pause();
        playList?.SetPlayIcon(currentClipIndex);
    }

    public void StopMusicAudioClip()
    {
        // With an empty list nothing is stopped, so code that empties the list has to call this
        // first, as PlayList does.
        if (musicClips.Count == 0) return;
        interrupted = true;
        if (playButtonImage != null) playButtonImage.Content = PlayGlyph;
        audioSource?.Stop();
        if (audioSource != null) audioSource.Time = 0f;
        // Set without notifying, so the reset does not run the slider's change listeners as if the
        // player had moved it.
        musicSlider?.SetValueWithoutNotify(0f);
        playList?.SetPlayIcon(currentClipIndex);
    }

    /// <summary>Plays from <paramref name="time"/> seconds; at the very end it moves to the next track.</summary>
    public void PlayAudioClipAtTime(float time)
    {
        if (currentAudioClip == null || audioSource == null) return;
        float length = currentAudioClip.Length;
        // The tolerance grows with the length: for a 200 s clip, a time within about 0.0002 s of
        // the end counts as the end. A time further past it, such as 250, is instead clamped to
        // 199.99 and played.
        if (MathF.Abs(time - length) <= Math.Max(1e-6f * Math.Max(MathF.Abs(time), length), float.Epsilon * 8))
        {
            NextMusicClip();
            return;
        }
        float t = Math.Clamp(time, 0f, Math.Max(0f, length - 0.01f));
        musicSlider?.SetValueWithoutNotify(t);
        audioSource.Time = t;
        if (!audioSource.IsPlaying) audioSource.Play();
        if (playButtonImage != null) playButtonImage.Content = PauseGlyph;
        interrupted = false;
        playList?.SetPauseIcon(currentClipIndex);
    }

    public void NextMusicClip()
    {
        // Taken now because the set-up stops the old track and so sets the flag. With loop on, a
        // list of one starts its only track again; with loop off, the last track leads to a stop.
        bool playClip = !interrupted;
        if (shuffle) SetUpRandomMusicAudioClip();
        else if (loop && currentClipIndex == musicClips.Count - 1) SetUpMusicAudioClip(0, playClip);
        else if (currentClipIndex + 1 < musicClips.Count) SetUpMusicAudioClip(currentClipIndex + 1, playClip);
        else StopMusicAudioClip();
    }

    public void PreviousMusicClip()
    {
        bool playClip = !interrupted;
        // Unlike next, going back from the first track with loop off does nothing: the track is
        // neither stopped nor restarted.
        if (shuffle) SetUpRandomMusicAudioClip();
        else if (loop && currentClipIndex == 0) SetUpMusicAudioClip(musicClips.Count - 1, playClip);
        else if (currentClipIndex - 1 >= 0) SetUpMusicAudioClip(currentClipIndex - 1, playClip);
    }

    public void SetUpRandomMusicAudioClip()
    {
        int index = GetRandomMusicClipIndex();
        if (index >= 0) SetUpMusicAudioClip(index, !interrupted);
    }

    /// <summary>Any track but the current one, uniformly; -1 when there is none.</summary>
    public int GetRandomMusicClipIndex()
    {
        if (musicClips.Count < 2) return -1;
        // Draws from one number fewer than the tracks and steps over the current one. With 5
        // tracks and index 2 current, the draws 0, 1, 2, 3 become 0, 1, 3, 4.
        int pick = random.Next(musicClips.Count - 1);
        return pick >= currentClipIndex ? pick + 1 : pick;
    }

    /// <summary>After a damaged track: the next one that has not failed, or stop when every track has.</summary>
    void NextPlayable()
    {
        // At most one try per track, so a list where all have failed cannot loop for ever. A move
        // that leaves the player stopped also ends the search, as at the end of a list without
        // loop.
        for (int tries = 0; tries < musicClips.Count; tries++)
        {
            NextMusicClip();
            if (Current is not { } c || !damaged.Contains(c) || interrupted) return;
        }
        StopMusicAudioClip();
    }

    public void MuteAudioClip()
    {
        // Returns early only when the flag and the source agree, so a source whose own mute
        // differs is still corrected. This matters because Update calls here every frame while
        // muted.
        if (muted && audioSource is { Mute: true }) return;
        muted = true;
        if (audioSource != null) audioSource.Mute = true;
        // Written only when it differs; a stored value such as 2 also counts as muted and is
        // brought to 1 here.
        if (Prefs.GetInt(ProfileKeys.MusicActive) != 1) Prefs.SetInt(ProfileKeys.MusicActive, 1);
        SwitchToggles(false);
    }

    public void UnMuteAudioClip()
    {
        if (!muted && audioSource is { Mute: false }) return;
        muted = false;
        if (audioSource != null) audioSource.Mute = false;
        if (Prefs.GetInt(ProfileKeys.MusicActive) != 0) Prefs.SetInt(ProfileKeys.MusicActive, 0);
        SwitchToggles(true);
    }

    /// <summary>The race's pause-panel music switch while a race runs, else the menu's.</summary>
    void SwitchToggles(bool on)
    {
        if (race_scene.AIControl.manage is { IsDestroyed: false } && Game.race.GameUI.manage is { IsDestroyed: false } raceUi)
            raceUi.panels.gamePuased.musicToggle?.SetIsOnWithoutNotify(on);
        else if (Game.menu.MainMenu.manage is { IsDestroyed: false } mainMenu)
            mainMenu.settingsGUI.music?.SetIsOnWithoutNotify(on);
    }

    public void ToggleLoop()
    {
        loop = !loop;
        SetLoopIcon();
    }

    public void ToggleShuffle()
    {
        // The track now playing is left alone; the new setting counts from the next change of
        // track.
        shuffle = !shuffle;
        SetShuffleIcon();
    }

    public void SetLoopIcon()
    {
        if (loopButtonImage != null) loopButtonImage.Color = loopIcons[loop ? 1 : 0];
    }

    public void SetShuffleIcon()
    {
        if (shuffleButtonImage != null) shuffleButtonImage.Color = shuffleIcons[shuffle ? 1 : 0];
    }

    public void SetMusicSliderValue()
    {
        if (musicSlider != null && audioSource != null) musicSlider.SetValueWithoutNotify(audioSource.Time);
    }

    public void SetUpTotalTime()
    {
        if (currentAudioClip == null) return;
        if (musicSlider != null)
        {
            // The slider's range must match the clip before playing starts, because PlayAudioClip
            // reads its position from the slider.
            musicSlider.MinValue = 0f;
            musicSlider.MaxValue = currentAudioClip.Length;
        }
        totalTime = CommonUtil.TimeToString(currentAudioClip.Length);
    }

    public void SetDownloadProgress(float value)
    {
        // Snaps the last stretch to full: 0.96 shows as 1, while 0.95 stays as it is.
        if (value > 0.95f) value = 1f;
        if (downloadProgressImage != null) downloadProgressImage.FillAmount = value;
    }

    public void ToggleMusicInfoAnimator() => musicInfoAnimator?.ApplyInfo(currentClipIndex);

    public void SetAudioClip(AudioClip? audioClip) => currentAudioClip = audioClip;
}
