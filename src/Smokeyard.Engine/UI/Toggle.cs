namespace Smokeyard.Engine.UI;

/// <summary>
/// An on/off switch: a click flips it, <see cref="Checkmark"/> shows while it is on. In a
/// <see cref="ToggleGroup"/> switching one on switches the others off, and unless the group allows it the
/// last one on cannot be switched off.
/// </summary>
public sealed class Toggle : Selectable
{
    bool isOn;
    Graphic? checkmark;
    ToggleGroup? group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Setting it runs <see cref="OnValueChanged"/> when the state changes (the group may refuse an off).</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            if (checkmark != null && checkmark != value) checkmark.ShownByOwner = true;
            checkmark = value;
            RefreshCheckmark();
        }
    }

    /// <summary>The radio group this toggle belongs to while it is active and enabled.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            if (group == null || !IsLive()) return;
            group.Register(this);
            if (isOn) group.NotifyToggleOn(this, sendCallback: true);
        }
    }

    /// <summary>Changes the state (and the checkmark) without running the listeners; the group still applies.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void OnPointerClick(PointerEvent pointer) => IsOn = !isOn;

    protected internal override void OnSubmit() => IsOn = !isOn;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        group?.Register(this);
        RefreshCheckmark();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        group?.Unregister(this);
    }

    void Set(bool value, bool notify)
    {
        bool previous = isOn;
        isOn = value;
        if (group != null && group.enabledCalled && IsLive()
            && (isOn || (!group.AllowSwitchOff && !group.AnyTogglesOn())))
        {
            isOn = true;
            group.NotifyToggleOn(this, notify);
        }
        RefreshCheckmark();
        if (notify && previous != isOn) OnValueChanged.Invoke(isOn);
    }

    void RefreshCheckmark()
    {
        if (checkmark != null) checkmark.ShownByOwner = isOn;
    }

    // Not "IsActiveAndEnabled": setters may run in an object initialiser before the toggle is attached.
    bool IsLive() => enabledCalled;
}
