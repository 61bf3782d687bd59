using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.core;

/// <summary>A behaviour of the game: the engine's behaviour plus the player's profile.</summary>
public abstract class GameBehaviour : Behaviour
{
    /// <summary>The profile store of this world.</summary>
    protected Prefs Prefs => World.Services.Require<Prefs>();
}
