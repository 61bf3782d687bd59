using Smokeyard.Engine.Scenes;
using Smokeyard.Game.scenes;

namespace Smokeyard.Game.content;

/// <summary>
/// An environment's scenery as a level scene uses it: the root (inactive until chosen), the sun, the lamps that
/// light it at night, the day and night skies, its path chains, and the optional detail sets, "building"
/// objects and named start points the scene may pick from. A generator builds it in code; a package reads it back.
/// </summary>
public sealed record EnvironmentScenery(GameObject Root, GameObject? Sun, GameObject[] EnvironmentLights, SkyPreset Day, SkyPreset Night)
{
    /// <summary>The objects carrying an AIPath, in file order; each one's children are its nodes.</summary>
    public Transform[] Paths { get; init; } = [];

    /// <summary>The first node of the first path chain, or null for scenery without one.</summary>
    public Transform? FirstNode => Paths.Length > 0 && Paths[0].ChildCount > 0 ? Paths[0].GetChild(0) : null;

    /// <summary>Optional scenery the graphics handler switches on by name ("dockyard1"...), each set starting inactive.</summary>
    public IReadOnlyDictionary<string, GameObject> DetailSets { get; init; } = new Dictionary<string, GameObject>();

    /// <summary>Objects whose materials the night and day switch of the drag strip re-lights.</summary>
    public GameObject[] Buildings { get; init; } = [];

    /// <summary>Surroundings the race picks one of (the drag strip's), each inactive, its first child what only shows at night.</summary>
    public GameObject[] Variants { get; init; } = [];

    /// <summary>Spawn points by name ("player", "opponent").</summary>
    public IReadOnlyDictionary<string, Transform> StartPoints { get; init; } = new Dictionary<string, Transform>();
}
