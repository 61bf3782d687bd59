/*
 * Checks how a car is set up from its template and the stored profile: paint and smoke, wheel set,
 * colliders, radii, suspension, camber and neon. Each test starts a CarRig, whose options seed the
 * profile, pick the template, change the car or turn the race off, and then reads the finished
 * car. Profile values must be in place before the rig starts, since setup reads them then; the
 * neon tests go on to change the profile while the car is stepping.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Game.core;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.Tests.vehicle;

public class VehicleSetupTests
{
    [Fact]
    public void A_fresh_profile_keeps_the_paint_stores_white_and_tints_the_smoke_grey()
    {
        using var rig = CarRig.Start();
        var car = rig.Car;
        // A stored white doesn't repaint the car: the body keeps this blue while the profile holds
        // white.
        Assert.Equal(new Color(0.2f, 0.3f, 0.9f), car.carSetting.BodyColor!.Color);
        Assert.Equal(Color.White, rig.Prefs.GetColor(ProfileKeys.VehicleCarColor));
        Assert.Equal(new Color(0.55f, 0.55f, 0.55f, 0.65f), car.carParticles.brakeParticleMaterial!.GetColor("_TintColor"));
        for (int i = 0; i < 4; i++)
            Assert.True(MathF.Abs(rig.Wheel(i).SuspensionDistance - 0.14f) < 1e-6f, $"wheel {i} has the default travel");
        Assert.Equal(120f, car.carSetting.startingCarPower);
        Assert.False(car.NeutralGear, "an automatic box starts out of neutral");
    }

    /// <summary>
    /// The body takes the stored red but ends with alpha 0.2 in place of 1, whereas the smoke tint
    /// takes its stored colour whole, alpha 0.5 included. A drag car gets neither, even though the
    /// same profile values are stored.
    /// </summary>
    [Theory]
    [InlineData("Car1", true)]
    [InlineData("DragCar1", false)]
    public void Stored_paint_and_smoke_apply_except_to_drag_cars(string template, bool painted)
    {
        var paint = new Color(1f, 0f, 0f, 1f);
        var smoke = new Color(0f, 1f, 0f, 0.5f);
        using var rig = CarRig.Start(new CarRig.Options
        {
            TemplateName = template,
            Profile = p =>
            {
                p.SetColor(ProfileKeys.VehicleCarColor, paint);
                p.SetColor(ProfileKeys.VehicleSmokeColor, smoke);
            },
        });
        var car = rig.Car;
        var body = car.carSetting.BodyColor!.Color;
        var tint = car.carParticles.brakeParticleMaterial!.GetColor("_TintColor");
        if (painted)
        {
            Assert.Equal(new Color(1f, 0f, 0f, 0.2f), body);
            Assert.Equal(smoke, tint);
        }
        else
        {
            Assert.Equal(new Color(0.2f, 0.3f, 0.9f), body);
            Assert.True(tint == Color.Clear, "a drag car's smoke material is left as it came");
        }
    }

    [Theory]
    [InlineData(3, "Tyre3", "TyreInner3")]
    [InlineData(7, "Tyre7", "TyreInner7")]
    [InlineData(8, "TyreInner8", "Tyre8")]  // sets 8 and up: one level deeper on the left, shallower on the right
    [InlineData(9, "TyreInner9", "Tyre9")]
    public void The_stored_wheel_set_is_shown_and_its_back_tyres_found(int set, string backLeftTyre, string backRightTyre)
    {
        // From set 8 on the two names change sides, so a search that suits sets 3 and 7 would
        // return the wrong object for sets 8 and 9.
        using var rig = CarRig.Start(new CarRig.Options { Profile = p => p.SetInt(ProfileKeys.WheelSet, set) });
        var connect = rig.Car.carWheels.wheels;
        Assert.True(rig.Car.WheelRoot!.GetChild(set).GameObject.ActiveSelf, $"set {set} is shown");
        Assert.Equal(backLeftTyre, connect.backLeftTyre!.Name);
        Assert.Equal(backRightTyre, connect.backRightTyre!.Name);
        Assert.True(connect.backLeft!.IsChildOf(rig.Car.WheelRoot.GetChild(set)), "the visual wheels come from that set");
    }

    [Fact]
    public void Each_wheel_gets_one_fresh_collider_at_its_position_and_a_camber_pivot()
    {
        using var rig = CarRig.Start();
        var car = rig.Car;
        // This is the wheel order used throughout: 0 and 1 are the front pair, 2 and 3 the back
        // pair, and the right wheel comes first in each. The checks with i < 2 rely on it.
        string[] names = ["FrontRight", "FrontLeft", "BackRight", "BackLeft"];
        for (int i = 0; i < 4; i++)
        {
            var w = car.wheels[i];
            Assert.Equal(names[i], w.wheel!.Name);
            Assert.Equal(names[i] + "WheelCollider", w.collider!.Name);
            Assert.True(w.collider.Transform.Parent == car.Transform, "colliders sit directly under the car");
            Assert.Equal("Pivot_" + names[i], w.wheel.Parent!.Name);
            Assert.True(MathF.Abs(w.startPos.Z - (i < 2 ? 1.3f : -1.3f)) < 1e-4f, $"collider {i} starts at its wheel");
            Assert.True(w.maxSteer == (i < 2 ? 25f : 0f), "front wheels steer, back wheels do not");
            Assert.Equal(0.2f, w.collider.ForceAppPointDistance);
            Assert.Equal(1000f, w.collider.Mass);
            // The target position is copied from the collider itself, so this compares the spring
            // of 25000 and the damper of 1500 and leaves the target free.
            Assert.Equal(new JointSpring(25000f, 1500f, w.collider.SuspensionSpring.TargetPosition), w.collider.SuspensionSpring);
        }
        // Counting by suffix among the car's direct children also catches a leftover or doubled
        // collider, which the checks by wheel index would miss.
        int colliders = 0;
        foreach (var child in car.Transform.Children)
            if (child.Name.EndsWith("WheelCollider", StringComparison.Ordinal)) colliders++;
        Assert.Equal(4, colliders);
    }

    [Fact]
    public void A_template_that_already_carries_wheel_colliders_is_rebuilt_from_scratch()
    {
        using var rig = CarRig.Start(new CarRig.Options
        {
            Tune = car =>
            {
                var stale = Engine.Scenes.GameObject.CreateTemplate("FrontRightWheelCollider");
                stale.Transform.SetParent(car.Transform);
            },
        });
        int named = 0;
        foreach (var child in rig.Car.Transform.Children)
            if (child.Name == "FrontRightWheelCollider") named++;
        Assert.Equal(1, named);
        // One object of that name would also remain if the stale one had been kept and no new one
        // made, so the collider that wheel 0 really uses must be live as well.
        Assert.True(rig.Car.wheels[0].collider!.GameObject.ActiveInHierarchy, "the surviving collider is the new one");
    }

    /// <summary>
    /// The radius and the scale depend on the car index and the wheel set together: set 5 gives car
    /// 15 a radius of 0.55 and a scale of 1.1, while set 7 gives it 0.6 and 1.2.
    /// </summary>
    [Theory]
    [InlineData(8, 0, 0.6f, 1.2f)]
    [InlineData(8, 2, 0.55f, 1.2f)]
    [InlineData(8, 4, 0.55f, 1.1f)]
    [InlineData(8, 6, 0.6f, 1.2f)]
    [InlineData(8, 9, -1f, 1.1f)]   // no radius for this set: the collider keeps its own
    [InlineData(15, 5, 0.55f, 1.1f)]
    [InlineData(15, 7, 0.6f, 1.2f)]
    [InlineData(15, 2, 0.55f, 1.2f)]
    [InlineData(3, 0, 0.4f, 1f)]    // every other car: the template's radius, scale untouched
    public void Cars_8_and_15_get_their_own_wheel_radii_and_scales(int carIndex, int set, float radius, float scale)
    {
        using var rig = CarRig.Start(new CarRig.Options
        {
            Race = false,
            Profile = p =>
            {
                p.SetInt(ProfileKeys.CurrentVehicle, carIndex);
                p.SetInt(ProfileKeys.WheelSet, set);
            },
        });
        // A negative radius in a row marks a set without a radius of its own; the expected figure
        // is then read from a newly made WheelCollider, so it follows the engine's default if that
        // changes.
        float expected = radius < 0f ? new WheelCollider().Radius : radius;
        for (int i = 0; i < 4; i++)
        {
            Assert.True(MathF.Abs(rig.Wheel(i).Radius - expected) < 1e-6f, $"car {carIndex} set {set} wheel {i} radius");
            Assert.Equal(new Vector3(scale), rig.Car.wheels[i].wheel!.LocalScale);
        }
    }

    [Theory]
    [InlineData(true, 0.2f, 0.1f)]
    [InlineData(false, 0.14f, 0.14f)] // the garage shows every car at the default travel
    public void Suspension_travel_comes_from_the_profile_only_in_a_race(bool race, float front, float back)
    {
        using var rig = CarRig.Start(new CarRig.Options
        {
            Race = race,
            Profile = p =>
            {
                p.SetFloat(ProfileKeys.FSuspension, 0.2f);
                p.SetFloat(ProfileKeys.BSuspension, 0.1f);
            },
        });
        Assert.True(MathF.Abs(rig.Wheel(0).SuspensionDistance - front) < 1e-6f, "front travel");
        Assert.True(MathF.Abs(rig.Wheel(3).SuspensionDistance - back) < 1e-6f, "back travel");
    }

    [Fact]
    public void Camber_tilts_each_pivot_outward_by_its_side()
    {
        using var rig = CarRig.Start(new CarRig.Options { Profile = p => p.SetFloat(ProfileKeys.FCamber, 6f) });
        var right = rig.Car.wheels[0].wheel!.Parent!;
        var left = rig.Car.wheels[1].wheel!.Parent!;
        var back = rig.Car.wheels[2].wheel!.Parent!;
        // DeltaAngle measures the roll from 0 the short way round, so a left pivot whose angle
        // reads as 354 compares as -6.
        float Roll(Engine.Scenes.Transform t) => Mathf.DeltaAngle(0f, Rotation.ToEuler(t.LocalRotation).Z);
        Assert.True(MathF.Abs(Roll(right) - 6f) < 0.01f, $"right pivot rolls +6, got {Roll(right)}");
        Assert.True(MathF.Abs(Roll(left) + 6f) < 0.01f, $"left pivot rolls -6, got {Roll(left)}");
        Assert.True(MathF.Abs(Roll(back)) < 0.01f, "no back camber stored");
    }

    /// <summary>
    /// The outside intensity climbs from 0 to 3 over about 50 steps, some 0.06 a step, so the
    /// tolerance of 0.13 at the halfway point allows for about two steps.
    /// </summary>
    [Fact]
    public void A_new_neon_colour_fades_in_over_one_second_and_a_change_waits_for_the_fade()
    {
        var red = new Color(1f, 0f, 0f, 1f);
        var blue = new Color(0f, 0f, 1f, 1f);
        using var rig = CarRig.Start(new CarRig.Options { Profile = p => p.SetColor(ProfileKeys.NeonColor, red) });
        var car = rig.Car;
        var neon = car.carLights.NeonLights[0];
        Assert.True(car.settingNeon, "the first step starts a fade");
        Assert.Equal(red, neon.Color);
        Assert.True(neon.AdvancedIntensity && neon.NoiseEnabled, "the fade turns on the two-intensity mode and noise");
        Assert.Equal(new Vector3(1f, 2.4f, 1f), neon.Transform.LocalScale);

        rig.Steps(24); // half a second in
        Assert.True(MathF.Abs(neon.IntensityOutside - 1.5f) < 0.13f, $"outside intensity halfway to 3, got {neon.IntensityOutside}");
        Assert.Equal(0f, neon.IntensityInside);

        // The new colour is stored while the first fade still runs. Five steps later the light
        // must still be red, because a running fade isn't interrupted.
        rig.Prefs.SetColor(ProfileKeys.NeonColor, blue);
        rig.Steps(5);
        Assert.Equal(red, neon.Color);

        // With these 24 steps 53 have passed, just over a second, so the red fade has ended and
        // the blue one has begun. The 52 steps that follow are enough to finish it.
        rig.Steps(24);
        Assert.True(car.settingNeon, "a new fade began as soon as the first one ended");
        Assert.Equal(blue, neon.Color);
        rig.Steps(52);
        Assert.False(car.settingNeon, "the fade ends after one second");
        Assert.True(neon.IntensityOutside > 2.9f, $"outside intensity reached the end, got {neon.IntensityOutside}");
    }

    /// <summary>
    /// While settingNeon is true a step starts no new fade, whether a fade set the flag or
    /// something outside did. Once it is cleared, the next step finds that the stored colour
    /// differs from the shown one and begins again; with equal colours, as in the five idle steps,
    /// nothing starts.
    /// </summary>
    [Fact]
    public void Clearing_the_fade_flag_restarts_the_fade_on_the_next_step()
    {
        using var rig = CarRig.Start(new CarRig.Options { Profile = p => p.SetColor(ProfileKeys.NeonColor, Color.Green) });
        var neon = rig.Car.carLights.NeonLights[0];
        rig.Steps(60);
        Assert.False(rig.Car.settingNeon, "the first fade is over");
        rig.Steps(5);
        Assert.False(rig.Car.settingNeon, "a settled colour is not faded again");

        rig.Car.settingNeon = true;   // the garage holds the flag while it changes the colour...
        rig.Prefs.SetColor(ProfileKeys.NeonColor, Color.Blue);
        rig.Steps(3);
        Assert.Equal(Color.Green, neon.Color);
        rig.Car.settingNeon = false;  // ...and clears it to force a new fade
        rig.Steps(1);
        Assert.True(rig.Car.settingNeon, "the next step started a fade");
        Assert.Equal(Color.Blue, neon.Color);
        // A single step into the fade the intensity should be near 0.06, far below the 3 that the
        // finished green fade reached.
        Assert.True(neon.IntensityOutside < 0.2f, $"from the start of the ramp, got {neon.IntensityOutside}");
    }
}
