using Smokeyard.Game.challenges;

namespace Smokeyard.Game.scenes.environments;

/// <summary>
/// One challenge environment that comes as a download: the scene's name, its scene index (what the menu stores),
/// its entry in the challenge catalogue, and the name of its package (made by tools/Smokeyard.SceneForge).
/// </summary>
public sealed record ChallengeEnvironment(string SceneName, int SceneIndex, Environments Environment, string PackageName);
