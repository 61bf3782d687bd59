using System.Numerics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.challenges;
using Smokeyard.Game.content;
using Smokeyard.Game.scenes;
using Smokeyard.Game.scenes.docks;
using Smokeyard.Game.scenes.environments;
using Smokeyard.Game.Tests.docks;

namespace Smokeyard.Game.Tests.environments;

/// <summary>What the tests read of an environment's scenery, whichever way it was built.</summary>
public sealed record SceneryView(GameObject Root, GameObject Sun, GameObject[] EnvironmentLights, SkyPreset Day, SkyPreset Night, Transform FirstNode);

/// <summary>
/// One shipped challenge environment as the content tests see it: its scene and file names, how its scenery is
/// built, the ground collider the car of level 1 stands on, how many static colliders it may cost a physics step,
/// and how many obstacles at least its colliders are read back as (fewer means the checks see an empty place).
/// </summary>
public sealed record ShippedEnvironment(string Name, string RootName, Func<World, SceneryView> Build, (string Name, string Tag) StartGround, int ColliderBudget, int MinObstacles)
{
    /// <summary>The levels of its file, read by the game's own strict loader.</summary>
    public IReadOnlyList<LevelPlaces> Levels => levels ??= LevelFile.LoadShipped(Name).Levels.Select(l => new LevelPlaces(
        l.Level, l.Start.Position, l.Start.Yaw, [l.Stars.Star1Time, l.Stars.Star2Time, l.Stars.Star3Time],
        l.Challenges.Select(c => new ChallengePlace(c.Kind, c.Index, c.Position, c.Yaw, c.Size)).ToArray())).ToList();

    IReadOnlyList<LevelPlaces>? levels;

    public LevelPlaces Level(int number) => Levels.Single(l => l.Number == number);

    public override string ToString() => Name;

    static SceneryView View(EnvironmentScenery s) => new(s.Root, s.Sun!, s.EnvironmentLights, s.Day, s.Night, s.FirstNode!);

    /// <summary>The scenery of an environment's package in content/packages, as the game builds it once installed.</summary>
    static SceneryView FromPackage(World world, string environment) => View(EnvironmentPackage.LoadShipped(environment).BuildScenery(world));

    static SceneryView View(DocksEnvironment d) => new(d.Root, d.Sun, d.EnvironmentLights, d.Day, d.Night, d.FirstNode);

    // Every static collider is paid for in each physics step (about 14 µs a step for 300 merged boxes on the bench):
    // a stack, a rack row or a wall run is one box, so each environment stays well under 300.
    public static readonly ShippedEnvironment Docks = new("docks", "Docks", w => View(DocksScenery.Build(w)), ("Quay", "street"), 150, 40);
    public static readonly ShippedEnvironment Arena = new("arena", "DriftArena", w => FromPackage(w, ChallengeEnvironments.Arena.PackageName), ("DriftFloor", "track"), 150, 25);
    public static readonly ShippedEnvironment Parking = new("parking", "ParkingLot", w => FromPackage(w, ChallengeEnvironments.Parking.PackageName), ("Floor_Tarmac", "street"), 250, 40);
    public static readonly ShippedEnvironment Seaport = new("seaport", "Seaport", w => FromPackage(w, ChallengeEnvironments.Seaport.PackageName), ("Quay", "street"), 150, 40);
    public static readonly ShippedEnvironment LoopTrack = new("looptrack", "LoopT", w => FromPackage(w, ChallengeEnvironments.LoopTrack.PackageName), ("Pit Straight", "track"), 150, 40);

    public static readonly IReadOnlyList<ShippedEnvironment> All = [Docks, Arena, Parking, Seaport, LoopTrack];

    public static ShippedEnvironment Named(string name) => All.Single(e => e.Name == name);

    /// <summary>Environment names for a theory.</summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var e in All) data.Add(e.Name);
        return data;
    }

    /// <summary>Every (environment, level) for a theory.</summary>
    public static TheoryData<string, int> EveryLevel()
    {
        var data = new TheoryData<string, int>();
        foreach (var e in All)
            foreach (var l in e.Levels) data.Add(e.Name, l.Number);
        return data;
    }

    /// <summary>Every (environment, level) whose start differs from an earlier level's, for a theory.</summary>
    public static TheoryData<string, int> DistinctStarts()
    {
        var data = new TheoryData<string, int>();
        foreach (var e in All)
            foreach (var l in e.Levels.DistinctBy(l => (l.Start, l.StartYaw))) data.Add(e.Name, l.Number);
        return data;
    }
}

/// <summary>A level's start and its challenge areas.</summary>
public sealed record LevelPlaces(int Number, Vector3 Start, float StartYaw, float[] Stars, ChallengePlace[] Challenges);

public sealed record ChallengePlace(ChallengeKind Kind, int Index, Vector3 Position, float Yaw, Vector3 Size)
{
    public Footprint Area => Footprint.Standing(Position, Size, Yaw);
}
