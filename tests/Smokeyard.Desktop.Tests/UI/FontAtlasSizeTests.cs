using Smokeyard.Desktop.UI;

namespace Smokeyard.Desktop.Tests.UI;

/// <summary>Which atlas a text size is drawn from: small text 1:1, every other size barely shrunk, the largest text from the biggest atlas.</summary>
public sealed class FontAtlasSizeTests
{
    [Fact]
    public void Every_size_draws_from_an_atlas_at_least_as_big_and_at_most_a_sixth_bigger()
    {
        for (int size = FontCache.MinSize; size <= FontCache.MaxSize; size++)
        {
            int atlas = FontCache.AtlasSize(size);
            Assert.True(atlas >= size && atlas <= size * 7 / 6 + 1, $"text of {size} px drawn from the {atlas} px atlas");
            if (size <= FontCache.ExactUpTo) Assert.True(atlas == size, $"small text of {size} px has its own atlas, got {atlas}");
        }
    }

    [Theory]
    [InlineData(1, FontCache.MinSize)]
    [InlineData(FontCache.MaxSize + 1, FontCache.MaxSize)]
    [InlineData(300, FontCache.MaxSize)]
    public void Sizes_outside_the_ladder_use_its_ends(int size, int expected) =>
        Assert.True(FontCache.AtlasSize(size) == expected, $"{size} px drew from {FontCache.AtlasSize(size)}, expected {expected}");

}
