namespace Smokeyard.Engine.Rendering;

public enum ClearMode
{
    /// <summary>The world's sky gradient.</summary>
    Sky,
    SolidColor,
    /// <summary>Only depth: draws over the cameras before it.</summary>
    DepthOnly,
}
