/*
 * Pins down the conventions the rest of the engine builds on: +X is right, +Y up and +Z forward,
 * with angles in degrees. The first tests cover Rotation alone, the others how a Transform
 * combines its own values with its parent's, orders its children and turns to a target. The
 * transforms come from templates, so no world or frame is needed.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// Compares by distance with a small slack, since rounding in the rotations would make an exact
    /// comparison fail.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void Yaw_pitch_and_roll_turn_the_axes_the_way_the_game_expects()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, 90, 0)), "positive yaw turns forward to the right");
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(90, 0, 0)), "positive pitch turns forward down");
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Rotation.Euler(0, 0, 90)), "positive roll turns right to up");
        // Z, then X, then Y: the yaw is applied last, so it acts on the pitched vector.
        var q = Rotation.Euler(90, 90, 0);
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q), "forward pitched down stays down after the yaw");
        // Pitch turns about X and so leaves this vector alone; what shows here is the yaw by
        // itself.
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, q), "right yawed by 90 points back");
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 45f, 5f)]
    [InlineData(80f, 270f, 120f)]
    [InlineData(300f, 181f, 359f)]
    public void Euler_angles_read_back_as_the_same_rotation(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var back = Rotation.ToEuler(q);
        // Different angles can mean the same turn, as (120, 0, 0) and (60, 180, 180) do, so the
        // rotations are compared and not the numbers.
        Assert.True(Rotation.Angle(q, Rotation.Euler(back)) < 0.01f, $"({x},{y},{z}) read back as {back}");
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
    }

    [Fact]
    public void Children_follow_their_parent_in_position_rotation_and_scale()
    {
        var parent = GameObject.CreateTemplate("p").Transform;
        var child = GameObject.CreateTemplate("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotation.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Scale comes first, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), the yaw
        // turns it to (2, 0, 0), and adding (10, 0, 0) gives (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position, "child one unit ahead of a parent facing +X, scaled 2");
        Near(Vector3.UnitX, child.Forward, "child forward follows the parent");
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position), "inverse point");
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(parent.TransformPoint(new Vector3(0, 0, 1))), "round trip");
        Near(new Vector3(2, 2, 2), child.LossyScale, "lossy scale");

        child.Position = new Vector3(10, 5, 0);
        // The child is now 5 above its parent; the yaw leaves height alone and the scale of 2
        // halves it to 2.5.
        Near(new Vector3(0, 2.5f, 0), child.LocalPosition, "setting world position solves the local one");

        // Keeping the world pose means the local values are worked out again, now with no parent
        // to add to them.
        child.SetParent(null, worldPositionStays: true);
        Near(new Vector3(10, 5, 0), child.Position, "world position stays when unparented");
        Near(Vector3.UnitX, child.Forward, "world rotation stays when unparented");
    }

    [Fact]
    public void Sibling_order_is_kept_and_can_be_changed()
    {
        var root = GameObject.CreateTemplate("root").Transform;
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) GameObject.CreateTemplate(n).Transform.SetParent(root);
        Assert.Equal(names, root.Children.Select(t => t.Name));
        root.GetChild(2).SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], root.Children.Select(t => t.Name));
        // The order is now c, a, b, so b has moved from index 1 to 2.
        Assert.Equal(2, root.Find("b")!.GetSiblingIndex());
        // Hanging the root under its own child would close a loop in the hierarchy, so it is
        // refused with an exception.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root.GetChild(0)));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var t = GameObject.CreateTemplate("eye").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(1, 2, 13));
        Near(Vector3.UnitZ, t.Forward, "looking along +Z");
        t.LookAt(new Vector3(-9, 2, 3));
        Near(-Vector3.UnitX, t.Forward, "looking along -X");
        Near(Vector3.UnitY, t.Up, "up stays up");
        // Yaw 90 faces +X, so facing -X reads as 270 and not -90. The 2 is the number of decimals
        // compared.
        Assert.Equal(270f, t.EulerAngles.Y, 2);
    }
}
