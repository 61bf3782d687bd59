namespace Smokeyard.Engine.Sdk;

/// <summary>
/// The ad network's client. Both calls return at once; their callbacks may arrive on any thread, so the
/// game hands them to its main-thread executor before they touch game state.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network's session; <paramref name="completed"/> gets true when the network accepted it.</summary>
    void Initialize(Action<bool> completed);

    /// <summary>Requests one creative of <paramref name="format"/> for the ad unit <paramref name="unitId"/>.</summary>
    void Load(AdFormat format, string unitId, Action<AdLoadResult> completed);
}
