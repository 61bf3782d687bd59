using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Hosting;

/// <summary>What a host runs: the game installs its services and scenes into a world and loads the first scene.</summary>
public interface IGame : IDisposable
{
    string Title { get; }

    /// <summary>Called once by the host after the world exists; may throw <see cref="StartupException"/> with a message for the player.</summary>
    void Start(World world, GameOptions options);

    /// <summary>A one-line message the host should show the player (damaged profile restored, and so on), or null.</summary>
    string? PendingNotice { get; }
}
