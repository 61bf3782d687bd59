using System.Collections;
using Smokeyard.Engine.Timing;
using Smokeyard.Game.core;

namespace Smokeyard.Game.menu;

/// <summary>Loads <see cref="sceneName"/> directly after <see cref="sleepTime"/> seconds; an empty name does nothing.</summary>
public sealed class SceneLoader : GameBehaviour
{
    public string sceneName = "";

    public float sleepTime;

    protected override void Start() => StartCoroutine(LoadAfterSleep());

    IEnumerator LoadAfterSleep()
    {
        yield return new WaitForSeconds(sleepTime);
        if (!string.IsNullOrEmpty(sceneName)) World.Scenes.LoadScene(sceneName);
    }
}
