using System.Numerics;
using Smokeyard.Game.challenges;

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
            Start = new LevelStartPose { Position = new Vector3(0f, 0.45f, 0f) },
            Stars = new LevelStarTimes { Star1Time = 120f, Star2Time = 90f, Star3Time = 60f },
            Challenges = [.. challenges],
        }).ToList(),
    };
}
