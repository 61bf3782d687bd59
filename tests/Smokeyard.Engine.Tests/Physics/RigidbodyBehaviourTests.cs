/*
 * Runs rigid bodies through short simulations and compares the outcome with motion worked out by
 * hand: falling, pushing, forces, torque, drag, teleporting, sleep, interpolation, copying and
 * removal. A test builds its objects inside the Create callback, keeps the body it needs in a
 * captured local, then advances time with Steps, Seconds or Tick and reads the result from the
 * Transform, the Rigidbody or a ray. Much of the expected arithmetic rests on a physics step of
 * 0.02 s.
 */
using System.Numerics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using static Smokeyard.Engine.Tests.Physics.PhysicsScene;

namespace Smokeyard.Engine.Tests.Physics;

public class RigidbodyBehaviourTests
{
    /// <summary>
    /// Moves the object through its Transform alone and not through the Rigidbody, so physics has
    /// to pick up the motion from there. At 2 m/s for 3 s it goes 6 m, from x = -3 to about 3.
    /// </summary>
    sealed class SlideAlongX : Behaviour
    {
        public float Speed;

        protected internal override void FixedUpdate() => Transform.Position += new Vector3(Speed * Time.DeltaTime, 0f, 0f);
    }

    /// <summary>
    /// Ground shape and static merging are crossed, because the box must come to rest in the same
    /// way for all four pairs.
    /// </summary>
    [Theory]
    [InlineData(GroundKind.Box, true)]
    [InlineData(GroundKind.Box, false)]
    [InlineData(GroundKind.Mesh, true)]
    [InlineData(GroundKind.Mesh, false)]
    public void A_falling_box_comes_to_rest_on_static_ground(GroundKind ground, bool mergeStatics)
    {
        Rigidbody? box = null;
        var world = Create(w =>
        {
            Ground(w, ground);
            box = Box(w, "Box", new Vector3(0.3f, 3f, -0.2f), Vector3.One, mass: 2f);
        }, mergeStatics);

        // Free fall for 0.3 s covers about 0.5 * 9.81 * 0.09 = 0.44 m, from 3 down to about 2.56.
        // The whole drop of 2.5 m takes about 0.7 s, so the three seconds that follow leave time
        // to settle.
        world.Seconds(0.3f);
        Assert.True(box!.Transform.Position.Y < 2.7f, $"the box falls: y = {box.Transform.Position.Y}");
        world.Seconds(3f);

        Vector3 p = box.Transform.Position;
        Assert.True(MathF.Abs(p.Y - 0.5f) < 0.02f, $"rests with its bottom on the ground: y = {p.Y}");
        Assert.True(MathF.Abs(p.X - 0.3f) < 0.02f && MathF.Abs(p.Z + 0.2f) < 0.02f, $"lands where it fell: {p}");
        Assert.True(box.Velocity.Length() < 0.05f, $"is still: v = {box.Velocity}");
        Assert.True(Vector3.Dot(box.Transform.Up, Vector3.UnitY) > 0.999f, $"stays upright: up = {box.Transform.Up}");
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_a_dynamic_one_and_lands_on_its_target()
    {
        Rigidbody? pusher = null, pushed = null;
        var world = Create(w =>
        {
            Ground(w);
            pusher = Box(w, "Pusher", new Vector3(-3f, 0.5f, 0f), Vector3.One, mass: 10f);
            pusher.IsKinematic = true;
            pusher.GameObject.AddComponent(new SlideAlongX { Speed = 2f });
            pushed = Box(w, "Pushed", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 1f);
        });

        world.Seconds(3f);

        float pusherX = pusher!.Transform.Position.X;
        Assert.True(pusherX > 2.5f, $"the kinematic box follows its transform: x = {pusherX}");
        // Touching unit cubes have their centres 1 apart; 0.9 leaves room for a little overlap at
        // the contact.
        Assert.True(pushed!.Transform.Position.X > pusherX + 0.9f, $"the dynamic box is pushed ahead: {pushed.Transform.Position.X} vs {pusherX}");
        Assert.True(MathF.Abs(pusher.Transform.Position.Y - 0.5f) < 1e-4f, "the kinematic box ignores gravity and contacts");
    }

    /// <summary>
    /// With a mass of 2, a push of 10 and a step of 0.02 s, Force gives 10 / 2 * 0.02 = 0.1,
    /// Acceleration 10 * 0.02 = 0.2, Impulse 10 / 2 = 5, and VelocityChange the full 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Each_force_mode_changes_velocity_by_its_own_rule_over_one_step(ForceMode mode, float expectedDeltaV)
    {
        Rigidbody? body = null;
        var world = Create(w =>
        {
            body = Box(w, "Box", new Vector3(0f, 10f, 0f), Vector3.One, mass: 2f);
            body.UseGravity = false;
            body.AngularDrag = 0f;
        });

        body!.AddForce(new Vector3(10f, 0f, 0f), mode);
        world.Steps(1);

        Assert.True(MathF.Abs(body.Velocity.X - expectedDeltaV) < 1e-3f, $"{mode}: v = {body.Velocity.X}, expected {expectedDeltaV}");
        // The force is given once and followed by two steps. If it carried over into the second
        // one, the gain would be 0.2 instead of 0.1.
        body.AddForce(new Vector3(10f, 0f, 0f), ForceMode.Force);
        world.Steps(1);
        world.Steps(1);
        Assert.True(MathF.Abs(body.Velocity.X - expectedDeltaV - 0.1f) < 1e-3f, $"a force acts for one step only: v = {body.Velocity.X}");
    }

    [Fact]
    public void A_positive_torque_about_up_turns_the_body_to_the_right()
    {
        Rigidbody? body = null;
        var world = Create(w =>
        {
            body = Box(w, "Box", new Vector3(0f, 10f, 0f), Vector3.One, mass: 1f);
            body.UseGravity = false;
            // Without angular drag the spin keeps its rate, which the checks on rate and yaw rely
            // on.
            body.AngularDrag = 0f;
        });

        // VelocityChange leaves mass and inertia out, so the body turns at 1 rad/s. After 0.5 s
        // that makes 0.5 rad or 28.6 degrees, and forward.X is sin 0.5 = 0.48.
        body!.AddRelativeTorque(new Vector3(0f, 1f, 0f), ForceMode.VelocityChange);
        world.Seconds(0.5f);

        Vector3 forward = body.Transform.Forward;
        Assert.True(forward.X > 0.4f, $"+Z turns towards +X: forward = {forward}");
        Assert.True(MathF.Abs(body.AngularVelocity.Y - 1f) < 1e-3f, $"spins at the given rate about +Y: {body.AngularVelocity}");
        Assert.True(MathF.Abs(body.Transform.EulerAngles.Y - 0.5f * 180f / MathF.PI) < 0.5f, $"yaw = {body.Transform.EulerAngles.Y}");
    }

    [Fact]
    public void A_push_at_the_centre_of_mass_moves_without_turning_and_the_centre_can_move_without_the_body()
    {
        Rigidbody? body = null;
        var world = Create(w =>
        {
            body = Box(w, "Box", new Vector3(0f, 10f, 0f), new Vector3(2f, 1f, 4f), mass: 100f);
            body.UseGravity = false;
        });
        world.Steps(1);

        // The centre is given in the body's own space. The body has not turned, so (0, 10, 0) plus
        // (0.5, -0.3, 1) gives (0.5, 9.7, 1) in the world, while the Transform must stay where it
        // was.
        body!.CenterOfMass = new Vector3(0.5f, -0.3f, 1f);
        Assert.Equal(new Vector3(0f, 10f, 0f), body.Transform.Position);
        Assert.True(Vector3.Distance(body.WorldCenterOfMass, new Vector3(0.5f, 9.7f, 1f)) < 1e-4f, $"centre of mass: {body.WorldCenterOfMass}");
        // An impulse of 500 on a mass of 100 gives 5 m/s. Applied through the centre of mass it
        // has no lever arm, so it must cause no spin.
        body.AddForceAtPosition(new Vector3(0f, 0f, 500f), body.WorldCenterOfMass, ForceMode.Impulse);
        world.Steps(10);

        Assert.True(body.AngularVelocity.Length() < 1e-4f, $"no spin: {body.AngularVelocity}");
        Assert.True(MathF.Abs(body.Velocity.Z - 5f) < 1e-3f, $"v = {body.Velocity}");
        body.AddForceAtPosition(new Vector3(0f, 0f, 100f), body.WorldCenterOfMass + new Vector3(1f, 0f, 0f), ForceMode.Impulse);
        // No step runs before this check, so the impulse must show in the angular velocity at
        // once. The arm (1, 0, 0) crossed with the push (0, 0, 100) is (0, -100, 0), a negative
        // yaw.
        Assert.True(body.AngularVelocity.Y < -1e-3f, $"a push ahead on the right side yaws left: {body.AngularVelocity}");
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0.37f)]
    public void Drag_slows_a_body_by_its_rate_per_second(float drag, float keptAfterOneSecond)
    {
        Rigidbody? body = null;
        var world = Create(w =>
        {
            body = Box(w, "Box", new Vector3(0f, 10f, 0f), Vector3.One, mass: 1f);
            body.UseGravity = false;
            body.Drag = drag;
        });
        body!.Velocity = new Vector3(10f, 0f, 0f);

        world.Seconds(1f);

        // A drag of 1 keeps exp(-1) = 0.368 after a second. Taken off in 50 steps of 2 percent it
        // would keep 0.98^50 = 0.364, which is also inside the tolerance, so the test pins the
        // rate and not the exact formula.
        Assert.True(MathF.Abs(body.Velocity.X / 10f - keptAfterOneSecond) < 0.01f, $"kept {body.Velocity.X / 10f}");
    }

    [Fact]
    public void Moving_the_transform_of_a_dynamic_body_teleports_it()
    {
        Rigidbody? body = null;
        var world = Create(w =>
        {
            Ground(w);
            body = Box(w, "Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        });
        world.Seconds(0.5f);

        // The height stays at 0.5, so the box arrives already resting on the ground. The ray at
        // the end asks the physics side, because the Transform could hold the new position without
        // the body having followed.
        body!.Transform.Position = new Vector3(20f, 0.5f, 5f);
        world.Seconds(0.5f);

        Assert.True(Vector3.Distance(body.Transform.Position, new Vector3(20f, 0.5f, 5f)) < 0.01f, $"at {body.Transform.Position}");
        Assert.True(world.Physics().Raycast(new Vector3(20f, 5f, 5f), -Vector3.UnitY, out var hit) && hit.Rigidbody == body,
            "a ray finds the body at its new place");
    }

    [Fact]
    public void A_static_collider_follows_its_transform_within_a_few_steps()
    {
        GameObject? post = null;
        var world = Create(w =>
        {
            // Enough statics that only a slice of them is checked per step.
            for (int i = 0; i < 100; i++)
            {
                // The fillers stand at y = -20 and z = 50, clear of the rays cast at z = 0.
                var filler = new GameObject(w, "Filler" + i);
                filler.Transform.Position = new Vector3(i * 3f, -20f, 50f);
                filler.AddComponent(new BoxCollider());
            }
            post = new GameObject(w, "Post");
            post.AddComponent(new BoxCollider { Size = new Vector3(1f, 4f, 1f) });
        });
        world.Steps(1);
        var physics = world.Physics();
        Assert.True(physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _), "the post is where it was built");

        // Nothing tells physics about this move; the check of the statics has to find it. Five
        // steps must therefore be enough to get round all 101 colliders.
        post!.Transform.Position = new Vector3(10f, 0f, 0f);
        world.Steps(5);

        Assert.False(physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _), "nothing is left at the old place");
        Assert.True(physics.Raycast(new Vector3(10f, 10f, 0f), -Vector3.UnitY, out var hit) && hit.Collider.Name == "Post", "the post is at the new place");
        // The post is 4 high around y = 0, so its top is at 2, which is 8 below the start of the
        // ray.
        Assert.Equal(8f, hit.Distance, 3);
    }

    [Fact]
    public void A_sleeping_body_stays_put_until_woken()
    {
        Rigidbody? body = null;
        var world = Create(w =>
        {
            Ground(w);
            body = Box(w, "Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        });
        world.Seconds(3f);
        Assert.True(body!.IsSleeping, "a box resting for seconds falls asleep");

        // The wake-up comes before the impulse, so the push acts on a body that is already awake.
        body.WakeUp();
        body.AddForce(new Vector3(0f, 0f, 200f), ForceMode.Impulse);
        world.Seconds(0.5f);

        Assert.False(body.IsSleeping, "a push wakes it");
        Assert.True(body.Transform.Position.Z > 1f, $"and it moves: z = {body.Transform.Position.Z}");
    }

    [Fact]
    public void An_interpolated_body_is_drawn_between_its_last_two_steps()
    {
        Rigidbody? body = null;
        var world = Create(w =>
        {
            body = Box(w, "Box", new Vector3(0f, 10f, 0f), Vector3.One);
            body.UseGravity = false;
            body.Interpolate = true;
        });
        body!.Velocity = new Vector3(6f, 0f, 0f);
        world.Steps(5);

        bool sawBetween = false;
        for (int i = 0; i < 12; i++)
        {
            // Six frames of 1/60 s last as long as five steps of 0.02 s, so frames fall at
            // changing points between steps. At 6 m/s a step covers 0.12 m, the furthest the drawn
            // position may lag behind the simulated one.
            world.Tick(1f / 60f);
            float lag = body.Transform.Position.X - body.InterpolatedPosition.X;
            Assert.True(lag >= -1e-5f && lag <= 6f * 0.02f + 1e-4f, $"drawn at most one step behind: lag {lag}");
            sawBetween |= lag > 1e-3f && lag < 6f * 0.02f - 1e-3f;
            // System.Numerics treats vectors as rows, so the left matrix acts first: the origin
            // goes to the simulated pose, then through the correction to the drawn one. Swapping
            // the factors would reverse that order.
            Vector3 corrected = Vector3.Transform(Vector3.Zero, body.Transform.LocalToWorldMatrix * body.InterpolationCorrection);
            Assert.True(Vector3.Distance(corrected, body.InterpolatedPosition) < 1e-4f, "the correction matrix draws the object at the blended pose");
        }
        Assert.True(sawBetween, "some frames fall between two steps");
    }

    [Fact]
    public void Copies_of_a_template_and_of_a_live_body_each_get_a_body_of_their_own()
    {
        // The template carries a body's settings but is not simulated itself: the body count of 2
        // below covers the original and the copy.
        var template = GameObject.CreateTemplate("Crate");
        template.AddComponent(new BoxCollider { Size = Vector3.One });
        template.AddComponent(new Rigidbody { Mass = 3f });
        Rigidbody? original = null;
        var world = Create(w =>
        {
            Ground(w);
            original = w.Instantiate(template, new Vector3(0f, 2f, 0f), Quaternion.Identity).GetComponent<Rigidbody>();
        });
        world.Seconds(1f);

        // The first instance comes from the template, this one from an object whose body has
        // already been simulated. A State reference carried over from that live body would fail
        // the NotSame check below.
        var copy = world.Instantiate(original!.GameObject, new Vector3(4f, 3f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        world.Seconds(2f);

        Assert.Equal(2, world.Physics().BodyCount);
        Assert.NotSame(original.State, copy.State);
        foreach (var (body, x) in new[] { (original, 0f), (copy, 4f) })
        {
            Vector3 p = body.Transform.Position;
            Assert.True(MathF.Abs(p.Y - 0.5f) < 0.02f && MathF.Abs(p.X - x) < 0.02f, $"{body.Name} rests at x {x}: {p}");
            Assert.Equal(3f, body.Mass);
        }
    }

    [Fact]
    public void Destroying_or_deactivating_a_body_takes_it_out_of_the_simulation()
    {
        Rigidbody? a = null, b = null;
        var world = Create(w =>
        {
            Ground(w);
            a = Box(w, "A", new Vector3(0f, 0.5f, 0f), Vector3.One);
            b = Box(w, "B", new Vector3(5f, 0.5f, 0f), Vector3.One);
        });
        world.Steps(1);
        var physics = world.Physics();
        Assert.Equal(2, physics.BodyCount);

        world.Destroy(a!.GameObject);
        // One body leaves by destruction and the other by deactivation, so the count reaches 0
        // only if both ways work.
        b!.GameObject.SetActive(false);
        // The destroyed object goes at the end of this frame, so its body by the step after.
        world.Steps(2);

        Assert.Equal(0, physics.BodyCount);
        // The ray may still meet the ground, so only a hit on B counts as a failure.
        Assert.False(physics.Raycast(new Vector3(5f, 5f, 0f), -Vector3.UnitY, out var hit) && hit.Collider.Name == "B", "no ray meets the inactive box");
        b.GameObject.SetActive(true);
        world.Steps(1);
        // Reactivating brings B back into the simulation, while the destroyed A stays gone.
        Assert.Equal(1, physics.BodyCount);
    }
}
