/*
 * Keeps a tree of transforms in which each node turns its local pose into a world matrix and
 * rotation. Setters, whether given local or world values, end up writing the local fields and call
 * MarkDirty; world getters call Refresh, which brings the ancestors up to date first. Re-parenting
 * goes through SetParentCore, which can recompute the local values so that the world pose holds.
 * Changes of sibling order and parent are also reported to the world or the GameObject, except on
 * the quiet path.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/>, and its place in the hierarchy.
/// Local values are the truth; world values are derived on demand and cached until something above changes.
/// </summary>
public class Transform : Component
{
    readonly List<Transform> children = new();
    Transform? parent;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// True while localToWorld and worldRotation are stale. Everything below a dirty transform is
    /// dirty too, and everything above a clean one is clean; the early return in MarkDirty relies
    /// on this.
    /// </summary>
    bool dirty = true;

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    /// <summary>
    /// Hands out the live list, not a copy, so re-parenting, reordering or detaching a child inside
    /// a foreach over it makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    public Transform GetChild(int index) => children[index];

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    /// <summary>Position among the parent's children (or among the scene's roots), which is also UI draw order.</summary>
    public int GetSiblingIndex() => parent != null ? parent.children.IndexOf(this) : GameObject.World?.RootSiblingIndex(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        GameObject.World?.LayoutChanged();
        if (parent == null)
        {
            GameObject.World?.SetRootSiblingIndex(GameObject, index);
            return;
        }
        parent.children.Remove(this);
        // The clamp runs after the removal, so the count is already one lower. With children A, B,
        // C, moving A to index 5 leaves B, C, clamps 5 to 2 and gives B, C, A; this is also how
        // int.MaxValue means last.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves this transform under <paramref name="newParent"/> (null: a scene root).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true) => SetParentCore(newParent, worldPositionStays, notify: true);

    /// <summary>Re-parents without telling the world; used while a fresh copy is assembled before it joins the scene.</summary>
    internal void SetParentQuietly(Transform? newParent, bool worldPositionStays) => SetParentCore(newParent, worldPositionStays, notify: false);

    void SetParentCore(Transform? newParent, bool worldPositionStays, bool notify)
    {
        if (newParent == parent) return;
        // The walk starts at newParent itself, so parenting a transform to itself throws too. It
        // runs before any link changes, so a refused call leaves the hierarchy as it was.
        for (Transform? t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException($"'{Name}' cannot be parented under its own child '{newParent!.Name}'");

        // The world pose, root status and active state depend on the current parent, so they must
        // be read before the links below change.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        bool wasRoot = parent == null;
        bool wasActive = GameObject.ActiveInHierarchy;
        parent?.children.Remove(this);
        parent = newParent;
        parent?.children.Add(this);
        if (notify) GameObject.OnParentChanged(wasRoot, wasActive);
        if (worldPositionStays)
        {
            Rotation = rot;
            Position = pos;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(scale.X, parentScale.X), SafeDiv(scale.Y, parentScale.Y), SafeDiv(scale.Z, parentScale.Z));
        }
        // Needed when worldPositionStays is false: the local values are untouched, yet the world
        // values now derive from another parent.
        MarkDirty();
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (q != localRotation && this is UI.RectTransform) GameObject.World?.UiMoved();
            localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (value != localScale && this is UI.RectTransform) GameObject.World?.UiMoved();
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathematics.Rotation.ToEuler(localRotation);
        set => LocalRotation = Mathematics.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set
        {
            localPosition = parent == null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            // World rotation is parent * local, so local is inverse(parent) * world. Under a
            // parent turned 90 degrees, asking for 120 about the same axis stores 30.
            localRotation = parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Mathematics.Rotation.ToEuler(Rotation);
        set => Rotation = Mathematics.Rotation.Euler(value);
    }

    /// <summary>World scale, ignoring shear from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathematics.Rotation.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention: world = local * M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            // Inverted afresh on each read, as only the forward matrix is cached; keep the result
            // in a local when converting many points.
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector by rotation and scale, not position.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    /// <summary>
    /// A local delta is rotated but not scaled, so a delta of length 1 moves one world unit even
    /// when the transform is scaled by 5.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the local axes (or the world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        Quaternion q = Mathematics.Rotation.Euler(eulerDegrees);
        // The right-hand factor of a quaternion product acts first. Putting q on the left
        // therefore turns about the world axes after the present rotation, and putting it on the
        // right turns about the object's own axes.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        Quaternion q = Mathematics.Rotation.AngleAxis(degrees, axis);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Mathematics.Rotation.AngleAxis(degrees, axis);
        // Swings the offset from the point, then turns the object by the same q so it keeps its
        // side towards the point. From (3,0,0) around (1,0,0), 180 degrees about Y maps offset
        // (2,0,0) to (-2,0,0), giving position (-1,0,0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 dir = worldPoint - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation is left as
        // it is.
        if (dir.LengthSquared() > 1e-12f) Rotation = Mathematics.Rotation.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Finds a descendant by a '/'-separated path of child names.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        // Each part is matched against direct children only, active or not, and the first match is
        // followed without backtracking: for "a/b" with two children named a, only the first one
        // is searched for b.
        foreach (string part in path.Split('/'))
        {
            if (current == null) return null;
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.GameObject.Name == part) { next = child; break; }
            }
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in children)
        {
            if (child.GameObject.Name == name) return child;
            // A child's whole subtree is searched before its next sibling, so a deep match under
            // the first child wins over a direct second child.
            var found = child.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (Transform? t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        // World.DestroyNow calls this for the top of the destroyed tree only; the links between
        // the objects below it stay in place.
        parent?.children.Remove(this);
        parent = null;
    }

    void MarkDirty()
    {
        // An already dirty node has a dirty subtree, so the walk can stop here. Several setters in
        // a row thus pay for one walk, until a world value is read again.
        if (dirty) return;
        dirty = true;
        foreach (var child in children) child.MarkDirty();
    }

    void Refresh()
    {
        if (!dirty) return;
        // With row vectors the leftmost matrix acts first: scale, then rotate, then move. Another
        // order would scale or rotate the offset from the parent.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            // Reading the parent's properties refreshes it first, and so on up to the root.
            // Rotation is carried apart from the matrix, which also holds scale, and is normalized
            // to keep rounding errors from building up down the chain.
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        dirty = false;
    }

    /// <summary>
    /// Gives the local scale that restores a world scale after re-parenting: 6 under a parent of 2
    /// becomes 3. A parent scale near zero returns the value undivided, which avoids infinity or
    /// NaN.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
