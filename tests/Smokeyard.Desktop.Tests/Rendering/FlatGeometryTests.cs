/*
 * Checks the flat items that FlatGeometry makes from sprites and decals, and the lift that keeps
 * them off the ground. The tests build an object in a World, ask for its item and send the corners
 * of a unit quad through the item's matrix. CornerAt picks a corner by its texture coordinate, so
 * a picture that is turned or mirrored fails even when its footprint is right.
 */
using System.Numerics;
using Smokeyard.Desktop.Rendering;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;

namespace Smokeyard.Desktop.Tests.Rendering;

/// <summary>Where ground sprites and decals are put, as plain math: footprint, picture orientation and lift.</summary>
public sealed class FlatGeometryTests
{
    /// <summary>
    /// One metre square, so an item's matrix alone gives the size, the turn and the place.
    /// </summary>
    static readonly Mesh Quad = MeshFactory.Plane(1f, 1f, 1);

    /// <summary>World position of the quad's corner with texture coordinate <paramref name="uv"/>.</summary>
    static Vector3 CornerAt(Matrix4x4 world, Vector2 uv)
    {
        // The match is exact, so only coordinates the quad really has will do; for others
        // FindIndex gives -1 and the array access throws.
        int i = Array.FindIndex(Quad.Uv, c => c == uv);
        return Vector3.Transform(Quad.Vertices[i], world);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(90f, 1f, 1f)]
    [InlineData(30f, 0.4f, 1.2f)]
    public void A_sprite_covers_its_size_times_its_scale_in_local_x_z_with_the_picture_top_towards_local_plus_z(float yaw, float scale, float height)
    {
        using var world = new World();
        SpriteRenderer sprite;
        // The object is made while its world is entered. The item is read after that scope has
        // closed, but before the world is disposed at the end of the test.
        using (world.Enter())
        {
            var go = new GameObject(world, "Marker");
            go.Transform.Position = new Vector3(3f, height, -2f);
            go.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
            go.Transform.LocalScale = new Vector3(scale);
            sprite = go.AddComponent<SpriteRenderer>();
            sprite.Size = new Vector2(6f, 10f);
            sprite.Sprite = new Sprite("textures/markers/drift.png");
        }
        var item = FlatGeometry.ForSprite(sprite);
        var t = sprite.Transform;

        // Texture coordinate v = 1 is the picture's top row (see the surface shader).
        var topLeft = CornerAt(item.World, new Vector2(0f, 1f));
        var bottomRight = CornerAt(item.World, new Vector2(1f, 0f));
        // Half of the 6 by 10 size gives 3 and 5, and the picture's top is at +Z. TransformPoint
        // then adds the object's scale, yaw and height.
        var expectedTopLeft = t.TransformPoint(new Vector3(-3f, 0f, 5f));
        var expectedBottomRight = t.TransformPoint(new Vector3(3f, 0f, -5f));
        Assert.True(Vector3.Distance(topLeft, expectedTopLeft) < 1e-3f, $"top-left corner at {topLeft}, expected {expectedTopLeft}");
        Assert.True(Vector3.Distance(bottomRight, expectedBottomRight) < 1e-3f, $"bottom-right corner at {bottomRight}, expected {expectedBottomRight}");
        // The sphere must reach the corners: the square root of 34 is about 5.83 m at scale 1 and
        // 2.33 m at scale 0.4. A smaller one could cull a sprite whose corner is still in view.
        float halfDiagonal = scale * MathF.Sqrt(3f * 3f + 5f * 5f);
        Assert.True(MathF.Abs(item.Radius - halfDiagonal) < 1e-3f && Vector3.Distance(item.Center, t.Position) < 1e-4f,
            $"culling sphere {item.Center} r {item.Radius}, expected {t.Position} r {halfDiagonal}");
        Assert.True(item.Texture == "textures/markers/drift.png", $"the sprite's texture, got {item.Texture}");
    }

    [Fact]
    public void A_decal_lies_on_its_objects_origin_plane_over_its_width_and_length_in_its_material_colour()
    {
        using var world = new World();
        DecalProjector decal;
        using (world.Enter())
        {
            var go = new GameObject(world, "Bay");
            go.Transform.Position = new Vector3(0f, 0.03f, 10f);
            decal = go.AddComponent<DecalProjector>();
            decal.Size = new Vector3(3.2f, 3f, 6f);
            decal.Material = new Material("Bay", ShaderKind.Transparent) { Texture = "textures/markers/parking.png", Color = new Color(0.2f, 0.4f, 1f, 0.9f) };
        }
        var item = FlatGeometry.ForDecal(decal);
        // The corner lies half the size from the origin: 3.2 / 2 = 1.6 in x and 10 + 6 / 2 = 13 in
        // z. The size's middle number, 3, must not move the height of 0.03.
        var corner = CornerAt(item.World, new Vector2(1f, 1f));
        Assert.True(Vector3.Distance(corner, new Vector3(1.6f, 0.03f, 13f)) < 1e-3f, $"the decal's corner should be at (1.6, 0.03, 13), got {corner}");
        Assert.True(item.Color == new Color(0.2f, 0.4f, 1f, 0.9f) && item.Texture == "textures/markers/parking.png", $"material colour and texture: {item.Color}, {item.Texture}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(40f)]
    [InlineData(250f)]
    public void The_lift_off_the_surface_is_millimetres_up_close_and_grows_with_distance_but_stays_small(float distance)
    {
        float lift = FlatGeometry.LiftAt(distance);
        // 24-bit depth with a 0.1 m near plane resolves about z^2 / (0.1 * 2^24) metres at distance z.
        float resolution = distance * distance / (0.1f * (1 << 24));
        // At 250 m the resolution is about 0.037 m, so the lift has to lie between 0.112 m and
        // 0.26 m; at 40 m the bounds are about 0.003 m and 0.05 m. Too little lets the ground
        // flicker through.
        Assert.True(lift >= 3f * resolution, $"at {distance} m a lift of {lift:0.0000} m should clear the depth resolution {resolution:0.0000} m a few times over");
        Assert.True(lift <= 0.01f + distance * 0.001f, $"at {distance} m a lift of {lift:0.0000} m would be seen floating");
        // This bites only within 2 m, so of the three cases only the one at 1 m is held to it.
        Assert.True(distance > 2f || lift < 0.006f, $"close by the lift should be a few millimetres, got {lift:0.0000} m");
    }
}
