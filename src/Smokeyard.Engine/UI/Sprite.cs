using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.UI;

/// <summary>A picture for an <see cref="Image"/>: a texture file under the content folder.</summary>
public sealed class Sprite : Asset
{
    string texturePath = "";

    public Sprite()
    {
    }

    /// <param name="texturePath">Content-relative path, e.g. "textures/ui/coin.png".</param>
    /// <param name="width">Texture width in pixels, 0 when unknown (only <see cref="Image.PreserveAspect"/> needs it).</param>
    /// <param name="height">Texture height in pixels, 0 when unknown.</param>
    public Sprite(string texturePath, int width = 0, int height = 0)
    {
        TexturePath = texturePath;
        Width = width;
        Height = height;
        Name = Path.GetFileNameWithoutExtension(texturePath);
    }

    /// <summary>Content-relative path of the texture; never rooted and never climbing out with "..".</summary>
    public string TexturePath
    {
        get => texturePath;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            // Paths come from content files; the renderer joins them to the content folder, so keep them inside it.
            if (Path.IsPathRooted(value) || value.Split('/', '\\').Contains(".."))
                throw new ArgumentException($"Sprite path '{value}' must stay inside the content folder", nameof(value));
            texturePath = value;
        }
    }

    public int Width { get; set; }

    public int Height { get; set; }
}
