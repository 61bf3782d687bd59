using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;

namespace Smokeyard.Engine.Rendering;

/// <summary>
/// A picture that a camera draws into instead of the screen (set it as the camera's
/// <see cref="Camera.TargetTexture"/>); a UI image shows it through <see cref="Sprite"/>. The host keeps the
/// pixels; the world only names the picture and its size.
/// </summary>
public sealed class RenderTexture : Asset
{
    /// <summary>Texture paths of this form name a render texture, not a file.</summary>
    public const string PathPrefix = "render-texture/";

    public RenderTexture(string name, int width, int height)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Name = name;
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Draw the picture every this many frames and show the last one in between (at least 1): a small map
    /// need not cost a whole scene pass every frame.
    /// </summary>
    public int RedrawInterval
    {
        get => redrawInterval;
        set => redrawInterval = Math.Max(1, value);
    }

    int redrawInterval = 1;

    /// <summary>The path a sprite or the host's texture lookup knows this picture by.</summary>
    public string TexturePath
    {
        get
        {
            // Kept: the renderer asks every frame the picture is drawn.
            if (!ReferenceEquals(pathName, Name)) (pathName, path) = (Name, PathPrefix + Name);
            return path!;
        }
    }

    string? pathName;
    string? path;

    /// <summary>A sprite that shows the picture.</summary>
    public Sprite ToSprite() => new(TexturePath, Width, Height);

    public static bool IsRenderTexturePath(string? path) => path != null && path.StartsWith(PathPrefix, StringComparison.Ordinal);
}
