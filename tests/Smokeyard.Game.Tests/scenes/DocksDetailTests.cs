/*
 * Starts docks level 1 with a chosen memory size and checks which scenery sets the graphics
 * handler leaves active. The substitute device service goes in first, then frames run until the
 * handler and the docks are live, and only then are the two sets read. The cases show two steps:
 * 3072 MB adds the props, 8192 MB the surroundings too.
 */
using Smokeyard.Engine.Hosting;
using Smokeyard.Game.menu;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.scenes;

/// <summary>The docks' optional scenery in a race: the graphics handler switches on what the machine's memory carries.</summary>
public sealed class DocksDetailTests
{
    sealed class Machine(long megabytes) : IDeviceInfo
    {
        public long SystemMemoryMegabytes => megabytes;
    }

    [Theory]
    [InlineData(2048, false, false)]
    [InlineData(3072, true, false)]
    [InlineData(8192, true, true)]
    public void The_docks_detail_sets_follow_the_machines_memory(long megabytes, bool props, bool surroundings)
    {
        using var game = GameHarness.StartLevel("docks", 1, quickStart: true);
        // Has to be registered before the frames below run, since the handler's choice is expected
        // to follow this size.
        game.World.Services.Add<IDeviceInfo>(new Machine(megabytes));
        Assert.True(game.RunUntil(() => game.World.FindObjectOfType<GraphicsHandler>() is { dockyard1: not null } h && h.dockyard1.Transform.Root.GameObject.ActiveSelf, 600),
            "the docks scene has a graphics handler with its detail sets and the docks switched on");
        game.Step(2);
        var handler = game.World.FindObjectOfType<GraphicsHandler>()!;
        Assert.True(handler.dockyard1!.ActiveSelf == props, $"{megabytes} MB: the loose props are {(props ? "on" : "off")}");
        Assert.True(handler.dockyard2!.ActiveSelf == surroundings, $"{megabytes} MB: the land beyond the port is {(surroundings ? "on" : "off")}");
        // With the props off, the search is expected to find no rigidbody at all.
        Assert.Equal(props, handler.dockyard1.GetComponentsInChildren<Engine.Physics.Rigidbody>().Length > 0);
    }
}
