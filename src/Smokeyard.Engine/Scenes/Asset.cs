namespace Smokeyard.Engine.Scenes;

/// <summary>Content shared between objects (meshes, materials, clips, sprites): instantiating a template never copies it.</summary>
[SharedOnCopy]
public abstract class Asset
{
    public string Name { get; set; } = "";

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
