/*
 * Measures how tyres turn a car about its up axis by giving it a spin or a sideways slide and
 * reading the yaw left 0.3 s later. Car builds a settled car with the two yaw settings under test,
 * and each test sets the one it does not examine to 0.
 */
using System.Numerics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using static Smokeyard.Engine.Tests.Physics.PhysicsScene;

namespace Smokeyard.Engine.Tests.Physics;

/// <summary>The tyres' turn about the car's up axis: yaw damping on the ground, the aligning pull of rolling tyres, and the freedom of spinning ones.</summary>
public class WheelYawTests
{
    static (World World, TestCar Car) Car(float yawDamping, float aligning)
    {
        TestCar? car = null;
        var world = Create(w =>
        {
            Ground(w, GroundKind.Box, size: 1000f);
            // The class name is needed here, because plain Car would mean this method and not the
            // imported one.
            car = PhysicsScene.Car(w, new Vector3(0f, 0.5f, 0f));
        });
        foreach (var wheel in car!.Wheels)
        {
            wheel.YawDamping = yawDamping;
            wheel.AligningTorque = aligning;
        }
        world.Seconds(1f);
        return (world, car);
    }

    [Theory]
    [InlineData(0f, 0.05f)]
    [InlineData(800f, 0.5f)]
    public void A_car_set_spinning_on_the_spot_stops_turning_sooner_with_yaw_damping(float damping, float maxFractionLeft)
    {
        var (world, car) = Car(damping, 0f);
        foreach (var w in car.Wheels) w.BrakeTorque = 1e6f;
        car.Body.AngularVelocity = new Vector3(0f, 3f, 0f);
        world.Seconds(0.3f);
        float left = car.Body.AngularVelocity.Y / 3f;
        // The limit changes its meaning with the case: without damping at least 5 percent of the 3
        // rad/s must remain, with damping less than half, and not below zero.
        if (damping == 0f)
            Assert.True(left > maxFractionLeft, $"locked tyres alone let it carry on turning for a while ({left:0.00} of the yaw left)");
        else
            Assert.True(left < maxFractionLeft && left >= 0f, $"the damping takes the yaw away without reversing it ({left:0.00} left)");
    }

    [Fact]
    public void Rolling_tyres_line_a_sideways_sliding_car_up_with_its_path_and_spinning_ones_do_not()
    {
        float Heading(bool spin)
        {
            // Each run gets a fresh world, so the two headings differ only through the motor
            // torque.
            var (world, car) = Car(0f, 3000f);
            // Sliding along +Z while pointing 0.5 rad to the right of it.
            car.Body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
            car.Body.Velocity = new Vector3(0f, 0f, 15f);
            for (int i = 0; i < 15; i++)
            {
                foreach (var w in car.Wheels) w.MotorTorque = spin ? 20000f : 0f;
                world.Steps(1);
            }
            Vector3 forward = car.Body.Transform.Forward;
            // The path runs along +Z, so a heading of 0 is lined up with it and the car starts at
            // 0.5.
            return MathF.Atan2(forward.X, forward.Z);
        }

        float rolling = Heading(spin: false), spinning = Heading(spin: true);
        Assert.True(MathF.Abs(rolling) < MathF.Abs(spinning) - 0.05f,
            $"rolling tyres turn the nose towards the path (heading {rolling:0.00} rad) further than spinning ones ({spinning:0.00} rad)");
    }
}
