using System.Numerics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Physics;

/// <summary>A wheel's place on its body, refreshed once per physics step (body axes, relative to the centre of mass).</summary>
[SharedOnCopy]
internal sealed class WheelLink(WheelCollider owner)
{
    public readonly WheelCollider Owner = owner;
    public BodyState? Body;
    public Vector3 MountPoint;
    public Vector3 MountUp = Vector3.UnitY;
    public Vector3 MountForward = Vector3.UnitZ;
    public Vector3 MountRight = Vector3.UnitX;
}
