/*
 * Checks that metallic and clear coat read back within 0 to 1 whatever was stored, NaN reading as
 * 0.
 */
using Smokeyard.Engine.Rendering;

namespace Smokeyard.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.45f, 0.45f)]
    public void Metal_and_clear_coat_out_of_range_are_held_to_zero_to_one(float stored, float seen)
    {
        var m = new Material("Odd");
        m.SetFloat(Material.MetallicProperty, stored);
        m.SetFloat(Material.ClearCoatProperty, stored);
        // The comparison is exact, so 0.45, being in range, must come back untouched.
        Assert.True(m.Metallic == seen && m.ClearCoat == seen, $"{stored} stored reads as {seen}, not {m.Metallic} / {m.ClearCoat}");
    }
}
