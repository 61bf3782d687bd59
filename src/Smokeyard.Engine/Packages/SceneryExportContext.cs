using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Packages;

/// <summary>While a scenery file is written: how markers refer to other objects of the same file.</summary>
public sealed class SceneryExportContext
{
    readonly Dictionary<GameObject, int> ids;

    internal SceneryExportContext(Dictionary<GameObject, int> ids) => this.ids = ids;

    /// <summary>The file's number for <paramref name="transform"/>'s object; -1 for null.</summary>
    /// <exception cref="InvalidOperationException">The object is not part of the scenery being written.</exception>
    public int IdOf(Transform? transform) =>
        transform == null ? -1
        : ids.TryGetValue(transform.GameObject, out int id) ? id
        : throw new InvalidOperationException($"'{transform.Name}' is referred to but is not part of the scenery being written");
}
