using System.Text.Json.Serialization;

namespace Smokeyard.Game.challenges;

/// <summary>One challenge level as data: its number, the car's start, the star times and its challenges.</summary>
public sealed class LevelDefinition
{
    /// <summary>1-based; equal to the level's position in the file plus one.</summary>
    [JsonRequired]
    public int Level { get; set; }

    [JsonRequired]
    public LevelStartPose Start { get; set; } = new();

    [JsonRequired]
    public LevelStarTimes Stars { get; set; } = new();

    [JsonRequired]
    public List<ChallengeDefinition> Challenges { get; set; } = [];
}
