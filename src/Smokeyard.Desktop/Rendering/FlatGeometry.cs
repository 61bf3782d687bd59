using System.Numerics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using EngineColor = Smokeyard.Engine.Mathematics.Color;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// Where ground sprites and decals go: the unit square of <see cref="MeshFactory.Plane"/> (X/Z, facing +Y, the
/// picture's top towards +Z) stretched to the component's size and put through its transform, and how far off
/// its surface it is drawn so it neither flickers against the ground under it nor floats visibly.
/// </summary>
internal static class FlatGeometry
{
    /// <summary>Lift right at the camera; a decal sits these few millimetres above the ground it marks.</summary>
    public const float BaseLift = 0.004f;

    /// <summary>Extra lift per metre of distance: depth precision falls off with distance, so the gap grows with it.</summary>
    public const float LiftPerMetre = 0.0005f;

    public static float LiftAt(float distance) => BaseLift + LiftPerMetre * MathF.Max(distance, 0f);

    public static FlatItem ForSprite(SpriteRenderer sprite) =>
        Make(sprite.Transform, sprite.Size.X, sprite.Size.Y, sprite.Sprite?.TexturePath, sprite.Color);

    /// <summary>The decal's box stands on the object's origin; its picture is drawn on the box's base, the object's X/Z plane.</summary>
    public static FlatItem ForDecal(DecalProjector decal)
    {
        var m = decal.Material;
        EngineColor color = m?.Color ?? EngineColor.White;
        if (m != null && m.HasProperty("_TintColor")) color *= m.GetColor("_TintColor");
        return Make(decal.Transform, decal.Size.X, decal.Size.Z, m?.Texture, color);
    }

    static FlatItem Make(Transform transform, float width, float length, string? texture, EngineColor color)
    {
        Matrix4x4 world = Matrix4x4.CreateScale(width, 1f, length) * transform.LocalToWorldMatrix;
        Vector3 normal = transform.TransformDirection(Vector3.UnitY);
        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        Vector3 x = new(world.M11, world.M12, world.M13), z = new(world.M31, world.M32, world.M33);
        return new FlatItem
        {
            World = world,
            Normal = normal,
            Center = world.Translation,
            Radius = 0.5f * MathF.Sqrt(x.LengthSquared() + z.LengthSquared()),
            Texture = texture,
            Color = color,
        };
    }

    /// <summary>The item's local-to-world for a camera <paramref name="distance"/> metres away: lifted off its surface along its normal.</summary>
    public static Matrix4x4 Lifted(in FlatItem item, float distance) => item.World * Matrix4x4.CreateTranslation(item.Normal * LiftAt(distance));
}
