/*
 * Shows one track's cover and name from the player's list in two optional UI fields; the name text
 * also serves as the record of whether the panel is empty.
 */
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.music;

/// <summary>The track-information panel: the current track's cover (or the placeholder) and its name.</summary>
public sealed class MusicInfoManager : GameBehaviour
{
    public Image? musicIcon;
    public Text? musicName;
    public Sprite? emptyArt;

    public bool IsEmpty => musicName == null || string.IsNullOrEmpty(musicName.Content);

    public void SetMusicInfo()
    {
        if (MusicPlayer.instance is { } p) ApplyInfo(p.currentClipIndex);
    }

    /// <summary>
    /// Without a player, or with an index outside musicClips, the panel keeps what it showed
    /// before.
    /// </summary>
    public void ApplyInfo(int index)
    {
        if (MusicPlayer.instance is not { } p || index < 0 || index >= p.musicClips.Count) return;
        var track = p.musicClips[index];
        if (musicIcon != null) musicIcon.Sprite = track.icon ?? emptyArt;
        if (musicName != null) musicName.Content = track.name;
    }

    public void Clear()
    {
        if (musicIcon != null) musicIcon.Sprite = null;
        if (musicName != null) musicName.Content = "";
    }
}
