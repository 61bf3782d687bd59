using Smokeyard.ArtForge.Tests.Support;
using Xunit;

namespace Smokeyard.ArtForge.Tests.Pictures;

/// <summary>The committed pictures are what the forge draws now: change the art in code, draw again and commit both.</summary>
public sealed class ForgeOutputTests
{
    public static TheoryData<string> All => ShippedPictures.Paths(_ => true);

    [Theory]
    [MemberData(nameof(All))]
    public void The_committed_picture_matches_what_the_forge_draws(string path)
    {
        Assert.True(File.Exists(ShippedPictures.PathOf(path)), $"{path} is in the catalogue but not committed; run: dotnet run --project tools/Smokeyard.ArtForge -- content");
        var recipe = ShippedPictures.Recipe(path);
        var shipped = ShippedPictures.Load(path);
        var drawn = recipe.Render().ToRgbaBytes(recipe.Matte);

        Assert.True(shipped.Width == recipe.Size && shipped.Height == recipe.Size, $"{path} is {shipped.Width}x{shipped.Height}, the recipe draws {recipe.Size}x{recipe.Size}");
        // One step of rounding is allowed: the maths library may differ in its last bit between machines.
        int worst = 0, at = -1;
        for (int i = 0; i < drawn.Length; i++)
        {
            int d = Math.Abs(drawn[i] - shipped.Rgba[i]);
            if (d > worst) (worst, at) = (d, i);
        }
        Assert.True(worst <= 1, $"{path} differs from the forge's drawing by {worst} at pixel {at / 4 % recipe.Size}, {at / 4 / recipe.Size}; draw it again and commit it");
    }
}
