namespace Glimword.Engine.Ui;

/// <summary>A pressable node: a click runs its handlers in the order they were added.</summary>
public sealed class Button : Component, IPointerClickHandler
{
    public bool Interactable { get; set; } = true;
    public event Action? OnClick;

    protected override void Awake() => Node.BlocksInput = true;

    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable) Click();
    }

    /// <summary>Presses the button from code (keyboard shortcuts, tests).</summary>
    public void Click()
    {
        if (!Interactable) return;
        OnClick?.Invoke();
    }
}
