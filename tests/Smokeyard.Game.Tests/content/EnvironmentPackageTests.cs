/*
 * Tests the loading of environment packages, from a zip in memory to scenery objects in a World.
 * The refusal tests copy the shipped docks files, put in a small generated scenery, then damage or
 * remove one entry and pack the result again, so the zip itself is well formed and only its
 * content is wrong. Load turns a package into an environment, and BuildScenery then puts its
 * objects into a world, so a fault may show up in either step. Two other tests build the shipped
 * docks and drag strip packages unchanged and check what the game relies on.
 */
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Packages;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.challenges;
using Smokeyard.Game.content;
using Smokeyard.Game.core;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes;
using Smokeyard.Game.scenes.intro;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.content;

/// <summary>
/// The environment loader on packages that pass the zip checks but hold content the game cannot use: each is
/// refused with a message naming the package and the file, and nothing of a refused scenery stays in the world.
/// </summary>
public sealed class EnvironmentPackageTests
{
    /// <summary>
    /// Read once and shared by the tests in this class, which change only the copies made by
    /// ShippedFiles.
    /// </summary>
    static readonly ScenePackage Shipped = ScenePackageReader.Read(EnvironmentPackage.ShippedPath("docks"));

    /// <summary>
    /// ToArray gives each call its own bytes in a new dictionary, so a test can replace or remove
    /// entries without affecting the next one.
    /// </summary>
    static Dictionary<string, byte[]> ShippedFiles() =>
        Shipped.Manifest.Files.ToDictionary(f => f.Path, f => Shipped.Read(f.Path).ToArray(), StringComparer.Ordinal);

    /// <summary>
    /// The package goes through the real writer and reader, so its manifest is made from the
    /// altered files and the zip checks pass. The environment name is passed twice, and with ".zip"
    /// added it becomes the source name that refusal messages must quote, such as arena.zip.
    /// </summary>
    static ScenePackage Pack(Dictionary<string, byte[]> files, string environment = "arena")
    {
        var zip = new MemoryStream();
        ScenePackageWriter.Write(zip, environment, environment, "1.0.0", files);
        // Writing leaves the position at the end, so it is set back for the reader to start at the
        // first byte.
        zip.Position = 0;
        return ScenePackageReader.Read(zip, environment + ".zip");
    }

    /// <summary>A one-box scenery with a path node, written with or without skies, its node's markers replaced when asked.</summary>
    static byte[] SmallScenery(bool skies = true, JsonObject? nodeMarkers = null)
    {
        // This world only holds the objects until WriteScenery has turned them into bytes. It is
        // disposed on return, and tests build the scenery again in a world of their own.
        using var world = new World();
        var root = new GameObject(world, "Arena");
        var ground = new GameObject(world, "Ground");
        ground.Transform.SetParent(root.Transform, worldPositionStays: false);
        ground.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        var path = new GameObject(world, "Path");
        path.Transform.SetParent(root.Transform, worldPositionStays: false);
        path.AddComponent<AIPath>();
        var node = new GameObject(world, "1");
        node.Transform.SetParent(path.Transform, worldPositionStays: false);
        // The single node is its own successor, which gives the link a target inside this scenery.
        node.AddComponent<AINode>().nextNode = node.Transform;
        var sky = new SkyPreset("Day", default, default, default, default, default, 10f, 100f);
        var scenery = new EnvironmentScenery(root, null, [], sky, sky) { Paths = [path.Transform] };
        var glb = EnvironmentPackage.WriteScenery(scenery);
        if (skies && nodeMarkers == null) return glb;
        // Rewrite the glTF's JSON chunk by hand, as a careless tool might.
        int length = BitConverter.ToInt32(glb, 12);
        // A binary glTF file has a 12-byte header, then the first chunk's length at byte 12 and
        // its type at byte 16, so the JSON text starts at byte 20.
        var json = JsonNode.Parse(Encoding.UTF8.GetString(glb, 20, length))!.AsObject();
        // Emptying the scene's marker object takes the skies away while the glTF stays well
        // formed.
        if (!skies) json["scenes"]![0]!["extras"]!["smokeyard"]!["scene"] = new JsonObject();
        // The whole marker object of node "1" is replaced, so its path link is lost unless the new
        // markers contain one. A JsonObject can have only one parent, so a second node with that
        // name would make this throw.
        if (nodeMarkers != null)
            foreach (var n in json["nodes"]!.AsArray())
                if ((string?)n!["name"] == "1") n["extras"]!["smokeyard"]!["markers"] = nodeMarkers;
        var text = Encoding.UTF8.GetBytes(json.ToJsonString());
        // Chunk lengths must be multiples of four, so this rounds up: 1001 becomes 1004, and 1000
        // stays 1000.
        int padded = (text.Length + 3) & ~3;
        var chunk = new byte[padded];
        // The gap after the text must hold spaces, since zero bytes would not parse as JSON.
        Array.Fill(chunk, (byte)' ');
        text.CopyTo(chunk, 0);
        // What follows the old JSON chunk, its binary data included, is carried over unchanged.
        var rest = glb.AsSpan(20 + length).ToArray();
        var result = new byte[20 + padded + rest.Length];
        // The old header is copied first and its total length at byte 8 overwritten after; the
        // other way round the old length would come back. With 1004 bytes of JSON and 500 bytes
        // after it, the new total is 20 + 1004 + 500 = 1524.
        glb.AsSpan(0, 12).CopyTo(result);
        BitConverter.GetBytes(result.Length).CopyTo(result, 8);
        BitConverter.GetBytes(padded).CopyTo(result, 12);
        glb.AsSpan(16, 4).CopyTo(result.AsSpan(16));
        chunk.CopyTo(result, 20);
        rest.CopyTo(result, 20 + padded);
        return result;
    }

    /// <summary>
    /// The expected counts come from the level and intro files loaded directly, so adding a level
    /// or a key needs no change here.
    /// </summary>
    [Fact]
    public void The_shipped_docks_package_names_its_scene_and_builds_an_inactive_root_with_its_level_and_intro()
    {
        var docks = EnvironmentPackage.Load(Shipped);
        Assert.True(docks is { Scene: "docks", Environment: "docks" }, $"the docks package names {docks.Scene}/{docks.Environment}");
        Assert.Equal(LevelFile.LoadShipped("docks").Levels.Count, docks.Levels.Levels.Count);
        Assert.Equal(IntroFile.LoadShipped("docks").Keys.Count, docks.Intro.Keys.Count);
        using var world = new World();
        var scenery = docks.BuildScenery(world);
        Assert.False(scenery.Root.ActiveSelf, "the root starts inactive until the scene chooses it");
        Assert.Equal(["dockyard1", "dockyard2"], scenery.DetailSets.Keys.Order());
    }

    /// <summary>
    /// The first value picks the case in the switch of the test below, and the two spellings must
    /// match, or the package is packed undamaged. The second is text the refusal must contain: a
    /// file name, or the word or object at fault inside the file.
    /// </summary>
    public static TheoryData<string, string> Refusals() => new()
    {
        { "no scenery", "scenery.glb" },
        { "no level file", "level.json" },
        { "scenery not glTF", "scenery.glb" },
        { "scenery cut short", "scenery.glb" },
        { "level file broken", "level.json" },
        { "intro broken", "intro.json" },
        { "no skies", "sky" },
        { "unknown marker", "teleporter" },
        { "node pointing nowhere", "object 4000" },
        { "board text of no size", "size" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_package_whose_content_cannot_be_played_is_refused_naming_the_file_and_leaves_nothing_behind(string what, string named)
    {
        var files = ShippedFiles();
        // Each case starts from this small valid scenery, next to the docks' own level and intro
        // files.
        files["scenery.glb"] = SmallScenery();
        switch (what)
        {
            case "no scenery": files.Remove("scenery.glb"); break;
            case "no level file": files.Remove("level.json"); break;
            case "scenery not glTF": files["scenery.glb"] = Encoding.UTF8.GetBytes("<html>Not Found</html>"); break;
            // The header still states the full length, so the file ends before its declared end.
            case "scenery cut short": files["scenery.glb"] = files["scenery.glb"][..200]; break;
            case "level file broken": files["level.json"] = Encoding.UTF8.GetBytes("{\"levels\": [ {\"level\": NaN } ]}"); break;
            case "intro broken": files["intro.json"] = Encoding.UTF8.GetBytes("{"); break;
            case "no skies": files["scenery.glb"] = SmallScenery(skies: false); break;
            case "unknown marker": files["scenery.glb"] = SmallScenery(nodeMarkers: new JsonObject { ["teleporter"] = true }); break;
            case "node pointing nowhere":
                // The scenery has only a handful of nodes, so 4000 is far outside it, and the
                // message must quote that number.
                files["scenery.glb"] = SmallScenery(nodeMarkers: new JsonObject { ["pathNode"] = new JsonObject { ["next"] = 4000, ["previous"] = -1 } });
                break;
            case "board text of no size":
                files["scenery.glb"] = SmallScenery(nodeMarkers: new JsonObject { ["text"] = new JsonObject { ["text"] = "1/4", ["color"] = new JsonArray(1, 1, 1, 1), ["size"] = 0, ["bold"] = true } });
                break;
        }
        using var world = new World();
        // Both steps run in one recorded call, because some faults are found by Load and others
        // may surface only while building.
        var e = Record.Exception(() => EnvironmentPackage.Load(Pack(files)).BuildScenery(world));
        Assert.True(e is ScenePackageException or LevelFileException or IntroFileException, $"{what}: refused with {e?.GetType().Name ?? "nothing"}: {e?.Message}");
        // Level and intro exceptions carry a list of problems, which is joined so that the names
        // may be in different entries; a package exception has its text in Message. A null
        // exception has already failed the assertion above.
        string message = e is LevelFileException l ? string.Join(" ", l.Problems) : e is IntroFileException i ? string.Join(" ", i.Problems) : e!.Message;
        Assert.True(message.Contains("arena.zip", StringComparison.Ordinal) && message.Contains(named, StringComparison.Ordinal),
            $"{what}: the message names the package and {named}: {message}");
        // One frame runs before the count, so removals that wait for a tick are not taken for
        // leftovers. Inactive objects are counted too, since a scenery root starts inactive and
        // would otherwise be missed.
        world.Tick(0.02f);
        Assert.True(world.FindObjectsOfType<Engine.Scenes.Transform>(includeInactive: true).Length == 0, $"{what}: objects of the refused scenery stayed in the world");
    }

    [Theory]
    [InlineData("arena", "level.json", true)]
    [InlineData("dragrace", "level.json", false)] // raced, not played level by level
    [InlineData("dragrace", "intro.json", true)]
    [InlineData("dragrace", "scenery.glb", true)]
    public void Only_the_drag_strip_may_come_without_challenge_levels(string environment, string removed, bool refused)
    {
        var files = ShippedFiles();
        files["scenery.glb"] = SmallScenery();
        files.Remove(removed);
        var e = Record.Exception(() => EnvironmentPackage.Load(Pack(files, environment)));
        // The type test binds tighter than ==, so this compares the expected outcome with whether
        // a ScenePackageException was thrown.
        Assert.True(refused == e is ScenePackageException, $"{environment} without {removed}: {e?.Message ?? "loads"}");
        if (refused) Assert.Contains(removed, e!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_drag_strip_package_builds_two_surroundings_with_their_night_groups_boards_and_both_lanes()
    {
        var drag = EnvironmentPackage.Load(ScenePackageReader.Read(EnvironmentPackage.ShippedPath("dragrace")));
        Assert.True(drag is { Scene: "dragrace", Environment: "dragrace" } && !drag.Package.Contains("level.json"), $"the drag package names {drag.Scene}/{drag.Environment}");
        using var world = new World();
        var strip = Smokeyard.Game.scenes.dragrace.DragStripScenery.From(drag.BuildScenery(world));
        // The night group must be the first child of each surrounding, as it is found by index.
        // ActiveSelf reads an object's own switch, so the group must be off itself and not merely
        // hidden by its parent; the lights are counted with inactive ones included for the same
        // reason.
        Assert.True(strip.Variants.Length == 2 && strip.Variants.All(v => !v.ActiveSelf && !v.Transform.GetChild(0).GameObject.ActiveSelf
            && v.Transform.GetChild(0).GameObject.GetComponentsInChildren<Engine.Rendering.Light>(includeInactive: true).Length > 10),
            "two surroundings, switched off, each with its night lights first and off");
        Assert.True(strip.FactoryArea is { ActiveSelf: false } && strip.FactoryArea.Transform.Parent == strip.Variants[0].Transform, "the factory detail set waits in the factory district");
        var boards = strip.Root.GetComponentsInChildren<Engine.Rendering.TextMesh>(includeInactive: true).Select(t => t.Text).ToList();
        Assert.True(boards.Contains("1/4") && boards.Contains("SMOKEYARD DRAGWAY"), $"distance boards and banners: {string.Join(", ", boards)}");
        // The player starts on the positive X side and the opponent on the negative, each with its
        // own first node.
        Assert.True(strip.PlayerStart.Position.X > 0f && strip.OpponentStart.Position.X < 0f && strip.PlayerFirstNode != strip.OpponentFirstNode, "a lane each");
        // The end of the chain is taken as the last child of the first node's parent, so the order
        // of the children matters.
        var last = strip.PlayerFirstNode.Parent!.GetChild(strip.PlayerFirstNode.Parent.ChildCount - 1);
        Assert.True(MathF.Abs(last.Position.Z - Smokeyard.Game.scenes.dragrace.DragStripScenery.FinishLine) < 0.01f, $"the player's chain ends on the finish line ({last.Position.Z})");
    }
}
