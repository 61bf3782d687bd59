using System.Text.Json;
using System.Text.Json.Nodes;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.challenges;
using Smokeyard.Game.scenes.cars;
using Smokeyard.Game.scenes.docks;
using Smokeyard.Game.scenes.intro;
using Smokeyard.Game.scenes.race;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.content;

/// <summary>
/// A careless editor let loose on the shipped content: seeded mutants of every content file (a number
/// scaled by 1e30, made NaN, -1 or 0, two strings swapped). Each one is either refused with a message naming
/// its file and place, or loads; a sample of both kinds goes through the real docks scene, which must then
/// run or send the player back to the menu with the message, never crash or hang on the loading screen.
/// </summary>
public sealed class ContentMutationTests
{
    const int Seed = 9_2026;
    const int Mutants = 600;
    const int AcceptedRunInScene = 4, RefusedRunInScene = 2;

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
    ];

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

    /// <summary>Reads the docks scene's content with one file replaced by its mutant, as the scene's content step does.</summary>
    static DocksScene.Content Load(Mutant mutant)
    {
        string Text(ContentFile f) => f == mutant.File ? mutant.Text : File.ReadAllText(f.Path);
        var car = Files.Take(CarContent.Files.Length).ToArray();
        var cars = CarContent.Parse(Text(car[0]), Text(car[1]), Text(car[2]), Text(car[3]));
        var (countDown, countStart) = RaceHud.LoadCountdownClips();
        return new DocksScene.Content(cars, CarSoundBank.Silent,
            LevelFile.Parse(Files[4].Name, Text(Files[4])), IntroFile.Parse(Files[6].Name, Text(Files[6])),
            LevelFile.Parse(Files[5].Name, Text(Files[5])), IntroFile.Parse(Files[7].Name, Text(Files[7])),
            countDown, countStart);
    }

    static IReadOnlyList<string>? Problems(Exception e) => e switch
    {
        CarContentException c => c.Problems,
        LevelFileException l => l.Problems,
        IntroFileException i => i.Problems,
        _ => null,
    };

    /// <summary>The docks scene built from a mutant's content; registered over the real one.</summary>
    sealed class MutantDocks(Mutant mutant) : SceneDefinition
    {
        public override string Name => DocksScene.SceneName;

        public override object? LoadContent() => Load(mutant);

        public override void Build(World world, object? content) => new DocksScene().Build(world, content);
    }

    [Fact]
    public void Every_mutant_of_the_shipped_content_is_refused_with_its_file_and_place_or_loads_and_none_crashes_or_strands_the_player()
    {
        var mutants = MakeMutants();
        var refused = new List<Mutant>();
        var accepted = new List<Mutant>();
        foreach (var mutant in mutants)
        {
            var error = Record.Exception(() => Load(mutant));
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
        foreach (var mutant in accepted.OrderBy(_ => random.Next()).Take(AcceptedRunInScene)
            .Concat(refused.OrderBy(_ => random.Next()).Take(RefusedRunInScene)))
            PlayInTheDocks(mutant, refused.Contains(mutant));
    }

    /// <summary>Starts level 1 from the menu on the mutant's content: it must run, or bring the menu back with the message.</summary>
    static void PlayInTheDocks(Mutant mutant, bool refused)
    {
        using var profile = new TempProfile();
        using (var setup = GameHarness.Start(scene: SmokeyardGame.MenuScene, profileDirectory: profile.Directory)) menu.GarageKit.Agreed(setup.Prefs);
        using var game = GameHarness.Start(scene: SmokeyardGame.MenuScene, profileDirectory: profile.Directory, quickStart: true);
        // Count exceptions instead of throwing them, so the run says whether anything failed at all.
        game.World.ShouldPropagate = false;
        game.Step(2);
        game.World.Scenes.Register(new MutantDocks(mutant));
        Assert.True(UiAutomation.Click(game.World, "PlayButton", () => game.Step()), "the play button opens the levels");
        Assert.True(UiAutomation.Click(game.World, "Level 1", () => game.Step()), "level 1 is open on a new profile");
        // The loading bar takes five seconds; then the intro is skipped and the count-down runs.
        game.Host.StepSeconds(5.5f);
        game.Step(240);

        if (refused)
        {
            Assert.True(game.ActiveScene == SmokeyardGame.MenuScene, $"{mutant}: refused content brings the menu back, not '{game.ActiveScene}'");
            var notice = Smokeyard.Game.menu.MainMenu.manage?.NoticeText?.Content ?? "";
            Assert.True(notice.Contains(mutant.File.Name, StringComparison.Ordinal), $"{mutant}: the menu says what is wrong: '{notice}'");
        }
        else
        {
            Assert.True(game.ActiveScene == DocksScene.SceneName, $"{mutant}: accepted content plays, but the scene is '{game.ActiveScene}'");
            Assert.True(game.World.ExceptionCount == 0 && !game.World.Log.RecentLines().Any(l => l.Contains(" ERROR ", StringComparison.Ordinal)),
                $"{mutant}: the level runs without errors: {string.Join(" / ", game.World.Log.RecentLines().Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).Take(3))}");
        }
    }
}
