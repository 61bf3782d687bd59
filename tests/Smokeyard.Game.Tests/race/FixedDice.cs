using Smokeyard.Game.race_scene;

namespace Smokeyard.Game.Tests.race;

/// <summary>Dice that always roll the same: <see cref="Roll"/> for values, <see cref="Pick"/> for whole numbers.</summary>
public sealed class FixedDice(float roll, int pick = 0) : IRaceRandom
{
    public float Roll { get; } = roll;

    public int Pick { get; } = pick;

    public float Value() => Roll;

    public int Range(int maxExclusive) => Math.Min(Pick, maxExclusive - 1);
}
