using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;

namespace Smokeyard.Game.race;

/// <summary>
/// Over a race, a small line at the top of the screen when the gamepad connects or disconnects, gone after a
/// few seconds. It counts real time, so it also shows and goes while the race is paused.
/// </summary>
public sealed class PadNoticeBanner : GameBehaviour
{
    public const float ShowSeconds = 3f;

    /// <summary>The pill the line sits on (hidden between notices).</summary>
    public GameObject? root;

    public Text? text;

    float left;

    // Update: every frame, after the host wrote the pad's state.
    protected override void Update()
    {
        if (PadNotice.In(World).Update(Input.State.GamepadConnected, Input.State.GamepadName) is { } line)
        {
            if (text != null) text.Content = line;
            root?.SetActive(true);
            left = ShowSeconds;
            Log.Info("input: " + line);
            return;
        }
        if (left <= 0f) return;
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) root?.SetActive(false);
    }
}
