using Smokeyard.Game.core;

namespace Smokeyard.Game.music;

/// <summary>
/// The music player's manager. The player itself comes later; the car already asks whether its panel
/// (the first child of this object) is open, because an open panel suspends wall penalties.
/// </summary>
public sealed class MusicManager : GameBehaviour
{
    public static MusicManager? manage;

    protected override void Awake()
    {
        if (manage == null || manage.IsDestroyed) manage = this;
    }

    protected override void OnDestroy()
    {
        if (manage == this) manage = null;
    }

    /// <summary>True while the player panel is shown.</summary>
    public bool PanelOpen => Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.ActiveSelf;
}
