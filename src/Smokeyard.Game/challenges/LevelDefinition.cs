using System.Numerics;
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

    /// <summary>Slow-motion zones of this level only; most levels have none.</summary>
    public List<SlowMotionZone>? SlowMotion { get; set; }

    /// <summary>A box where game time slows while the car passes through, placed like a challenge's area.</summary>
    public sealed class SlowMotionZone
    {
        /// <summary>Centre of the box's base on the ground, world metres.</summary>
        [JsonRequired]
        public Vector3 Position { get; set; }

        /// <summary>Degrees about +y.</summary>
        public float Yaw { get; set; }

        /// <summary>Width (x), height (y) and length (z) before the yaw.</summary>
        [JsonRequired]
        public Vector3 Size { get; set; }
    }
}
