using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.race_scene;

namespace Smokeyard.Game.cameras;

/// <summary>
/// A slow-motion zone (on a trigger box): while the player's car passes through, game time runs at
/// <see cref="SlowScale"/> for at most <see cref="Duration"/> game seconds, with depth of field and motion
/// blur on the main camera. Leaving the zone ends it and spends the zone.
/// </summary>
/// <remarks>
/// Only the time scale this zone set is handed back: a pause (scale 0) or a resume that already reset the
/// scale are left alone, and the physics step is always restored, so a restart or a level switch while
/// slowed never leaves the game slow.
/// </remarks>
public sealed class SlowMoTrigger : Behaviour
{
    public const float SlowScale = 0.55f;
    public const float Duration = 3f;
    public const string PlayerTag = "Player";

    /// <summary>Game seconds of slow motion left.</summary>
    public float timer;

    /// <summary>Slow motion is on.</summary>
    public bool timer_tag;

    // The car's colliders inside: it has several, and only the first in and the last out count.
    readonly HashSet<Collider> inside = new();
    float normalStep;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other) || !inside.Add(other) || inside.Count > 1) return;
        // Physics does not step while paused, but a zone entered at a stopped clock must not start it.
        if (Time.TimeScale == 0f) return;
        if (!timer_tag) normalStep = Time.FixedDeltaTime;
        Time.TimeScale = SlowScale;
        // As many physics steps per game second as before, so the car drives the same, only slower.
        Time.FixedDeltaTime = normalStep * SlowScale;
        SetEffects(true);
        timer = Duration;
        timer_tag = true;
        World.Log.Info($"slow motion on: {GameObject.Name}");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other) || !inside.Remove(other) || inside.Count > 0) return;
        Restore();
        // The zone fires once.
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
    }

    protected override void Update()
    {
        if (timer >= 0f) timer -= Time.DeltaTime;
        if (!timer_tag) return;
        // Someone else set the clock (a resume from the pause menu): the slow motion is over.
        bool overridden = Time.TimeScale != SlowScale && Time.TimeScale != 0f;
        if (timer <= 0f || overridden)
        {
            Restore();
            timer = 0f;
        }
    }

    protected override void OnDisable()
    {
        Restore();
        inside.Clear();
    }

    void Restore()
    {
        if (!timer_tag) return;
        timer_tag = false;
        Time.FixedDeltaTime = normalStep;
        if (Time.TimeScale == SlowScale) Time.TimeScale = 1f;
        SetEffects(false);
        World.Log.Info($"slow motion off: {GameObject.Name}");
    }

    void SetEffects(bool on)
    {
        var camera = World.FindWithTag(Camera.MainCameraTag);
        if (camera == null) return;
        if (camera.GetComponent<DepthOfField>() is { } depth) depth.Enabled = on;
        if (camera.GetComponent<MotionBlur>() is { } blur) blur.Enabled = on;
    }

    /// <summary>A collider of the player's car: tagged as the player, or part of the car the race-scene manager drives.</summary>
    static bool IsPlayer(Collider other)
    {
        var root = other.Transform.Root.GameObject;
        if (other.GameObject.Tag == PlayerTag || root.Tag == PlayerTag) return true;
        return AIControl.CurrentVehicle is { } car && car.Transform.Root == other.Transform.Root;
    }
}
