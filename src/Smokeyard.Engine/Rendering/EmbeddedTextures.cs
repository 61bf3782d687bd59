using System.Security.Cryptography;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Rendering;

/// <summary>
/// Pictures that came inside a package instead of as files under content/: PNG bytes by their SHA-256, each
/// known to materials by a texture path of its own (<see cref="PathPrefix"/> and the hash), so two packages
/// holding the same picture share it and a new version of a picture never shows an old one. One per world, in
/// its services; the host's texture cache decodes a picture the first time a surface draws with it.
/// </summary>
public sealed class EmbeddedTextures
{
    /// <summary>Texture paths of this form name an embedded picture, not a file.</summary>
    public const string PathPrefix = "embedded-texture/";

    readonly Dictionary<string, (string Name, ReadOnlyMemory<byte> Png)> pictures = new(StringComparer.Ordinal);

    /// <summary>The world's pictures, installed on first use.</summary>
    public static EmbeddedTextures Of(World world)
    {
        var textures = world.Services.Get<EmbeddedTextures>();
        if (textures == null)
        {
            textures = new EmbeddedTextures();
            world.Services.Add(textures);
        }
        return textures;
    }

    public static bool IsEmbeddedPath(string? path) => path != null && path.StartsWith(PathPrefix, StringComparison.Ordinal);

    /// <summary>The texture path of a picture with this SHA-256 (64 lower-case hex digits).</summary>
    public static string PathFor(string sha256) => PathPrefix + sha256;

    public int Count => pictures.Count;

    /// <summary>Keeps <paramref name="png"/> under <paramref name="name"/> (its file name in a package); its texture path.</summary>
    public string Add(string name, ReadOnlyMemory<byte> png) => Add(name, png, Convert.ToHexStringLower(SHA256.HashData(png.Span)));

    /// <summary>As <see cref="Add(string, ReadOnlyMemory{byte})"/> with the hash already checked (a verified package's manifest gives it).</summary>
    public string Add(string name, ReadOnlyMemory<byte> png, string sha256)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        string path = PathFor(sha256);
        pictures.TryAdd(path, (name, png));
        return path;
    }

    /// <summary>The PNG bytes behind a texture path.</summary>
    public bool TryGet(string? path, out ReadOnlyMemory<byte> png)
    {
        if (path != null && pictures.TryGetValue(path, out var picture))
        {
            png = picture.Png;
            return true;
        }
        png = default;
        return false;
    }

    /// <summary>The file name a picture was kept under, or null when the path is not one of these.</summary>
    public string? NameOf(string? path) => path != null && pictures.TryGetValue(path, out var picture) ? picture.Name : null;
}
