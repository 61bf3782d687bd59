using System.Numerics;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;

namespace Smokeyard.Game.vehicle;

// Engine side of the physics step: the driver's commands, the gearbox, nitro, engine speed and the drive
// torque; and the per-frame steering smoothing and engine power loss.
public sealed partial class VehicleControl
{
    /// <summary>Mean speed of the driven wheels this step, as the engine sees it (filled by the first wheel pass).</summary>
    float wheelRpmSum;
    int wheelRpmCount;

    /// <summary>Drive torque of this step (gear ratio × torque base × efficiency).</summary>
    float driveTorque;

    // FixedUpdate: the whole drive of one physics step, in a fixed order (each block reads what the ones before wrote).
    protected override void FixedUpdate()
    {
        if (myRigidbody == null || wheels[0] == null) return;

        SpeedAndSlipBookkeeping();
        myRigidbody.CenterOfMass = carSetting.shiftCentre;

        if (InRaceScene) ReadDriver();

        var connect = carWheels.wheels;
        if (!connect.frontWheelDrive && !connect.backWheelDrive) accel = 0f;

        if (carSetting.carSteer != null)
            carSetting.carSteer.LocalEulerAngles = steerCurAngle + new Vector3(0f, 0f, -120f * steer);

        if (carSetting.automaticGear) AutomaticGearbox();
        ReverseAndCentreOfMass();

        UpdateLights();
        UpdateNeon();

        wantedRPM = accel * 5500f * 0.1f + wantedRPM * 0.9f;

        float yaw = steer * carSetting.relativeTorqueMultiplier;
        if (currentGear < 1) yaw = -yaw;
        myRigidbody.AddRelativeTorque(new Vector3(0f, yaw, 0f));

        FirstWheelPass();
        EngineSpeedAndTorque();
        SecondWheelPass();
        EngineSound();
    }

    /// <summary>Physics step: accel, steer, brake and shift from whoever drives this car.</summary>
    void ReadDriver()
    {
        var race = GameUI.manage;
        if (vehicleMode == VehicleMode.AICar)
        {
            if (race != null && race.gameStarted)
            {
                shift = false;
                if (AIVehicle != null)
                {
                    accel = AIVehicle.AIAccel;
                    steer = AIVehicle.AISteer;
                    brake = AIVehicle.AIBrake;
                }
            }
            else
            {
                steer = 0f;
                shift = false;
            }
            return;
        }

        int scene = Prefs.GetInt(ProfileKeys.CurrentScene);
        if (controlMode == ControlMode.Mobile)
        {
            if (race != null && race.gameFinished)
            {
                shift = false;
                accel = 0f;
                steer = 0f;
                brake = false;
                return;
            }
            if (scene < ProfileKeys.SceneDragStrip)
            {
                accel = accelFwd != 0f ? accelFwd : accelBack;
                var panel = race?.panels.gamePlay;
                if (panel?.buttonsUI != null && panel.buttonsUI.ActiveSelf)
                    steer = Mathf.MoveTowards(steer, steerAmount, 0.1f);
                else if (panel?.accelUI != null && panel.accelUI.ActiveSelf)
                    steer = TiltHorizontal();
            }
            else if (AIVehicle != null)
            {
                // On the drag strip the car's own driver holds the line; the player only shifts and fires nitro.
                accel = AIVehicle.AIAccel;
                steer = AIVehicle.AISteer;
            }
            return;
        }

        // The car's own keyboard, for scenes that choose it: the player's bindings, eased like an axis.
        accel = 0f;
        brake = false;
        shift = false;
        var bind = ControlBindings.In(World);
        float dt = Time.DeltaTime;
        keyAccel = EaseAxis(keyAccel, bind.Held(Input, DriveAction.Throttle) - bind.Held(Input, DriveAction.ReverseBrake), dt);
        float keys = bind.Held(Input, DriveAction.SteerRight) - bind.Held(Input, DriveAction.SteerLeft);
        float stick = Input.GetGamepadAxis(GamepadAxis.LeftX);
        keySteer = EaseAxis(keySteer, keys != 0f ? keys : MathF.Abs(stick) < StickDeadZone ? 0f : stick, dt);
        var connect = carWheels.wheels;
        if (connect.frontWheelDrive || connect.backWheelDrive)
        {
            if (scene < ProfileKeys.SceneDragStrip)
            {
                accel = keyAccel;
                steer = keySteer;
            }
            else if (AIVehicle != null)
            {
                accel = AIVehicle.AIAccel;
                steer = AIVehicle.AISteer;
            }
        }
        brake = bind.IsHeld(Input, DriveAction.Handbrake);
        shift = bind.IsHeld(Input, DriveAction.Nitro);
    }

    const float StickDeadZone = 0.15f;
    const float AxisRate = 3f;

    // The car's own keyboard axes: eased in and out at the input axes' rate.
    float keyAccel, keySteer;

    /// <summary>Moves an axis toward what the keys ask at <see cref="AxisRate"/> a second; a reversal snaps through zero first.</summary>
    static float EaseAxis(float current, float target, float dt)
    {
        if (target != 0f && current != 0f && MathF.Sign(target) != MathF.Sign(current)) current = 0f;
        return Mathf.MoveTowards(current, target, AxisRate * dt);
    }

    /// <summary>The tilt steering axis "Horizontal": the desktop stand-in for the touch kit when present, else the input's axis.</summary>
    float TiltHorizontal()
    {
        var tilt = World.Services.Get<TiltSteering>();
        return tilt != null ? tilt.Horizontal : Input.GetAxis("Horizontal");
    }

    /// <summary>A manual box shifts on the player's shift keys or pad controls (once per press: a shift blocks the next).</summary>
    void ShiftKeys()
    {
        var bind = ControlBindings.In(World);
        if (bind.Pressed(Input, DriveAction.ShiftUp)) ShiftUp();
        if (bind.Pressed(Input, DriveAction.ShiftDown)) ShiftDown();
    }

    // Update: steering smoothing at frame rate, the engine's power loss and the end of a run with a dead engine (race scenes only).
    protected override void Update()
    {
        if (!InRaceScene) return;
        var race = GameUI.manage;
        int scene = Prefs.GetInt(ProfileKeys.CurrentScene);

        if (race != null && race.gameFinished && scene == ProfileKeys.SceneDragStrip) vehicleMode = VehicleMode.AICar;

        if (!carSetting.automaticGear) ShiftKeys();

        if (vehicleMode == VehicleMode.Player && race != null && race.gameStarted && controlMode == ControlMode.Mobile)
        {
            float dt = Time.DeltaTime;
            float sensitivity = Prefs.GetFloat(ProfileKeys.Sensitivity);
            var panel = race.panels.gamePlay;
            if (panel.buttonsUI != null && panel.buttonsUI.ActiveSelf)
                steer = Mathf.MoveTowards(steer, steerAmount, dt * sensitivity * 10f);
            else if (panel.accelUI != null && panel.accelUI.ActiveSelf)
                steer = Mathf.MoveTowards(steer, 3f * DeviceTiltX(), dt * 25f * sensitivity);
        }

        var engineGauge = race?.panels.gamePlay.EngineFill;
        if (engineGauge != null)
        {
            float f = engineGauge.FillAmount;
            float p = carSetting.startingCarPower;
            carSetting.carPower = Math.Clamp((1f - f) * p, 0.5f * p, p);
            if (f >= 1f) ChallengeManager.Instance?.End(2f);
        }
    }

    /// <summary>Sideways tilt of the device; on the desktop, which has none, the stand-in axis over three.</summary>
    float DeviceTiltX()
    {
        float x = Input.Acceleration.X;
        if (x != 0f) return x;
        var tilt = World.Services.Get<TiltSteering>();
        return tilt != null ? tilt.Horizontal / 3f : 0f;
    }

    // ---- gearbox ----

    /// <summary>Physics step, automatic box: first matching rule shifts.</summary>
    void AutomaticGearbox()
    {
        if (currentGear == 0 && accel > 0f) ShiftUp();
        else if (currentGear == 1 && accel < 0f && speed < 5f) ShiftDown();
        else if (motorRPM > carSetting.shiftUpRPM && accel > 0f && speed > 10f && !brake) ShiftUp();
        else if (motorRPM < carSetting.shiftDownRPM && currentGear >= 2) ShiftDown();
    }

    /// <summary>Physics step: when the car may back up, the reverse throttle flip, and the lean of the centre of mass.</summary>
    void ReverseAndCentreOfMass()
    {
        if (speed < 1f) Backward = true;
        if (currentGear != 0)
        {
            Backward = false;
            carSetting.shiftCentre.Z = accel / currentGear / 5f;
        }
        else if (Backward)
        {
            carSetting.shiftCentre.Z = accel / 5f;
            if (speed < -10f * carSetting.gears[0]) accel = -accel;
        }
        carSetting.shiftCentre.X = -Math.Clamp(speed / 100f * steer, -0.03f, 0.03f);
    }

    /// <summary>One gear up (manual: reverse → neutral → first → …); blocks further shifts for a second.</summary>
    public void ShiftUp()
    {
        float t = Time.TimeSinceLevelLoad;
        if (t < shiftDelay || currentGear >= carSetting.gears.Length - 1) return;

        carSounds.switchGear?.Play();
        carParticles.shiftParticle1?.GetComponent<Engine.Audio.AudioSource>()?.Play();
        if (carParticles.shiftParticle1 != null) carParticles.shiftParticle1.EmissionRate = 1000f;
        if (carParticles.shiftParticle2 != null) carParticles.shiftParticle2.EmissionRate = 1000f;

        if (carSetting.automaticGear || currentGear != 0)
        {
            currentGear++;
        }
        else if (NeutralGear)
        {
            currentGear = 1;
            NeutralGear = false;
        }
        else
        {
            NeutralGear = true;
        }

        shiftDelay = t + 1f;
        shiftTime = 1.5f;
    }

    /// <summary>One gear down (manual: … first → neutral → reverse); blocks further shifts for a tenth of a second.</summary>
    public void ShiftDown()
    {
        float t = Time.TimeSinceLevelLoad;
        if (t < shiftDelay || (currentGear <= 0 && !NeutralGear)) return;

        carSounds.switchGear?.Play();

        if (carSetting.automaticGear)
        {
            currentGear--;
        }
        else if (currentGear == 0)
        {
            NeutralGear = false;
        }
        else if (currentGear == 1)
        {
            if (!NeutralGear)
            {
                currentGear = 0;
                NeutralGear = true;
            }
        }
        else
        {
            currentGear--;
        }

        shiftTime = 2f;
        shiftDelay = t + 0.1f;
    }

    // ---- nitro ----

    /// <summary>First wheel pass, once per wheel: drains or refills the nitro reserve and picks the torque base.</summary>
    void NitroBlock()
    {
        float dt = Time.DeltaTime;
        var nitro = carSounds.nitro;
        var flame1 = carParticles.shiftParticle1;
        var flame2 = carParticles.shiftParticle2;
        float flameRate = Mathf.Clamp01(dt * 10f);

        if (shift && currentGear > 1 && speed > 50f && shifmotor)
        {
            if (powerShift == 0f) shifmotor = false;
            powerShift = Mathf.MoveTowards(powerShift, 0f, dt * 10f);
            if (nitro != null)
            {
                nitro.Volume += (1f - nitro.Volume) * Mathf.Clamp01(dt * 10f);
                if (!nitro.IsPlaying) nitro.Play();
            }
            shifting = true;
            curTorque = (powerShift > 0f ? carSetting.shiftPower : carSetting.carPower) / slipRate;
            float target = powerShift > 0f ? 50f : 0f;
            FadeRate(flame1, target, flameRate);
            FadeRate(flame2, target, flameRate);
        }
        else
        {
            if (powerShift > 20f) shifmotor = true;
            if (nitro != null)
            {
                nitro.Volume = Mathf.MoveTowards(nitro.Volume, 0f, 2f * dt);
                if (nitro.Volume == 0f && nitro.IsPlaying) nitro.Stop();
            }
            shifting = false;
            powerShift = Mathf.MoveTowards(powerShift, 100f, dt * 5f);
            curTorque = carSetting.carPower / slipRate;
            FadeRate(flame1, 0f, flameRate);
            FadeRate(flame2, 0f, flameRate);
        }
    }

    // ---- engine ----

    /// <summary>First wheel pass: what a driven wheel tells the engine about its speed.</summary>
    void AddEngineContribution(WheelComponent w)
    {
        if (!w.drive || w.collider == null) return;
        float r = NeutralGear || (brake && currentGear < 2) ? accel * carSetting.idleRPM : w.collider.Rpm;
        wheelRpmSum += r;
        wheelRpmCount++;
    }

    /// <summary>Physics step: engine speed follows the driven wheels through the gear; the drive torque from the efficiency table.</summary>
    void EngineSpeedAndTorque()
    {
        float mean = wheelRpmCount > 0 ? wheelRpmSum / wheelRpmCount : 0f;
        float ratio = carSetting.gears[currentGear];
        motorRPM = 0.95f * motorRPM + 0.05f * MathF.Abs(mean * ratio);
        if (motorRPM > 5500f) motorRPM = 5200f;

        int i = EfficiencyIndex(motorRPM, efficiencyTableStep);
        i = Math.Min(i, efficiencyTable.Length - 1);
        i = Math.Max(i, 0);
        driveTorque = ratio * curTorque * efficiencyTable[i];
    }

    /// <summary>Integer part of rpm / step; a quotient that is not a finite number counts as the most negative integer.</summary>
    static int EfficiencyIndex(float rpm, float step)
    {
        float q = rpm / step;
        if (!float.IsFinite(q)) return int.MinValue;
        if (q >= int.MaxValue) return int.MaxValue;
        if (q <= int.MinValue) return int.MinValue;
        return (int)q;
    }

    /// <summary>Second wheel pass, driven wheels: engine destroyed, over-run, drag rev cap, or the race-time drive rules.</summary>
    void DriveRules(int index, WheelComponent w)
    {
        var race = GameUI.manage;
        var k = w.collider;
        if (race == null || k == null) return;
        int scene = Prefs.GetInt(ProfileKeys.CurrentScene);
        var engineGauge = race.panels.gamePlay.EngineFill;
        float e = engineGauge?.FillAmount ?? 0f;

        if (engineGauge != null && e >= 1f && scene < ProfileKeys.SceneDragStrip)
        {
            k.MotorTorque = 0f;
            k.BrakeTorque = carSetting.brakePower / 5f;
            if (carParticles.engineBurst == null) CreateEngineBurst();
            return;
        }
        if (scene < ProfileKeys.SceneDragStrip && MathF.Abs(k.Rpm) > MathF.Abs(wantedRPM) && accel == 0f)
        {
            k.MotorTorque = 0f;
            k.BrakeTorque = carSetting.brakePower * 0.5f;
            return;
        }
        if (scene == ProfileKeys.SceneDragStrip && MathF.Abs(k.Rpm) > MathF.Abs(wantedRPM) && !brake)
        {
            k.MotorTorque = 0f;
            return;
        }
        if (!race.gameStarted) return;

        if (brake)
        {
            HandbrakeRules(index, w, scene);
        }
        else if (accel == 0f || NeutralGear)
        {
            k.MotorTorque = 0f;
        }
        else
        {
            burnout = false;
            bool underLimit = (speed < carSetting.LimitForwardSpeed && currentGear > 0)
                || (speed < carSetting.LimitBackwardSpeed && currentGear == 0);
            if (underLimit)
            {
                k.MotorTorque = 0.8f * k.MotorTorque + driveTorque * accel;
                var tyre = carWheels.wheels.backRightTyre;
                if (tyre != null && !tyre.ActiveSelf) RaiseEngineDamage(Time.DeltaTime * 0.008f);
                if (donut) DonutAssist(w);
            }
            else
            {
                k.MotorTorque = 0f;
                k.BrakeTorque = 0f;
            }
        }
        EngineSmokeAndFire();
    }

    /// <summary>The engine blows: one burst effect at the nose and one count in the profile.</summary>
    void CreateEngineBurst()
    {
        var template = AIControl.manage?.Burst;
        var nose = AIVehicle?.frontPoint;
        if (template == null || nose == null) return;
        var burst = World.Instantiate(template, nose.Position + new Vector3(0f, 1f, 0f), Quaternion.Identity);
        burst.Name = "EngineBurst";
        burst.Transform.SetParent(Transform, worldPositionStays: true);
        carParticles.engineBurst = burst;
        Prefs.SetInt(ProfileKeys.Blasted, Prefs.GetInt(ProfileKeys.Blasted) + 1);
    }

    /// <summary>Adds to the engine-damage gauge while it is below full.</summary>
    void RaiseEngineDamage(float amount)
    {
        var gauge = GameUI.manage?.panels.gamePlay.EngineFill;
        if (gauge != null && gauge.FillAmount < 1f) gauge.FillAmount += amount;
    }

    /// <summary>Adds to the tyre-wear gauge.</summary>
    void RaiseTyreWear(float amount)
    {
        var gauge = GameUI.manage?.panels.gamePlay.BurnoutFill;
        if (gauge != null) gauge.FillAmount += amount;
    }
}
