using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.scenes;
using Smokeyard.Game.scenes.cars;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.Docks;

// A container ship moored along the north quay under the first two cranes, bow to the east. Only looked at:
// nothing of it collides.
public static partial class DocksGenerator
{
    const float ShipStern = -128f, ShipBow = 36f, ShipSide = QuayNorth + 8f, ShipBeam = 26f, ShipDeck = 6.5f;

    static void BuildShip(World world, Transform root)
    {
        var b = new MeshBatch("Ship");
        float half = ShipBeam / 2f, mid = ShipSide + half, length = ShipBow - ShipStern;
        // Plan outline (along the ship, across it), extruded over the hull's height and stood upright.
        var hull = LowPolyMesh.Prism(
            [new Vector2(0f, -half), new Vector2(length - 22f, -half), new Vector2(length - 9f, -half * 0.62f), new Vector2(length, -half * 0.12f),
             new Vector2(length, half * 0.12f), new Vector2(length - 9f, half * 0.62f), new Vector2(length - 22f, half), new Vector2(0f, half)],
            1f, 1f, "Hull");
        // Prism: outline in (z, y), extruded across x. Stand it up: x -> height, z -> along the ship (world x), y -> across (world z).
        var stand = new Matrix4x4(
            0f, 1f, 0f, 0f,
            0f, 0f, 1f, 0f,
            1f, 0f, 0f, 0f,
            0f, 0f, 0f, 1f);
        void HullBand(float bottom, float top, Color colour, float grow) =>
            b.Add(hull, Matrix4x4.CreateScale(top - bottom, 1f + grow / half, 1f + grow / length) * stand
                * Matrix4x4.CreateTranslation(ShipStern - grow, (bottom + top) / 2f, mid), colour);
        HullBand(WaterLevel - 1.5f, ShipDeck, Shade("#1F2C3E"), 0f);
        HullBand(WaterLevel - 1.5f, WaterLevel + 0.6f, Shade("#8E2A22"), 0.04f);
        HullBand(ShipDeck - 0.9f, ShipDeck - 0.5f, Shade("#E8E6E0"), 0.04f);

        // Accommodation block and funnel at the stern.
        var white = Shade("#E6E4DC");
        var windows = Shade("#26323C");
        float aft = ShipStern + 6f;
        b.Span(new Vector3(aft, ShipDeck, mid - 10f), new Vector3(aft + 14f, ShipDeck + 20f, mid + 10f), white);
        b.Span(new Vector3(aft + 4f, ShipDeck + 20f, mid - half), new Vector3(aft + 12f, ShipDeck + 23f, mid + half), white);
        for (int deck = 0; deck < 6; deck++)
            b.Span(new Vector3(aft + 14f, ShipDeck + 2f + deck * 3.2f, mid - 9f), new Vector3(aft + 14.05f, ShipDeck + 3.2f + deck * 3.2f, mid + 9f), windows);
        b.Span(new Vector3(aft + 12f, ShipDeck + 21f, mid - half), new Vector3(aft + 12.05f, ShipDeck + 22.4f, mid + half), windows);
        b.Span(new Vector3(aft + 1f, ShipDeck + 20f, mid - 3f), new Vector3(aft + 5f, ShipDeck + 30f, mid + 3f), Shade("#B8322A"));
        b.Span(new Vector3(aft + 0.9f, ShipDeck + 28f, mid - 3.1f), new Vector3(aft + 5.1f, ShipDeck + 30.2f, mid + 3.1f), Shade("#1E1E1E"));
        b.Beam(new Vector3(aft + 8f, ShipDeck + 23f, mid), new Vector3(aft + 8f, ShipDeck + 31f, mid), 0.3f, white);

        // Deck cargo: bays of containers two to four high, the cranes' bays partly worked down.
        var bays = new MeshBatch("Ship cargo");
        int bay = 0;
        for (float x = aft + 22f; x < ShipBow - 26f; x += 12.8f, bay++)
        {
            for (int row = 0; row < 9; row++)
            {
                int tiers = 2 + (int)((Noise(bay * 41 + row * 7) + 1f) * 1.49f);
                float z = mid - 4.5f * ContainerWidth + (row + 0.5f) * ContainerWidth;
                for (int k = 0; k < tiers; k++)
                {
                    int pick = (int)((Noise(bay * 13 + row * 29 + k * 5) + 1f) * 0.5f * ContainerColours.Length) % ContainerColours.Length;
                    bays.Box(new Vector3(x, ShipDeck + (k + 0.5f) * ContainerHeight, z), new Vector3(12.1f, ContainerHeight - 0.04f, ContainerWidth - 0.06f), Shade(ContainerColours[pick]));
                }
            }
        }

        // Mooring lines from the bollards under the bow and the stern to the ship's rail.
        var rope = Shade("#D8D2C0");
        foreach (var bollard in Bollards())
        {
            if (bollard.Z < QuayNorth - 1f || bollard.X < ShipStern + 4f || bollard.X > ShipBow - 4f) continue;
            if (bollard.X > ShipStern + 40f && bollard.X < ShipBow - 40f) continue;
            var onKerb = bollard + new Vector3(0f, KerbHeight + 0.5f, 0f);
            b.Beam(onKerb, new Vector3(bollard.X + (bollard.X < 0f ? -8f : 8f), ShipDeck - 0.5f, ShipSide), 0.09f, rope);
        }

        var ship = Group(world, "Ship", root).Transform;
        b.Emit(world, ship, VertexPaint("ShipPaint", 0.3f));
        bays.Emit(world, ship, VertexPaint("ShipCargo", 0.3f));
    }
}
