using System.Text.Json.Serialization;

namespace Smokeyard.Game.challenges;

/// <summary>Run times in seconds for one, two and three stars; three stars is the fastest.</summary>
public sealed class LevelStarTimes
{
    [JsonRequired]
    public float Star1Time { get; set; }

    [JsonRequired]
    public float Star2Time { get; set; }

    [JsonRequired]
    public float Star3Time { get; set; }
}
