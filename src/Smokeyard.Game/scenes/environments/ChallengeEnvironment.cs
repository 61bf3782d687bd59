using Smokeyard.Engine.Scenes;
using Smokeyard.Game.challenges;

namespace Smokeyard.Game.scenes.environments;

/// <summary>
/// One challenge environment built in code: the scene's name, its scene index (what the menu stores), its
/// entry in the challenge catalogue, the level and intro files it reads and the builder of its scenery.
/// </summary>
public sealed record ChallengeEnvironment(string SceneName, int SceneIndex, Environments Environment, string FileName, Func<World, EnvironmentScenery> BuildScenery);
