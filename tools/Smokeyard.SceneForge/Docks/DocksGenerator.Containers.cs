using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.scenes;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.Docks;

// Container stacks: blocks of 40 ft (or 20 ft) boxes stacked one to four high, one collider per block
// (its footprint, as tall as its tallest column: a car cannot tell the difference).
public static partial class DocksGenerator
{
    /// <summary>A block of containers: <paramref name="Columns"/> slots along x, <paramref name="Rows"/> along z.</summary>
    public readonly record struct ContainerStack(string Name, Vector3 Centre, int Columns, int Rows, bool TwentyFoot, int Seed)
    {
        public float SlotLength => TwentyFoot ? 6.25f : 12.5f;

        public Vector3 Size => new(Columns * SlotLength, 0f, Rows * ContainerSlotWidth);

        public (Vector3 Min, Vector3 Max) Footprint => (Centre - Size / 2f, Centre + Size / 2f);

        /// <summary>How many containers stand in slot (column, row): one to four.</summary>
        public int Tiers(int column, int row) => 1 + (int)((Noise(Seed * 131 + column * 17 + row * 5) + 1f) * 1.999f);
    }

    const float ContainerSlotWidth = 2.6f, ContainerHeight = 2.59f, ContainerWidth = 2.44f;

    /// <summary>The yards: two columns of five blocks west of the plaza, two east of it.</summary>
    public static readonly ContainerStack[] Stacks = BuildStackList();

    static ContainerStack[] BuildStackList()
    {
        var list = new List<ContainerStack>();
        int seed = 1;
        float[] rows = [-40f, -20f, 0f, 20f, 40f];
        foreach (float x in new[] { -108f, -72f })
            foreach (float z in rows)
                list.Add(new ContainerStack($"Stack W{list.Count + 1}", new Vector3(x, 0f, z), 2, 4, TwentyFoot: (seed % 3) == 0, seed++));
        foreach (float x in new[] { 74f, 107f })
            foreach (float z in rows)
                list.Add(new ContainerStack($"Stack E{list.Count - 9}", new Vector3(x, 0f, z), 2, 4, TwentyFoot: (seed % 4) == 1, seed++));
        // The 20 ft blocks hold twice the columns in the same length.
        for (int i = 0; i < list.Count; i++)
            if (list[i].TwentyFoot) list[i] = list[i] with { Columns = 4 };
        return list.ToArray();
    }

    static readonly string[] ContainerColours = ["#A8342B", "#2B5B94", "#3E7A47", "#D2712A", "#8C9196", "#7A2E2A", "#2F7D80", "#C9C5B8", "#B8862C"];

    static void BuildContainers(World world, Transform root)
    {
        var yards = Group(world, "ContainerYards", root).Transform;
        var paint = VertexPaint("ContainerPaint", 0.3f);
        foreach (var stack in Stacks)
        {
            var batch = new MeshBatch(stack.Name);
            int tallest = 0;
            for (int c = 0; c < stack.Columns; c++)
            {
                for (int r = 0; r < stack.Rows; r++)
                {
                    int tiers = stack.Tiers(c, r);
                    tallest = Math.Max(tallest, tiers);
                    var slot = stack.Footprint.Min + new Vector3((c + 0.5f) * stack.SlotLength, 0f, (r + 0.5f) * ContainerSlotWidth);
                    for (int k = 0; k < tiers; k++)
                    {
                        int pick = (int)((Noise(stack.Seed * 977 + c * 31 + r * 7 + k * 3) + 1f) * 0.5f * ContainerColours.Length) % ContainerColours.Length;
                        var colour = Shade(ContainerColours[pick], 0.92f + 0.08f * Noise(c + r * 3 + k * 11 + stack.Seed));
                        var exposure = new ContainerSides(South: r == 0, North: r == stack.Rows - 1, West: c == 0, East: c == stack.Columns - 1);
                        Container(batch, slot + new Vector3(0f, k * ContainerHeight, 0f), stack.SlotLength - 0.3f, colour, exposure);
                    }
                }
            }
            var holder = Group(world, stack.Name, yards);
            batch.Emit(world, holder.Transform, paint);
            StaticBox(world, stack.Name + " Collider", holder.Transform, stack.Centre, new Vector3(stack.Size.X, tallest * ContainerHeight, stack.Size.Z));
        }
    }

    /// <summary>Which faces of a container can be seen, and so get their ribs and doors.</summary>
    readonly record struct ContainerSides(bool South, bool North, bool West, bool East);

    /// <summary>One container lying along x with its base centre at <paramref name="at"/>: a box, ribs on its long sides, doors or end ribs.</summary>
    static void Container(MeshBatch batch, Vector3 at, float length, Color colour, ContainerSides sides)
    {
        float h = ContainerHeight - 0.04f, w = ContainerWidth;
        batch.Box(at + new Vector3(0f, h / 2f, 0f), new Vector3(length, h, w), colour);
        var rib = (colour * 0.84f) with { A = 1f };
        var rail = (colour * 0.68f) with { A = 1f };
        foreach (var (seen, side) in new[] { (sides.South, -1f), (sides.North, 1f) })
        {
            if (!seen) continue;
            float z = side * (w / 2f + 0.02f);
            int ribs = length > 8f ? 6 : 3;
            for (int i = 0; i < ribs; i++)
            {
                float x = -length / 2f + length * (i + 0.5f) / ribs;
                batch.Box(at + new Vector3(x, h / 2f, z), new Vector3(length / ribs * 0.42f, h - 0.3f, 0.05f), rib);
            }
            batch.Box(at + new Vector3(0f, h - 0.07f, z), new Vector3(length, 0.14f, 0.08f), rail);
            batch.Box(at + new Vector3(0f, 0.08f, z), new Vector3(length, 0.16f, 0.08f), rail);
        }
        foreach (var (seen, side) in new[] { (sides.West, -1f), (sides.East, 1f) })
        {
            if (!seen) continue;
            float x = side * (length / 2f + 0.02f);
            // Two doors with their locking bars.
            batch.Box(at + new Vector3(x, h / 2f, 0f), new Vector3(0.05f, h - 0.2f, 0.04f), rail);
            foreach (float z in new[] { -0.85f, -0.4f, 0.4f, 0.85f })
                batch.Box(at + new Vector3(x, h / 2f, z), new Vector3(0.07f, h - 0.35f, 0.06f), Shade("#9A9C9E"));
            batch.Box(at + new Vector3(x, h - 0.1f, 0f), new Vector3(0.08f, 0.2f, w), rail);
        }
    }
}
