namespace Smokeyard.Desktop.Rendering;

/// <summary>The parts of a frame the renderer reports to a watcher (the render bench), in the order they run.</summary>
internal enum RenderStage
{
    Shadow,
    Prepare,
    Opaque,
    Sky,
    Ground,
    Blended,
    Picture,
    MiniMap,
}
