namespace Glimword.Shell;

/// <summary>The sound switch for every effect.</summary>
public sealed class SettingSFXbtn : SettingSwitch
{
    protected override bool IsOn => AudioManager.SoundOn;

    public override void OnClick()
    {
        AudioManager._instance?.SwitchSound();
        // Heard only when sound was just turned on.
        AudioManager._instance?.PlayClick();
        Refresh();
    }
}
