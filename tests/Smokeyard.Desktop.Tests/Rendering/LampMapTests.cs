/*
 * Checks the distance falloff of a lamp and the ground light map baked from a set of lamps. The
 * falloff tests call LightFalloff directly. The map tests build lamps, take a layout from
 * LampMap.Layout, bake with it and look single ground points up through At. The layout has to come
 * first, because both the bake and the lookup need its corner, texel size and width.
 */
using System.Numerics;
using Smokeyard.Desktop.Rendering;

namespace Smokeyard.Desktop.Tests.Rendering;

public sealed class LampMapTests
{
    [Theory]
    [InlineData(0f, 10f, 2f)]
    [InlineData(10f, 10f, 0f)]
    [InlineData(12f, 10f, 0f)]
    [InlineData(5f, 0f, 0f)]
    [InlineData(float.NaN, 10f, 0f)]
    public void The_falloff_is_brightest_at_the_lamp_and_nothing_from_its_range_on(float distance, float range, float expected)
    {
        // A NaN result fails here as well, since a comparison with NaN is false; the NaN distance
        // must therefore come out as a real 0.
        float a = LightFalloff.Attenuation(distance, range);
        Assert.True(MathF.Abs(a - expected) < 1e-5f, $"{distance} m from a lamp of range {range}: {a}, not {expected}");
    }

    [Fact]
    public void The_falloff_only_ever_drops_with_distance()
    {
        float last = float.MaxValue;
        // A step of 0.25 is exact in binary, so the loop lands on 30 itself and the end of the
        // range is tested too.
        for (float d = 0f; d <= 30f; d += 0.25f)
        {
            float a = LightFalloff.Attenuation(d, 30f);
            Assert.True(a <= last && a >= 0f, $"at {d} m the light {a} rose above {last}");
            last = a;
        }
    }

    static PointLightData Point(float x, float y, float z, float range) => new(new Vector3(x, y, z), range, Vector3.One, Vector3.UnitY, PointLightData.NoCone, 1f);

    static Vector3 At(float[] data, LampMap.MapLayout layout, float x, float z)
    {
        // Corner.Y holds a z coordinate. The cast cuts toward zero, which picks the right texel
        // only for points on or past the corner: with a corner at -12 and 0.5 m texels, x = 0
        // gives texel 24. Texels lie row by row, three floats each.
        int tx = (int)((x - layout.Corner.X) / layout.Texel), tz = (int)((z - layout.Corner.Y) / layout.Texel);
        int i = (tz * layout.Width + tx) * 3;
        return new Vector3(data[i], data[i + 1], data[i + 2]);
    }

    [Fact]
    public void A_lamp_lights_the_ground_under_it_by_its_falloff_and_nothing_beyond_its_reach()
    {
        PointLightData[] lamps = [Point(0f, 6f, 0f, 12f)];
        var layout = LampMap.Layout(lamps);
        var data = LampMap.Bake(lamps, layout, 0f);
        var under = At(data, layout, 0f, 0f);
        // The texel's sample point need not lie exactly below the lamp, hence the 5% tolerance.
        float expected = LightFalloff.Attenuation(6f, 12f);
        Assert.True(MathF.Abs(under.X - expected) < 0.05f * expected, $"under the lamp {under.X}, expected about {expected}");
        // The slant distance counts: the root of 11² + 6² is about 12.5 m, just over the range of
        // 12.
        Assert.True(At(data, layout, 11f, 0f).X == 0f, "the ground 11 m aside is beyond the lamp's 12 m reach from 6 m up");
        Assert.True(At(data, layout, layout.Corner.X + layout.Texel * 0.5f, layout.Corner.Y + layout.Texel * 0.5f).X == 0f, "the map's border is dark, so outside it reads as no light");
    }

    [Fact]
    public void Lamps_add_up_and_a_spot_lights_only_inside_its_cone()
    {
        // The 0.3 rad edge is what darkens the point 4 m aside: it lies about 0.67 rad off the
        // axis but only 6.4 m away, well within the range of 10.
        var down = new PointLightData(new Vector3(0f, 5f, 0f), 10f, Vector3.One, -Vector3.UnitY, MathF.Cos(0.3f), MathF.Cos(0.2f));
        var up = down with { Direction = Vector3.UnitY };
        PointLightData[] pair = [down, down];
        // One layout serves all the bakes, so the sums compare the same texel.
        var layout = LampMap.Layout(pair);
        Assert.True(MathF.Abs(At(LampMap.Bake(pair, layout, 0f), layout, 0f, 0f).X - 2f * At(LampMap.Bake([down], layout, 0f), layout, 0f, 0f).X) < 1e-4f,
            "two equal lamps give twice the light of one");
        Assert.True(At(LampMap.Bake([down], layout, 0f), layout, 4f, 0f).X == 0f, "4 m aside is outside the downward spot's narrow cone");
        Assert.True(At(LampMap.Bake([up], layout, 0f), layout, 0f, 0f).X == 0f, "a spot pointing at the sky leaves the ground dark");
    }

    [Fact]
    public void The_map_covers_every_lamp_s_reach_within_its_texel_budget()
    {
        PointLightData[] lamps = [Point(-300f, 8f, -20f, 60f), Point(400f, 8f, 90f, 30f)];
        var layout = LampMap.Layout(lamps);
        Assert.True(layout.Width <= LampMap.MaxTexels && layout.Height <= LampMap.MaxTexels, $"{layout.Width} x {layout.Height} texels");
        // The full range is asked for, whatever the lamp's height: -300 - 60 = -360 and -20 - 60 =
        // -80. The far side follows from the second lamp, 400 + 30 and 90 + 30.
        Assert.True(layout.Corner.X <= -360f && layout.Corner.Y <= -80f, $"the corner {layout.Corner} lies beyond the first lamp's reach");
        Assert.True(layout.Corner.X + layout.Width * layout.Texel >= 430f && layout.Corner.Y + layout.Height * layout.Texel >= 120f, "the far side lies beyond the second's");
    }
}
