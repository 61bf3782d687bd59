using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Game.scenes.cars;

/// <summary>One rim design; its tyres and rims are sized to each car's wheel layout.</summary>
public sealed class WheelSetDefinition
{
    public string Name { get; set; } = "";

    public RimStyle Style { get; set; } = RimStyle.Spokes;

    /// <summary>Number of spokes (or blades, holes, bolts, by style).</summary>
    public int Spokes { get; set; } = 5;

    /// <summary>Rim radius as a fraction of the tyre radius.</summary>
    public float RimRatio { get; set; } = 0.68f;

    /// <summary>Spoke width as a fraction of the tyre radius.</summary>
    public float SpokeWidth { get; set; } = 0.14f;

    /// <summary>Blade lean of turbine rims, degrees.</summary>
    public float Twist { get; set; }

    public Color Rim { get; set; } = Color.FromHex("#C9CDD3");

    /// <summary>Barrel, hub and lip colour.</summary>
    public Color Accent { get; set; } = Color.FromHex("#2A2C30");

    public float Smoothness { get; set; } = 0.8f;
}
