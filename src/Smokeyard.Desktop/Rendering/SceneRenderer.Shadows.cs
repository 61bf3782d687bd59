using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Smokeyard.Engine.Rendering;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// The sun's shadows, in two depth maps over the same square: one of the scenery that stands still, drawn
/// again only when the square moves on (its centre steps by <see cref="ShadowCell"/>), the sun turns or
/// that scenery changes; and one of everything under a rigid body, drawn every frame. The surface shader
/// reads the second only inside the area its casters cover.
/// </summary>
internal sealed partial class SceneRenderer
{
    /// <summary>Metres the shadowed square's centre moves in, so standing scenery is not redrawn as the camera creeps.</summary>
    const float ShadowCell = 10f;

    Vector3 stillFocus, stillSun;
    long stillSignature;
    bool stillValid;

    void RenderShadow(RenderSettings settings, in FrameLighting frame, Vector3 eyeGl, Vector3 forwardGl)
    {
        var quality = settings.Quality;
        bool wanted = quality.Shadows && sun != null && frame.SunDirection.Y > 0.03f
            && frame.SunColor.X + frame.SunColor.Y + frame.SunColor.Z > 0.02f;
        if (shadow != null && shadow.Size != quality.ShadowMapSize)
        {
            // Another quality level: its maps are made afresh at its size.
            shadow.Dispose();
            movingShadow?.Dispose();
            (shadow, movingShadow, stillValid) = (null, null, false);
        }
        if (wanted && shadow == null && !shadowUnavailable)
        {
            shadow = ShadowMap.TryCreate(quality.ShadowMapSize, depthCompare);
            movingShadow = shadow != null ? ShadowMap.TryCreate(quality.ShadowMapSize, depthCompare) : null;
            if (movingShadow == null)
            {
                shadow?.Dispose();
                shadow = null;
                shadowUnavailable = true;
                log.Warning("sun shadows are off: the driver gave no depth-only framebuffer");
            }
        }
        if (!wanted || shadow == null || movingShadow == null)
        {
            stillValid = false;
            shadowReach = false;
            lit.SetShadow(null, Matrix4x4.Identity, 0f, 0f);
            return;
        }

        Vector3 flatForward = new(forwardGl.X, 0f, forwardGl.Z);
        flatForward = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.Zero;
        Vector3 focus = Snap(eyeGl + flatForward * ShadowExtent * 0.7f);
        Vector3 dir = Vector3.Normalize(frame.SunDirection);
        float reach = ShadowExtent * 1.5f;

        long signature = 0;
        foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items))
            if (!item.Moves && Casts(item, focus, dir, reach)) signature += Signature(item);
        bool redrawn = false;
        if (!stillValid || focus != stillFocus || dir != stillSun || signature != stillSignature)
        {
            shadow.Begin(dir, focus, ShadowExtent);
            foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items))
                if (!item.Moves && Casts(item, focus, dir, reach)) shadow.DrawCaster(item);
            shadow.End();
            stillValid = true;
            stillFocus = focus;
            stillSun = dir;
            stillSignature = signature;
            redrawn = true;
        }

        // The map surfaces read is the standing scenery's with the moving casters drawn over it: one lookup per
        // tap instead of two. Only the patch last frame's movers covered is copied back before they are drawn again.
        int size = shadow.Size;
        if (redrawn) movingShadow.CopyFrom(shadow, 0, 0, size, size);
        else if (moverPatch is var (x0, y0, x1, y1)) movingShadow.CopyFrom(shadow, x0, y0, x1, y1);
        Vector2 boxMin = new(float.MaxValue), boxMax = new(float.MinValue);
        movingShadow.Begin(dir, focus, ShadowExtent, clear: false);
        foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items))
        {
            if (!item.Moves || !Casts(item, focus, dir, reach)) continue;
            movingShadow.DrawCaster(item);
            Vector4 uv = Conversion.Apply(movingShadow.WorldToUv, new Vector4(Conversion.ToGl(item.Center), 1f));
            float r = item.Radius / (2f * ShadowExtent) + 2f / size;
            boxMin = Vector2.Min(boxMin, new Vector2(uv.X - r, uv.Y - r));
            boxMax = Vector2.Max(boxMax, new Vector2(uv.X + r, uv.Y + r));
        }
        movingShadow.End();
        moverPatch = boxMin.X <= boxMax.X
            ? (Math.Clamp((int)MathF.Floor(boxMin.X * size), 0, size), Math.Clamp((int)MathF.Floor(boxMin.Y * size), 0, size),
               Math.Clamp((int)MathF.Ceiling(boxMax.X * size), 0, size), Math.Clamp((int)MathF.Ceiling(boxMax.Y * size), 0, size))
            : null;
        lit.SetShadow(movingShadow.Depth, movingShadow.WorldToUv, 1f / size, movingShadow.TexelWorld);
        (shadowReach, shadowToUv, shadowMargin) = (true, movingShadow.WorldToUv, 2f / size);
        (movingMin, movingMax) = (boxMin, boxMax);
    }

    (int X0, int Y0, int X1, int Y1)? moverPatch;

    bool shadowReach;
    Matrix4x4 shadowToUv;
    float shadowMargin;
    Vector2 movingMin, movingMax;

    /// <summary>
    /// Whether the sun's shadow map can fall on a surface: its bounding sphere seen from the sun is a disc on
    /// the map, and a surface whose disc misses the square skips the lookups.
    /// </summary>
    SurfaceFeatures ShadowingOf(in DrawItem item)
    {
        if (!shadowReach) return SurfaceFeatures.None;
        Vector4 uv = Conversion.Apply(shadowToUv, new Vector4(Conversion.ToGl(item.Center), 1f));
        float r = item.Radius / (2f * ShadowExtent) + shadowMargin;
        if (uv.X + r <= 0f || uv.X - r >= 1f || uv.Y + r <= 0f || uv.Y - r >= 1f) return SurfaceFeatures.None;
        return SurfaceFeatures.Shadow;
    }

    static Vector3 Snap(Vector3 p) =>
        new(MathF.Round(p.X / ShadowCell) * ShadowCell, MathF.Round(p.Y / ShadowCell) * ShadowCell, MathF.Round(p.Z / ShadowCell) * ShadowCell);

    static bool Casts(in DrawItem item, Vector3 focus, Vector3 dir, float reach)
    {
        if (!item.CastsShadows) return false;
        var shader = (item.Material ?? FallbackMaterial).Shader;
        if (shader is ShaderKind.Transparent or ShaderKind.Additive) return false;
        Vector3 offset = Conversion.ToGl(item.Center) - focus;
        Vector3 across = offset - dir * Vector3.Dot(offset, dir);
        return across.Length() - item.Radius <= reach;
    }

    /// <summary>Changes when a standing caster appears, goes, moves or changes shape; summed, so order does not count.</summary>
    static long Signature(in DrawItem item)
    {
        var m = item.Model;
        return HashCode.Combine(RuntimeHelpers.GetHashCode(item.Mesh), item.Mesh.Version, item.IndexCount, item.Cell,
            HashCode.Combine(m.M11, m.M12, m.M13, m.M21, m.M22, m.M23),
            HashCode.Combine(m.M31, m.M32, m.M33, m.M14, m.M24, m.M34, m.M41, m.M42),
            HashCode.Combine(m.M43));
    }
}
