using System.Numerics;
using Raylib_cs;
using Smokeyard.Engine.Rendering;
using Mesh = Smokeyard.Engine.Rendering.Mesh;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// Ground sprites and decals: unlit, alpha-blended pictures drawn after the opaque pass against its depth
/// (hidden behind what stands in front, never writing depth themselves), far ones first.
/// </summary>
internal sealed partial class SceneRenderer
{
    readonly Mesh flatQuad = MeshFactory.Plane(1f, 1f, 1);
    readonly List<FlatItem> flats = new();
    readonly List<FlatItem> visibleFlats = new();

    void AddFlat(SpriteRenderer sprite)
    {
        if (sprite.Size.X <= 0f || sprite.Size.Y <= 0f || sprite.Color.A <= 0f) return;
        flats.Add(FlatGeometry.ForSprite(sprite));
    }

    void AddFlat(DecalProjector decal)
    {
        if (decal.Size.X <= 0f || decal.Size.Z <= 0f) return;
        var item = FlatGeometry.ForDecal(decal);
        if (item.Color.A > 0f) flats.Add(item);
    }

    /// <summary>Culls and sorts this camera's flat pictures, far to near.</summary>
    void SplitFlats(Matrix4x4 worldToCamera, float fov, float aspect, float near, float far)
    {
        visibleFlats.Clear();
        float tanY = MathF.Tan(fov * MathF.PI / 360f), tanX = tanY * aspect;
        float normX = MathF.Sqrt(1f + tanX * tanX), normY = MathF.Sqrt(1f + tanY * tanY);
        foreach (var source in flats)
        {
            var item = source;
            Vector3 c = Vector3.Transform(item.Center, worldToCamera);
            float r = item.Radius;
            if (c.Z + r < near || c.Z - r > far) continue;
            if ((c.X - c.Z * tanX) / normX > r || (-c.X - c.Z * tanX) / normX > r) continue;
            if ((c.Y - c.Z * tanY) / normY > r || (-c.Y - c.Z * tanY) / normY > r) continue;
            item.Depth = c.Z;
            visibleFlats.Add(item);
        }
        visibleFlats.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
    }

    /// <summary>Draws the flat pictures into the current target, which still holds the opaque pass's depth.</summary>
    void DrawFlats(Vector3 eye)
    {
        if (visibleFlats.Count == 0) return;
        GpuMesh quad = meshes.Get(flatQuad);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        foreach (var item in visibleFlats)
        {
            Texture2D? texture = textures.Get(item.Texture, repeat: false);
            lit.SetSurface(Conversion.ToVector(item.Color), Vector3.Zero, default, false, texture);
            var model = FlatGeometry.Lifted(item, Vector3.Distance(eye, item.Center));
            quad.Draw(flatQuad.IndexCountToDraw, lit.Material, Conversion.ModelMatrix(model));
        }
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }
}
