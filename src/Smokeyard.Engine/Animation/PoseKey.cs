using System.Numerics;

namespace Smokeyard.Engine.Animation;

/// <summary>One key of a transform animation: where the animated object is at a moment of the clip.</summary>
/// <param name="Time">Seconds from the clip's start.</param>
/// <param name="FieldOfView">Camera field of view at this key; 0 leaves the camera's own.</param>
public readonly record struct PoseKey(float Time, Vector3 Position, Quaternion Rotation, float FieldOfView = 0f);
