using System.Text.Json.Nodes;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Packages;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.challenges;
using Smokeyard.Game.scenes;
using Smokeyard.Game.scenes.intro;

namespace Smokeyard.Game.content;

/// <summary>
/// An environment package read and checked whole (off the main thread): its manifest, level file, intro file and
/// parsed scenery, ready to be built into a level scene by <see cref="BuildScenery"/>. The one loader of every
/// environment, shipped or downloaded.
/// </summary>
public sealed class EnvironmentPackage
{
    /// <summary>Where the shipped packages lie under the content folder.</summary>
    public const string FolderName = "packages";

    readonly SceneryGltfFile scenery;
    readonly LevelFile? levels;

    EnvironmentPackage(ScenePackage package, LevelFile? levels, IntroFile intro, SceneryGltfFile scenery)
    {
        Package = package;
        this.levels = levels;
        Intro = intro;
        this.scenery = scenery;
    }

    public ScenePackage Package { get; }

    /// <summary>The scene name the menu and the level loaders open this environment by.</summary>
    public string Scene => Package.Manifest.Scene;

    public string Environment => Package.Manifest.Environment;

    public string Version => Package.Manifest.Version;

    /// <summary>The challenge levels; every environment but the drag strip has them (<see cref="Load"/> refuses one without).</summary>
    public LevelFile Levels => levels ?? throw new ScenePackageException(Package.Name, $"The package {Package.Name} holds no {ScenePackage.LevelFile}: it has no challenge levels.");

    /// <summary>Whether an environment's package must hold challenge levels: the drag strip is raced, not played level by level.</summary>
    public static bool HasLevels(string environment) => environment != scenes.dragrace.DragStripScenery.Environment;

    public IntroFile Intro { get; }

    /// <summary>The path of a shipped package: content/packages/<paramref name="environment"/>.zip.</summary>
    public static string ShippedPath(string environment) => ContentPaths.Resolve(Path.Combine(FolderName, environment + ScenePackage.Extension));

    /// <summary>Reads and checks the shipped package of <paramref name="environment"/>.</summary>
    public static EnvironmentPackage LoadShipped(string environment) => Load(ScenePackageReader.Read(ShippedPath(environment)));

    /// <summary>Checks the files of a verified package and parses them.</summary>
    /// <exception cref="ScenePackageException">A file is missing or its scenery does not parse.</exception>
    /// <exception cref="LevelFileException">Its level file breaks a rule.</exception>
    /// <exception cref="IntroFileException">Its intro file breaks a rule.</exception>
    public static EnvironmentPackage Load(ScenePackage package)
    {
        bool hasLevels = HasLevels(package.Manifest.Environment);
        var required = hasLevels ? new[] { ScenePackage.SceneryFile, ScenePackage.LevelFile, ScenePackage.IntroFile } : [ScenePackage.SceneryFile, ScenePackage.IntroFile];
        foreach (var file in required)
            if (!package.Contains(file))
                throw new ScenePackageException(package.Name, $"The package {package.Name} holds no {file}, so it has no scene to play.");
        var levels = hasLevels || package.Contains(ScenePackage.LevelFile)
            ? LevelFile.Parse($"{package.Name}/{ScenePackage.LevelFile}", package.ReadText(ScenePackage.LevelFile))
            : null;
        var intro = IntroFile.Parse($"{package.Name}/{ScenePackage.IntroFile}", package.ReadText(ScenePackage.IntroFile));
        var scenery = SceneryGltfFile.Parse(package.Read(ScenePackage.SceneryFile), package.Name, ScenePackage.SceneryFile);
        scenery.BindPictures(package);
        // The skies are read now so a package without them is refused before anything is built.
        ReadSkies(scenery.SceneData, package.Name);
        return new EnvironmentPackage(package, levels, intro, scenery);
    }

    /// <summary>Builds the scenery into <paramref name="world"/>: its root comes back inactive, as a level scene expects.</summary>
    public EnvironmentScenery BuildScenery(World world)
    {
        var markers = new SceneryMarkers();
        var loaded = scenery.Build(world, markers);
        var (day, night) = ReadSkies(loaded.SceneData, Package.Name);
        return new EnvironmentScenery(loaded.Root, markers.Sun, markers.Lamps, day, night)
        {
            Paths = markers.PathObjects,
            DetailSets = markers.DetailSetObjects,
            Buildings = markers.BuildingObjects,
            Variants = markers.VariantObjects,
            StartPoints = markers.StartPointObjects,
        };
    }

    /// <summary>The glTF binary of <paramref name="scenery"/> with its markers and skies, as a package holds it.</summary>
    /// <param name="pictures">Receives the pictures its materials draw with (package file name and PNG bytes), to pack beside it.</param>
    public static byte[] WriteScenery(EnvironmentScenery scenery, IDictionary<string, byte[]>? pictures = null)
    {
        var data = new JsonObject { ["day"] = Sky(scenery.Day), ["night"] = Sky(scenery.Night) };
        return SceneryGltfWriter.Write(scenery.Root, new SceneryMarkers(scenery), data, pictures);
    }

    static JsonObject Sky(SkyPreset sky) => new()
    {
        ["name"] = sky.Name,
        ["top"] = Array(sky.SkyTop),
        ["horizon"] = Array(sky.SkyHorizon),
        ["ground"] = Array(sky.SkyGround),
        ["ambient"] = Array(sky.Ambient),
        ["fog"] = Array(sky.FogColor),
        ["fogStart"] = sky.FogStart,
        ["fogEnd"] = sky.FogEnd,
    };

    static (SkyPreset Day, SkyPreset Night) ReadSkies(JsonObject data, string package)
    {
        try
        {
            return (ReadSky(data["day"]), ReadSky(data["night"]));
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or NullReferenceException or ArgumentException)
        {
            throw new ScenePackageException(package, $"The package {package} is damaged: its {ScenePackage.SceneryFile} has no usable day and night sky ({e.Message}).", e);
        }
    }

    static SkyPreset ReadSky(JsonNode? node)
    {
        if (node is not JsonObject o) throw new FormatException("a sky is missing");
        float start = (float)o["fogStart"]!, end = (float)o["fogEnd"]!;
        if (!float.IsFinite(start) || !float.IsFinite(end)) throw new FormatException("fog distances must be finite");
        return new SkyPreset((string)o["name"]!, Color(o["top"]), Color(o["horizon"]), Color(o["ground"]), Color(o["ambient"]), Color(o["fog"]), start, end);
    }

    static JsonArray Array(Color c) => [c.R, c.G, c.B, c.A];

    static Color Color(JsonNode? node)
    {
        if (node is not JsonArray { Count: 4 } a) throw new FormatException("a colour is four numbers");
        var c = new Color((float)a[0]!, (float)a[1]!, (float)a[2]!, (float)a[3]!);
        return float.IsFinite(c.R + c.G + c.B + c.A) ? c : throw new FormatException("a colour must be finite");
    }
}
