/*
 * Pairs each output file name with a deferred render call and its fixed settings and seed. The
 * three engine layers keep their settings in named fields that EngineLoop.Render reads, while the
 * other entries pass theirs inline. Nothing is synthesized until a caller invokes an entry's
 * Render, and each call that uses noise starts its own stream from its seed, so entries can be
 * rendered in any order.
 */
using Smokeyard.SoundForge.Recipes;

namespace Smokeyard.SoundForge;

/// <summary>Every sound the game ships, with the settings that make it. Seeds are fixed so a run makes the same files.</summary>
public static class SoundCatalogue
{
    /// <summary>
    /// 16 cycles of 4 firings at 1050 frames make 67,200 frames. The timing jitter of 0.022 is
    /// about 23 frames per standard deviation, held to 69 by the clamp at three.
    /// </summary>
    public static readonly EngineLoad Idle = new()
    {
        Cycles = 16, Seed = 0x1D1E, TimingJitter = 0.022, StrengthJitter = 0.12, CylinderSpread = 0.16,
        PulseRiseMs = 0.9, PulseDecayMs = 5, Rasp = 0.22, RaspDecayMs = 4, Intake = 0.05, Tick = 0.06,
        Boom = 1.1, BrightnessHz = 2200, Drive = 0.5, PeakDb = -4,
    };

    /// <summary>
    /// 15 cycles give 63,000 frames. The firing rate is the same as in the other layers, because
    /// Cycles changes only the loop's length.
    /// </summary>
    public static readonly EngineLoad Low = new()
    {
        Cycles = 15, Seed = 0x10E, TimingJitter = 0.012, StrengthJitter = 0.08, CylinderSpread = 0.1,
        PulseRiseMs = 0.7, PulseDecayMs = 4, Rasp = 0.2, RaspDecayMs = 5, Intake = 0.12, Tick = 0.03,
        Boom = 1, BrightnessHz = 2800, Drive = 0.8, PeakDb = -3,
    };

    /// <summary>
    /// 17 cycles give 71,400 frames; 15, 16 and 17 share no common factor, so looped together at
    /// one pitch the three layers realign only after 4,080 cycles.
    /// </summary>
    public static readonly EngineLoad High = new()
    {
        Cycles = 17, Seed = 0x41, TimingJitter = 0.008, StrengthJitter = 0.1, CylinderSpread = 0.06,
        PulseRiseMs = 0.4, PulseDecayMs = 3, Rasp = 0.45, RaspDecayMs = 6, Intake = 0.35, Tick = 0.02,
        Boom = 1, BrightnessHz = 4200, Drive = 1.8, PeakDb = -1,
    };

    /// <summary>
    /// File names must stay unique, since each becomes a path in the one output folder. The kind
    /// only labels the entry; whether the ends join comes from the render function.
    /// </summary>
    public static IReadOnlyList<SoundRecipe> All { get; } =
    [
        new("engine_idle.wav", SoundKind.EngineLoop, "engine ticking over, no load", () => EngineLoop.Render(Idle)),
        new("engine_low.wav", SoundKind.EngineLoop, "engine on part throttle or coasting", () => EngineLoop.Render(Low)),
        new("engine_high.wav", SoundKind.EngineLoop, "engine under full throttle, rough and loud", () => EngineLoop.Render(High)),
        new("nitro.wav", SoundKind.Loop, "nitrous hiss and whoosh", () => NitroLoop.Render(2.5, 0x2170)),
        new("gear_shift.wav", SoundKind.OneShot, "gear lever clunk and an exhaust pop", () => Impacts.GearShift(0x6EA2)),
        new("exhaust_pop.wav", SoundKind.OneShot, "exhaust backfire", () => Impacts.ExhaustPop(0x909)),
        new("tyre_skid_tarmac.wav", SoundKind.Loop, "tyre squeal on tarmac", () => TyreLoops.SkidTarmac(2.5, 0x5C1D)),
        new("tyre_roll_tarmac.wav", SoundKind.Loop, "tyre rolling on tarmac", () => TyreLoops.RollTarmac(2.5, 0x5011)),
        new("tyre_skid_grass.wav", SoundKind.Loop, "tyre sliding on grass", () => TyreLoops.SkidGrass(2.5, 0x6A55)),
        new("tyre_roll_grass.wav", SoundKind.Loop, "tyre rolling on grass", () => TyreLoops.RollGrass(2.5, 0x6A56)),
        new("tyre_burst.wav", SoundKind.OneShot, "tyre bursting, then the loose rubber flapping", () => Impacts.TyreBurst(0xB057)),
        new("crash.wav", SoundKind.OneShot, "body hitting a wall: thud, crumple, clang", () => Impacts.Crash(0xC4A5)),
        new("countdown_beep.wav", SoundKind.OneShot, "start countdown tick", () => Tones.Beep(660, 0.28, -4)),
        new("countdown_go.wav", SoundKind.OneShot, "start countdown go", () => Tones.Beep(1320, 0.75, -3)),
    ];
}
