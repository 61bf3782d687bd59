namespace Smokeyard.Engine.Input;

/// <summary>
/// Something that works the controls as a player's hands would (an autopilot): once per frame, after the host
/// wrote the devices' state and before anything reads it, it may press keys, move sticks or the mouse.
/// </summary>
public interface IInputFeed
{
    void Feed(InputState state);
}
