namespace Smokeyard.Engine.UI;

/// <summary>
/// A world's user interface: pointer handling for every canvas (run once per frame before the updates)
/// and the draw list the renderer paints over the 3-D view (built at the end of the frame).
/// </summary>
public sealed class UiSystem
{
    readonly Scenes.World world;

    internal UiSystem(Scenes.World world) => this.world = world;

    /// <summary>What the last frame drew, in order.</summary>
    public List<UiDrawCommand> DrawList { get; } = new();

    /// <summary>Frame stage: turns this frame's pointer and touches into presses, clicks and drags.</summary>
    internal void ProcessInput()
    {
    }

    /// <summary>End of frame: lays out every active canvas and collects what to draw.</summary>
    internal void BuildDrawList()
    {
        DrawList.Clear();
        _ = world;
    }
}
