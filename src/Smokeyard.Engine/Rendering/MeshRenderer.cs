using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Rendering;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with a material.</summary>
public sealed class MeshRenderer : Component
{
    Material? material;

    public bool Enabled { get; set; } = true;

    /// <summary>The shared material; editing it changes every renderer that uses it.</summary>
    public Material? SharedMaterial
    {
        get => material;
        set => material = value;
    }

    /// <summary>This renderer's own material: the first read copies a shared one, so edits stay local.</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial)
            {
                material = material != null ? new Material(material) : new Material();
                ownsMaterial = true;
            }
            return material!;
        }
        set
        {
            material = value;
            ownsMaterial = true;
        }
    }

    bool ownsMaterial;

    public bool CastShadows { get; set; } = true;

    protected internal override void OnCopied()
    {
        // A copied renderer shares its template's material until it asks for its own.
        ownsMaterial = false;
    }
}
