using System.Numerics;

namespace Smokeyard.Game.scenes.intro;

/// <summary>
/// One camera pose of an intro: where the camera is at <paramref name="Time"/>, the point it looks at and its field
/// of view. With <paramref name="FromStart"/> both points are in the frame of the level's start (origin at the
/// car's start position, +z along its heading, +y up), so the fly-over can end behind whichever start a level has.
/// </summary>
public readonly record struct IntroKey(float Time, Vector3 Position, Vector3 LookAt, float FieldOfView, bool FromStart);
