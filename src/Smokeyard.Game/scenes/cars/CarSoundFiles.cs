namespace Smokeyard.Game.scenes.cars;

/// <summary>Content-relative paths of the car's sounds (WAV files); a missing file leaves that source silent.</summary>
public sealed class CarSoundFiles
{
    public string Idle { get; init; } = "";
    public string Low { get; init; } = "";
    public string High { get; init; } = "";
    public string Nitro { get; init; } = "";
    public string SwitchGear { get; init; } = "";

    /// <summary>The pop played from the exhaust on an up-shift.</summary>
    public string ExhaustPop { get; init; } = "";

    public IEnumerable<(string Field, string Path)> All()
    {
        yield return ("idle", Idle);
        yield return ("low", Low);
        yield return ("high", High);
        yield return ("nitro", Nitro);
        yield return ("switchGear", SwitchGear);
        yield return ("exhaustPop", ExhaustPop);
    }
}
