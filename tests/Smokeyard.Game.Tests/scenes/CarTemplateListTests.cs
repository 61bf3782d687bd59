/*
 * Checks that CarTemplateList builds a car only when its entry is read, first on the list alone
 * and then in real scenes. The first two tests pass in a cheap build function that makes an empty
 * template, so they can observe each build without making a real car. The last two start a docks
 * level and a drag race with chosen profile values and ask IsBuilt which entries were touched.
 * They guard loading cost: any code that enumerates the list during set-up would build every car
 * and fail them.
 */
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.core;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes.cars;
using Smokeyard.Game.Tests.dragrace;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.scenes;

/// <summary>Car templates are built when first asked for: a race builds the cars it drives, not the whole garage.</summary>
public sealed class CarTemplateListTests
{
    /// <summary>
    /// Four definitions are enough for the index patterns below; these tests use only their names
    /// and order.
    /// </summary>
    static readonly CarDefinition[] Cars = CarContent.LoadShipped().Cars.Take(4).ToArray();

    /// <summary>
    /// The second array lists builds in order of first access. Asking for 3, 0, 3 builds 3 and then
    /// 0, and the last request returns the stored template.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new int[0])]
    [InlineData(new[] { 2 }, new[] { 2 })]
    [InlineData(new[] { 1, 1, 1 }, new[] { 1 })]
    [InlineData(new[] { 3, 0, 3 }, new[] { 3, 0 })]
    public void Each_template_is_built_once_on_first_access_and_only_those_asked_for(int[] asked, int[] builtInOrder)
    {
        var calls = new List<string>();
        var list = CarTemplateList.Lazy(Cars, car =>
        {
            // Recording the name inside the build function captures repeats and order, neither of
            // which IsBuilt could show.
            calls.Add(car.Name);
            return GameObject.CreateTemplate(car.Name);
        });
        var seen = new Dictionary<int, GameObject>();
        foreach (int i in asked)
        {
            var template = list[i];
            Assert.True(template.Name == Cars[i].Name, $"entry {i} is {template.Name}, not {Cars[i].Name}");
            // Reference equality is needed here, because a rebuilt template would carry the same
            // name and pass the check above.
            if (seen.TryGetValue(i, out var before)) Assert.True(ReferenceEquals(before, template), $"entry {i} is the same template every time");
            seen[i] = template;
        }
        Assert.True(calls.SequenceEqual(builtInOrder.Select(i => Cars[i].Name)), $"built {string.Join(", ", calls)}");
        for (int i = 0; i < Cars.Length; i++)
        {
            Assert.True(list.IsBuilt(i) == builtInOrder.Contains(i), $"entry {i} built: {list.IsBuilt(i)}");
            Assert.True(list.NameAt(i) == Cars[i].Name, $"the name of entry {i} is known without building it");
        }
        // The count is taken after the loop has called NameAt and IsBuilt on each entry, so it
        // proves that those queries built nothing either.
        Assert.True(list.Length == Cars.Length && calls.Count == builtInOrder.Length, "names and length build nothing");
    }

    [Fact]
    public void A_list_of_built_templates_names_them_and_enumerating_a_lazy_one_builds_every_entry_in_order()
    {
        // The collection expression takes finished templates, so every entry counts as built from
        // the start and no build function is involved.
        CarTemplateList built = [GameObject.CreateTemplate("A"), GameObject.CreateTemplate("B")];
        Assert.True(built.Length == 2 && built.IsBuilt(0) && built.IsBuilt(1) && built.NameAt(1) == "B", "a list of built templates");

        var lazy = CarTemplateList.Lazy(Cars, car => GameObject.CreateTemplate(car.Name));
        // Reading through the enumerator builds each entry as it is reached, which is why scene
        // code that needs one car should index the list and not search it.
        Assert.True(lazy.Select(t => t.Name).SequenceEqual(Cars.Select(c => c.Name)), "every entry in garage order");
        Assert.True(Enumerable.Range(0, Cars.Length).All(lazy.IsBuilt), "enumerating builds them all");
    }

    [Fact]
    public void A_docks_race_builds_only_the_stored_car_and_drives_it()
    {
        using var game = GameHarness.StartLevel("docks", 1, quickStart: true);
        // The choice is stored after the level start is requested but before the car is placed,
        // and it must still be the one used.
        game.Prefs.SetInt(ProfileKeys.CurrentVehicle, 4);
        Assert.True(game.RunUntil(() => AIControl.CurrentVehicle != null, 600), "the level places a car");
        var templates = AIControl.manage!.CarsTemplates;
        Assert.True(templates.Length == 25, $"{templates.Length} cars in the garage list");
        var builtOnes = Enumerable.Range(0, templates.Length).Where(templates.IsBuilt).ToArray();
        Assert.True(builtOnes.SequenceEqual([4]), $"built: {string.Join(", ", builtOnes)}");
        // The driven car is an instance of the template, recognised by the "(Clone)" suffix, so
        // the template itself stays out of play.
        Assert.True(AIControl.CurrentVehicle!.Name == templates.NameAt(4) + "(Clone)", $"driving {AIControl.CurrentVehicle.Name}");
    }

    [Fact]
    public void The_drag_strip_builds_the_player_car_and_the_rival_of_the_rung_reached_only()
    {
        using var race = DragRace.Start(profile: prefs =>
        {
            prefs.SetInt(ProfileKeys.CurrentVehicle, 2);
            // The count of defeated cars serves directly as the rival's index: after three wins
            // the next opponent is entry 3, the fourth in the list.
            prefs.SetInt(ProfileKeys.DefeatedCars, 3);
        });
        race.Game.Step(5);
        var manager = race.Manager;
        // IsBuilt is asked by index because enumerating the list itself would build all its
        // entries and spoil the result.
        int[] Built(CarTemplateList list) => [.. Enumerable.Range(0, list.Length).Where(list.IsBuilt)];
        Assert.True(Built(manager.CarsTemplates).SequenceEqual([2]), $"garage cars built: {string.Join(", ", Built(manager.CarsTemplates))}");
        Assert.True(Built(manager.CarsTemplatesDrag).SequenceEqual([3]), $"rivals built: {string.Join(", ", Built(manager.CarsTemplatesDrag))}");
        Assert.True(race.Rival.Name == manager.CarsTemplatesDrag.NameAt(3) + "(Clone)", $"the rival is {race.Rival.Name}");
        Assert.True(race.Car.Name == manager.CarsTemplates.NameAt(2) + "(Clone)", $"the player drives {race.Car.Name}");
    }
}
