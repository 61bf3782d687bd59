/*
 * Drives a four-wheeled test car over flat ground, or hangs it in the air, and checks suspension,
 * load, drive, slip, braking and wheel pose. CarOnFlatGround builds the world and RollAt settles
 * the car and gets it moving; a test then sets torques, brakes or steering on the wheels and steps
 * the world before it reads them back. The arithmetic uses a 1200 kg car, a wheel radius of 0.35 m
 * and 0.2 m of suspension travel. Wheel inputs keep acting until they are changed, so a test ends
 * a drive by setting it to 0.
 */
using System.Numerics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using static Smokeyard.Engine.Tests.Physics.PhysicsScene;

namespace Smokeyard.Engine.Tests.Physics;

public class WheelColliderTests
{
    /// <summary>
    /// The car starts at 0.5, a little above its ride height of 0.45, so a test has to run for a
    /// while before it is settled. The ground is 1000 wide, as a car at 30 m/s covers over 100 m
    /// within one test.
    /// </summary>
    static (World World, TestCar Car) CarOnFlatGround(GroundKind ground = GroundKind.Box)
    {
        TestCar? car = null;
        var world = Create(w =>
        {
            Ground(w, ground, size: 1000f);
            car = Car(w, new Vector3(0f, 0.5f, 0f));
        });
        return (world, car!);
    }

    /// <summary>Rolls the car up to <paramref name="speed"/> along +Z and lets the wheels catch up with the ground.</summary>
    static void RollAt(World world, TestCar car, float speed)
    {
        // This first second lets the springs settle. Setting the velocity then moves the body but
        // does not spin the wheels, so a second one is needed for the ground to bring them up to
        // speed; slip read earlier would still show that transition.
        world.Seconds(1f);
        car.Body.Velocity = new Vector3(0f, 0f, speed);
        world.Seconds(1f);
    }

    [Theory]
    [InlineData(GroundKind.Box)]
    [InlineData(GroundKind.Mesh)]
    public void A_parked_car_settles_at_the_springs_target_compression(GroundKind ground)
    {
        var (world, car) = CarOnFlatGround(ground);

        world.Seconds(3f);

        foreach (var w in car.Wheels)
        {
            Assert.True(w.IsGrounded, $"{w.Name} stands on the ground");
            Assert.True(MathF.Abs(w.Compression - 0.1f) < 0.003f, $"{w.Name} compressed {w.Compression}, target 0.1");
            // The four wheels share 1200 kg equally, 300 each, which is a load of 300 * 9.81 =
            // 2943 N.
            Assert.True(MathF.Abs(w.SprungMass - 300f) < 0.5f, $"{w.Name} carries a quarter of the car: {w.SprungMass}");
            Assert.True(w.GetGroundHit(out var hit) && MathF.Abs(hit.Force - 300f * 9.81f) < 30f, $"{w.Name} load {hit.Force}");
        }
        // A compression of 0.1 out of 0.2 leaves the wheel centre 0.1 below its mount. Adding the
        // radius of 0.35 puts the car's root at 0.45.
        Assert.True(MathF.Abs(car.Body.Transform.Position.Y - 0.45f) < 0.004f, $"ride height {car.Body.Transform.Position.Y}");
        Assert.True(car.Body.Velocity.Length() < 0.01f, $"still: {car.Body.Velocity}");
        Assert.True(Vector3.Dot(car.Body.Transform.Up, Vector3.UnitY) > 0.9999f, "level");
    }

    [Fact]
    public void The_load_shifts_to_the_axle_nearer_the_centre_of_mass()
    {
        var (world, car) = CarOnFlatGround();
        // For axles at equal distances d in front of and behind the root, a centre of mass 0.65
        // forward puts (d + 0.65) / 2d of the weight on the front. The expected 900 of 1200 is
        // three quarters, which fits d = 1.3.
        car.Body.CenterOfMass = new Vector3(0f, 0.3f, 0.65f);

        world.Seconds(3f);

        float front = car.Front.Sum(w => w.SprungMass), rear = car.Rear.Sum(w => w.SprungMass);
        Assert.True(MathF.Abs(front + rear - 1200f) < 0.5f, $"the wheels carry the whole car: {front + rear}");
        Assert.True(MathF.Abs(front - 900f) < 1f && MathF.Abs(rear - 300f) < 1f, $"front {front}, rear {rear}");
        Assert.True(Vector3.Dot(car.Body.Transform.Up, Vector3.UnitY) > 0.9999f, "still level, each spring preloaded for its share");
    }

    [Fact]
    public void Motor_torque_on_the_rear_wheels_drives_the_car_forwards()
    {
        var (world, car) = CarOnFlatGround();
        world.Seconds(1f);

        // Two wheels at 600 Nm and a radius of 0.35 push with about 3430 N. On 1200 kg that is
        // nearly 2.9 m/s², or about 8.6 m/s after three seconds before losses, so 5 leaves a wide
        // margin.
        foreach (var w in car.Rear) w.MotorTorque = 600f;
        world.Seconds(3f);

        Assert.True(car.ForwardSpeed > 5f, $"speed {car.ForwardSpeed}");
        Assert.True(MathF.Abs(car.Body.Transform.Position.X) < 0.05f, $"straight ahead: x = {car.Body.Transform.Position.X}");
        foreach (var w in car.Rear)
        {
            Assert.True(w.Rpm > 0f, $"{w.Name} spins forwards: {w.Rpm}");
            // Driven tyres turn faster than the road passes under them, which counts as negative
            // slip here.
            Assert.True(w.GetGroundHit(out var hit) && hit.ForwardSlip < 0f && hit.ForwardSlip > -0.2f, $"{w.Name} slip {hit.ForwardSlip}");
        }
        foreach (var w in car.Front)
        {
            // Speed over radius is the spin in rad/s, and 60 / 2 pi turns it into rpm. The front
            // wheels get no torque, so they should match it closely.
            float rolling = car.ForwardSpeed / w.Radius * 60f / (2f * MathF.PI);
            Assert.True(MathF.Abs(w.Rpm - rolling) < 0.02f * rolling, $"{w.Name} rolls with the ground: {w.Rpm} vs {rolling}");
        }
    }

    /// <summary>
    /// The gentle case only has an upper limit on the peak slip and the handbrake case only a lower
    /// one, hence the 0 and the infinity.
    /// </summary>
    [Theory]
    [InlineData(15f, 3f, false, 0f, 0.2f)]
    [InlineData(20f, 30f, true, 0.6f, float.PositiveInfinity)]
    public void Sideways_slip_stays_small_in_a_gentle_curve_and_grows_large_in_a_handbrake_turn(
        float speed, float steer, bool handbrake, float minPeakSlip, float maxPeakSlip)
    {
        var (world, car) = CarOnFlatGround();
        RollAt(world, car, speed);

        car.Steer(steer);
        if (handbrake) foreach (var w in car.Rear) w.BrakeTorque = 100000f;
        float peak = 0f;
        for (int i = 0; i < 75; i++)
        {
            world.Steps(1);
            foreach (var w in car.Wheels)
                if (w.GetGroundHit(out var hit)) peak = MathF.Max(peak, MathF.Abs(hit.SidewaysSlip));
            // A locked wheel must read exactly 0 after each step, even while the car slides on and
            // the ground drags at the tyre.
            if (handbrake) Assert.All(car.Rear, w => Assert.Equal(0f, w.Rpm));
        }

        Assert.InRange(peak, minPeakSlip, maxPeakSlip);
        // A left turn would show as a negative yaw or as one above 180, depending on how angles
        // wrap; the range rejects both.
        Assert.True(car.Body.Transform.EulerAngles.Y is > 3f and < 180f, $"the car turned right: yaw {car.Body.Transform.EulerAngles.Y}");
    }

    /// <summary>
    /// Counts the start of new contacts on the object it is added to. It is attached after the car
    /// has been rolled up to speed, so contacts from settling are not counted.
    /// </summary>
    sealed class TouchCounter : Behaviour
    {
        public int Count;

        protected internal override void OnCollisionEnter(Collision collision) => Count++;
    }

    // The test car's root is at the wheel mounts: at full compression it stands one wheel radius above the ground.
    const float FullCompressionHeight = 0.35f;

    [Fact]
    public void A_car_sitting_nose_down_on_its_springs_keeps_its_ride_height_at_speed()
    {
        // Seen from a pitched body the road streams past along its up axis; that is no movement of the springs.
        var (world, car) = CarOnFlatGround();
        // Target positions of 0.9 and 0.1 over 0.2 m of travel compress the front by 0.18 and the
        // rear by 0.02. The mounts then stand at about 0.37 and 0.53, which pitches the nose down.
        foreach (var w in car.Front) w.SuspensionSpring = w.SuspensionSpring with { TargetPosition = 0.9f };
        foreach (var w in car.Rear) w.SuspensionSpring = w.SuspensionSpring with { TargetPosition = 0.1f };
        RollAt(world, car, 30f);

        var touches = car.Body.GameObject.AddComponent(new TouchCounter());
        float lowestMount = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            world.Steps(1);
            foreach (var w in car.Front) lowestMount = MathF.Min(lowestMount, w.Transform.Position.Y);
        }

        // At rest the front mounts sit 0.02 m above full compression, one wheel radius over the ground.
        Assert.True(lowestMount > FullCompressionHeight + 0.01f, $"the front sank to {lowestMount:0.000}, its stops are at {FullCompressionHeight}");
        Assert.True(touches.Count == 0, $"the body touched the ground {touches.Count} times");
        Assert.True(car.ForwardSpeed > 25f, $"still rolling: {car.ForwardSpeed:0.0} m/s");
    }

    [Fact]
    public void A_car_on_heavy_wheels_coasts_on_with_only_its_rolling_resistance_to_slow_it()
    {
        // Wheels as heavy as a small car's body: damping their spin itself would be a brake growing with speed.
        var (world, car) = CarOnFlatGround();
        foreach (var w in car.Wheels) w.Mass = 1000f;
        world.Seconds(1f);
        foreach (var w in car.Wheels) w.MotorTorque = 1000f;
        world.Seconds(10f);
        foreach (var w in car.Wheels) w.MotorTorque = 0f;
        // The drive is off for a second before the starting speed is read, so that leftover slip
        // from the motor does not count as coasting.
        world.Seconds(1f);
        float start = car.ForwardSpeed;
        Assert.True(start > 25f, $"the drive got the car going: {start:0.0} m/s");

        // The resistance is about 0.015 * 9.81 * 1200 = 177 N. With the wheels taken as solid
        // discs, their spin adds 4 * 500 to the 1200 kg, so the car loses 177 / 3200 = 0.055 m/s²,
        // or 0.28 m/s in five seconds. The limit of 0.6 is about twice that.
        world.Seconds(5f);

        // Rolling resistance alone: 0.015 g over the body and the wheels' spin, about 0.3 m/s in five seconds.
        Assert.True(car.ForwardSpeed > start - 0.6f, $"coasted from {start:0.00} down to {car.ForwardSpeed:0.00} m/s");
        Assert.All(car.Wheels, w => Assert.True(w.GetGroundHit(out var hit) && MathF.Abs(hit.ForwardSlip) < 0.01f, $"{w.Name} rolls with the ground: {hit.ForwardSlip}"));
    }

    [Fact]
    public void A_wheel_driven_in_the_air_spins_up_to_the_rim_slip_cap_and_winds_down_once_the_drive_stops()
    {
        TestCar? car = null;
        // The scene has no ground, and with gravity switched off the car hangs still, so nothing
        // but the motor and the damping acts on the wheel's spin.
        var world = Create(w => car = Car(w, new Vector3(0f, 5f, 0f)));
        car!.Body.UseGravity = false;
        var wheel = car.Wheels[2];
        wheel.MotorTorque = 2000f;
        world.Seconds(1f);
        // The cap is a rim speed, so dividing by the radius and converting from rad/s gives the
        // rpm to compare with.
        float capRpm = wheel.MaxRimSlipSpeed / wheel.Radius * 60f / (2f * MathF.PI);
        float driven = wheel.Rpm;
        Assert.True(driven > 0.99f * capRpm && driven <= capRpm * 1.001f, $"spun up to {driven:0} rpm, the cap is {capRpm:0}");

        wheel.MotorTorque = 0f;
        world.Seconds(1f);

        // The slip decays at its damping rate, here towards the standing car's zero.
        float expected = driven * MathF.Exp(-wheel.WheelDampingRate);
        Assert.True(MathF.Abs(wheel.Rpm - expected) < 0.02f * driven, $"wound down to {wheel.Rpm:0} rpm, about {expected:0} expected");
    }

    [Fact]
    public void A_four_million_newton_metre_brake_locks_the_wheels_in_one_substep_and_stops_the_car_smoothly()
    {
        var (world, car) = CarOnFlatGround();
        RollAt(world, car, 15f);
        // Rolling at 15 m/s on a radius of 0.35 is about 409 rpm, so 300 proves the wheels were
        // turning before the brakes went on.
        Assert.All(car.Wheels, w => Assert.True(w.Rpm > 300f, $"{w.Name} rolls: {w.Rpm}"));

        foreach (var w in car.Wheels) w.BrakeTorque = 4_000_000f;
        // One physics step made of a single substep: the wheels must be locked after it.
        var physics = world.Physics();
        // The limit equals the 0.02 s step, so the step is not divided any further and the brake
        // has to act within a single solve.
        physics.MaxStepLength = 0.02f;
        physics.SubstepCount = 1;
        world.Steps(1);
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.Rpm));
        physics.MaxStepLength = 0.01f;
        physics.SubstepCount = 2;
        float previousSpeed = car.ForwardSpeed;
        float? stoppedAt = null;
        for (int i = 0; i < 150; i++)
        {
            world.Steps(1);
            Assert.All(car.Wheels, w => Assert.Equal(0f, w.Rpm));
            Vector3 p = car.Body.Transform.Position, v = car.Body.Velocity;
            // One NaN or infinity among the six values makes the whole sum non-finite, so a single
            // check covers them all.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z), $"step {i}: p = {p}, v = {v}");
            float speed = car.ForwardSpeed;
            // The stop has two phases. Until the speed drops below 0.2 m/s it may only fall,
            // within 0.001 per step; from then on the recorded z is the reference and the car may
            // not drift from it.
            if (stoppedAt == null)
            {
                Assert.True(speed <= previousSpeed + 1e-3f, $"step {i}: the car only slows: {previousSpeed} -> {speed}");
                if (speed < 0.2f) stoppedAt = p.Z;
            }
            else
            {
                // Only the body rocking on its springs over the locked tyres.
                Assert.True(MathF.Abs(p.Z - stoppedAt.Value) < 0.05f, $"step {i}: stays where it stopped: {p.Z} vs {stoppedAt}");
            }
            previousSpeed = speed;
        }

        Assert.True(car.Body.Velocity.Length() < 0.05f, $"stopped: {car.Body.Velocity}");
        Assert.All(car.Wheels, w => Assert.True(w.GetGroundHit(out var hit) && MathF.Abs(hit.ForwardSlip) <= 1f, $"{w.Name} slip"));
    }

    [Theory]
    [InlineData(false, 9f)]
    [InlineData(true, 0f)]
    public void Braked_wheels_hold_the_car_still_on_a_slope_and_in_a_burnout(bool burnout, float slopeDegrees)
    {
        var (world, car) = CarOnFlatGround();
        // A slope is gravity leaning backwards.
        float a = slopeDegrees * MathF.PI / 180f;
        // The pull keeps its strength of 9.81 and only tilts. At 9 degrees 1.53 m/s² points
        // backwards, which would carry a free car about 19 m in the five seconds, against the 0.01
        // m allowed.
        world.Physics().Gravity = new Vector3(0f, -MathF.Cos(a), -MathF.Sin(a)) * 9.81f;
        foreach (var w in car.Wheels) w.BrakeTorque = 5000f;
        // The car settles on its springs before the starting position is taken, so that movement
        // is not counted.
        world.Seconds(2f);
        if (burnout)
        {
            // At 3000 Nm and a radius of 0.35 a rear tyre would have to pass on about 8570 N,
            // nearly three times its resting load of 2943 N, so it spins while the braked front
            // wheels hold the car.
            foreach (var w in car.Front) w.BrakeTorque = 1_600_000f;
            foreach (var w in car.Rear) { w.BrakeTorque = 0f; w.MotorTorque = 3000f; }
        }
        Vector3 start = car.Body.Transform.Position;

        world.Seconds(5f);

        float moved = Vector3.Distance(car.Body.Transform.Position, start);
        Assert.True(moved < 0.01f, $"moved {moved} m");
        if (burnout) Assert.All(car.Rear, w => Assert.True(w.Rpm > 500f, $"{w.Name} spins on the spot: {w.Rpm}"));
    }

    [Fact]
    public void A_car_in_the_air_reports_no_ground_and_its_wheel_pose_hangs_at_full_travel()
    {
        TestCar? car = null;
        var world = Create(w => car = Car(w, new Vector3(0f, 20f, 0f)));

        // Three steps of falling take 0.06 s, so the car is still level and the wheels hang
        // straight down along the world's Y axis.
        world.Steps(3);

        foreach (var w in car!.Wheels)
        {
            Assert.False(w.IsGrounded, $"{w.Name} touches nothing");
            Assert.False(w.GetGroundHit(out _), "no ground hit");
            w.GetWorldPose(out var centre, out _);
            Vector3 mount = w.Transform.Position;
            Assert.True(Vector3.Distance(centre, mount - Vector3.UnitY * 0.2f) < 1e-3f, $"{w.Name} centre {centre} below mount {mount}");
        }
    }

    [Fact]
    public void Steering_and_spin_turn_the_wheel_pose()
    {
        var (world, car) = CarOnFlatGround();
        RollAt(world, car, 5f);
        var wheel = car.Wheels[0];

        wheel.SteerAngle = 20f;
        world.Steps(1);
        wheel.GetWorldPose(out _, out var rotation);

        // Spin turns the wheel about this axle and leaves its direction alone, so only the
        // steering shows in it.
        Vector3 axle = Vector3.Transform(Vector3.UnitX, rotation);
        Assert.True(MathF.Abs(axle.Y) < 0.01f, $"the axle stays level: {axle}");
        // A turn by t about Y takes +X to (cos t, 0, -sin t), so the angle comes back from -Z and
        // X and must be 20 degrees.
        Assert.True(MathF.Abs(MathF.Atan2(-axle.Z, axle.X) * 180f / MathF.PI - 20f) < 1f, $"the axle turned with the steering: {axle}");
    }
}
