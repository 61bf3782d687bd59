using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Packages;

/// <summary>While a scenery file is read: the objects by the numbers markers use, and who to blame in messages.</summary>
public sealed class SceneryImportContext
{
    readonly IReadOnlyList<GameObject> objects;

    internal SceneryImportContext(string package, string file, IReadOnlyList<GameObject> objects)
    {
        Package = package;
        File = file;
        this.objects = objects;
    }

    public string Package { get; }

    public string File { get; }

    /// <summary>The object numbered <paramref name="id"/>; null for -1.</summary>
    /// <exception cref="ScenePackageException">No object has that number.</exception>
    public Transform? Resolve(int id, GameObject referrer) =>
        id == -1 ? null
        : id >= 0 && id < objects.Count ? objects[id].Transform
        : throw Fault(referrer, $"refers to object {id}, which the file does not hold");

    /// <summary>A player-readable refusal naming the package, the file and the object.</summary>
    public ScenePackageException Fault(GameObject gameObject, string what) =>
        new(Package, $"The package {Package} is damaged: in {File}, '{gameObject.Name}' {what}.");
}
