/*
 * Copies the current vehicle's readings into widgets that the HUD builder assigns. Speed, gear and
 * engine speed are remembered as last shown, while the nitro bar is set every frame. A missing
 * widget is skipped, and with no car the old readings stay.
 */
using System.Globalization;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.race_scene;

namespace Smokeyard.Game.scenes;

/// <summary>The test track's read-outs: speed, gear, engine speed, nitro reserve and the penalty line.</summary>
public sealed class TestTrackHud : GameBehaviour
{
    public Text? speedText;
    public Text? gearText;
    public Text? rpmText;
    public Image? nitroFill;

    /// <summary>
    /// The speed starts at -1, which a rounded absolute value cannot equal, so the first frame with
    /// a car writes it.
    /// </summary>
    int shownSpeed = -1, shownGear = int.MinValue, shownRpm = -1;
    bool shownNeutral;

    // Update: every frame; texts are rewritten only when what they show changes.
    protected override void Update()
    {
        var car = AIControl.CurrentVehicle;
        if (car == null) return;
        int speed = (int)MathF.Round(MathF.Abs(car.speed));
        if (speedText != null && speed != shownSpeed)
        {
            shownSpeed = speed;
            speedText.Content = speed.ToString(CultureInfo.InvariantCulture);
        }
        // Neutral is compared too, since gear 0 can turn from N to R without the number changing.
        if (gearText != null && (car.currentGear != shownGear || car.NeutralGear != shownNeutral))
        {
            shownGear = car.currentGear;
            shownNeutral = car.NeutralGear;
            gearText.Content = car.currentGear == 0 ? (car.NeutralGear ? "N" : "R") : car.currentGear.ToString(CultureInfo.InvariantCulture);
        }
        // Cut to steps of 50, so 3274 shows as 3250 and small changes cause no rewrite.
        int rpm = (int)(car.motorRPM / 50f) * 50;
        if (rpmText != null && rpm != shownRpm)
        {
            shownRpm = rpm;
            rpmText.Content = rpm.ToString(CultureInfo.InvariantCulture) + " rpm";
        }
        if (nitroFill != null) nitroFill.FillAmount = Mathf.Clamp01(car.powerShift / 100f);
    }
}
