using System.Numerics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Tests.Support;

namespace Smokeyard.Engine.Tests.Rendering;

public class GroundMarkRingTests
{
    const int Slots = GroundMarkRing.BlockSlots * 3;

    static (World World, GroundMarkRing Ring) Make()
    {
        GroundMarkRing? ring = null;
        var world = Worlds.WithScene(w =>
        {
            ring = new GameObject(w, "marks").AddComponent<GroundMarkRing>();
            ring.Configure(new Mesh(), Slots);
            ring.Reach = 0f;
        });
        return (world, ring!);
    }

    /// <summary>Writes slots from the head on, slot s at (s + offset, 0, 0).</summary>
    static void Write(GroundMarkRing ring, int count, float offset)
    {
        for (int i = 0; i < count; i++)
        {
            int slot = ring.Head;
            ring.Wrote(slot, new Vector3(slot + offset, 0f, 0f));
        }
    }

    [Fact]
    public void A_block_nothing_was_written_to_has_no_bounds_and_a_written_one_holds_its_points_and_reach()
    {
        var (world, ring) = Make();
        using var scope = world;
        Assert.False(ring.BlockBounds(0, out _, out _), "an empty block has nothing to draw");
        Write(ring, 10, 0f);
        ring.Reach = 1.5f;
        Assert.True(ring.BlockBounds(0, out var min, out var max), "a written block has bounds");
        Assert.True(min == new Vector3(-1.5f) && max == new Vector3(10.5f, 1.5f, 1.5f), $"slots 0..9 at x = 0..9, grown by the reach: {min} .. {max}");
        Assert.False(ring.BlockBounds(1, out _, out _), "the next block is still empty");
        Assert.Equal(10, ring.Head);
        Assert.Equal(10, ring.Written);
    }

    [Theory]
    // Slots rewritten on the second lap of block 0 (new marks at x = slot, old ones at slot + 1000), and the
    // far end its bounds must reach.
    [InlineData(1, GroundMarkRing.BlockSlots - 1 + 1000f)] // one slot rewritten: the old lap's marks are still there
    [InlineData(GroundMarkRing.BlockSlots - 1, GroundMarkRing.BlockSlots - 1 + 1000f)] // all but the last: still there
    [InlineData(GroundMarkRing.BlockSlots, GroundMarkRing.BlockSlots - 1f)] // the whole block rewritten: only the new lap
    public void On_the_next_lap_a_block_keeps_the_old_marks_in_its_bounds_until_each_is_written_over(int rewritten, float maxX)
    {
        var (world, ring) = Make();
        using var scope = world;
        Write(ring, Slots, 1000f);
        Write(ring, rewritten, 0f);
        Assert.True(ring.BlockBounds(0, out var min, out var max), "the block has marks");
        Assert.True(min.X == 0f, $"after {rewritten} rewritten slots the bounds start at the first new mark, not {min.X}");
        Assert.True(max.X == maxX, $"after {rewritten} rewritten slots the bounds end at x = {maxX}, not {max.X}");
        Assert.True(ring.Head == rewritten, "the head moves on past the rewritten slots");
    }
}
