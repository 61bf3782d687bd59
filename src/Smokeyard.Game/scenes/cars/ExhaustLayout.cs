namespace Smokeyard.Game.scenes.cars;

/// <summary>Tail pipes under the rear bumper; the nitro flames come out of the first two (or twice out of a single one).</summary>
public sealed class ExhaustLayout
{
    /// <summary>Sideways position of each pipe.</summary>
    public List<float> X { get; set; } = [0.45f];

    public float Y { get; set; } = 0.28f;

    public float Radius { get; set; } = 0.05f;

    public float Length { get; set; } = 0.25f;
}
