/*
 * Shows one track of the player's list and passes taps on it to the shared MusicPlayer. The row
 * holds only an index; Track looks the entry up in the player's list on demand, so index must be
 * set before a tap or ResetAttributes can find a track. The setters write to the row's widgets and
 * skip any that is null, so a partly wired row still works.
 */
using System.Globalization;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.music;

/// <summary>One row of the list: number, name and length, a highlight while current, its play glyph and a remove button.</summary>
public sealed class PlayListItem : GameBehaviour
{
    public Text? itemNumber;
    public Text? itemName;
    public Text? itemLength;
    public Image? cover;
    public Text? playButtonImage;
    public Button? playButton;
    public Button? removeBtn;
    public int index = -1;
    public string initalLength = "";

    /// <summary>
    /// Null when there is no player or index is out of range, as with the default -1, so callers
    /// must handle null.
    /// </summary>
    MusicPlayer.MusicClip? Track => MusicPlayer.instance is { } p && index >= 0 && index < p.musicClips.Count ? p.musicClips[index] : null;

    /// <summary>Tapping a row: the current track pauses or plays; any other one is selected and starts.</summary>
    public void PlayButtonClickEvent()
    {
        var player = MusicPlayer.instance;
        if (player == null || Track is not { } track) return;
        // A track without a loaded clip goes on only if its type is URL.
        if (track.audioClip == null && track.type != MusicPlayer.MusicClip.Type.URL) return;
        // Playing and not interrupted pauses; not playing but interrupted plays. The other two
        // combinations do nothing, and the return keeps the current track from being set up again.
        if (track.audioClip != null && track.audioClip == player.currentAudioClip)
        {
            if (player.IsPlaying && !player.interrupted) player.PauseAudioClip();
            else if (!player.IsPlaying && player.interrupted) player.PlayAudioClip();
            return;
        }
        player.SetUpMusicAudioClip(index, true);
    }

    public void ResetAttributes()
    {
        // The loaded clip's own length wins, then initalLength, then "00:00".
        string length = Track?.audioClip is { } clip ? CommonUtil.TimeToString(clip.Length) : initalLength.Length > 0 ? initalLength : "00:00";
        SetLength(length);
        if (playButton != null) playButton.Interactable = true;
        SetPlayIcon();
    }

    public void Reset() => ResetAttributes();

    /// <summary>
    /// The highlight comes on either way; with isPlayable false the glyph stays as it was.
    /// </summary>
    public void SetSelected(bool isPlayable)
    {
        if (isPlayable) SetPauseIcon();
        if (cover != null) cover.Enabled = true;
    }

    public void SetUnSelected()
    {
        SetPlayIcon();
        if (cover != null) cover.Enabled = false;
    }

    public void SetPlayIcon()
    {
        if (playButtonImage != null) playButtonImage.Content = MusicPlayer.PlayGlyph;
    }

    public void SetPauseIcon()
    {
        if (playButtonImage != null) playButtonImage.Content = MusicPlayer.PauseGlyph;
    }

    public void SetName(string value)
    {
        if (itemName != null) itemName.Content = value;
    }

    public void SetNumber(int value)
    {
        if (itemNumber != null) itemNumber.Content = value.ToString(CultureInfo.InvariantCulture) + ".";
    }

    public void SetLength(string value)
    {
        if (itemLength != null) itemLength.Content = value;
    }
}
