namespace Smokeyard.Game.scenes.cars;

/// <summary>A bumper across one end of the body, centred at height <see cref="Y"/> and set onto the body's end there.</summary>
public sealed class BumperShape
{
    public float Y { get; set; } = 0.4f;

    public float Height { get; set; } = 0.2f;

    /// <summary>How far it stands out of the body.</summary>
    public float Depth { get; set; } = 0.12f;

    /// <summary>Extra width beyond the body on each side (negative: narrower).</summary>
    public float Overhang { get; set; }

    public MaterialSlot Material { get; set; } = MaterialSlot.Trim;
}
