using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Audio;

/// <summary>
/// Plays clips from a scene object. Settings are read by the mixer whenever it mixes, so a change is heard
/// from the next mixed block on; playback only moves forward in <see cref="AudioSystem.Mix"/> and
/// <see cref="AudioSystem.Render"/>. A source that is disabled, deactivated or destroyed stops and lets
/// go of its voices.
/// </summary>
public sealed class AudioSource : Behaviour, IDestroyAware
{
    // Engine loops are pitched by engine speed, which reaches several times the idle pitch.
    public const float MaxPitch = 10f;

    AudioClip? clip;
    float volume = 1f;
    float pitch = 1f;
    float spatialBlend;
    float minDistance = 1f;
    float maxDistance = 500f;
    float stoppedTime;
    bool awaitingFirstEnable;
    Voice? voice;

    /// <summary>The clip <see cref="Play"/> plays. Assigning a different clip stops it; assigning the same one does nothing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (value == clip) return;
            if (MainVoice is { } v) World.Audio.Release(v);
            voice = null;
            clip = value;
            stoppedTime = 0f;
            PlaybackError = null;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch together, 0..<see cref="MaxPitch"/>; 2 plays an octave up in half the time.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Clamp(value, 0f, MaxPitch);
    }

    /// <summary>Start again at the beginning when the clip ends. One-shots never loop.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source while it keeps playing (its position moves on).</summary>
    public bool Mute { get; set; }

    /// <summary>Play the clip when the source is enabled for the first time.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 = plain 2-D sound at full volume in both ears; 1 = fully 3-D (distance roll-off and pan).</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Clamp(value, 0f, 1f);
    }

    /// <summary>Within this distance a 3-D source plays at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = Distance(value);
    }

    /// <summary>Beyond this distance a 3-D source is silent.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = Distance(value);
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>The mixer group whose volume and mute also apply; null plays straight into the master mix.</summary>
    public AudioMixerGroup? MixerGroup { get; set; }

    /// <summary>
    /// Why the main clip stopped on its own (its decoder failed), or null. Cleared by the next <see cref="Play"/>
    /// or a new clip, so a player can tell a damaged track from one that simply ended.
    /// </summary>
    public string? PlaybackError { get; internal set; }

    /// <summary>Forgets <see cref="PlaybackError"/> once the player has dealt with it.</summary>
    public void ClearPlaybackError() => PlaybackError = null;

    /// <summary>True while the main clip plays; false when stopped, paused or ended. The listener's pause does not change it.</summary>
    public bool IsPlaying => MainVoice is { Paused: false };

    /// <summary>
    /// Seconds into the clip. Setting it while playing or paused seeks; setting it while stopped chooses
    /// where the next <see cref="Play"/> starts. Clamped to the clip. (Hides the world clock, which stays
    /// reachable as <c>World.Time</c>.)
    /// </summary>
    public new float Time
    {
        get => MainVoice is { } v ? (float)Math.Min(v.Position / v.Clip.Frequency, v.Clip.Length) : stoppedTime;
        set
        {
            float t = clip == null || !float.IsFinite(value) ? 0f : Math.Clamp(value, 0f, clip.Length);
            if (MainVoice is { } v)
            {
                v.Position = Math.Min(t * (double)v.Clip.Frequency, v.Clip.Samples);
                v.Seeked = true;
            }
            else
            {
                stoppedTime = t;
            }
        }
    }

    /// <summary>
    /// Plays the clip. It continues from a position set with <see cref="Time"/> or held by <see cref="Pause"/>;
    /// otherwise it starts from the beginning (a playing clip starts over). Nothing happens without a clip
    /// or while the source is disabled.
    /// </summary>
    public void Play()
    {
        if (clip == null) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{this}: cannot play '{clip.Name}' while the source is disabled");
            return;
        }
        if (MainVoice is { } v)
        {
            if (!v.Paused && !v.Seeked) v.Position = 0;
            v.Paused = false;
            v.Seeked = false;
            return;
        }
        PlaybackError = null;
        voice = World.Audio.StartVoice(this, clip, stoppedTime * (double)clip.Frequency, oneShot: false, 1f);
        stoppedTime = 0f;
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever else this source plays, with this source's settings.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null)
        {
            Log.Warning($"{this}: PlayOneShot was given no clip");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{this}: cannot play '{oneShotClip.Name}' while the source is disabled");
            return;
        }
        World.Audio.StartVoice(this, oneShotClip, 0, oneShot: true, Clamp(volumeScale, 0f, 1f));
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (GameObject.World is { } w) w.Audio.SetPaused(this, true);
    }

    /// <summary>Lets paused sounds run on from where they were held.</summary>
    public void UnPause()
    {
        if (GameObject.World is { } w) w.Audio.SetPaused(this, false);
    }

    /// <summary>Stops the main clip and the one-shots; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        GameObject.World?.Audio.ReleaseAll(this);
        voice = null;
        stoppedTime = 0f;
    }

    protected internal override void Awake() => awaitingFirstEnable = true;

    protected internal override void OnEnable()
    {
        // A copy of a playing source starts with the original's voice reference; it is not ours.
        if (voice != null && voice.Owner != this) voice = null;
        if (!awaitingFirstEnable) return;
        awaitingFirstEnable = false;
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    void IDestroyAware.OnDestroyed() => Stop();

    /// <summary>The main voice, if it is still ours (a pooled voice may since play for someone else).</summary>
    internal Voice? MainVoice => voice != null && voice.Owner == this && !voice.OneShot ? voice : null;

    /// <summary>Called by the mixer when it ends a voice, so the source sees it stopped.</summary>
    internal void OnVoiceEnded(Voice ended)
    {
        if (voice == ended) voice = null;
    }

    /// <summary>The roll-off factor at <paramref name="distance"/> from the listener.</summary>
    internal float Attenuation(float distance)
    {
        float min = minDistance, max = Math.Max(maxDistance, minDistance);
        if (distance <= min) return 1f;
        if (distance > max) return 0f;
        return RolloffMode == AudioRolloffMode.Linear
            ? max > min ? 1f - (distance - min) / (max - min) : 0f
            : min / distance;
    }

    static float Clamp(float value, float min, float max) => float.IsNaN(value) ? min : Math.Clamp(value, min, max);

    static float Distance(float value) => float.IsNaN(value) ? 0f : Math.Max(value, 0f);
}
