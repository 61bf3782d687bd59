using static Smokeyard.SceneForge.Kit.PictureNoise;

namespace Smokeyard.SceneForge.Kit;

/// <summary>
/// The surface pictures of the environments, drawn in code: asphalt with grain, cracks and stains, cast concrete
/// slabs with their joints, gravel, worn line paint, soil, grass and sand. Every picture tiles seamlessly.
/// </summary>
public static class SurfacePictures
{
    public static readonly Lazy<SurfacePicture> Asphalt = new(() => Draw("asphalt", 512, 8f, DrawAsphalt));
    public static readonly Lazy<SurfacePicture> Concrete = new(() => Draw("concrete", 512, 4f, DrawConcrete));
    public static readonly Lazy<SurfacePicture> Gravel = new(() => Draw("gravel", 256, 1.5f, DrawGravel));
    public static readonly Lazy<SurfacePicture> Paint = new(() => Draw("paint", 256, 2f, DrawPaint));
    public static readonly Lazy<SurfacePicture> Soil = new(() => Draw("soil", 256, 4f, DrawSoil));
    public static readonly Lazy<SurfacePicture> Grass = new(() => Draw("grass", 256, 3f, DrawGrass));
    public static readonly Lazy<SurfacePicture> Sand = new(() => Draw("sand", 256, 4f, DrawSand));

    static SurfacePicture Draw(string name, int size, float metres, Action<float[], int> draw)
    {
        var light = new float[size * size];
        draw(light, size);
        var pixels = new byte[light.Length];
        for (int i = 0; i < light.Length; i++) pixels[i] = (byte)Math.Clamp((int)(light[i] * 255f + 0.5f), 0, 255);
        return new SurfacePicture($"textures/{name}.png", size, metres, pixels);
    }

    static void DrawAsphalt(float[] light, int size)
    {
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float mottle = Fractal(x, y, size, 4, 3, 11) - 0.5f;
                float grain = Fractal(x, y, size, 128, 2, 12) - 0.5f;
                float fleck = Hash(x, y, 13);
                float v = 0.84f + mottle * 0.16f + grain * 0.26f;
                // Light stones of the aggregate showing through the binder, and pits.
                if (fleck > 0.975f) v += 0.16f;
                else if (fleck < 0.03f) v -= 0.14f;
                light[y * size + x] = v;
            }
        // Oil and rubber stains, then cracks wandering across.
        Stain(light, size, 0.22f, 0.31f, 0.09f, 0.22f, 21);
        Stain(light, size, 0.71f, 0.64f, 0.06f, 0.18f, 22);
        for (int k = 0; k < 3; k++) Crack(light, size, 30 + k, 100 + (int)(Hash(k, 0, 31) * 160f), 0.62f);
    }

    static void DrawConcrete(float[] light, int size)
    {
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float mottle = Fractal(x, y, size, 6, 3, 41) - 0.5f;
                float grain = Fractal(x, y, size, 160, 1, 42) - 0.5f;
                float v = 0.9f + mottle * 0.12f + grain * 0.08f;
                if (Hash(x, y, 43) < 0.025f) v -= 0.18f;
                // The joint between cast slabs: one picture is one slab.
                int edge = Math.Min(Math.Min(x, size - 1 - x), Math.Min(y, size - 1 - y));
                if (edge < 2) v *= 0.5f;
                else if (edge < 4) v *= 0.8f;
                light[y * size + x] = v;
            }
        Stain(light, size, 0.6f, 0.35f, 0.12f, 0.12f, 44);
        for (int k = 0; k < 2; k++) Crack(light, size, 50 + k, 90, 0.65f);
    }

    static void DrawGravel(float[] light, int size)
    {
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var (near, second, id) = Cells(x, y, size, 28, 61);
                float gap = second - near;
                // Round stones: lit in the middle, darker towards their rims, dark soil between them.
                float v = gap < 0.1f ? 0.35f + gap * 2f : (0.62f + 0.38f * id) * (0.72f + 0.28f * Math.Min(1f, gap * 2.2f));
                v += (Hash(x, y, 62) - 0.5f) * 0.1f;
                light[y * size + x] = v;
            }
    }

    static void DrawPaint(float[] light, int size)
    {
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float wear = Fractal(x, y, size, 8, 3, 71);
                float v = 0.96f + (Hash(x, y, 72) - 0.5f) * 0.06f;
                // Worn through where the tyres go most: the dark ground shows in patches and specks.
                if (wear > 0.64f) v -= Math.Min(1f, (wear - 0.64f) / 0.08f) * 0.4f;
                if (Hash(x, y, 73) < 0.05f) v -= 0.3f;
                light[y * size + x] = v;
            }
    }

    static void DrawSoil(float[] light, int size)
    {
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float clods = Fractal(x, y, size, 16, 4, 81) - 0.5f;
                float v = 0.84f + clods * 0.36f + (Hash(x, y, 82) - 0.5f) * 0.14f;
                light[y * size + x] = v;
            }
    }

    static void DrawGrass(float[] light, int size)
    {
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float tufts = Fractal(x, y, size, 32, 2, 91) - 0.5f;
                float patches = Fractal(x, y, size, 4, 2, 92) - 0.5f;
                // Blades: a little streaked along one side.
                float blade = Hash(x, y / 3, 93) - 0.5f;
                light[y * size + x] = 0.84f + tufts * 0.26f + patches * 0.14f + blade * 0.18f;
            }
    }

    static void DrawSand(float[] light, int size)
    {
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float ripple = Fractal(x, y, size, 12, 2, 101) - 0.5f;
                light[y * size + x] = 0.92f + ripple * 0.1f + (Hash(x, y, 102) - 0.5f) * 0.1f;
            }
    }

    /// <summary>A soft dark blot centred at (u, v) in picture units, wrapping round the edges.</summary>
    static void Stain(float[] light, int size, float u, float v, float radius, float depth, int seed)
    {
        int r = (int)(radius * size);
        int cx = (int)(u * size), cy = (int)(v * size);
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
            {
                float d = (dx * dx + dy * dy) / (float)(r * r);
                float edge = 0.7f + 0.3f * Value((cx + dx) * 0.05f, (cy + dy) * 0.05f, 1 << 20, seed);
                if (d >= edge) continue;
                float s = 1f - d / edge;
                int i = Wrap(cy + dy, size) * size + Wrap(cx + dx, size);
                light[i] *= 1f - depth * s * s;
            }
    }

    /// <summary>A crack: a line that wanders from a fixed start, darkening a pixel and, less, its neighbours.</summary>
    static void Crack(float[] light, int size, int seed, int steps, float darkness)
    {
        float x = Hash(seed, 1, 7) * size, y = Hash(seed, 2, 7) * size;
        float dx = Hash(seed, 3, 7) - 0.5f, dy = Hash(seed, 4, 7) - 0.5f;
        float len = MathF.Sqrt(dx * dx + dy * dy) + 1e-3f;
        dx /= len;
        dy /= len;
        for (int s = 0; s < steps; s++)
        {
            int px = Wrap((int)MathF.Floor(x), size), py = Wrap((int)MathF.Floor(y), size);
            light[py * size + px] *= darkness;
            light[py * size + Wrap(px + 1, size)] *= 0.5f + darkness / 2f;
            light[Wrap(py + 1, size) * size + px] *= 0.75f + darkness / 4f;
            // Turn a little each step: a small rotation, renormalised.
            float turn = (Hash(seed, s, 8) - 0.5f) * 0.7f;
            float nx = dx - dy * turn, ny = dy + dx * turn;
            len = MathF.Sqrt(nx * nx + ny * ny);
            dx = nx / len;
            dy = ny / len;
            x += dx;
            y += dy;
        }
    }
}
