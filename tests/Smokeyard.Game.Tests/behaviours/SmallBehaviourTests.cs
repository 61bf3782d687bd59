/*
 * Runs small scene behaviours one at a time in an otherwise empty world and checks what they
 * change. The constructor opens a settings store in a temporary profile and adds it and its
 * preferences to the world's services before a test builds objects. Frame-driven tests set a
 * component's fields, call Step to tick the shared world, then read the result back from the
 * scene. The address test calls its behaviour directly and needs no frame.
 */
using System.Numerics;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering.Particles;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Storage;
using Smokeyard.Engine.UI;
using Smokeyard.Game.behaviours;
using Smokeyard.Game.core;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.behaviours;

/// <summary>The small scene behaviours in a bare world with a real profile store. One frame is 1/60 s.</summary>
public sealed class SmallBehaviourTests : IDisposable
{
    const float Frame = 1f / 60f;

    readonly TempProfile profile = new();
    readonly World world = new();
    readonly Prefs prefs;

    /// <summary>
    /// xUnit builds a new instance for each test case, so a tutorial stage stored by one case
    /// cannot reach the next.
    /// </summary>
    public SmallBehaviourTests()
    {
        var store = SettingsStore.Open(profile.Directory, world.Log);
        world.Services.Add(store);
        prefs = new Prefs(store, world.Log);
        world.Services.Add(prefs);
    }

    public void Dispose()
    {
        // The world goes first because its services hold a store opened in the profile's
        // directory.
        world.Dispose();
        profile.Dispose();
    }

    void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Tick(Frame);
    }

    [Fact]
    public void Typetext_shows_one_letter_more_about_every_letter_pause()
    {
        var canvas = new GameObject(world, "Canvas", isUi: true).AddComponent<Canvas>();
        var go = new GameObject(world, "Line", isUi: true);
        go.Transform.SetParent(canvas.Transform, false);
        var text = go.AddComponent<Text>();
        text.Content = "abc";
        var type = go.AddComponent<Typetext>();
        type.letterPause = 0.1f;
        var seen = new List<(float Time, string Text)>();
        // 40 frames last 0.67 s, while the letters after the first need about 0.2 s, so a further
        // change after "abc" would also be recorded and fail the test.
        for (int i = 0; i < 40; i++)
        {
            Step();
            // Only changes are kept, plus the first frame whatever it shows, so one tick must
            // already have cut "abc" down to "a".
            if (seen.Count == 0 || seen[^1].Text != text.Content) seen.Add((i * Frame, text.Content));
        }
        Assert.Equal(["a", "ab", "abc"], seen.Select(s => s.Text).ToArray());
        for (int i = 1; i < seen.Count; i++)
        {
            // A pause of 0.1 s is six frames; the three frames of slack make 0.15 s the longest
            // gap accepted.
            float gap = seen[i].Time - seen[i - 1].Time;
            Assert.True(gap >= 0.1f && gap <= 0.1f + 3 * Frame, $"letters {i} and {i + 1} come {gap:0.000} s apart, not about 0.1 s");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ParticlesRandomColor_recolours_only_while_it_runs(bool running)
    {
        var go = new GameObject(world, "Haze");
        var ps = go.AddComponent<ParticleSystem>();
        ps.StartColor = Color.White;
        var colours = go.AddComponent<ParticlesRandomColor>();
        colours.ps = ps;
        colours.isRunning = running;
        // The fixed seed gives the same random sequence on every run, which keeps the count of
        // distinct colours repeatable.
        colours.random = new Random(7);
        var seen = new HashSet<Color>();
        for (int i = 0; i < 120; i++)
        {
            Step();
            seen.Add(ps.StartColor);
        }
        if (!running) Assert.True(seen.Count == 1 && seen.Contains(Color.White), "a stopped recolourer never changes the colour");
        else
        {
            // 120 frames leave room for about four changes; asking for three distinct colours
            // gives slack, and the starting white may be one of them.
            Assert.True(seen.Count >= 3, $"two seconds at 0.5 s a colour give several colours, saw {seen.Count}");
            Assert.All(seen.Where(c => c != Color.White), c => Assert.True(MathF.Abs(c.A - 126f / 255f) < 1e-5f, $"alpha is 126/255, was {c.A}"));
        }
    }

    /// <summary>
    /// Stages 2 and 5 make the hint copy the garage; at stage 1 it keeps the state it had, so that
    /// stage is tried from both.
    /// </summary>
    [Theory]
    // garage shown, MainMenuTut, hint's state before → after
    [InlineData(false, 2, true, false)]
    [InlineData(true, 2, false, true)]
    [InlineData(true, 5, false, true)]
    [InlineData(true, 1, false, false)]
    [InlineData(true, 1, true, true)]
    public void ActiveItsSelf_follows_the_garage_once_the_menu_tutorial_is_due(bool garageShown, int tutorialStage, bool before, bool after)
    {
        var garage = new GameObject(world, "Garage");
        garage.SetActive(garageShown);
        var holder = new GameObject(world, "Hint");
        var child = new GameObject(world, "Arrow");
        child.Transform.SetParent(holder.Transform, false);
        child.SetActive(before);
        holder.AddComponent<ActiveItsSelf>().Garage = garage;
        prefs.SetInt(ProfileKeys.MainMenuTut, tutorialStage);
        Step(2);
        Assert.True(child.ActiveSelf == after, $"garage {(garageShown ? "shown" : "hidden")}, stage {tutorialStage}: the hint should be {(after ? "on" : "off")}");
    }

    [Fact]
    public void Rotate_turns_its_object_while_interactable_and_holds_still_otherwise()
    {
        var go = new GameObject(world, "Spinner");
        var spin = go.AddComponent<Rotate>();
        spin.speed = 90f;
        // 30 frames at 90°/s turn 1.5° each, 45° in all. The 1° tolerance is smaller than one
        // frame's turn, so even a single missed frame fails.
        Step(30);
        float turned = go.Transform.LocalEulerAngles.Z;
        Assert.True(MathF.Abs(turned - 45f) < 1f, $"half a second at 90°/s about z turns 45°, got {turned}");
        spin.interactable = false;
        Step(30);
        Assert.True(MathF.Abs(go.Transform.LocalEulerAngles.Z - turned) < 1e-3f, "a switched-off spinner holds still");
    }

    [Fact]
    public void IgnoreButtonAlpha_lets_taps_in_a_round_button_s_clear_corners_fall_through()
    {
        var canvas = new GameObject(world, "Canvas", isUi: true).AddComponent<Canvas>();
        var back = UiButton(canvas, "Behind", new Vector2(0, 0), new Vector2(400, 400), 0f);
        // The corner radius of 100 is half the 200 side, so the image is a circle within a square
        // rectangle.
        var round = UiButton(canvas, "Round", new Vector2(100, 100), new Vector2(200, 200), 100f);
        int backClicks = 0, roundClicks = 0;
        back.OnClick.AddListener(() => backClicks++);
        round.OnClick.AddListener(() => roundClicks++);
        round.GameObject.AddComponent<IgnoreButtonAlpha>();
        Step();
        var screen = world.Ui.GetScreenRect(round.RectTransform);
        UiAutomation.ClickAt(world, screen.Center + new Vector2(screen.Width * 0.2f, 0f));
        Assert.True(roundClicks == 1 && backClicks == 0, "a tap inside the circle is the round button's");
        // Two pixels in from the corner lies inside the rectangle but outside the circle. The
        // counters are not reset, so roundClicks staying at 1 shows that this tap missed the round
        // button.
        UiAutomation.ClickAt(world, new Vector2(screen.X + 2f, screen.Y + 2f));
        Assert.True(roundClicks == 1 && backClicks == 1, "a tap in the clear corner reaches the button behind");
    }

    static Button UiButton(Canvas canvas, string name, Vector2 position, Vector2 size, float corner)
    {
        var go = new GameObject(canvas.World, name, isUi: true);
        go.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)go.Transform).Place(Vector2.Zero, position, size);
        var image = go.AddComponent<Image>();
        image.CornerRadius = corner;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>
    /// Keeps the addresses in a list instead of opening them and reports success each time, so the
    /// test can count what was let through.
    /// </summary>
    sealed class RecordingOpener : ISystemOpener
    {
        public readonly List<Uri> Opened = new();

        public bool Open(Uri address)
        {
            Opened.Add(address);
            return true;
        }
    }

    [Theory]
    [InlineData("https://smokeyard.example/terms", true)]
    [InlineData("http://smokeyard.example/terms", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("terms; rm -rf ~", false)]
    public void OpenURL_hands_only_https_addresses_to_the_device_opener(string url, bool opened)
    {
        var opener = new RecordingOpener();
        // The type argument registers the opener under the interface; inference would have picked
        // RecordingOpener.
        world.Services.Add<ISystemOpener>(opener);
        new GameObject(world, "Link").AddComponent<OpenURL>().OpenTab(url);
        Assert.True(opener.Opened.Count == (opened ? 1 : 0), $"'{url}' should {(opened ? "" : "not ")}be opened");
        if (opened) Assert.Equal(url, opener.Opened[0].AbsoluteUri);
        else Assert.True(world.Log.Contains("is not an https address"), "a refused address is logged");
    }
}
