/*
 * Feeds damaged copies of the shipped car files to the parser and checks that they are refused
 * with a useful message. LoadEdited reads the files, applies one edit and returns the exception
 * that parsing raised. Faults lists a label, the file to damage and the expected text, and the
 * switch in the theory turns the label into the edit, so a new row also needs a new case. The
 * remaining tests check that several faults are reported together and that the sounds named by the
 * shipped content exist and load.
 */
using System.Text.Json.Nodes;
using Smokeyard.Engine.Hosting;
using Smokeyard.Game.scenes.cars;

namespace Smokeyard.Game.Tests.content;

/// <summary>Broken car content is refused as a whole, with a message that names the file and the place of each fault.</summary>
public sealed class CarContentCheckTests
{
    static readonly string Folder = ContentPaths.Resolve(CarContent.FolderName);

    /// <summary>
    /// JsonNode.Parse rejects comments by default, so they are skipped explicitly to let the
    /// content files contain them.
    /// </summary>
    static JsonNode Read(string file) => JsonNode.Parse(File.ReadAllText(Path.Combine(Folder, file)),
        documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;

    /// <summary>The shipped files with one of them changed by <paramref name="edit"/>.</summary>
    static Exception? LoadEdited(string file, Action<JsonNode> edit)
    {
        // The files are parsed again from disk on each call, so an edit made for one case cannot
        // leak into the next.
        var texts = CarContent.Files.ToDictionary(f => f, f => Read(f));
        edit(texts[file]);
        // Returns null when the content is accepted. The edit runs before this point, so an
        // exception thrown by the edit itself fails the test directly and is not mistaken for a
        // refusal.
        return Record.Exception(() => CarContent.Parse(
            texts[CarContent.CarsFile].ToJsonString(), texts[CarContent.WheelSetsFile].ToJsonString(),
            texts[CarContent.SurfacesFile].ToJsonString(), texts[CarContent.EffectsFile].ToJsonString()));
    }

    /// <summary>
    /// The index counts from 0 and the car names from 1, so index 4 is Car5.
    /// </summary>
    static JsonNode Car(JsonNode cars, int i) => cars["cars"]![i]!;

    /// <summary>
    /// The expected text is only a fragment of the message. Most fragments give both the index and
    /// the name, as in cars[4] (Car5); those with "Path: $" use the JSON path form in which
    /// System.Text.Json reports errors met while reading a value.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "a car missing", CarContent.CarsFile, "has 24 cars" },
        { "a car misnamed", CarContent.CarsFile, "cars[2] (Car33).name: must be 'Car3'" },
        { "a body bent inwards", CarContent.CarsFile, "cars[0] (Car1).body.profile: bends inwards" },
        { "a cabin off its two heights", CarContent.CarsFile, "cars[1] (Car2).body.cabin.profile: every point must lie on the base height" },
        { "small wheels on a big-wheel car", CarContent.CarsFile, "cars[8] (Car9).wheels.radius: must be 0.5" },
        { "an engine out of range", CarContent.CarsFile, "cars[4] (Car5).tuning.carPower: 1000 is outside 80..330" },
        { "gears in the wrong order", CarContent.CarsFile, "cars[5] (Car6).tuning.gears[2]: each forward ratio must be lower" },
        { "two cars alike", CarContent.CarsFile, "Car3 and Car4 have the same shape" },
        { "a misspelt field", CarContent.CarsFile, "mass_kg" },
        { "no tail lights", CarContent.CarsFile, "cars[6] (Car7).faces: needs at least two tail lights" },
        { "too few wheel sets", CarContent.WheelSetsFile, "has 9 wheel sets; at least 10" },
        { "a surface listed twice", CarContent.SurfacesFile, "surfaces[3] (street).tag: 'street' is listed twice" },
        { "a sound outside the content", CarContent.SurfacesFile, "must be a path inside the content folder" },
        { "a looping burst", CarContent.EffectsFile, "effects.Burst.particles: must be a one-shot" },
        { "a missing effect", CarContent.EffectsFile, "effect 'Sparks' is missing" },
        { "a paint that is no colour", CarContent.CarsFile, "'#ZZZZZZ' is not a colour \"#RRGGBB\" or \"#RRGGBBAA\" Path: $.cars[0].colors.paint" },
        { "a number past what the world holds", CarContent.CarsFile, "beyond what the world can hold (at most 1000000 either way) Path: $.cars[3].mass" },
        { "a shift centre off the car", CarContent.CarsFile, "cars[2] (Car3).tuning.shiftCentre.x: 3 is outside -0.5..0.5" },
        { "a particle living for ever", CarContent.EffectsFile, "effects.Burst.particles.lifetime: [min, max] with 0 <= min <= max <= 60" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Broken_content_is_refused_with_a_message_naming_the_place(string fault, string file, string expected)
    {
        var error = LoadEdited(file, root =>
        {
            switch (fault)
            {
                // Index 24 is the last of 25 cars. Removing it keeps the other names in step with
                // their positions, so the count is what is wrong.
                case "a car missing": root["cars"]!.AsArray().RemoveAt(24); break;
                case "a car misnamed": Car(root, 2)["name"] = "Car33"; break;
                case "a body bent inwards": Car(root, 0)["body"]!["profile"]![2] = new JsonArray(1.1, 0.3); break;
                case "a cabin off its two heights": Car(root, 1)["body"]!["cabin"]!["profile"]![1] = new JsonArray(-0.9, 1.0); break;
                case "small wheels on a big-wheel car": Car(root, 8)["wheels"]!["radius"] = 0.4; break;
                case "an engine out of range": Car(root, 4)["tuning"]!["carPower"] = 1000; break;
                // The reverse ratio comes first, then 6 is followed by 9. The rise appears at
                // index 2, which is the place the message must name.
                case "gears in the wrong order": Car(root, 5)["tuning"]!["gears"] = new JsonArray(-10, 6, 9, 4.5, 3); break;
                // Car4 takes over the body of Car3 and loses its own parts, which could otherwise
                // tell the two apart. The clone is needed because a JsonNode can have only one
                // parent.
                case "two cars alike": Car(root, 3)["body"] = Car(root, 2)["body"]!.DeepClone(); Car(root, 3)["parts"] = new JsonArray(); break;
                case "a misspelt field": Car(root, 0)["mass_kg"] = 1200; break;
                case "no tail lights":
                    var faces = Car(root, 6)["faces"]!.AsArray();
                    // ToList takes a copy of the matches first, because removing from the array
                    // while enumerating it would throw.
                    foreach (var f in faces.Where(f => (string?)f!["role"] == "taillight").ToList()) faces.Remove(f);
                    break;
                // Trims from the end until 9 sets are left, one below the minimum of 10.
                case "too few wheel sets": var sets = root["wheelSets"]!.AsArray(); while (sets.Count > 9) sets.RemoveAt(sets.Count - 1); break;
                case "a surface listed twice": root["surfaces"]![3]!["tag"] = "street"; break;
                case "a sound outside the content": root["surfaces"]![0]!["brakeSound"] = "../../secret.wav"; break;
                case "a looping burst": root["effects"]!["Burst"]!["particles"]!["looping"] = true; break;
                case "a missing effect": root["effects"]!.AsObject().Remove("Sparks"); break;
                case "a paint that is no colour": Car(root, 0)["colors"]!["paint"] = "#ZZZZZZ"; break;
                // 1e30 is still a finite number, even as a float, so it is the limit of 1000000
                // that has to catch it.
                case "a number past what the world holds": Car(root, 3)["mass"] = 1e30; break;
                case "a shift centre off the car": Car(root, 2)["tuning"]!["shiftCentre"] = new JsonArray(3, -0.1, 0); break;
                // The pair is in the right order, 0.5 before 100000, so only the upper limit of 60
                // is broken.
                case "a particle living for ever": root["effects"]!["Burst"]!["particles"]!["lifetime"] = new JsonArray(0.5, 1e5); break;
                // A row whose label has no case stops here, so it cannot pass unedited content to
                // the parser.
                default: throw new ArgumentException(fault);
            }
        });
        // The type is checked first, so accepted content gives a readable failure here before the
        // message is read below.
        Assert.True(error is CarContentException, $"{fault}: expected the content to be refused, got {error?.GetType().Name ?? "no error"}");
        Assert.True(error!.Message.Contains(expected, StringComparison.Ordinal), $"{fault}: the message should say \"{expected}\":\n{error.Message}");
        Assert.True(error.Message.Contains(file, StringComparison.Ordinal), $"{fault}: the message should name {file}");
    }

    [Fact]
    public void Every_fault_is_reported_at_once_rather_than_only_the_first()
    {
        var error = LoadEdited(CarContent.CarsFile, root =>
        {
            // The two faults sit in different cars, Car5 and Car10, so finding both names shows
            // that checking went on after the first.
            Car(root, 4)["tuning"]!["carPower"] = 1000;
            Car(root, 9)["mass"] = 20;
        });
        var problems = Assert.IsType<CarContentException>(error).Problems;
        Assert.True(problems.Any(p => p.Contains("Car5", StringComparison.Ordinal)) && problems.Any(p => p.Contains("Car10", StringComparison.Ordinal)),
            "both faults are listed: " + string.Join(" | ", problems));
    }

    [Fact]
    public void Every_sound_the_content_names_is_a_file_in_the_content_folder()
    {
        var content = CarContent.LoadShipped();
        // Engine sounds and surface sounds are gathered into one list, and Distinct keeps a shared
        // clip from being checked more than once.
        var paths = content.Catalogue.Sounds.All().Select(s => s.Path).Concat(content.Surfaces.Surfaces.SelectMany(s => new[] { s.BrakeSound, s.GroundSound })).Distinct();
        foreach (string path in paths)
            Assert.True(File.Exists(ContentPaths.Resolve(path)), $"{path} is named by the car content but not in the content folder");
        var bank = CarSoundBank.Load(content);
        Assert.True(bank.Missing.Count == 0, "clips that did not load: " + string.Join(", ", bank.Missing));
        // The pattern also fails on null, so a missing clip and one that is too short are both
        // caught.
        Assert.True(bank.Get(content.Catalogue.Sounds.High) is { Length: > 0.1f }, "the engine loop loads as a clip");
    }
}
