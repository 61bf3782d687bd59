namespace Smokeyard.SceneForge.Kit;

/// <summary>
/// Tileable noise for the surface pictures, in plain arithmetic only (no sines or powers), so a picture comes out
/// byte for byte the same on every machine and its package with it.
/// </summary>
public static class PictureNoise
{
    /// <summary>A fixed value in 0..1 for a lattice point and a seed.</summary>
    public static float Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>Smooth value noise in 0..1 at (x, y) on a lattice of <paramref name="period"/> cells that wraps round.</summary>
    public static float Value(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int ax = Wrap(x0, period), bx = Wrap(x0 + 1, period), ay = Wrap(y0, period), by = Wrap(y0 + 1, period);
        float top = Hash(ax, ay, seed) + (Hash(bx, ay, seed) - Hash(ax, ay, seed)) * fx;
        float bottom = Hash(ax, by, seed) + (Hash(bx, by, seed) - Hash(ax, by, seed)) * fx;
        return top + (bottom - top) * fy;
    }

    /// <summary>
    /// Octaves of <see cref="Value"/> over a picture <paramref name="size"/> pixels wide: the first octave has
    /// <paramref name="cells"/> cells across, each next one twice as many at half the weight. 0..1, wrapping at the edges.
    /// </summary>
    public static float Fractal(int px, int py, int size, int cells, int octaves, int seed)
    {
        float sum = 0f, weight = 1f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            float scale = (float)cells / size;
            sum += Value(px * scale, py * scale, cells, seed + o * 101) * weight;
            total += weight;
            weight *= 0.5f;
            cells *= 2;
        }
        return sum / total;
    }

    /// <summary>
    /// Cells round jittered points (<paramref name="cells"/> across, wrapping): the distance to the nearest point and
    /// to the second nearest, in cell widths, and the nearest point's own value in 0..1. Stones and pebbles.
    /// </summary>
    public static (float Nearest, float Second, float Id) Cells(int px, int py, int size, int cells, int seed)
    {
        float x = (float)px * cells / size, y = (float)py * cells / size;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float best = float.MaxValue, second = float.MaxValue, id = 0f;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                int wx = Wrap(gx, cells), wy = Wrap(gy, cells);
                float dx = gx + 0.15f + 0.7f * Hash(wx, wy, seed) - x, dy = gy + 0.15f + 0.7f * Hash(wx, wy, seed + 7) - y;
                float d = dx * dx + dy * dy;
                if (d < best)
                {
                    second = best;
                    best = d;
                    id = Hash(wx, wy, seed + 13);
                }
                else if (d < second) second = d;
            }
        return (MathF.Sqrt(best), MathF.Sqrt(second), id);
    }

    public static int Wrap(int v, int period) => ((v % period) + period) % period;
}
