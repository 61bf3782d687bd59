/*
 * Assembles a standing figure from primitive meshes under one root object, in a single pass from
 * boots to eyes. The root takes the position and yaw, and the parts are placed in its local space
 * with the feet at y 0 and the face towards +Z, so a caller can move, turn or reparent the
 * finished figure as a whole. The female flag picks the colours, the shoulder and hip widths and
 * the headgear; the remaining measurements are shared.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.scenes.garage;

/// <summary>The garage's presenters: stylised figures of rounded boxes and spheres, one in overalls, one in a racing suit.</summary>
public static class PresenterFigure
{
    public static GameObject Build(World world, string name, bool female, Vector3 position, float yaw)
    {
        var root = new GameObject(world, name);
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var t = root.Transform;
        var skin = SceneKit.Paint(name + "Skin", female ? "#C98D6B" : "#B5775A", 0.35f);
        var suit = SceneKit.Paint(name + "Suit", female ? "#D23A22" : "#2F5E8E", 0.4f);
        var trim = SceneKit.Paint(name + "Trim", female ? "#F2F2F0" : "#FFB020", 0.5f);
        var hair = SceneKit.Paint(name + "Hair", female ? "#2A1A12" : "#3B2A1E", 0.3f);
        var boots = SceneKit.Paint(name + "Boots", "#15161A", 0.3f);

        // The arms and hands are placed from half the shoulder width, so changing it moves them
        // with the torso; the hips value likewise spaces the legs.
        float shoulders = female ? 0.4f : 0.48f;
        float hips = female ? 0.36f : 0.34f;
        // Legs and boots.
        foreach (float side in new[] { -1f, 1f })
        {
            // With hips at 0.36 a leg's centre is 0.108 from the middle and its half width 0.075,
            // leaving a small gap between the legs. It spans y 0.1 to 0.9, from the boot's top
            // into the hips.
            SceneKit.Solid(world, "Leg", MeshFactory.RoundedBox(new Vector3(0.15f, 0.8f, 0.17f), 0.06f), suit, new Vector3(side * hips * 0.3f, 0.5f, 0f), parent: t);
            SceneKit.Solid(world, "Boot", MeshFactory.RoundedBox(new Vector3(0.16f, 0.1f, 0.28f), 0.04f), boots, new Vector3(side * hips * 0.3f, 0.05f, 0.05f), parent: t);
        }
        SceneKit.Solid(world, "Hips", MeshFactory.RoundedBox(new Vector3(hips, 0.2f, 0.22f), 0.07f), suit, new Vector3(0f, 0.95f, 0f), parent: t);
        SceneKit.Solid(world, "Torso", MeshFactory.RoundedBox(new Vector3(shoulders, 0.55f, 0.25f), 0.1f), suit, new Vector3(0f, 1.3f, 0f), parent: t);
        // Slightly taller and deeper than the torso, so it shows on chest and back instead of
        // being buried in the suit.
        SceneKit.Solid(world, "Stripe", MeshFactory.Box(new Vector3(0.05f, 0.56f, 0.26f)), trim, new Vector3(0f, 1.3f, 0.001f), parent: t);
        // Arms: one hangs, one rests on the hip, the pose of someone showing off a car.
        SceneKit.Solid(world, "ArmLeft", MeshFactory.RoundedBox(new Vector3(0.11f, 0.62f, 0.12f), 0.05f), suit, new Vector3(-shoulders / 2f - 0.07f, 1.25f, 0f), new Vector3(0f, 0f, -6f), t);
        SceneKit.Solid(world, "ArmRight", MeshFactory.RoundedBox(new Vector3(0.11f, 0.62f, 0.12f), 0.05f), suit, new Vector3(shoulders / 2f + 0.12f, 1.28f, 0.05f), new Vector3(-20f, 0f, 32f), t);
        // Hands are not children of the arms; their places are worked out from the arms' tilt. The
        // left arm's lower end, 0.31 from its centre at -6 degrees, shifts about 0.03 outwards,
        // which is the step from 0.07 to 0.1. Change an arm's angle and its hand must be moved
        // too.
        SceneKit.Solid(world, "HandLeft", MeshFactory.Sphere(0.065f, 10, 8), skin, new Vector3(-shoulders / 2f - 0.1f, 0.92f, 0f), parent: t);
        SceneKit.Solid(world, "HandRight", MeshFactory.Sphere(0.065f, 10, 8), skin, new Vector3(shoulders / 2f + 0.28f, 1.02f, 0.12f), parent: t);
        SceneKit.Solid(world, "Neck", MeshFactory.Cylinder(0.06f, 0.12f, 10), skin, new Vector3(0f, 1.63f, 0f), new Vector3(0f, 0f, 90f), t);
        SceneKit.Solid(world, "Head", MeshFactory.Sphere(0.13f, 16, 12), skin, new Vector3(0f, 1.8f, 0f), parent: t);
        if (female)
        {
            // Larger than the head but set 0.03 back, so it covers the crown and leaves the face
            // clear.
            SceneKit.Solid(world, "Hair", MeshFactory.Sphere(0.145f, 16, 12), hair, new Vector3(0f, 1.83f, -0.03f), parent: t);
            SceneKit.Solid(world, "Ponytail", MeshFactory.RoundedBox(new Vector3(0.1f, 0.3f, 0.1f), 0.045f), hair, new Vector3(0f, 1.68f, -0.15f), new Vector3(-15f, 0f, 0f), t);
        }
        else
        {
            SceneKit.Solid(world, "Cap", MeshFactory.Cylinder(0.135f, 0.09f, 16), trim, new Vector3(0f, 1.9f, 0f), new Vector3(0f, 0f, 90f), t);
            SceneKit.Solid(world, "Peak", MeshFactory.RoundedBox(new Vector3(0.22f, 0.02f, 0.12f), 0.01f), trim, new Vector3(0f, 1.88f, 0.15f), parent: t);
        }
        // One bar serves for both eyes. Its front at z 0.13 just clears the head's surface, about
        // 0.1285 at this height; set further back it would vanish inside.
        SceneKit.Solid(world, "Eyes", MeshFactory.Box(new Vector3(0.12f, 0.025f, 0.01f)), SceneKit.Paint(name + "Eyes", "#101014", 0.6f), new Vector3(0f, 1.82f, 0.125f), parent: t);
        return root;
    }
}
