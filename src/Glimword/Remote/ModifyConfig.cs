using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Glimword.Data;

namespace Glimword.Remote;

/// <summary>
/// A list of level corrections: the one the server publishes for a version, and the one that records what this
/// device has applied. Stored as indented JSON whose keys are the field names.
/// </summary>
public sealed class ModifyConfig
{
    public List<ModifyItem> ModifyList { get; set; } = new();
    public int appVersion { get; set; }

    public ModifyItem? GetModifyItemFromLocal(int p, int l) => ModifyList.Find(m => m.Package == p && m.Level == l);
    public ModifyItem? GetModifyItemFromLocal(ModifyItem item) => GetModifyItemFromLocal(item.Package, item.Level);
    public bool isContain(int p, int l) => GetModifyItemFromLocal(p, l) != null;
    public bool isContain(ModifyItem item) => isContain(item.Package, item.Level);

    /// <summary>Drops the entry of package p, level l (if any) and appends <paramref name="item"/> at the end.</summary>
    public void Replace(int p, int l, ModifyItem item)
    {
        ModifyList.RemoveAll(m => m.Package == p && m.Level == l);
        ModifyList.Add(item);
    }

    static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        // Words of every script are written as themselves, as the server writes them.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.Strict,
    };

    public static string ToJson(object record) => JsonSerializer.Serialize(record, Options);

    /// <summary>The record in <paramref name="text"/>, or null with the reason when it is not one.</summary>
    public static ModifyConfig? Parse(string? text, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "it is empty";
            return null;
        }
        try
        {
            var config = JsonSerializer.Deserialize<ModifyConfig>(text, Options);
            if (config == null)
            {
                problem = "it is null";
                return null;
            }
            // A null list or a null entry is a record with nothing in it there, not a reason to fail later.
            config.ModifyList = (config.ModifyList ?? new()).Where(m => m != null).ToList();
            foreach (var m in config.ModifyList)
            {
                m.ModifyLang = (m.ModifyLang ?? new()).Where(s => s != null).ToList();
                m.WordItem ??= new WordItem();
            }
            return config;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }
}

/// <summary>One corrected level: its place, its revision, the languages whose pictures change and the new words.</summary>
public sealed class ModifyItem
{
    public int Level { get; set; }
    public int Package { get; set; }
    public int version { get; set; }
    public List<string> ModifyLang { get; set; } = new();
    public WordItem WordItem { get; set; } = new();

    public bool IsContainLanguage(string lang) => ModifyLang.Contains(lang);

    /// <summary>Pictures per language: five on a special level (every tenth), else four.</summary>
    public int PictureCount => Level % 10 == 0 ? 5 : 4;

    /// <summary>
    /// Why the game will not apply this entry, or null when it may. Only real levels, and only the game's own
    /// language names, which then name files: a name from the server never reaches a path unchecked.
    /// </summary>
    public string? Problem()
    {
        var most = GameData.theNumOfPackage.Values.Max();
        if (Package < 1 || Package > most) return $"package {Package} is not between 1 and {most}";
        if (Level < 1 || Level > GameData.LevelsPerPackage) return $"level {Level} is not between 1 and {GameData.LevelsPerPackage}";
        foreach (var lang in ModifyLang)
            if (Array.IndexOf(GameData.language, lang) < 0) return $"\"{Printable(lang)}\" is not one of the game's languages";
        if (ModifyLang.Distinct().Count() != ModifyLang.Count) return "a language is listed twice";
        return null;
    }

    internal static string Printable(string s) =>
        new(s.Take(64).Select(c => char.IsControl(c) ? '?' : c).ToArray());
}

/// <summary>The corrected answer per language; the five languages with other scripts take no corrected word.</summary>
public sealed class WordItem
{
    public string English { get; set; } = "";
    public string Spanish { get; set; } = "";
    public string German { get; set; } = "";
    public string French { get; set; } = "";
    public string Italian { get; set; } = "";
    public string Portuguese { get; set; } = "";
    public string Polish { get; set; } = "";
    public string Dutch { get; set; } = "";
    public string Swedish { get; set; } = "";
    public string Czech { get; set; } = "";
    public string Danish { get; set; } = "";
    public string Finnish { get; set; } = "";
    public string Hungarian { get; set; } = "";
    public string Norwegian { get; set; } = "";
    public string Russian { get; set; } = "";

    /// <summary>The word for <paramref name="lang"/>; null for a language that takes none.</summary>
    public string? GetWord(string lang) => lang switch
    {
        "English" => English, "Spanish" => Spanish, "German" => German, "French" => French, "Italian" => Italian,
        "Portuguese" => Portuguese, "Polish" => Polish, "Dutch" => Dutch, "Swedish" => Swedish, "Czech" => Czech,
        "Danish" => Danish, "Finnish" => Finnish, "Hungarian" => Hungarian, "Norwegian" => Norwegian,
        "Russian" => Russian,
        _ => null,
    };
}
