using Raylib_cs;
using Smokeyard.Engine.Rendering;

namespace Smokeyard.Desktop.Rendering;

// Cameras that draw into a texture (the race's mini-map): each gets an off-screen target of its texture's
// size, drawn after the screen's view; the picture is then copied once more so that it stands upright for the
// UI (GL keeps a drawn picture bottom row first) and handed to the texture cache under the texture's path.
internal sealed partial class SceneRenderer
{
    readonly Dictionary<RenderTexture, int> textureAges = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<RenderTexture, (SceneTarget Scene, RenderTexture2D Upright)> textureTargets = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<RenderTexture> texturesSeen = new(ReferenceEqualityComparer.Instance);
    readonly List<RenderTexture> texturesGone = new();

    void RenderTextureCameras(RenderSettings settings)
    {
        texturesSeen.Clear();
        foreach (var camera in cameras)
        {
            if (camera.TargetTexture is not { } texture) continue;
            texturesSeen.Add(texture);
            bool fresh = !textureTargets.TryGetValue(texture, out var pair);
            // Between redraws the picture drawn last stays in the texture and on the screen.
            int age = fresh ? 0 : textureAges.GetValueOrDefault(texture) + 1;
            if (!fresh && age < texture.RedrawInterval)
            {
                textureAges[texture] = age;
                continue;
            }
            textureAges[texture] = 0;
            if (fresh)
            {
                var scene = SceneTarget.TryCreate(texture.Width, texture.Height);
                if (scene == null) continue;
                pair = (scene, Raylib.LoadRenderTexture(texture.Width, texture.Height));
                Raylib.SetTextureFilter(pair.Upright.Texture, TextureFilter.Bilinear);
                textureTargets[texture] = pair;
            }
            var screen = target;
            target = pair.Scene;
            RenderCamera(settings, camera, texture.Width, texture.Height);
            target = screen;

            Raylib.BeginTextureMode(pair.Upright);
            Raylib.DrawTextureRec(pair.Scene.Color, new Rectangle(0, 0, texture.Width, texture.Height), System.Numerics.Vector2.Zero, Color.White);
            Raylib.EndTextureMode();
            textures.SetDrawn(texture.TexturePath, pair.Upright.Texture);
        }
        // A scene that went away takes its pictures with it.
        if (textureTargets.Count == texturesSeen.Count) return;
        texturesGone.Clear();
        foreach (var texture in textureTargets.Keys)
            if (!texturesSeen.Contains(texture)) texturesGone.Add(texture);
        foreach (var texture in texturesGone)
        {
            var (scene, upright) = textureTargets[texture];
            textureTargets.Remove(texture);
            textureAges.Remove(texture);
            textures.ForgetDrawn(texture.TexturePath, upright.Texture);
            scene.Dispose();
            Raylib.UnloadRenderTexture(upright);
        }
    }

    void DisposeTextureTargets()
    {
        foreach (var (scene, upright) in textureTargets.Values)
        {
            scene.Dispose();
            Raylib.UnloadRenderTexture(upright);
        }
        textureTargets.Clear();
        textureAges.Clear();
    }
}
