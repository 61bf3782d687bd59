namespace Smokeyard.Game.scenes.cars;

/// <summary>Content-relative paths of the car's sounds (WAV files); a missing file leaves that source silent.</summary>
public sealed class CarSoundFiles
{
    public string Idle { get; set; } = "";
    public string Low { get; set; } = "";
    public string High { get; set; } = "";
    public string Nitro { get; set; } = "";
    public string SwitchGear { get; set; } = "";

    /// <summary>The pop played from the exhaust on an up-shift.</summary>
    public string ExhaustPop { get; set; } = "";

    /// <summary>The body hitting a wall, played louder the harder the hit.</summary>
    public string Crash { get; set; } = "";

    public IEnumerable<(string Field, string Path)> All()
    {
        yield return ("idle", Idle);
        yield return ("low", Low);
        yield return ("high", High);
        yield return ("nitro", Nitro);
        yield return ("switchGear", SwitchGear);
        yield return ("exhaustPop", ExhaustPop);
        yield return ("crash", Crash);
    }
}
