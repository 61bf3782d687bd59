using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Game.core;

namespace Smokeyard.Game.cameras;

/// <summary>
/// Every tyre mark of the scene in one dynamic mesh: a ring buffer of sections, each joined to the previous
/// section of its strip by one quad. Sections are written in world coordinates, so the object stays at the
/// origin. Everything is allocated once; the mesh is re-sent at most once per frame, only after a change.
/// </summary>
public sealed class Skidmarks_New : GameBehaviour
{
    public const int MAX_MARKS = 15360;
    public const float MARK_WIDTH = 0.3f;
    public const float GROUND_OFFSET = 0.02f;
    public const float MIN_DISTANCE = 0.25f;
    public const float MIN_SQR_DISTANCE = MIN_DISTANCE * MIN_DISTANCE;
    public const float MAX_OPACITY = 0.8f;

    /// <summary>The scene's mark mesh; the first one created.</summary>
    public static Skidmarks_New? Instance;

    public Material? skidmarksMaterial;

    public int markIndex;
    public MarkSection[] skidmarks = [];
    public Mesh? marksMesh;
    public MeshRenderer? mr;
    public MeshFilter? mf;
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    public Vector4[] tangents = [];
    public Color[] colors = [];
    public Vector2[] uvs = [];
    public int[] triangles = [];
    public bool meshUpdated;
    public bool haveSetBounds;
    public Color32 black = new(0, 0, 0, 255);

    /// <summary>Sections written since the start; once past the ring size every slot is live.</summary>
    long written;

    /// <summary>Ring slots rewritten since the last upload (first, one past the last).</summary>
    int changedFirst = int.MaxValue, changedEnd;

    /// <summary>Sections a strip takes to fade in from its first point (no hard start).</summary>
    public const int StartFadeSections = 4;

    /// <summary>Sections at the end of a finished strip that fade out towards its last point.</summary>
    public const int EndFadeSections = 4;

    /// <summary>How far into its strip each section lies (0 at a strip's first point, held at the fade length).</summary>
    byte[] run = [];

    /// <summary>Each section's share of its colour's alpha in the mesh: below 1 near the end of a finished strip.</summary>
    float[] endFade = [];

    /// <summary>What the renderer draws: the same mesh, culled by blocks, with soft edges and an ageing ring.</summary>
    public GroundMarkRing? ring;

    /// <summary>One ring entry: a point of a strip, its two edge points and the strip link.</summary>
    public struct MarkSection
    {
        public Vector3 Pos;
        public Vector3 Normal;
        public Vector4 Tangent;
        public Vector3 Posl;
        public Vector3 Posr;
        public Color32 Colour;
        /// <summary>Previous section of the same strip, -1 when this one starts a strip.</summary>
        public int LastIndex;
    }

    /// <summary>A colour of four bytes, as the marks store it.</summary>
    public readonly record struct Color32(byte r, byte g, byte b, byte a)
    {
        public Color ToColor() => new(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    // Awake: the first mark mesh of the scene becomes the one the wheels write to.
    protected override void Awake()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
        if (Transform.Position.LengthSquared() >= 1e-10f)
        {
            Log.Warning("Skidmarks transform must be at 0,0,0. Setting it to zero now.");
            Transform.Position = Vector3.Zero;
            Transform.Rotation = Quaternion.Identity;
        }
    }

    // Start: the ring and the mesh arrays, allocated once for the life of the scene.
    protected override void Start()
    {
        skidmarks = new MarkSection[MAX_MARKS];
        vertices = new Vector3[MAX_MARKS * 4];
        normals = new Vector3[MAX_MARKS * 4];
        tangents = new Vector4[MAX_MARKS * 4];
        colors = new Color[MAX_MARKS * 4];
        uvs = new Vector2[MAX_MARKS * 4];
        triangles = new int[MAX_MARKS * 6];
        run = new byte[MAX_MARKS];
        endFade = new float[MAX_MARKS];

        mf = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        mr = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        marksMesh = new Mesh
        {
            Name = "Skidmarks",
            IsDynamic = true,
            Vertices = vertices,
            Normals = normals,
            Colors = colors,
            Uv = uvs,
            Triangles = triangles,
            DrawIndexCount = 0,
        };
        mf.Mesh = marksMesh;
        mr.CastShadows = false;
        if (skidmarksMaterial != null) mr.SharedMaterial = skidmarksMaterial;
        // The ring draws the mesh (culled in blocks, soft edges); a plain draw of it as well would double every mark.
        mr.Enabled = false;
        ring = GetComponent<GroundMarkRing>() ?? GameObject.AddComponent<GroundMarkRing>();
        ring.Configure(marksMesh, MAX_MARKS);
        ring.Material = skidmarksMaterial;
        // A quad reaches back to the previous section (at most a strip break away) and out by its half-width.
        ring.Reach = MathF.Sqrt(MIN_SQR_DISTANCE * 10f) + MARK_WIDTH * MAX_OPACITY;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Adds a black mark whose opacity (clamped to 1) sets its alpha; a negative opacity adds nothing and returns -1.</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float opacity, int lastIndex)
    {
        if (opacity > 1f) opacity = 1f;
        if (opacity < 0f)
        {
            EndStrip(lastIndex);
            return -1;
        }
        black = black with { a = (byte)(int)(opacity * 180f) };
        return AddSkidMark(pos, normal, black, lastIndex);
    }

    /// <summary>
    /// Adds one section after <paramref name="lastIndex"/> (-1 starts a strip). Returns its index,
    /// <paramref name="lastIndex"/> when the point is too close to the previous one, or -1 for a clear colour.
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, Color32 colour, int lastIndex)
    {
        if (skidmarks.Length == 0) return -1; // not started yet
        if (colour.a == 0)
        {
            EndStrip(lastIndex);
            return -1;
        }

        pos += normal * GROUND_OFFSET;
        Vector3 d = Vector3.Zero;
        if (lastIndex != -1)
        {
            d = pos - skidmarks[lastIndex].Pos;
            float sqr = d.LengthSquared();
            if (sqr < MIN_SQR_DISTANCE) return lastIndex;
            // A jump (a new contact far from the last) starts a new strip instead of a long smear.
            if (sqr > MIN_SQR_DISTANCE * 10f)
            {
                EndStrip(lastIndex);
                lastIndex = -1;
            }
        }

        int index = markIndex;
        ref var section = ref skidmarks[index];
        section.Pos = pos;
        section.Normal = normal;
        section.Colour = colour with { a = (byte)(int)(colour.a * MAX_OPACITY) };
        section.LastIndex = lastIndex;
        run[index] = lastIndex == -1 ? (byte)0 : (byte)Math.Min(run[lastIndex] + 1, StartFadeSections);
        endFade[index] = 1f;

        if (lastIndex != -1)
        {
            Vector3 cross = Vector3.Cross(d, normal);
            float length = cross.Length();
            Vector3 t = length > 1e-5f ? cross / length : Vector3.Zero;
            Vector3 h = t * MARK_WIDTH * MAX_OPACITY;
            section.Tangent = new Vector4(t, 1f);
            section.Posl = pos + h;
            section.Posr = pos - h;

            ref var previous = ref skidmarks[lastIndex];
            if (previous.LastIndex == -1)
            {
                previous.Tangent = section.Tangent;
                previous.Posl = section.Pos + h;
                previous.Posr = section.Pos - h;
            }
        }

        UpdateSkidmarksMesh(index);
        ring?.Wrote(index, pos, lastIndex);
        markIndex = (markIndex + 1) % MAX_MARKS;
        written++;
        return index;
    }

    /// <summary>
    /// The strip ending at <paramref name="lastIndex"/> is finished: its last few sections fade out towards
    /// the end instead of stopping at full strength. Safe to call again or with -1.
    /// </summary>
    public void EndStrip(int lastIndex)
    {
        if ((uint)lastIndex >= (uint)skidmarks.Length) return;
        int section = lastIndex, after = -1;
        for (int k = 0; k < EndFadeSections && section != -1; k++)
        {
            float fade = (float)k / EndFadeSections;
            if (endFade[section] != fade)
            {
                endFade[section] = fade;
                UpdateSkidmarksMesh(section);
                if (after != -1) UpdateSkidmarksMesh(after);
            }
            after = section;
            section = skidmarks[section].LastIndex;
        }
    }

    /// <summary>The colour a section's vertices get: its stored colour, faded in along a strip's start and out at its end.</summary>
    Color MeshColour(int i)
    {
        float share = MathF.Min(1f, (float)run[i] / StartFadeSections) * endFade[i];
        Color c = skidmarks[i].Colour.ToColor();
        return c with { A = c.A * share };
    }

    /// <summary>Rewrites the quad of slot <paramref name="i"/> from its section and the previous one of its strip.</summary>
    void UpdateSkidmarksMesh(int i)
    {
        changedFirst = Math.Min(changedFirst, i);
        changedEnd = Math.Max(changedEnd, i + 1);
        ring?.Changed(i);
        ref var current = ref skidmarks[i];
        int v = i * 4;
        int t = i * 6;
        if (current.LastIndex == -1)
        {
            // A strip's first section has no quad; the slot may still hold one from the last lap of the ring.
            for (int k = 0; k < 6; k++) triangles[t + k] = v;
            meshUpdated = true;
            return;
        }

        ref var previous = ref skidmarks[current.LastIndex];
        vertices[v] = previous.Posl;
        vertices[v + 1] = previous.Posr;
        vertices[v + 2] = current.Posl;
        vertices[v + 3] = current.Posr;

        normals[v] = previous.Normal;
        normals[v + 1] = previous.Normal;
        normals[v + 2] = current.Normal;
        normals[v + 3] = current.Normal;

        tangents[v] = previous.Tangent;
        tangents[v + 1] = previous.Tangent;
        tangents[v + 2] = current.Tangent;
        tangents[v + 3] = current.Tangent;

        Color pc = MeshColour(current.LastIndex);
        Color cc = MeshColour(i);
        colors[v] = pc;
        colors[v + 1] = pc;
        colors[v + 2] = cc;
        colors[v + 3] = cc;

        uvs[v] = new Vector2(0f, 0f);
        uvs[v + 1] = new Vector2(1f, 0f);
        uvs[v + 2] = new Vector2(0f, 1f);
        uvs[v + 3] = new Vector2(1f, 1f);

        triangles[t] = v;
        triangles[t + 1] = v + 2;
        triangles[t + 2] = v + 1;
        triangles[t + 3] = v + 2;
        triangles[t + 4] = v + 3;
        triangles[t + 5] = v + 1;
        meshUpdated = true;
    }

    // LateUpdate: after every wheel wrote its marks, one upload of the changed mesh.
    protected override void LateUpdate()
    {
        if (!meshUpdated || marksMesh == null) return;
        meshUpdated = false;
        // Only the written part of the ring is drawn; the rest are zero-sized slots.
        marksMesh.DrawIndexCount = (int)Math.Min(written, MAX_MARKS) * 6;
        // The mesh spans the whole level and is never culled; the flag only records that this was settled.
        haveSetBounds = true;
        // Only the slots written this frame go to the GPU, not the whole ring.
        int slots = changedEnd - changedFirst;
        marksMesh.MarkChanged(changedFirst * 4, slots * 4, changedFirst * 6, slots * 6);
        changedFirst = int.MaxValue;
        changedEnd = 0;
        if (mf != null) mf.Mesh = marksMesh;
    }
}
