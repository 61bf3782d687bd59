/*
 * Builds the small UI worlds that the tests work in and steps them frame by frame. The constructor
 * makes the world, sets its drawing and layout mode and its screen size, and only then adds the
 * default canvas. Panel, Button and Label all go through Element, which creates and places the
 * object, and then add their components to it. Input and Ui pass straight through to the world, so
 * tests change the live state and call Tick to have it processed. Disposing the scene disposes the
 * world.
 */
using System.Numerics;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;

namespace Smokeyard.Engine.Tests.UI;

/// <summary>A world with one canvas at the reference resolution (so canvas units are pixels until resized) and the one frame helper.</summary>
internal sealed class UiScene : IDisposable
{
    /// <param name="layoutOnDemand">As the headless host runs: no draw list, layout only when input or a query needs it.</param>
    public UiScene(int width = 1920, int height = 1080, bool layoutOnDemand = false)
    {
        // The world comes first because the calls below, AddCanvas included, work on it.
        World = new World { ShouldPropagate = true };
        World.Ui.DrawListWanted = !layoutOnDemand;
        World.Ui.LayoutOnDemand = layoutOnDemand;
        Resize(width, height);
        Canvas = AddCanvas("Canvas");
    }

    public World World { get; }

    public Canvas Canvas { get; }

    public InputState Input => World.Input.State;

    public UiSystem Ui => World.Ui;

    /// <summary>
    /// Changes only the screen size; nothing is laid out here.
    /// </summary>
    public void Resize(int width, int height)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
    }

    /// <summary>
    /// Each frame advances a fixed 1/60 second, so results do not depend on the speed of the
    /// machine.
    /// </summary>
    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Tick(1f / 60f);
    }

    /// <summary>
    /// Canvases with a higher sort order lie on top of lower ones, whatever order they were made
    /// in.
    /// </summary>
    public Canvas AddCanvas(string name, int sortOrder = 0)
    {
        using (World.Enter())
        {
            var canvas = new GameObject(World, name, isUi: true).AddComponent<Canvas>();
            canvas.SortOrder = sortOrder;
            return canvas;
        }
    }

    /// <summary>A UI object under <paramref name="parent"/> (the canvas when null), placed by its top-left corner.</summary>
    public GameObject Element(string name, Vector2 topLeft, Vector2 size, Component? parent = null)
    {
        using (World.Enter())
        {
            var go = new GameObject(World, name, isUi: true);
            go.Transform.SetParent((parent ?? Canvas).Transform, worldPositionStays: false);
            ((RectTransform)go.Transform).Place(Vector2.Zero, topLeft, size);
            return go;
        }
    }

    public Image Panel(string name, Vector2 topLeft, Vector2 size, Component? parent = null)
    {
        using (World.Enter()) return Element(name, topLeft, size, parent).AddComponent<Image>();
    }

    /// <summary>
    /// The button gets an Image on the same object, which gives the pointer something to hit; the
    /// gray tells it apart from a panel left in its default colour.
    /// </summary>
    public Button Button(string name, Vector2 topLeft, Vector2 size, Component? parent = null)
    {
        using (World.Enter())
        {
            var go = Element(name, topLeft, size, parent);
            go.AddComponent<Image>().Color = Color.Gray;
            return go.AddComponent<Button>();
        }
    }

    /// <summary>
    /// The name doubles as the displayed text, so an empty name gives an empty label.
    /// </summary>
    public Text Label(string name, Vector2 topLeft, Vector2 size, Component? parent = null)
    {
        using (World.Enter())
        {
            var text = Element(name, topLeft, size, parent).AddComponent<Text>();
            text.Content = name;
            return text;
        }
    }

    /// <summary>
    /// Gives screen pixels, the unit of the mouse and touch positions, so it stays right when the
    /// screen is not at the reference size. The component must sit on a UI object, or the cast
    /// throws.
    /// </summary>
    public Vector2 CentreOf(Component c) => Ui.GetScreenRect((RectTransform)c.Transform).Center;

    public void Dispose() => World.Dispose();
}
