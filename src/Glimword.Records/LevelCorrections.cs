namespace Glimword.Records;

/// <summary>
/// A list of level corrections: the one the server publishes for a version, and the one in which a device records
/// what it has applied. Field names are the JSON keys, in the order written.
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

    /// <summary>A picture's file name on the server and on the device: English pictures carry no language.</summary>
    public static string PictureName(int package, int level, int picture, string lang) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"yi{package}er{level}er{picture}")
        + (lang == "English" ? "" : "_" + lang) + ".webp";
}

/// <summary>The corrected answer per language; an empty field leaves that language's word as it is.</summary>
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

    /// <summary>The languages that take a corrected word, in field order; the five of other scripts take none.</summary>
    public static readonly IReadOnlyList<string> Languages =
    [
        "English", "Spanish", "German", "French", "Italian", "Portuguese", "Polish", "Dutch", "Swedish", "Czech",
        "Danish", "Finnish", "Hungarian", "Norwegian", "Russian",
    ];

    /// <summary>The word for <paramref name="lang"/>; null for a language that takes none.</summary>
    public string? GetWord(string lang) => lang switch
    {
        "English" => English, "Spanish" => Spanish, "German" => German, "French" => French, "Italian" => Italian,
        "Portuguese" => Portuguese, "Polish" => Polish, "Dutch" => Dutch, "Swedish" => Swedish, "Czech" => Czech,
        "Danish" => Danish, "Finnish" => Finnish, "Hungarian" => Hungarian, "Norwegian" => Norwegian,
        "Russian" => Russian,
        _ => null,
    };

    /// <summary>Sets the word of one of <see cref="Languages"/>.</summary>
    public void SetWord(string lang, string word)
    {
        switch (lang)
        {
            case "English": English = word; break;
            case "Spanish": Spanish = word; break;
            case "German": German = word; break;
            case "French": French = word; break;
            case "Italian": Italian = word; break;
            case "Portuguese": Portuguese = word; break;
            case "Polish": Polish = word; break;
            case "Dutch": Dutch = word; break;
            case "Swedish": Swedish = word; break;
            case "Czech": Czech = word; break;
            case "Danish": Danish = word; break;
            case "Finnish": Finnish = word; break;
            case "Hungarian": Hungarian = word; break;
            case "Norwegian": Norwegian = word; break;
            case "Russian": Russian = word; break;
            default: throw new ArgumentException($"{lang} takes no corrected word", nameof(lang));
        }
    }
}
