using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.UI;

/// <summary>
/// Fades and locks a whole UI subtree: its alpha multiplies into every graphic below it, and a group that is
/// not interactable or does not block raycasts makes everything below it so too (nested groups multiply).
/// </summary>
public sealed class CanvasGroup : Component
{
    float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Mathf.Clamp01(value);
    }

    /// <summary>False: selectables below stop reacting (they still catch the pointer if they block raycasts).</summary>
    public bool Interactable
    {
        get => interactable;
        set => SetFlag(ref interactable, value);
    }

    /// <summary>False: graphics below let the pointer through to whatever lies underneath.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => SetFlag(ref blocksRaycasts, value);
    }

    bool interactable = true, blocksRaycasts = true;

    void SetFlag(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        GameObject.World?.LayoutChanged();
    }
}
