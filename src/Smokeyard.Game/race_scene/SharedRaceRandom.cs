namespace Smokeyard.Game.race_scene;

/// <summary>The default dice: the process's shared random generator.</summary>
public sealed class SharedRaceRandom : IRaceRandom
{
    public static SharedRaceRandom Instance { get; } = new();

    public float Value() => Random.Shared.NextSingle();

    public int Range(int maxExclusive) => Random.Shared.Next(maxExclusive);
}
