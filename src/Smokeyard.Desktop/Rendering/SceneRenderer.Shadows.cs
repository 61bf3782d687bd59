using System.Numerics;
using Raylib_cs;
using Smokeyard.Engine.Rendering;
using EngineColor = Smokeyard.Engine.Mathematics.Color;
using EngineMaterial = Smokeyard.Engine.Rendering.Material;

namespace Smokeyard.Desktop.Rendering;

/// <summary>The sun's shadow map, drawn before each camera's surfaces.</summary>
internal sealed partial class SceneRenderer
{
    void RenderShadow(RenderSettings settings, in FrameLighting frame, Vector3 eyeGl, Vector3 forwardGl)
    {
        bool wanted = settings.QualityLevel > 0 && sun != null && frame.SunDirection.Y > 0.03f
            && frame.SunColor.X + frame.SunColor.Y + frame.SunColor.Z > 0.02f;
        if (wanted && shadow == null && !shadowUnavailable)
        {
            shadow = ShadowMap.TryCreate(ShadowMapSize);
            if (shadow == null)
            {
                shadowUnavailable = true;
                log.Warning("sun shadows are off: the driver gave no depth-only framebuffer");
            }
        }
        if (!wanted || shadow == null)
        {
            lit.SetShadow(null, Matrix4x4.Identity, 0f, 0f);
            return;
        }

        Vector3 flatForward = new(forwardGl.X, 0f, forwardGl.Z);
        flatForward = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.Zero;
        Vector3 focus = eyeGl + flatForward * ShadowExtent * 0.7f;
        Vector3 dir = Vector3.Normalize(frame.SunDirection);
        float reach = ShadowExtent * 1.5f;

        shadow.Begin(dir, focus, ShadowExtent);
        foreach (var item in items)
        {
            if (!item.CastsShadows) continue;
            var shader = (item.Material ?? FallbackMaterial).Shader;
            if (shader is ShaderKind.Transparent or ShaderKind.Additive) continue;
            Vector3 offset = Conversion.ToGl(item.Center) - focus;
            Vector3 across = offset - dir * Vector3.Dot(offset, dir);
            if (across.Length() - item.Radius > reach) continue;
            shadow.DrawCaster(item.Mesh, item.IndexCount, item.Model);
        }
        shadow.End();
        lit.SetShadow(shadow.Depth, shadow.WorldToUv, 1f / shadow.Size, shadow.TexelWorld);
    }
}
