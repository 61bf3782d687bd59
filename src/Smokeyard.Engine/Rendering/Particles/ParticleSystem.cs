using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Rendering.Particles;

/// <summary>
/// A particle emitter simulated by the engine once per frame (after the updates), so tests can count
/// and inspect particles without a window; the renderer only draws <see cref="Particles"/>.
/// Steady state allocates nothing: particles live in one array sized by <see cref="MaxParticles"/>.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    Particle[] particles = new Particle[64];
    int count;
    float emitAccumulator;
    float time;
    bool playing;
    bool burstDone;
    uint rng = 0x9E3779B9u;
    float floorY = float.NegativeInfinity;
    Vector3 lastOrigin;
    bool hasLastOrigin;
    Vector3 spawnOffset;
    Vector3 spawnVelocity;
    float spawnAge;

    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when the system starts playing.</summary>
    public int BurstCount { get; set; }

    public int MaxParticles { get; set; } = 1000;

    public float StartLifetimeMin { get; set; } = 1f;

    public float StartLifetimeMax { get; set; } = 1f;

    /// <summary>Sets both lifetime bounds.</summary>
    public float StartLifetime
    {
        get => StartLifetimeMax;
        set { StartLifetimeMin = value; StartLifetimeMax = value; }
    }

    public float StartSpeedMin { get; set; } = 2f;

    public float StartSpeedMax { get; set; } = 2f;

    public float StartSizeMin { get; set; } = 0.5f;

    public float StartSizeMax { get; set; } = 0.5f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies gravity (9.81 m/s² down); negative values rise, like hot smoke.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Size multiplier at the end of a particle's life (1 at birth).</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    /// <summary>Colour multiplier at the end of life (alpha fades with it).</summary>
    public Color EndColorMultiplier { get; set; } = new(1f, 1f, 1f, 0f);

    public float StartRotationSpeed { get; set; }

    /// <summary>
    /// The air's velocity: <see cref="Drag"/> slows particles relative to it, so with drag they end up drifting with it.
    /// </summary>
    public Vector3 Wind { get; set; }

    /// <summary>Share of the emitter's own velocity particles are born with (smoke thrown off a sliding wheel).</summary>
    public float InheritVelocity { get; set; }

    /// <summary>Share of a particle's life over which it fades in from clear (0: born at full strength).</summary>
    public float FadeIn { get; set; }

    /// <summary>0 grows the size evenly over the life; 1 grows it fast at first and slowly at the end, as smoke spreads.</summary>
    public float GrowthEaseOut { get; set; }

    /// <summary>
    /// Metres below the point where the system starts playing at which particles bounce off a level floor
    /// (sparks skittering over the ground); infinity: no floor. World-space systems only.
    /// </summary>
    public float FloorDepth { get; set; } = float.PositiveInfinity;

    /// <summary>Share of its downward speed a particle keeps, upwards, when it meets the floor.</summary>
    public float Bounce { get; set; } = 0.3f;

    /// <summary>Multiplies the rate and the burst (the quality level's effect density); 1 unless a host sets it.</summary>
    public float Density { get; set; } = 1f;

    /// <summary>Multiplies the life of particles born from now on (the quality level's); 1 unless a host sets it.</summary>
    public float LifetimeScale { get; set; } = 1f;

    /// <summary>World: particles stay where they were born as the emitter moves; local: they move with it.</summary>
    public bool SimulateInWorldSpace { get; set; } = true;

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public float ShapeRadius { get; set; } = 0.1f;

    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    /// <summary>The mesh particles are born on, for <see cref="EmitterShape.Mesh"/>.</summary>
    public Mesh? ShapeMesh { get; set; }

    /// <summary>The transform the shape mesh lives in (defaults to this object's).</summary>
    public Transform? ShapeMeshTransform { get; set; }

    public bool IsPlaying => playing;

    public int ParticleCount => count;

    /// <summary>Seconds since the system last started playing.</summary>
    public float PlaybackTime => time;

    /// <summary>The live particles, for the renderer and tests.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => playing || count > 0;

    public void Play()
    {
        if (playing) return;
        playing = true;
        hasLastOrigin = false;
        floorY = SimulateInWorldSpace && float.IsFinite(FloorDepth) ? Transform.Position.Y - FloorDepth : float.NegativeInfinity;
        time = 0f;
        burstDone = false;
        emitAccumulator = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
    }

    /// <summary>Seeds the random stream, so a test sees the same particles every run.</summary>
    public void SetSeed(uint seed) => rng = seed == 0 ? 1u : seed;

    protected internal override void Start()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnCopied()
    {
        base.OnCopied();
        particles = new Particle[particles.Length];
        count = 0;
        playing = false;
        hasLastOrigin = false;
    }

    protected internal override void LateUpdate()
    {
        var quality = EffectQuality.For(World.RenderSettings.QualityLevel);
        Density = quality.ParticleDensity;
        LifetimeScale = quality.LifetimeScale;
        Simulate(Time.DeltaTime);
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (!playing) return;
        time += dt;
        Vector3 origin = SimulateInWorldSpace ? Transform.Position : Vector3.Zero;
        Vector3 moved = hasLastOrigin ? origin - lastOrigin : Vector3.Zero;
        lastOrigin = origin;
        hasLastOrigin = true;
        if (!burstDone)
        {
            burstDone = true;
            Emit(BurstCount <= 0 ? 0 : Math.Max(1, (int)MathF.Round(BurstCount * Density)));
        }
        emitAccumulator += EmissionRate * Density * dt;
        int due = (int)emitAccumulator;
        emitAccumulator -= due;
        // Spread over the path the emitter took this frame, each already as old as it would be: an even trail, not clumps.
        spawnVelocity = moved / dt * InheritVelocity;
        for (int i = 0; i < due; i++)
        {
            float back = 1f - (i + 0.5f) / due;
            spawnOffset = -moved * back;
            spawnAge = dt * back;
            Spawn();
        }
        spawnOffset = Vector3.Zero;
        spawnVelocity = Vector3.Zero;
        spawnAge = 0f;
        if (!Looping && time >= Duration) playing = false;
        else if (Looping && time >= Duration) time -= Duration;
    }

    void Age(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity = Wind + (p.Velocity + gravity * dt - Wind) * keep;
            p.Position += p.Velocity * dt;
            if (p.Position.Y < floorY)
            {
                p.Position.Y = floorY;
                if (p.Velocity.Y < 0f) p.Velocity = new Vector3(p.Velocity.X * 0.7f, -p.Velocity.Y * Bounce, p.Velocity.Z * 0.7f);
            }
            p.Rotation += p.AngularVelocity * dt;
        }
    }

    void Spawn()
    {
        if (count >= MaxParticles) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(MaxParticles, particles.Length * 2));
        var (localPos, localDir) = SampleShape();
        Vector3 pos, dir;
        if (SimulateInWorldSpace)
        {
            var shapeSpace = Shape == EmitterShape.Mesh && ShapeMeshTransform != null ? ShapeMeshTransform : Transform;
            pos = shapeSpace.TransformPoint(localPos);
            dir = shapeSpace.TransformDirection(localDir);
        }
        else
        {
            pos = localPos;
            dir = localDir;
        }
        Vector3 velocity = dir * Range(StartSpeedMin, StartSpeedMax) + spawnVelocity;
        particles[count++] = new Particle
        {
            Position = pos + spawnOffset + velocity * spawnAge,
            Velocity = velocity,
            Age = spawnAge,
            Lifetime = MathF.Max(0.001f, Range(StartLifetimeMin, StartLifetimeMax) * LifetimeScale),
            StartSize = Range(StartSizeMin, StartSizeMax),
            StartColor = StartColor,
            Rotation = Range(0f, 360f),
            AngularVelocity = Range(-StartRotationSpeed, StartRotationSpeed),
        };
    }

    (Vector3 Position, Vector3 Direction) SampleShape()
    {
        switch (Shape)
        {
            case EmitterShape.Sphere:
                {
                    var d = RandomUnit();
                    return (d * ShapeRadius * Next01(), d);
                }
            case EmitterShape.Box:
                {
                    var s = ShapeBoxSize;
                    return (new Vector3((Next01() - 0.5f) * s.X, (Next01() - 0.5f) * s.Y, (Next01() - 0.5f) * s.Z), Vector3.UnitZ);
                }
            case EmitterShape.Mesh when ShapeMesh is { Vertices.Length: > 0 } mesh:
                {
                    int v = (int)(Next01() * mesh.Vertices.Length) % mesh.Vertices.Length;
                    var n = mesh.Normals.Length == mesh.Vertices.Length ? mesh.Normals[v] : Vector3.UnitY;
                    return (mesh.Vertices[v], n);
                }
            default:
                {
                    float angle = ShapeAngle * Mathf.Deg2Rad * MathF.Sqrt(Next01());
                    float around = Next01() * MathF.Tau;
                    var dir = new Vector3(MathF.Sin(angle) * MathF.Cos(around), MathF.Sin(angle) * MathF.Sin(around), MathF.Cos(angle));
                    float r = ShapeRadius * MathF.Sqrt(Next01());
                    return (new Vector3(MathF.Cos(around) * r, MathF.Sin(around) * r, 0f), dir);
                }
        }
    }

    Vector3 RandomUnit()
    {
        float z = Next01() * 2f - 1f;
        float a = Next01() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    float Range(float min, float max) => min + (max - min) * Next01();

    float Next01()
    {
        // xorshift32: cheap, allocation-free and reproducible per system.
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng & 0xFFFFFF) / 16777216f;
    }
}
