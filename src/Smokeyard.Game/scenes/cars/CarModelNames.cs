using Smokeyard.Engine.Rendering;

namespace Smokeyard.Game.scenes.cars;

/// <summary>
/// What a car model file must name for the car to be wired to it (a file of any making, in the car's frame: +Z
/// forward, +Y up, the origin on the centre line on the ground with the suspension fully compressed).
/// </summary>
public static class CarModelNames
{
    /// <summary>Folder under the cars content folder, one "CarN.glb" per car.</summary>
    public const string Folder = "models";

    public const string Extension = ".glb";

    /// <summary>Objects whose names start so are the brake lights: drawn only while braking.</summary>
    public const string BrakeLight = "BrakeLight";

    /// <summary>Objects whose names start so light up while reversing.</summary>
    public const string ReverseLight = "ReverseLight";

    /// <summary>Empty objects whose names start so carry a headlight beam, shining along their +Z.</summary>
    public const string HeadlightBeam = "HeadlightBeam";

    /// <summary>The steering wheel's pivot; the car turns it about its own Z.</summary>
    public const string SteeringWheel = "SteeringWheel";

    /// <summary>Empty objects at the four wheel centres, which must match the car's wheel layout.</summary>
    public const string WheelBackLeft = "Wheel_BL", WheelBackRight = "Wheel_BR", WheelFrontLeft = "Wheel_FL", WheelFrontRight = "Wheel_FR";

    public static readonly string[] Wheels = [WheelBackLeft, WheelBackRight, WheelFrontLeft, WheelFrontRight];

    /// <summary>The body paint (the garage repaints it): a material named "Paint" or ending in " paint".</summary>
    public static bool IsPaint(Material material) =>
        material.Name.Equals("Paint", StringComparison.OrdinalIgnoreCase) || material.Name.EndsWith(" paint", StringComparison.OrdinalIgnoreCase);

    public static string FileName(string car) => car + Extension;
}
