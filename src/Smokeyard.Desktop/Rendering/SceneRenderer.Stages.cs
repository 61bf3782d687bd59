using Raylib_cs;
using Smokeyard.Engine.Rendering;

namespace Smokeyard.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Told as each part of the screen's frame is done, its draws flushed (the render bench waits for the GPU
    /// there to time each part); null in the game.
    /// </summary>
    public Action<RenderStage>? StageDone { get; set; }

    /// <summary>Reports a finished part of the screen's view (a view into a texture reports as a whole).</summary>
    void Done(RenderStage stage, Camera? camera = null)
    {
        if (StageDone == null || camera?.TargetTexture != null) return;
        Rlgl.DrawRenderBatchActive();
        StageDone(stage);
    }
}
