using Smokeyard.Engine.Input;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.menu;

// The controls page of the settings: each driving action's key and pad control, rebound by pressing its
// button and then the new key or pad control. A control another action holds is refused by name.
public sealed partial class MainMenu
{
    /// <summary>The page over the settings panel.</summary>
    public GameObject? ControlsPage;

    /// <summary>The captions of each action's key and pad buttons, in <see cref="DriveAction"/> order.</summary>
    public Text?[] bindingKeyTexts = [];

    public Text?[] bindingPadTexts = [];

    /// <summary>What the page tells the player: which control it waits for, or why one was refused.</summary>
    public Text? ControlsMessage;

    DriveAction? listeningFor;
    bool listeningPad;
    int listenStartFrame, listenEndFrame = -1;

    ControlBindings Bindings => ControlBindings.In(World);

    public void ShowControls(bool show)
    {
        // Esc while the page waits only ends the wait; the next Esc closes the page.
        if (!show && listeningFor != null && Input.GetKeyDown(Key.Escape))
        {
            CancelListening();
            return;
        }
        StopListening();
        ControlsPage?.SetActive(show);
        if (!show) return;
        RefreshBindings();
        SetControlsMessage("Choose a control, then press the new key or pad control");
    }

    /// <summary>Waits for the next key for <paramref name="action"/> (Esc gives up).</summary>
    public void ListenKey(int action) => Listen((DriveAction)action, pad: false);

    /// <summary>Waits for the next pad button or trigger for <paramref name="action"/> (Esc gives up).</summary>
    public void ListenPad(int action) => Listen((DriveAction)action, pad: true);

    void Listen(DriveAction action, bool pad)
    {
        // The key that ended the last wait (Space, Enter) may also click the focused button in the same frame.
        if (listeningFor != null || listenEndFrame == Time.FrameCount) return;
        listeningFor = action;
        listeningPad = pad;
        listenStartFrame = Time.FrameCount;
        var caption = pad ? bindingPadTexts[(int)action] : bindingKeyTexts[(int)action];
        if (caption != null) caption.Content = "...";
        SetControlsMessage(pad
            ? $"Press the pad control for {ControlBindings.Name(action)} (Esc cancels)"
            : $"Press the key for {ControlBindings.Name(action)} (Esc cancels)");
    }

    public void ResetControls()
    {
        StopListening();
        Bindings.ResetDefaults();
        StoreBindings();
        RefreshBindings();
        SetControlsMessage("Controls back to their defaults");
        Log.Info("controls: reset to defaults");
    }

    void UpdateControlsPage()
    {
        if (PadNotice.In(World).Update(Input.State.GamepadConnected, Input.State.GamepadName) is { } padText)
        {
            ShowAlert(padText);
            Log.Info("input: " + padText);
        }
        if (listeningFor is not { } action || Time.FrameCount == listenStartFrame) return;
        var input = Input;
        if (input.GetKeyDown(Key.Escape))
        {
            CancelListening();
            return;
        }
        string? refused;
        if (listeningPad)
        {
            if (ControlBindings.PadPressed(input) is not { } pad) return;
            refused = Bindings.BindPad(action, pad);
        }
        else
        {
            if (FirstKeyDown(input) is not { } key) return;
            refused = Bindings.BindKey(action, key);
        }
        StopListening();
        RefreshBindings();
        if (refused != null)
        {
            SetControlsMessage(refused);
            Log.Info("controls: refused, " + refused);
            return;
        }
        StoreBindings();
        string bound = listeningPad ? ControlBindings.PadText(Bindings.PadOf(action)) : ControlBindings.KeyText(Bindings.KeyOf(action));
        SetControlsMessage($"{ControlBindings.Name(action)}: {bound}");
        Log.Info($"controls: {ControlBindings.Name(action)} on {bound}");
    }

    static Key? FirstKeyDown(Input input)
    {
        for (var k = Key.None + 1; k < Key.Count; k++)
            if (input.GetKeyDown(k)) return k;
        return null;
    }

    void CancelListening()
    {
        StopListening();
        RefreshBindings();
        SetControlsMessage("Nothing changed");
    }

    void StopListening()
    {
        if (listeningFor != null) listenEndFrame = Time.FrameCount;
        listeningFor = null;
    }

    void StoreBindings() => Prefs.RunInTransaction(() => Bindings.Write(Prefs.SetString));

    void RefreshBindings()
    {
        foreach (var action in ControlBindings.Actions)
        {
            int i = (int)action;
            if (i < bindingKeyTexts.Length && bindingKeyTexts[i] is { } key) key.Content = ControlBindings.KeyText(Bindings.KeyOf(action));
            if (i < bindingPadTexts.Length && bindingPadTexts[i] is { } pad) pad.Content = ControlBindings.PadText(Bindings.PadOf(action));
        }
    }

    void SetControlsMessage(string text)
    {
        if (ControlsMessage != null) ControlsMessage.Content = text;
    }
}
