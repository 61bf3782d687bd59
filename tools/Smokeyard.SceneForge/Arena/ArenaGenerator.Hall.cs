using System.Numerics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.content;
using Smokeyard.Game.scenes;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.SceneForge.Kit.EnvironmentKit;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.Arena;

// The hall itself: clad walls with a safety band at the foot, roller doors over the dock bays, the east door
// with a barrier across it, roof trusses on the wall heads and the roof with its light strips.
public static partial class ArenaGenerator
{
    /// <summary>The east door's opening (z range) and height; the fly-over comes in through it.</summary>
    public const float DoorSouth = -8f, DoorNorth = 8f, DoorHeight = 10f;

    const float WallThickness = 1f, RoofHeight = 16.5f;

    static void BuildHall(World world, Transform root)
    {
        var hall = Group(world, "Hall", root).Transform;
        // Wall colliders: one a side, the east one in two around the door.
        float h = WallHeight, th = WallThickness;
        StaticBox(world, "Wall West", hall, new Vector3(HallWest - th / 2f, 0f, 0f), new Vector3(th, h, HallNorth - HallSouth + 2f * th));
        StaticBox(world, "Wall North", hall, new Vector3(0f, 0f, HallNorth + th / 2f), new Vector3(HallEast - HallWest, h, th));
        StaticBox(world, "Wall South", hall, new Vector3(0f, 0f, HallSouth - th / 2f), new Vector3(HallEast - HallWest, h, th));
        StaticBox(world, "Wall East South", hall, new Vector3(HallEast + th / 2f, 0f, (HallSouth - th + DoorSouth) / 2f), new Vector3(th, h, DoorSouth - HallSouth + th));
        StaticBox(world, "Wall East North", hall, new Vector3(HallEast + th / 2f, 0f, (HallNorth + th + DoorNorth) / 2f), new Vector3(th, h, HallNorth + th - DoorNorth));
        var barriers = new MeshBatch("Door barrier");
        BarrierRun(world, hall, barriers, "Door Barrier", new Vector2(HallEast - 0.6f, DoorSouth - 0.5f), new Vector2(HallEast - 0.6f, DoorNorth + 0.5f), "#E0AE22", "#2A2A2A");
        barriers.Emit(world, hall, VertexPaint("BarrierPaint", 0.25f));

        var walls = new MeshBatch("Hall walls");
        var cladding = Shade("#B9C0C6");
        var outside = Shade("#3E5670");
        var rib = Shade("#A3AAB1");
        var band = Shade("#E0AE22");
        var dark = Shade("#2A2A2A");
        // Inside faces with vertical ribs every 1.5 m and a yellow band at the foot; the outside is blue cladding.
        void Face(Vector2 from, Vector2 to, Vector2 inward, float bottom, float top)
        {
            Vector2 d = to - from;
            float length = d.Length();
            float yaw = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
            var mid = (from + to) / 2f;
            var centre = new Vector3(mid.X, (bottom + top) / 2f, mid.Y);
            var inward3 = new Vector3(inward.X, 0f, inward.Y);
            walls.Box(centre - inward3 * (th / 2f), new Vector3(th, top - bottom, length), cladding, yaw);
            walls.Box(centre - inward3 * (th + 0.05f), new Vector3(0.1f, top - bottom, length), outside, yaw);
            if (bottom > 0f) return;
            walls.Box(new Vector3(mid.X, 0.5f, mid.Y) + inward3 * 0.03f, new Vector3(0.06f, 1f, length), band, yaw);
            int ribs = (int)(length / 1.5f);
            for (int i = 0; i < ribs; i++)
            {
                var p = from + d * ((i + 0.5f) / ribs);
                walls.Box(new Vector3(p.X, (1f + top) / 2f, p.Y) + inward3 * 0.04f, new Vector3(0.08f, top - 1f, 0.25f), rib, yaw);
            }
        }
        Face(new Vector2(HallWest, HallSouth), new Vector2(HallWest, HallNorth), Vector2.UnitX, 0f, h);
        Face(new Vector2(HallWest, HallNorth), new Vector2(HallEast, HallNorth), -Vector2.UnitY, 0f, h);
        Face(new Vector2(HallWest, HallSouth), new Vector2(HallEast, HallSouth), Vector2.UnitY, 0f, h);
        Face(new Vector2(HallEast, HallSouth), new Vector2(HallEast, DoorSouth), -Vector2.UnitX, 0f, h);
        Face(new Vector2(HallEast, DoorNorth), new Vector2(HallEast, HallNorth), -Vector2.UnitX, 0f, h);
        Face(new Vector2(HallEast, DoorSouth), new Vector2(HallEast, DoorNorth), -Vector2.UnitX, DoorHeight, h);
        // Gable strip between the wall heads and the roof.
        walls.Span(new Vector3(HallWest - th, h, HallSouth - th), new Vector3(HallEast + th, RoofHeight - 0.2f, HallSouth - th + 0.3f), outside);
        walls.Span(new Vector3(HallWest - th, h, HallNorth + th - 0.3f), new Vector3(HallEast + th, RoofHeight - 0.2f, HallNorth + th), outside);
        walls.Span(new Vector3(HallWest - th, h, HallSouth - th), new Vector3(HallWest - th + 0.3f, RoofHeight - 0.2f, HallNorth + th), outside);
        walls.Span(new Vector3(HallEast + th - 0.3f, h, HallSouth - th), new Vector3(HallEast + th, RoofHeight - 0.2f, HallNorth + th), outside);

        // Roller doors over the dock bays (shut), each with its bumpers and a green light.
        for (int i = 0; i < DockBays; i++)
        {
            float x = FirstDockBay.X + i * 3.2f;
            walls.Box(new Vector3(x, 2.2f, HallSouth + 0.08f), new Vector3(2.8f, 4.2f, 0.12f), Shade(i % 2 == 0 ? "#7D8790" : "#737D86"));
            for (int k = 0; k < 12; k++) walls.Box(new Vector3(x, 0.35f + k * 0.34f, HallSouth + 0.16f), new Vector3(2.8f, 0.04f, 0.04f), rib);
            walls.Box(new Vector3(x, 4.45f, HallSouth + 0.2f), new Vector3(3.0f, 0.3f, 0.3f), dark);
            foreach (float dx in new[] { -1.2f, 1.2f }) walls.Box(new Vector3(x + dx, 0.6f, HallSouth + 0.2f), new Vector3(0.3f, 0.5f, 0.3f), dark);
        }
        // The east door's frame.
        walls.Box(new Vector3(HallEast - 0.2f, DoorHeight + 0.2f, 0f), new Vector3(0.5f, 0.4f, DoorNorth - DoorSouth + 1f), band);
        foreach (float z in new[] { DoorSouth - 0.25f, DoorNorth + 0.25f })
            walls.Box(new Vector3(HallEast - 0.2f, DoorHeight / 2f, z), new Vector3(0.5f, DoorHeight, 0.5f), band);
        walls.Emit(world, hall, VertexPaint("HallPaint", 0.2f));

        // Trusses every 10 m across the span, and the roof over them; neither casts a shadow on the floor.
        var roof = new MeshBatch("Roof");
        var steel = Shade("#6F7A84");
        for (float z = HallSouth + 5f; z < HallNorth; z += 10f)
        {
            roof.Box(new Vector3(0f, h + 0.15f, z), new Vector3(HallEast - HallWest, 0.3f, 0.35f), steel);
            roof.Box(new Vector3(0f, RoofHeight - 0.5f, z), new Vector3(HallEast - HallWest, 0.3f, 0.35f), steel);
            for (float x = HallWest; x < HallEast; x += 5f)
            {
                roof.Beam(new Vector3(x, h + 0.15f, z), new Vector3(x + 2.5f, RoofHeight - 0.5f, z), 0.14f, steel);
                roof.Beam(new Vector3(x + 2.5f, RoofHeight - 0.5f, z), new Vector3(x + 5f, h + 0.15f, z), 0.14f, steel);
            }
        }
        var sheet = Shade("#8C949B");
        var light = Shade("#E9EEF2");
        for (float z = HallSouth - th; z < HallNorth + th - 0.01f; z += 10f)
        {
            float z1 = MathF.Min(z + 10f, HallNorth + th);
            // Roof sheets with a light strip down the middle of every bay.
            roof.Span(new Vector3(HallWest - th, RoofHeight - 0.3f, z), new Vector3(HallEast + th, RoofHeight, z1), sheet);
            roof.Span(new Vector3(-50f, RoofHeight - 0.34f, z + 3f), new Vector3(50f, RoofHeight - 0.3f, z1 - 3f), light);
        }
        roof.Emit(world, hall, VertexPaint("RoofPaint", 0.3f), castShadows: false);
    }
}
