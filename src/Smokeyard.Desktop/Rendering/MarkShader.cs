/*
 * Compiles the GPU program that draws ring-buffered ground marks and feeds it its settings. The
 * constructor links the two embedded sources and looks up their uniforms; Begin then binds the
 * program and uploads the values for one ring, the caller issues its draws, and End unbinds. Ring
 * values stay set until the next Begin, so rings with different heads or tints each need their own
 * call. Dispose frees the program.
 */
using System.Numerics;
using Raylib_cs;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// The program for ground-mark rings: unlit (the marks are dark rubber laid over already lit ground), soft
/// across each strip with a faint tread, fogged by fading out, and aged by slot so the part of the ring
/// about to be written over fades away first. Far cheaper per pixel than the surface program.
/// </summary>
internal sealed class MarkShader : IDisposable
{
    /// <summary>
    /// Age comes from gl_VertexID, which in an indexed draw is the index value, so indices must
    /// keep pointing at the slot's own four vertices. With 8 slots, head 3 and fade share 0.25,
    /// slot 2 (newest) has age 0 and keep 1, slot 4 has age 6/8 and keep 1, and slot 3 (next
    /// overwritten) has age 7/8 and keep 0.5.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec3 ring;       // x slots, y head (next slot written), z share of the ring that fades out
        uniform vec3 viewPos;
        uniform vec3 fog;        // x start, y end, z on

        out vec2 fragTexCoord;
        out vec4 fragColor;

        void main()
        {
            // Slot i owns vertices 4i..4i+3: its age is how far behind the head it was written.
            float slot = float(gl_VertexID / 4);
            float age = mod(ring.y - 1.0 - slot + ring.x, ring.x) / ring.x;
            float keep = clamp((1.0 - age) / max(ring.z, 1e-3), 0.0, 1.0);
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            float fogged = fog.z * clamp((length(viewPos - world) - fog.x) / max(fog.y - fog.x, 1e-3), 0.0, 1.0);
            fragTexCoord = vertexTexCoord;
            fragColor = vec4(vertexColor.rgb, vertexColor.a * keep * (1.0 - fogged));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Softness sets both the edge fade and the tread's strength. At 0.4, a point 0.8 of the way
    /// from centre to edge gets half its alpha.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec3 tint;
        uniform float softness;  // share of the half-width that fades out towards each edge
        out vec4 finalColor;

        void main()
        {
            float across = abs(fragTexCoord.x * 2.0 - 1.0);
            float edge = 1.0 - smoothstep(1.0 - softness, 1.0, across);
            // Tread: faint lengthwise grooves, so a close mark reads as rubber rather than paint.
            float tread = 0.82 + 0.18 * sin(fragTexCoord.x * 37.7);
            finalColor = vec4(fragColor.rgb * tint, fragColor.a * edge * mix(1.0, tread, softness));
        }
        """;

    readonly Shader shader;
    readonly int mvp, model, ring, viewPos, fog, tint, softness;

    public MarkShader()
    {
        shader = ShaderCompiler.Compile(Vertex, Fragment, "ground-mark shader");
        mvp = Raylib.GetShaderLocation(shader, "mvp");
        model = Raylib.GetShaderLocation(shader, "matModel");
        ring = Raylib.GetShaderLocation(shader, "ring");
        viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        fog = Raylib.GetShaderLocation(shader, "fog");
        tint = Raylib.GetShaderLocation(shader, "tint");
        softness = Raylib.GetShaderLocation(shader, "softness");
    }

    /// <summary>Binds the program for one ring, with the camera's matrices as Raylib's 3-D mode holds them.</summary>
    public void Begin(Matrix4x4 modelGl, in FrameLighting frame, Vector3 light, int slots, int head, float fadeShare, float edgeSoftness)
    {
        // Must come first: the matrix uploads below write to whichever program is bound.
        Rlgl.EnableShader(shader.Id);
        // Raymath applies the left matrix first, so this goes model to view, with projection last.
        // Call inside 3-D mode, while Rlgl holds the camera's matrices.
        Matrix4x4 modelView = Raymath.MatrixMultiply(modelGl, Rlgl.GetMatrixModelview());
        Rlgl.SetUniformMatrix(mvp, Raymath.MatrixMultiply(modelView, Rlgl.GetMatrixProjection()));
        // Sent separately because fog needs a world position to measure from viewPos.
        Rlgl.SetUniformMatrix(model, modelGl);
        // The shader divides by the slot count, so it must be above zero.
        Raylib.SetShaderValue(shader, ring, new Vector3(slots, head, fadeShare), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, viewPos, frame.ViewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fog, new Vector3(frame.Fog.X, frame.Fog.Y, frame.Fog.Z), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, tint, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, softness, edgeSoftness, ShaderUniformDataType.Float);
    }

    public static void End() => Rlgl.DisableShader();

    public void Dispose() => Raylib.UnloadShader(shader);
}
