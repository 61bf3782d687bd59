using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.challenges;

/// <summary>
/// A volume beside a challenge of the first-run tutorial level (a child of the challenge's trigger, after its
/// marker). The first time the car is inside it while that challenge is offered, the race pauses, the car is
/// held still and the tutorial panel explains the challenge with a short animation; the panel's done button
/// lets the car go again. Once per trigger per scene load.
/// </summary>
public sealed class Tutorial : GameBehaviour
{
    /// <summary>Tag of the player's car; the tutorial holds and the race controller frees every body so tagged.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Matched on the challenge trigger's name, top to bottom; the first match wins.</summary>
    public static readonly IReadOnlyList<TutorialLesson> Lessons =
    [
        new("Drift", "Time", null, "Drift on the projection by moving with speed and steering instantly for skid.", TutorialDemo.Drift),
        new("Drift", null, "Time", "Do drift, skids and donuts on the projection until the number hits zero.\nTry to stay in the projection or the number will reset.", TutorialDemo.DriftTimed),
        new("Donut", "Number", null, "Perform a donut on the projection by accelerating and steering fully on the projection.\nOne 360° rotation is one Donut.", TutorialDemo.Donut),
        new("Donut", null, "Number", "Perform donuts until the number on the projection hits zero.\nOne 360° rotation is one Donut.\nTry to stay in the projection or the number will reset.", TutorialDemo.DonutNumbered),
        new("Burnout", null, null, "Perform burnout on the projection by accelerating while holding onto handbrake. Do this until tires burst.", TutorialDemo.Burnout),
        new("Park", null, null, "Park the car on projection. Car must be stopped for successful parking.", TutorialDemo.Unchanged),
    ];

    public GameObject? driftinggif;
    public GameObject? donutgif;
    public GameObject? burnoutgif;
    public GameObject? donutnumberedgif;
    public GameObject? driftnumbgif;

    /// <summary>The explanation has been given.</summary>
    public bool entered;

    /// <summary>The first lesson whose words the name holds, or null.</summary>
    public static TutorialLesson? LessonFor(string triggerName)
    {
        foreach (var lesson in Lessons)
            if (lesson.Matches(triggerName)) return lesson;
        return null;
    }

    protected override void Start() => entered = false;

    protected override void OnTriggerStay(Collider other)
    {
        if (entered || other.Transform.Root.GameObject.GetComponent<VehicleControl>() == null) return;
        // Only the challenge on offer has its marker (the trigger's first child) showing.
        var trigger = Transform.Parent;
        if (trigger == null || trigger.ChildCount == 0 || !trigger.GetChild(0).GameObject.ActiveSelf) return;

        entered = true;
        var race = GameUI.manage;
        race?.PauseGameTutorial();
        var done = race?.panels.tutorialPanel.doneButton;
        if (race != null && done != null)
        {
            done.OnClick.RemoveAllListeners();
            done.OnClick.AddListener(race.ResumeGameTutorial);
        }

        var lesson = LessonFor(trigger.GameObject.Name);
        if (lesson == null) return;
        if (race?.panels.tutorialPanel.descriptionText is { } text) text.Content = lesson.Text;
        if (lesson.Demo != TutorialDemo.Unchanged)
        {
            driftinggif?.SetActive(lesson.Demo == TutorialDemo.Drift);
            driftnumbgif?.SetActive(lesson.Demo == TutorialDemo.DriftTimed);
            donutgif?.SetActive(lesson.Demo == TutorialDemo.Donut);
            donutnumberedgif?.SetActive(lesson.Demo == TutorialDemo.DonutNumbered);
            burnoutgif?.SetActive(lesson.Demo == TutorialDemo.Burnout);
        }
        foreach (var player in World.FindGameObjectsWithTag(PlayerTag))
            if (player.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
    }
}
