using Smokeyard.Game.core;

namespace Smokeyard.Game.music;

/// <summary>The handlers the panel's buttons and sliders are bound to; each acts on the live player.</summary>
public sealed class UIEvents : GameBehaviour
{
    static MusicPlayer? Player => MusicPlayer.instance;

    /// <summary>The seek slider: a press on it starts a drag, letting go ends it; a key step is a click.</summary>
    public Engine.UI.Slider? seekSlider;

    bool seekHeld;

    protected override void Update()
    {
        if (seekSlider == null) return;
        bool held = seekSlider.IsPressed;
        if (held && !seekHeld) MusicSliderPotentialDrag();
        else if (!held && seekHeld) MusicSliderEndDrag();
        seekHeld = held;
    }

    /// <summary>Bound to the seek slider's value changes: those made without a press (keys) seek at once.</summary>
    public void SeekValueChanged()
    {
        if (seekSlider is { IsPressed: false } && !seekHeld) MusicSliderClick();
    }

    public void PlayButtonEvent()
    {
        if (Player is not { } p) return;
        if (p.IsPlaying && !p.interrupted) p.PauseAudioClip();
        else if (!p.IsPlaying && p.interrupted) p.PlayAudioClip();
    }

    public void StopButtonEvent() => Player?.StopMusicAudioClip();

    public void SoundButtonEvent()
    {
        if (Player is not { } p) return;
        if (p.muted) p.UnMuteAudioClip();
        else p.MuteAudioClip();
    }

    public void LoopButtonEvent() => Player?.ToggleLoop();

    public void ShuffleButtonEvent() => Player?.ToggleShuffle();

    public void NextMusicButtonEvent() => Player?.NextMusicClip();

    public void PreviousMusicButtonEvent() => Player?.PreviousMusicClip();

    public void SoundLevelSliderPotentialDrag() => Player?.UnMuteAudioClip();

    public void MusicSliderPotentialDrag()
    {
        if (Player is { } p) p.clickBeganOnMusicSlider = true;
    }

    public void MusicSliderEndDrag()
    {
        if (Player is not { } p || !p.clickBeganOnMusicSlider) return;
        p.clickBeganOnMusicSlider = false;
        if (p.IsPlaying) p.PlayAudioClipAtTime(p.musicSlider?.Value ?? 0f);
    }

    public void MusicSliderClick()
    {
        if (Player is not { } p || !p.IsPlaying) return;
        p.clickBeganOnMusicSlider = false;
        p.PlayAudioClipAtTime(p.musicSlider?.Value ?? 0f);
    }
}
