using System.Text.Json;
using System.Text.Json.Nodes;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes.cars;
using Smokeyard.Game.scenes.docks;
using Smokeyard.Game.scenes.garage;
using Smokeyard.Game.scenes.intro;
using Smokeyard.Game.scenes.race;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.content;

/// <summary>
/// A careless editor let loose on the shipped content: seeded mutants of every content file (a number
/// scaled by 1e30, made NaN, -1 or 0, two strings swapped). Each one is either refused with a message naming
/// its file and place, or loads. A sample of both kinds goes through the real scenes that read the file: an
/// accepted one must run (a level driven in a car of the garage, the menu shown), a refused level file must
/// send the player back to the menu with the message, a refused menu file must refuse the start with it;
/// nothing may crash or hang on the loading screen.
/// </summary>
public sealed class ContentMutationTests
{
    const int Seed = 9_2026;
    const int Mutants = 600;
    const int AcceptedRunInScene = 4, RefusedRunInScene = 2, AcceptedMenus = 2, RefusedMenus = 1;

    enum Mutation
    {
        TimesHuge,
        NaN,
        MinusOne,
        Zero,
        SwapStrings,
    }

    /// <summary>One shipped file: where it lives and the loader that reads it the way its scene does.</summary>
    sealed record ContentFile(string Folder, string Name)
    {
        public string Path => ContentPaths.Resolve(System.IO.Path.Combine(Folder, Name));

        public override string ToString() => $"{Folder}/{Name}";
    }

    static readonly ContentFile[] Files =
    [
        .. CarContent.Files.Select(f => new ContentFile(CarContent.FolderName, f)),
        new(LevelFile.FolderName, DocksScene.LevelFileName + ".json"),
        new(LevelFile.FolderName, DocksScene.TutorialFileName + ".json"),
        new(IntroFile.FolderName, DocksScene.IntroFileName + ".json"),
        new(IntroFile.FolderName, DocksScene.TutorialFileName + ".json"),
        new(GarageCatalogue.FolderName, GarageCatalogue.FileName),
    ];

    static ContentFile GarageFile => Files[8];

    /// <summary>The files the menu scene reads: the garage's and the cars'.</summary>
    static bool ReadByMenu(ContentFile f) => f == GarageFile || f.Folder == CarContent.FolderName;

    sealed record Mutant(ContentFile File, Mutation Kind, string Place, string Text)
    {
        public override string ToString() => $"{File} {Place} {Kind}";
    }

    static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Every number and string of a document with the setter that replaces it.</summary>
    static List<(string Place, JsonValue Value, Action<JsonNode?> Set)> Leaves(JsonNode node, string place = "$")
    {
        var leaves = new List<(string, JsonValue, Action<JsonNode?>)>();
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, child) in obj.ToList())
                {
                    if (child is JsonValue v) leaves.Add(($"{place}.{key}", v, n => obj[key] = n));
                    else if (child != null) leaves.AddRange(Leaves(child, $"{place}.{key}"));
                }
                break;
            case JsonArray array:
                for (int i = 0; i < array.Count; i++)
                {
                    int at = i;
                    if (array[i] is JsonValue v) leaves.Add(($"{place}[{i}]", v, n => array[at] = n));
                    else if (array[i] != null) leaves.AddRange(Leaves(array[i]!, $"{place}[{i}]"));
                }
                break;
        }
        return leaves.Where(l => l.Item2.GetValueKind() is JsonValueKind.Number or JsonValueKind.String).ToList();
    }

    const string NaNMark = "\"@@NaN@@\"";

    /// <summary>The seeded mutants: a file, then a leaf in it, then a mutation that fits the leaf.</summary>
    static List<Mutant> MakeMutants()
    {
        var random = new Random(Seed);
        var texts = Files.ToDictionary(f => f, f => File.ReadAllText(f.Path));
        var mutants = new List<Mutant>();
        while (mutants.Count < Mutants)
        {
            var file = Files[random.Next(Files.Length)];
            var root = JsonNode.Parse(texts[file], documentOptions: ReadOptions)!;
            var leaves = Leaves(root);
            var (place, value, set) = leaves[random.Next(leaves.Count)];
            Mutation kind;
            if (value.GetValueKind() == JsonValueKind.String)
            {
                var others = leaves.Where(l => l.Value.GetValueKind() == JsonValueKind.String && l.Value.GetValue<string>() != value.GetValue<string>()).ToList();
                if (others.Count == 0) continue;
                var other = others[random.Next(others.Count)];
                string mine = value.GetValue<string>(), theirs = other.Value.GetValue<string>();
                set(JsonValue.Create(theirs));
                other.Set(JsonValue.Create(mine));
                kind = Mutation.SwapStrings;
                place += " <-> " + other.Place;
            }
            else
            {
                kind = (Mutation)random.Next((int)Mutation.SwapStrings);
                double number = value.GetValue<double>();
                JsonNode replacement = kind switch
                {
                    Mutation.TimesHuge => JsonValue.Create(number * 1e30),
                    Mutation.NaN => JsonValue.Create("@@NaN@@"),
                    Mutation.MinusOne => JsonValue.Create(-1),
                    _ => JsonValue.Create(0),
                };
                // Scaling a zero changes nothing, and a mutant must change something.
                if (kind == Mutation.TimesHuge && number == 0) continue;
                set(replacement);
            }
            // JSON has no NaN; an editor who types one gets this token, which the reader must refuse.
            string text = root.ToJsonString().Replace(NaNMark, "NaN", StringComparison.Ordinal);
            mutants.Add(new Mutant(file, kind, place, text));
        }
        return mutants;
    }

    static string Text(Mutant mutant, ContentFile f) => f == mutant.File ? mutant.Text : File.ReadAllText(f.Path);

    static CarContent Cars(Mutant mutant)
    {
        var car = Files.Take(CarContent.Files.Length).ToArray();
        return CarContent.Parse(Text(mutant, car[0]), Text(mutant, car[1]), Text(mutant, car[2]), Text(mutant, car[3]));
    }

    /// <summary>Reads the docks scene's content with one file replaced by its mutant, as the scene's content step does.</summary>
    static DocksScene.Content Load(Mutant mutant)
    {
        var (countDown, countStart) = RaceHud.LoadCountdownClips();
        return new DocksScene.Content(Cars(mutant), CarSoundBank.Silent,
            LevelFile.Parse(Files[4].Name, Text(mutant, Files[4])), IntroFile.Parse(Files[6].Name, Text(mutant, Files[6])),
            LevelFile.Parse(Files[5].Name, Text(mutant, Files[5])), IntroFile.Parse(Files[7].Name, Text(mutant, Files[7])),
            countDown, countStart);
    }

    /// <summary>The menu scene's content with the mutant in it.</summary>
    static MainMenuScene.Content LoadMenu(Mutant mutant) =>
        new(Cars(mutant), CarSoundBank.Silent, GarageCatalogue.Parse(Text(mutant, GarageFile)), null);

    /// <summary>The content every scene that reads the mutant's file would load.</summary>
    static void LoadAll(Mutant mutant)
    {
        if (mutant.File != GarageFile) Load(mutant);
        if (ReadByMenu(mutant.File)) LoadMenu(mutant);
    }

    static IReadOnlyList<string>? Problems(Exception e) => e switch
    {
        CarContentException c => c.Problems,
        LevelFileException l => l.Problems,
        IntroFileException i => i.Problems,
        GarageContentException g => g.Problems,
        _ => null,
    };

    /// <summary>The docks scene built from a mutant's content; registered over the real one.</summary>
    sealed class MutantDocks(Mutant mutant) : SceneDefinition
    {
        public override string Name => DocksScene.SceneName;

        public override object? LoadContent() => Load(mutant);

        public override void Build(World world, object? content) => new DocksScene().Build(world, content);
    }

    sealed class MutantMenu(Mutant mutant) : SceneDefinition
    {
        public override string Name => SmokeyardGame.MenuScene;

        public override object? LoadContent() => LoadMenu(mutant);

        public override void Build(World world, object? content) => new MainMenuScene().Build(world, content);
    }

    [Fact]
    public void Every_mutant_of_the_shipped_content_is_refused_with_its_file_and_place_or_loads_and_none_crashes_or_strands_the_player()
    {
        var mutants = MakeMutants();
        var refused = new List<Mutant>();
        var accepted = new List<Mutant>();
        foreach (var mutant in mutants)
        {
            var error = Record.Exception(() => LoadAll(mutant));
            if (error == null)
            {
                Assert.True(mutant.Kind is not (Mutation.NaN or Mutation.TimesHuge),
                    $"{mutant}: a NaN or a number 1e30 times too big must never be accepted");
                accepted.Add(mutant);
                continue;
            }
            var problems = Problems(error);
            Assert.True(problems is { Count: > 0 }, $"{mutant}: refused by a crash, not a message: {error}");
            foreach (string problem in problems)
                Assert.True(problem.StartsWith(mutant.File.Name, StringComparison.Ordinal) && problem.Length > mutant.File.Name.Length + 8,
                    $"{mutant}: every fault names its file and place: '{problem}'");
            refused.Add(mutant);
        }
        Assert.True(refused.Count > 0 && accepted.Count > 0, $"the sample holds both kinds: {refused.Count} refused, {accepted.Count} accepted");

        var random = new Random(Seed);
        foreach (var mutant in accepted.Where(m => m.File != GarageFile).OrderBy(_ => random.Next()).Take(AcceptedRunInScene)
            .Concat(refused.Where(m => !ReadByMenu(m.File)).OrderBy(_ => random.Next()).Take(RefusedRunInScene)))
            PlayInTheDocks(mutant, refused.Contains(mutant), level: random.Next(1, LevelStart.LevelsPerEnvironment + 1), car: random.Next(CarContentValidator.CarCount));
        foreach (var mutant in accepted.Where(m => ReadByMenu(m.File)).OrderBy(_ => random.Next()).Take(AcceptedMenus)
            .Concat(refused.Where(m => ReadByMenu(m.File)).OrderBy(_ => random.Next()).Take(RefusedMenus)))
            ShowTheMenu(mutant, refused.Contains(mutant));
    }

    /// <summary>Boots into the menu on the mutant's content: it must show, or refuse the start with the message (there is no menu to go back to).</summary>
    static void ShowTheMenu(Mutant mutant, bool refused)
    {
        using var game = GameHarness.Start(quickStart: true);
        game.World.ShouldPropagate = false;
        game.World.Scenes.Register(new MutantMenu(mutant));
        if (refused)
        {
            var ex = Assert.Throws<StartupException>(() => game.Step(120));
            Assert.True(ex.Message.Contains(mutant.File.Name, StringComparison.Ordinal), $"{mutant}: the refusal names the file: {ex.Message}");
            return;
        }
        game.Step(120);
        Assert.True(game.ActiveScene == SmokeyardGame.MenuScene, $"{mutant}: accepted content shows the menu, but the scene is '{game.ActiveScene}'");
        Assert.True(game.World.ExceptionCount == 0 && !game.World.Log.RecentLines().Any(l => l.Contains(" ERROR ", StringComparison.Ordinal)),
            $"{mutant}: the menu runs without errors: {string.Join(" / ", game.World.Log.RecentLines().Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).Take(3))}");
    }

    /// <summary>
    /// Starts a level from the menu on the mutant's content with a car of the garage, and drives it: it must run,
    /// or bring the menu back with the message.
    /// </summary>
    static void PlayInTheDocks(Mutant mutant, bool refused, int level, int car)
    {
        using var profile = new TempProfile();
        using (var setup = GameHarness.Start(scene: SmokeyardGame.MenuScene, profileDirectory: profile.Directory))
        {
            Smokeyard.Game.Tests.menu.GarageKit.Agreed(setup.Prefs);
            setup.Prefs.SetInt(ProfileKeys.DocksChallengeLevelUnlocked, LevelStart.LevelsPerEnvironment);
            setup.Prefs.SetInt(ProfileKeys.BoughtVehicle(car), 1);
            setup.Prefs.SetInt(ProfileKeys.CurrentVehicle, car);
        }
        using var game = GameHarness.Start(scene: SmokeyardGame.MenuScene, profileDirectory: profile.Directory, quickStart: true);
        // Count exceptions instead of throwing them, so the run says whether anything failed at all.
        game.World.ShouldPropagate = false;
        game.Step(2);
        game.World.Scenes.Register(new MutantDocks(mutant));
        string what = $"{mutant} (level {level}, car {car})";
        Assert.True(UiAutomation.Click(game.World, "PlayButton", () => game.Step()), "the play button opens the levels");
        Assert.True(UiAutomation.Click(game.World, $"Level {level}", () => game.Step()), $"level {level} is open");
        Assert.True(UiAutomation.Click(game.World, "StartButton", () => game.Step()), "the start button starts it");
        // The loading bar takes five seconds; then the intro is skipped and the count-down runs.
        game.Host.StepSeconds(5.5f);
        game.Step(200);
        var input = game.World.Input.State;
        input[Key.Up] = true;
        game.Step(90);
        input[Key.Left] = true;
        input[Key.Space] = true;
        game.Step(60);
        input[Key.Up] = input[Key.Left] = input[Key.Space] = false;

        if (refused)
        {
            Assert.True(game.ActiveScene == SmokeyardGame.MenuScene, $"{what}: refused content brings the menu back, not '{game.ActiveScene}'");
            var notice = Smokeyard.Game.menu.MainMenu.manage?.NoticeText?.Content ?? "";
            Assert.True(notice.Contains(mutant.File.Name, StringComparison.Ordinal), $"{what}: the menu says what is wrong: '{notice}'");
        }
        else
        {
            Assert.True(game.ActiveScene == DocksScene.SceneName, $"{what}: accepted content plays, but the scene is '{game.ActiveScene}'");
            var position = AIControl.CurrentVehicle?.Transform.Position ?? System.Numerics.Vector3.Zero;
            Assert.True(float.IsFinite(position.X + position.Y + position.Z) && position.Length() < 5000f, $"{what}: the car stays in the world, at {position}");
            Assert.True(game.World.ExceptionCount == 0 && !game.World.Log.RecentLines().Any(l => l.Contains(" ERROR ", StringComparison.Ordinal)),
                $"{what}: the level runs without errors: {string.Join(" / ", game.World.Log.RecentLines().Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).Take(3))}");
        }
    }
}
