using Glimword.Engine;

namespace Glimword.Shell;

/// <summary>An on/off switch of the sound service: its mark <see cref="gou"/> shows while the setting is off.</summary>
public abstract class SettingSwitch : Component
{
    public Node? gou;

    /// <summary>Whether the setting the switch stands for is on now.</summary>
    protected abstract bool IsOn { get; }

    protected override void OnEnable() => Refresh();

    public abstract void OnClick();

    protected void Refresh() => gou?.SetActive(!IsOn);
}
