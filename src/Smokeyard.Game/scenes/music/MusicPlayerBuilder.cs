/*
 * Puts together the one music object that scenes share. Ensure returns the live manager when it
 * can; otherwise it creates an inactive object, adds the components, loads the built-in tracks,
 * builds three child canvases and switches the object on last. The canvases sort at 60, 61 and 62,
 * so the message line lies over the panel and the file dialog over both. OpenButton is separate: a
 * scene calls it to put its own music button on its own canvas.
 */
using System.Numerics;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.music;

namespace Smokeyard.Game.scenes.music;

/// <summary>
/// Builds the music manager once per run: its source, the player and the list, the built-in tracks, the player panel
/// (first child), the message line over every scene and the file dialog. Later scenes find the live one.
/// </summary>
public static partial class MusicPlayerBuilder
{
    public const string ManagerName = "MusicManager";
    public const string PanelName = "PlayerPanel";
    public const string OpenButtonName = "MusicButton";
    /// <summary>
    /// Used both to find the recipes on disk and to form the built-in tracks' urls, so renaming it
    /// changes those urls too.
    /// </summary>
    public const string RecipeFolder = "music";

    /// <summary>
    /// Anchors run from (0, 0) at the top left to (1, 1) at the bottom right, and a positive y
    /// offset moves down.
    /// </summary>
    static readonly Vector2 TopLeft = new(0f, 0f);
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The live manager, or a new one with everything built. Call from a scene's build.</summary>
    public static MusicManager Ensure(World world)
    {
        // A manager that was destroyed or belongs to another world is not reused; a new one is
        // built in the given world.
        if (MusicManager.Instance is { IsDestroyed: false } live && live.World == world) return live;
        var go = new GameObject(world, ManagerName);
        // The object stays inactive until its fields are filled, so nothing on it starts running
        // half wired.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = false;
        source.MixerGroup = world.Audio.Music;
        var manager = go.AddComponent<MusicManager>();
        manager.audioSource = source;
        var player = go.AddComponent<MusicPlayer>();
        // This must be set before BuildPanel, which passes the player's source on to the spectrum.
        player.audioSource = source;
        var events = go.AddComponent<UIEvents>();
        foreach (var track in LoadBuiltIn(world))
        {
            player.musicClips.Add(track);
            manager.builtIn.Add(track);
        }

        var panel = UiKit.Canvas(world, PanelName, sortOrder: 60);
        // Parenting this canvas before the other two is what makes it the first child.
        panel.Transform.SetParent(go.Transform, worldPositionStays: false);
        BuildPanel(panel, manager, player, events);
        panel.GameObject.SetActive(false);

        // The message has a canvas of its own because the panel's canvas is inactive while closed
        // and would hide it.
        var overlay = UiKit.Canvas(world, "MusicOverlay", sortOrder: 61);
        overlay.Transform.SetParent(go.Transform, worldPositionStays: false);
        // Above the panel's box when it is open; near the top of the screen over a race.
        var message = UiKit.Label(overlay, "MusicMessage", "", new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(1800f, 56f), 30f, bold: true);
        message.OutlineColor = new Color(0f, 0f, 0f, 0.9f);
        message.GameObject.SetActive(false);
        manager.messageText = message;

        var dialog = UiKit.Canvas(world, "FileDialog", sortOrder: 62);
        dialog.Transform.SetParent(go.Transform, worldPositionStays: false);
        manager.fileBrowser = BuildDialog(dialog);

        go.SetActive(true);
        return manager;
    }

    /// <summary>The tracks that ship with the game: one recipe file each in content/music.</summary>
    static List<MusicPlayer.MusicClip> LoadBuiltIn(World world)
    {
        var list = new List<MusicPlayer.MusicClip>();
        string dir;
        try
        {
            dir = ContentPaths.Resolve(RecipeFolder);
        }
        catch (ArgumentException)
        {
            // A folder that cannot be resolved or does not exist gives an empty list, and the
            // player is then built without built-in tracks.
            return list;
        }
        if (!Directory.Exists(dir)) return list;
        // Directory.GetFiles promises no order, so the names are sorted by character code to give
        // the same list everywhere; "10.json" comes before "2.json".
        foreach (string file in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            try
            {
                var song = SongRecipe.Load(file);
                list.Add(new MusicPlayer.MusicClip
                {
                    name = song.Name,
                    audioClip = SongSynth.Clip(song),
                    audioType = 0,
                    type = MusicPlayer.MusicClip.Type.BUILT_IN,
                    url = MusicPlayer.MusicClip.BuiltInScheme + RecipeFolder + "/" + Path.GetFileName(file),
                });
            }
            catch (Exception ex) when (ex is InvalidDataException or IOException or AudioFormatException)
            {
                // A bad recipe costs only its own track: it is logged and the loop goes on. Other
                // kinds of exception pass through and end Ensure as well.
                world.Log.Error($"music: built-in track {Path.GetFileName(file)} refused: {ex.Message}");
            }
        }
        return list;
    }

    /// <summary>A scene's button that opens and closes the panel (the M key does too).</summary>
    public static MusicPlayerCanvas OpenButton(Component parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var background = UiKit.Panel(parent, OpenButtonName, anchor, position, size, new Color(0.06f, 0.07f, 0.09f, 0.82f), corner: 20f);
        var button = background.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.Navigable = false;
        // Text sizes follow the button's height, 30 and 20 for a height of 100, but the offsets of
        // -12 and 22 are fixed, so a much lower button would push the two lines out of place.
        UiKit.Label(background, "Caption", "MUSIC", Centre, new Vector2(0f, -12f), size, size.Y * 0.3f, bold: true, color: UiKit.Accent).OutlineColor = Color.Clear;
        UiKit.Label(background, "Key", "M", Centre, new Vector2(0f, 22f), size, size.Y * 0.2f, color: UiKit.TextDim).OutlineColor = Color.Clear;
        var canvas = background.GameObject.AddComponent<MusicPlayerCanvas>();
        // No click listener is added here; the component gets the button through this field.
        canvas.button = button;
        return canvas;
    }

    /// <summary>
    /// Makes a transport button and also hands out its background Image, for callers that recolour
    /// it. The caption is set to 26, so a caller wanting another size must set it after this
    /// returns.
    /// </summary>
    static Button Glyph<T>(Component parent, string name, string caption, Vector2 position, Vector2 size, T target, Action<T> onClick, out Image background) where T : Component
    {
        var button = UiKit.Button(parent, name, caption, TopLeft, position, size, target, onClick, UiKitColors.Off);
        background = button.GameObject.GetComponent<Image>()!;
        button.GameObject.GetComponentInChildren<Text>(true)!.FontSize = 26f;
        return button;
    }
}
