/*
 * Carries the game's own data through a scenery file in both directions, as one JSON object of
 * markers per game object. For writing, an instance is made from an EnvironmentScenery: the
 * constructor turns its roles into markers, and Export merges these with markers taken from the
 * object's components. For reading, an empty instance is handed to the scenery build; Import then
 * recreates the components and collects the roles. EnvironmentPackage.BuildScenery reads the
 * gathered properties only after that build returns, since they fill up object by object. A marker
 * name or shape changed in Export must change in Import too.
 */
using System.Text.Json.Nodes;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Packages;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.content;

/// <summary>
/// The game's side of a scenery file: path chains and their nodes, loose props, world text, and the roles objects play in
/// <see cref="EnvironmentScenery"/> (sun, lamps, detail sets, buildings, surroundings, start points), written as markers in the
/// nodes' extras and gathered again when a file is read.
/// </summary>
public sealed class SceneryMarkers : ISceneryMarkers
{
    /// <summary>
    /// Filled by the writing constructor and read by Export; Import leaves it alone. Keys compare
    /// by reference, so two objects with equal names or contents keep separate roles.
    /// </summary>
    readonly Dictionary<GameObject, JsonObject> roles = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Order is the number stored in the marker, kept because objects may be imported in another
    /// order than their array had.
    /// </summary>
    readonly List<(int Order, GameObject Lamp)> lamps = new();
    readonly List<(int Order, GameObject Building)> buildings = new();
    readonly List<(int Order, GameObject Variant)> variants = new();
    readonly List<Transform> paths = new();
    readonly Dictionary<string, GameObject> detailSets = new(StringComparer.Ordinal);
    readonly Dictionary<string, Transform> starts = new(StringComparer.Ordinal);

    public SceneryMarkers()
    {
    }

    /// <summary>Markers for writing <paramref name="scenery"/>: its roles become markers on their objects.</summary>
    public SceneryMarkers(EnvironmentScenery scenery)
    {
        if (scenery.Sun != null) Role(scenery.Sun)["sun"] = true;
        // The array index is the marker's value, so the order survives the file: lamps [A, B] are
        // written as 0 and 1, and even if B is imported first, Lamps gives [A, B] again.
        for (int i = 0; i < scenery.EnvironmentLights.Length; i++) Role(scenery.EnvironmentLights[i])["lamp"] = i;
        for (int i = 0; i < scenery.Buildings.Length; i++) Role(scenery.Buildings[i])["building"] = i;
        for (int i = 0; i < scenery.Variants.Length; i++) Role(scenery.Variants[i])["variant"] = i;
        foreach (var (name, set) in scenery.DetailSets)
        {
            if (set.ActiveSelf) throw new InvalidOperationException($"detail set {name} ('{set.Name}') must start inactive: the graphics handler only switches sets on");
            Role(set)["detail"] = name;
        }
        foreach (var (name, start) in scenery.StartPoints) Role(start.GameObject)["start"] = name;
    }

    /// <summary>
    /// Gets or creates the object's single marker set, so roles add up: a sun that is also the
    /// third lamp holds {"sun": true, "lamp": 2}.
    /// </summary>
    JsonObject Role(GameObject go) => roles.TryGetValue(go, out var r) ? r : roles[go] = new JsonObject();

    /// <summary>
    /// Must name the same component types as the switch in Export; a new type also needs a case in
    /// Import, which refuses unknown markers.
    /// </summary>
    public bool Handles(Component component) => component is AINode or AIPath or ApplyForce or TextMesh;

    public JsonObject? Export(GameObject gameObject, SceneryExportContext context)
    {
        // Cloned because component markers are added below; without the copy they would end up in
        // the stored roles.
        var marks = roles.TryGetValue(gameObject, out var r) ? (JsonObject)r.DeepClone() : new JsonObject();
        foreach (var component in gameObject.Components)
        {
            switch (component)
            {
                case AIPath path:
                    marks["path"] = new JsonObject { ["color"] = Array(path.pathColor) };
                    break;
                case AINode node:
                    // The links are always written, while braking and colour are left out at their
                    // usual values. Import then leaves the colour untouched, so the round trip
                    // relies on a new AINode starting out white.
                    var data = new JsonObject { ["next"] = context.IdOf(node.nextNode), ["previous"] = context.IdOf(node.previousNode) };
                    if (node.nodeSetting.brakeing) data["brakeing"] = true;
                    if (node.GizmosColor != Color.White) data["color"] = Array(node.GizmosColor);
                    marks["pathNode"] = data;
                    break;
                case ApplyForce force:
                    // An empty object still counts as a marker, and its presence alone brings the
                    // ApplyForce back.
                    marks["prop"] = force.ignoreCollision ? new JsonObject { ["ignoreCollision"] = true } : new JsonObject();
                    break;
                case TextMesh text:
                    marks["text"] = new JsonObject { ["text"] = text.Text, ["color"] = Array(text.Color), ["size"] = text.CharacterSize, ["bold"] = text.Bold };
                    break;
            }
        }
        return marks.Count > 0 ? marks : null;
    }

    public void Import(GameObject gameObject, JsonObject markers, SceneryImportContext context)
    {
        try
        {
            foreach (var (kind, data) in markers)
            {
                switch (kind)
                {
                    case "sun":
                        break;
                    case "lamp":
                        lamps.Add(((int)data!, gameObject));
                        break;
                    case "building":
                        buildings.Add(((int)data!, gameObject));
                        break;
                    case "variant":
                        variants.Add(((int)data!, gameObject));
                        break;
                    case "detail":
                        if (!detailSets.TryAdd((string)data!, gameObject)) throw context.Fault(gameObject, $"repeats the detail set \"{(string?)data}\"");
                        break;
                    case "start":
                        if (!starts.TryAdd((string)data!, gameObject.Transform)) throw context.Fault(gameObject, $"repeats the start point \"{(string?)data}\"");
                        break;
                    case "path":
                        gameObject.AddComponent<AIPath>().pathColor = ReadColor(data!["color"]);
                        paths.Add(gameObject.Transform);
                        break;
                    case "pathNode":
                        var node = gameObject.AddComponent<AINode>();
                        // Both links are required: a missing "next" or "previous" fails the
                        // conversion and ends as a fault on this object.
                        node.nextNode = context.Resolve((int)data!["next"]!, gameObject);
                        node.previousNode = context.Resolve((int)data["previous"]!, gameObject);
                        node.nodeSetting.brakeing = data["brakeing"] is JsonValue b && (bool)b;
                        if (data["color"] is JsonArray c) node.GizmosColor = ReadColor(c);
                        break;
                    case "prop":
                        gameObject.AddComponent<ApplyForce>().ignoreCollision = data?["ignoreCollision"] is JsonValue i && (bool)i;
                        break;
                    case "text":
                        float size = (float)data!["size"]!;
                        // The finite test is needed besides the comparison, as NaN <= 0 is false
                        // and would pass.
                        if (!float.IsFinite(size) || size <= 0f) throw context.Fault(gameObject, "carries a text whose size is not a positive number");
                        gameObject.AddComponent(new TextMesh { Text = (string)data["text"]!, Color = ReadColor(data["color"]), CharacterSize = size, Bold = (bool)data["bold"]! });
                        break;
                    default:
                        throw context.Fault(gameObject, $"carries a marker this game does not know (\"{kind}\")");
                }
                // The key alone makes the object the sun; its value is not looked at.
                if (kind == "sun") Sun = gameObject;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or NullReferenceException or ArgumentException)
        {
            // Conversions of missing or wrongly typed values throw these exceptions; they are
            // turned into a fault naming the object.
            throw context.Fault(gameObject, $"carries a marker that does not read ({e.Message})");
        }
    }

    /// <summary>What <see cref="Import"/> gathered (after a read).</summary>
    public GameObject? Sun { get; private set; }

    /// <summary>
    /// The sort is stable, so gaps in the numbers do no harm and equal numbers keep import order.
    /// </summary>
    public GameObject[] Lamps => lamps.OrderBy(l => l.Order).Select(l => l.Lamp).ToArray();

    public GameObject[] BuildingObjects => buildings.OrderBy(b => b.Order).Select(b => b.Building).ToArray();

    public GameObject[] VariantObjects => variants.OrderBy(v => v.Order).Select(v => v.Variant).ToArray();

    /// <summary>
    /// Chains carry no number and stay in import order, which decides the chain
    /// EnvironmentScenery.FirstNode starts from.
    /// </summary>
    public Transform[] PathObjects => paths.ToArray();

    public IReadOnlyDictionary<string, GameObject> DetailSetObjects => detailSets;

    public IReadOnlyDictionary<string, Transform> StartPointObjects => starts;

    static JsonArray Array(Color c) => [c.R, c.G, c.B, c.A];

    static Color ReadColor(JsonNode? node) =>
        node is JsonArray { Count: 4 } a ? new Color((float)a[0]!, (float)a[1]!, (float)a[2]!, (float)a[3]!) : throw new FormatException("a colour is four numbers");
}
