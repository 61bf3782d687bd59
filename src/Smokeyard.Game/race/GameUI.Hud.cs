using System.Globalization;
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Game.core;
using Smokeyard.Game.race_scene;

namespace Smokeyard.Game.race;

// The race controller's frame: count-down, the car's gauges, the double reward's pay-out, the loading bar, penalty and brake warning,
// the texts, and the drift meter, which fills while the car slides, turns into a spinning wheel with a
// score and a 1X/2X/3X multiplier past the threshold, and banks the score a second after the slide ends.
public sealed partial class GameUI
{
    /// <summary>Slide counts below this fill the meter; above it every count scores.</summary>
    public const int DriftThreshold = 100;

    /// <summary>Turn rate of the drift wheel while a slide scores, degrees per second.</summary>
    public const float DriftWheelSpin = 500f;

    static readonly Color GearGreen = new(0f, 1f, 0f, 1f);
    static readonly Color GearRed = new(1f, 0f, 0f, 1f);

    bool runFinished;

    // Update: every frame, in a fixed order (the count-down first).
    protected override void Update()
    {
        StartingGameTimer();
        CarGauges();
        DoubleRewardPayout();
        LoadingBar();
        PenaltyAndWarnings();
        Texts();
        if (!gameFinished) DriftMeter();
        else RunFinishedFrame();
        PauseKeys();
    }

    void CarGauges()
    {
        var car = AIControl.CurrentVehicle;
        if (car == null) return;
        gearst = car.currentGear;
        float speed = car.speed;
        var ui = carUI;
        if (ui.speedText != null) ui.speedText.Content = ((int)speed).ToString(CultureInfo.InvariantCulture);
        if (ui.GearText != null)
        {
            if (gearst > 0 && speed > 1f)
            {
                ui.GearText.Content = gearst.ToString(CultureInfo.InvariantCulture);
                ui.GearText.Color = GearGreen;
            }
            else if (speed > 1f)
            {
                ui.GearText.Content = "R";
                ui.GearText.Color = GearRed;
            }
            else
            {
                ui.GearText.Content = "N";
                ui.GearText.Color = Color.White;
            }
        }
        thisAngle = Mathf.Clamp(car.motorRPM / 20f - 90f, -90f, 90f);
        // UI turns are clockwise for positive angles here: low revs swing the needle left, high revs right.
        if (ui.tachometerNeedle != null) ui.tachometerNeedle.Transform.LocalRotation = ScreenTurn(thisAngle);
        if (ui.barShiftGUI != null) ui.barShiftGUI.FillAmount = car.powerShift / 100f;
    }

    void PenaltyAndWarnings()
    {
        var play = panels.gamePlay;
        if (carPenalty)
        {
            penaltyTime += Time.DeltaTime;
            if (play.penaltyText != null) play.penaltyText.Color = new Color(1f, 0f, 0f, 1f);
        }
        else if (play.penaltyText != null)
        {
            play.penaltyText.Color = Color.White;
        }
        if (play.brakeWarning != null) play.brakeWarning.Color = new Color(1f, 1f, 1f, carBrakeWarning ? 1f : 0.2f);
    }

    void Texts()
    {
        var play = panels.gamePlay;
        float runTime = AIControl.CurrentVehicle?.AIVehicle?.playerCurrentTime ?? 0f;
        if (play.currentTime != null) play.currentTime.Content = "Time: " + TimeFormat.FormatSeconds(runTime);
        if (play.bestTime != null) play.bestTime.Content = "Best: " + TimeFormat.FormatSeconds(StoredBestTime());
        if (play.penaltyText != null) play.penaltyText.Content = "Penalty: " + TimeFormat.FormatSeconds(penaltyTime);
        if (play.driftCoins != null) play.driftCoins.Content = "Drift Points: " + totalDriftCoins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Fill shown by the drift wheel (kept here too, so a scene without the wheel still scores).</summary>
    float driftFill;

    void DriftMeter()
    {
        float step = Time.DeltaTime;
        var play = panels.gamePlay;
        if (timerDrift != 0f) timerDrift = Mathf.MoveTowards(timerDrift, 0f, step);
        else canDrift = true;

        if (driftAmount > DriftThreshold)
        {
            timerDrift = 1f;
            earnCoins = driftAmount - DriftThreshold;
            SetDriftFill(1f);
            if (play.driftWheel != null)
                play.driftWheel.Transform.LocalRotation = play.driftWheel.Transform.LocalRotation * ScreenTurn(DriftWheelSpin * step);
            if (play.driftText != null) play.driftText.Content = earnCoins.ToString(CultureInfo.InvariantCulture);
            var multiplier = play.driftXText;
            multiplier?.GameObject.SetActive(true);
            if (earnCoins > 300)
            {
                StepMultiplier(multiplier, "2X", "3X");
                totalEarnCoins = 3 * earnCoins;
            }
            else if (earnCoins > 150)
            {
                StepMultiplier(multiplier, "1X", "2X");
                totalEarnCoins = 2 * earnCoins;
            }
            else if (earnCoins > 0)
            {
                if (multiplier != null) multiplier.Content = "1X";
                totalEarnCoins = earnCoins;
            }
        }
        else if (canDrift)
        {
            if (driftFill == 1f)
            {
                totalDriftCoins += totalEarnCoins;
                totalEarnCoins = 0;
                earnCoins = 0;
            }
            SetDriftFill(driftAmount / (float)DriftThreshold);
            ClearDriftWheel();
        }
    }

    /// <summary>The multiplier steps up only from the one below it, with a pop.</summary>
    static void StepMultiplier(Engine.UI.Text? multiplier, string from, string to)
    {
        if (multiplier == null || multiplier.Content != from) return;
        multiplier.GetComponent<TextPulse>()?.Restart();
        multiplier.Content = to;
    }

    void SetDriftFill(float fill)
    {
        var wheel = panels.gamePlay.driftWheel;
        if (wheel != null)
        {
            wheel.FillAmount = fill;
            fill = wheel.FillAmount;
        }
        driftFill = Mathf.Clamp01(fill);
    }

    void ClearDriftWheel()
    {
        var play = panels.gamePlay;
        if (play.driftWheel != null) play.driftWheel.Transform.LocalRotation = Quaternion.Identity;
        if (play.driftText != null) play.driftText.Content = "";
        play.driftXText?.GameObject.SetActive(false);
    }

    /// <summary>After the run: the drift meter is cleared (an unbanked slide is lost) and the finish sequence is chosen.</summary>
    void RunFinishedFrame()
    {
        driftAmount = 0;
        SetDriftFill(0f);
        ClearDriftWheel();
        if (panels.gameFinish.root is { ActiveSelf: true }) return;
        if (!runFinished)
        {
            runFinished = true;
            AIVehicleScript = AIControl.CurrentVehicle?.AIVehicle;
            Log.Info("run finished");
        }
        StartFinishSequence();
    }

    /// <summary>
    /// Chooses and starts the finish sequence (win, loss, drag result). Called every frame after the run
    /// has finished until the finish panel is shown, so it must start its sequence once.
    /// </summary>
    partial void StartFinishSequence();

    static Quaternion ScreenTurn(float clockwiseDegrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, clockwiseDegrees * Mathf.Deg2Rad);
}
