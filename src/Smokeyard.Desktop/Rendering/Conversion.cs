using System.Numerics;
using EngineColor = Smokeyard.Engine.Mathematics.Color;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// The one place where engine space meets Raylib's. The engine is left-handed (Y up, +Z forward, +X right,
/// row-vector matrices: world = local * M); OpenGL is right-handed with column vectors and a camera that
/// looks down -Z. We mirror Z: (x, y, z) -> (x, y, -z). Meshes are uploaded in their own engine-local
/// coordinates and the mirror rides in the model and view matrices.
///
/// Raylib-cs stores its matrices in <see cref="Matrix4x4"/> fields in Raylib's own sense: M14 is the x
/// translation, i.e. the column-vector matrix written row by row. A System.Numerics row-vector matrix
/// becomes one by transposing it.
/// </summary>
internal static class Conversion
{
    /// <summary>rlgl's names for the faces to cull.</summary>
    public const int CullFaceFront = 0;
    public const int CullFaceBack = 1;

    /// <summary>
    /// The mirror turns winding around: a triangle whose Cross(b - a, c - a) points out of a shape is clockwise on
    /// screen, which GL calls a back face. So the 3-D pass culls GL front faces to hide the insides.
    /// </summary>
    public const int OutwardFacesCull = CullFaceFront;

    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>An engine point or direction in GL world space.</summary>
    public static Vector3 ToGl(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>The Raylib model matrix for an engine local-to-world matrix (engine-local vertices to GL world).</summary>
    public static Matrix4x4 ModelMatrix(Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);

    /// <summary>
    /// The Raylib view matrix for an engine world-to-camera matrix: GL world back to engine world, into the
    /// camera's own frame (+Z ahead), then mirrored so ahead is GL's -Z.
    /// </summary>
    public static Matrix4x4 ViewMatrix(Matrix4x4 worldToCamera) => Matrix4x4.Transpose(Mirror * worldToCamera * Mirror);

    /// <summary>A GL perspective projection (clip z in -w..w) in Raylib's matrix layout.</summary>
    public static Matrix4x4 Projection(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = 2f * far * near / (near - far),
            M43 = -1f,
        };
        return m;
    }

    /// <summary>Applies a matrix in Raylib's layout to a column vector (what the GPU does).</summary>
    public static Vector4 Apply(Matrix4x4 raylibMatrix, Vector4 column) => Vector4.Transform(column, Matrix4x4.Transpose(raylibMatrix));

    /// <summary>Engine colour (0..1 channels) as Raylib's bytes, clamped.</summary>
    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>Engine colour as a shader vec4, unclamped (glow above 1 survives).</summary>
    public static Vector4 ToVector(EngineColor c) => new(c.R, c.G, c.B, c.A);

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
