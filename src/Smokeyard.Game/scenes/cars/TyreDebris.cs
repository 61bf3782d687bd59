using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Game.core;

namespace Smokeyard.Game.scenes.cars;

/// <summary>Throws the rubber chunks of a burst tyre outward and up, each tumbling, the moment the burst appears.</summary>
public sealed class TyreDebris : GameBehaviour
{
    public float minSpeed = 3f;
    public float maxSpeed = 6f;

    /// <summary>Tumble, degrees per second.</summary>
    public float spin = 540f;

    // Awake: the copy is being made; the bodies take these velocities at their first physics step.
    protected override void Awake()
    {
        var random = new Random(GetHashCode());
        var bodies = GetComponentsInChildren<Rigidbody>();
        for (int i = 0; i < bodies.Length; i++)
        {
            float around = (i + (float)random.NextDouble() * 0.6f) * MathF.Tau / bodies.Length;
            var outward = new Vector3(MathF.Cos(around), 0f, MathF.Sin(around));
            var direction = Vector3.Normalize(outward + Vector3.UnitY * (0.6f + (float)random.NextDouble()));
            float speed = minSpeed + (maxSpeed - minSpeed) * (float)random.NextDouble();
            var body = bodies[i];
            // Start clear of the rim, so the chunks do not begin inside each other.
            body.Transform.LocalPosition = outward * 0.25f + Vector3.UnitY * 0.1f;
            body.Transform.LocalRotation = Rotation.Euler(random.Next(360), random.Next(360), 0f);
            body.Velocity = direction * speed;
            float radians = spin * Mathf.Deg2Rad;
            body.AngularVelocity = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 2f * radians;
        }
    }
}
