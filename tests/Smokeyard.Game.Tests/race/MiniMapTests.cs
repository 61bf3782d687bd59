using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.UI;
using Smokeyard.Game.behaviours;
using Smokeyard.Game.scenes.race;

namespace Smokeyard.Game.Tests.race;

/// <summary>The race HUD's mini-map: its camera over the car, looking down with the car's heading at the top, shown in the HUD.</summary>
public sealed class MiniMapTests
{
    public static TheoryData<Vector3, float, float> Cars => new()
    {
        { new Vector3(10f, 0.4f, -5f), 0f, 0f },
        { new Vector3(-40f, 1.5f, 22f), 90f, 0f },
        { new Vector3(3f, 0.4f, 3f), 215f, -2f },   // a plane below the ground: 25 m over the plane, not the car
    };

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_map_camera_hangs_25_m_over_the_plane_above_the_car_looking_down_with_the_cars_heading_up(Vector3 car, float yaw, float planeY)
    {
        var (position, rotation) = MiniMap.Pose(car, yaw, planeY);
        Assert.True(Vector3.Distance(position, new Vector3(car.X, planeY + 25f, car.Z)) < 1e-4f, $"camera at {position}");
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 heading = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, yaw, 0f));
        Assert.True(forward.Y < -0.999f, $"looking straight down, forward {forward}");
        Assert.True(Vector3.Dot(up, heading) > 0.999f, $"the picture's top is the car's heading {heading}, got {up}");
    }

    [Fact]
    public void In_a_race_the_hud_shows_the_map_cameras_picture_and_the_camera_follows_the_car_only_while_the_hud_shows()
    {
        using var race = RaceFixture.Start();
        var cameraObject = race.World.FindObjectsOfType<Camera>(includeInactive: true).Single(c => c.GameObject.Name == RaceHud.MiniMapCameraName);
        var map = race.World.FindObjectsOfType<Image>(includeInactive: true).Single(i => i.GameObject.Name == "Map" && i.Transform.Parent?.GameObject.Name == RaceHud.MiniMapName);
        Assert.True(cameraObject.TargetTexture != null && map.Sprite?.TexturePath == cameraObject.TargetTexture.TexturePath, "the HUD image shows the map camera's texture");
        Assert.False(cameraObject.IsMain, "a camera drawing into a texture is never the player's view");
        // Looking straight down, the distance to a thing is the map's height less the thing's.
        Assert.True(MiniMap.Height - 16.5f < cameraObject.NearClip, $"a hall roof at 16.5 m is left out of the map (near clip {cameraObject.NearClip} m)");
        Assert.True(MiniMap.Height - 8f > cameraObject.NearClip, $"a lamp post's head at 8 m stays on the map (near clip {cameraObject.NearClip} m)");
        race.Step(2);
        Assert.False(cameraObject.Enabled, "during the intro the HUD is hidden and the map is not drawn");

        race.StartRace();
        race.StepSeconds(0.5f);
        var car = race.Car.Transform.Position;
        var at = cameraObject.Transform.Position;
        Assert.True(cameraObject.Enabled, "racing, the map is drawn");
        Assert.True(MathF.Abs(at.X - car.X) < 0.01f && MathF.Abs(at.Z - car.Z) < 0.01f && MathF.Abs(at.Y - MiniMap.Height) < 0.01f, $"over the car at {car}: {at}");
    }

    [Theory]
    // metres and degrees the map camera moved since the last frame, frames until its next picture
    [InlineData(0f, 0f, MiniMapCadence.Still)]          // standing: the ground under the map does not move
    [InlineData(0.02f, 0f, MiniMapCadence.Still)]       // creeping 1.2 m/s: a tenth of a pixel a frame
    [InlineData(0.05f, 0f, 3)]                          // 3 m/s: about a quarter pixel a frame, a pixel in three or four
    [InlineData(0.2f, 0f, MiniMapCadence.Moving)]       // 12 m/s: a pixel a frame, every other frame as before
    [InlineData(0f, 0.05f, MiniMapCadence.Still)]       // turning 3 degrees a second on the spot
    [InlineData(0f, 1f, MiniMapCadence.Moving)]         // 60 degrees a second: the corners sweep three pixels a frame
    [InlineData(0.01f, 0.08f, 3)]                       // a slow turn: the corners slide most
    [InlineData(float.NaN, 0f, MiniMapCadence.Moving)]  // a broken reading: as often as while driving
    public void The_map_is_drawn_again_as_often_as_its_ground_slides_or_turns_by_about_a_pixel(float metres, float degrees, int frames)
    {
        Assert.Equal(frames, MiniMapCadence.Interval(metres, degrees));
    }

    [Fact]
    public void In_a_race_a_standing_car_has_its_map_drawn_every_sixth_frame_and_a_moving_one_every_other_frame()
    {
        using var race = RaceFixture.Start();
        var texture = race.World.FindObjectsOfType<Camera>(includeInactive: true).Single(c => c.GameObject.Name == RaceHud.MiniMapCameraName).TargetTexture!;
        race.StartRace();
        race.StepSeconds(1f);
        Assert.True(texture.RedrawInterval == MiniMapCadence.Still, $"the car stands at the start: every {texture.RedrawInterval} frames");

        // Carried along at 10 m/s (a third of a metre a frame here), as the map camera sees a car driven.
        for (int i = 0; i < 10; i++)
        {
            race.Car.Transform.Position += new Vector3(10f * RaceFixture.Frame, 0f, 0f);
            race.Step();
        }
        Assert.True(texture.RedrawInterval == MiniMapCadence.Moving, $"at 10 m/s the map is drawn every {texture.RedrawInterval} frames");
        race.StepSeconds(1f);
        Assert.True(texture.RedrawInterval == MiniMapCadence.Still, $"stopped again: every {texture.RedrawInterval} frames");
    }
}
