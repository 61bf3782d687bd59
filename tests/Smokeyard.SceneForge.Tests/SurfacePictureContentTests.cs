/*
 * Loads the environment packages from the repository, builds their scenery in a fresh World and
 * inspects the materials its renderers use. Materials does the loading for both tests. The first
 * test walks all the environments in Finished and gathers the names it meets, and the second
 * checks one named ground material per environment.
 */
using Smokeyard.Engine.Packages;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.content;
using Smokeyard.SceneForge.Kit;

namespace Smokeyard.SceneForge.Tests;

/// <summary>The surface pictures as the committed packages carry them.</summary>
public sealed class SurfacePictureContentTests
{
    static readonly string[] Finished = ["docks", "arena", "parking", "seaport", "looptrack", "dragrace"];

    static List<Material> Materials(string environment, World world)
    {
        // Reads the zip in the repository's content folder, so a change to the generators shows
        // here only once the packages are written again.
        var package = EnvironmentPackage.Load(ScenePackageReader.Read(Path.Combine(PackageRoundTripTests.RepositoryContent(), "packages", environment + ".zip")));
        var root = package.BuildScenery(world).Root;
        // Inactive renderers count too, so scenery that starts hidden is checked as well. OfType
        // drops renderers without a material.
        return [.. root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.SharedMaterial).OfType<Material>().Distinct()];
    }

    [Fact]
    public void Every_surface_the_table_names_draws_with_its_picture_somewhere_and_every_picture_drawn_is_held_by_its_world()
    {
        // Holds names, not materials, because it outlives the World that each pass disposes.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var environment in Finished)
        {
            using var world = new World();
            foreach (var material in Materials(environment, world))
            {
                if (SurfaceTable.For(material.Name) is null) continue;
                Assert.True(EmbeddedTextures.IsEmbeddedPath(material.Texture), $"{environment}: {material.Name} draws in plain colour");
                // The texture path is only a key: its PNG must be found in the store of this same
                // world, and PictureCheck reports null for a usable one.
                Assert.True(EmbeddedTextures.Of(world).TryGet(material.Texture, out var png) && PictureCheck.Problem(png.Span) == null,
                    $"{environment}: the picture of {material.Name} is not held as a usable PNG");
                seen.Add(material.Name);
            }
        }
        // Judged over the environments together: a material may be absent from five of them if the
        // sixth uses it.
        Assert.True(SurfaceTable.Materials.All(seen.Contains),
            "every material the table gives a picture is used by an environment; not used: " + string.Join(", ", SurfaceTable.Materials.Where(m => !seen.Contains(m))));
    }

    [Theory]
    [InlineData("docks", "Tarmac")]
    [InlineData("arena", "HallConcrete")]
    [InlineData("parking", "Tarmac")]
    [InlineData("seaport", "Concrete")]
    [InlineData("looptrack", "TrackAsphalt")]
    [InlineData("dragrace", "Tarmac")]
    public void The_main_ground_of_each_environment_is_textured(string environment, string ground)
    {
        using var world = new World();
        var material = Materials(environment, world).FirstOrDefault(m => m.Name == ground);
        // A missing material and a material without a picture both end as null here and fail with
        // the same message.
        Assert.True(material?.Texture != null, $"{environment}: its {ground} has no picture");
    }
}
