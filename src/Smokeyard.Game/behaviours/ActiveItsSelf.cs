using Smokeyard.Engine.Scenes;
using Smokeyard.Game.core;

namespace Smokeyard.Game.behaviours;

/// <summary>
/// A menu-tutorial hint that lives with the garage: its first child goes when the garage is hidden and
/// comes back with the garage once the menu tutorial is due; otherwise it is left as it is.
/// </summary>
public sealed class ActiveItsSelf : GameBehaviour
{
    public GameObject? Garage;

    protected override void Update()
    {
        if (Garage == null || Transform.ChildCount == 0) return;
        var child = Transform.GetChild(0).GameObject;
        if (!Garage.ActiveInHierarchy) child.SetActive(false);
        else if (Prefs.GetInt(ProfileKeys.MainMenuTut) >= 2) child.SetActive(true);
    }
}
