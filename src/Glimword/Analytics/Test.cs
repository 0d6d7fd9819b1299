using System.Globalization;
using Glimword.Data;
using Glimword.Engine;

namespace Glimword.Analytics;

/// <summary>
/// The riddle and Bible experiments: each draws a group once for new players of its own language in its own
/// country, and stores it for good. Test mode lifts the country and first-language rules so developers can join.
/// </summary>
public static class Test
{
    public const string riddle_test_key = "Riddles_Test_ID";
    public const string bible_test_key = "Bible_Test_ID";
    public const string Riddles_Test_Area = "in";
    public const string Riddles_Test_Lang = "English";
    public const string Bible_Test_Area = "mx";
    public const string Bible_Test_Lang = "Spanish";

    /// <summary>The language a player had when one of these experiments first met them in another language.</summary>
    public const string FirstLangKey = "FIRST_LANG";

    const string StartVersionKey = "StartVersion";
    /// <summary>Version 3.09, in the form <see cref="isNewUser"/> compares.</summary>
    const int NewUserFrom = 310;

    /// <summary>
    /// Whether the game was first installed at version 3.09 or later. Data with no "StartVersion" comes from an
    /// install older than the key itself, and so older than 3.09: not a new user. So does a version that cannot
    /// be read, rather than drawing groups for a player we know nothing about.
    /// </summary>
    public static bool isNewUser
    {
        get
        {
            if (!MPrefs.HasKey(StartVersionKey)) return false;
            var text = MPrefs.GetString(StartVersionKey);
            // Decimal, so the version is read exactly as written.
            if (!decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            {
                Log.Warn($"first-installed version '{text}' is not a number; treating the player as not new");
                return false;
            }
            return decimal.Truncate(v * 100 + 1) >= NewUserFrom;
        }
    }

    public static void RiddlesTest(string lang) =>
        Draw(lang, riddle_test_key, Riddles_Test_Area, Riddles_Test_Lang);

    public static void BibleTest(string lang) =>
        Draw(lang, bible_test_key, Bible_Test_Area, Bible_Test_Lang);

    static void Draw(string lang, string key, string area, string testLang)
    {
        if (MPrefs.HasKey(key)) return;
        var test = GameData.TestMode;
        // A player who first met the experiments in another language never joins them.
        if (MPrefs.HasKey(FirstLangKey) && MPrefs.GetString(FirstLangKey) != testLang && !test) return;
        if (!test && !GameData.isTestArea(new[] { area })) return;
        if (lang != testLang)
        {
            MPrefs.SetString(FirstLangKey, lang);
            return;
        }
        var group = Rand.Range(0, 100) >= 50 ? 1 : 0;
        MPrefs.SetInt(key, group);
        Log.Info(string.Format(CultureInfo.InvariantCulture, key + " : {0}", group));
    }
}
