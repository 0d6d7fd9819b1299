using Glimword.Engine.Platform;

namespace Glimword.Data;

/// <summary>
/// The game's only way into the preference store: one store call per operation, booleans as 1/0, and
/// <see cref="Batch"/> for a step whose writes only make sense together.
/// </summary>
public static class MPrefs
{
    public const string LanguageKey = "Language";

    public static void SetBool(string str, bool flag) => Prefs.Store.SetInt(str, flag ? 1 : 0);
    /// <summary>Only a stored 1 is true: a missing key, 0 or any other number is false.</summary>
    public static bool GetBool(string str) => Prefs.Store.GetInt(str) == 1;

    public static void SetInt(string str, int value) => Prefs.Store.SetInt(str, value);
    public static void SetFloat(string str, float value) => Prefs.Store.SetFloat(str, value);
    public static void SetString(string str, string value) => Prefs.Store.SetString(str, value);

    public static int GetInt(string str) => Prefs.Store.GetInt(str);
    public static float GetFloat(string str) => Prefs.Store.GetFloat(str);
    public static string GetString(string str) => Prefs.Store.GetString(str);

    public static void DeleteKey(string key) => Prefs.Store.DeleteKey(key);
    public static bool HasKey(string str) => Prefs.Store.HasKey(str);

    /// <summary>
    /// Runs a step's writes as one: a crash keeps all of them or none, and reads see each at once. A batch inside a
    /// batch joins it; if the step throws, what it wrote before stays.
    /// </summary>
    public static void Batch(Action writes) => Prefs.Store.Batch(writes);

    /// <summary>Whether progress is being saved, and whether this start restored it: for the player to be told.</summary>
    public static PrefsHealth Health => Prefs.Store.Health;

    public static void SetLanguage(string value) => Prefs.Store.SetString(LanguageKey, value);
    public static string GetLanguage() => Prefs.Store.GetString(LanguageKey);
}
