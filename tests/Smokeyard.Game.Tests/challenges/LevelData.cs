using System.Numerics;
using Smokeyard.Game.challenges;
using Smokeyard.Game.Tests.vehicle;

namespace Smokeyard.Game.Tests.challenges;

/// <summary>Level content written in code for scene tests: one level, challenges placed where a test needs them.</summary>
internal static class LevelData
{
    /// <summary>A spot far enough from the car's start that it is never inside.</summary>
    public static readonly Vector3 Away = new(60f, 0f, 60f);

    public static ChallengeDefinition At(ChallengeKind kind, int index, Vector3 position, float side = 14f, float? timeLeft = null, float? rotations = null) => new()
    {
        Kind = kind,
        Index = index,
        Position = position,
        Size = new Vector3(side, 4f, side),
        TimeLeft = timeLeft,
        Rotations = rotations,
    };

    public static LevelFile File(Environments environment, params ChallengeDefinition[][] levels) => new()
    {
        Environment = environment,
        Levels = levels.Select((challenges, i) => new LevelDefinition
        {
            Level = i + 1,
            // The race-scene manager starts the car here: where the test car rests on the road.
            Start = new LevelStartPose { Position = new CarRig.Options().Spawn },
            Stars = new LevelStarTimes { Star1Time = 120f, Star2Time = 90f, Star3Time = 60f },
            Challenges = [.. challenges],
        }).ToList(),
    };
}
