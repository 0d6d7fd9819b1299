namespace Glimword.Engine.Ui;

/// <summary>Toggles of one group: switching one on switches the others off.</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> toggles = new();
    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => toggles;
    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in toggles)
            if (t != on && t.IsOn) t.SetIsOn(false, notify: true);
    }
}

/// <summary>An on/off switch; its mark (a child the designer names) shows while it is on.</summary>
public sealed class Toggle : Component, IPointerClickHandler
{
    bool isOn;
    ToggleGroup? group;

    public bool Interactable { get; set; } = true;
    /// <summary>The node shown while the toggle is on (a tick, a highlight).</summary>
    public Node? Graphic { get; set; }
    public event Action<bool>? OnValueChanged;

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            group?.Register(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => SetIsOn(value, notify: true);
    }

    /// <summary>Sets the state without running the change handlers.</summary>
    public void SetIsOnWithoutNotify(bool value) => SetIsOn(value, notify: false);

    internal void SetIsOn(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        Graphic?.SetActive(isOn);
        if (isOn) group?.NotifyOn(this);
        if (notify) OnValueChanged?.Invoke(isOn);
    }

    protected override void Awake()
    {
        Node.BlocksInput = true;
        group?.Register(this);
        Graphic?.SetActive(isOn);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!Interactable) return;
        if (group != null && isOn && !group.AllowSwitchOff) return;
        IsOn = !isOn;
    }
}
