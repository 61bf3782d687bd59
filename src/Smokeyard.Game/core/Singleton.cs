using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.core;

/// <summary>
/// A component of which one instance exists. <see cref="GetInstance"/> returns the remembered instance,
/// finding it among the loaded objects when none is remembered; a different instance found beside the
/// remembered one (a second copy brought in by a reloaded scene) is destroyed.
/// </summary>
public abstract class Singleton<T> : GameBehaviour where T : Singleton<T>
{
    static T? instance;

    public static T? GetInstance()
    {
        var world = World.Current ?? instance?.GameObject.World;
        // A remembered instance from a world that has gone (a test, a restart) is no instance at all.
        if (instance != null && (instance.IsDestroyed || instance.GameObject.World != world)) instance = null;
        if (world == null) return instance;

        if (instance == null)
        {
            instance = world.FindObjectOfType<T>(includeInactive: true);
            return instance;
        }
        foreach (var other in world.FindObjectsOfType<T>(includeInactive: true))
        {
            if (other != instance) world.Destroy(other.GameObject);
        }
        return instance;
    }
}
