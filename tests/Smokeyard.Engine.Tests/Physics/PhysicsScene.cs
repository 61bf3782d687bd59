using System.Numerics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Tests.Support;

namespace Smokeyard.Engine.Tests.Physics;

/// <summary>Small physics scenes: a world with physics, grounds, boxes and a four-wheeled test car.</summary>
public static class PhysicsScene
{
    public enum GroundKind
    {
        Box,
        Mesh,
    }

    /// <summary>A running world with physics installed and <paramref name="build"/>'s objects in it.</summary>
    public static World Create(Action<World> build, bool mergeStatics = true)
    {
        return Worlds.WithScene(w =>
        {
            PhysicsWorld.Install(w).MergeStaticColliders = mergeStatics;
            build(w);
        });
    }

    public static PhysicsWorld Physics(this World world) => PhysicsWorld.Of(world);

    /// <summary>Advances by whole physics steps with 1/60 s frames (the frame loop decides when steps fall).</summary>
    public static void Steps(this World world, int steps)
    {
        long until = world.FixedStepCount + steps;
        while (world.FixedStepCount < until) world.Tick(Worlds.Frame);
    }

    public static void Seconds(this World world, float seconds) => world.Steps((int)MathF.Round(seconds / world.Time.FixedDeltaTime));

    /// <summary>A flat static ground whose top is at y = 0: a thick box, or a triangle grid facing up.</summary>
    public static Collider Ground(World world, GroundKind kind = GroundKind.Box, float size = 200f)
    {
        var go = new GameObject(world, "Ground");
        if (kind == GroundKind.Box)
        {
            go.Transform.Position = new Vector3(0f, -1f, 0f);
            return go.AddComponent(new BoxCollider { Size = new Vector3(size, 2f, size) });
        }
        return go.AddComponent(new MeshCollider { Mesh = Grid(size, 8) });
    }

    /// <summary>A square grid in the XZ plane, every triangle facing +Y (Cross(b - a, c - a) points up).</summary>
    public static Mesh Grid(float size, int cells)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        float step = size / cells;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                vertices.Add(new Vector3(-size / 2 + x * step, 0f, -size / 2 + z * step));
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                // Cross(+Z, +X) = +Y.
                triangles.AddRange([a, c, b, b, c, d]);
            }
        }
        return new Mesh { Name = "grid", Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
    }

    public static Rigidbody Box(World world, string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = position;
        go.AddComponent(new BoxCollider { Size = size });
        return go.AddComponent(new Rigidbody { Mass = mass });
    }

    /// <summary>
    /// A 1200 kg box car facing +Z: chassis 1.8 × 0.4 × 4 m above its root, four wheels (radius 0.35, travel
    /// 0.2, target 0.5) mounted at the root's height, so at rest the root sits 0.45 m above the ground.
    /// Wheels in the order front left, front right, rear left, rear right.
    /// </summary>
    public static TestCar Car(World world, Vector3 position)
    {
        var root = new GameObject(world, "Car");
        root.Transform.Position = position;
        var chassis = new GameObject(world, "Chassis");
        chassis.Transform.SetParent(root.Transform, worldPositionStays: false);
        chassis.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        chassis.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 0.4f, 4f) });
        var body = root.AddComponent(new Rigidbody { Mass = 1200f, AngularDrag = 0f });
        var wheels = new WheelCollider[4];
        Vector3[] mounts = [new(-0.8f, 0f, 1.3f), new(0.8f, 0f, 1.3f), new(-0.8f, 0f, -1.3f), new(0.8f, 0f, -1.3f)];
        string[] names = ["FrontLeft", "FrontRight", "RearLeft", "RearRight"];
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject(world, names[i]);
            w.Transform.SetParent(root.Transform, worldPositionStays: false);
            w.Transform.LocalPosition = mounts[i];
            wheels[i] = w.AddComponent(new WheelCollider
            {
                Radius = 0.35f,
                Mass = 20f,
                SuspensionDistance = 0.2f,
                SuspensionSpring = new JointSpring(35000f, 4500f, 0.5f),
                ForwardFriction = new WheelFrictionCurve(0.2f, 1f, 0.8f, 0.75f, 1f),
                SidewaysFriction = new WheelFrictionCurve(0.15f, 1f, 0.5f, 0.75f, 1f),
            });
        }
        return new TestCar(body, wheels);
    }
}

/// <summary>The test car's body and wheels (front left, front right, rear left, rear right).</summary>
public sealed record TestCar(Rigidbody Body, WheelCollider[] Wheels)
{
    public IEnumerable<WheelCollider> Front => Wheels.Take(2);

    public IEnumerable<WheelCollider> Rear => Wheels.Skip(2);

    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Body.Transform.Forward);

    public void Steer(float degrees)
    {
        foreach (var w in Front) w.SteerAngle = degrees;
    }
}
