using System.Text.Json.Nodes;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Packages;

/// <summary>
/// What a scenery file carries beyond the engine's own components: the game's gameplay markers (path nodes,
/// lamps, detail sets, loose props...). The writer asks it for each object's markers and the reader hands them
/// back once every object of the file exists, so markers may point at other objects.
/// </summary>
public interface ISceneryMarkers
{
    /// <summary>Whether <paramref name="component"/> (one the engine does not write itself) is written as a marker.</summary>
    bool Handles(Component component);

    /// <summary>The markers of one object, or null when it has none.</summary>
    JsonObject? Export(GameObject gameObject, SceneryExportContext context);

    /// <summary>Rebuilds one object's markers, in file order, after every object of the file was made.</summary>
    /// <exception cref="ScenePackageException">The markers do not make sense; the message names the object.</exception>
    void Import(GameObject gameObject, JsonObject markers, SceneryImportContext context);
}
