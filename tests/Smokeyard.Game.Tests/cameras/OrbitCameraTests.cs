/*
 * Checks two cameras, RotateGarageCamera and CameraController, by ticking a bare World and then
 * reading their public state and transforms. xUnit creates a new instance of the class for each
 * test case, so every case gets its own world and its own pivot, and Dispose ends that world.
 * Garage and Orbit each attach one camera to the pivot; a test then writes touches, mouse or wheel
 * into State and calls Step. Input must be written before the tick meant to read it, so Step takes
 * a callback that runs ahead of each tick.
 */
using System.Numerics;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.cameras;

namespace Smokeyard.Game.Tests.cameras;

/// <summary>The showroom's spinning camera and the mouse orbit camera, in a bare world driven by written input. One frame is 1/30 s.</summary>
public sealed class OrbitCameraTests : IDisposable
{
    const float Frame = 1f / 30f;

    readonly World world = new();
    readonly Transform pivot;

    public OrbitCameraTests()
    {
        pivot = new GameObject(world, "ShowroomCar").Transform;
        // Kept away from the origin so that a camera circling the world's centre instead of its
        // target fails the distance checks.
        pivot.Position = new Vector3(3f, 0f, 4f);
    }

    public void Dispose() => world.Dispose();

    InputState State => world.Input.State;

    void Step(int frames, Action? before = null)
    {
        for (int i = 0; i < frames; i++)
        {
            before?.Invoke();
            world.Tick(Frame);
        }
    }

    RotateGarageCamera Garage()
    {
        var camera = new GameObject(world, "GarageCamera");
        camera.Transform.Position = pivot.Position + new Vector3(0f, 1.5f, -6f);
        return camera.AddComponent(new RotateGarageCamera { vehicleRoot = pivot });
    }

    public enum Pointer { None, Finger, TwoFingers, Mouse }

    /// <summary>
    /// The rate is not proportional to the drag: 30 px a frame settles at 5 while -1 px settles at
    /// -2.5. With two fingers down the same 30 px drag leaves the idle 0.05.
    /// </summary>
    [Theory]
    [InlineData(Pointer.None, 0f, 0.05f)]
    [InlineData(Pointer.Finger, 30f, 5f)]
    [InlineData(Pointer.Finger, -1f, -2.5f)]
    [InlineData(Pointer.Mouse, 30f, 5f)]
    [InlineData(Pointer.TwoFingers, 30f, 0.05f)]
    public void The_showroom_camera_spins_slowly_by_itself_and_follows_a_single_sideways_drag(Pointer pointer, float dragPerFrame, float expectedRate)
    {
        var garage = Garage();
        float x = 100f;
        // 150 frames are 5 s, which gives the rate time to settle before it is compared within
        // 0.001.
        Step(150, () =>
        {
            x += dragPerFrame;
            // Rebuilt each frame, so the list holds exactly no, one or two touches whatever the
            // last frame left in it.
            State.Touches.Clear();
            if (pointer is Pointer.Finger or Pointer.TwoFingers) State.Touches.Add(new Touch(1, new Vector2(x, 300f), TouchPhase.Moved));
            // The first finger moves exactly as in the one-finger rows, so only the second touch
            // can explain a different result.
            if (pointer is Pointer.TwoFingers) State.Touches.Add(new Touch(2, new Vector2(500f, 300f), TouchPhase.Stationary));
            State.SetMouseButton(0, pointer == Pointer.Mouse);
            State.MousePosition = new Vector2(x, 300f);
        });
        Assert.True(MathF.Abs(garage.x - expectedRate) < 1e-3f, $"{pointer} dragging {dragPerFrame} px a frame: {garage.x:0.000}° a frame, expected {expectedRate}");

        Vector3 before = garage.Transform.Position - pivot.Position;
        Step(1);
        Vector3 after = garage.Transform.Position - pivot.Position;
        // Height is dropped so that only the turn about the up axis counts. The angle is signed,
        // so the -2.5 row must turn the opposite way to the others.
        float turned = Rotation.SignedAngle(new Vector3(before.X, 0f, before.Z), new Vector3(after.X, 0f, after.Z), Vector3.UnitY);
        Assert.True(MathF.Abs(turned - garage.x) < 0.01f, $"the camera turns {turned:0.000}° about the car's up axis in a frame at rate {garage.x:0.000}");
        Assert.True(MathF.Abs(after.Length() - before.Length()) < 1e-3f && MathF.Abs(after.Y - 1.5f) < 1e-3f, "keeping its distance and height");
    }

    [Fact]
    public void A_finger_resting_on_the_screen_keeps_the_turn_it_was_given()
    {
        var garage = Garage();
        float x = 100f;
        Step(150, () =>
        {
            x += 30f;
            State.Touches.Clear();
            State.Touches.Add(new Touch(1, new Vector2(x, 300f), TouchPhase.Moved));
        });
        float rate = garage.x;
        Step(60, () =>
        {
            // x has stopped growing and the phase is Stationary, so for 2 s the finger is down
            // without dragging.
            State.Touches.Clear();
            State.Touches.Add(new Touch(1, new Vector2(x, 300f), TouchPhase.Stationary));
        });
        // The first half makes sure the drag had reached nearly its full rate. The second is an
        // exact comparison, so even a slight drift back towards the idle 0.05 over the 60 frames
        // fails.
        Assert.True(rate > 4.9f && garage.x == rate, $"a still finger keeps {rate:0.000}° a frame, got {garage.x:0.000}");
    }

    CameraController Orbit(CameraController.CamType type = CameraController.CamType.Free)
    {
        var camera = new GameObject(world, "OrbitCamera");
        return camera.AddComponent(new CameraController { Target = pivot, camType = type });
    }

    [Fact]
    public void The_orbit_camera_clamps_the_wanted_distance_from_the_first_frame_and_eases_out_to_it()
    {
        var orbit = Orbit();
        Step(1);
        // DistanceCam is the wanted distance and jumps to its limit in one frame. DistanceCam1,
        // checked below, is the eased value that the camera's real distance follows.
        Assert.True(orbit.DistanceCam == orbit.MaxDistance, $"the default 15 is clamped to the maximum 5 at once, got {orbit.DistanceCam}");
        Step(90);
        float distance = Vector3.Distance(orbit.Transform.Position, pivot.Position);
        Assert.True(MathF.Abs(orbit.DistanceCam1 - 5f) < 1e-3f && MathF.Abs(distance - orbit.DistanceCam1) < 1e-3f, $"the camera eases out to 5 m, at {distance:0.000}");
        Assert.True(Rotation.Angle(orbit.Transform.Rotation, Rotation.Euler(30f, 45f, 0f)) < 0.1f, "looking down 30° from the north-east side");
    }

    /// <summary>
    /// Each notch takes 0.2 off a wanted distance of 5: five single notches give 4. Three notches
    /// for ten frames would give -1 and stop at 3, and scrolling the other way stays at 5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, 4.8f)]
    [InlineData(1f, 5, 4f)]
    [InlineData(3f, 10, 3f)]
    [InlineData(-2f, 10, 5f)]
    public void The_wheel_zooms_a_fifth_of_a_metre_a_notch_between_the_distance_limits(float notches, int frames, float expected)
    {
        var orbit = Orbit();
        // Brings the wanted distance down to 5 first, so the zoom sums start from there and not
        // from the default 15.
        Step(1);
        Step(frames, () => State.MouseScroll = notches);
        Assert.True(MathF.Abs(orbit.DistanceCam - expected) < 1e-4f, $"{notches} notches for {frames} frames: {orbit.DistanceCam}, expected {expected}");
    }

    /// <summary>
    /// Turn and pitch start at 45 and 30 and change by 0.4° a pixel: 50 px gives 45 + 20 = 65, and
    /// 100 px gives 30 + 40 = 70. Moving -100 px would give -10, which is held at 5.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 65f, 30f)]
    [InlineData(0f, 100f, 45f, 70f)]
    [InlineData(0f, -100f, 45f, 5f)]
    public void Moving_the_mouse_orbits_round_the_target_within_five_to_seventy_degrees_of_pitch(float dx, float dy, float rotX, float rotY)
    {
        var orbit = Orbit();
        State.MousePosition = new Vector2(400f, 300f);
        // This frame takes in the starting pointer position, so the next one sees a move of
        // exactly (dx, dy).
        Step(1);
        State.MousePosition = new Vector2(400f + dx, 300f + dy);
        Step(1);
        Assert.True(MathF.Abs(orbit.rotX - rotX) < 1e-3f && MathF.Abs(orbit.rotY - rotY) < 1e-3f, $"mouse by ({dx}, {dy}) px: turn ({orbit.rotX}, {orbit.rotY}), expected ({rotX}, {rotY})");
    }

    [Fact]
    public void A_rotating_kind_camera_ignores_mouse_and_wheel()
    {
        var orbit = Orbit(CameraController.CamType.Rotating);
        Vector3 start = orbit.Transform.Position;
        Step(1);
        Step(10, () =>
        {
            State.MousePosition += new Vector2(20f, 20f);
            State.MouseScroll = 1f;
        });
        // The distance staying at 15 shows that this kind skips even the clamp which a Free camera
        // applies on its first frame.
        Assert.True(orbit.rotX == 45f && orbit.rotY == 30f && orbit.DistanceCam == 15f && orbit.Transform.Position == start, "nothing moved");
    }
}
