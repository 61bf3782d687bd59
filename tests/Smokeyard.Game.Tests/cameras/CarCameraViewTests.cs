using System.Numerics;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.cameras;
using Smokeyard.Game.Tests.race;

namespace Smokeyard.Game.Tests.cameras;

/// <summary>The game camera of a level: the north-up top view, slides, poles beside the lens, the end of a run, and what the indicators measure from.</summary>
public sealed class CarCameraViewTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(215f)]
    public void The_top_view_keeps_north_at_the_top_of_the_screen_whichever_way_the_car_faces(float yaw)
    {
        using var race = RaceFixture.Start();
        race.StartRace();
        var camera = race.Camera;
        race.Tap(Key.C);
        race.Tap(Key.C);
        Assert.Equal(CarCamera.View.Top, camera.view);
        race.Car.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        race.StepSeconds(2f);

        Vector3 up = camera.Transform.Up;
        Vector3 flat = Vector3.Normalize(new Vector3(up.X, 0f, up.Z));
        Assert.True(Vector3.Dot(flat, Vector3.UnitZ) > 0.99f, $"car facing {yaw}°: the top of the screen points {flat}, not north");
        Assert.True(camera.Transform.Forward.Y < -0.9f, $"and the view looks down ({camera.Transform.Forward})");
    }

    public static TheoryData<string, Vector3, float> Slides => new()
    {
        // what the car does (nose along +z), its velocity, the heading's angle off the nose toward +x in degrees
        { "driving straight", new Vector3(0f, 0f, 15f), 0f },
        { "sliding 45 degrees", new Vector3(15f, 0f, 15f), 27.24f }, // 0.6 of the way from the nose to the travel
        { "creeping sideways", new Vector3(1f, 0f, 1f), 0f },
        { "reversing", new Vector3(3f, 0f, -10f), 0f },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void In_a_slide_the_chase_heading_swings_part_way_toward_the_direction_of_travel(string situation, Vector3 velocity, float degrees)
    {
        using var race = RaceFixture.Start();
        var heading = race.Camera.SlideHeading(Vector3.UnitZ, velocity);
        float angle = MathF.Atan2(heading.X, heading.Z) * Mathf.Rad2Deg;
        Assert.True(MathF.Abs(angle - degrees) < 0.5f, $"{situation}: the view heads {angle:0.0}° off the nose, expected {degrees}°");
    }

    [Fact]
    public void A_pole_just_beside_the_line_to_the_chase_view_pulls_the_view_in_front_of_it()
    {
        // The level starts the car facing +x; the chase view sits about 7 m behind it. The thin pole stands
        // 4 m behind, 0.3 m off the straight line, so only a lens-wide probe meets it.
        var start = RaceFixture.LevelStart(0);
        float poleX = start.X - 4f;
        using var race = RaceFixture.Start(new RaceFixture.Options
        {
            Scenery = (world, _) =>
            {
                var pole = new GameObject(world, "Lamp post");
                pole.Transform.Position = new Vector3(poleX, 3f, start.Z + 0.3f);
                pole.AddComponent<BoxCollider>().Size = new Vector3(0.15f, 6f, 0.15f);
            },
        });
        race.StartRace();
        var camera = race.Camera.Transform.Position;
        Assert.True(camera.X > poleX, $"the view stays on the car's side of the pole (x {camera.X:0.00}, pole at {poleX:0.00})");
    }

    [Fact]
    public void Once_the_last_challenge_is_done_the_view_circles_the_car_at_the_chase_distance()
    {
        using var race = RaceFixture.Start();
        race.StartRace();
        var camera = race.Camera;
        var car = race.Car;
        float Bearing()
        {
            var d = camera.Transform.Position - car.Transform.Position;
            return MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        }
        race.StepSeconds(1f);
        float before = Bearing();
        race.StepSeconds(1f);
        Assert.True(MathF.Abs(Bearing() - before) < 2f, $"while driving the view stays behind ({before:0.0}° → {Bearing():0.0}°)");

        race.Challenges.challengesFinished = true;
        before = Bearing();
        race.StepSeconds(3f);
        float turned = (Bearing() - before + 540f) % 360f - 180f;
        Assert.True(MathF.Abs(turned) > 45f, $"it has swung round the car ({turned:0.0}° in 3 s)");
        float away = Vector3.Distance(camera.Transform.Position, car.Transform.Position);
        Assert.True(away > camera.distance - 1f && away < camera.distance + 2f, $"at the chase distance ({away:0.0} m)");
    }

    [Fact]
    public void The_indicators_measure_their_distance_from_the_player_car()
    {
        using var race = RaceFixture.Start();
        race.StartRace();
        Assert.True(race.Kit.DistanceFrom == race.Car.Transform, "the kit measures from the car the camera follows");
    }
}
