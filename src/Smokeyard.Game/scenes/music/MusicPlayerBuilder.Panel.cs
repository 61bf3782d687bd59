/*
 * Builds the player panel's widgets and hands those that change at run time to the components that
 * drive them: MusicPlayer, UIEvents, MusicManager and the display components added to the panel's
 * box. Transport buttons and sliders report to UIEvents, the import buttons to MusicManager, and
 * the close button to Toggle. BuildPanel does the wiring, and the helpers draw sliders, speakers,
 * empty holders and the hidden templates for list rows and spectrum bars. It needs
 * player.audioSource set beforehand, because the spectrum takes over that reference. Toggle relies
 * on the nesting of canvas, dim and box.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.music;

namespace Smokeyard.Game.scenes.music;

// The panel: track information, seek and time, the transport buttons, volume with its icon, the list with
// its rows and the import controls, the speakers and the spectrum along the bottom.
public static partial class MusicPlayerBuilder
{
    /// <summary>
    /// Backs the file dialog's box as well as the panel's, so a change here shows in both.
    /// </summary>
    static readonly Color Box = new(0.08f, 0.09f, 0.11f, 0.97f);
    static readonly Color Glass = new(1f, 1f, 1f, 0.1f);

    static void BuildPanel(Canvas canvas, MusicManager manager, MusicPlayer player, UIEvents events)
    {
        var dim = UiKit.FullScreen(canvas, "MusicDim", new Color(0f, 0f, 0f, 0.7f));
        var box = UiKit.Panel(dim, "MusicBox", Centre, Vector2.Zero, new Vector2(1640f, 960f), Box, corner: 30f);
        UiKit.Label(box, "MusicTitle", "MUSIC PLAYER", TopLeft, new Vector2(40f, 24f), new Vector2(600f, 70f), 48f, TextAlignment.Left, bold: true, color: UiKit.Accent);
        // The anchor (1, 0) is the top right corner, so the negative x offset moves the button
        // inwards. The box is passed as the click's target because Toggle finds the panel by
        // climbing from it.
        var close = UiKit.Button(box, "MusicCloseButton", "CLOSE", new Vector2(1f, 0f), new Vector2(-30f, 24f), new Vector2(200f, 64f), box, b => Toggle(b), UiKitColors.Off);
        close.BackAction = true;

        // Track information, between the speakers.
        var speakers = box.GameObject.AddComponent<Speakers>();
        var left = Speaker(box, "SpeakerLeft", new Vector2(40f, 120f));
        var right = Speaker(box, "SpeakerRight", new Vector2(700f, 120f));
        speakers.speakers = [left, right];
        var info = box.GameObject.AddComponent<MusicInfoManager>();
        info.emptyArt = new Sprite();
        info.musicIcon = UiKit.Panel(box, "MusicCover", TopLeft, new Vector2(240f, 120f), new Vector2(150f, 150f), new Color(0.2f, 0.22f, 0.27f, 1f), corner: 16f);
        info.musicIcon.RaycastTarget = false;
        // Without cover art the panel shows a record.
        var record = UiKit.Panel(info.musicIcon, "Record", Centre, Vector2.Zero, new Vector2(124f, 124f), new Color(0.05f, 0.05f, 0.06f, 1f), corner: 62f);
        record.RaycastTarget = false;
        var label = UiKit.Panel(record, "Label", Centre, Vector2.Zero, new Vector2(44f, 44f), UiKit.Accent, corner: 22f);
        label.RaycastTarget = false;
        info.musicName = UiKit.Label(box, "MusicName", "", TopLeft, new Vector2(410f, 130f), new Vector2(280f, 90f), 32f, TextAlignment.Left, bold: true);
        player.musicClipNumber = UiKit.Label(box, "MusicClipNumber", "0/0", TopLeft, new Vector2(410f, 220f), new Vector2(280f, 44f), 26f, TextAlignment.Left, color: UiKit.TextDim);
        player.musicInfoAnimator = info;

        // Seek slider and the time text.
        player.musicSlider = Bar(box, "MusicSlider", new Vector2(40f, 310f), new Vector2(800f, 30f));
        // The listener below drops the value it is given, so the events component gets a reference
        // to the slider itself.
        events.seekSlider = player.musicSlider;
        player.musicSlider.OnValueChanged.AddPersistentListener(events, (e, _) => e.SeekValueChanged());
        var time = box.GameObject.AddComponent<MusicTime>();
        time.timeText = UiKit.Label(box, "MusicTime", "00:00 / 00:00", TopLeft, new Vector2(40f, 350f), new Vector2(800f, 44f), 28f, TextAlignment.Left, color: UiKit.TextDim);
        player.musicTime = time;
        var progress = UiKit.ProgressBar(box, "DownloadProgress", TopLeft, new Vector2(40f, 396f), new Vector2(800f, 10f));
        player.downloadProgressImage = progress;

        // Transport.
        float y = 430f;
        // The row of buttons fills the same 800 units as the sliders: each starts 10 or 12 after
        // the last one ends, and SHUFFLE ends at 724 + 116 = 840, which is 40 + 800. Widening one
        // means moving those after it.
        Glyph(box, "MusicPrevButton", "<<", new Vector2(40f, y), new Vector2(120f, 70f), events, e => e.PreviousMusicButtonEvent(), out _);
        var play = Glyph(box, "MusicPlayButton", MusicPlayer.PlayGlyph, new Vector2(172f, y), new Vector2(150f, 70f), events, e => e.PlayButtonEvent(), out _);
        // The play symbol is a text caption, so this field holds the button's Text and not an
        // Image.
        player.playButtonImage = play.GameObject.GetComponentInChildren<Text>(true);
        Glyph(box, "MusicStopButton", "STOP", new Vector2(334f, y), new Vector2(120f, 70f), events, e => e.StopButtonEvent(), out _);
        Glyph(box, "MusicNextButton", ">>", new Vector2(466f, y), new Vector2(120f, 70f), events, e => e.NextMusicButtonEvent(), out _);
        Glyph(box, "MusicLoopButton", "LOOP", new Vector2(598f, y), new Vector2(116f, 70f), events, e => e.LoopButtonEvent(), out var loop);
        Glyph(box, "MusicShuffleButton", "SHUFFLE", new Vector2(724f, y), new Vector2(116f, 70f), events, e => e.ShuffleButtonEvent(), out var shuffle);
        // This has to come after the Glyph call, which sets every caption to 26; the longer word
        // gets a smaller size to fit 116 units.
        shuffle.GameObject.GetComponentInChildren<Text>(true)!.FontSize = 22f;
        // For loop and shuffle the player gets the button's background Image, not its caption, so
        // their state can be shown by the button's colour.
        player.loopButtonImage = loop;
        player.shuffleButtonImage = shuffle;

        // Volume: the icon is the mute button; the slider unmutes when touched.
        var mute = Glyph(box, "MusicMuteButton", "", new Vector2(40f, 530f), new Vector2(120f, 70f), events, e => e.SoundButtonEvent(), out _);
        var icon = mute.GameObject.AddComponent<SoundIconManager>();
        var bars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // The three bars stand at x 34, 54 and 74 with heights 14, 26 and 38, all at the same
            // offset from the button's bottom left corner, which gives the rising steps of a
            // volume icon.
            bars[i] = UiKit.Panel(mute, "VolumeBar" + (i + 1), new Vector2(0f, 1f), new Vector2(34f + 20f * i, -14f), new Vector2(12f, 14f + 12f * i), UiKit.TextLight, corner: 3f);
            bars[i].RaycastTarget = false;
        }
        var cross = UiKit.Label(mute, "VolumeMuted", "X", Centre, new Vector2(0f, 0f), new Vector2(120f, 70f), 40f, bold: true, color: UiKit.Danger);
        icon.bars = bars;
        icon.mutedMark = cross;
        player.soundLevelSlider = Bar(box, "SoundLevelSlider", new Vector2(180f, 550f), new Vector2(660f, 30f));
        player.soundLevelSlider.MaxValue = 1f;
        // The slider starts full. The value is set silently and before the listener is attached,
        // so building the panel does not count as a touch on the slider.
        player.soundLevelSlider.SetValueWithoutNotify(1f);
        player.soundLevelSlider.OnValueChanged.AddPersistentListener(events, (e, _) => e.SoundLevelSliderPotentialDrag());
        // The icon was made before the slider existed, so it gets the reference only here.
        icon.soundLevelSlider = player.soundLevelSlider;

        manager.statusText = UiKit.Label(box, "MusicStatus", "Import MP3 or WAV files, or drop them onto the window.", TopLeft, new Vector2(40f, 620f), new Vector2(800f, 90f), 24f, TextAlignment.Left, color: UiKit.TextDim);

        // The list and its import controls.
        UiKit.Label(box, "PlaylistTitle", "PLAYLIST", TopLeft, new Vector2(900f, 100f), new Vector2(400f, 50f), 30f, TextAlignment.Left, bold: true, color: UiKit.TextDim);
        var list = box.GameObject.AddComponent<PlayList>();
        // The holder has room for nine rows. Starting at 150, they stay above the import buttons
        // at 740 only while RowHeight is at most about 65.
        var rows = GarageUi(box, "PlaylistRows", new Vector2(900f, 150f), new Vector2(700f, PlayList.RowHeight * 9));
        list.playListItemParent = rows.Transform;
        // The template hangs under the box and not in the rows holder, so the holder starts with
        // no children. Its width must match the holder's 700.
        list.itemTemplate = RowTemplate(box, 700f);
        player.playList = list;
        var importFile = UiKit.Button(box, "ImportTrackButton", "IMPORT TRACK", TopLeft, new Vector2(900f, 740f), new Vector2(340f, 70f), manager, m => m.InitializeFileBrowserFile(), UiKitColors.Off);
        var importFolder = UiKit.Button(box, "ImportFolderButton", "IMPORT FOLDER", TopLeft, new Vector2(1260f, 740f), new Vector2(340f, 70f), manager, m => m.InitializeFileBrowserFolder(), UiKitColors.Off);
        var dropHint = UiKit.Label(box, "DropHint", "or drop files and folders onto the window", TopLeft, new Vector2(900f, 812f), new Vector2(700f, 36f), 22f, TextAlignment.Left, color: UiKit.TextDim);
        // The import controls start hidden, and nothing in the builder shows them again; the
        // manager gets all three in one array so that it can switch them together.
        importFile.GameObject.SetActive(false);
        importFolder.GameObject.SetActive(false);
        dropHint.GameObject.SetActive(false);
        manager.buttons = [importFile.GameObject, importFolder.GameObject, dropHint.GameObject];

        // The spectrum of what is heard, along the bottom.
        var spectrum = box.GameObject.AddComponent<SpectrumsManager>();
        var barsParent = GarageUi(box, "SpectrumBars", new Vector2(40f, 860f), new Vector2(1560f, 90f));
        spectrum.spectrumParent = barsParent.Transform;
        spectrum.spectrumTemplate = BarTemplate(box);
        // This copies the reference the player holds now, so a source given to the player after
        // this point would not reach the spectrum.
        spectrum.audioSource = player.audioSource;
        spectrum.numberOfSamples = 128;
        spectrum.specturmHeightFactor = 10f;
        spectrum.spectrumMaxHeight = 1.1f;
        // With 65 bars at a pitch of 24 from x 4, the last one stands at 4 + 64 * 24 = 1540,
        // inside the 1560 wide holder. Change the count and the pitch together.
        spectrum.spectrumsNumber = 65;
        spectrum.pitch = 24f;
        spectrum.spawnPoint = new Vector2(4f, 0f);
        // The speakers were added before the spectrum existed, so their link to it is made last.
        speakers.specturmsManager = spectrum;
        speakers.samplesNum = 8;
        speakers.scaleFactor = 2.5f;
    }

    /// <summary>
    /// Flips the whole panel on or off. The climb goes from the box to the dim and from there to
    /// the canvas object, the same one Ensure hides after building; a layer added between them
    /// would make this switch the wrong object.
    /// </summary>
    static void Toggle(Image box)
    {
        var panel = box.Transform.Root.GameObject.Transform.ChildCount > 0 ? box.Transform.Parent!.Parent!.GameObject : null;
        panel?.SetActive(!panel.ActiveSelf);
    }

    /// <summary>
    /// Draws a speaker as three nested discs, each a square whose corner radius is half its side,
    /// such as 170 with 85. The cone is returned, not the holder, so whatever moves or scales it
    /// takes the ring and cap along while the holder keeps its place.
    /// </summary>
    static Transform Speaker(Image box, string name, Vector2 position)
    {
        var holder = GarageUi(box, name, position, new Vector2(180f, 180f));
        var cone = UiKit.Panel(holder.Transform, "Cone", Centre, Vector2.Zero, new Vector2(170f, 170f), new Color(0.16f, 0.17f, 0.2f, 1f), corner: 85f);
        cone.RaycastTarget = false;
        var ring = UiKit.Panel(cone, "Ring", Centre, Vector2.Zero, new Vector2(110f, 110f), new Color(0.3f, 0.31f, 0.35f, 1f), corner: 55f);
        ring.RaycastTarget = false;
        var cap = UiKit.Panel(ring, "Cap", Centre, Vector2.Zero, new Vector2(46f, 46f), UiKit.Accent, corner: 23f);
        cap.RaycastTarget = false;
        return cone.Transform;
    }

    /// <summary>
    /// Makes a bare rectangle with no Image, placed from the parent's top left corner. It draws
    /// nothing itself and serves as a holder for the speakers, the list rows and the spectrum bars.
    /// </summary>
    static GameObject GarageUi(Component parent, string name, Vector2 position, Vector2 size)
    {
        var go = UiKit.Child(parent, name);
        UiKit.Rect(go).Place(TopLeft, position, size);
        return go;
    }

    /// <summary>A slider drawn as a track with an amber fill and a knob.</summary>
    static Slider Bar(Component parent, string name, Vector2 position, Vector2 size)
    {
        // A radius of half the height gives round ends: 15 for a bar 30 high. The knob is 12
        // larger than the bar, so 42 across with a radius of 21.
        var track = UiKit.Panel(parent, name, TopLeft, position, size, Glass, corner: size.Y / 2f);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = track;
        var fillGo = UiKit.Child(track, "Fill");
        UiKit.Rect(fillGo).Stretch();
        var fill = fillGo.AddComponent<Image>();
        fill.Color = UiKit.Accent;
        fill.CornerRadius = size.Y / 2f;
        // The fill and the knob ignore the pointer, so a press on either lands on the track, which
        // belongs to the slider.
        fill.RaycastTarget = false;
        var handle = UiKit.Panel(track, "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size.Y + 12f, size.Y + 12f), UiKit.TextLight, corner: (size.Y + 12f) / 2f);
        handle.RaycastTarget = false;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        return slider;
    }

    /// <summary>
    /// Makes the hidden pattern for one spectrum bar. At 16 wide and a pitch of 24, neighbouring
    /// bars stand 8 apart.
    /// </summary>
    static GameObject BarTemplate(Image box)
    {
        var bar = UiKit.Panel(box, "SpectrumTemplate", new Vector2(0f, 1f), Vector2.Zero, new Vector2(16f, 120f), UiKit.Accent, corner: 3f);
        var rect = bar.RectTransform;
        // Grows up from its foot.
        rect.Pivot = new Vector2(0.5f, 1f);
        bar.RaycastTarget = false;
        bar.GameObject.SetActive(false);
        return bar.GameObject;
    }

    /// <summary>
    /// Makes the hidden pattern for a playlist row, with its parts already stored in the
    /// PlayListItem fields. It is 6 lower than RowHeight, which leaves a gap between rows. Neither
    /// button gets a listener here.
    /// </summary>
    static GameObject RowTemplate(Image box, float width)
    {
        var row = UiKit.Panel(box, "ItemTemplate", TopLeft, Vector2.Zero, new Vector2(width, PlayList.RowHeight - 6f), Glass, corner: 12f);
        var item = row.GameObject.AddComponent<PlayListItem>();
        var play = row.GameObject.AddComponent<Button>();
        // The whole row is the play button, and the remove button is a separate Button nested
        // inside it.
        play.TargetGraphic = row;
        item.playButton = play;
        var cover = UiKit.Child(row, "Cover");
        UiKit.Rect(cover).Stretch();
        item.cover = cover.AddComponent<Image>();
        item.cover.Color = new Color(1f, 0.69f, 0.13f, 0.28f);
        item.cover.CornerRadius = 12f;
        item.cover.RaycastTarget = false;
        // Only the Image is switched off, not its object, so the amber highlight appears as soon
        // as the component is enabled.
        item.cover.Enabled = false;
        item.itemNumber = UiKit.Label(row, "ItemNumber", "1.", new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(70f, 50f), 24f, TextAlignment.Left, color: UiKit.TextDim);
        // The name takes what the other parts leave: 700 - 340 = 360 for the panel's rows.
        item.itemName = UiKit.Label(row, "ItemName", "", new Vector2(0f, 0.5f), new Vector2(84f, 0f), new Vector2(width - 340f, 50f), 24f, TextAlignment.Left, bold: true);
        item.itemLength = UiKit.Label(row, "ItemLength", "00:00", new Vector2(1f, 0.5f), new Vector2(-176f, 0f), new Vector2(90f, 50f), 24f, TextAlignment.Right, color: UiKit.TextDim);
        item.playButtonImage = UiKit.Label(row, "ItemGlyph", MusicPlayer.PlayGlyph, new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(100f, 50f), 20f, color: UiKit.Accent);
        var remove = UiKit.Panel(row, "RemoveButton", new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(54f, 46f), new Color(0.85f, 0.26f, 0.18f, 0.8f), corner: 10f);
        item.removeBtn = remove.GameObject.AddComponent<Button>();
        item.removeBtn.TargetGraphic = remove;
        item.removeBtn.Navigable = false;
        UiKit.Label(remove, "Caption", "X", Centre, Vector2.Zero, new Vector2(54f, 46f), 26f, bold: true).OutlineColor = Color.Clear;
        row.GameObject.SetActive(false);
        return row.GameObject;
    }
}
