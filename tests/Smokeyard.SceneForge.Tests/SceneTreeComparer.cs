/*
 * Compares two scene trees in two passes and gathers the mismatches instead of throwing, so one
 * run can report many. Compare makes a fresh comparer, and Walk goes down both trees by child
 * index, pairing objects, checking their own values and passing their components on to Components
 * and Component. References runs after that, because a node may link to an object that the walk
 * reaches later. The finished comparer then serves callers as a lookup from expected to actual
 * objects through Counterpart.
 */
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.vehicle;

namespace Smokeyard.SceneForge.Tests;

/// <summary>
/// Walks two scene trees side by side and lists every difference a player or the physics could notice: names,
/// activity, tags, transforms (bit for bit), meshes, materials, lights, colliders, bodies and the game's
/// markers, and whether meshes and materials are shared between the same objects. A component it does not
/// know is a difference too, so a new kind of component cannot slip through unchecked.
/// </summary>
public sealed class SceneTreeComparer
{
    /// <summary>
    /// Filled only through Differ, which stops at 200 entries.
    /// </summary>
    readonly List<string> differences = new();
    /// <summary>
    /// Expected object to actual object, filled by Walk. Keys go by reference, so two objects with
    /// equal contents stay separate entries.
    /// </summary>
    readonly Dictionary<GameObject, GameObject> pairs = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Expected mesh or material to the actual one it was first seen with; SharedAs holds later
    /// uses to that first pairing.
    /// </summary>
    readonly Dictionary<object, object> shared = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<string> Differences => differences;

    /// <summary>The counterpart of an object of the expected tree, once compared.</summary>
    public GameObject? Counterpart(GameObject expected) => pairs.GetValueOrDefault(expected);

    public static SceneTreeComparer Compare(GameObject expected, GameObject actual)
    {
        var comparer = new SceneTreeComparer();
        // The expected root's name starts the path, so messages name places in the expected tree
        // even where the actual names differ.
        comparer.Walk(expected, actual, expected.Name);
        // References between objects (path nodes) once every pair is known.
        foreach (var (e, a) in comparer.pairs) comparer.References(e, a);
        return comparer;
    }

    void Differ(string path, string what)
    {
        // The cap keeps a badly broken scene from flooding the list. It cannot turn a failure into
        // a pass, since entries are never removed and the first 200 stay.
        if (differences.Count < 200) differences.Add($"{path}: {what}");
    }

    void Walk(GameObject e, GameObject a, string path)
    {
        // Recorded before anything is compared, so an object that differs still has a counterpart.
        pairs[e] = a;
        if (e.Name != a.Name) Differ(path, $"named '{a.Name}'");
        if (e.ActiveSelf != a.ActiveSelf) Differ(path, $"active {a.ActiveSelf}");
        if (e.Tag != a.Tag) Differ(path, $"tag '{a.Tag}' instead of '{e.Tag}'");
        if (e.Layer != a.Layer) Differ(path, $"layer {a.Layer}");
        Same(path, "local position", e.Transform.LocalPosition, a.Transform.LocalPosition);
        Same(path, "local rotation", e.Transform.LocalRotation, a.Transform.LocalRotation);
        Same(path, "local scale", e.Transform.LocalScale, a.Transform.LocalScale);
        Components(path, e, a);
        // Children are matched by position, so with unequal counts there is no telling which
        // belongs to which. With 3 children against 2, one difference is noted and none of the
        // five is walked; their subtrees get no counterparts.
        if (e.Transform.ChildCount != a.Transform.ChildCount)
        {
            Differ(path, $"{a.Transform.ChildCount} children instead of {e.Transform.ChildCount}");
            return;
        }
        for (int i = 0; i < e.Transform.ChildCount; i++)
        {
            var ec = e.Transform.GetChild(i).GameObject;
            Walk(ec, a.Transform.GetChild(i).GameObject, path + "/" + ec.Name);
        }
    }

    /// <summary>
    /// Uses the type's own equality with no tolerance, so a shift of 0.001 in a position is already
    /// a difference.
    /// </summary>
    void Same<T>(string path, string what, T expected, T actual)
    {
        if (!EqualityComparer<T>.Default.Equals(expected, actual)) Differ(path, $"{what} {actual} instead of {expected}");
    }

    /// <summary>An asset of the expected tree must always pair with the same asset of the other tree.</summary>
    void SharedAs(string path, object? expected, object? actual, string what)
    {
        // Null on both sides is a match; null on one side is reported and nothing is recorded.
        if (expected == null || actual == null)
        {
            if (expected != actual) Differ(path, $"{what} missing on one side");
            return;
        }
        // Say two objects share mesh M in the expected tree. The first records M with the actual
        // mesh X; if the second then carries Y, it is reported even when X and Y hold the same
        // numbers.
        if (shared.TryGetValue(expected, out var known))
        {
            if (!ReferenceEquals(known, actual)) Differ(path, $"{what} is not shared as it is in the generated scene");
        }
        else shared[expected] = actual;
    }

    void Components(string path, GameObject e, GameObject a)
    {
        // Groups by exact runtime type and leaves out Transform, which Walk has already compared.
        // Order matters only among components of one type; the order of different types on an
        // object does not.
        var expected = e.Components.Where(c => c is not Transform).GroupBy(c => c.GetType()).ToDictionary(g => g.Key, g => g.ToList());
        var actual = a.Components.Where(c => c is not Transform).GroupBy(c => c.GetType()).ToDictionary(g => g.Key, g => g.ToList());
        // The union covers types found on one side only; their missing list becomes an empty one,
        // so they surface as a count difference such as 0 against 1.
        foreach (var type in expected.Keys.Union(actual.Keys))
        {
            var es = expected.GetValueOrDefault(type) ?? [];
            var @as = actual.GetValueOrDefault(type) ?? [];
            if (es.Count != @as.Count)
            {
                Differ(path, $"{@as.Count} {type.Name} instead of {es.Count}");
                continue;
            }
            // Equal counts are certain here, so both indexes stay in range and each pair has the
            // same type.
            for (int i = 0; i < es.Count; i++) Component(path, es[i], @as[i]);
        }
    }

    void Component(string path, Component e, Component a)
    {
        // Checked ahead of the switch, so it covers whichever component derives from Behaviour,
        // including one the switch does not know.
        if (e is Behaviour eBehaviour && a is Behaviour aBehaviour && eBehaviour.Enabled != aBehaviour.Enabled) Differ(path, $"{e.GetType().Name} enabled {aBehaviour.Enabled}");
        switch (e, a)
        {
            case (MeshFilter ef, MeshFilter af):
                SharedAs(path, ef.Mesh, af.Mesh, "mesh");
                // Sharing and contents are separate questions: a loaded mesh may be shared
                // correctly and still hold other vertices.
                if (ef.Mesh != null && af.Mesh != null) Mesh(path, ef.Mesh, af.Mesh);
                break;
            case (MeshRenderer er, MeshRenderer ar):
                Same(path, "casting shadows", er.CastShadows, ar.CastShadows);
                Same(path, "renderer enabled", er.Enabled, ar.Enabled);
                SharedAs(path, er.SharedMaterial, ar.SharedMaterial, "material");
                if (er.SharedMaterial != null && ar.SharedMaterial != null) Material(path, er.SharedMaterial, ar.SharedMaterial);
                break;
            case (Light el, Light al):
                Same(path, "light kind", el.Kind, al.Kind);
                Same(path, "light colour", el.Color, al.Color);
                Same(path, "light intensity", el.Intensity, al.Intensity);
                Same(path, "light range", el.Range, al.Range);
                Same(path, "spot angle", el.SpotAngle, al.SpotAngle);
                break;
            case (BoxCollider eb, BoxCollider ab):
                Same(path, "box centre", eb.Center, ab.Center);
                Same(path, "box size", eb.Size, ab.Size);
                Same(path, "trigger", eb.IsTrigger, ab.IsTrigger);
                // Only the friction of the material is compared. A box without a material yields
                // null, which differs from any friction number, so losing the material is noticed.
                Same(path, "physic material", eb.Material?.Friction, ab.Material?.Friction);
                break;
            case (Rigidbody eb, Rigidbody ab):
                Same(path, "mass", eb.Mass, ab.Mass);
                Same(path, "drag", eb.Drag, ab.Drag);
                Same(path, "angular drag", eb.AngularDrag, ab.AngularDrag);
                Same(path, "gravity", eb.UseGravity, ab.UseGravity);
                Same(path, "kinematic", eb.IsKinematic, ab.IsKinematic);
                Same(path, "interpolation", eb.Interpolate, ab.Interpolate);
                break;
            case (AIPath ep, AIPath ap):
                Same(path, "path colour", ep.pathColor, ap.pathColor);
                break;
            case (AINode en, AINode an):
                // Only the node's own values are compared here. Its links to other nodes wait for
                // References, when the pairs are complete.
                Same(path, "braking node", en.nodeSetting.brakeing, an.nodeSetting.brakeing);
                Same(path, "node colour", en.GizmosColor, an.GizmosColor);
                break;
            case (ApplyForce ef, ApplyForce af):
                Same(path, "ignores collisions", ef.ignoreCollision, af.ignoreCollision);
                break;
            case (TextMesh et, TextMesh at):
                Same(path, "text", et.Text, at.Text);
                Same(path, "text colour", et.Color, at.Color);
                Same(path, "letter size", et.CharacterSize, at.CharacterSize);
                Same(path, "bold text", et.Bold, at.Bold);
                break;
            // Reported even if both sides carry the component and it is identical. A generator
            // that starts using a new component type therefore needs a case here before its round
            // trip can pass.
            default:
                Differ(path, $"a {e.GetType().Name}, which this comparison does not know");
                break;
        }
    }

    void References(GameObject e, GameObject a)
    {
        // A node present on one side only has already been reported by Components as a count
        // difference.
        if (e.GetComponent<AINode>() is not { } en || a.GetComponent<AINode>() is not { } an) return;
        // The expected link is translated to the actual tree and must be the object the actual
        // node points at. A node with no next gives null on both sides and matches. The message
        // has the bare object name, since paths are not kept after the walk.
        if (Pair(en.nextNode) != an.nextNode?.GameObject) Differ(e.Name, "its next node is another");
        if (Pair(en.previousNode) != an.previousNode?.GameObject) Differ(e.Name, "its previous node is another");
    }

    GameObject? Pair(Transform? t) => t == null ? null : pairs.GetValueOrDefault(t.GameObject);

    void Mesh(string path, Mesh e, Mesh a)
    {
        Same(path, "mesh name", e.Name, a.Name);
        // Compares length and then each element in order, so the same vertices in another order
        // count as different.
        if (!e.Vertices.AsSpan().SequenceEqual(a.Vertices)) Differ(path, $"mesh {e.Name} vertices differ");
        if (!e.Normals.AsSpan().SequenceEqual(a.Normals)) Differ(path, $"mesh {e.Name} normals differ");
        if (!e.Uv.AsSpan().SequenceEqual(a.Uv)) Differ(path, $"mesh {e.Name} UVs differ");
        if (!e.Colors.AsSpan().SequenceEqual(a.Colors)) Differ(path, $"mesh {e.Name} colours differ");
        if (!e.Triangles.AsSpan().SequenceEqual(a.Triangles)) Differ(path, $"mesh {e.Name} triangles differ");
        Same(path, "mesh draw count", e.IndexCountToDraw, a.IndexCountToDraw);
    }

    void Material(string path, Material e, Material a)
    {
        Same(path, "material name", e.Name, a.Name);
        Same(path, "shader", e.Shader, a.Shader);
        Same(path, "texture", e.Texture, a.Texture);
        Same(path, "colour", e.Color, a.Color);
        Same(path, "smoothness", e.Smoothness, a.Smoothness);
        Same(path, "emission", e.Emission, a.Emission);
        // The full type name is needed because plain Material in this expression would mean this
        // method.
        Same(path, "emission keyword", e.IsKeywordEnabled(Smokeyard.Engine.Rendering.Material.EmissionKeyword), a.IsKeywordEnabled(Smokeyard.Engine.Rendering.Material.EmissionKeyword));
    }
}
