using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.scenes;

namespace Smokeyard.SceneForge.Kit;

/// <summary>
/// Ground tiles as grids of <see cref="Cell"/>-metre squares on lines shared by the whole world, so the occlusion
/// bake has vertices near what stands on them; a tile the bake leaves untouched goes back to its four corners
/// (<see cref="Simplify"/>), so open ground costs no more than before.
/// </summary>
public sealed class GroundGrid
{
    /// <summary>Side of a grid square, in metres.</summary>
    public const float Cell = 2f;

    /// <summary>A tile whose every vertex kept at least this much of its light is drawn with four corners.</summary>
    public const float OpenAbove = 0.985f;

    readonly List<(Mesh Mesh, float West, float East, float South, float North, float Y, Color Colour)> tiles = new();

    /// <summary>The world's tiles, installed on first use.</summary>
    public static GroundGrid Of(World world)
    {
        var grid = world.Services.Get<GroundGrid>();
        if (grid == null)
        {
            grid = new GroundGrid();
            world.Services.Add(grid);
        }
        return grid;
    }

    /// <summary>One tile over a rectangle at height <paramref name="y"/>, in one colour, as a renderer under <paramref name="parent"/>.</summary>
    public MeshRenderer Tile(World world, Transform parent, string name, float west, float east, float south, float north, float y, Color colour, Material material)
    {
        var xs = Lines(west, east);
        var zs = Lines(south, north);
        int nx = xs.Count, nz = zs.Count;
        var vertices = new Vector3[nx * nz];
        var normals = new Vector3[vertices.Length];
        var colours = new Color[vertices.Length];
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                vertices[j * nx + i] = new Vector3(xs[i], 0f, zs[j]);
                normals[j * nx + i] = Vector3.UnitY;
                colours[j * nx + i] = colour;
            }
        var triangles = new int[(nx - 1) * (nz - 1) * 6];
        int k = 0;
        for (int j = 0; j + 1 < nz; j++)
            for (int i = 0; i + 1 < nx; i++)
            {
                int a = j * nx + i, b = a + 1, c = a + nx, d = c + 1;
                // Clockwise seen from above, as the engine's planes face up.
                triangles[k++] = a;
                triangles[k++] = c;
                triangles[k++] = b;
                triangles[k++] = b;
                triangles[k++] = c;
                triangles[k++] = d;
            }
        var mesh = new Mesh { Name = name, Vertices = vertices, Normals = normals, Uv = new Vector2[vertices.Length], Colors = colours, Triangles = triangles };
        tiles.Add((mesh, west, east, south, north, y, colour));
        var renderer = SceneKit.Solid(world, name, mesh, material, new Vector3(0f, y, 0f), parent: parent);
        renderer.CastShadows = false;
        return renderer;
    }

    /// <summary>The grid lines from <paramref name="from"/> to <paramref name="to"/>: both ends and every multiple of <see cref="Cell"/> between.</summary>
    public static List<float> Lines(float from, float to)
    {
        var lines = new List<float> { from };
        for (float v = (MathF.Floor(from / Cell) + 1f) * Cell; v < to - 0.01f; v += Cell)
            if (v > from + 0.01f) lines.Add(v);
        lines.Add(to);
        return lines;
    }

    /// <summary>Every tile the bake left open (all its vertices above <see cref="OpenAbove"/>) becomes one quad again.</summary>
    public void Simplify(IReadOnlyDictionary<Mesh, float[]> occlusion)
    {
        foreach (var (mesh, west, east, south, north, _, _) in tiles)
        {
            if (occlusion.TryGetValue(mesh, out var factors) && factors.Any(f => f < OpenAbove)) continue;
            var uv = mesh.Uv;
            float du = uv.Length > 0 ? uv[^1].X - uv[0].X : 0f, dv = uv.Length > 0 ? uv[^1].Y - uv[0].Y : 0f;
            var u0 = uv.Length > 0 ? uv[0] : Vector2.Zero;
            mesh.Vertices = [new(west, 0f, south), new(east, 0f, south), new(west, 0f, north), new(east, 0f, north)];
            mesh.Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
            mesh.Uv = [u0, u0 + new Vector2(du, 0f), u0 + new Vector2(0f, dv), u0 + new Vector2(du, dv)];
            var colour = mesh.Colors[0];
            mesh.Colors = [colour, colour, colour, colour];
            mesh.Triangles = [0, 2, 1, 1, 2, 3];
        }
    }
}
