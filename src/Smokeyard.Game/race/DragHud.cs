using System.Globalization;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.race;

/// <summary>
/// The drag strip's read-outs over the driving HUD: a shift light that fills with the revs towards this
/// gear's best shift point and flashes "SHIFT" there (red when the engine is over-revved), the engine speed,
/// the nitro state, and who the rival is.
/// </summary>
public sealed class DragHud : GameBehaviour
{
    /// <summary>Share of the shift point where the light starts to fill.</summary>
    public const float LightFrom = 0.45f;

    /// <summary>Past the shift point by this share the light goes red.</summary>
    public const float OverRev = 1.12f;

    static readonly Color Dark = new(1f, 1f, 1f, 0.14f);
    static readonly Color Low = Color.FromHex("#3BD16F");
    static readonly Color Mid = Color.FromHex("#FFD23A");
    static readonly Color Shift = Color.FromHex("#3FA9F5");
    static readonly Color Over = Color.FromHex("#E8412C");

    public Image[] segments = [];
    public Text? shiftText;
    public Text? rpmText;
    public Text? nitroText;
    public Text? rivalText;

    /// <summary>How far ahead of or behind the rival the player's car is, and how far to the line.</summary>
    public Text? gapText;

    /// <summary>Where the finish line is along the strip (world z), scene content.</summary>
    public float finishZ = float.NaN;

    /// <summary>The rivals' names in ladder order (scene content).</summary>
    public string[] rivalNames = [];

    VehicleControl? car;
    float[] shiftPoints = [];
    int shownRpm = -1, shownRival = int.MinValue, shownGap = int.MinValue, shownToGo = int.MinValue;
    float flash;

    /// <summary>What the light says now: 0 idle, 1 filling, 2 shift now, 3 over-revved. Read by tests.</summary>
    public int State { get; private set; }

    protected override void Update()
    {
        var current = AIControl.CurrentVehicle;
        if (current == null) return;
        if (current != car)
        {
            car = current;
            shiftPoints = ShiftPoints.For(car.carSetting.gears, car.efficiencyTable, car.efficiencyTableStep);
        }
        ShowRival();
        ShowGap();
        int gear = car.currentGear;
        bool inGear = gear >= 1 && !car.NeutralGear;
        float point = inGear && gear < shiftPoints.Length ? shiftPoints[gear] : 0f;
        float rpm = car.motorRPM;
        float share = point > 0f ? rpm / point : 0f;
        State = point <= 0f ? 0 : share >= OverRev ? 3 : share >= 1f ? 2 : share > LightFrom ? 1 : 0;
        flash = (flash + Time.UnscaledDeltaTime * 8f) % 2f;
        int lit = point <= 0f ? 0 : (int)MathF.Ceiling(Math.Clamp((share - LightFrom) / (1f - LightFrom), 0f, 1f) * segments.Length);
        for (int i = 0; i < segments.Length; i++)
        {
            var s = segments[i];
            if (s == null) continue;
            if (State == 3) s.Color = Over;
            else if (State == 2) s.Color = flash < 1f ? Shift : Color.White;
            else s.Color = i < lit ? (i < segments.Length * 2 / 3 ? Low : Mid) : Dark;
        }
        if (shiftText != null)
        {
            shiftText.GameObject.SetActive(State >= 2);
            shiftText.Color = State == 3 ? Over : Shift;
        }
        int shown = (int)(rpm / 50f) * 50;
        if (rpmText != null && shown != shownRpm)
        {
            shownRpm = shown;
            rpmText.Content = shown.ToString(CultureInfo.InvariantCulture) + " RPM";
        }
        if (nitroText != null)
        {
            bool ready = gear > 1 && car.speed > 50f && car.powerShift > 0f;
            nitroText.Content = car.shifting ? "N2O!" : ready ? "N2O READY" : "N2O";
            nitroText.Color = car.shifting ? Shift : ready ? Color.White : Dark;
        }
    }

    void ShowGap()
    {
        var manager = AIControl.manage;
        if (gapText == null || manager == null || car == null || manager.DragCars.Count < 2 || manager.DragCars[1] is not { ActiveInHierarchy: true } rival) return;
        float mine = Nose(car.GameObject), theirs = Nose(rival);
        int gap = (int)MathF.Round((mine - theirs) * 10f);
        int toGo = float.IsNaN(finishZ) ? 0 : Math.Max(0, (int)MathF.Ceiling(finishZ - mine));
        if (gap == shownGap && toGo == shownToGo) return;
        (shownGap, shownToGo) = (gap, toGo);
        string lead = (gap / 10f).ToString("+0.0;-0.0;0.0", CultureInfo.InvariantCulture) + " m";
        gapText.Content = float.IsNaN(finishZ) ? lead : $"{lead}   {toGo.ToString(CultureInfo.InvariantCulture)} m TO GO";
        gapText.Color = gap >= 0 ? Low : Over;
    }

    static float Nose(Engine.Scenes.GameObject car) => (car.GetComponent<AIVehicle>()?.frontPoint ?? car.Transform).Position.Z;

    void ShowRival()
    {
        int index = AIControl.manage?.DragOpponentIndex ?? -1;
        if (rivalText == null || index == shownRival) return;
        shownRival = index;
        string name = index >= 0 && index < rivalNames.Length ? rivalNames[index] : "";
        rivalText.Content = index < 0 ? "" : $"RIVAL {index + 1}\n{name.ToUpperInvariant()}";
    }
}
