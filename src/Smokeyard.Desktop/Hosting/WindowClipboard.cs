using Raylib_cs;
using Smokeyard.Engine.Hosting;

namespace Smokeyard.Desktop.Hosting;

/// <summary>The window system's clipboard, through the window library.</summary>
public sealed class WindowClipboard : IClipboard
{
    public bool SetText(string text)
    {
        Raylib.SetClipboardText(text);
        return true;
    }
}
