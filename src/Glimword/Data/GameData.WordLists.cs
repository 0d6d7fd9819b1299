namespace Glimword.Data;

public sealed partial class GameData
{
    /// <summary>The answer and key of a level of the current language; null when the level cannot be built.</summary>
    public static (string sValue, string key)? LoadXmlFile(int package, int level) =>
        WordList.Load(MPrefs.GetLanguage(), package, level);
}
