/*
 * Checks how a world swaps scenes and how its objects are looked up. TwoScenes gives each test a
 * world running "first", which holds one plain object and one marked to survive loads, with
 * "second" registered but not loaded. A requested load takes effect in a later frame, so the tests
 * look at the world before and after stepping it.
 */
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Tests.Support;

namespace Smokeyard.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    static World TwoScenes()
    {
        var world = Worlds.WithScene(w =>
        {
            new GameObject(w, "first-only");
            var kept = new GameObject(w, "kept") { Tag = "Player" };
            w.DontDestroyOnLoad(kept);
        }, "first");
        world.Scenes.Register(new CodeScene("second", w => new GameObject(w, "second-only") { Tag = "Finish" }));
        return world;
    }

    [Fact]
    public void Loading_a_scene_replaces_its_objects_at_the_next_frame_and_keeps_the_kept_ones()
    {
        var world = TwoScenes();
        world.Scenes.LoadScene("second");
        // LoadScene has only made the request at this point; the old objects stay until a frame
        // runs.
        Assert.NotNull(world.Find("first-only"));
        world.Frames(1);
        Assert.Null(world.Find("first-only"));
        Assert.NotNull(world.Find("kept"));
        Assert.NotNull(world.Find("second-only"));
        Assert.Equal("second", world.Scenes.ActiveSceneName);
        Assert.True(world.Log.Contains("scene loaded: second"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_held_back_background_load_reports_progress_and_switches_only_when_allowed(bool inline)
    {
        var world = TwoScenes();
        // Inline loading reads the content without a worker thread. Both ways must give the same
        // progress and the same switch.
        world.Scenes.LoadContentInline = inline;
        var op = world.Scenes.LoadSceneAsync("second")!;
        op.AllowSceneActivation = false;
        world.Frames(30);
        // A worker thread may still be reading the content; wait for it in wall time, not frames.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (op.Progress < 0.9f && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            world.Frames(1);
        }
        // A load that is held back stops at exactly 0.9 with the old scene still active. The rest
        // is the switch itself, which one frame completes once it is allowed.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("first", world.Scenes.ActiveSceneName);
        op.AllowSceneActivation = true;
        world.Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("second", world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void An_unknown_scene_is_an_error_in_the_log_not_a_crash()
    {
        var world = TwoScenes();
        // The refused load returns null and must leave nothing pending, which is why a frame is
        // run before checking that "first" is still active.
        Assert.Null(world.Scenes.LoadScene("nowhere"));
        Assert.True(world.Log.Contains("scene 'nowhere' does not exist"));
        world.Frames(1);
        Assert.Equal("first", world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Objects_are_found_by_name_tag_and_type_and_inactive_ones_only_by_type_on_request()
    {
        var world = TwoScenes();
        Assert.Equal("kept", world.FindWithTag("Player")!.Name);
        Assert.Single(world.FindGameObjectsWithTag("Player"));
        var hidden = new GameObject(world, "hidden");
        var t = hidden.AddComponent<Support.Recorder>();
        hidden.SetActive(false);
        Assert.Null(world.Find("hidden"));
        Assert.Null(world.FindObjectOfType<Support.Recorder>());
        // Asking for the same instance shows that switching the object off hid its component
        // without removing or replacing it.
        Assert.Same(t, world.FindObjectOfType<Support.Recorder>(includeInactive: true));
    }
}
