using System.Globalization;
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.scenes.cars;
using static Smokeyard.Desktop.Tests.Demo.SceneBuilder;

namespace Smokeyard.Desktop.Tests.Demo;

/// <summary>
/// Three shipped cars side by side on a grey floor under a low sun, seen from the front three-quarters: their bodies
/// and first wheel sets only, so nothing drives. <see cref="CarsVariable"/> picks the cars (garage indices,
/// "2,6,8" unless set); <see cref="BuiltInVariable"/> = 1 shows the built-in bodies instead of the model files;
/// <see cref="ViewVariable"/> = rear shows their tails.
/// </summary>
public sealed class CarLineupScene : SceneDefinition
{
    public const string SceneName = "carlineup";
    public const string CarsVariable = "SMOKEYARD_LINEUP_CARS";
    public const string BuiltInVariable = "SMOKEYARD_LINEUP_BUILTIN";

    /// <summary>"rear" turns the cars round, to see their tails.</summary>
    public const string ViewVariable = "SMOKEYARD_LINEUP_VIEW";

    public static readonly int[] DefaultCars = [2, 6, 8];

    /// <summary>Where the cars stand, left to right as the camera sees them.</summary>
    public static readonly float[] Slots = [3.7f, 0f, -3.7f];

    public override string Name => SceneName;

    public static int[] Chosen() =>
        Environment.GetEnvironmentVariable(CarsVariable) is { Length: > 0 } list
            ? list.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).Take(Slots.Length).ToArray()
            : DefaultCars;

    public override void Build(World world, object? content)
    {
        world.RenderSettings.Reset();
        Camera(world, new Vector3(-2f, 2.3f, 9.2f), new Vector3(-0.6f, 0.6f, 0f), 50f, ClearMode.Sky);
        Light(world, LightKind.Directional, Vector3.Zero, new Vector3(0.6f, -0.8f, -0.45f), new Color(1f, 0.96f, 0.9f), 1.1f);
        Solid(world, "Floor", MeshFactory.Plane(80f, 80f, 4), Vector3.Zero, new Color(0.42f, 0.43f, 0.45f), smoothness: 0.25f);

        var shipped = CarContent.LoadShipped();
        var cars = Environment.GetEnvironmentVariable(BuiltInVariable) == "1"
            ? CarContent.Parse(File.ReadAllText(Path(CarContent.CarsFile)), File.ReadAllText(Path(CarContent.WheelSetsFile)),
                File.ReadAllText(Path(CarContent.SurfacesFile)), File.ReadAllText(Path(CarContent.EffectsFile)))
            : shipped;
        var builder = new CarTemplateBuilder(cars, CarSoundBank.Silent, log: world.Log);
        var chosen = Chosen();
        for (int i = 0; i < chosen.Length; i++)
        {
            var template = builder.Build(cars.Cars[chosen[i]]);
            var root = new GameObject(world, template.Name);
            root.Transform.Position = new Vector3(Slots[i], CarTemplateBuilder.OriginHeight(cars.Cars[chosen[i]]), 0f);
            bool rear = Environment.GetEnvironmentVariable(ViewVariable) == "rear";
            root.Transform.EulerAngles = new Vector3(0f, rear ? 150f : -30f, 0f);
            world.Instantiate(template.Transform.Find(CarTemplateBuilder.BodyName)!.GameObject, root.Transform);
            var wheels = world.Instantiate(template.Transform.Find(CarTemplateBuilder.WheelRootName)!.GetChild(0).GameObject, root.Transform);
            wheels.SetActive(true);
        }
    }

    static string Path(string file) => System.IO.Path.Combine(Smokeyard.Engine.Hosting.ContentPaths.Resolve(CarContent.FolderName), file);
}
