namespace Smokeyard.SceneForge.Kit;

/// <summary>
/// One greyscale surface picture: its file name in a package, its size, the metres of ground one copy of it
/// covers and its pixels. The colour stays in the mesh's vertices; the picture only darkens and lightens it.
/// </summary>
public sealed class SurfacePicture
{
    public SurfacePicture(string name, int size, float metres, byte[] pixels)
    {
        if (pixels.Length != size * size) throw new ArgumentException($"{name}: expected {size * size} pixels", nameof(pixels));
        Name = name;
        Size = size;
        Metres = metres;
        Pixels = pixels;
        long sum = 0;
        foreach (byte p in pixels) sum += p;
        Mean = sum / (255f * pixels.Length);
    }

    /// <summary>Its path inside a package, "textures/&lt;name&gt;.png".</summary>
    public string Name { get; }

    public int Size { get; }

    /// <summary>Metres of ground one copy of the picture covers, along each side.</summary>
    public float Metres { get; }

    public byte[] Pixels { get; }

    /// <summary>Average brightness 0..1: vertex colours are lifted by its inverse so a surface keeps its tone on average.</summary>
    public float Mean { get; }

    public byte[] ToPng() => GreyPng.Encode(Size, Size, Pixels);
}
