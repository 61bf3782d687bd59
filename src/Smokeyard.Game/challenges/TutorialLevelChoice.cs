using System.Globalization;
using Smokeyard.Game.core;

namespace Smokeyard.Game.challenges;

/// <summary>
/// The tutorial has a single level, but the menu starts it without writing <c>ChallengeLevel</c>, which still
/// holds the last challenge level played (5, say). Put beside the challenge list and created after it, this
/// switches the tutorial's level on whatever that key says, before anything reads the level played.
/// </summary>
public sealed class TutorialLevelChoice : GameBehaviour
{
    protected override void Awake()
    {
        if (Prefs.GetBool(ProfileKeys.FreeMode, false) || Prefs.GetInt(ProfileKeys.CurrentScene) != ProfileKeys.SceneTutorial) return;
        var list = ChallengeManager.Instance;
        if (list == null || list.World != World) return;
        var entry = list.ActiveEnvironment;
        if (entry is not { environment: Environments.Tutorial, Levels: [{ } level, ..] }) return;
        if (list.lvl != level.level)
            Log.Info($"tutorial: plays its level {level.level.ToString(CultureInfo.InvariantCulture)} (the profile's level is {list.lvl.ToString(CultureInfo.InvariantCulture)})");
        list.lvl = level.level;
        list.ind = 0;
        level.levelRoot?.SetActive(true);
    }
}
