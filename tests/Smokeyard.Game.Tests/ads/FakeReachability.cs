using Smokeyard.Engine.Sdk;

namespace Smokeyard.Game.Tests.ads;

/// <summary>Reachability the test sets; each started check is counted with the game time it started at.</summary>
internal sealed class FakeReachability(ReachabilityStatus status) : IReachability
{
    public ReachabilityStatus Status { get; set; } = status;

    public Func<float>? Clock { get; set; }

    public List<float> Checks { get; } = new();

    public void StartCheck() => Checks.Add(Clock?.Invoke() ?? 0f);
}
