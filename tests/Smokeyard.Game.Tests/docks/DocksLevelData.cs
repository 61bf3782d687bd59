using System.Numerics;
using Smokeyard.Game.challenges;

namespace Smokeyard.Game.Tests.docks;

/// <summary>The places in the shipped docks level file (read by the game's own strict loader): each level's start and its challenge areas.</summary>
public static class DocksLevelData
{
    public sealed record Challenge(ChallengeKind Kind, int Index, Vector3 Position, float Yaw, Vector3 Size)
    {
        public Footprint Area => Footprint.Standing(Position, Size, Yaw);
    }

    public sealed record Level(int Number, Vector3 Start, float StartYaw, float[] Stars, Challenge[] Challenges);

    public static readonly IReadOnlyList<Level> Levels = LevelFile.LoadShipped("docks").Levels.Select(l => new Level(
        l.Level, l.Start.Position, l.Start.Yaw, [l.Stars.Star1Time, l.Stars.Star2Time, l.Stars.Star3Time],
        l.Challenges.Select(c => new Challenge(c.Kind, c.Index, c.Position, c.Yaw, c.Size)).ToArray())).ToList();

    /// <summary>Level numbers for a theory.</summary>
    public static TheoryData<int> Numbers()
    {
        var data = new TheoryData<int>();
        foreach (var level in Levels) data.Add(level.Number);
        return data;
    }
}
