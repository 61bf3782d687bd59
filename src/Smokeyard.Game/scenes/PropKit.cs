/*
 * Builds loose physics props, each as one root carrying the rigid body and a single box collider,
 * with meshes hung beneath it. Cone and Barrel call Prop for the root and the first mesh, then add
 * their trim under the returned root so that it moves with the body. The root's origin is the
 * prop's foot, so child offsets are heights above it.
 */
using System.Numerics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.scenes;

/// <summary>Loose props the cars knock about (cones, barrels, boxes), shared by the scenes.</summary>
public static class PropKit
{
    public static void Cone(World world, Transform group, Vector3 at, Mesh cone, Mesh band, Mesh baseMesh, Material orange, Material white)
    {
        var root = Prop(world, group, "Cone", at, baseMesh, orange, new Vector3(0.36f, 0.72f, 0.36f), 0.36f, 3f, visualOffset: new Vector3(0f, 0.02f, 0f));
        var upright = new Vector3(0f, 0f, 90f);
        SceneKit.Solid(world, "ConeBody", cone, orange, Vector3.Zero, upright, root.Transform);
        SceneKit.Solid(world, "ConeStripe", band, white, Vector3.Zero, upright, root.Transform);
    }

    public static void Barrel(World world, Transform group, Vector3 at, Material paint, Material band, int index)
    {
        // The cylinder mesh lies along x, so 90 degrees about z stands it up.
        var root = Prop(world, group, "Barrel" + index, at, MeshFactory.Cylinder(0.3f, 0.9f, 16), paint, new Vector3(0.6f, 0.9f, 0.6f), 0.45f, 15f,
            visualOffset: new Vector3(0f, 0.45f, 0f), visualEuler: new Vector3(0f, 0f, 90f));
        // The rings' radius of 0.305 against the barrel's 0.3 keeps them just proud of its side.
        foreach (float y in new[] { 0.25f, 0.65f })
            SceneKit.Solid(world, "BarrelRing", MeshFactory.Cylinder(0.305f, 0.05f, 16), band, new Vector3(0f, y, 0f), new Vector3(0f, 0f, 90f), root.Transform);
    }

    /// <summary>A loose prop the car can knock over: a rigid body in a group, standing on the ground at <paramref name="at"/>.</summary>
    public static GameObject Prop(World world, Transform group, string name, Vector3 at, Mesh mesh, Material material, Vector3 size, float centreY, float mass,
        Vector3? visualOffset = null, Vector3? visualEuler = null)
    {
        var root = new GameObject(world, name);
        root.Transform.SetParent(group, worldPositionStays: false);
        // Set after parenting, so that the group's own placement does not shift the prop away from
        // this point.
        root.Transform.Position = at;
        root.AddComponent<Rigidbody>().Mass = mass;
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        // With centreY at half the height the box's underside meets the foot: 0.9 tall centred at
        // 0.45 spans 0 to 0.9.
        box.Center = new Vector3(0f, centreY, 0f);
        root.AddComponent<ApplyForce>();
        SceneKit.Solid(world, name + "Mesh", mesh, material, visualOffset ?? new Vector3(0f, centreY, 0f), visualEuler, root.Transform);
        return root;
    }
}
