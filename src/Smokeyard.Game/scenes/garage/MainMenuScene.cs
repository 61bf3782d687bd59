/*
 * Builds the menu's 3D world and wires it to the MainMenu component. LoadContent reads cars,
 * sounds and catalogue without touching a World, and Build then assembles the scene from that
 * result. Build makes the room first, because the menu needs its pivot, groups and presenters,
 * then the camera and menu object, and lastly the panels and music, which are handed a menu that
 * already has its references. Cars are not placed here: the menu gets a factory delegate that
 * makes one from a catalogue index and stands it on the pivot.
 */
using System.Numerics;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.behaviours;
using Smokeyard.Game.menu;
using Smokeyard.Game.scenes.cars;
using Smokeyard.Game.scenes.race;

namespace Smokeyard.Game.scenes.garage;

/// <summary>
/// The menu scene: a lit garage with the driven car on a turntable and a presenter beside it, the camera
/// circling them, and the menu's panels over it (garage, showroom with customisation, levels, settings).
/// </summary>
public sealed partial class MainMenuScene : SceneDefinition
{
    public override string Name => SmokeyardGame.MenuScene;

    /// <summary>Where the car on show stands: the turntable's centre.</summary>
    public static readonly Vector3 TurntableCentre = new(0f, 0.12f, 0f);

    /// <summary>Everything read from files, off the main thread.</summary>
    public sealed record Content(CarContent Cars, CarSoundBank Sounds, GarageCatalogue Catalogue, AudioClip? Denied);

    public override object? LoadContent()
    {
        // The cars come first because the sound bank is loaded from them. Both then travel in one
        // Content, so the car factory pairs definitions and sounds of the same set.
        var cars = CarContent.LoadShipped();
        // The Denied slot is filled with the race HUD's CountDown clip and may be null, so users
        // of it must allow for silence.
        return new Content(cars, CarSoundBank.Load(cars), GarageCatalogue.LoadShipped(), RaceHud.LoadCountdownClips().CountDown);
    }

    public override void Build(World world, object? content)
    {
        // Null content, or an object of another type, makes the scene load its own here, on the
        // calling thread.
        var loaded = content as Content ?? (Content)LoadContent()!;
        var room = BuildRoom(world);
        BuildDetailSets(world, room);

        var menuObject = new GameObject(world, "MainMenu");
        // The camera stands sqrt(3.6² + 6.4²) ≈ 7.34 from the turntable's axis, and the nearest
        // wall's inner face is 7.85 away (8 less half of 0.3). A full orbit at this radius
        // therefore stays inside the room; check this sum before moving the camera back or a wall
        // in.
        var camera = SceneKit.Camera(world, new Vector3(-3.6f, 1.9f, 6.4f), TurntableCentre + new Vector3(0f, 0.55f, 0f), 45f);
        // The listener sits on the camera's first child, which the sound switch turns on and off.
        var listening = new GameObject(world, "Listening");
        // Keeping the local pose rather than the world one puts the listener at the camera itself
        // and lets it ride along.
        listening.Transform.SetParent(camera.Transform, worldPositionStays: false);
        listening.AddComponent<AudioListener>();
        // The camera rides on the menu object, which the orbit turns about the car.
        camera.Transform.SetParent(menuObject.Transform, worldPositionStays: true);
        var menu = menuObject.AddComponent<MainMenu>();
        menu.MainCamera = camera.GameObject;
        // The menu's track comes with the music player; the music switch already governs this source.
        menu.menuMusic = menuObject.AddComponent<AudioSource>();
        menu.menuMusic.MixerGroup = world.Audio.Music;
        menu.vehicleRoot = room.Pivot;
        menu.Garage = room.Garage;
        menu.Showroom = room.Showroom;
        // Index 0 is the male figure and 1 the female. Both are children of the Garage group, so
        // hiding that group hides them too.
        menu.presenters = [room.Male, room.Female];
        menu.catalogue = loaded.Catalogue;
        menu.UseCatalogue(loaded.Catalogue);
        menu.carFactory = CarFactory(world, loaded, room.Pivot);

        var canvas = UiKit.Canvas(world, "MenuCanvas");
        // The panels are built after the menu's room, catalogue and car factory are set, so code
        // in there can rely on them.
        BuildPanels(world, canvas, menu, loaded);
        BuildMusic(world, canvas, menu);
    }

    /// <summary>Cars are made when first shown, so the garage opens with one car built, not the whole catalogue.</summary>
    static Func<int, GameObject?> CarFactory(World world, Content loaded, Transform pivot)
    {
        var builder = new CarTemplateBuilder(loaded.Cars, loaded.Sounds, log: world.Log);
        // One slot for each template, not for each catalogue entry: two entries naming the same
        // template share one built object. The array lives in the closure, so it lasts as long as
        // the menu holds the delegate.
        var templates = new GameObject?[loaded.Cars.Cars.Count];
        return index =>
        {
            // The index counts catalogue entries and is not checked here; t below counts car
            // definitions, and the two orders need not agree.
            var entry = loaded.Catalogue.Cars[index];
            // The search stops at the first definition with that name, so a duplicate further on
            // is ignored; -1 left over means no match.
            int t = -1;
            for (int i = 0; i < loaded.Cars.Cars.Count && t < 0; i++)
                if (loaded.Cars.Cars[i].Name == entry.Template) t = i;
            if (t < 0)
            {
                // A bad template name costs that one car and not the scene, but callers must be
                // ready for a null.
                world.Log.Error($"garage: car '{entry.Name}' names the template '{entry.Template}', which does not exist");
                return null;
            }
            var definition = loaded.Cars.Cars[t];
            // The template is built on first request and kept. Later requests for it skip the
            // build and just instantiate another copy.
            var template = templates[t] ??= builder.Build(definition);
            // OriginHeight lifts the car's origin above the pivot, which lies on the turntable's
            // surface. The pivot's position is read on each call, and the car is placed there but
            // not parented to it.
            var position = pivot.Position + new Vector3(0f, CarTemplateBuilder.OriginHeight(definition), 0f);
            var car = world.Instantiate(template, position, Rotation.Euler(0f, 200f, 0f));
            // The showroom car stands still: no physics steps move it.
            if (car.GetComponent<Engine.Physics.Rigidbody>() is { } body) body.IsKinematic = true;
            return car;
        };
    }

    /// <summary>
    /// The handles Build passes on to the menu; the walls, floor and turntable are left out because
    /// nothing switches them.
    /// </summary>
    public sealed record Room(Transform Pivot, GameObject Garage, GameObject Showroom, GameObject Male, GameObject Female);

    static readonly SkyPreset GarageLight = new("Garage", Color.FromHex("#0B0C10"), Color.FromHex("#1A1C22"), Color.FromHex("#0B0C10"),
        new Color(0.32f, 0.33f, 0.37f), Color.FromHex("#14151A"), 30f, 90f);

    static Room BuildRoom(World world)
    {
        GarageLight.Apply(world.RenderSettings);
        SceneKit.Sun(world, new Vector3(55f, 30f, 0f), new Color(0.9f, 0.9f, 1f), 0.55f);

        var floor = SceneKit.Paint("GarageFloor", "#3A3D44", 0.55f);
        var wall = SceneKit.Paint("GarageWall", "#5A5E66", 0.2f);
        var dark = SceneKit.Paint("GarageDark", "#1C1D21", 0.3f);
        var accent = SceneKit.Paint("GarageAccent", "#FFB020", 0.4f);
        SceneKit.Solid(world, "Floor", MeshFactory.Plane(30f, 30f, 4), floor, Vector3.Zero);
        SceneKit.Solid(world, "BackWall", MeshFactory.Box(new Vector3(30f, 7f, 0.3f)), wall, new Vector3(0f, 3.5f, -8f));
        SceneKit.Solid(world, "LeftWall", MeshFactory.Box(new Vector3(0.3f, 7f, 30f)), wall, new Vector3(-9f, 3.5f, 0f));
        SceneKit.Solid(world, "RightWall", MeshFactory.Box(new Vector3(0.3f, 7f, 30f)), wall, new Vector3(9f, 3.5f, 0f));
        SceneKit.Solid(world, "FrontWall", MeshFactory.Box(new Vector3(30f, 7f, 0.3f)), wall, new Vector3(0f, 3.5f, 11f));
        // Boxes are centred on their position, so a wall 7 high at y 3.5 reaches from the floor to
        // 7, and the visible room is about 17.7 wide between the side walls.
        SceneKit.Solid(world, "Ceiling", MeshFactory.Box(new Vector3(30f, 0.3f, 30f)), dark, new Vector3(0f, 7f, 0f));
        // A warning stripe round the wall foot and the studio's name on the back wall.
        SceneKit.Solid(world, "Skirting", MeshFactory.Box(new Vector3(17.6f, 0.25f, 0.05f)), accent, new Vector3(0f, 0.4f, -7.82f));

        // The turntable: a dark disc with an amber rim and a ring of lamps that turns slowly.
        SceneKit.Solid(world, "Turntable", MeshFactory.Cylinder(3.1f, 0.12f, 48), dark, new Vector3(0f, 0.06f, 0f), new Vector3(0f, 0f, 90f));
        // The rim is 0.1 wider than the disc and ends lower, at 0.08 against 0.12, so it shows as
        // a step. The 90 degree roll lays both cylinders flat.
        SceneKit.Solid(world, "TurntableRim", MeshFactory.Cylinder(3.2f, 0.08f, 48), accent, new Vector3(0f, 0.04f, 0f), new Vector3(0f, 0f, 90f));
        var pivot = new GameObject(world, "VehicleRoot");
        // The disc's top is 0.06 + 0.12 / 2 = 0.12, the same height as TurntableCentre. Change the
        // two together or cars will float or sink.
        pivot.Transform.Position = TurntableCentre;
        var ring = new GameObject(world, "TurntableLamps");
        ring.Transform.Position = new Vector3(0f, 0.125f, 0f);
        var lamp = SceneKit.Glow("TurntableLamp", Color.FromHex("#FFD9A0"), 2.2f);
        for (int i = 0; i < 16; i++)
        {
            // Sixteen lamps stand 22.5 degrees apart, in the ring's local space: i = 4 gives a
            // quarter turn, (0, 0, 2.95). That radius plus the lamp's 0.06 stays inside the disc's
            // 3.1.
            float a = i * MathF.Tau / 16f;
            SceneKit.Solid(world, "Lamp" + i, MeshFactory.Sphere(0.06f, 8, 6), lamp, new Vector3(MathF.Cos(a) * 2.95f, 0f, MathF.Sin(a) * 2.95f), parent: ring.Transform);
        }
        // The ring is an object apart from the disc and the vehicle pivot, so the lamps turn while
        // the car keeps its heading.
        var spin = ring.AddComponent<Rotate>();
        spin.direction = Vector3.UnitY;
        spin.speed = 12f;

        // Ceiling light boxes over the car, and warm and cool fill.
        var panel = SceneKit.Glow("CeilingPanel", Color.FromHex("#F4F1E8"), 2.4f);
        foreach (float z in new[] { -2.5f, 0f, 2.5f })
            SceneKit.Solid(world, "LightBox", MeshFactory.Box(new Vector3(5f, 0.08f, 0.5f)), panel, new Vector3(0f, 6.8f, z));
        SceneKit.PointLight(world, "KeyLight", new Vector3(0f, 5.5f, 1.5f), Color.FromHex("#FFF3E0"), 2.6f, 14f);
        SceneKit.PointLight(world, "FillWarm", new Vector3(-6f, 3f, 4f), Color.FromHex("#FFB35C"), 1.4f, 12f);
        SceneKit.PointLight(world, "FillCool", new Vector3(6f, 3f, -4f), Color.FromHex("#6A8CFF"), 1.2f, 12f);

        // Parent for what belongs to the garage view alone. The room's shell, turntable and main
        // lights stay outside it and remain when the menu switches groups.
        var garage = new GameObject(world, "Garage");
        BuildWorkshop(world, garage.Transform, dark, accent);
        var male = PresenterFigure.Build(world, "PresenterMale", female: false, new Vector3(2.9f, 0f, 1.6f), -120f);
        var female = PresenterFigure.Build(world, "PresenterFemale", female: true, new Vector3(2.9f, 0f, 1.6f), -120f);
        male.Transform.SetParent(garage.Transform, worldPositionStays: true);
        female.Transform.SetParent(garage.Transform, worldPositionStays: true);
        // Until a presenter is chosen, the garage shows them both.
        female.Transform.Position = new Vector3(-2.9f, 0f, 1.8f);
        // The figures face along +Z, so 120 here and -120 for the other turn both of them towards
        // the turntable from opposite sides.
        female.Transform.EulerAngles = new Vector3(0f, 120f, 0f);

        var showroom = new GameObject(world, "Showroom");
        var spots = SceneKit.PointLight(world, "ShowroomSpot", new Vector3(0f, 3.2f, 3.5f), Color.FromHex("#FFFFFF"), 2f, 10f);
        spots.Transform.SetParent(showroom.Transform, worldPositionStays: true);
        var haze = new GameObject(world, "Haze");
        haze.Transform.SetParent(showroom.Transform, worldPositionStays: false);
        haze.Transform.Position = new Vector3(0f, 0.15f, 0f);
        var particles = haze.AddComponent<Engine.Rendering.Particles.ParticleSystem>();
        // Six a second living three seconds settles at about 18 particles, a thin haze within the
        // turntable's radius.
        particles.EmissionRate = 6f;
        particles.StartLifetime = 3f;
        particles.StartSpeedMin = 0.1f;
        particles.StartSpeedMax = 0.3f;
        particles.StartSizeMin = 0.05f;
        particles.StartSizeMax = 0.1f;
        particles.Shape = Engine.Rendering.Particles.EmitterShape.Sphere;
        particles.ShapeRadius = 3f;
        haze.AddComponent<Engine.Rendering.Particles.ParticleSystemRenderer>().Material = new Material("Sparkle", ShaderKind.Transparent) { Color = Color.White };
        var colours = haze.AddComponent<ParticlesRandomColor>();
        colours.ps = particles;
        colours.isRunning = true;
        colours.sleepTime = 0.8f;
        // Hidden once its children are in place, so the menu receives the garage group showing and
        // this one off.
        showroom.SetActive(false);
        return new Room(pivot.Transform, garage, showroom, male, female);
    }

    /// <summary>The workshop round the turntable: a tool wall, tyre stacks and a roller door.</summary>
    static void BuildWorkshop(World world, Transform parent, Material dark, Material accent)
    {
        var board = SceneKit.Paint("ToolBoard", "#7A6A55", 0.2f);
        var red = SceneKit.Paint("ToolChest", "#B8452C", 0.5f);
        var rubber = SceneKit.Paint("TyreRubber", "#151617", 0.2f);
        var door = SceneKit.Paint("RollerDoor", "#8C9099", 0.35f);
        SceneKit.Solid(world, "ToolBoard", MeshFactory.Box(new Vector3(4f, 1.6f, 0.05f)), board, new Vector3(-4.5f, 2.2f, -7.8f), parent: parent);
        // Tool lengths cycle through 0.5, 0.65 and 0.8, and x runs from -6 to -3, inside the
        // board's -6.5 to -2.5.
        for (int i = 0; i < 7; i++)
            SceneKit.Solid(world, "Tool" + i, MeshFactory.RoundedBox(new Vector3(0.08f, 0.5f + (i % 3) * 0.15f, 0.04f), 0.02f), dark, new Vector3(-6f + i * 0.5f, 2.3f, -7.74f), parent: parent);
        SceneKit.Solid(world, "ToolChest", MeshFactory.RoundedBox(new Vector3(1.6f, 1.1f, 0.7f), 0.05f), red, new Vector3(-4.5f, 0.55f, -7.3f), parent: parent);
        // The drawer lines sit at -6.94 because the chest's front is at -7.3 + 0.35 = -6.95;
        // moving the chest means moving them.
        for (int d = 0; d < 4; d++)
            SceneKit.Solid(world, "Drawer" + d, MeshFactory.Box(new Vector3(1.4f, 0.02f, 0.02f)), dark, new Vector3(-4.5f, 0.25f + d * 0.25f, -6.94f), parent: parent);
        // Two stacks of four. A tyre is 0.24 thick and the step is 0.25, so the lowest rests on
        // the floor and the others clear each other by 0.01.
        for (int s = 0; s < 2; s++)
            for (int k = 0; k < 4; k++)
                SceneKit.Solid(world, "Tyre", MeshFactory.Cylinder(0.34f, 0.24f, 20), rubber, new Vector3(6.5f + s * 0.9f, 0.12f + k * 0.25f, -6.5f), new Vector3(0f, 0f, 90f), parent);
        SceneKit.Solid(world, "RollerDoor", MeshFactory.Box(new Vector3(5f, 4.2f, 0.1f)), door, new Vector3(3.5f, 2.1f, -7.8f), parent: parent);
        // The last rib is at 0.3 + 11 × 0.33 = 3.93, below the door's top at 4.2, where the frame
        // begins.
        for (int r = 0; r < 12; r++)
            SceneKit.Solid(world, "DoorRib", MeshFactory.Box(new Vector3(5f, 0.03f, 0.03f)), dark, new Vector3(3.5f, 0.3f + r * 0.33f, -7.73f), parent: parent);
        SceneKit.Solid(world, "DoorFrame", MeshFactory.Box(new Vector3(5.3f, 0.2f, 0.2f)), accent, new Vector3(3.5f, 4.3f, -7.75f), parent: parent);
    }
}
