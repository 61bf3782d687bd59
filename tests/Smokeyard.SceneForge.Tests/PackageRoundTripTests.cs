/*
 * Runs the same two checks for each recipe in Recipes.All: package bytes against freshly forged
 * files, and the loaded scene against the generated one. Environments supplies the names, and each
 * theory looks its recipe up again by that name. SceneTreeComparer pairs the two trees first, and
 * the later assertions use those pairs to check the scene's own references, such as the sun, paths
 * and start points. A last test covers the docks' detail sets straight from the generator, without
 * a package.
 */
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Packages;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.content;
using Smokeyard.SceneForge.Docks;

namespace Smokeyard.SceneForge.Tests;

/// <summary>
/// Every package in content/packages (the docks' among them): made by its generator as it stands, and loaded
/// back by the game's loader into the very scene the generator builds in code.
/// </summary>
public sealed class PackageRoundTripTests
{
    /// <summary>
    /// Passes names rather than recipes, so a recipe added to Recipes.All gets both theories with
    /// no change here.
    /// </summary>
    public static TheoryData<string> Environments() => [.. Recipes.All.Select(r => r.Environment)];

    /// <summary>The repository's own content folder (the shipped package is committed there).</summary>
    internal static string RepositoryContent()
    {
        // Starts at the folder of the running tests and goes up one parent at a time; the loop
        // ends with a null parent above the drive's root.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Smokeyard.slnx"))) return Path.Combine(dir.FullName, "content");
        // Fallback for a run outside the source tree, where no solution file is found on the way
        // up.
        return ContentPaths.Root;
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_committed_package_holds_exactly_what_the_generator_and_the_content_files_make_today(string environment)
    {
        var recipe = Recipes.Find(environment)!;
        string content = RepositoryContent();
        var shipped = ScenePackageReader.Read(Path.Combine(content, "packages", recipe.PackageFileName));
        var made = PackageForge.Files(recipe, content);
        string fix = $"regenerate it: dotnet run --project tools/Smokeyard.SceneForge -- content/packages {environment}";
        // The version is checked too, so raising a recipe's version without regenerating its
        // package fails here, before any file is compared.
        Assert.True(shipped.Manifest.Scene == recipe.Scene && shipped.Manifest.Environment == environment && shipped.Manifest.Version == recipe.Version,
            $"the committed manifest names {shipped.Manifest.Scene}/{shipped.Manifest.Environment} {shipped.Manifest.Version}; {fix}");
        // Order counts: the manifest must list its paths in ordinal order, as the sorted forged
        // keys are. With the lists equal, each path read in the loop is known to the manifest.
        Assert.Equal(made.Keys.Order(StringComparer.Ordinal), shipped.Manifest.Files.Select(f => f.Path));
        foreach (var (path, bytes) in made)
            Assert.True(shipped.Read(path).Span.SequenceEqual(bytes), $"content/packages/{recipe.PackageFileName}: {path} is not what the tool makes now; {fix}");
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_package_loads_back_into_the_scene_the_generator_builds_in_code_bit_for_bit(string environment)
    {
        var recipe = Recipes.Find(environment)!;
        // Separate worlds keep the generated and the loaded objects apart; both are disposed when
        // the method ends, after the last assertion.
        using var built = new World();
        using var loaded = new World();
        var expected = recipe.Generate(built);
        var package = EnvironmentPackage.Load(ScenePackageReader.Read(Path.Combine(RepositoryContent(), "packages", recipe.PackageFileName)));
        var actual = package.BuildScenery(loaded);

        var tree = SceneTreeComparer.Compare(expected.Root, actual.Root);
        // Must come before the reference checks: an object in a branch that was not walked has no
        // counterpart. At most 20 differences are printed.
        Assert.True(tree.Differences.Count == 0, $"the loaded {environment} differs from the generated one:\n" + string.Join("\n", tree.Differences.Take(20)));
        // The bound is only above zero because it has to hold for each environment, whatever its
        // size.
        Assert.True(expected.Root.GetComponentsInChildren<Collider>(includeInactive: true).Length > 0, "the comparison saw colliders");

        // An environment may have no sun. Then the loaded one must be null as well, and the test
        // skips Counterpart, whose dictionary lookup throws on a null key.
        Assert.Same(expected.Sun == null ? null : tree.Counterpart(expected.Sun), actual.Sun);
        Assert.Equal(expected.EnvironmentLights.Select(tree.Counterpart), actual.EnvironmentLights);
        Assert.Equal(expected.Buildings.Select(tree.Counterpart), actual.Buildings);
        Assert.Equal(expected.Variants.Select(tree.Counterpart), actual.Variants);
        Assert.Equal(expected.Paths.Select(p => tree.Counterpart(p.GameObject)), actual.Paths.Select(p => p.GameObject));
        // Same rule as for the sun: no first node in the generated scene means none may appear in
        // the loaded one.
        Assert.Same(expected.FirstNode == null ? null : tree.Counterpart(expected.FirstNode.GameObject), actual.FirstNode?.GameObject);
        Assert.Equal(expected.DetailSets.Keys.Order(), actual.DetailSets.Keys.Order());
        foreach (var (name, set) in expected.DetailSets) Assert.Same(tree.Counterpart(set), actual.DetailSets[name]);
        // A start point is a component, so its object is what gets mapped. A name the loaded scene
        // lacks makes the indexer throw, which fails the test.
        foreach (var (name, start) in expected.StartPoints) Assert.Same(tree.Counterpart(start.GameObject), actual.StartPoints[name].GameObject);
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
        Assert.True(props.GetComponentsInChildren<Rigidbody>(includeInactive: true).Length > 40, "the first set holds the loose barrels, pallets and crates");
        // A box passes if it reports an attached body or if the parent search finds one, so a box
        // with neither is what fails.
        Assert.True(props.GetComponentsInChildren<BoxCollider>(includeInactive: true).All(b => b.AttachedRigidbody != null || b.GetComponentInParent<Rigidbody>() != null),
            "no static collider is optional: the quay plays the same on every machine");
        Assert.Empty(beyond.GetComponentsInChildren<Collider>(includeInactive: true));
    }
}
