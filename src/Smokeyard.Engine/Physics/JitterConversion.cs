using System.Numerics;
using Jitter2.LinearMath;

namespace Smokeyard.Engine.Physics;

/// <summary>
/// The one place where engine space (left-handed: Y up, +Z forward, +X right) meets Jitter2's right-handed
/// space. Everything crossing the boundary mirrors z: points and directions (x, y, z) → (x, y, −z);
/// rotations (x, y, z, w) → (−x, −y, z, w); angular vectors (angular velocity, torque) (x, y, z) → (−x, −y, z).
/// The mapping is its own inverse. Triangle winding flips under the mirror, see <see cref="ToJitterWinding"/>.
/// </summary>
internal static class JitterConversion
{
    public static JVector ToJitter(in Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Vector3 ToEngine(in JVector v) => new(v.X, v.Y, -v.Z);

    public static JQuaternion ToJitter(in Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    public static Quaternion ToEngine(in JQuaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>Angular velocity and torque are axial vectors: the mirror flips the two axes it keeps.</summary>
    public static JVector AngularToJitter(in Vector3 w) => new(-w.X, -w.Y, w.Z);

    public static Vector3 AngularToEngine(in JVector w) => new(-w.X, -w.Y, w.Z);

    /// <summary>An axis-aligned box given by its engine-space corners (the mirror swaps which z is smaller).</summary>
    public static JBoundingBox ToJitterBox(in Vector3 min, in Vector3 max) =>
        new(new JVector(min.X, min.Y, -max.Z), new JVector(max.X, max.Y, -min.Z));

    public static JMatrix RotationMatrixToJitter(in Quaternion q) => JMatrix.CreateFromQuaternion(ToJitter(q));

    /// <summary>A symmetric matrix (inertia) in engine space: the mirror flips the xz and yz terms.</summary>
    public static SymmetricMatrix3 ToEngine(in JSymmetricMatrix m) =>
        new(m.M11, m.M12, -m.M13, m.M22, -m.M23, m.M33);

    public static JSymmetricMatrix ToJitter(in SymmetricMatrix3 m) =>
        new(m.Xx, m.Xy, -m.Xz, m.Yy, -m.Yz, m.Zz);

    /// <summary>
    /// Index order of an engine triangle (a, b, c) inside Jitter: the mirror turns the side
    /// <c>Cross(b - a, c - a)</c> points to inside out, so b and c swap to keep the same face solid and hit by rays.
    /// </summary>
    public static (int A, int B, int C) ToJitterWinding(int a, int b, int c) => (a, c, b);
}
