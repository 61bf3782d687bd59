/*
 * Pins down when a component's callbacks run and in what order. In most tests a Recorder adds
 * lines such as "A.Awake" to a shared Journal, and the test compares the journal after building a
 * scene, switching things on or off and stepping frames. Waking happens at once when an object is
 * activated, while Start and Update wait for a frame. Throwing and Counter serve the last test,
 * which looks at the log and a plain count instead.
 */
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Tests.Support;

namespace Smokeyard.Engine.Tests.Scenes;

public class LifecycleTests
{
    [Fact]
    public void Every_creation_step_of_a_scene_runs_before_any_first_frame_step_and_copies_made_in_set_up_wake_at_once()
    {
        var journal = new Journal();
        var template = GameObject.CreateTemplate("C");
        // The template's own recorder stays silent, but the copy made from it has to write to this
        // same journal, or its waking would go unseen.
        template.AddComponent(new Recorder { Journal = journal });

        // Start has already run when WithScene returns, so the test needs no Frames call of its
        // own.
        var world = Worlds.WithScene(w =>
        {
            var a = new GameObject(w, "A");
            a.AddComponent(new Recorder { Journal = journal, OnAwake = r => r.World.Instantiate(template) });
            var b = new GameObject(w, "B");
            b.AddComponent(new Recorder { Journal = journal });
        });

        int lastAwake = journal.FindLastIndex(e => e.EndsWith(".Awake"));
        int firstStart = journal.FindIndex(e => e.EndsWith(".Start"));
        Assert.True(lastAwake >= 0 && firstStart > lastAwake, $"all Awake before any Start: {string.Join(", ", journal)}");
        // The copy made in A's Awake wakes during the instantiation, before B.
        Assert.Equal(["A.Awake", "C(Clone).Awake", "B.Awake"], journal.Where(e => e.EndsWith(".Awake")));
        // The three are A, B and the copy; the template neither starts nor turns up in the search
        // below.
        Assert.Equal(3, journal.Count(e => e.EndsWith(".Start")));
        Assert.Equal(3, world.FindObjectsOfType<Recorder>().Length);
    }

    [Fact]
    public void An_inactive_object_runs_nothing_until_it_is_activated()
    {
        var journal = new Journal();
        GameObject? sleeper = null;
        var world = Worlds.WithScene(w =>
        {
            sleeper = new GameObject(w, "S");
            sleeper.AddComponent(new Recorder { Journal = journal });
            // While a scene is being built, adding a component does not wake it yet, so switching
            // the object off afterwards still keeps Awake from running.
            sleeper.SetActive(false);
        });
        world.Frames(5);
        Assert.Empty(journal);

        sleeper!.SetActive(true);
        // Activation runs these two inside the SetActive call, before any frame; Start has to wait
        // for the next one.
        Assert.Equal(["S.Awake", "S.OnEnable"], journal);
        world.Frames(1);
        Assert.Contains("S.Start", journal);
        Assert.Contains("S.Update", journal);

        journal.Clear();
        sleeper.SetActive(false);
        world.Frames(3);
        Assert.Equal(["S.OnDisable"], journal);
    }

    [Fact]
    public void A_child_of_an_inactive_parent_is_inactive_in_the_hierarchy_and_wakes_with_its_parent()
    {
        var journal = new Journal();
        GameObject? parent = null;
        Worlds.WithScene(w =>
        {
            parent = new GameObject(w, "P");
            parent.SetActive(false);
            var child = new GameObject(w, "Kid");
            // The child is never switched off itself. It sleeps purely because its parent does,
            // and so activating the parent is enough to wake it.
            child.Transform.SetParent(parent.Transform);
            child.AddComponent(new Recorder { Journal = journal });
        });
        Assert.Empty(journal);
        parent!.SetActive(true);
        Assert.Equal(["Kid.Awake", "Kid.OnEnable"], journal);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_updates_but_not_its_object()
    {
        var journal = new Journal();
        Recorder? r = null;
        var world = Worlds.WithScene(w => r = new GameObject(w, "R").AddComponent(new Recorder { Journal = journal }));
        r!.Enabled = false;
        // Clearing drops the entries from the scene's start and the OnDisable just caused, so what
        // follows comes from the frames below.
        journal.Clear();
        world.Frames(3);
        Assert.DoesNotContain("R.Update", journal);
        r.Enabled = true;
        world.Frames(1);
        // FixedUpdate is filtered out because how often it runs in a frame depends on the fixed
        // step. Start is absent from the list: enabling a behaviour again does not start it a
        // second time.
        Assert.Equal(["R.OnEnable", "R.Update", "R.LateUpdate"], journal.Where(e => !e.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_a_delayed_destroy_after_its_game_time()
    {
        var journal = new Journal();
        GameObject? now = null, later = null;
        var world = Worlds.WithScene(w =>
        {
            now = new GameObject(w, "Now");
            now.AddComponent(new Recorder { Journal = journal });
            later = new GameObject(w, "Later");
            later.AddComponent(new Recorder { Journal = journal });
        });
        world.Destroy(now!);
        Assert.False(now!.IsDestroyed, "destruction waits for the end of the frame");
        world.Destroy(later!, 1f);
        world.Frames(1);
        Assert.True(now.IsDestroyed);
        Assert.Contains("Now.OnDestroy", journal);
        Assert.Null(world.Find("Now"));

        // With the frame above this makes 56 frames, 0.93 s, just short of the delay; six more
        // make 62, or 1.03 s, just past it.
        world.Frames(55);
        Assert.False(later!.IsDestroyed, "one second has not passed yet");
        world.Frames(6);
        Assert.True(later.IsDestroyed, "destroyed once a second of game time passed");
        Assert.True(journal.IndexOf("Later.OnDisable") < journal.IndexOf("Later.OnDestroy"));
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_frame_goes_on()
    {
        // The world is built by hand so that the three frames below are the only ones it runs. The
        // scene loads in the first of them and Counter updates in that same frame, which makes the
        // count exactly 3.
        var world = new World();
        world.Scenes.Register(new CodeScene("s", w =>
        {
            new GameObject(w, "Bad").AddComponent<Throwing>();
            new GameObject(w, "Good").AddComponent<Counter>();
        }));
        world.Scenes.LoadScene("s");
        world.Frames(3);
        Assert.Equal(3, world.FindObjectOfType<Counter>()!.Updates);
        Assert.True(world.Log.Contains("Update of Throwing on 'Bad'"), "the failure is in the log with its component");
    }

    sealed class Throwing : Behaviour
    {
        /// <summary>
        /// Throws in every frame, so the world has to get past the failure three times, not once.
        /// </summary>
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    sealed class Counter : Behaviour
    {
        public int Updates;

        protected internal override void Update() => Updates++;
    }
}
