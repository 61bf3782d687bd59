namespace Smokeyard.Game.vehicle;

/// <summary>
/// Where a manual shift pays: for each forward gear, the engine speed above which the next gear already
/// pulls harder at the wheels (ratio times the efficiency at the engine speed the next gear would give).
/// The drag strip's shift light and the bench's perfect driver both use it.
/// </summary>
public static class ShiftPoints
{
    /// <summary>The limiter: engine speeds above this bounce back.</summary>
    public const float Limiter = 5500f;

    const float Probe = 10f;

    /// <summary>Shift speed per gear index (0 for reverse and for the top gear, which has nowhere to go).</summary>
    public static float[] For(float[] gears, float[] efficiencyTable, float efficiencyStep)
    {
        var points = new float[gears.Length];
        for (int n = 1; n < gears.Length - 1; n++)
        {
            float here = gears[n], next = gears[n + 1];
            points[n] = Limiter;
            if (!(here > 0f && next > 0f)) continue;
            for (float rpm = Probe; rpm <= Limiter; rpm += Probe)
            {
                if (here * Efficiency(efficiencyTable, efficiencyStep, rpm) < next * Efficiency(efficiencyTable, efficiencyStep, rpm * next / here))
                {
                    points[n] = rpm;
                    break;
                }
            }
        }
        return points;
    }

    /// <summary>The table's entry for an engine speed, as the drive torque reads it.</summary>
    public static float Efficiency(float[] table, float step, float rpm)
    {
        if (table.Length == 0) return 1f;
        float q = rpm / step;
        int i = float.IsFinite(q) ? (int)q : int.MinValue;
        return table[Math.Clamp(i, 0, table.Length - 1)];
    }
}
