using System.Numerics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.challenges;

namespace Smokeyard.Game.scenes.tutorial;

/// <summary>
/// Builds the first-run tutorial's entry of the challenge list from its level file: the level under a hidden
/// "TutorialCourse" root inside the scenery it is played in, and beside every challenge a tutorial volume a
/// little larger than the challenge's area (a child of the trigger, after its marker) that explains the
/// challenge with the demonstrations of the tutorial panel.
/// </summary>
public static class TutorialCourse
{
    public const string RootName = "TutorialCourse";
    public const string VolumeName = "Tutorial";

    /// <summary>How far the volume reaches beyond the area on each side: the car stops just before it.</summary>
    public const float VolumeMargin = 1.5f;

    public static ChallengeManager.Environment Build(World world, LevelFile file, GameObject sceneryRoot, TutorialDemoSet? demos)
    {
        var root = new GameObject(world, RootName);
        root.SetActive(false);
        root.Transform.SetParent(sceneryRoot.Transform, worldPositionStays: false);
        var entry = ChallengeLevelBuilder.Build(world, file, Environments.Tutorial, root);
        foreach (var level in entry.Levels)
        {
            foreach (var kind in ChallengeManager.KindOrder)
            {
                for (int i = 0; i < ChallengeManager.EntryCount(level, kind); i++)
                    if (ChallengeManager.Entry(level, kind, i).Trigger is { } trigger) AddVolume(world, trigger, demos);
            }
        }
        return entry;
    }

    static void AddVolume(World world, GameObject trigger, TutorialDemoSet? demos)
    {
        var area = trigger.GetComponent<BoxCollider>();
        var volume = new GameObject(world, VolumeName);
        volume.Transform.SetParent(trigger.Transform, worldPositionStays: false);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var size = area?.Size ?? new Vector3(4f);
        box.Size = size + new Vector3(2f * VolumeMargin, 0f, 2f * VolumeMargin);
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        var tutorial = volume.AddComponent<Tutorial>();
        if (demos == null) return;
        tutorial.driftinggif = demos.Drift;
        tutorial.driftnumbgif = demos.DriftTimed;
        tutorial.donutgif = demos.Donut;
        tutorial.donutnumberedgif = demos.DonutNumbered;
        tutorial.burnoutgif = demos.Burnout;
    }
}
