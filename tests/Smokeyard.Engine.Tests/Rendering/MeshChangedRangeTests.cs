/*
 * Exercises the change record a mesh keeps between uploads. MarkChanged adds a vertex and index
 * range, or the whole mesh when called without arguments, and TakeChanges hands over what has
 * gathered and clears it. A false result means everything must be uploaded, true that the range in
 * the out values is enough. A new mesh counts as wholly changed, so both tests take once before
 * marking ranges.
 */
using Smokeyard.Engine.Rendering;
using Xunit;

namespace Smokeyard.Engine.Tests.Rendering;

/// <summary>What a renderer learns it must upload again: the changed slots of a ring, or everything.</summary>
public sealed class MeshChangedRangeTests
{
    [Fact]
    public void Ranges_marked_between_uploads_add_up_and_taking_them_starts_afresh()
    {
        var mesh = new Mesh();
        Assert.False(mesh.TakeChanges(out _, out _, out _, out _), "a new mesh has changed everywhere");

        int version = mesh.Version;
        mesh.MarkChanged(40, 4, 60, 6);
        // Vertices 40..43 and 8..11 join into 8 up to 44, which is 36; indices 60..65 and 12..17
        // into 12 up to 66, which is 54.
        mesh.MarkChanged(8, 4, 12, 6);
        Assert.True(mesh.Version == version + 2, "each mark moves the version");
        bool partial = mesh.TakeChanges(out int v, out int vc, out int i, out int ic);
        Assert.True(partial && (v, vc, i, ic) == (8, 36, 12, 54), $"one range covering both: vertices {v}+{vc}, indices {i}+{ic}");

        Assert.True(mesh.TakeChanges(out _, out vc, out _, out ic) && vc == 0 && ic == 0, "nothing is left once taken");
    }

    [Fact]
    public void A_whole_mesh_change_outweighs_any_range_until_taken()
    {
        var mesh = new Mesh();
        mesh.TakeChanges(out _, out _, out _, out _);
        mesh.MarkChanged(0, 4, 0, 6);
        mesh.MarkChanged();
        mesh.MarkChanged(100, 4, 150, 6);
        Assert.False(mesh.TakeChanges(out _, out _, out _, out _), "a full change since the last upload means upload it all");
        mesh.MarkChanged(100, 4, 150, 6);
        Assert.True(mesh.TakeChanges(out int v, out _, out _, out _) && v == 100, "afterwards ranges count again");
    }
}
