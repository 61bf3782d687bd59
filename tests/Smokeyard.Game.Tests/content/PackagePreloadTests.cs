/*
 * Exercises PackagePreload with the real docks package: one Start, two Takes, then a scenery build
 * from each result in its own world. The first Take consumes what was read ahead, so the order of
 * the calls decides what the out flags report.
 */
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.content;
using Smokeyard.Game.scenes.docks;

namespace Smokeyard.Game.Tests.content;

/// <summary>The docks package read ahead of its scene: handed over once, else read on the spot, and the same scenery either way.</summary>
public sealed class PackagePreloadTests
{
    [Fact]
    public void A_package_read_ahead_is_handed_over_once_and_the_next_take_reads_its_own()
    {
        var preload = new PackagePreload();
        var started = preload.Start(DocksScenery.Environment);
        // Asking again while a read is pending returns the same object instead of beginning a
        // second read.
        Assert.Same(started, preload.Start(DocksScenery.Environment));
        var first = preload.Take(DocksScenery.Environment, out bool ahead);
        var second = preload.Take(DocksScenery.Environment, out bool againAhead);
        Assert.True(ahead && !againAhead, $"the first take was read ahead ({ahead}), the second on the spot ({againAhead})");
        Assert.NotSame(first, second);
        using var a = new World();
        using var b = new World();
        var one = first.BuildScenery(a);
        var two = second.BuildScenery(b);
        // Inactive objects are included because the docks root is built switched off; without them
        // the mesh lists could come back empty.
        var meshesOne = one.Root.GetComponentsInChildren<Engine.Rendering.MeshFilter>(includeInactive: true).Select(f => f.Mesh).ToList();
        var meshesTwo = two.Root.GetComponentsInChildren<Engine.Rendering.MeshFilter>(includeInactive: true).Select(f => f.Mesh).ToList();
        Assert.True(meshesOne.Count > 0 && meshesOne.Count == meshesTwo.Count, "both build the docks");
        Assert.False(meshesOne.Intersect(meshesTwo).Any(), "no mesh is shared between the two scenes");
    }
}
