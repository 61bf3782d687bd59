using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.scenes.tutorial;

/// <summary>The five demonstrations on the tutorial panel, one per kind of challenge that has one.</summary>
public sealed record TutorialDemoSet(GameObject Drift, GameObject DriftTimed, GameObject Donut, GameObject DonutNumbered, GameObject Burnout)
{
    public IEnumerable<GameObject> All => [Drift, DriftTimed, Donut, DonutNumbered, Burnout];
}
