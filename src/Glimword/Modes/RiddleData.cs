using System.Xml;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;

namespace Glimword.Modes;

/// <summary>
/// The data side of the riddle and verse modes: where a mode's levels lie and how one is read, the per-mode level
/// counters in the preference store and the number of levels of a mode. The component only sets up the counters
/// when it starts; everything else is static.
/// </summary>
public sealed class RiddleData : Component
{
    public const string GlimwordMode = PlayerKeyManager.GlimwordMode, RiddlesMode = PlayerKeyManager.RiddlesMode,
                        BibleMode = PlayerKeyManager.BibleMode;

    /// <summary>Mode names by <see cref="GameControl.GameMode"/>: they name the data folders and the counter keys.</summary>
    static IReadOnlyList<string> ModeNames => PlayerKeyManager.ModeNames;

    /// <summary>The languages whose counters are set up, in this order.</summary>
    public static readonly string[] language =
    {
        "English", "Spanish", "German", "French", "Italian", "Portuguese", "Polish", "Dutch", "Swedish", "Czech",
        "Danish", "Finnish", "Hungarian", "Norwegian", "Russian", "Hindi",
    };

    public static string lang => MPrefs.GetLanguage();

    public static string LEVEL_KEY => GameControl.GameMode == 1 ? "RIDDLES_LEVEL" : "BIBLE_LEVEL";

    /// <summary>The level of the current mode the player is on: the next unsolved one, from 1.</summary>
    public static int level => GetLevel(GameControl.GameMode == 1 ? RiddlesMode : BibleMode);

    /// <summary>The counter of a named mode ("RIDDLES", "BIBLE") in the current language.</summary>
    public static int GetLevel(string mode) => MPrefs.GetInt(PlayerKeyManager.ModeLevelKey(lang, mode));

    static string CurrentMode => ModeNames[Math.Clamp(GameControl.GameMode, 0, ModeNames.Count - 1)];

    /// <summary>The delivered name of a mode's data file in a language.</summary>
    public static string FileName(string mode, string language) => "MiniGame/" + mode + "/" + language;

    protected override void Start() => InitData();

    /// <summary>Sets up missing counters: level 1 and no bonus. Values already stored are never changed.</summary>
    public static void InitData()
    {
        foreach (var mode in new[] { RiddlesMode, BibleMode })
            foreach (var l in language)
            {
                var levelKey = PlayerKeyManager.ModeLevelKey(l, mode);
                var bonusKey = PlayerKeyManager.BonusKey(l, mode);
                if (!MPrefs.HasKey(levelKey)) MPrefs.SetInt(levelKey, 1);
                if (!MPrefs.HasKey(bonusKey)) MPrefs.SetInt(bonusKey, 0);
            }
    }

    /// <summary>Levels of a named mode in the current language: every child node of the file's root counts. 0 when unreadable.</summary>
    public static int GetLevelCount(string mode)
    {
        var count = Open(mode)?.DocumentElement?.ChildNodes.Count ?? 0;
        Log.Info("LevelCount:" + count);
        return count;
    }

    public static int GetLevelCount() => GetLevelCount(CurrentMode);

    public static int levelcount => GetLevelCount();

    /// <summary>
    /// A riddle level of the current mode. <paramref name="phase"/> is the answer split at every space (two spaces
    /// give an empty word) and <paramref name="sValue"/> its words joined: one answer slot per letter. False, with
    /// every result empty, when the file or the level is missing or damaged (logged).
    /// </summary>
    public static bool LoadLevelData(int level, out string sValue, out string keys, out string question,
                                     out string[] phase, out string qtips)
    {
        var node = ReadLevel(level, out sValue, out keys, out question, out phase, out qtips);
        return node != null;
    }

    /// <summary>
    /// A verse level: as the riddle overload, plus <paramref name="question_"/>, the overlay that shows only the
    /// answer at the place of the blank (empty when the verse lacks the answer).
    /// </summary>
    public static bool LoadLevelData(int level, out string sValue, out string keys, out string question,
                                     out string question_, out string[] phase, out string qtips)
    {
        question_ = "";
        var node = ReadLevel(level, out sValue, out keys, out question, out phase, out qtips, "Question_");
        if (node == null) return false;
        var verse = node["Question_"]!.InnerText;
        Log.Info(verse);
        question_ = testbible.ReplaceWord(sValue, verse);
        return true;
    }

    static XmlElement? ReadLevel(int level, out string sValue, out string keys, out string question,
                                 out string[] phase, out string qtips, params string[] extra)
    {
        sValue = keys = question = qtips = "";
        phase = Array.Empty<string>();
        var mode = CurrentMode;
        var name = "Level-" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Open(mode)?.DocumentElement?[name] is not { } node) return Missing(mode, name);
        foreach (var field in new[] { "Question", "Tip", "Answer", "Key" }.Concat(extra))
            if (node[field] == null) return Missing(mode, name + "/" + field);

        question = node["Question"]!.InnerText;
        qtips = node["Tip"]!.InnerText;
        phase = node["Answer"]!.InnerText.Split(' ');
        sValue = string.Concat(phase);
        Log.Info(sValue);
        keys = node["Key"]!.InnerText;
        return node;
    }

    static XmlElement? Missing(string mode, string what)
    {
        Log.Error($"{FileName(mode, lang)} has no {what}");
        return null;
    }

    /// <summary>The parsed data file of a mode in the current language, or null (logged) when missing or damaged.</summary>
    static XmlDocument? Open(string mode)
    {
        var file = FileName(mode, lang);
        var text = DeliveredContent.ReadText(file);
        if (text == null)
        {
            Log.Error($"{file} is missing");
            return null;
        }
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit });
            doc.Load(reader);
            return doc;
        }
        catch (XmlException e)
        {
            Log.Error($"{file} is damaged: {e.Message}");
            return null;
        }
    }
}
