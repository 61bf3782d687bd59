using Smokeyard.Game.core;

namespace Smokeyard.Game.music;

/// <summary>The one-time hint pointing at the music button; gone for good once dismissed.</summary>
public sealed class MusicTutorial : GameBehaviour
{
    /// <summary>The hint shows only while this is shown (the garage's own panel); null: always.</summary>
    public Engine.Scenes.GameObject? follow;

    Engine.UI.Graphic[] parts = [];

    protected override void Start()
    {
        if (Prefs.GetInt(ProfileKeys.MusicTutorial) == 1) GameObject.SetActive(false);
        parts = GameObject.GetComponentsInChildren<Engine.UI.Graphic>(true).ToArray();
    }

    protected override void Update()
    {
        bool shown = follow == null || follow.ActiveInHierarchy;
        foreach (var p in parts)
            if (p.Enabled != shown) p.Enabled = shown;
    }

    public void Done()
    {
        Prefs.SetInt(ProfileKeys.MusicTutorial, 1);
        GameObject.SetActive(false);
    }
}
