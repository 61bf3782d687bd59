/*
 * Calls Animator.Sample directly on arrays of keys, without a world or a playing animator, and
 * checks the pose it returns for a given time. The shared Path covers positions, yaw and field of
 * view on the keys, between them and outside their range. The last two tests use their own keys to
 * pin how rotation speed behaves: eased at the ends of the track, but carried through a key in the
 * middle.
 */
using System.Numerics;
using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Mathematics;
using Xunit;

namespace Smokeyard.Engine.Tests.Animation;

/// <summary>Where a clip puts its object between, on and beyond its keys.</summary>
public sealed class AnimatorSamplingTests
{
    /// <summary>
    /// The last key has a field of view of 0, which stands for "no value" when blending with a
    /// neighbour, yet is returned as it is on that key and beyond.
    /// </summary>
    static readonly PoseKey[] Path =
    [
        new(0f, Vector3.Zero, Rotation.Euler(0f, 0f, 0f), 60f),
        new(2f, new Vector3(10f, 0f, 0f), Rotation.Euler(0f, 90f, 0f), 40f),
        new(4f, new Vector3(10f, 0f, 10f), Rotation.Euler(0f, 180f, 0f), 0f),
    ];

    /// <summary>
    /// Times before the first key or after the last are held at that key, so -1 gives the pose of 0
    /// and 9 gives the pose of 4.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f, 0f, 60f)]
    [InlineData(0f, 0f, 0f, 0f, 60f)]
    [InlineData(2f, 10f, 0f, 90f, 40f)]
    [InlineData(4f, 10f, 10f, 180f, 0f)]
    [InlineData(9f, 10f, 10f, 180f, 0f)]
    public void On_a_key_and_beyond_the_ends_the_pose_is_the_key_itself(float t, float x, float z, float yaw, float fov)
    {
        var (position, rotation, fieldOfView) = Animator.Sample(Path, t);
        Assert.True(Vector3.Distance(position, new Vector3(x, 0f, z)) < 1e-4f, $"t={t}: position {position}, expected ({x}, 0, {z})");
        float off = Rotation.Angle(rotation, Rotation.Euler(0f, yaw, 0f));
        Assert.True(off < 0.1f, $"t={t}: rotation is {off:0.00} degrees away from yaw {yaw}");
        Assert.True(MathF.Abs(fieldOfView - fov) < 1e-4f, $"t={t}: field of view {fieldOfView}, expected {fov}");
    }

    /// <summary>
    /// At 0.5 s, a quarter of the way from 60 to 40, the value is 55. At 3 s the next key holds 0,
    /// so the result stays 40 instead of sinking to 20.
    /// </summary>
    [Theory]
    [InlineData(1f, 50f)]
    [InlineData(0.5f, 55f)]
    [InlineData(3f, 40f)]
    public void Field_of_view_goes_linearly_between_keys_and_a_zero_key_leaves_the_other_keys_value(float t, float expected)
    {
        float fov = Animator.Sample(Path, t).FieldOfView;
        Assert.True(MathF.Abs(fov - expected) < 1e-3f, $"t={t}: field of view {fov}, expected {expected}");
    }

    [Fact]
    public void Rotation_eases_out_of_the_first_key_and_into_the_last_and_is_halfway_at_the_middle()
    {
        PoseKey[] turn = [new(0f, Vector3.Zero, Quaternion.Identity), new(1f, Vector3.Zero, Rotation.Euler(0f, 90f, 0f))];
        float Turned(float t) => Rotation.Angle(Quaternion.Identity, Animator.Sample(turn, t).Rotation);

        Assert.True(MathF.Abs(Turned(0.5f) - 45f) < 0.5f, $"halfway through the clip the turn should be 45 degrees, got {Turned(0.5f):0.00}");
        // A linear turn would give 9 degrees here and 81 at 0.9, so these two bounds reject it,
        // although it would pass the check at the middle.
        Assert.True(Turned(0.1f) is > 0f and < 5f, $"a tenth in, an eased turn has covered well under a tenth of 90 degrees, got {Turned(0.1f):0.00}");
        Assert.True(Turned(0.9f) is > 85f and < 90f, $"a tenth before the end the turn should be nearly done but still easing, got {Turned(0.9f):0.00}");
    }

    [Fact]
    public void Rotation_keeps_turning_through_an_inner_key_instead_of_stopping_on_it()
    {
        PoseKey[] sweep =
        [
            new(0f, Vector3.Zero, Rotation.Euler(0f, 0f, 0f)),
            new(1f, new Vector3(5f, 0f, 0f), Rotation.Euler(0f, 90f, 0f)),
            new(2f, new Vector3(10f, 0f, 0f), Rotation.Euler(0f, 180f, 0f)),
        ];
        var before = Animator.Sample(sweep, 0.95f);
        var after = Animator.Sample(sweep, 1.05f);
        float turned = Rotation.Angle(before.Rotation, after.Rotation);
        // At 90 degrees per second through the key, a tenth of a second turns about 9 degrees; stopping on it would give about 1.
        Assert.True(turned > 6f, $"between 0.95 s and 1.05 s the camera should turn about 9 degrees, turned {turned:0.00}");
        float moved = Vector3.Distance(before.Position, after.Position);
        // Easing to a stop on the key, as 3t² - 2t³ does, would cover only about 0.07 m in this
        // tenth of a second.
        Assert.True(moved > 0.35f, $"and move about half a metre at 5 m/s, moved {moved:0.000}");
    }
}
