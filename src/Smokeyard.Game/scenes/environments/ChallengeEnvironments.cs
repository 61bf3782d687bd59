using Smokeyard.Game.challenges;
using Smokeyard.Game.core;

namespace Smokeyard.Game.scenes.environments;

/// <summary>The environments after the docks, in the menu's order: the warehouse arena, the car park, the seaport and the loop track.</summary>
public static class ChallengeEnvironments
{
    public static readonly ChallengeEnvironment Arena = new("arena", ProfileKeys.SceneArena, Environments.Arena, "arena");

    public static readonly ChallengeEnvironment Parking = new("parking", ProfileKeys.SceneParking, Environments.ParkingLot, "parking");

    public static readonly ChallengeEnvironment Seaport = new("seaport", ProfileKeys.SceneSeaport, Environments.Seaport, "seaport");

    public static readonly ChallengeEnvironment LoopTrack = new("looptrack", ProfileKeys.SceneLoop, Environments.LoopT, "looptrack");

    public static readonly IReadOnlyList<ChallengeEnvironment> All = [Arena, Parking, Seaport, LoopTrack];
}
