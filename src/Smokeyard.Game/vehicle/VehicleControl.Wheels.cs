/*
 * Turns wheel physics into grip, brakes, effects and steering. SpeedAndSlipBookkeeping has to run
 * first, since the later code reads its speed and slip. FirstWheelPass then takes the wheels in
 * order through the brake, friction, surface and visual methods, and SecondWheelPass follows the
 * engine to drive, burst and steer. The two passes share fields: slip and slip2 weaken sideways
 * grip, and driftAngle feeds the front steering. On the UI, driftAmount holds the drift count, and
 * a full BurnoutFill is what makes the tyres burst. Wheel indexes 0 and 1 are front, 2 and 3 back.
 */
using System.Numerics;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Rendering.Particles;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;

namespace Smokeyard.Game.vehicle;

// Wheel side of the physics step: grip, brakes, surfaces and the off-track penalty, drift counting,
// burnouts, tyre wear and burst, the visual wheels and the steering angle.
public sealed partial class VehicleControl
{
    /// <summary>
    /// Grip divides by the grip-loss state, which is 0 before the first step has moved it; the smallest value
    /// it ever heads for stands in, so a car steered on its very first step keeps a finite grip.
    /// </summary>
    const float MinGripLoss = 0.01f;

    /// <summary>N of the template "CarN" this car was copied from (1 to 25), else 0; decides the burnout effects.</summary>
    int carTemplateNumber;

    // Per-wheel tyre smoke and its sound, taken from the smoke object when it is created.
    readonly ParticleSystem?[] wheelSmoke = new ParticleSystem?[4];
    /// <summary>
    /// Indexed like wheels. A slot stays null until CreateWheelSmoke fills it at that wheel's first
    /// handled ground contact, so users of both arrays test for null.
    /// </summary>
    readonly AudioSource?[] wheelAudio = new AudioSource?[4];

    static readonly Quaternion Yaw180 = Rotation.Euler(0f, 180f, 0f);
    static readonly Quaternion Yaw270 = Rotation.Euler(0f, 270f, 0f);

    /// <summary>
    /// True while both back tyre objects exist and are active. TyreBurst switches the pair off,
    /// which is how a later call knows to skip the debris and the count.
    /// </summary>
    bool TyresIntact
    {
        get
        {
            var c = carWheels.wheels;
            return c.backRightTyre != null && c.backRightTyre.ActiveSelf && c.backLeftTyre != null && c.backLeftTyre.ActiveSelf;
        }
    }

    /// <summary>
    /// Used as a divisor of sideways stiffness, so a larger value means less grip.
    /// </summary>
    float GripLoss => MathF.Max(slip + slip2, MinGripLoss);

    /// <summary>First in the step: speed, the grip cost of a sudden stop, and the decay of the extra grip loss.</summary>
    void SpeedAndSlipBookkeeping()
    {
        // The result is velocity times 2.7, so a body moving at 10 reads as 27. The speed
        // thresholds in these methods are on this scale.
        float v = myRigidbody!.Velocity.Length() * 2.7f;
        speed = v;
        // A drop of more than 10 within one step counts as a sudden stop: going from 90 to 70 sets
        // slip to 90 / 15 = 6. The comparison needs last step's value, so lastSpeed is updated
        // only afterwards.
        if (v < lastSpeed - 10f && slip < 10f) slip = lastSpeed / 15f;
        lastSpeed = v;
        // The decay is linear: a slip2 of 3 takes about 30 steps to reach zero, and for roughly
        // the first ten SteerFrontWheel stays in its slow branch because slip2 is above 2.
        if (slip2 != 0f) slip2 = Mathf.MoveTowards(slip2, 0f, 0.1f);
    }

    /// <summary>Physics step, every wheel in order: engine feed, brakes and grip, friction, nitro, visual wheel, surface rules, drift angle.</summary>
    void FirstWheelPass()
    {
        wheelRpmSum = 0f;
        wheelRpmCount = 0;
        bool race = InRaceScene;
        var ui = GameUI.manage;
        bool started = race && ui != null && ui.gameStarted;
        float dt = Time.DeltaTime;
        float v = speed;

        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var k = w?.collider;
            if (w == null || k == null) continue;
            bool back = i >= 2;

            AddEngineContribution(w);
            BrakesAndGrip(k, back, v);

            if (!race) GaragePreview(i, w);

            var connect = carWheels.wheels;
            // Runs after GaragePreview on purpose: once both back tyres are off, this short travel
            // has to win over the value from the slider.
            if (back && !IsActive(connect.backRightTyre) && !IsActive(connect.backLeftTyre)) k.SuspensionDistance = 0.05f;

            bool grounded = k.GetGroundHit(out var hit);
            // An airborne wheel counts as having no sideways slip, which also makes its drift
            // angle zero.
            float s = grounded ? hit.SidewaysSlip : 0f;

            // Until the race has started the collider keeps the curves it already has, so the
            // grip-loss state has no effect on sideways grip yet.
            if (started) SetFriction(k, v, s);

            // Sits inside the loop, so it runs once for each wheel that has a collider. Moving it
            // out would change how often it acts in a step.
            NitroBlock();

            if (w.wheel != null)
            {
                // One turn a minute is 6 degrees a second, so 100 rpm over a 0.02 s step adds 12
                // degrees. Repeat wraps the angle so it does not grow without end.
                w.rotation = Mathf.Repeat(w.rotation + dt * k.Rpm * 6f, 360f);
                // The visible steering angle closes a tenth of its gap to the collider per step,
                // so the model turns smoothly even when SteerAngle jumps.
                w.rotation2 += (k.SteerAngle - w.rotation2) * 0.1f;
                w.wheel.LocalRotation = Rotation.Euler(w.rotation, w.rotation2, 0f);
            }

            // GroundRules builds its smoke from this template, so without one the penalty, drift
            // count and skid effects are skipped as well.
            if (grounded && carParticles.brakeParticlePerfab != null) GroundRules(i, w, hit, s);

            PlaceVisualWheel(i, w, grounded, hit);

            // Each wheel overwrites the field, so SteerFrontWheel sees the value of the last wheel
            // that has a collider. A sideways slip of 0.4 there gives 0.3.
            driftAngle = v > 10f ? 0.75f * s : 0f;
        }
    }

    static bool IsActive(GameObject? go) => go != null && go.ActiveSelf;

    /// <summary>Brake torques and the grip-loss state for one wheel.</summary>
    void BrakesAndGrip(WheelCollider k, bool back, float v)
    {
        float a = accel;
        // Negative throttle brings every wheel here, the handbrake only the back ones, yet the
        // torque below goes to all wheels. With the handbrake on and no negative throttle, a front
        // wheel matches neither branch and leaves slip alone.
        if (a < 0f || (brake && back))
        {
            // Handbrake plus throttle pulls slip towards 0.5, by 1 percent of the gap at full
            // throttle. Other braking pulls it towards 1, ten times faster at a near standstill
            // than when moving. slip belongs to the car, so each wheel that gets here moves it
            // again.
            if (brake && a > 0f) slip += Mathf.Clamp01(0.01f * a) * (0.5f - slip);
            else slip += (1f - slip) * (v > 1f ? 0.002f : 0.02f);
            wantedRPM = 0f;
            SetAllBrakes(carSetting.brakePower * 500f);
        }
        else if (!brake)
        {
            // Writes this wheel alone, which also clears torque left by SetAllBrakes in an earlier
            // step. Without throttle, or in neutral, 5000 slows the wheel instead.
            k.BrakeTorque = a == 0f || NeutralGear ? 5000f : 0f;
            if (k.Rpm < 0f && a > 0f && currentGear >= 1)
            {
                // Rolling backwards against the throttle: hold the car first.
                wantedRPM = 0f;
                // Overrides the zero just written for this wheel and the ones before it. A later
                // wheel sets its own torque again when its turn comes.
                SetAllBrakes(carSetting.brakePower * 100f);
            }
            // At a standstill slip heads for 0.01, and up to speed 100 for 1.5. Above that,
            // driving straight aims at 1 and a steer of 1 aims at 2, so a hard turn at high speed
            // costs more grip.
            float target = v <= 0f ? 0.01f : v <= 100f ? 1.5f : MathF.Abs(steer) + 1f;
            slip += (target - slip) * 0.02f;
        }
    }

    void SetAllBrakes(float torque)
    {
        foreach (var w in wheels)
            if (w?.collider != null) w.collider.BrakeTorque = torque;
    }

    /// <summary>Garage only: suspension and camber follow the menu's sliders while the player drags them.</summary>
    void GaragePreview(int i, WheelComponent w)
    {
        var sliders = World.Services.Get<GarageSliders>();
        if (sliders == null || w.collider == null) return;
        bool front = i < 2;
        var travel = front ? sliders.ForwardSuspension : sliders.BackwardSuspension;
        if (travel != null) w.collider.SuspensionDistance = travel.Value;
        var camberSlider = front ? sliders.ForwardCamber : sliders.BackwardCamber;
        var pivot = w.wheel?.Parent;
        if (camberSlider == null || pivot == null) return;
        // The sign follows the pivot's local X, so one slider value leans the two sides in
        // opposite directions: 5 becomes -5 where X is negative.
        float side = pivot.LocalPosition.X < 0f ? -1f : 1f;
        pivot.Rotation = Rotation.Euler(side * camberSlider.Value * Transform.Forward);
    }

    /// <summary>Race time: the friction curves that let grip give way as the grip-loss state grows.</summary>
    void SetFriction(WheelCollider k, float v, float s)
    {
        var forward = k.ForwardFriction;
        forward.ExtremumSlip = v > 20f ? 2f : 1.5f;
        forward.ExtremumValue = 1f;
        forward.AsymptoteSlip = 20f;
        forward.AsymptoteValue = 5000f;
        // Driving straight uses two thirds of the stiffness: a setting of 3 gives 2, and any
        // steering restores the full 3.
        forward.Stiffness = steer != 0f ? carSetting.stiffness : carSetting.stiffness / 1.5f;
        k.ForwardFriction = forward;

        float absSteer = MathF.Abs(steer);
        var sideways = k.SidewaysFriction;
        sideways.ExtremumSlip = absSteer + 0.3f;
        sideways.ExtremumValue = 1.2f;
        sideways.AsymptoteSlip = 0.5f * absSteer + 0.3f;
        // From speed 20 on, a sideways slip beyond 0.1 lowers the far end of the curve from 0.8 to
        // 0.45, so a slide that has begun is held less firmly.
        sideways.AsymptoteValue = v >= 20f && MathF.Abs(s) > 0.1f ? 0.45f : 0.8f;
        // Grip loss matters only while steering. With a stiffness of 3, a GripLoss of 1.5 gives 2
        // and one of 0.5 gives 6; straight ahead the value is a fixed 1.5.
        sideways.Stiffness = steer == 0f ? 1.5f : carSetting.stiffness / GripLoss;
        k.SidewaysFriction = sideways;
    }

    /// <summary>Keeps the visual wheel on the ground under its physics wheel; an airborne wheel pulls the car down.</summary>
    void PlaceVisualWheel(int i, WheelComponent w, bool grounded, in WheelHit hit)
    {
        var wheel = w.wheel;
        if (wheel == null || w.collider == null) return;
        Vector3 local = wheel.LocalPosition;
        float y = local.Y;
        if (grounded)
        {
            float sigma = Transform.LossyScale.X;
            // Dividing by the scale turns a world height into the parent's local units: at scale
            // 2, a gap of 0.5 becomes 0.25. X stands in for all axes, so this relies on a uniform
            // scale.
            Vector3 up = Transform.Up / sigma;
            // The wheel moves by its centre's height above the contact point less the radius. At
            // scale 1, a centre 0.6 up with a radius of 0.35 drops by 0.25.
            y -= Vector3.Dot(wheel.Position - hit.Point, up) - w.collider.Radius;
            y = MathF.Max(y, -10f);
            // Applied last so that pos_y is a firm ceiling: a fully pressed suspension cannot lift
            // the visible wheel above it.
            y = MathF.Min(y, w.pos_y);
        }
        else
        {
            var smoke = wheelSmoke[i];
            if (smoke != null)
            {
                // GroundRules does not run in the air, so the smoke has to fade here. From a rate
                // of 20 it takes about 22 steps to fall below 2 and stop.
                FadeRate(smoke, 0f, 0.1f);
                if (smoke.EmissionRate < 2f) EmissionOff(smoke);
            }
            // Added once per airborne wheel along world down, so four wheels in the air pull with
            // 40000. A wheel without a visual transform has returned above and adds nothing.
            myRigidbody!.AddForce(new Vector3(0f, -10000f, 0f));
        }
        wheel.LocalPosition = new Vector3(local.X, y, local.Z);
    }

    // ---- ground contact ----

    /// <summary>A wheel on the ground: its smoke object, the surface, the penalty, and skid, drift or burnout effects.</summary>
    void GroundRules(int i, WheelComponent w, in WheelHit hit, float s)
    {
        if (Particle[i] == null) CreateWheelSmoke(i, w);
        slipRate = 1f;

        var ui = GameUI.manage;
        var smoke = wheelSmoke[i];
        var audio = wheelAudio[i];
        // The stored setting is inverted: 0 means sound is on.
        bool soundOn = Prefs.GetInt(ProfileKeys.AudioActive) == 0;
        float absS = MathF.Abs(s);
        // Ground whose tag matches no surface entry counts as track, so it clears the penalty.
        bool offTrack = false;

        var surfaces = carSetting.hitGround;
        var ground = hit.Collider;
        for (int n = 0; n < surfaces.Length; n++)
        {
            var surface = surfaces[n];
            if (surface == null || ground == null || !ground.CompareTag(surface.tag)) continue;
            // The loop does not stop at a match, so if several entries share a tag, the last one
            // decides.
            offTrack = surface.grounded;
            if (audio != null)
            {
                // The braking clip is set at once, while the rolling clip waits until the current
                // sound has ended, so a skid is not cut short.
                if ((brake || absS > 0.3f) && soundOn) audio.Clip = surface.brakeSound;
                else if (audio.Clip != surface.groundSound && !audio.IsPlaying) audio.Clip = surface.groundSound;
            }
            if (smoke != null) smoke.StartColor = surface.brakeColor;
            if (carParticles.burnoutParticle1 != null) carParticles.burnoutParticle1.StartColor = surface.brakeColor;
            if (carParticles.burnoutParticle2 != null) carParticles.burnoutParticle2.StartColor = surface.brakeColor;
        }

        if (ui != null)
        {
            if (offTrack)
            {
                ui.carPenalty = true;
                // Replaces the torque BrakesAndGrip gave this wheel earlier in the step, so
                // leaving the track fast slows the car even at full throttle.
                if (speed > 70f) w.collider!.BrakeTorque = 2000f;
            }
            else
            {
                ui.carPenalty = false;
            }
        }

        if (offTrack && speed > 5f && !brake)
        {
            // Sliding on grass or dirt: no tyre smoke, but the slide still counts as a drift.
            if (smoke != null)
            {
                FadeRate(smoke, 100f, 0.1f);
                EmissionOff(smoke);
            }
            if (ui != null)
            {
                // Counts sliding wheels, not steps: four of them add four in one step. A wheel at
                // or below 0.1 sets the count back to zero.
                if (absS > 0.1f) ui.driftAmount++;
                else StopDriftCount(ui);
            }
            if (audio != null)
            {
                audio.Volume = 0.5f;
                if (!audio.IsPlaying) audio.Play();
            }
        }
        else if ((brake || absS > 0.2f) && speed > 1f)
        {
            // The off-track branch needs the brake released, so braking above speed 1 ends up here
            // on any surface.
            SkidRules(i, absS, smoke, audio, ui);
        }
        else
        {
            LowSpeedRules(i, absS, smoke, audio, ui);
        }
    }

    static void StopDriftCount(GameUI ui)
    {
        ui.driftAmount = 0;
        ui.canDrift = false;
    }

    /// <summary>The tyre-smoke object of one wheel, with its own 3-D tyre sound.</summary>
    void CreateWheelSmoke(int i, WheelComponent w)
    {
        // Must not be null here; FirstWheelPass checks the template before it calls GroundRules.
        var template = carParticles.brakeParticlePerfab!;
        Vector3 at = w.wheel?.Position ?? w.collider!.Transform.Position;
        var smokeObject = World.Instantiate(template, at, Quaternion.Identity);
        smokeObject.Name = "WheelParticle";
        // The parent is the car and not the wheel, whose spin would otherwise swing the smoke
        // around.
        smokeObject.Transform.SetParent(Transform, worldPositionStays: true);
        var audio = smokeObject.AddComponent<AudioSource>();
        audio.MaxDistance = 50f;
        audio.SpatialBlend = 1f;
        // The mixer has no Doppler shift; a straight-line fade stands in for the custom roll-off curve.
        audio.RolloffMode = AudioRolloffMode.Linear;
        if (Prefs.GetInt(ProfileKeys.AudioActive) == 0) audio.MixerGroup = carSounds.brakeAudioMixer;
        Particle[i] = smokeObject;
        // May be null if the template holds no particle system. Particle[i] is set anyway, so the
        // object is not created again.
        wheelSmoke[i] = smokeObject.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        wheelAudio[i] = audio;
    }

    /// <summary>Skidding or drifting at speed (back wheels, or any wheel while braking on the throttle).</summary>
    void SkidRules(int i, float absS, ParticleSystem? smoke, AudioSource? audio, GameUI? ui)
    {
        bool back = i >= 2;
        // Front wheels get past this only with negative throttle, so in an ordinary drift just the
        // back wheels add to the count and the wear.
        if (!back && accel >= 0f) return;
        bool intact = TyresIntact;

        if (intact && smoke != null)
        {
            FadeRate(smoke, 20f, 0.5f);
            EmissionOn(smoke);
        }
        if (audio != null)
        {
            if (!audio.IsPlaying) audio.Play();
            audio.Volume = 10f;
        }

        // The brake alone can lead here, so slip is tested again: braking in a straight line at
        // 0.1 takes the else branch and resets the count.
        if (Prefs.GetInt(ProfileKeys.CurrentScene) <= ProfileKeys.SceneLoop && absS > 0.2f)
        {
            if (ui != null) ui.driftAmount++;
            var wear = ui?.panels.gamePlay.BurnoutFill;
            float wearLevel = wear?.FillAmount ?? 0f;
            var p = carParticles;

            // Whichever wheel comes first creates both effects, and the null tests stop the next
            // one from doing it again. A missing gauge reads as 0 and never passes the 0.4 limit.
            if (wear != null && wearLevel > 0.4f && wearLevel < 1f && p.tyreWearingParticle1 == null && p.tyreWearingParticle2 == null)
            {
                var template = AIControl.manage?.TyreWearingParticle;
                p.tyreWearingParticle1 = SpawnEffect(template, BackRightPosition, Quaternion.Identity, "TyreWearingParticle1");
                p.tyreWearingParticle2 = SpawnEffect(template, BackLeftPosition, Quaternion.Identity, "TyreWearingParticle2");
            }
            if (p.tyreWearingParticle1 != null && p.tyreWearingParticle2 != null && intact)
            {
                // SpawnEffect places the effect with a world rotation; setting the local one makes
                // it follow the car's heading.
                p.tyreWearingParticle1.Transform.LocalRotation = Yaw180;
                p.tyreWearingParticle2.Transform.LocalRotation = Yaw180;
                FadeRate(p.tyreWearingParticle1, 1f, 0.5f);
                FadeRate(p.tyreWearingParticle2, 1f, 0.5f);
            }

            // Fire is the second stage of wear, joining the wear particles once the gauge passes
            // 0.6.
            if (wear != null && wearLevel > 0.6f && wearLevel < 1f && p.fireParticle1 == null && p.fireParticle2 == null)
            {
                var template = AIControl.manage?.FireParticle;
                p.fireParticle1 = SpawnEffect(template, BackRightPosition, Quaternion.Identity, "FireParticle1");
                p.fireParticle2 = SpawnEffect(template, BackLeftPosition, Quaternion.Identity, "FireParticle2");
                var br = carWheels.wheels.backRight;
                var bl = carWheels.wheels.backLeft;
                ShapeFireOnTyre(p.fireParticle1, br != null && br.ChildCount > 0 && br.GetChild(0).ChildCount > 0 ? br.GetChild(0).GetChild(0) : null);
                ShapeFireOnTyre(p.fireParticle2, bl != null && bl.ChildCount > 0 ? bl.GetChild(0) : null);
            }
            if (p.fireParticle1 != null && p.fireParticle2 != null && intact)
            {
                p.fireParticle1.Transform.LocalRotation = Quaternion.Identity;
                p.fireParticle2.Transform.LocalRotation = Quaternion.Identity;
                FadeRate(p.fireParticle1, 15f, 0.5f);
                FadeRate(p.fireParticle2, 15f, 0.5f);
            }

            // Adds 0.002 a second per sliding wheel, so two back wheels fill an empty gauge in
            // about 250 seconds. At 1, SecondWheelPass bursts the tyres.
            if (wear != null && wearLevel < 1f) wear.FillAmount = wearLevel + Time.DeltaTime * 0.002f;
        }
        else if (ui != null)
        {
            StopDriftCount(ui);
        }
    }

    /// <summary>Tyre fire burns along the tyre: particles are born on the tyre's mesh; its light reaches 2 m.</summary>
    static void ShapeFireOnTyre(ParticleSystem? fire, Transform? tyre)
    {
        if (fire == null) return;
        var mesh = tyre?.GameObject.GetComponent<MeshFilter>()?.Mesh;
        // Without a tyre or a mesh the fire keeps the shape from its template.
        if (mesh != null)
        {
            fire.Shape = EmitterShape.Mesh;
            fire.ShapeMesh = mesh;
            fire.ShapeMeshTransform = tyre;
        }
        var root = fire.Transform;
        if (root.ChildCount > 0)
        {
            // The light is looked for on the last child only, so the order of children in the fire
            // template matters.
            var light = root.GetChild(root.ChildCount - 1).GameObject.GetComponent<Light>();
            if (light != null) light.Range = 2f;
        }
    }

    /// <summary>Slow or gently rolling: the burnout effects while burning out, otherwise every effect fades.</summary>
    void LowSpeedRules(int i, float absS, ParticleSystem? smoke, AudioSource? audio, GameUI? ui)
    {
        var p = carParticles;
        float dt = Time.DeltaTime;
        float engine = ui?.panels.gamePlay.EngineFill?.FillAmount ?? 0f;
        // With the brake on, this method is reached only at speed 1 or below, so a burnout is
        // always close to a standstill. A full engine gauge rules it out, while a missing one
        // reads as 0 and allows it.
        bool burningOut = brake && accel > 0f && Prefs.GetInt(ProfileKeys.CurrentScene) <= ProfileKeys.SceneLoop && engine < 1f;

        if (burningOut)
        {
            // Only the back wheels carry the burnout effects.
            if (i < 2) return;
            if (p.burnoutParticle1 == null || p.burnoutParticle2 == null || p.subburnoutParticle1 == null || p.subburnoutParticle2 == null)
                CreateBurnoutEffects();

            SetLocalRotation(p.burnoutParticle1, Quaternion.Identity);
            SetLocalRotation(p.burnoutParticle2, Quaternion.Identity);
            SetLocalRotation(p.subburnoutParticle1, Yaw270);
            SetLocalRotation(p.subburnoutParticle2, Yaw270);

            if (TyresIntact)
            {
                if (p.burnoutParticle1 != null) p.burnoutParticle1.EmissionRate = 5f;
                if (p.burnoutParticle2 != null) p.burnoutParticle2.EmissionRate = 5f;
                FadeRate(p.subburnoutParticle1, 3f, 0.65f);
                FadeRate(p.subburnoutParticle2, 3f, 0.65f);
                if (smoke != null)
                {
                    FadeRate(smoke, 2f, 0.5f);
                    EmissionOff(smoke);
                }
            }
            else
            {
                // On bare rims the smoke effects die down and the sparks made by TyreBurst rise
                // towards 10 in their place.
                FadeRate(p.burnoutParticle1, 0f, 0.5f);
                FadeRate(p.burnoutParticle2, 0f, 0.5f);
                FadeRate(p.subburnoutParticle1, 0f, 0.5f);
                FadeRate(p.subburnoutParticle2, 0f, 0.5f);
                if (smoke != null)
                {
                    FadeRate(smoke, 0f, 0.5f);
                    EmissionOff(smoke);
                }
                FadeRate(p.sparksParticle1, 10f, 0.5f);
                FadeRate(p.sparksParticle2, 10f, 0.5f);
            }

            if (audio != null)
            {
                if (!audio.IsPlaying) audio.Play();
                audio.Volume = 10f;
            }
            if (ui != null) ui.driftAmount++;
            return;
        }

        if (p.burnoutParticle1 != null && p.burnoutParticle2 != null)
        {
            // These effects are shared, and each wheel that gets here fades them again: four
            // wheels leave 0.95 to the fourth power, about 81 percent, after one step.
            FadeRate(p.burnoutParticle1, 0f, 0.05f);
            FadeRate(p.burnoutParticle2, 0f, 0.05f);
            FadeRate(p.subburnoutParticle1, 0f, 0.05f);
            FadeRate(p.subburnoutParticle2, 0f, 0.05f);
        }
        if (p.sparksParticle1 != null && p.sparksParticle2 != null)
        {
            FadeRate(p.sparksParticle1, 0f, 0.05f);
            FadeRate(p.sparksParticle2, 0f, 0.05f);
        }
        FadeRate(smoke, 0f, 0.05f);
        if (p.tyreWearingParticle1 != null && p.tyreWearingParticle2 != null)
        {
            FadeRate(p.tyreWearingParticle1, 0f, 0.2f);
            FadeRate(p.tyreWearingParticle2, 0f, 0.2f);
        }
        if (p.fireParticle1 != null && p.fireParticle2 != null && TyresIntact)
        {
            FadeRate(p.fireParticle1, 0f, 0.2f);
            FadeRate(p.fireParticle2, 0f, 0.2f);
        }
        // On the track, a slip between 0.1 and 0.2 neither adds to the drift count nor clears it,
        // so a drift survives a short dip.
        if (absS < 0.1f)
        {
            if (ui != null) StopDriftCount(ui);
            if (smoke != null) EmissionOff(smoke);
        }
        // At a step of 0.02 s the volume loses a fifth each time. The clamp keeps a step longer
        // than 0.1 s from overshooting below zero.
        if (audio != null) audio.Volume += (0f - audio.Volume) * Mathf.Clamp01(dt * 10f);
    }

    /// <summary>The four burnout effects at the back wheels; only cars copied from a CarN template have them.</summary>
    void CreateBurnoutEffects()
    {
        var manager = AIControl.manage;
        // Other cars leave the four fields null, which the helpers that set rates and rotations
        // accept.
        if (manager == null || carTemplateNumber == 0) return;
        var p = carParticles;
        // Fills only the fields that are still null, so calling it again while one effect is
        // missing does not double the others.
        p.burnoutParticle1 ??= SpawnEffect(manager.BurnoutParticle, BackRightPosition, Yaw270, "WheelParticleBurnout1");
        p.subburnoutParticle1 ??= PlaceSubEffect(SpawnEffect(manager.SubBurnoutParticle, BackRightPosition, Yaw270, "WheelSubParticleBurnout1"));
        p.burnoutParticle2 ??= SpawnEffect(manager.BurnoutParticle, BackLeftPosition, Quaternion.Identity, "WheelParticleBurnout2");
        p.subburnoutParticle2 ??= PlaceSubEffect(SpawnEffect(manager.SubBurnoutParticle, BackLeftPosition, Quaternion.Identity, "WheelSubParticleBurnout2"));
    }

    /// <summary>The small burnout smoke is sized per body and sits a little behind the tyre.</summary>
    ParticleSystem? PlaceSubEffect(ParticleSystem? effect)
    {
        if (effect == null) return null;
        // Template 3 gets 0.7 and template 17 gets 0.62, while a number not listed, such as 6,
        // falls through to 0.64.
        float scale = carTemplateNumber switch
        {
            1 or 3 or 5 or 9 or 23 => 0.7f,
            2 or 4 or 12 or 16 or 19 => 0.68f,
            17 or 18 or 20 or 24 => 0.62f,
            _ => 0.64f,
        };
        var t = effect.Transform;
        t.LocalScale = new Vector3(scale, scale, scale);
        t.Translate(new Vector3(0f, 0f, -0.55f));
        return effect;
    }

    /// <summary>
    /// Without a wheel transform the effects appear at the car's own position instead of failing.
    /// </summary>
    Vector3 BackRightPosition => carWheels.wheels.backRight?.Position ?? Transform.Position;

    Vector3 BackLeftPosition => carWheels.wheels.backLeft?.Position ?? Transform.Position;

    /// <summary>Copies an effect template under the car, named as the rules find it; null without a template.</summary>
    ParticleSystem? SpawnEffect(GameObject? template, Vector3 position, Quaternion rotation, string name)
    {
        if (template == null) return null;
        var effect = World.Instantiate(template, position, rotation);
        effect.Name = name;
        effect.Transform.SetParent(Transform, worldPositionStays: true);
        return effect.GetComponentInChildren<ParticleSystem>(includeInactive: true);
    }

    // ---- second pass ----

    /// <summary>Physics step, after the engine: drive rules of the driven wheels, tyre burst once worn out, front steering.</summary>
    void SecondWheelPass()
    {
        var wear = GameUI.manage?.panels.gamePlay.BurnoutFill;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w?.collider == null) continue;
            if (w.drive) DriveRules(i, w);
            // Repeats on each step once wear is full. TyresIntact keeps the debris to one burst,
            // but the friction change has to be made again because SetFriction rewrites the curve
            // in the first pass.
            if (wear != null && wear.FillAmount >= 1f) TyreBurst(w, fullWear: true);
            if (i < 2) SteerFrontWheel(w);
        }
    }

    /// <summary>The handbrake while driven: a burnout on the spot, braking while rolling, or nothing at a standstill.</summary>
    void HandbrakeRules(int index, WheelComponent w, int scene)
    {
        var k = w.collider!;
        if (accel == 0f)
        {
            k.MotorTorque = 0f;
            return;
        }
        var gauges = GameUI.manage?.panels.gamePlay;
        float engine = gauges?.EngineFill?.FillAmount ?? 0f;
        // Needs a speed below 0.5, while braking needs more than 1. In between, the last branch
        // merely cuts this wheel's motor torque.
        if (speed < 0.5f && k.Rpm < 1000f && scene <= ProfileKeys.SceneLoop && engine < 1f)
        {
            float dt = Time.DeltaTime;
            // Bare rims raise the damage more than twice as fast. The right tyre speaks for both,
            // since TyreBurst switches them off together.
            RaiseEngineDamage(dt * (IsActive(carWheels.wheels.backRightTyre) ? 0.0018f : 0.004f));
            burnout = true;
            float spin = accel * carSetting.shiftPower * 50f;
            if (wheels[2]?.collider != null) wheels[2].collider!.MotorTorque = spin;
            if (wheels[3]?.collider != null) wheels[3].collider!.MotorTorque = spin;
            // A shimmy of the body while the rear tyres fight for grip.
            Transform.Rotate(Vector3.UnitY, MathF.Sin(GameClock) / 100f);
            // BrakesAndGrip has braked all wheels, so this one is released to spin. The front
            // brakes come afterwards, so a driven front wheel ends up braked and still holds the
            // car in place.
            k.BrakeTorque = 0f;
            if (wheels[0]?.collider != null) wheels[0].collider!.BrakeTorque = carSetting.brakePower * 200f;
            if (wheels[1]?.collider != null) wheels[1].collider!.BrakeTorque = carSetting.brakePower * 200f;

            var wear = gauges?.BurnoutFill;
            if (wear != null)
            {
                // Wear grows by 0.02 a second per call: one call a step takes about 50 seconds
                // from empty to burst, two about 25.
                if (wear.FillAmount < 1f) wear.FillAmount += dt * 0.02f;
                else TyreBurst(w, fullWear: false);
            }
        }
        else if (speed > 1f)
        {
            burnout = false;
            // Gentler than the brakePower * 500 in BrakesAndGrip: a brakePower of 10 gives 2000
            // against 5000, and the torque written last in the step holds.
            SetAllBrakes(carSetting.brakePower * 200f);
        }
        else
        {
            k.MotorTorque = 0f;
        }
    }

    /// <summary>Game time as the current callback sees it (the step's time inside a physics step).</summary>
    float GameClock => Time.InFixedStep ? Time.FixedTime : Time.GameTime;

    /// <summary>Worn-out tyres burst once (debris, sparks, one count); from then on the rims run on the ground.</summary>
    void TyreBurst(WheelComponent w, bool fullWear)
    {
        var connect = carWheels.wheels;
        var p = carParticles;
        // Has to be tested before the tyres are switched off below, or the debris and the count
        // would never happen.
        if (TyresIntact)
        {
            SpawnBurst(connect.backRight);
            Prefs.SetInt(ProfileKeys.TyreBurst, Prefs.GetInt(ProfileKeys.TyreBurst) + 1);
            SpawnBurst(connect.backLeft);
        }
        connect.backRightTyre?.SetActive(false);
        connect.backLeftTyre?.SetActive(false);

        if (fullWear)
        {
            if (p.tyreWearingParticle1 != null) World.Destroy(p.tyreWearingParticle1.GameObject);
            if (p.tyreWearingParticle2 != null) World.Destroy(p.tyreWearingParticle2.GameObject);
            // SkidRules tests these fields before use, so they are cleared along with the objects.
            // It makes new ones only if the wear gauge is below 1 again.
            p.tyreWearingParticle1 = null;
            p.tyreWearingParticle2 = null;
        }

        if (p.sparksParticle1 == null && p.sparksParticle2 == null)
        {
            var template = AIControl.manage?.Sparks;
            p.sparksParticle1 = SpawnEffect(template, BackRightPosition, Quaternion.Identity, "SparkParticle1");
            p.sparksParticle2 = SpawnEffect(template, BackLeftPosition, Quaternion.Identity, "SparkParticle2");
        }
        SetLocalRotation(p.sparksParticle1, Yaw180);
        SetLocalRotation(p.sparksParticle2, Yaw180);
        // PlaceVisualWheel reads the same radius, so this also decides how high the visible rim
        // sits above the ground.
        if (wheels[2]?.collider != null) wheels[2].collider!.Radius = 0.45f;
        if (wheels[3]?.collider != null) wheels[3].collider!.Radius = 0.45f;

        if (fullWear && w.collider != null)
        {
            var sideways = w.collider.SidewaysFriction;
            sideways.Stiffness = 1.5f;
            // Almost at rest, peak sideways grip comes only at a slip of 5; when moving, it
            // returns to the steering-based value that SetFriction uses.
            sideways.ExtremumSlip = speed < 1f ? 5f : MathF.Abs(steer) + 0.3f;
            w.collider.SidewaysFriction = sideways;
        }
    }

    /// <summary>The burst flash and the flying tyre debris at one back wheel.</summary>
    void SpawnBurst(Transform? wheel)
    {
        var manager = AIControl.manage;
        if (manager == null || wheel == null) return;
        Vector3 at = wheel.Position;
        if (manager.Burst != null)
        {
            var burst = World.Instantiate(manager.Burst, at, Quaternion.Identity);
            // The flash lives as long as its particle system's duration, or 0 if it has none.
            float lifetime = burst.GetComponentInChildren<ParticleSystem>(includeInactive: true)?.Duration ?? 0f;
            World.Destroy(burst, lifetime);
        }
        if (manager.TyreBurst != null)
        {
            var debris = World.Instantiate(manager.TyreBurst, at, Quaternion.Identity);
            debris.Transform.SetParent(Transform, worldPositionStays: true);
            StartCoroutine(Unparent(debris.Transform));
            World.Destroy(debris, 15f);
        }
    }

    /// <summary>Front wheel lock: slow and full while braking or sliding, otherwise narrowing with speed plus counter-steer from the drift.</summary>
    void SteerFrontWheel(WheelComponent w)
    {
        var k = w.collider!;
        if (brake || slip2 > 2f)
        {
            // Closes 5 percent of the gap per step: with a target of 30, the wheel goes from 0 to
            // 1.5 and then to about 2.9.
            k.SteerAngle += (steer * w.maxSteer - k.SteerAngle) * 0.05f;
        }
        else
        {
            // maxSteerAngle is both the divisor and the upper limit. With 25 and a maxSteer of 30,
            // the lock is 25.5 up to speed 25 and about 6.4 at speed 100, the 0.85 below included.
            float lockScale = Mathf.Clamp(speed / carSetting.maxSteerAngle, 1f, carSetting.maxSteerAngle);
            // A driftAngle of 0.3 adds 6 to the lock before the 0.85. The sign of the sideways
            // slip carries through, so a slide the other way takes lock off.
            k.SteerAngle = steer * (20f * driftAngle + w.maxSteer / lockScale) * 0.85f;
        }
    }

    /// <summary>The donut area helps the car round: a push on the outer front wheel and grip that holds the slide.</summary>
    void DonutAssist(WheelComponent w)
    {
        // The torque is assigned, not added, so it replaces whatever that front wheel had.
        if (steer < 0f && wheels[1]?.collider != null) wheels[1].collider!.MotorTorque = 10f;
        else if (steer > 0f && wheels[0]?.collider != null) wheels[0].collider!.MotorTorque = 10f;

        var k = w.collider!;
        var forward = k.ForwardFriction;
        forward.ExtremumSlip = speed > 20f ? 2f : 1.5f;
        forward.ExtremumValue = 1f;
        forward.AsymptoteSlip = 20f;
        forward.AsymptoteValue = 10000f;
        forward.Stiffness = carSetting.stiffness;
        k.ForwardFriction = forward;

        var sideways = k.SidewaysFriction;
        // Unlike SetFriction, this applies grip loss even with the wheel straight. The asymptote
        // values are not touched and keep what the collider already has.
        sideways.Stiffness = carSetting.stiffness / GripLoss;
        sideways.ExtremumSlip = MathF.Abs(steer) + 0.3f;
        sideways.ExtremumValue = 1.2f;
        k.SidewaysFriction = sideways;
    }

    // ---- small effect helpers ----

    /// <summary>rate → target by fraction: rate += (target − rate)·fraction.</summary>
    static void FadeRate(ParticleSystem? system, float target, float fraction)
    {
        if (system == null) return;
        // Each call covers a share of the remaining gap, so from 0 towards 20 at 0.5 the rate goes
        // 10, 15, 17.5. It nears the target without quite landing on it, so code that waits for an
        // end uses a threshold.
        system.EmissionRate += (target - system.EmissionRate) * fraction;
    }

    static void EmissionOn(ParticleSystem system)
    {
        // SkidRules calls this on every step of a skid, so Play is left for the moment the system
        // is not running.
        if (!system.IsPlaying) system.Play();
    }

    static void EmissionOff(ParticleSystem system)
    {
        if (system.IsPlaying) system.Stop();
    }

    static void SetLocalRotation(ParticleSystem? system, Quaternion rotation)
    {
        if (system != null) system.Transform.LocalRotation = rotation;
    }
}
