using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Sdk;

namespace Smokeyard.Game.Tests.ads;

/// <summary>
/// An ad network in the test's hands: every request is recorded; it answers at once with a creative unless the
/// test says otherwise for that unit (a failure, or no answer until the test releases it).
/// </summary>
internal sealed class FakeAdNetwork : IAdNetwork
{
    readonly Dictionary<string, string> failures = new();
    readonly HashSet<string> held = new();
    readonly List<(AdFormat Format, string Unit, Action<AdLoadResult> Done)> waiting = new();

    public int Initializations { get; private set; }

    public bool AcceptSession { get; set; } = true;

    /// <summary>Every load asked for, in order.</summary>
    public List<(AdFormat Format, string Unit)> Requests { get; } = new();

    /// <summary>Seconds of a rewarded creative.</summary>
    public float RewardedSeconds { get; set; } = 3f;

    public void Fail(string unit, string reason = "no fill") => failures[unit] = reason;

    public void Hold(string unit) => held.Add(unit);

    public void Serve(string unit)
    {
        failures.Remove(unit);
        held.Remove(unit);
    }

    /// <summary>Answers the held requests of <paramref name="unit"/> with a creative.</summary>
    public void Release(string unit)
    {
        held.Remove(unit);
        foreach (var w in waiting.Where(w => w.Unit == unit).ToList())
        {
            waiting.Remove(w);
            w.Done(AdLoadResult.Success(Creative(w.Format, w.Unit)));
        }
    }

    public int Count(AdFormat format, string unit) => Requests.Count(r => r.Format == format && r.Unit == unit);

    public void Initialize(Action<bool> completed)
    {
        Initializations++;
        completed(AcceptSession);
    }

    public void Load(AdFormat format, string unitId, Action<AdLoadResult> completed)
    {
        Requests.Add((format, unitId));
        if (held.Contains(unitId)) waiting.Add((format, unitId, completed));
        else if (failures.TryGetValue(unitId, out var reason)) completed(AdLoadResult.Failure(reason));
        else completed(AdLoadResult.Success(Creative(format, unitId)));
    }

    public AdCreative Creative(AdFormat format, string unit) => new(format, unit, "Test Motors", $"{format} for {unit}", "A test creative",
        "VISIT", Color.FromHex("#203040"), Color.FromHex("#FFB020"), format == AdFormat.Rewarded ? RewardedSeconds : 0f, []);
}
