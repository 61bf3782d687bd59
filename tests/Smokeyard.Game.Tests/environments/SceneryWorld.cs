using System.Numerics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.Tests.docks;

namespace Smokeyard.Game.Tests.environments;

/// <summary>
/// One environment's scenery on its own in a running world with physics, its root switched on, and its static
/// colliders read back as footprints: the ground surfaces the car drives on and the obstacles standing on them.
/// </summary>
public class SceneryWorld : IDisposable
{
    /// <summary>Surface tags of the shipped surface table that a car can drive on.</summary>
    public static readonly string[] SurfaceTags = ["street", "track", "grass", "dirt", "sand"];

    public SceneryWorld(ShippedEnvironment environment)
    {
        Environment = environment;
        World = new World { ShouldPropagate = true };
        Physics = PhysicsWorld.Install(World);
        World.Scenes.LoadContentInline = true;
        World.Scenes.Register(new Scene(this));
        World.Scenes.LoadScene(environment.Name + "-scenery");
        World.Tick(0.02f);
        foreach (var box in World.FindObjectsOfType<BoxCollider>())
        {
            if (box.IsTrigger || box.AttachedRigidbody != null) continue;
            var t = box.Transform;
            Vector3 size = box.Size * t.LossyScale;
            Vector3 centre = t.TransformPoint(box.Center);
            Vector3 forward = t.Forward;
            float yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
            var footprint = Footprint.Standing(centre - new Vector3(0f, size.Y / 2f, 0f), size, yaw);
            // Ground is a box whose top is the ground level; anything else standing there is in the way.
            if (SurfaceTags.Contains(box.GameObject.Tag) && MathF.Abs(footprint.Top) < 0.05f) Surfaces.Add((box.GameObject.Name, box.GameObject.Tag, footprint));
            else if (footprint.Top > 0.05f) Obstacles.Add((box.GameObject.Name, footprint));
        }
    }

    public ShippedEnvironment Environment { get; }

    public World World { get; }

    public PhysicsWorld Physics { get; }

    public SceneryView Scenery { get; private set; } = null!;

    /// <summary>Whether the root came back from the build already switched on (it should not: the scene chooses it).</summary>
    public bool RootActiveWhenBuilt { get; private set; }

    public List<(string Name, string Tag, Footprint Area)> Surfaces { get; } = new();

    public List<(string Name, Footprint Area)> Obstacles { get; } = new();

    /// <summary>Whether every corner and the centre of <paramref name="area"/> lie on a surface at ground level.</summary>
    public bool OnDrivableGround(Footprint area) =>
        area.Corners().Append(area.Centre).All(p => Surfaces.Any(s => s.Area.Contains(p)));

    public IEnumerable<string> ObstaclesOverlapping(Footprint area) =>
        Obstacles.Where(o => o.Area.Overlaps(area)).Select(o => $"{o.Name} {o.Area}");

    /// <summary>
    /// The points of <paramref name="targets"/> a car of half width <paramref name="halfWidth"/> cannot reach from
    /// <paramref name="from"/> over the ground, on a one-metre grid round every obstacle grown by that half width.
    /// </summary>
    public List<Vector2> Unreachable(Vector2 from, IEnumerable<Vector2> targets, float halfWidth = 1.1f)
    {
        const float cell = 1f;
        float minX = Surfaces.Min(s => s.Area.Centre.X - s.Area.HalfSize.X), maxX = Surfaces.Max(s => s.Area.Centre.X + s.Area.HalfSize.X);
        float minZ = Surfaces.Min(s => s.Area.Centre.Y - s.Area.HalfSize.Y), maxZ = Surfaces.Max(s => s.Area.Centre.Y + s.Area.HalfSize.Y);
        int nx = (int)((maxX - minX) / cell), nz = (int)((maxZ - minZ) / cell);
        var grown = Obstacles.Where(o => o.Area.Bottom < 1.5f).Select(o => o.Area.Grown(halfWidth)).ToArray();
        // The ground's own edges are walls and kerbs (obstacles); surfaces meet edge to edge, so they are not shrunk.
        var ground = Surfaces.Select(s => s.Area).ToArray();
        Vector2 At(int i, int j) => new(minX + (i + 0.5f) * cell, minZ + (j + 0.5f) * cell);
        bool Free(int i, int j)
        {
            var p = At(i, j);
            return ground.Any(s => s.Contains(p)) && !grown.Any(o => o.Contains(p));
        }
        (int, int) CellOf(Vector2 p) => ((int)((p.X - minX) / cell), (int)((p.Y - minZ) / cell));

        var seen = new bool[nx, nz];
        var queue = new Queue<(int, int)>();
        var (si, sj) = CellOf(from);
        if (Free(si, sj))
        {
            seen[si, sj] = true;
            queue.Enqueue((si, sj));
        }
        while (queue.Count > 0)
        {
            var (i, j) = queue.Dequeue();
            foreach (var (di, dj) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int a = i + di, b = j + dj;
                if (a < 0 || b < 0 || a >= nx || b >= nz || seen[a, b] || !Free(a, b)) continue;
                seen[a, b] = true;
                queue.Enqueue((a, b));
            }
        }
        return targets.Where(t =>
        {
            var (i, j) = CellOf(t);
            return i < 0 || j < 0 || i >= nx || j >= nz || !seen[i, j];
        }).ToList();
    }

    public void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }

    sealed class Scene(SceneryWorld owner) : SceneDefinition
    {
        public override string Name => owner.Environment.Name + "-scenery";

        public override void Build(World world, object? content)
        {
            owner.Scenery = owner.Environment.Build(world);
            owner.RootActiveWhenBuilt = owner.Scenery.Root.ActiveSelf;
            owner.Scenery.Root.SetActive(true);
        }
    }
}
