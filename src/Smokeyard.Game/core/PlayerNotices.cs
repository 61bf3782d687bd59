namespace Smokeyard.Game.core;

/// <summary>Messages for the player that outlive a scene (a restored profile, say); each is shown once.</summary>
public sealed class PlayerNotices
{
    readonly Queue<string> pending = new();

    public void Post(string message) => pending.Enqueue(message);

    public string? Take() => pending.Count > 0 ? pending.Dequeue() : null;
}
