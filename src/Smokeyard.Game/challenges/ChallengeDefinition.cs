using System.Numerics;
using System.Text.Json.Serialization;

namespace Smokeyard.Game.challenges;

/// <summary>One challenge of a level as data: its kind, its place in the sequence and its marked area.</summary>
public sealed class ChallengeDefinition
{
    public const float DefaultTimeLeft = 15f;
    public const float DefaultRotations = 3f;

    [JsonRequired]
    public ChallengeKind Kind { get; set; }

    /// <summary>Position in the level's sequence, from 0.</summary>
    [JsonRequired]
    public int Index { get; set; }

    /// <summary>Centre of the area's base on the ground, world metres.</summary>
    [JsonRequired]
    public Vector3 Position { get; set; }

    /// <summary>Degrees about +y.</summary>
    public float Yaw { get; set; }

    /// <summary>Width (x), height (y) and length (z) of the area before the yaw.</summary>
    [JsonRequired]
    public Vector3 Size { get; set; }

    /// <summary>Starting number of a timed drift (only there).</summary>
    public float? TimeLeft { get; set; }

    /// <summary>Whole turns of a numbered donut (only there).</summary>
    public float? Rotations { get; set; }
}
