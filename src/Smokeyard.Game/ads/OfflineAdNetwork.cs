using Smokeyard.Engine.Sdk;

namespace Smokeyard.Game.ads;

/// <summary>The ad network of a game given no ad host: it refuses every call, so nothing waits on it.</summary>
public sealed class OfflineAdNetwork : IAdNetwork
{
    public static readonly OfflineAdNetwork Instance = new();

    public void Initialize(Action<bool> completed) => completed(false);

    public void Load(AdFormat format, string unitId, Action<AdLoadResult> completed) => completed(AdLoadResult.Failure("no ad host"));
}
