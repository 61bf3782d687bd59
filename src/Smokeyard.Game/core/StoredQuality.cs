using Smokeyard.Engine.Rendering;

namespace Smokeyard.Game.core;

/// <summary>The engine quality level a stored quality choice stands for (button n is level n - 1).</summary>
public static class StoredQuality
{
    /// <summary>Never chosen (0) gives the engine's default, not its lowest level: a desktop draws the default well.</summary>
    public static int EngineLevel(int stored) => stored >= 1 ? Math.Min(stored, QualityLevels.All.Count) - 1 : QualityLevels.Default;
}
