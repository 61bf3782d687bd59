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
        IntroSkipFrame();
        CarGauges();
        DoubleRewardPayout();
        LoadingBar();
        PenaltyAndWarnings();
        Texts();
        CompleteBannerFrame();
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
        // Written into the texts' own buffers: the speed changes many times a second while driving.
        if (ui.speedText is { } speedText) WriteNumber(speedText, (int)speed);
        if (ui.GearText is { } gearText)
        {
            if (gearst > 0 && speed > 1f)
            {
                WriteNumber(gearText, gearst);
                gearText.Color = GearGreen;
            }
            else if (speed > 1f)
            {
                gearText.Content = "R";
                gearText.Color = GearRed;
            }
            else
            {
                gearText.Content = "N";
                gearText.Color = Color.White;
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

    // Each text is rebuilt only when the number it shows changes: a new string every frame for every
    // read-out was most of the garbage a driving frame made.
    ShownValue shownBest, shownCoins;

    static void WriteNumber(Engine.UI.Text text, int number)
    {
        Span<char> chars = stackalloc char[11];
        number.TryFormat(chars, out int written, provider: CultureInfo.InvariantCulture);
        text.SetContent(chars[..written]);
    }

    void Texts()
    {
        var play = panels.gamePlay;
        float runTime = AIControl.CurrentVehicle?.AIVehicle?.playerCurrentTime ?? 0f;
        // The clock (and the penalty while it runs) changes every frame: written into the texts' own buffers, no string.
        Span<char> chars = stackalloc char[TimeFormat.MaxLength("Penalty: ")];
        play.currentTime?.SetContent(chars[..TimeFormat.Write(chars, "Time: ", runTime)]);
        if (play.bestTime is { } bestTime)
        {
            float best = StoredBestTime();
            if (shownBest.Differs(bestTime, Hundredths(best))) shownBest.Show(bestTime, "Best: " + TimeFormat.FormatSeconds(best));
        }
        play.penaltyText?.SetContent(chars[..TimeFormat.Write(chars, "Penalty: ", penaltyTime)]);
        if (play.driftCoins is { } coins && shownCoins.Differs(coins, totalDriftCoins))
            shownCoins.Show(coins, "Drift Points: " + totalDriftCoins.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>What <see cref="TimeFormat.FormatSeconds"/> shows of a time: its whole hundredths, truncated the same way.</summary>
    static int Hundredths(float seconds) => (int)(seconds * 100f);

    /// <summary>
    /// The number a HUD text was last built for. The text counts as changed when the number differs or when
    /// something else has written the text since, so a cached text never hides another writer's content.
    /// </summary>
    struct ShownValue
    {
        int value;
        string? shown;

        public bool Differs(Engine.UI.Text text, int number)
        {
            if (shown != null && value == number && ReferenceEquals(text.Content, shown)) return false;
            value = number;
            return true;
        }

        public void Show(Engine.UI.Text text, string content)
        {
            text.Content = content;
            shown = content;
        }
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
            // Counts up every frame of a slide: written into the text's own buffer, no string.
            if (play.driftText is { } score)
            {
                Span<char> digits = stackalloc char[12];
                earnCoins.TryFormat(digits, out int written, default, CultureInfo.InvariantCulture);
                score.SetContent(digits[..written]);
            }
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
