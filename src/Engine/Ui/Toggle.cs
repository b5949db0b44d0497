namespace Engine;

/// <summary>An on/off widget: a click flips <see cref="IsOn"/> (within a group, turns it on and the others off); its <see cref="Graphic"/> shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;
    ToggleGroup? group;

    /// <summary>The check mark, shown only while on.</summary>
    public Node? Graphic { get; set; }
    public UiEvent<bool> OnValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => group;
        set { group?.Remove(this); group = value; group?.Add(this); if (isOn) group?.TurnedOn(this); }
    }

    public bool IsOn { get => isOn; set => Set(value, notify: true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (isOn == value) { Graphic?.SetActive(value); return; }
        if (!value && group != null && !group.AllowSwitchOff && group.IsOnlyOn(this)) return;
        isOn = value;
        Graphic?.SetActive(value);
        if (value) group?.TurnedOn(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    protected internal override void Awake()
    {
        base.Awake();
        Graphic?.SetActive(isOn);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsOn = !isOn;
    }
}
