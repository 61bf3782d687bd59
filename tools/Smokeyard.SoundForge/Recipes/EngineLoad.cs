namespace Smokeyard.SoundForge.Recipes;

/// <summary>How one engine layer is played: how hard the engine works and how that colours the sound.</summary>
public sealed record EngineLoad
{
    /// <summary>Loop length in whole engine cycles (four firings each).</summary>
    public required int Cycles { get; init; }

    public required ulong Seed { get; init; }

    /// <summary>Spread of each firing's time, as a fraction of the firing interval.</summary>
    public double TimingJitter { get; init; } = 0.01;

    /// <summary>Spread of each firing's strength.</summary>
    public double StrengthJitter { get; init; } = 0.08;

    /// <summary>Fixed strength differences of the four cylinders (worn engines lope).</summary>
    public double CylinderSpread { get; init; } = 0.08;

    /// <summary>Rise and decay of the exhaust pressure pulse, in milliseconds.</summary>
    public double PulseRiseMs { get; init; } = 0.6;
    public double PulseDecayMs { get; init; } = 4;

    /// <summary>Combustion rasp per firing, relative to the pulse, and how fast it dies away (ms).</summary>
    public double Rasp { get; init; } = 0.2;
    public double RaspDecayMs { get; init; } = 5;

    /// <summary>Intake roar, a breathing noise that swells with each firing.</summary>
    public double Intake { get; init; }

    /// <summary>Valve-train ticking.</summary>
    public double Tick { get; init; }

    /// <summary>Gain of the exhaust pipe's resonances against the dry pulse.</summary>
    public double Boom { get; init; } = 1;

    /// <summary>Top of the layer's spectrum; kept low enough that pitching it up four times stays clear of aliasing.</summary>
    public double BrightnessHz { get; init; } = 3000;

    /// <summary>Tanh drive of the final saturation (0 = clean).</summary>
    public double Drive { get; init; }

    /// <summary>Peak level in dBFS.</summary>
    public double PeakDb { get; init; } = -3;
}
