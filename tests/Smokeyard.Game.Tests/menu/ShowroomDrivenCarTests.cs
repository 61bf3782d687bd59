/*
 * Checks that the garage turntable shows the car the profile names as driven, both after a drag
 * rival was browsed and against the car a level spawns. Each test fills a temporary profile,
 * starts the menu on it and presses the real buttons through GarageKit's helpers. The body test
 * reduces each car to a table of part names and sizes with BodyOf, taking the garage's table first
 * because starting the level leaves the menu scene.
 */
using System.Numerics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes.cars;
using Smokeyard.Game.Tests.Support;
using static Smokeyard.Game.Tests.menu.GarageKit;

namespace Smokeyard.Game.Tests.menu;

/// <summary>The garage shows the car that is driven: the same car, and the same body, as the level puts on the road.</summary>
public sealed class ShowroomDrivenCarTests
{
    static string Shown(MainMenu menu) => menu.currentVehicle!.vehicle!.Name;

    [Fact]
    public void Leaving_the_showroom_while_choosing_a_drag_rival_puts_the_driven_car_back_on_the_turntable()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile);
        var menu = Showroom(game);
        Assert.True(Click(game, "DragCarButton"), "the drag rival button answers");
        // The chooser starts at index 0, so three steps reach index 3; template names count from
        // one, hence Car4.
        for (int i = 0; i < 3; i++) Assert.True(Click(game, "NextDragButton"));
        Assert.StartsWith("Car4", Shown(menu));
        Assert.True(Click(game, "ShowroomBackButton"), "back answers while the rival chooser is open");
        game.Step(2);
        Assert.True(Shown(menu).StartsWith("Car1", StringComparison.Ordinal), $"the garage shows {Shown(menu)}, not the driven Car1");
        // The name check alone would pass with the rival still standing beside the driven car, so
        // active cars are counted too.
        Assert.True(menu.vehicleSetting.Count(v => v.vehicle is { ActiveSelf: true }) == 1, "one car on the turntable");
        Assert.False(menu.DragChooser!.ActiveSelf, "the rival chooser closes with the showroom");
        Assert.True(Click(game, "GarageButton"), "the showroom opens again");
        Assert.True(menu.BrowseArrows!.ActiveSelf && Shown(menu).StartsWith("Car1", StringComparison.Ordinal), "the showroom opens on the driven car with its arrows");
    }

    [Fact]
    public void The_car_on_the_turntable_has_the_very_body_the_level_drives()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile, p =>
        {
            // Index 11 is owned and current from the start, so the turntable has to take it from
            // the profile rather than from browsing.
            p.SetInt(ProfileKeys.BoughtVehicle(11), 1);
            p.SetInt(ProfileKeys.CurrentVehicle, 11);
        });
        var shown = BodyOf(MainMenu.manage!.currentVehicle!.vehicle!);
        StartDocksLevel1(game);
        Assert.True(game.RunUntil(() => AIControl.CurrentVehicle != null, 600), "the level puts a car on the road");
        var driven = BodyOf(AIControl.CurrentVehicle!.GameObject);
        // Two empty tables would compare equal, so a minimum number of parts is demanded first.
        Assert.True(shown.Count > 10, $"the garage's car has only {shown.Count} drawn parts");
        Assert.True(shown.Keys.Order().SequenceEqual(driven.Keys.Order()), "the garage's car and the driven one are made of other parts");
        foreach (var (name, size) in shown)
            Assert.True(Vector3.Distance(size, driven[name]) < 1e-4f, $"{name}: {size} in the garage, {driven[name]} on the road");
    }

    /// <summary>Each drawn body part's name and size along the car's own axes.</summary>
    static Dictionary<string, Vector3> BodyOf(GameObject car)
    {
        var body = car.Transform.Find(CarTemplateBuilder.BodyName)!;
        var toCar = Matrix4x4.Invert(car.Transform.LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
        var parts = new Dictionary<string, Vector3>();
        foreach (var r in body.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // Vertices are row vectors, so the left matrix applies first: part to world, then
            // world to car. That cancels where the car stands and which way it faces, which differ
            // between garage and road.
            var m = r.Transform.LocalToWorldMatrix * toCar;
            var points = r.GetComponent<MeshFilter>()!.Mesh!.Vertices.Select(v => Vector3.Transform(v, m)).ToArray();
            string key = r.Name;
            // Parts sharing a name get numbered in traversal order: a second "Door" becomes "Door
            // #2", a third "Door #3". The comparison therefore relies on both cars listing their
            // children in the same order.
            for (int n = 2; parts.ContainsKey(key); n++) key = $"{r.Name} #{n}";
            // The size is the largest corner minus the smallest, per axis. Aggregate has no seed
            // here, so a mesh without vertices throws instead of counting as zero.
            parts[key] = points.Aggregate(Vector3.Max) - points.Aggregate(Vector3.Min);
        }
        return parts;
    }
}
