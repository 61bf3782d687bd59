/*
 * Draws a fixed 20 by 15 grid of cubes with one mesh, one material and its own shader pair. The
 * constructor uploads the shader and mesh and works out the transforms once, so Draw only issues
 * draw calls and can be repeated for each frame. Construction, drawing and disposal all need an
 * open Raylib window, because each makes calls on its GL context.
 */
using System.Numerics;
using Raylib_cs;

namespace Smokeyard.Bench.Benchmarks;

/// <summary>
/// The bare reference scene, in raw Raylib-cs: 300 cubes filling the window from a fixed camera, lit per
/// pixel as Raylib's lighting sample does (ambient, four point lights, Blinn-Phong highlights). Nothing of
/// our renderer takes part.
/// </summary>
internal sealed unsafe class BareCubes : IDisposable
{
    /// <summary>
    /// Normals go through the plain upper 3x3 of the model matrix, which holds because the cubes
    /// are only translated. Non-uniform scale would need the inverse transpose.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 position;
        out vec3 normal;
        void main()
        {
            position = vec3(matModel * vec4(vertexPosition, 1.0));
            normal = mat3(matModel) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The eye constant repeats the camera position set in Draw. Moving one without the other
    /// shifts the highlights away from where the viewer stands.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec3 position;
        in vec3 normal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        const vec3 eye = vec3(0.0, 14.0, 16.0);
        const vec3 lights[4] = vec3[](vec3(-12.0, 4.0, -4.0), vec3(12.0, 4.0, -4.0), vec3(-12.0, 4.0, -24.0), vec3(12.0, 4.0, -24.0));
        const vec3 tints[4] = vec3[](vec3(1.0, 0.9, 0.7), vec3(0.6, 0.8, 1.0), vec3(1.0, 0.6, 0.6), vec3(0.7, 1.0, 0.7));
        void main()
        {
            vec3 n = normalize(normal);
            vec3 v = normalize(eye - position);
            vec3 diffuse = vec3(0.15);
            vec3 specular = vec3(0.0);
            for (int i = 0; i < 4; i++)
            {
                vec3 l = normalize(lights[i] - position);
                float ndl = max(dot(n, l), 0.0);
                diffuse += tints[i] * ndl * 0.5;
                if (ndl > 0.0) specular += tints[i] * pow(max(dot(n, normalize(l + v)), 0.0), 16.0) * 0.3;
            }
            vec3 c = colDiffuse.rgb * diffuse + specular;
            finalColor = vec4(pow(c, vec3(1.0 / 2.2)), 1.0);
        }
        """;

    readonly Shader shader;
    readonly Mesh cube;
    /// <summary>
    /// Not readonly, since Dispose assigns to a member of this struct.
    /// </summary>
    Material material;
    readonly Matrix4x4[] transforms = new Matrix4x4[300];

    public BareCubes()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        cube = Raylib.GenMeshCube(1.8f, 1.8f, 1.8f);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = new Color(200, 120, 60, 255);
        for (int i = 0; i < transforms.Length; i++)
        {
            // Twenty columns to a row: i = 45 gives x = 5, z = 2, so the cube's centre is at (-9,
            // 0.9, 0).
            int x = i % 20, z = i / 20;
            // Row-major Raylib matrices are the transpose of System.Numerics' layout.
            transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation((x - 9.5f) * 2f, 0.9f, 4f - z * 2f));
        }
    }

    public void Draw(string? screenshot = null)
    {
        var camera = new Camera3D(new Vector3(0f, 14f, 16f), new Vector3(0f, 0f, -8f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(120, 160, 210, 255));
        Raylib.BeginMode3D(camera);
        // One draw call per cube, 300 a frame, with no instancing.
        foreach (var transform in transforms) Raylib.DrawMesh(cube, material, transform);
        Raylib.EndMode3D();
        // Saved before EndDrawing, which swaps the buffers, while the finished frame is still in
        // the back buffer.
        if (screenshot != null) Smokeyard.Desktop.Hosting.ScreenshotWriter.Save(screenshot, new Smokeyard.Engine.Diagnostics.GameLog());
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(cube);
        // Only the map array is freed here. UnloadMaterial would also unload the custom shader,
        // which is released separately below.
        Raylib.MemFree(material.Maps);
        material.Maps = null;
        Raylib.UnloadShader(shader);
    }
}
