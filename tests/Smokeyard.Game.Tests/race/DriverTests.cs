/*
 * Tests the AIVehicle driver that sits beside the player's car and the drag opponent. It keeps the
 * run clock, follows a chain of nodes through currentNode, nextNode and wrongNode, and ends the
 * run or decides the drag race when the chain comes round. Most tests build a chain with Chain in
 * the fixture's Scenery callback and switch the car's own component off, so that the car stays
 * where it is put while the driver still reacts on the next step. The steering and braking tests
 * place a single node and read the driver's outputs after one frame.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.Tests.race;

/// <summary>The driver next to the car: the run clock, laps, progress along a node chain, respawn, the drag finish and steering.</summary>
public sealed class DriverTests
{
    [Fact]
    public void Free_ride_counts_down_from_150_and_ends_the_run_when_the_clock_runs_out()
    {
        using var race = RaceFixture.Start(new RaceFixture.Options { FreeMode = true });
        var driver = race.Car.AIVehicle!;
        race.Step(10);
        // The clock must still be full after ten frames, because it may run only once the race has
        // started.
        Assert.True(driver.playerCurrentTime == AIVehicle.FreeRideSeconds, $"150 s on the clock before the start ({driver.playerCurrentTime})");
        race.StartRace();
        Assert.True(driver.playerCurrentTime < 150f && driver.playerCurrentTime > 148f, $"counting down ({driver.playerCurrentTime})");

        // Showing the button is enough to stop the clock; the count-down goes on only after it is
        // hidden again.
        race.Race.tutorialbutton!.SetActive(true);
        float held = driver.playerCurrentTime;
        race.StepSeconds(1f);
        Assert.True(driver.playerCurrentTime == held, "the tutorial's button holds the clock");
        race.Race.tutorialbutton.SetActive(false);

        // A frame lasts 1/32 s, or 0.03125 s, so the first step leaves 0.01875 s and the second
        // passes zero. The clock must then read exactly 0, not a negative rest.
        driver.playerCurrentTime = 0.05f;
        race.Step();
        Assert.False(race.Race.gameFinished, "time is left");
        race.Step();
        Assert.True(race.Race.gameFinished && driver.playerCurrentTime == 0f, $"the run ends at 0 ({driver.playerCurrentTime})");
    }

    [Fact]
    public void Reaching_the_first_node_of_the_day_chain_counts_the_first_lap_and_ends_the_run()
    {
        Transform? first = null;
        using var race = RaceFixture.Start(new RaceFixture.Options
        {
            Scenery = (world, manager) => manager.firstAINodeDay = first = Chain(world, new Vector3(0f, 0.5f, 0f), 3).GetChild(0),
        });
        race.StartRace();
        var driver = race.Car.AIVehicle!;
        race.StepSeconds(1f);
        float lapTime = driver.playerCurrentTime;
        // Makes the first node the one last passed, so the next frame counts the lap without
        // driving a full round.
        driver.wrongNode = first;
        race.Step();
        Assert.True(driver.currentLap == 1 && race.Race.gameFinished, $"lap {driver.currentLap}, finished {race.Race.gameFinished}");
        Assert.True(driver.getLap, "the lap is marked as just counted");
        // The lap time was read one step before the lap was counted, hence the tolerance of one
        // frame. The first lap has no earlier time to beat, so best and last must be equal.
        Assert.True(MathF.Abs(driver.playerLastTime - lapTime) <= RaceFixture.Frame && driver.playerBestTime == driver.playerLastTime,
            $"last {driver.playerLastTime}, best {driver.playerBestTime}, lap time {lapTime}");
        Assert.True(driver.playerCurrentTime < 2f * RaceFixture.Frame, $"the clock starts again ({driver.playerCurrentTime})");
    }

    [Fact]
    public void On_the_drag_strip_the_car_moves_along_its_chain_and_is_put_back_on_it_when_it_leaves()
    {
        // Filled by the Scenery callback while RaceFixture.Start runs, so it must not be read
        // before Start returns.
        Transform path = null!;
        using var race = RaceFixture.Start(new RaceFixture.Options
        {
            Scene = ProfileKeys.SceneDragStrip,
            // The first node lies just behind the start, the others 20 m apart ahead.
            Scenery = (world, manager) => manager.firstAINodeNight = manager.firstAINodeDay = (path = Chain(world, RaceFixture.SceneStart + new Vector3(0f, 0f, -5f), 5)).GetChild(0),
        });
        var car = race.Car;
        car.Enabled = false;
        var driver = car.AIVehicle!;
        race.Step();
        Assert.True(driver.currentNode == path.GetChild(0) && driver.nextNode == path.GetChild(1), $"passed node 1, heading for {driver.nextNode?.Name}");

        // Starts the respawn point at node 1, so that its move to node 2 below can only come from
        // passing node 2.
        driver.wrongNode = path.GetChild(0);
        // Places the car 3 m beyond node 2, still on the line of the path.
        Place(race, path.GetChild(1).Position + new Vector3(0f, 0f, 3f));
        Assert.True(driver.currentNode == path.GetChild(1) && driver.nextNode == path.GetChild(2), $"passed node 2, heading for {driver.nextNode?.Name}");
        Assert.True(driver.wrongNode == path.GetChild(1), "the node passed in order is the new respawn point");

        // Moves the car 80 m sideways, far off the path. The same frame must put it back 1 m above
        // the respawn node, turned the way that node faces.
        Place(race, path.GetChild(1).Position + new Vector3(80f, 0f, 0f));
        var respawn = path.GetChild(1);
        Assert.True(Vector3.Distance(car.Transform.Position, respawn.Position + Vector3.UnitY) < 0.01f, $"put back above node 2, at {car.Transform.Position}");
        Assert.True(Rotation.Angle(car.Transform.Rotation, respawn.Rotation) < 0.5f && driver.currentNode == respawn, "facing along the path");
    }

    public enum Ahead
    {
        Player,
        Opponent,
    }

    /// <summary>
    /// The columns after the leader are the restart and lost flags stored before the race, then the
    /// defeated count, win count and lost flag expected after it, starting from 3 defeated and 5
    /// wins. A win adds one to the wins in each row, but in a restart the defeated count rises only
    /// if the lost flag was set: restart 1 with lost 0 stays at 3, with lost 1 it goes to 4. A loss
    /// changes neither count and sets the flag.
    /// </summary>
    [Theory]
    [InlineData(Ahead.Player, 0, 0, 4, 6, 0)]
    [InlineData(Ahead.Player, 1, 0, 3, 6, 0)]
    [InlineData(Ahead.Player, 1, 1, 4, 6, 0)]
    [InlineData(Ahead.Opponent, 0, 0, 3, 5, 1)]
    public void The_car_further_along_the_strip_when_a_chain_comes_round_wins_the_drag_race(Ahead ahead, int restart, int lost, int defeated, int wins, int lostAfter)
    {
        Transform path = null!;
        Text text = null!;
        using var race = RaceFixture.Start(new RaceFixture.Options
        {
            Scene = ProfileKeys.SceneDragStrip,
            Profile = p =>
            {
                p.SetInt(ProfileKeys.DefeatedCars, 3);
                p.SetInt(ProfileKeys.DragWins, 5);
                p.SetInt(ProfileKeys.DragRestart, restart);
                p.SetInt(ProfileKeys.DragLost, lost);
                p.SetInt(ProfileKeys.DragCar, 0);
            },
            Scenery = (world, manager) =>
            {
                path = Chain(world, RaceFixture.SceneStart + new Vector3(0f, 0f, 40f), 4);
                // The player and the opponent share one chain for day and night, so both come
                // round at the same node.
                manager.firstAINodeNight = manager.firstAINodeDay = manager.oppfirstAINodeNight = manager.oppfirstAINodeDay = path.GetChild(0);
                manager.CarsTemplatesDrag = manager.CarsTemplates;
                var lane = new GameObject(world, "OpponentStart");
                // The opponent stands 4 m to the side and 5 m ahead of or behind the player's
                // start. As both cars are held still, this offset alone decides the winner.
                lane.Transform.Position = RaceFixture.SceneStart + new Vector3(4f, 0f, ahead == Ahead.Opponent ? 5f : -5f);
                manager.oppStartPoint1 = lane.Transform;
                text = new GameObject(world, "WinningText", isUi: true).AddComponent<Text>();
                manager.WinningText = text;
            },
        });
        var manager = race.Manager;
        Assert.True(manager.DragCars.Count == 2 && manager.DragCars[1].GetComponent<VehicleControl>()!.vehicleMode == VehicleMode.AICar,
            "the player and a computer opponent line up");
        var player = race.Car;
        Assert.False(player.carSetting.automaticGear, "the player shifts by hand");

        // Both drivers stand at the last node: the next one is where the chains began.
        foreach (var car in manager.DragCars)
        {
            car.GetComponent<VehicleControl>()!.Enabled = false;
            // The chain is a closed loop, so the node after the last is the first again, which is
            // what ends the race on the next step.
            car.GetComponent<AIVehicle>()!.currentNode = path.GetChild(path.ChildCount - 1);
        }
        race.Step();

        Assert.True(manager.WinningCar == (ahead == Ahead.Player ? player.GameObject : manager.DragCars[1]), $"the winner is {manager.WinningCar?.Name}");
        Assert.Equal(ahead == Ahead.Player ? AIVehicle.DragWonText : AIVehicle.DragLostText, text.Content);
        Assert.True(race.Race.gameFinished && player.carSetting.automaticGear, "the race is over and the gearbox back to automatic");
        var prefs = race.Prefs;
        Assert.True(prefs.GetInt(ProfileKeys.DefeatedCars) == defeated && prefs.GetInt(ProfileKeys.DragWins) == wins && prefs.GetInt(ProfileKeys.DragLost) == lostAfter,
            $"defeated {prefs.GetInt(ProfileKeys.DefeatedCars)}, wins {prefs.GetInt(ProfileKeys.DragWins)}, lost {prefs.GetInt(ProfileKeys.DragLost)}");
        if (ahead == Ahead.Player) Assert.True(prefs.GetInt(ProfileKeys.DragRestart) == 0, "a won restart is settled");
        // The cars still stand where the race ended, so three more frames would raise the win
        // count again if the result were settled every frame.
        race.Step(3);
        Assert.True(prefs.GetInt(ProfileKeys.DragWins) == wins, "the result is settled once");
    }

    /// <summary>
    /// At steerSpeed 3 the steer equals the bearing divided by 60: 45° gives 0.75 and -30° gives
    /// -0.5. Half the speed gives half the steer, 0.375, and speed 0 gives none. A bearing of 80°
    /// yields only 65/60, the value for 65°, so the angle is limited there.
    /// </summary>
    [Theory]
    [InlineData(3f, 45f, 0.75f)]
    [InlineData(1.5f, 45f, 0.375f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(3f, 80f, 65f / 60f)]
    [InlineData(3f, -30f, -0.5f)]
    public void The_driver_steers_towards_the_next_node_as_fast_as_its_steering_allows(float steerSpeed, float bearing, float steer)
    {
        using var race = RaceFixture.Start();
        var car = race.Car;
        car.Enabled = false;
        var driver = car.AIVehicle!;
        driver.steerSpeed = steerSpeed;
        // Cleared so that the value read after the step comes from this one frame.
        driver.AISteer = 0f;
        var node = new GameObject(race.World, "Node");
        // Turns the car's forward direction about the vertical axis by the bearing and puts the
        // node 30 m out along it.
        node.Transform.Position = car.Transform.Position + Vector3.Transform(car.Transform.Forward, Rotation.Euler(0f, bearing, 0f)) * 30f;
        driver.nextNode = node.Transform;
        race.Step();
        Assert.True(MathF.Abs(driver.AISteer - steer) < 1e-3f, $"steer {driver.AISteer} towards a node at {bearing}° (target angle {driver.targetAngle})");
    }

    /// <summary>
    /// Both conditions are needed: a braking node at 60 and a plain node at 80 leave the brake off
    /// and the throttle at 1.
    /// </summary>
    [Theory]
    [InlineData(80f, true, true)]
    [InlineData(60f, true, false)]
    [InlineData(80f, false, false)]
    public void Above_70_a_braking_node_makes_the_driver_brake_and_warns_the_player(float speed, bool braking, bool brakes)
    {
        using var race = RaceFixture.Start();
        var car = race.Car;
        car.Enabled = false;
        var driver = car.AIVehicle!;
        var node = new GameObject(race.World, "Node").AddComponent<AINode>();
        node.nodeSetting.brakeing = braking;
        node.Transform.Position = car.Transform.Position + car.Transform.Forward * 30f + car.Transform.Right * 10f;
        // One node serves as both current and next, so the braking setting is found whichever of
        // the two is consulted.
        driver.currentNode = driver.nextNode = node.Transform;
        // The steer set here returns as the braking throttle of -0.4, so it must be in place
        // before the step.
        driver.AISteer = 0.4f;
        car.speed = speed;
        race.Step();
        Assert.True(driver.AIBrake == brakes && race.Race.carBrakeWarning == brakes, $"brake {driver.AIBrake}, warning {race.Race.carBrakeWarning}");
        Assert.True(driver.AIAccel == (brakes ? -0.4f : 1f), $"throttle {driver.AIAccel}");
    }

    /// <summary>A path of <paramref name="count"/> nodes 20 m apart along +z from <paramref name="from"/>, linked into a loop.</summary>
    static Transform Chain(World world, Vector3 from, int count)
    {
        var path = new GameObject(world, "Path");
        path.AddComponent<AIPath>();
        for (int i = 0; i < count; i++)
        {
            var node = new GameObject(world, "node");
            node.Transform.SetParent(path.Transform);
            node.Transform.Position = from + new Vector3(0f, 0f, 20f * i);
        }
        // Links follow the order of the children, so the nodes must be created in path order
        // before this call.
        AIPath.LinkChain(path.Transform, closeLoop: true);
        // The loop's last link points back; the last node keeps facing along the strip.
        var last = path.Transform.GetChild(count - 1);
        // Reads the node before the last, so a chain needs at least two nodes.
        last.Rotation = path.Transform.GetChild(count - 2).Rotation;
        return path.Transform;
    }

    static void Place(RaceFixture race, Vector3 position)
    {
        // The driver judges the new position during the one step that follows, so callers can
        // check its reaction straight away.
        race.Car.Transform.Position = position;
        race.Step();
    }
}
