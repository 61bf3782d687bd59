namespace Smokeyard.Engine.Rendering.Particles;

public enum EmitterShape
{
    /// <summary>From a point, in a cone around the local forward (+Z).</summary>
    Cone,
    /// <summary>From inside a sphere, outwards.</summary>
    Sphere,
    /// <summary>From inside a box of <see cref="ParticleSystem.ShapeBoxSize"/>, along local forward.</summary>
    Box,
    /// <summary>From the vertices of <see cref="ParticleSystem.ShapeMesh"/>, along their normals.</summary>
    Mesh,
}
