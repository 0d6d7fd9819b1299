using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;

namespace Glimword.Analytics;

/// <summary>
/// The game's analytics calls. No reporter is attached yet, so each event is only echoed to the debug log in the
/// form the developer console picks up; the reporter will hang off <see cref="Report"/>.
/// </summary>
public static class FlurryMsg
{
    public const string EchoFormat = "[FlurryAnalyticsReport] <{0}> {{ {1}:{2} }}";

    /// <summary>One event with one parameter.</summary>
    public static void Report(string eventsname, string key, string value) =>
        Log.Info(string.Format(EchoFormat, eventsname, key, value));

    /// <summary>First start: the device language (already one of the game's languages) and the screen in pixels, height*width.</summary>
    public static void Report_Screen(string language) =>
        Report("Screen", language, $"{Screen.Height}*{Screen.Width}");

    /// <summary>A level-rating group was just drawn; only English picture-mode players are in that experiment.</summary>
    public static void Report_Count_LevelRateTest()
    {
        if (GameControl.GameMode != 0 || MPrefs.GetLanguage() != "English" || !GameData.HasLevelRateID()) return;
        Report("LevelRateTest", "Count", GameData.LevelRateID().ToString());
    }
}
