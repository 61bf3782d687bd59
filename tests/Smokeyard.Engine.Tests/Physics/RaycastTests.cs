/*
 * Checks ray and line queries against small physics worlds: hit details, the side of a mesh that
 * counts, layer masks, triggers and rays that start inside a collider. Each test builds its scene
 * in the callback given to Create, fetches the physics with world.Physics() and queries it without
 * stepping the simulation first. Expected distances follow from the placed sizes and positions,
 * with the ground's surface at y = 0.
 */
using System.Numerics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using static Smokeyard.Engine.Tests.Physics.PhysicsScene;

namespace Smokeyard.Engine.Tests.Physics;

public class RaycastTests
{
    [Theory]
    [InlineData(GroundKind.Box)]
    [InlineData(GroundKind.Mesh)]
    public void A_ray_down_onto_the_ground_reports_point_normal_and_distance(GroundKind kind)
    {
        Collider? ground = null;
        var world = Create(w => ground = Ground(w, kind));

        // The direction is 2 long, yet the expected distance is 5 and not 2.5: Distance is
        // measured in world units, whatever the length of the direction.
        bool hit = world.Physics().Raycast(new Vector3(1f, 5f, 2f), new Vector3(0f, -2f, 0f), out var h);

        Assert.True(hit, "the ray meets the ground");
        Assert.Same(ground, h.Collider);
        Assert.Null(h.Rigidbody);
        Assert.True(Vector3.Distance(h.Point, new Vector3(1f, 0f, 2f)) < 1e-3f, $"point {h.Point}");
        Assert.True(Vector3.Distance(h.Normal, Vector3.UnitY) < 1e-3f, $"normal {h.Normal}");
        Assert.True(MathF.Abs(h.Distance - 5f) < 1e-3f, $"distance {h.Distance}");
    }

    [Fact]
    public void A_mesh_is_only_hit_from_the_side_its_triangles_face()
    {
        var world = Create(w => Ground(w, GroundKind.Mesh));

        Assert.False(world.Physics().Raycast(new Vector3(1f, -5f, 2f), Vector3.UnitY, out _), "a ray from below passes through");
    }

    [Fact]
    public void A_tilted_ray_reports_the_slanted_distance_and_the_face_it_hit()
    {
        var world = Create(w =>
        {
            var wall = new GameObject(w, "Wall");
            wall.Transform.Position = new Vector3(0f, 0f, 10f);
            wall.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
            wall.AddComponent(new BoxCollider { Size = new Vector3(4f, 4f, 1f) });
        });

        bool hit = world.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out var h);

        // The wall's -Z face, turned 45 degrees towards +X, faces the origin at an angle.
        Assert.True(hit, "the ray meets the wall");
        Vector3 facing = Vector3.Transform(-Vector3.UnitZ, Mathematics.Rotation.Euler(0f, 45f, 0f));
        Assert.True(Vector3.Distance(h.Normal, facing) < 1e-3f, $"normal {h.Normal} vs {facing}");
        // The face lies 0.5 from the wall's centre, measured along its normal. At 45 degrees the
        // ray would cover 0.5 / cos 45 = 0.707 between face and centre, so it hits at 10 - 0.707 =
        // 9.293.
        float expected = 10f - 0.5f * MathF.Sqrt(2f);
        Assert.True(MathF.Abs(h.Distance - expected) < 1e-3f, $"distance {h.Distance} vs {expected}");
    }

    [Fact]
    public void Layer_masks_and_triggers_decide_what_a_ray_can_hit()
    {
        var world = Create(w =>
        {
            Ground(w);
            var crate = Box(w, "Crate", new Vector3(0f, 2f, 0f), Vector3.One);
            crate.IsKinematic = true;
            crate.GameObject.Layer = 8;
            var zone = new GameObject(w, "Zone");
            zone.Transform.Position = new Vector3(0f, 4f, 0f);
            zone.AddComponent(new BoxCollider { Size = Vector3.One, IsTrigger = true });
        });
        var physics = world.Physics();
        Vector3 from = new(0f, 10f, 0f), down = -Vector3.UnitY;

        Assert.True(physics.Raycast(from, down, out var h) && h.Collider.Name == "Crate", "triggers are skipped by default");
        // The crate is 1 high around y = 2, so its top is at 2.5 and the ray from y = 10 meets it
        // after 7.5.
        Assert.Equal(7.5f, h.Distance, 3);
        Assert.Same(h.Collider.GameObject.GetComponent<Rigidbody>(), h.Rigidbody);
        Assert.True(physics.Raycast(from, down, out h, hitTriggers: true) && h.Collider.Name == "Zone", "unless asked for");
        Assert.True(physics.Raycast(from, down, out h, layerMask: ~(1 << 8)) && h.Collider.Name == "Ground", "a mask without layer 8 sees past the crate");
        Assert.False(physics.Raycast(from, down, 5f, layerMask: 1 << 8), "the crate is further than 5 m");
        Assert.False(physics.Raycast(from, down, out _, layerMask: 1 << 3), "nothing on layer 3");
        // Hits must come nearest first: the zone's top at 4.5, the crate's at 2.5 and the ground
        // at 0 are 5.5, 7.5 and 10 along the ray.
        Assert.Equal(["Zone", "Crate", "Ground"], physics.RaycastAll(from, down, hitTriggers: true).Select(x => x.Collider.Name));
    }

    [Fact]
    public void A_linecast_sees_only_what_lies_between_its_ends_and_a_ray_ignores_the_collider_it_starts_in()
    {
        var world = Create(w =>
        {
            Ground(w);
            var block = new GameObject(w, "Block");
            block.Transform.Position = new Vector3(0f, 1f, 5f);
            block.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 2f) });
        });
        var physics = world.Physics();

        // The block spans z = 4 to 6, so the two line ends at 3.9 and 4.1 lie 0.1 to either side
        // of its near face.
        Assert.False(physics.Linecast(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 3.9f)), "stops short of the block");
        Assert.True(physics.Linecast(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 4.1f), out var h) && h.Collider.Name == "Block", "reaches the block");
        Assert.Equal(4f, h.Distance, 3);
        // The block's underside and the ground's surface both lie at y = 0, so the distance could
        // not tell them apart; the collider's name does.
        Assert.True(physics.Raycast(new Vector3(0f, 1f, 5f), -Vector3.UnitY, out h) && h.Collider.Name == "Ground",
            $"a ray from inside the block goes on to the ground, hit {h.Collider?.Name}");
    }
}
