/*
 * Checks the matrices and colours that Conversion hands to the GPU side, without opening a window.
 * Most tests go through Project, which mirrors an engine point into GL's world and applies the
 * view and projection in the order the drawing relies on. The results are compared with the
 * expected screen directions, with the engine's own WorldToScreenPoint and with the winding of a
 * box's triangles. The model matrix and the colour conversion are tested directly.
 */
using System.Numerics;
using Smokeyard.Desktop.Rendering;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Desktop.Tests.Rendering;

/// <summary>The one engine-to-GL conversion, checked as plain math: where engine points land in the picture.</summary>
public sealed class ConversionTests
{
    const float Aspect = 16f / 9f;

    /// <summary>
    /// Only signs are compared. Where 0 is expected the coordinate must come out as exactly zero,
    /// so a slight sideways drift fails too.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 5f, 1, 0)]    // +X is right
    [InlineData(-2f, 0f, 5f, -1, 0)]  // -X is left
    [InlineData(0f, 2f, 5f, 0, 1)]    // +Y is up
    [InlineData(0f, -2f, 5f, 0, -1)]  // -Y is down
    public void A_camera_looking_along_plus_z_sees_engine_axes_where_the_game_expects(float x, float y, float z, int expectRight, int expectUp)
    {
        Vector3 ndc = Project(Matrix4x4.Identity, new Vector3(x, y, z), out float w);
        Assert.True(w > 0f, $"({x}, {y}, {z}) is ahead of the camera, so clip w should be positive, not {w}");
        Assert.True(MathF.Sign(ndc.X) == expectRight, $"screen x of ({x}, {y}, {z}) is {ndc.X}; expected sign {expectRight}");
        Assert.True(MathF.Sign(ndc.Y) == expectUp, $"screen y of ({x}, {y}, {z}) is {ndc.Y}; expected sign {expectUp}");
        // GL keeps depths from -1 to 1, so a point between the near and far planes must fall in
        // that range.
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void A_point_behind_a_camera_looking_along_plus_z_falls_behind_the_projection()
    {
        // The returned position is ignored: dividing by a negative w turns a point behind the
        // camera into one that looks as if it were ahead. Only w tells the two apart.
        Project(Matrix4x4.Identity, new Vector3(0f, 0f, -5f), out float w);
        Assert.True(w < 0f, $"a point at -Z is behind the camera; clip w should be negative, not {w}");
    }

    [Fact]
    public void Nearer_points_along_the_view_get_smaller_depth()
    {
        float near = Project(Matrix4x4.Identity, new Vector3(0f, 0f, 2f), out _).Z;
        float far = Project(Matrix4x4.Identity, new Vector3(0f, 0f, 50f), out _).Z;
        Assert.True(near < far, $"depth at 2 m ({near}) should be less than at 50 m ({far}) so the depth test keeps the nearer surface");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(3f, 1.5f, -4f, 20f, 35f, 0f)]
    [InlineData(-10f, 6f, 12f, -15f, 200f, 10f)]
    public void The_gpu_projection_agrees_with_the_engines_world_to_screen_point(float px, float py, float pz, float pitch, float yaw, float roll)
    {
        var go = GameObject.CreateTemplate("Camera");
        go.Transform.Position = new Vector3(px, py, pz);
        go.Transform.EulerAngles = new Vector3(pitch, yaw, roll);
        var camera = go.AddComponent<Camera>();
        var screen = new Screen { Width = 1280, Height = 720 };
        // A fixed seed gives the same 20 points on each run, so a failure can be repeated.
        var rng = new Random(7);
        for (int i = 0; i < 20; i++)
        {
            // Points are chosen in the camera's own space, up to 4 m sideways, 2 m up or down and
            // 3 to 33 m ahead, so they stay in front of it however it is turned.
            var local = new Vector3(rng.NextSingle() * 8f - 4f, rng.NextSingle() * 4f - 2f, 3f + rng.NextSingle() * 30f);
            Vector3 world = go.Transform.TransformPoint(local);
            Vector3 expected = camera.WorldToScreenPoint(world, screen);
            Vector3 ndc = Project(go.Transform.WorldToLocalMatrix, world, out _, camera.FieldOfView, screen.Aspect);
            // Device coordinates have y up and pixels have y down, hence 1 - y: (0, 0) becomes
            // (640, 360) and y = 1 becomes row 0.
            var pixel = new Vector2((ndc.X + 1f) / 2f * screen.Width, (1f - ndc.Y) / 2f * screen.Height);
            Assert.True(Vector2.Distance(pixel, new Vector2(expected.X, expected.Y)) < 0.05f,
                $"world point {world} is drawn at {pixel} but the engine reports it at ({expected.X}, {expected.Y})");
        }
    }

    [Fact]
    public void The_model_matrix_places_a_local_point_at_its_mirrored_world_position()
    {
        var go = GameObject.CreateTemplate("Box");
        go.Transform.Position = new Vector3(1f, 2f, 3f);
        go.Transform.EulerAngles = new Vector3(10f, 40f, -5f);
        go.Transform.LocalScale = new Vector3(2f, 1f, 0.5f);
        var local = new Vector3(0.3f, -0.7f, 1.1f);
        // The local point goes in as the mesh stores it, without mirroring. The model matrix has
        // to bring in the mirroring itself, so its result is compared with the mirrored world
        // point.
        Vector4 gl = Conversion.Apply(Conversion.ModelMatrix(go.Transform.LocalToWorldMatrix), new Vector4(local, 1f));
        Vector3 expected = Conversion.ToGl(go.Transform.TransformPoint(local));
        Assert.True(Vector3.Distance(new Vector3(gl.X, gl.Y, gl.Z), expected) < 1e-4f, $"GL world {gl} should be the mirrored engine world point {expected}");
    }

    [Fact]
    public void Outward_faces_appear_clockwise_so_the_3d_pass_culls_gl_front_faces()
    {
        // A box ahead of the camera, turned so three of its faces show.
        var go = GameObject.CreateTemplate("Box");
        go.Transform.Position = new Vector3(0.5f, -0.5f, 6f);
        go.Transform.EulerAngles = new Vector3(25f, 35f, 0f);
        var mesh = MeshFactory.Box(Vector3.One);
        Matrix4x4 world = go.Transform.LocalToWorldMatrix;
        int visible = 0;
        for (int i = 0; i < mesh.Triangles.Length; i += 3)
        {
            Vector3 a = Vector3.Transform(mesh.Vertices[mesh.Triangles[i]], world);
            Vector3 b = Vector3.Transform(mesh.Vertices[mesh.Triangles[i + 1]], world);
            Vector3 c = Vector3.Transform(mesh.Vertices[mesh.Triangles[i + 2]], world);
            // The cross product follows the triangle's winding and points out of the box. The
            // camera is at the origin, so -a leads from the triangle to the camera, and a positive
            // dot product means the face is turned towards it.
            Vector3 outward = Vector3.Cross(b - a, c - a);
            bool facesCamera = Vector3.Dot(outward, -a) > 0f;
            Vector3 pa = Project(Matrix4x4.Identity, a, out _), pb = Project(Matrix4x4.Identity, b, out _), pc = Project(Matrix4x4.Identity, c, out _);
            // Twice the triangle's area on screen, with a sign: with y up, (0,0), (1,0), (0,1)
            // gives +1, which is counter-clockwise.
            float signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
            if (facesCamera)
            {
                visible++;
                Assert.True(signedArea < 0f, $"triangle {i / 3} faces the camera and must be clockwise on screen (a GL back face), area {signedArea}");
            }
            else
            {
                Assert.True(signedArea > 0f, $"triangle {i / 3} faces away and must be counter-clockwise (a GL front face, culled), area {signedArea}");
            }
        }
        // The count makes sure that the clockwise check was really reached; without it a box with
        // no face towards the camera would pass.
        Assert.True(visible == 6, $"three faces (six triangles) of the turned box should face the camera, not {visible}");
        Assert.True(Conversion.OutwardFacesCull == Conversion.CullFaceFront, "with outward faces clockwise, the 3-D pass must cull GL front faces");
    }

    [Fact]
    public void Colours_become_clamped_bytes_for_raylib()
    {
        // 1.5 and -0.2 lie outside the range and are held at 255 and 0; 0.5 x 255 = 127.5 rounds
        // up to 128.
        var c = Conversion.ToRaylib(new Color(1.5f, 0.5f, -0.2f, 1f));
        Assert.True(c.R == 255 && c.G == 128 && c.B == 0 && c.A == 255, $"got {c}");
    }

    /// <summary>Engine world point through the camera's view and projection to normalised device coordinates.</summary>
    static Vector3 Project(Matrix4x4 worldToCamera, Vector3 world, out float w, float fov = 60f, float aspect = Aspect)
    {
        // The view matrix takes points that ToGl has already mirrored, so the three steps cannot
        // change places.
        Matrix4x4 view = Conversion.ViewMatrix(worldToCamera);
        Matrix4x4 projection = Conversion.Projection(fov, aspect, 0.1f, 1000f);
        Vector4 eye = Conversion.Apply(view, new Vector4(Conversion.ToGl(world), 1f));
        Vector4 clip = Conversion.Apply(projection, eye);
        // w is handed out before the division, because its sign is lost in the result.
        w = clip.W;
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }
}
