namespace Smokeyard.Engine.Scenes;

/// <summary>The size of the window's drawable area in pixels, set by the host every frame.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Requested by game code (settings, F11); the desktop host applies it.</summary>
    public bool FullScreen { get; set; }

    public float Aspect => Height > 0 ? (float)Width / Height : 16f / 9f;
}
