using System.Numerics;
using System.Text.Json.Serialization;

namespace Smokeyard.Game.challenges;

/// <summary>Where the car starts a level: its origin (wheel-centre height) and heading in degrees about +y (0 faces +z).</summary>
public sealed class LevelStartPose
{
    [JsonRequired]
    public Vector3 Position { get; set; }

    public float Yaw { get; set; }
}
