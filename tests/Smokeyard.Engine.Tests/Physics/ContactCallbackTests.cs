/*
 * Runs small physics scenes and checks which contact and trigger callbacks arrive, in what order
 * and at which step. PhysicsRecorder is attached to the objects under test and logs each callback;
 * the tests advance the world by seconds, move, push or destroy something, then read the log.
 * Objects are created inside the Create callback and kept in captured variables, which is why
 * those are nullable and read with a null-forgiving mark afterwards.
 */
using System.Numerics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using static Smokeyard.Engine.Tests.Physics.PhysicsScene;

namespace Smokeyard.Engine.Tests.Physics;

public class ContactCallbackTests
{
    /// <summary>Writes every contact and trigger callback with the physics step it arrived in.</summary>
    sealed class PhysicsRecorder : Behaviour
    {
        /// <summary>
        /// Entries are in order of arrival. Trigger callbacks bring only the other collider, so
        /// their point, normal and velocity are left at zero.
        /// </summary>
        public readonly List<(string What, long Step, string Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)> Calls = new();

        /// <summary>
        /// Read at the moment of the callback, so an entry carries the step that raised it. It is
        /// -1 when the world's physics is not a PhysicsWorld.
        /// </summary>
        long Step => World.Physics is PhysicsWorld p ? p.StepCount : -1;

        void Note(string what, Collision c) => Calls.Add((what, Step, c.Collider.Name, c.Point, c.Normal, c.RelativeVelocity));

        void Note(string what, Collider other) => Calls.Add((what, Step, other.Name, default, default, default));

        protected internal override void OnCollisionEnter(Collision collision) => Note("enter", collision);

        protected internal override void OnCollisionStay(Collision collision) => Note("stay", collision);

        protected internal override void OnCollisionExit(Collision collision) => Note("exit", collision);

        protected internal override void OnTriggerEnter(Collider other) => Note("trigger-enter", other);

        protected internal override void OnTriggerStay(Collider other) => Note("trigger-stay", other);

        protected internal override void OnTriggerExit(Collider other) => Note("trigger-exit", other);

        /// <summary>
        /// Keeps the first appearance of each kind, so enter, stay, stay, exit becomes "enter stay
        /// exit". A second enter after an exit would not show here, so tests that care about it
        /// count the calls as well.
        /// </summary>
        public string Sequence => string.Join(" ", Calls.Select(c => c.What).Distinct());
    }

    [Fact]
    public void A_box_landing_and_lifted_off_reports_enter_then_stays_then_exit_to_both_objects()
    {
        PhysicsRecorder? onGround = null, onCar = null;
        Rigidbody? body = null;
        var world = Create(w =>
        {
            var ground = Ground(w);
            onGround = ground.GameObject.AddComponent(new PhysicsRecorder());
            // The collider sits on a child; the rigid body's object hears about its contacts too.
            var root = new GameObject(w, "Body");
            // The box is 1 m high, so its underside starts at y = 1 and falls one metre. At a
            // gravity of 9.81 it lands at about 4.4 m/s, clear of the 3 m/s asked for below.
            root.Transform.Position = new Vector3(2f, 1.5f, 3f);
            var shell = new GameObject(w, "Shell");
            shell.Transform.SetParent(root.Transform, worldPositionStays: false);
            shell.AddComponent(new BoxCollider { Size = Vector3.One });
            body = root.AddComponent(new Rigidbody { Mass = 5f });
            onCar = root.AddComponent(new PhysicsRecorder());
        });

        world.Seconds(1.5f);
        // Made kinematic before it is moved, so that gravity does not pull the box back down and
        // start a second contact during the last 0.2 s.
        body!.IsKinematic = true;
        body.Transform.Position = new Vector3(2f, 4f, 3f);
        world.Seconds(0.2f);

        Assert.Equal("enter stay exit", onCar!.Sequence);
        Assert.Equal("enter stay exit", onGround!.Sequence);
        Assert.Single(onCar.Calls, c => c.What == "enter");
        Assert.Single(onCar.Calls, c => c.What == "exit");
        var enter = onCar.Calls.First(c => c.What == "enter");
        Assert.Equal("Ground", enter.Other);
        // The box is centred on x = 2, z = 3 with half a metre to each side, so a point anywhere
        // under it passes, with 1 cm to spare.
        Assert.True(MathF.Abs(enter.Point.Y) < 0.05f && MathF.Abs(enter.Point.X - 2f) < 0.51f && MathF.Abs(enter.Point.Z - 3f) < 0.51f,
            $"the contact point is on the ground under the box: {enter.Point}");
        Assert.True(Vector3.Dot(enter.Normal, Vector3.UnitY) > 0.99f, $"the box's normal points away from the ground: {enter.Normal}");
        Assert.True(enter.RelativeVelocity.Y < -3f, $"it hit the ground falling: {enter.RelativeVelocity}");
        var groundEnter = onGround.Calls.First(c => c.What == "enter");
        // The other party is named by the object holding the collider, "Shell", not by the one
        // holding the body.
        Assert.Equal("Shell", groundEnter.Other);
        Assert.True(Vector3.Dot(groundEnter.Normal, -Vector3.UnitY) > 0.99f, $"the ground's normal points away from the box: {groundEnter.Normal}");

        var stays = onCar.Calls.Where(c => c.What == "stay").Select(c => c.Step).ToList();
        long enterStep = enter.Step, exitStep = onCar.Calls.First(c => c.What == "exit").Step;
        // A box resting on a face can touch at several points, yet the log may hold only one stay
        // for each step.
        Assert.Equal(stays.Distinct().Count(), stays.Count);
        Assert.True(stays.All(s => s > enterStep && s < exitStep), "stays come between enter and exit");
        Assert.True(stays.Count >= 10, $"several steps of touching before the box fell asleep: {stays.Count}");
    }

    /// <summary>Pushes its body sideways (world +X) with a force that can be changed between steps.</summary>
    sealed class SidePush : Behaviour
    {
        public float Force;

        /// <summary>
        /// The force is applied anew in each physics step, so a changed Force takes effect from the
        /// next step on. The object must have a Rigidbody.
        /// </summary>
        protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(new Vector3(Force, 0f, 0f));
    }

    [Fact]
    public void A_car_pushed_along_a_wall_touches_it_once_until_it_is_pulled_away()
    {
        PhysicsRecorder? onCar = null;
        TestCar? car = null;
        var world = Create(w =>
        {
            Ground(w, size: 400f);
            // The chassis is 1.8 m wide: the wall's face is a centimetre off its right side.
            var wall = new GameObject(w, "Wall");
            // The wall's near face is at 1.41 - 0.5 = 0.91 and the chassis side at 0.9. Along Z it
            // runs from -30 to 70, which leaves room to slide.
            wall.Transform.Position = new Vector3(1.41f, 0.6f, 20f);
            wall.AddComponent(new BoxCollider { Size = new Vector3(1f, 1.2f, 100f) });
            car = Car(w, new Vector3(0f, 0.5f, 0f));
            onCar = car.Body.GameObject.AddComponent(new PhysicsRecorder());
        });
        // Lets the car settle on its suspension before it is pushed, so the landing does not mix
        // with the slide.
        world.Seconds(1f);
        var push = car!.Body.GameObject.AddComponent(new SidePush());
        // Sets the forward speed to 15 m/s, clears any sideways drift and keeps the vertical speed
        // that the suspension is working on.
        car.Body.Velocity = new Vector3(0f, car.Body.Velocity.Y, 15f);
        foreach (var w in car.Rear) w.MotorTorque = 400f;

        push.Force = 4000f;
        world.Seconds(3f);
        // Copied to a list before the push is reversed, so the exit that follows is not counted
        // among the calls made while pressed.
        var pressed = onCar!.Calls.Where(c => c.Other == "Wall").ToList();
        // On 1200 kg this gives about 10 m/s² away from the wall, three times the 3.3 m/s² that
        // pressed the car against it.
        push.Force = -12000f;
        world.Seconds(1f);

        var calls = onCar.Calls.Where(c => c.Other == "Wall").ToList();
        Assert.True(car.Body.Transform.Position.Z > 20f, $"the car slid along the wall: z = {car.Body.Transform.Position.Z:0.0}");
        Assert.True(pressed.Count(c => c.What == "enter") == 1 && !pressed.Any(c => c.What == "exit"),
            "one contact while pressed: " + string.Join(" ", pressed.Select(c => $"{c.What}@{c.Step}").Where(t => !t.StartsWith("stay", StringComparison.Ordinal))));
        Assert.True(calls.Count(c => c.What == "exit") == 1, "pulled away, the contact ends once");
        long enter = calls.Single(c => c.What == "enter").Step, exit = calls.Single(c => c.What == "exit").Step;
        var stays = calls.Where(c => c.What == "stay").Select(c => c.Step).ToList();
        // Each step strictly between enter and exit must have one stay, in order: enter at 60 and
        // exit at 64 call for 61, 62 and 63.
        Assert.Equal(Enumerable.Range((int)enter + 1, (int)(exit - enter - 1)).Select(s => (long)s), stays);
    }

    [Fact]
    public void A_collider_removed_while_touching_reports_exit_to_what_it_touched()
    {
        PhysicsRecorder? onGround = null;
        Rigidbody? box = null;
        var world = Create(w =>
        {
            var ground = Ground(w);
            onGround = ground.GameObject.AddComponent(new PhysicsRecorder());
            box = Box(w, "Box", new Vector3(0f, 0.6f, 0f), Vector3.One);
        });
        world.Seconds(0.5f);
        // Confirms that the box has landed and is still touching, so the exit checked below can
        // only come from the removal.
        Assert.Equal("enter stay", onGround!.Sequence);

        world.Destroy(box!.GameObject);
        world.Seconds(0.1f);

        Assert.Equal("exit", onGround.Calls[^1].What);
        // The exit must still give the name of a collider whose object has already been destroyed.
        Assert.Equal("Box", onGround.Calls[^1].Other);
    }

    [Fact]
    public void A_trigger_reports_enter_one_stay_per_step_and_exit_without_stopping_what_passes_through()
    {
        PhysicsRecorder? onZone = null, onBall = null;
        Rigidbody? ball = null, control = null;
        var world = Create(w =>
        {
            // A second ball falls beside the zone, for comparison.
            var beside = new GameObject(w, "Control");
            beside.Transform.Position = new Vector3(10f, 8f, 0f);
            beside.AddComponent(new SphereCollider { Radius = 0.25f });
            control = beside.AddComponent(new Rigidbody { Mass = 1f, AngularDrag = 0f });
            var zone = new GameObject(w, "Zone");
            // The zone spans y = 4 to 6. A ball of radius 0.25 falling from 8 starts to overlap
            // with its centre at 6.25 and is clear below 3.75, and there is no ground to stop it.
            zone.Transform.Position = new Vector3(0f, 5f, 0f);
            zone.AddComponent(new BoxCollider { Size = new Vector3(4f, 2f, 4f), IsTrigger = true });
            onZone = zone.AddComponent(new PhysicsRecorder());
            var go = new GameObject(w, "Ball");
            go.Transform.Position = new Vector3(0f, 8f, 0f);
            go.AddComponent(new SphereCollider { Radius = 0.25f });
            ball = go.AddComponent(new Rigidbody { Mass = 1f, AngularDrag = 0f });
            onBall = go.AddComponent(new PhysicsRecorder());
        });

        world.Seconds(1.5f);

        foreach (var (recorder, other) in new[] { (onZone!, "Ball"), (onBall!, "Zone") })
        {
            Assert.Equal("trigger-enter trigger-stay trigger-exit", recorder.Sequence);
            Assert.All(recorder.Calls, c => Assert.Equal(other, c.Other));
            long enter = recorder.Calls.Single(c => c.What == "trigger-enter").Step;
            long exit = recorder.Calls.Single(c => c.What == "trigger-exit").Step;
            var stays = recorder.Calls.Where(c => c.What == "trigger-stay").Select(c => c.Step).ToList();
            Assert.Equal(Enumerable.Range((int)enter + 1, (int)(exit - enter - 1)).Select(s => (long)s), stays);
        }
        // Trigger entries start with "trigger", so this prefix matches only a solid collision,
        // which the zone must not cause.
        Assert.DoesNotContain(onBall!.Calls, c => c.What.StartsWith("enter", StringComparison.Ordinal));
        // Nothing held the ball back: it falls exactly like the one beside the zone.
        Assert.True(ball!.Transform.Position.Y < 3f, $"the ball fell through: y = {ball.Transform.Position.Y}");
        Assert.True(Vector3.Distance(ball.Velocity, control!.Velocity) < 1e-4f, $"v = {ball.Velocity}, beside {control.Velocity}");
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_stays_inside()
    {
        PhysicsRecorder? onZone = null;
        Rigidbody? box = null;
        var world = Create(w =>
        {
            Ground(w);
            var zone = new GameObject(w, "Zone");
            zone.Transform.Position = new Vector3(0f, 1f, 0f);
            zone.AddComponent(new BoxCollider { Size = new Vector3(4f, 2f, 4f), IsTrigger = true });
            onZone = zone.AddComponent(new PhysicsRecorder());
            // The box starts out wholly inside the zone, so the enter must come from the overlap
            // itself and not from crossing the zone's edge.
            box = Box(w, "Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        });

        world.Seconds(4f);

        Assert.True(box!.IsSleeping, "the box has fallen asleep");
        Assert.Equal("trigger-enter trigger-stay", onZone!.Sequence);
        // The last entry belongs to the newest step, so stays keep arriving although the box is
        // asleep.
        Assert.Equal(world.Physics().StepCount, onZone.Calls[^1].Step);
    }
}
