using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Tests.Support;

public static class Worlds
{
    public const float Frame = 1f / 60f;

    /// <summary>A world that throws callback exceptions at the test, with one scene built by <paramref name="build"/> and loaded.</summary>
    public static World WithScene(Action<World> build, string name = "test")
    {
        var world = new World { ShouldPropagate = true };
        world.Scenes.Register(new CodeScene(name, build));
        world.Scenes.LoadScene(name);
        world.Tick(Frame);
        return world;
    }

    public static void Frames(this World world, int count)
    {
        for (int i = 0; i < count; i++) world.Tick(Frame);
    }
}
