using Glimword.Analytics;

namespace Glimword.Shell;

/// <summary>The analytics switch: off, no event is logged or sent, and what waited to be sent is forgotten.</summary>
public sealed class SettingAnalyticsBtn : SettingSwitch
{
    protected override bool IsOn => AnalyticsReporter.IsOn;

    public override void OnClick()
    {
        AnalyticsReporter.SetOn(!IsOn);
        AudioManager._instance?.PlayClick();
        Refresh();
    }
}
