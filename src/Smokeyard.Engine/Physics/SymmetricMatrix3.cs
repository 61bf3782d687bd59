using System.Numerics;

namespace Smokeyard.Engine.Physics;

/// <summary>A symmetric 3×3 matrix (inertia tensors and their inverses) in engine space.</summary>
internal readonly struct SymmetricMatrix3(float xx, float xy, float xz, float yy, float yz, float zz)
{
    public readonly float Xx = xx, Xy = xy, Xz = xz, Yy = yy, Yz = yz, Zz = zz;

    public Vector3 Transform(in Vector3 v) => new(
        Xx * v.X + Xy * v.Y + Xz * v.Z,
        Xy * v.X + Yy * v.Y + Yz * v.Z,
        Xz * v.X + Yz * v.Y + Zz * v.Z);
}
