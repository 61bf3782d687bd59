using System.Numerics;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering.Particles;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using Smokeyard.Game.music;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;

namespace Smokeyard.Game.vehicle;

// What the player sees and hears of the car beyond its motion: lights, the three-layer engine sound,
// engine smoke and fire, and what wall contacts cost.
public sealed partial class VehicleControl
{
    /// <summary>Props tagged this way have already shaken the handset once.</summary>
    public const string ShookTag = "Aewein";

    /// <summary>Physics step: brake lights while the handbrake is held, reverse lights while backing up.</summary>
    void UpdateLights()
    {
        foreach (var light in carLights.brakeLights) light?.SetActive(brake);
        bool reversing = speed > 2f && currentGear == 0;
        foreach (var light in carLights.reverseLights) light?.SetActive(reversing);
    }

    /// <summary>Last in the physics step: idle, low and high engine layers follow the engine speed; hard revving wears the engine.</summary>
    void EngineSound()
    {
        var race = GameUI.manage;
        var idle = carSounds.IdleEngine;
        var low = carSounds.LowEngine;
        var high = carSounds.HighEngine;

        if (race != null)
            Pitch = Mathf.Clamp((motorRPM - carSetting.idleRPM) / (carSetting.shiftUpRPM - carSetting.idleRPM) + 1.2f, 1f, 10f);
        shiftTime = Mathf.MoveTowards(shiftTime, 0f, 0.1f);
        int scene = Prefs.GetInt(ProfileKeys.CurrentScene);

        if (Pitch == 1f)
        {
            if (race != null && race.gameStarted)
            {
                FadeVolume(idle, 1f, 0.1f);
                FadeVolume(low, 0.5f, 0.1f);
                FadeVolume(high, 0f, 0.1f);
            }
            else if (scene != ProfileKeys.SceneDragStrip)
            {
                if (accel != 0f)
                {
                    // Revving on the line before the start.
                    if (idle != null && low != null) idle.Volume = 0.8f * low.Volume;
                    FadeVolume(low, 0f, 0.2f);
                    FadeVolume(high, 1f, 0.1f);
                    FadePitch(low, 2.25f, 0.2f);
                    FadePitch(high, 2.5f, 0.1f);
                }
                else
                {
                    FadeVolume(idle, 1f, 0.1f);
                    FadeVolume(low, 0.5f, 0.1f);
                    FadeVolume(high, 0f, 0.1f);
                    FadePitch(low, 1f, 0.2f);
                    FadePitch(high, 1f, 0.1f);
                }
            }
            else
            {
                float t = GameClock;
                if (low != null) low.Volume = Mathf.PingPong(t, 1f);
                if (high != null) high.Volume = Mathf.PingPong(t, 0.5f);
            }
            return;
        }

        FadeVolume(idle, 1.8f - Pitch, 0.1f);
        if (race == null)
        {
            if (idle != null) idle.Volume = 0.2f;
        }
        else
        {
            var engineGauge = race.panels.gamePlay.EngineFill;
            bool pulling = (Pitch > PitchDelay || accel > 0f) && shiftTime == 0f;
            if (scene < ProfileKeys.SceneDragStrip)
            {
                if (engineGauge != null && engineGauge.FillAmount < 1f)
                {
                    if (pulling)
                    {
                        FadeVolume(low, 0f, 0.2f);
                        FadeVolume(high, 1f, 0.1f);
                        if (IsActive(carWheels.wheels.backRightTyre)) RaiseEngineDamage(Time.DeltaTime * 0.003f);
                    }
                    else
                    {
                        FadeVolume(low, 0.5f, 0.1f);
                        FadeVolume(high, 0f, 0.2f);
                    }
                }
            }
            else if (pulling)
            {
                FadeVolume(low, 0f, 0.2f);
                FadeVolume(high, 1f, 0.1f);
            }
            else
            {
                FadeVolume(low, 0.5f, 0.1f);
                FadeVolume(high, 0f, 0.2f);
            }
        }

        if (high != null) high.Pitch = Pitch;
        if (low != null) low.Pitch = Pitch;
        PitchDelay = Pitch;
    }

    static void FadeVolume(AudioSource? source, float target, float fraction)
    {
        if (source != null) source.Volume += (target - source.Volume) * fraction;
    }

    static void FadePitch(AudioSource? source, float target, float fraction)
    {
        if (source != null) source.Pitch += (target - source.Pitch) * fraction;
    }

    /// <summary>Drive rules, once per driven wheel: smoke from the bonnet above 0.4 engine damage, fire above 0.8.</summary>
    void EngineSmokeAndFire()
    {
        var gauge = GameUI.manage?.panels.gamePlay.EngineFill;
        if (gauge == null) return;
        float e = gauge.FillAmount;
        var p = carParticles;

        if (e > 0.4f && Prefs.GetInt(ProfileKeys.CurrentScene) <= ProfileKeys.SceneLoop)
        {
            var manager = AIControl.manage;
            if (p.engineSmokeParticle == null) p.engineSmokeParticle = SpawnAtNose(manager?.EngineSmokeParticle, "EngineSmoke");
            if (e > 0.8f && p.engineFireParticle == null) p.engineFireParticle = SpawnAtNose(manager?.FireParticle, "EngineFire");
        }

        var smoke = p.engineSmokeParticle;
        if (smoke == null) return;
        var fire = p.engineFireParticle;
        if (e > 0.8f)
        {
            FadeRate(smoke, 50f, 0.5f);
            smoke.Transform.LocalScale = MoveTowards(smoke.Transform.LocalScale, new Vector3(5f), 0.5f);
            if (fire != null)
            {
                FadeRate(fire, 50f, 0.5f);
                fire.Transform.LocalScale = new Vector3(3f);
            }
        }
        else if (e > 0.4f)
        {
            FadeRate(smoke, 25f, 0.5f);
            smoke.Transform.LocalScale = MoveTowards(smoke.Transform.LocalScale, new Vector3(2.5f), 0.5f);
        }
        else
        {
            FadeRate(smoke, 0f, 0.5f);
            smoke.Transform.LocalScale = MoveTowards(smoke.Transform.LocalScale, Vector3.One, 0.5f);
            FadeRate(fire, 0f, 0.5f);
        }
    }

    /// <summary>An effect at the car's nose, one unit back towards the bonnet, turned with the car.</summary>
    ParticleSystem? SpawnAtNose(Engine.Scenes.GameObject? template, string name)
    {
        var nose = AIVehicle?.frontPoint;
        if (template == null || nose == null) return null;
        var effect = World.Instantiate(template, nose.Position, Transform.Rotation);
        effect.Name = name;
        effect.Transform.SetParent(Transform, worldPositionStays: true);
        effect.Transform.Translate(new Vector3(0f, 0f, -1f));
        return effect.GetComponentInChildren<ParticleSystem>(includeInactive: true);
    }

    static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float length = d.Length();
        if (length <= maxDelta || length == 0f) return target;
        return current + d / length * maxDelta;
    }

    // ---- collisions ----

    // OnCollisionEnter: physics step, a body started touching the car: a shake of the handset for a hard knock.
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!InRaceScene) return;
        var other = collision.GameObject;
        if (other.CompareTag(ShookTag)) return;
        // A desktop has no handset; a host or camera that can shake registers the service, else nothing happens.
        if (Prefs.GetInt(ProfileKeys.VibrationActive) == 0) World.Services.Get<IHandsetVibration>()?.Vibrate();
        if (other.GetComponentInParent<ApplyForce>() != null) other.Tag = ShookTag;
    }

    // OnCollisionStay: once per physics step while a body touches the car: the wall penalty and its one-time engine damage.
    protected override void OnCollisionStay(Collision collision)
    {
        var other = collision.GameObject;
        if (other.GetComponentInParent<ApplyForce>() != null) return;
        var race = GameUI.manage;
        var music = MusicManager.Instance;
        if (race == null || music == null) return;
        var penaltyText = race.panels.gamePlay.penaltyText;

        if (music.PanelOpen)
        {
            // Hitting walls while picking a song is not held against the player.
            if (penaltyText != null) penaltyText.Color = Color.White;
            race.carPenalty = false;
            return;
        }

        if (!(ChallengeManager.Instance?.challengesFinished ?? false))
        {
            if (penaltyText != null) penaltyText.Color = new Color(1f, 0f, 0f, 1f);
            race.carPenalty = true;
        }

        int scene = Prefs.GetInt(ProfileKeys.CurrentScene);
        if (scene == ProfileKeys.SceneDragStrip) return;
        string name = other.Name;
        bool parkingWall = scene == ProfileKeys.SceneParking
            && !name.Contains("Floor_", StringComparison.Ordinal)
            && !name.Contains("RoadBarrier03", StringComparison.Ordinal)
            && !name.Contains("ParkingEntrance", StringComparison.Ordinal);
        float damage = parkingWall ? 0.15f : 0.04f;
        var gauge = race.panels.gamePlay.EngineFill;
        if (gauge != null && gauge.FillAmount < 1f && !carHit)
        {
            gauge.FillAmount += damage;
            carHit = true;
        }
    }

    // OnCollisionExit: a body stopped touching the car: the penalty ends and the next contact costs again.
    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.GameObject.GetComponentInParent<ApplyForce>() != null) return;
        var race = GameUI.manage;
        if (race == null) return;
        var penaltyText = race.panels.gamePlay.penaltyText;
        if (penaltyText != null) penaltyText.Color = Color.White;
        race.carPenalty = false;
        carHit = false;
    }
}
