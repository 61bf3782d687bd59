using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.scenes;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.Docks;

// Ship-to-shore gantry cranes on two rails along the north quay. A car drives under them between the feet;
// only the four feet collide (a box round each bogie and the foot of its leg).
public static partial class DocksGenerator
{
    /// <summary>One gantry crane centred on <paramref name="X"/>; <paramref name="BoomRaised"/> folds its boom up (parked).</summary>
    public readonly record struct Crane(string Name, float X, string Body, string Boom, bool BoomRaised);

    /// <summary>The rails: landside and waterside feet stand on these lines.</summary>
    public const float CraneRailLand = 68f, CraneRailWater = 96f;

    /// <summary>Half the distance between a crane's two legs on the same rail.</summary>
    const float CraneHalfSpan = 8f;

    /// <summary>Collider round each crane foot: bogie and the bottom of the leg.</summary>
    static readonly Vector3 CraneFootSize = new(3f, 4f, 4.4f);

    public static readonly Crane[] Cranes =
    [
        new("Crane 1", -95f, "#C23A2C", "#E8E6E0", false),
        new("Crane 2", -35f, "#E0AE22", "#E0AE22", false),
        new("Crane 3", 90f, "#E0AE22", "#D9D6CE", true),
    ];

    static IEnumerable<Vector3> CraneFeet(Crane crane)
    {
        foreach (float z in new[] { CraneRailLand, CraneRailWater })
            foreach (float dx in new[] { -CraneHalfSpan, CraneHalfSpan })
                yield return new Vector3(crane.X + dx, 0f, z);
    }

    static void BuildCranes(World world, Transform root, List<GameObject> lamps)
    {
        var cranes = Group(world, "Cranes", root).Transform;
        var paint = VertexPaint("CranePaint", 0.35f);
        var glow = SceneKit.Glow("CraneLens", Color.FromHex("#FFE6C0"), 1.6f);
        foreach (var crane in Cranes)
        {
            var holder = Group(world, crane.Name, cranes).Transform;
            var batch = new MeshBatch(crane.Name);
            CraneFrame(batch, crane);
            batch.Emit(world, holder, paint);
            int foot = 0;
            foreach (var at in CraneFeet(crane))
                StaticBox(world, $"{crane.Name} Foot {++foot}", holder, at, CraneFootSize);
            // Floodlights under the portal beams light the lane between the feet at night.
            var lamp = Group(world, crane.Name + " Portal Lights", holder, new Vector3(crane.X, 13f, (CraneRailLand + CraneRailWater) / 2f));
            foreach (float dz in new[] { -13f, 13f })
                SceneKit.Solid(world, "Lens", MeshFactory.Box(new Vector3(1.2f, 0.12f, 0.6f)), glow, new Vector3(0f, -0.2f, dz), parent: lamp.Transform).CastShadows = false;
            AddLight(lamp, 1.8f, 34f);
            lamps.Add(lamp);
        }
    }

    static void CraneFrame(MeshBatch b, Crane crane)
    {
        float x = crane.X, land = CraneRailLand, water = CraneRailWater, mid = (land + water) / 2f;
        var body = Shade(crane.Body);
        var boom = Shade(crane.Boom);
        var dark = Shade("#3A3B3D");
        var glass = Shade("#22303A");
        const float portal = 14f, top = 44f, apex = 66f;

        foreach (var foot in CraneFeet(crane))
        {
            b.Box(foot + new Vector3(0f, 0.8f, 0f), new Vector3(2.6f, 1.6f, 4.2f), dark);
            b.Box(foot + new Vector3(0f, 2.1f, 0f), new Vector3(2.2f, 1f, 2.4f), body);
            b.Box(foot + new Vector3(0f, (2.6f + top) / 2f, 0f), new Vector3(1.6f, top - 2.6f, 1.6f), body);
        }
        foreach (float dx in new[] { -CraneHalfSpan, CraneHalfSpan })
        {
            // Side frame: sill beam at portal height, a beam under the boom, one diagonal.
            b.Box(new Vector3(x + dx, portal, mid), new Vector3(1.3f, 1.8f, water - land), body);
            b.Box(new Vector3(x + dx, top - 1f, mid), new Vector3(1.3f, 1.6f, water - land), body);
            b.Beam(new Vector3(x + dx, portal + 1f, land + 1f), new Vector3(x + dx, top - 2f, water - 1f), 0.9f, body);
        }
        foreach (float z in new[] { land, water })
        {
            b.Box(new Vector3(x, portal, z), new Vector3(2f * CraneHalfSpan, 1.8f, 1.3f), body);
            b.Box(new Vector3(x, top, z), new Vector3(2f * CraneHalfSpan + 1.6f, 2.2f, 1.6f), body);
        }

        // Boom: two girders, back-reach over the quay and out-reach over the ship (folded up when parked).
        const float boomY = top + 2.4f, back = 46f, reach = 150f;
        foreach (float dx in new[] { -4f, 4f })
        {
            b.Box(new Vector3(x + dx, boomY, (back + water) / 2f), new Vector3(1.2f, 2.6f, water - back), boom);
            if (crane.BoomRaised) b.Beam(new Vector3(x + dx, boomY, water), RaisedTip(x + dx, boomY), 1.6f, boom);
            else b.Box(new Vector3(x + dx, boomY, (water + reach) / 2f), new Vector3(1.2f, 2.6f, reach - water), boom);
        }
        float tieEnd = crane.BoomRaised ? water : reach;
        for (float z = back + 4f; z < tieEnd; z += 13f)
            b.Box(new Vector3(x, boomY - 1f, z), new Vector3(8f, 0.6f, 0.6f), boom);

        // A-frame over the waterside legs, with stays to both ends of the boom.
        var apexPoint = new Vector3(x, apex, water - 4f);
        foreach (float dx in new[] { -CraneHalfSpan, CraneHalfSpan })
        {
            b.Beam(new Vector3(x + dx, top + 1f, land + 2f), apexPoint + new Vector3(dx * 0.35f, 0f, 0f), 1.2f, body);
            b.Beam(new Vector3(x + dx, top + 1f, water), apexPoint + new Vector3(dx * 0.35f, 0f, 0f), 1.2f, body);
        }
        b.Box(apexPoint, new Vector3(2f * CraneHalfSpan * 0.35f + 1.2f, 1.2f, 1.2f), body);
        foreach (float dx in new[] { -2.8f, 2.8f })
        {
            var tip = crane.BoomRaised ? RaisedTip(x + dx, boomY) : new Vector3(x + dx, boomY + 1.3f, reach - 2f);
            b.Beam(apexPoint + new Vector3(dx, 0f, 0f), tip, 0.35f, dark);
            b.Beam(apexPoint + new Vector3(dx, 0f, 0f), new Vector3(x + dx, boomY + 1.3f, back + 2f), 0.35f, dark);
        }

        // Machinery house on the back-reach, trolley and cab, ropes down to the spreader.
        b.Box(new Vector3(x, boomY + 4f, back + 7f), new Vector3(10f, 5.4f, 11f), boom);
        b.Box(new Vector3(x, boomY + 6.9f, back + 7f), new Vector3(10.4f, 0.4f, 11.4f), dark);
        float trolley = crane.BoomRaised ? back + 20f : 116f + (crane.X < -60f ? 6f : -4f);
        b.Box(new Vector3(x, boomY - 2f, trolley), new Vector3(9f, 1.4f, 6f), dark);
        b.Box(new Vector3(x + 3f, boomY - 4.2f, trolley + 2f), new Vector3(3f, 2.8f, 3f), body);
        b.Box(new Vector3(x + 3f, boomY - 4.2f, trolley + 3.52f), new Vector3(2.6f, 1.4f, 0.05f), glass);
        float spreader = crane.BoomRaised ? 34f : crane.X < -60f ? 15f : 22f;
        foreach (float dx in new[] { -3f, 3f })
            foreach (float dz in new[] { -0.9f, 0.9f })
                b.Beam(new Vector3(x + dx, boomY - 2.6f, trolley + dz), new Vector3(x + dx * 1.6f, spreader + 0.4f, trolley + dz), 0.08f, dark);
        b.Box(new Vector3(x, spreader, trolley), new Vector3(12.4f, 0.6f, 2.6f), Shade("#E7B325"));
        if (!crane.BoomRaised && crane.X > -60f)
            Container(b, new Vector3(x, spreader - 0.3f - ContainerHeight, trolley), 12.1f, Shade("#2B5B94"),
                new ContainerSides(true, true, true, true));
    }

    /// <summary>Where a folded boom's girder ends: near vertical above the waterside hinge.</summary>
    static Vector3 RaisedTip(float x, float hingeY)
    {
        const float length = 54f, angle = 80f * MathF.PI / 180f;
        return new Vector3(x, hingeY + length * MathF.Sin(angle), CraneRailWater + length * MathF.Cos(angle));
    }
}
