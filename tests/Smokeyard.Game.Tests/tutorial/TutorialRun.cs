using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.challenges;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes.tutorial;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.tutorial;

/// <summary>The real docks scene started as <c>--tutorial</c>, with the log kept and helpers to put the car beside a challenge.</summary>
internal sealed class TutorialRun : IDisposable
{
    /// <summary>Half the length of car 0, a little short of it, so its nose ends inside a volume's margin.</summary>
    const float CarHalfLength = 2.2f;

    public readonly GameHarness Game;
    public readonly List<string> Lines = new();

    public TutorialRun(string? profileDirectory = null, IEnumerable<string>? options = null)
    {
        Game = GameHarness.StartWith(options ?? ["--tutorial"], profileDirectory);
        Game.World.Log.LineWritten += (_, line) => Lines.Add(line);
    }

    public World World => Game.World;

    public GameUI Race => GameUI.manage ?? throw new InvalidOperationException("no race controller");

    public ChallengeManager Challenges => ChallengeManager.Instance ?? throw new InvalidOperationException("no challenge list");

    public GameObject Prompt => Challenges.ChooseControl ?? throw new InvalidOperationException("no control prompt");

    public Rigidbody CarBody => AIControl.CurrentVehicle?.GetComponent<Rigidbody>() ?? throw new InvalidOperationException("no car");

    public bool Logged(string line) => Lines.Contains(line);

    public void Click(string button) => Assert.True(UiAutomation.Click(World, button, () => Game.Step()), $"the click on {button} should land");

    /// <summary>The trigger of the challenge with sequence index <paramref name="index"/> in the tutorial's level.</summary>
    public (ChallengeKind Kind, GameObject Trigger) Challenge(int index)
    {
        var level = Challenges.CurrentLevel ?? throw new InvalidOperationException("no level played");
        foreach (var kind in ChallengeManager.KindOrder)
            for (int i = 0; i < ChallengeManager.EntryCount(level, kind); i++)
                if (ChallengeManager.Entry(level, kind, i) is { Index: var at, Trigger: { } trigger } && at == index) return (kind, trigger);
        throw new InvalidOperationException($"no challenge {index}");
    }

    public static Tutorial VolumeOf(GameObject trigger) =>
        trigger.Transform.Children.Select(c => c.GameObject.GetComponent<Tutorial>()).Single(t => t != null)!;

    /// <summary>
    /// Stands the car still just outside the challenge's own area, facing it, with its nose inside the tutorial
    /// volume's margin (or, with <paramref name="away"/>, twenty metres further back, outside both).
    /// </summary>
    public void PlaceCarBefore(GameObject trigger, bool away = false)
    {
        var area = trigger.GetComponent<BoxCollider>()!;
        float back = area.Size.Z / 2f + TutorialCourse.VolumeMargin / 2f + CarHalfLength + (away ? 20f : 0f);
        var body = CarBody;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Transform.Position = trigger.Transform.TransformPoint(new Vector3(0f, 0.45f, -back));
        body.Transform.Rotation = trigger.Transform.Rotation;
    }

    /// <summary>Runs the intro (it cannot be skipped in the tutorial) and the count-down.</summary>
    public void RunToTheStart() =>
        Assert.True(Game.RunUntil(() => Logged("race started"), 1500), "the tutorial's intro and count-down should start the race");

    public void Dispose() => Game.Dispose();
}
