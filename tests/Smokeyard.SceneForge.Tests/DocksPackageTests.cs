/*
 * Checks the docks package in three ways: as stored bytes, as a loaded scene, and by rules on its
 * detail sets. The first test forges the package files in memory and compares them with the zip
 * under the content folder that RepositoryContent finds. The second builds the scene twice in
 * separate worlds and uses SceneTreeComparer both to list differences and to translate a generated
 * object into its loaded partner. The third runs the generator alone and reads no package.
 */
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Packages;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.content;
using Smokeyard.SceneForge.Docks;

namespace Smokeyard.SceneForge.Tests;

/// <summary>
/// The docks package that ships in content/packages: made by the generator as it stands, and loaded back by the
/// game's loader into the very scene the generator builds in code.
/// </summary>
public sealed class DocksPackageTests
{
    static readonly EnvironmentRecipe Docks = Recipes.Find("docks")!;

    /// <summary>The repository's own content folder (the shipped package is committed there).</summary>
    static string RepositoryContent()
    {
        // Climbs from the test binaries' folder until a folder holds the solution file, so the
        // content read is the source tree's and not a copy beside the binaries.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Smokeyard.slnx"))) return Path.Combine(dir.FullName, "content");
        // Reached only when no parent folder holds the solution file.
        return ContentPaths.Root;
    }

    [Fact]
    public void The_shipped_docks_package_holds_exactly_what_the_generator_and_the_content_files_make_today()
    {
        string content = RepositoryContent();
        var shipped = ScenePackageReader.Read(Path.Combine(content, "packages", Docks.PackageFileName));
        var made = PackageForge.Files(Docks, content);
        const string Fix = "regenerate it: dotnet run --project tools/Smokeyard.SceneForge -- content/packages docks";
        Assert.True(shipped.Manifest is { Scene: "docks", Environment: "docks" }, $"the shipped manifest names {shipped.Manifest.Scene}/{shipped.Manifest.Environment}");
        // The forged paths are sorted but the manifest's are not, so the manifest must itself list
        // them in ordinal order. A missing or extra path fails here, which lets the loop below go
        // through the forged files alone.
        Assert.Equal(made.Keys.Order(StringComparer.Ordinal), shipped.Manifest.Files.Select(f => f.Path));
        foreach (var (path, bytes) in made)
            Assert.True(shipped.Read(path).Span.SequenceEqual(bytes), $"content/packages/docks.zip: {path} is not what the tool makes now; {Fix}");
    }

    [Fact]
    public void The_docks_package_loads_back_into_the_scene_the_generator_builds_in_code_bit_for_bit()
    {
        // Both worlds live until the method ends, since the assertions still read objects from
        // each.
        using var built = new World();
        using var loaded = new World();
        var expected = Docks.Generate(built);
        var package = EnvironmentPackage.Load(ScenePackageReader.Read(Path.Combine(RepositoryContent(), "packages", Docks.PackageFileName)));
        var actual = package.BuildScenery(loaded);

        var tree = SceneTreeComparer.Compare(expected.Root, actual.Root);
        Assert.True(tree.Differences.Count == 0, "the loaded docks differ from the generated ones:\n" + string.Join("\n", tree.Differences.Take(20)));
        // Guards against an empty pass: two bare roots would also compare without differences.
        Assert.True(expected.Root.GetComponentsInChildren<BoxCollider>(includeInactive: true).Length > 100, "the comparison saw the docks' colliders");

        // The two scenes share no objects, so a generated object is first mapped to its partner,
        // and the loaded scene must point at that very instance.
        Assert.Same(tree.Counterpart(expected.Sun!), actual.Sun);
        Assert.Equal(expected.EnvironmentLights.Select(tree.Counterpart), actual.EnvironmentLights);
        Assert.Equal(expected.Buildings.Select(tree.Counterpart), actual.Buildings);
        Assert.Equal(expected.Paths.Select(p => tree.Counterpart(p.GameObject)), actual.Paths.Select(p => p.GameObject));
        Assert.Same(tree.Counterpart(expected.FirstNode!.GameObject), actual.FirstNode!.GameObject);
        // Sorted on both sides, so the order in which the sets were added does not matter.
        Assert.Equal(expected.DetailSets.Keys.Order(), actual.DetailSets.Keys.Order());
        foreach (var (name, set) in expected.DetailSets) Assert.Same(tree.Counterpart(set), actual.DetailSets[name]);
        Assert.Equal(expected.Day, actual.Day);
        Assert.Equal(expected.Night, actual.Night);
    }

    [Fact]
    public void The_docks_detail_sets_are_the_loose_props_and_the_land_beyond_the_port_both_starting_off()
    {
        using var world = new World();
        var docks = DocksGenerator.Build(world);
        var props = docks.DetailSets[DocksGenerator.DetailProps];
        var beyond = docks.DetailSets[DocksGenerator.DetailSurroundings];
        Assert.False(props.ActiveSelf || beyond.ActiveSelf, "detail sets start off; the graphics handler only switches them on");
        // Inactive objects have to be included, because the set is off at this point and the
        // search is meant to reach inside it.
        Assert.True(props.GetComponentsInChildren<Rigidbody>(includeInactive: true).Length > 40, "the first set holds the loose barrels, pallets and crates");
        Assert.True(props.GetComponentsInChildren<BoxCollider>(includeInactive: true).All(b => b.AttachedRigidbody != null || b.GetComponentInParent<Rigidbody>() != null),
            "no static collider is optional: the quay plays the same on every machine");
        Assert.Empty(beyond.GetComponentsInChildren<Collider>(includeInactive: true));
    }
}
