/*
 * Shows the player's tracks as a scrolling column of rows and carries out their removal. Row i
 * stands for entry i of the player's clip list, and the player addresses rows by that index to
 * select them or change their icons. Changes of scroll position or rows end in Layout, which shows
 * and places the rows inside the window. Removing one track or clearing the list stops or moves
 * the player first, then deletes library files, then updates rows and clips together, and saves
 * last.
 */
using System.Numerics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.music;

/// <summary>
/// The list view: one <see cref="PlayListItem"/> row per track, made from the row template. Only the rows that fit
/// the list's window are shown; the wheel (or following the current track) scrolls it.
/// </summary>
public sealed class PlayList : GameBehaviour
{
    public const float RowHeight = 64f;

    public static PlayList? instance;

    public GameObject? itemTemplate;
    public Transform? playListItemParent;
    /// <summary>
    /// Looked up by position, so its order must match the player's clip list; a row added or
    /// removed on one side only would make later indices point at the wrong track.
    /// </summary>
    public List<PlayListItem> playListItems = new();

    /// <summary>Rows the window shows at once.</summary>
    public int visibleRows = 9;

    /// <summary>First row shown.</summary>
    public int scroll;

    protected override void Awake()
    {
        if (instance == null || instance.IsDestroyed || instance.World != World) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        float wheel = World.Input.MouseScroll;
        if (wheel == 0f || playListItemParent == null || !playListItemParent.GameObject.ActiveInHierarchy) return;
        var rect = World.Ui.GetScreenRect((RectTransform)playListItemParent);
        if (!rect.Contains(World.Input.MousePosition)) return;
        // Only the wheel's sign counts, so one frame moves the list by one row however far the
        // wheel turned; a positive value goes towards the first row.
        ScrollTo(scroll - Math.Sign(wheel));
    }

    public void ScrollTo(int first)
    {
        // The last window stays full: with 20 rows and 9 visible the highest first row is 11. With
        // 9 rows or fewer it is 0.
        scroll = Math.Clamp(first, 0, Math.Max(0, playListItems.Count - visibleRows));
        Layout();
    }

    /// <summary>Scrolls just enough to show row <paramref name="index"/>.</summary>
    public void Reveal(int index)
    {
        // With 9 visible rows from 0, asking for row 12 scrolls to 4, which puts it last in the
        // window. A row already in view keeps the scroll position and is only laid out again.
        if (index < scroll) ScrollTo(index);
        else if (index >= scroll + visibleRows) ScrollTo(index - visibleRows + 1);
        else Layout();
    }

    void Layout()
    {
        for (int i = 0; i < playListItems.Count; i++)
        {
            var row = playListItems[i];
            bool shown = i >= scroll && i < scroll + visibleRows;
            if (row.GameObject.ActiveSelf != shown) row.GameObject.SetActive(shown);
            // Places count from the first visible row: with scroll at 3, row 5 sits at 2 * 64 =
            // 128. The height of 58 leaves a gap of 6 between rows.
            if (shown) ((RectTransform)row.Transform).Place(new Vector2(0f, 0f), new Vector2(0f, (i - scroll) * RowHeight), new Vector2(((RectTransform)playListItemParent!).SizeDelta.X, RowHeight - 6f));
        }
    }

    public void AddNewItem(MusicPlayer.MusicClip musicClip, int index)
    {
        // Rows are appended, so the index passed in should equal the number of rows so far;
        // GetItem goes by position, not by the row's own index.
        if (itemTemplate == null || playListItemParent == null) return;
        var go = World.Instantiate(itemTemplate, playListItemParent);
        go.Name = "Item" + index;
        go.Transform.LocalScale = Vector3.One;
        go.SetActive(true);
        var row = go.GetComponent<PlayListItem>()!;
        row.index = index;
        row.SetName(musicClip.name);
        row.SetNumber(index + 1);
        row.initalLength = "";
        row.SetLength(musicClip.audioClip != null ? CommonUtil.TimeToString(musicClip.audioClip.Length) : "00:00");
        row.playButton?.OnClick.AddListener(row.PlayButtonClickEvent);
        // Captures the clip and not the index, because the index goes stale once an earlier row is
        // removed.
        row.removeBtn?.OnClick.AddListener(() => RemoveItem(musicClip));
        playListItems.Add(row);
        Layout();
    }

    /// <summary>The row of track <paramref name="index"/>, or null outside the list.</summary>
    public PlayListItem? GetItem(int index) => index >= 0 && index < playListItems.Count ? playListItems[index] : null;

    public void SelectItem(int index, bool isPlayable)
    {
        if (GetItem(index) is not { } row) return;
        // A track without a loaded clip is never marked as playing, even when the player asked for
        // it to start.
        row.SetSelected(isPlayable && HasClip(index));
        Reveal(index);
    }

    public void UnSelectItem(int index) => GetItem(index)?.SetUnSelected();

    public void SetPlayIcon(int index)
    {
        if (HasClip(index)) GetItem(index)?.SetPlayIcon();
    }

    public void SetPauseIcon(int index)
    {
        if (HasClip(index)) GetItem(index)?.SetPauseIcon();
    }

    static bool HasClip(int index) => MusicPlayer.instance is { } p && index >= 0 && index < p.musicClips.Count && p.musicClips[index].audioClip != null;

    /// <summary>Takes a track out: its row, its record and its copy in the library; the rows are renumbered and the list saved.</summary>
    public void RemoveItem(MusicPlayer.MusicClip clip)
    {
        var player = MusicPlayer.instance;
        if (player == null) return;
        // Clips compare by reference, so two entries with the same name stay distinct. A clip no
        // longer in the list ends the call here, before any file is touched.
        int at = player.musicClips.IndexOf(clip);
        if (at < 0) return;
        bool wasCurrent = at == player.currentClipIndex;
        if (wasCurrent)
        {
            // Moves on while the lists are still whole, so the indices hold, and before the file
            // is deleted, so the source has left that track. A paused player changes track without
            // starting it.
            if (player.musicClips.Count > 1) player.NextMusicClip();
            else player.StopMusicAudioClip();
        }
        // Built-in tracks have no file path, and a file outside the library is left on disk; in
        // both cases only the entry goes.
        if (clip.FilePath is { } file && MusicManager.Instance?.InLibrary(file) == true)
        {
            try
            {
                // A failed deletion is logged and the removal carries on, so a locked file cannot
                // keep its track in the list.
                if (File.Exists(file)) File.Delete(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"music: {clip.name}: its file could not be deleted: {ex.Message}");
            }
        }
        var row = GetItem(at);
        if (row != null)
        {
            playListItems.RemoveAt(at);
            World.DestroyImmediate(row.GameObject);
        }
        player.musicClips.RemoveAt(at);
        // Later rows have moved up by one, so the index, shown number and object name are written
        // again from the new positions.
        for (int i = 0; i < playListItems.Count; i++)
        {
            playListItems[i].index = i;
            playListItems[i].SetNumber(i + 1);
            playListItems[i].GameObject.Name = "Item" + i;
        }
        // The track now in the source stays current, wherever it moved to.
        int now = player.audioSource?.Clip is { } playing ? player.musicClips.FindIndex(c => c.audioClip == playing) : -1;
        // Removing current track 2 of 5 first moves to 3, which then slides down to 2 and is found
        // by its clip. When the source's clip is not in the list, the index is worked out instead:
        // current 3 with entry 1 removed gives 2, kept within the list.
        player.currentClipIndex = now >= 0 ? now : Math.Clamp(player.currentClipIndex > at ? player.currentClipIndex - 1 : player.currentClipIndex, 0, Math.Max(0, player.musicClips.Count - 1));
        if (player.musicClips.Count == 0)
        {
            player.currentAudioClip = null;
            if (player.audioSource != null) player.audioSource.Clip = null;
            player.musicInfoAnimator?.Clear();
        }
        if (player.musicClipNumber != null) player.musicClipNumber.Content = player.musicClips.Count == 0 ? "0/0" : (player.currentClipIndex + 1) + "/" + player.musicClips.Count;
        // Clamps again for the shorter list: 12 rows scrolled to 3 become 11, and the first row
        // drops to 2.
        ScrollTo(scroll);
        MusicManager.Instance?.SavePlayList(player.musicClips);
    }

    /// <summary>Stops, deletes the library files of the listed tracks, empties the rows and the list, and saves the empty list.</summary>
    public void ClearPLayList()
    {
        var player = MusicPlayer.instance;
        if (player == null) return;
        // Has to come before the list is emptied, because the player's stop does nothing on an
        // empty list.
        player.StopMusicAudioClip();
        foreach (var clip in player.musicClips)
        {
            if (clip.FilePath is not { } file || MusicManager.Instance?.InLibrary(file) != true) continue;
            try
            {
                if (File.Exists(file)) File.Delete(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"music: {clip.name}: its file could not be deleted: {ex.Message}");
            }
        }
        // The row references go before their objects are destroyed, so none is left pointing at a
        // destroyed row. The children are copied to an array because destroying them changes the
        // collection being walked.
        playListItems.Clear();
        if (playListItemParent != null)
            foreach (var child in playListItemParent.Children.ToArray()) World.DestroyImmediate(child.GameObject);
        player.musicClips.Clear();
        player.currentClipIndex = 0;
        player.currentAudioClip = null;
        if (player.audioSource != null) player.audioSource.Clip = null;
        player.musicInfoAnimator?.Clear();
        scroll = 0;
        // An empty stored list makes the next start-up delete stray library files, which gives
        // files that could not be deleted here another try.
        MusicManager.Instance?.SavePlayList(player.musicClips);
    }
}
