namespace Glimword.Shell;

/// <summary>The music switch: the loop stops or starts at once.</summary>
public sealed class SettingMusicBtn : SettingSwitch
{
    protected override bool IsOn => AudioManager.MusicOn;

    public override void OnClick()
    {
        AudioManager._instance?.SwitchMusic();
        AudioManager._instance?.PlayClick();
        Refresh();
    }
}
