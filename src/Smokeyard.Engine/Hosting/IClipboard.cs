namespace Smokeyard.Engine.Hosting;

/// <summary>The desktop's clipboard; registered by hosts that have one.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false when the system refused it.</summary>
    bool SetText(string text);
}
