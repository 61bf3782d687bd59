using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.scenes;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.Docks;

// Paint on the quay: lane lines, the yellow safety lines by the water and round the crane feet, the crane
// rails, container slot outlines and the parking bays the parking challenges use.
public static partial class DocksGenerator
{
    /// <summary>A row of parking bays 3.2 m wide and 6 m deep between painted lines.</summary>
    /// <param name="Origin">Centre of the row's first bay.</param>
    /// <param name="Yaw">0: bays run north-south (the car parks facing south), 90: east-west.</param>
    public readonly record struct BayRow(string Name, Vector3 Origin, float Yaw, int Count)
    {
        public const float Width = 3.2f, Depth = 6f;

        /// <summary>Centre of bay <paramref name="i"/> on the ground; bays follow each other across the row.</summary>
        public Vector3 Bay(int i) => Origin + Across * (i * Width);

        Vector3 Across => Yaw == 0f ? Vector3.UnitX : -Vector3.UnitZ;
    }

    /// <summary>
    /// The painted bays: in front of the east warehouse, and beside the container stacks on both sides of the plaza
    /// (their back line half a metre off the containers).
    /// </summary>
    public static readonly BayRow[] BayRows =
    [
        new("WarehouseBays", new Vector3(51.6f, 0f, -94f), 0f, 10),
        new("WestYardBaysSouth", new Vector3(-56f, 0f, -16.8f), 90f, 3),
        new("WestYardBaysNorth", new Vector3(-56f, 0f, 23.2f), 90f, 3),
        new("EastYardBays", new Vector3(58f, 0f, 3.2f), 90f, 3),
    ];

    const float PaintHeight = 0.012f;

    static void BuildMarkings(World world, Transform root)
    {
        var marks = Group(world, "Markings", root).Transform;
        var white = new MeshBatch("WhitePaint");
        var yellow = new MeshBatch("YellowPaint");
        var steel = new MeshBatch("CraneRails");
        var paintWhite = Shade("#E6E6E0");
        var paintYellow = Shade("#E8B824");

        // Safety lines a metre and a half inside the quay edge.
        Line(yellow, new Vector2(QuayWest, QuayNorth - 2f), new Vector2(QuayEast - 2f, QuayNorth - 2f), 0.25f, paintYellow);
        Line(yellow, new Vector2(QuayEast - 2f, QuaySouth), new Vector2(QuayEast - 2f, QuayNorth - 2f), 0.25f, paintYellow);
        // Edge of the crane apron.
        Line(yellow, new Vector2(QuayWest, NorthApron), new Vector2(QuayEast - 2f, NorthApron), 0.2f, paintYellow);

        // Crane rails, flush steel strips the whole length of the quay.
        foreach (float z in new[] { CraneRailLand, CraneRailWater })
            steel.Box(new Vector3(0f, 0.006f, z), new Vector3(QuayEast - QuayWest, PaintHeight, 0.3f), Shade("#55585C"));

        // Centre lines of the roads round the yards.
        Dashes(white, new Vector2(-125f, -92f), new Vector2(-125f, 92f), paintWhite);
        Dashes(white, new Vector2(125f, -92f), new Vector2(125f, 50f), paintWhite);
        Dashes(white, new Vector2(-52f, -52f), new Vector2(-52f, 56f), paintWhite);
        Dashes(white, new Vector2(-125f, -79f), new Vector2(GravelLot.West - 2f, -79f), paintWhite);
        Dashes(white, new Vector2(GravelLot.East + 2f, -79f), new Vector2(122f, -79f), paintWhite);
        Dashes(white, new Vector2(-45f, 57f), new Vector2(122f, 57f), paintWhite);

        // Slot outlines round the container stacks.
        foreach (var stack in Stacks)
        {
            var (min, max) = stack.Footprint;
            Outline(white, new Vector2(min.X - 0.6f, min.Z - 0.6f), new Vector2(max.X + 0.6f, max.Z + 0.6f), 0.15f, paintWhite);
        }

        // Hatched boxes round the crane feet.
        foreach (var crane in Cranes)
            foreach (var foot in CraneFeet(crane))
                Outline(yellow, new Vector2(foot.X - 3f, foot.Z - 3.2f), new Vector2(foot.X + 3f, foot.Z + 3.2f), 0.25f, paintYellow);

        foreach (var row in BayRows) Bays(white, row, paintWhite);

        white.Emit(world, marks, SceneKit.Paint("LinePaint", "#FFFFFF", 0.2f), castShadows: false);
        yellow.Emit(world, marks, SceneKit.Paint("SafetyPaint", "#FFFFFF", 0.2f), castShadows: false);
        steel.Emit(world, marks, SceneKit.Paint("RailSteel", "#FFFFFF", 0.6f), castShadows: false);
    }

    /// <summary>A straight painted line on the ground between two (x, z) points along one axis or any direction.</summary>
    static void Line(MeshBatch batch, Vector2 from, Vector2 to, float width, Color colour)
    {
        Vector2 d = to - from;
        float length = d.Length();
        if (length < 1e-3f) return;
        float yaw = MathF.Atan2(d.X, d.Y);
        var centre = new Vector3((from.X + to.X) / 2f, PaintHeight / 2f, (from.Y + to.Y) / 2f);
        batch.Box(centre, new Vector3(width, PaintHeight, length), colour, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }

    static void Dashes(MeshBatch batch, Vector2 from, Vector2 to, Color colour, float dash = 3f, float gap = 6f, float width = 0.18f)
    {
        Vector2 d = to - from;
        float length = d.Length();
        Vector2 u = d / length;
        for (float s = 0f; s + dash <= length; s += dash + gap)
            Line(batch, from + u * s, from + u * (s + dash), width, colour);
    }

    static void Outline(MeshBatch batch, Vector2 min, Vector2 max, float width, Color colour)
    {
        Line(batch, new Vector2(min.X, min.Y), new Vector2(max.X, min.Y), width, colour);
        Line(batch, new Vector2(min.X, max.Y), new Vector2(max.X, max.Y), width, colour);
        Line(batch, new Vector2(min.X, min.Y), new Vector2(min.X, max.Y), width, colour);
        Line(batch, new Vector2(max.X, min.Y), new Vector2(max.X, max.Y), width, colour);
    }

    /// <summary>The separating lines of a bay row and the line across its closed end.</summary>
    static void Bays(MeshBatch batch, BayRow row, Color colour)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, row.Yaw * MathF.PI / 180f);
        Vector3 across = Vector3.Transform(Vector3.UnitX, rotation), along = Vector3.Transform(Vector3.UnitZ, rotation);
        for (int i = 0; i <= row.Count; i++)
        {
            Vector3 c = row.Bay(0) + across * ((i - 0.5f) * BayRow.Width);
            var a = c - along * (BayRow.Depth / 2f);
            var b = c + along * (BayRow.Depth / 2f);
            Line(batch, new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), 0.14f, colour);
        }
        // The closed end: south for the warehouse row, towards the containers for the yard rows.
        Vector3 end = row.Yaw == 0f ? -along : (row.Origin.X < 0f ? -along : along);
        Vector3 first = row.Bay(0) - across * (BayRow.Width / 2f) + end * (BayRow.Depth / 2f);
        Vector3 last = row.Bay(row.Count - 1) + across * (BayRow.Width / 2f) + end * (BayRow.Depth / 2f);
        Line(batch, new Vector2(first.X, first.Z), new Vector2(last.X, last.Z), 0.14f, colour);
    }
}
