/*
 * Covers what the car gives back to the player: engine damage and penalty from walls, shaking and
 * clearing of knocked props, smoke and fire, and engine pitch. Tests build a CarRig, often with a
 * wall or prop as scenery, let it settle on its springs for some steps, and then push it or set
 * its commands. Small behaviours attached to the car record collisions, so the charges can be
 * compared with contacts that really happened. The engine gauge's FillAmount is the damage, from 0
 * to 1.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.core;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.Tests.vehicle;

public class FeedbackTests
{
    /// <summary>Counts the contacts with one object that lasted at least one physics step (those the car charges for).</summary>
    sealed class ContactCounter : Behaviour
    {
        public string Other = "";
        public int Contacts;
        /// <summary>
        /// Set on the first stay of a contact and cleared on enter and exit, so a long contact
        /// counts once and a touch that ends before any stay is not counted.
        /// </summary>
        bool counted;

        protected override void OnCollisionEnter(Collision collision) => counted = false;

        protected override void OnCollisionStay(Collision collision)
        {
            if (counted || collision.GameObject.Name != Other) return;
            counted = true;
            Contacts++;
        }

        protected override void OnCollisionExit(Collision collision) => counted = false;
    }

    /// <summary>A wall across the road just ahead of the car's nose (the nose is at z = 2).</summary>
    static Action<World> WallAhead(string name) => world =>
    {
        var wall = new GameObject(world, name);
        // The box is 1 m deep and centred at 2.55, so its near face is at z = 2.05, 5 cm in front
        // of the nose.
        wall.Transform.Position = new Vector3(0f, 1.5f, 2.55f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 3f, 1f);
    };

    /// <summary>
    /// Applies the force again on every step, because an added force lasts for one step; a negative
    /// value pushes the car backwards.
    /// </summary>
    static void Push(CarRig rig, float newtons, int steps) =>
        rig.Steps(steps, () => rig.Body.AddForce(rig.Car.Transform.Forward * newtons));

    /// <summary>The gauge after <paramref name="contacts"/> charges; it stops at full.</summary>
    static float Charged(float cost, int contacts) => MathF.Min(cost * contacts, 1f);

    // Past the 5000 N·m the wheels hold without throttle, which keeps the engine quiet (no revving damage).
    const float Shove = 20000f;

    /// <summary>
    /// The cost depends on both the scene and the wall's name: the same "Wall" costs 0.15 in the
    /// parking scene, 0.04 at the docks and nothing on the drag strip.
    /// </summary>
    [Theory]
    [InlineData(ProfileKeys.SceneParking, "Wall", 0.15f)]
    [InlineData(ProfileKeys.SceneParking, "Floor_Kerb", 0.04f)] // parking-lot floors and barriers cost the ordinary amount
    [InlineData(ProfileKeys.SceneDocks, "Wall", 0.04f)]
    [InlineData(ProfileKeys.SceneDragStrip, "Wall", 0f)]
    public void Scraping_a_wall_costs_engine_once_per_contact_and_raises_the_penalty(int scene, string wallName, float cost)
    {
        using var rig = CarRig.Start(new CarRig.Options
        {
            Scenery = WallAhead(wallName),
            Profile = p => p.SetInt(ProfileKeys.CurrentScene, scene),
        });
        var counter = rig.Car.GameObject.AddComponent<ContactCounter>();
        counter.Other = wallName;
        // Lets the car settle on its wheels before the push, so that landing movement does not mix
        // with the wall contact.
        rig.Steps(20);
        Push(rig, Shove, 150); // three seconds against the wall
        Assert.True(rig.Race!.carPenalty, "touching a wall is a penalty");
        Assert.Equal(new Color(1f, 0f, 0f, 1f), rig.PenaltyText!.Color);
        Assert.True(counter.Contacts >= 1, "the car reached the wall");
        // Each beginning is a new charge, a lasting contact is not; held against the wall the body rocks on its
        // springs, and that must not break the contact.
        Assert.True(MathF.Abs(rig.EngineFill!.FillAmount - Charged(cost, counter.Contacts)) < 1e-4f,
            $"{counter.Contacts} contacts of {cost}, gauge {rig.EngineFill.FillAmount}");
        Assert.True(counter.Contacts == 1, $"the contact lasts: it began {counter.Contacts} times in 150 steps");

        // Remembered so that the return to the wall can be shown to be a new contact with a new
        // charge. The car must first be pulled clear, which also ends the penalty.
        int before = counter.Contacts;
        Push(rig, -Shove * 1.5f, 25);
        Assert.False(rig.Race.carPenalty, "leaving the wall ends the penalty");
        Assert.Equal(Color.White, rig.PenaltyText.Color);
        Push(rig, Shove * 1.5f, 50);
        Assert.True(counter.Contacts > before, "the car came back to the wall");
        Assert.True(MathF.Abs(rig.EngineFill.FillAmount - Charged(cost, counter.Contacts)) < 1e-4f, $"a new contact costs again, gauge {rig.EngineFill.FillAmount}");
    }

    [Fact]
    public void Car_0_pressed_along_a_wall_while_driving_is_charged_once()
    {
        var options = CarRig.Shipped();
        // The body is 1.72 m wide: the wall's face stands a centimetre off its right side, along the road.
        options.Scenery = world =>
        {
            var wall = new GameObject(world, "Wall");
            // Half the wall's 1 m width is added to 0.87 to get its centre, which leaves the near
            // face at x = 0.87. A length of 160 centred on 60 reaches from z = -20 to 140, so the
            // car does not run past its end.
            wall.Transform.Position = new Vector3(0.87f + 0.5f, 0.6f, 60f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 1.2f, 160f);
        };
        using var rig = CarRig.Start(options);
        var car = rig.Car;
        var counter = car.GameObject.AddComponent<ContactCounter>();
        counter.Other = "Wall";
        rig.Steps(25);
        car.accelFwd = 0.5f;
        int charges = 0;
        bool wasHit = false;
        rig.Steps(300, () =>
        {
            // Presses the car sideways into the wall on each step while its own engine drives it
            // along.
            rig.Body.AddForce(new Vector3(6000f, 0f, 0f));
            // Counts the moments when carHit turns from false to true, so a flag that stays set
            // through a long contact is one charge.
            if (car.carHit && !wasHit) charges++;
            wasHit = car.carHit;
        });

        // Guards against a car that stuck to the wall, for which a single contact would mean
        // nothing.
        Assert.True(car.Transform.Position.Z > 40f, $"the car drove along the wall: z = {car.Transform.Position.Z:0.0}");
        Assert.True(counter.Contacts == 1, $"one lasting contact, not {counter.Contacts}");
        Assert.True(charges == 1, $"charged {charges} times");
        Assert.True(rig.Race!.carPenalty, "still against the wall: the penalty holds");
    }

    /// <summary>Counts every contact that begins with the car's body.</summary>
    sealed class TouchCounter : Behaviour
    {
        public readonly List<string> Touched = new();

        protected override void OnCollisionEnter(Collision collision) => Touched.Add(collision.GameObject.Name);
    }

    [Theory]
    [InlineData(0.6f, 0.15f, 40f)]
    [InlineData(0.8f, 0.3f, 40f)]
    [InlineData(1f, 0.5f, 25f)] // full lock on full throttle: a power slide round a tight circle
    public void Car_0_in_a_steady_turn_rides_on_its_wheels_and_its_body_never_scrapes_the_road(float throttle, float steer, float minimumSpeed)
    {
        using var rig = CarRig.Start(CarRig.Shipped());
        var car = rig.Car;
        rig.Steps(25);
        // Added after the 25 settling steps, so a touch during the drop onto the wheels is not
        // recorded.
        var touches = car.GameObject.AddComponent<TouchCounter>();
        car.accelFwd = throttle;
        car.steerAmount = steer;
        float lowest = float.MaxValue, fastest = 0f;
        bool charged = false;
        for (int i = 0; i < 500; i++)
        {
            rig.Steps(1);
            lowest = MathF.Min(lowest, car.Transform.Position.Y);
            fastest = MathF.Max(fastest, car.speed);
            // Collected on every step, because a hit flag that is already cleared by the end of
            // the run would be missed.
            charged |= car.carHit;
        }

        Assert.True(fastest > minimumSpeed, $"the car got going: speed {fastest:0.0}");
        Assert.True(touches.Touched.Count == 0, "the body touched: " + string.Join(", ", touches.Touched));
        Assert.False(charged, "no wall hit was charged");
        // The origin is at the wheel centres' height: lower than that the car would be through its bump stops.
        float fullCompression = car.carWheels.setting.Radius;
        // The origin may sink 2 cm below the wheel radius before the test calls it a failure.
        Assert.True(lowest > fullCompression - 0.02f, $"the body sank to {lowest:0.000}, its stops hold it at {fullCompression:0.000}");
    }

    [Fact]
    public void With_the_music_panel_open_walls_cost_nothing()
    {
        using var rig = CarRig.Start(new CarRig.Options { Scenery = WallAhead("Wall") });
        rig.MusicPanel!.SetActive(true);
        rig.Steps(20);
        Push(rig, Shove, 50);
        Assert.False(rig.Race!.carPenalty, "no penalty while choosing music");
        Assert.Equal(Color.White, rig.PenaltyText!.Color);
        // Leaves room for a trace of other wear, yet stays far below the 0.04 that an ordinary
        // wall hit costs.
        Assert.True(rig.EngineFill!.FillAmount < 0.002f, "no damage");
    }

    sealed class CountingVibration : IHandsetVibration
    {
        public int Count;

        public void Vibrate() => Count++;
    }

    /// <summary>
    /// The name of the prop's parent decides the outcome: one under "Props" is detached and later
    /// destroyed, one under "LevelProps" keeps its parent and stays.
    /// </summary>
    [Theory]
    [InlineData("Props", true)]
    [InlineData("LevelProps", false)] // props laid straight into a level stay where they fall
    public void A_knocked_prop_costs_nothing_shakes_once_and_is_cleared_away(string group, bool cleared)
    {
        GameObject? prop = null;
        using var rig = CarRig.Start(new CarRig.Options
        {
            Scenery = world =>
            {
                var parent = new GameObject(world, group);
                prop = new GameObject(world, "Cone");
                prop.Transform.SetParent(parent.Transform);
                prop.Transform.Position = new Vector3(0f, 0.4f, 2.6f);
                prop.AddComponent<Rigidbody>().Mass = 10f;
                prop.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.8f, 0.6f);
                prop.AddComponent<ApplyForce>();
            },
        });
        var shakes = new CountingVibration();
        // The counter must be registered before the push, or the one shake would go unrecorded.
        rig.World.Services.Add<IHandsetVibration>(shakes);
        rig.Steps(20);
        Push(rig, Shove, 30);
        Assert.False(rig.Race!.carPenalty, "a prop is no wall");
        // The push goes on for 30 steps, so exactly one shake also shows that continued contact
        // does not repeat it.
        Assert.Equal(1, shakes.Count);
        Assert.True(rig.EngineFill!.FillAmount < 0.002f, "and does no damage");
        Assert.Equal(VehicleControl.ShookTag, prop!.Tag);
        // Being detached from the parent already shows right after the knock, while the object
        // itself is checked for destruction 110 steps later, about 2.2 s.
        Assert.Equal(cleared, prop.Transform.Parent == null);
        rig.Steps(110);
        Assert.Equal(cleared, prop.IsDestroyed);
    }

    [Theory]
    [InlineData(0.5f, true, false, 25f)]
    [InlineData(0.85f, true, true, 50f)]
    [InlineData(0.3f, false, false, 0f)]
    public void Engine_damage_shows_smoke_above_0_4_and_fire_above_0_8(float damage, bool smoke, bool fire, float rate)
    {
        using var rig = CarRig.Start();
        // Sets the damage directly on the gauge, which is where the car reads it from, so no crash
        // is needed.
        rig.EngineFill!.FillAmount = damage;
        rig.Car.accelFwd = 1f;
        rig.Steps(10);
        var particles = rig.Car.carParticles;
        Assert.Equal(smoke, particles.engineSmokeParticle != null);
        Assert.Equal(fire, particles.engineFireParticle != null);
        // Below the smoke threshold the particle is null, and the checks that follow would have
        // nothing to read.
        if (!smoke) return;
        Assert.Equal("EngineSmoke", particles.engineSmokeParticle!.Name);
        Assert.True(particles.engineSmokeParticle.Transform.Parent == rig.Car.Transform, "the smoke rides with the car");
        Assert.True(MathF.Abs(particles.engineSmokeParticle.EmissionRate - rate) < 0.5f, $"smoke rate {particles.engineSmokeParticle.EmissionRate}");
        // The plume has two sizes that change at the same 0.8 as the fire: damage 0.5 gives a
        // scale of 2.5 and 0.85 gives 5.
        float scale = damage > 0.8f ? 5f : 2.5f;
        Assert.True(MathF.Abs(particles.engineSmokeParticle.Transform.LocalScale.X - scale) < 1e-4f, "the plume grows with the damage");
    }

    [Theory]
    [InlineData(500f, 1.2f)]   // at idle speed the formula gives 1.2, not 1
    [InlineData(100f, 1f)]     // the idle layer only takes over at or below 100 RPM
    [InlineData(2500f, 2.2f)]
    public void The_engine_pitch_follows_engine_speed(float rpm, float pitch)
    {
        using var rig = CarRig.Start(new CarRig.Options { Tune = car => car.carSetting.automaticGear = false });
        rig.Steps(5);
        // Divides by 0.95 to cancel the loss in the coming step: for 500 RPM it sets about 526.3,
        // which falls back to 500 when the pitch is worked out.
        rig.Car.motorRPM = rpm / 0.95f; // in neutral without throttle the step keeps 95 % of it
        rig.Steps(1);
        Assert.True(MathF.Abs(rig.Car.Pitch - pitch) < 1e-3f, $"{rpm} RPM: pitch {rig.Car.Pitch}");
        // The 100 RPM row belongs to the idle layer, so the high and low engine sounds are
        // compared with the car's pitch just for the faster rows.
        if (pitch > 1f)
        {
            Assert.Equal(rig.Car.Pitch, rig.Car.carSounds.HighEngine!.Pitch);
            Assert.Equal(rig.Car.Pitch, rig.Car.carSounds.LowEngine!.Pitch);
        }
    }
}
