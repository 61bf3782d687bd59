namespace Smokeyard.Engine.Scenes;

/// <summary>The size of the window's drawable area in pixels, set by the host every frame.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Requested by game code (settings, F11); the desktop host applies it.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Frames wait for the display's refresh; the desktop host applies it.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>The most frames a second the host draws; 0 draws as fast as it can (or as vsync lets it).</summary>
    public int FrameRateCap { get; set; }

    public float Aspect => Height > 0 ? (float)Width / Height : 16f / 9f;
}
