/*
 * Checks the rules applied to the wheels at each physics step: brake and motor torque, burnout
 * wear, tyre bursts, off-track surfaces, drift counting, steering lock, airborne pull and skid
 * marks. Each test starts a CarRig, sets the car's inputs as a driver would, advances a fixed
 * number of steps and reads the wheels, gauges or race counters. Where a steady motion is needed,
 * a callback passed to Steps sets the velocity again at every step. Wheels 0 and 1 are the front
 * pair, 2 and 3 the back pair.
 */
using System.Numerics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.cameras;
using Smokeyard.Game.core;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.Tests.vehicle;

public class WheelRulesTests
{
    [Fact]
    public void The_handbrake_alone_on_a_moving_car_brakes_until_the_wheels_lock_then_holds_all_four_with_500_times_brake_power()
    {
        using var rig = CarRig.Start();
        var car = rig.Car;
        car.accelFwd = 1f;
        rig.Steps(150);
        Assert.True(car.speed > 20f, $"moving first, speed {car.speed}");
        float slipBefore = car.slip;
        car.accelFwd = 0f;
        car.brake = true;
        int steps = 0;
        bool Turning() => rig.Wheel(0).Rpm != 0f || rig.Wheel(1).Rpm != 0f || rig.Wheel(2).Rpm != 0f || rig.Wheel(3).Rpm != 0f;
        // The step comes before the test because the handbrake has no effect on the wheels until
        // one has run. The limit of 250 ends the loop if the wheels never reach exactly 0 rpm, and
        // the assertion after it then fails.
        do
        {
            rig.Steps(1);
            steps++;
            // Until they stop, the driven wheels run faster than the engine wants and get the over-run brake.
            Assert.True(rig.Wheel(0).BrakeTorque is 4000f or 4_000_000f, $"front brake {rig.Wheel(0).BrakeTorque}");
        }
        while (Turning() && steps < 250);
        // The torque rule needs one more step to act on wheels that have all stopped. The front
        // brake's 4,000,000 is 500 times a brake power of 8000.
        rig.Steps(1);
        Assert.True(steps < 250, "the wheels lock");
        Assert.True(car.speed > 1f, $"while the car still slides, speed {car.speed}");
        for (int i = 0; i < 4; i++)
            Assert.True(rig.Wheel(i).BrakeTorque == car.carSetting.brakePower * 500f, $"wheel {i} brake {rig.Wheel(i).BrakeTorque}");
        Assert.True(MathF.Abs(car.slip - 1f) < MathF.Abs(slipBefore - 1f), $"grip loss heads for 1: {slipBefore} → {car.slip}");
        Assert.True(car.carLights.brakeLights[0].ActiveSelf, "brake lights show while the handbrake is held");
    }

    [Fact]
    public void A_burnout_on_the_spot_spins_the_back_wheels_and_wears_tyres_and_engine_at_the_stated_rates()
    {
        using var rig = CarRig.Start();
        var car = rig.Car;
        rig.Steps(30);
        car.brake = true;
        car.accelFwd = 1f;
        rig.Steps(20); // past the gear change, whose sound timer holds off the revving damage
        Assert.True(car.burnout, "throttle and handbrake at a standstill make a burnout");
        Assert.Equal(car.carSetting.shiftPower * 50f, rig.Wheel(2).MotorTorque);
        Assert.Equal(car.carSetting.shiftPower * 50f, rig.Wheel(3).MotorTorque);
        Assert.Equal(car.carSetting.brakePower * 200f, rig.Wheel(0).BrakeTorque);
        Assert.True(rig.Wheel(2).BrakeTorque == 0f, "the spinning wheels are not braked");
        Assert.True(car.speed < 0.5f, $"the car stays put, speed {car.speed}");

        // The gauges already hold wear from the 20 steps above, so the rates are measured as
        // differences from here.
        float wear = rig.BurnoutFill!.FillAmount, engine = rig.EngineFill!.FillAmount;
        rig.Steps(50);
        // With a step of 0.02 s the tyre gauge gains 50 × 4 × 0.02 × 0.02 = 0.08, and the engine
        // gauge 50 × 0.02 × (0.0072 + 0.003) = 0.0102.
        float dt = CarRig.Step;
        // Four driven wheels each add their share every step; the revving adds its own.
        Assert.True(MathF.Abs(rig.BurnoutFill.FillAmount - wear - 50 * 4 * dt * 0.02f) < 1e-4f, $"tyre wear {rig.BurnoutFill.FillAmount - wear}");
        Assert.True(MathF.Abs(rig.EngineFill.FillAmount - engine - 50 * dt * (4 * 0.0018f + 0.003f)) < 1e-5f, $"engine wear {rig.EngineFill.FillAmount - engine}");
        Assert.True(rig.Race!.driftAmount > 0, "a burnout counts for the drift counter");
    }

    /// <summary>
    /// The inputs match those of a burnout elsewhere, so the stored scene alone makes the
    /// difference. The gauges are compared with exactly 0, since not even one step may add wear.
    /// </summary>
    [Fact]
    public void On_the_drag_strip_the_handbrake_and_throttle_make_no_burnout_and_wear_nothing()
    {
        using var rig = CarRig.Start(new CarRig.Options { Profile = p => p.SetInt(ProfileKeys.CurrentScene, ProfileKeys.SceneDragStrip) });
        var car = rig.Car;
        car.AIVehicle!.AIAccel = 1f; // on the strip the car's own driver holds the throttle
        car.brake = true;
        rig.Steps(100);
        Assert.False(car.burnout, "no burnout on the strip");
        Assert.Equal(0f, rig.BurnoutFill!.FillAmount);
        Assert.Equal(0f, rig.EngineFill!.FillAmount);
    }

    [Fact]
    public void Worn_out_tyres_burst_once_leaving_rims_sparks_and_flying_debris()
    {
        using var rig = CarRig.Start();
        var car = rig.Car;
        rig.Steps(30);
        // The last 0.01 wears away quickly: four wheels at 0.02 a second add 0.0016 in a step of
        // 0.02 s, so the burst comes after about 7 of the 20 steps.
        rig.BurnoutFill!.FillAmount = 0.99f;
        car.brake = true;
        car.accelFwd = 1f;
        rig.Steps(20);

        var connect = car.carWheels.wheels;
        Assert.False(connect.backRightTyre!.ActiveSelf || connect.backLeftTyre!.ActiveSelf, "both back tyres are gone");
        Assert.Equal(1, rig.Prefs.GetInt(ProfileKeys.TyreBurst));
        Assert.Equal(0.45f, rig.Wheel(2).Radius);
        Assert.Equal(0.45f, rig.Wheel(3).Radius);
        Assert.NotNull(car.Transform.Find("SparkParticle1"));
        Assert.NotNull(car.Transform.Find("SparkParticle2"));
        Assert.True(car.Transform.Find("TyreBurst(Clone)") != null, "the debris rides with the car at first");

        rig.Steps(60);
        Assert.True(car.Transform.Find("TyreBurst(Clone)") == null, "and flies free after a second");
        Assert.True(rig.World.Find("TyreBurst(Clone)") != null, "still in the scene");
        // The value is still 1 after 60 more steps with the keys held, so the full gauge doesn't
        // set off a second burst.
        Assert.Equal(1, rig.Prefs.GetInt(ProfileKeys.TyreBurst));
        Assert.True(rig.Wheel(2).SuspensionDistance == 0.05f, "rims sit low on burst tyres");
    }

    /// <summary>
    /// The penalty depends on the surface alone, while the brake also needs speed: on grass 80 gets
    /// 2000 and 40 gets none. The throttle is held throughout, so the brake isn't the result of
    /// lifting off.
    /// </summary>
    [Theory]
    [InlineData("grass", 80f, true, 2000f)]
    [InlineData("grass", 40f, true, 0f)]
    [InlineData("street", 80f, false, 0f)]
    public void Off_track_surfaces_raise_the_penalty_and_brake_a_fast_car(string surface, float speedUnits, bool penalty, float brake)
    {
        using var rig = CarRig.Start(new CarRig.Options { GroundTag = surface });
        rig.Steps(30);
        rig.Car.accelFwd = 1f;
        rig.Steps(10, () => rig.HoldSpeed(speedUnits));
        Assert.Equal(penalty, rig.Race!.carPenalty);
        Assert.Equal(brake, rig.Wheel(3).BrakeTorque);
    }

    /// <summary>
    /// The angle 0.15 lies between the two thresholds, so the same slide counts on grass and not on
    /// the street.
    /// </summary>
    [Theory]
    [InlineData("street", 0.15f, false)] // on the track a slide counts from 0.2
    [InlineData("street", 0.3f, true)]
    [InlineData("grass", 0.15f, true)]   // off the track from 0.1
    public void A_sideways_slide_counts_as_drift_past_the_surfaces_threshold(string surface, float slipAngle, bool counts)
    {
        using var rig = CarRig.Start(new CarRig.Options { GroundTag = surface });
        var car = rig.Car;
        rig.Steps(30);
        // Travel at 20 m/s with the body turned by the slip angle, and keep the body from turning.
        Vector3 travel = car.Transform.Forward * MathF.Cos(slipAngle) + car.Transform.Right * MathF.Sin(slipAngle);
        int most = 0;
        float slip = 0f;
        rig.Steps(15, () =>
        {
            rig.HoldVelocity(travel * 20f);
            rig.Body.AngularVelocity = Vector3.Zero;
            // The highest count seen is kept, so a counter that falls back before the last step
            // still shows that the slide was counted.
            most = Math.Max(most, rig.Race!.driftAmount);
        });
        Assert.True(rig.Wheel(3).GetGroundHit(out var hit), "the back wheel is on the ground");
        slip = MathF.Abs(hit.SidewaysSlip);
        // This proves the setup before the rule is judged: within 0.03 a slide of 0.15 stays
        // between the thresholds of 0.1 and 0.2, and one of 0.3 stays above both.
        Assert.True(MathF.Abs(slip - slipAngle) < 0.03f, $"the tyre slides at about {slipAngle}, measured {slip}");
        Assert.Equal(counts, most > 0);
    }

    [Theory]
    [InlineData(10f, 25f)]      // full lock up to speed 25
    [InlineData(30f, 20.833f)]  // 25 / 1.2
    [InlineData(100f, 6.25f)]   // 625 / v
    public void The_steering_lock_narrows_with_speed(float speedUnits, float lockDegrees)
    {
        using var rig = CarRig.Start();
        var car = rig.Car;
        car.steerAmount = 1f;
        car.steer = 1f;
        rig.Steps(3, () => rig.HoldSpeed(speedUnits));
        // The lock is 25 up to speed 25 and 625 / speed beyond it. Without drift, speed 100 gives
        // 6.25 × 0.85 = 5.3125 degrees; driftAngle is read from the car after the steps because it
        // adds 20 degrees per unit.
        float expected = (20f * car.driftAngle + lockDegrees) * 0.85f;
        // The held speed carries the suspension's small vertical motion, hence a few hundredths of a degree.
        Assert.True(MathF.Abs(rig.Wheel(0).SteerAngle - expected) < 0.05f, $"speed {speedUnits}: angle {rig.Wheel(0).SteerAngle}, expected {expected}");
        Assert.True(MathF.Abs(rig.Wheel(1).SteerAngle - expected) < 0.05f, "both front wheels");
        Assert.Equal(0f, rig.Wheel(2).SteerAngle);
    }

    [Fact]
    public void With_the_handbrake_the_lock_moves_slowly_toward_full()
    {
        using var rig = CarRig.Start();
        var car = rig.Car;
        car.steerAmount = 1f;
        car.steer = 1f;
        car.brake = true;
        rig.Steps(1);
        // Each step closes a twentieth of the gap to 25: first 1.25, then 1.25 + 23.75 × 0.05 =
        // 2.4375. The count starts at the first step with the handbrake, so extra steps before
        // this check would change both figures.
        Assert.True(MathF.Abs(rig.Wheel(0).SteerAngle - 25f * 0.05f) < 1e-3f, $"one twentieth of the way, got {rig.Wheel(0).SteerAngle}");
        rig.Steps(1);
        Assert.True(MathF.Abs(rig.Wheel(0).SteerAngle - (1.25f + 23.75f * 0.05f)) < 1e-3f, "and so on");
    }

    [Fact]
    public void A_car_in_the_air_freezes_its_wheels_and_is_pulled_down_per_airborne_wheel()
    {
        using var rig = CarRig.Start(new CarRig.Options { Spawn = new Vector3(0f, 30f, 0f) });
        var car = rig.Car;
        float y = car.wheels[0].wheel!.LocalPosition.Y;
        float v0 = rig.Body.Velocity.Y;
        rig.Steps(10);
        // The mean acceleration over ten steps should be 9.81 + 33.33 = 43.14 m/s², which the car
        // reaches only if all four wheels add their pull.
        float accel = (v0 - rig.Body.Velocity.Y) / (10 * CarRig.Step);
        // Gravity plus 4 × 10000 N on 1200 kg.
        Assert.True(MathF.Abs(accel - (9.81f + 40000f / 1200f)) < 1.5f, $"falls at {accel} m/s²");
        Assert.Equal(y, car.wheels[0].wheel!.LocalPosition.Y);
        Assert.True(car.Particle[0] == null, "no surface rules in the air");
    }

    [Fact]
    public void A_sliding_car_leaves_marks_but_not_from_burst_back_tyres()
    {
        using var rig = CarRig.Start(new CarRig.Options
        {
            Scenery = world => new GameObject(world, "Skidmarks").AddComponent<Skidmarks_New>(),
            TyreWear = 1f, // burst from the first step on
        });
        var car = rig.Car;
        // The steps before this lookup give the wheels time to get their WheelSkid components,
        // which sit on the colliders made during setup.
        rig.Steps(20);
        var skids = new WheelSkid[4];
        for (int i = 0; i < 4; i++)
        {
            skids[i] = car.wheels[i].collider!.GetComponent<WheelSkid>()!;
            Assert.True(skids[i] != null, $"wheel {i} lays marks");
        }
        rig.Steps(20, () => rig.HoldVelocity(car.Transform.Right * 8f));
        Assert.True(skids[0].lastSkid >= 0 && skids[1].lastSkid >= 0, "front wheels mark the road");
        // A lastSkid of -1 means that the wheel has no mark in progress. Front and back slide
        // sideways at the same 8 m/s, so the burst tyres account for the difference.
        Assert.True(skids[2].lastSkid == -1 && skids[3].lastSkid == -1, "burst back wheels do not");
        Assert.True(Skidmarks_New.Instance!.markIndex > 2, "sections were written");
    }
}
