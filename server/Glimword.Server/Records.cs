/*
 * Shapes the JSON records and converts them through RecordJson, whose single set of options serves
 * both directions. Publisher reads a correction or promotion record, changes it and writes it
 * back, so renaming a property here changes the published key. A key absent from the JSON leaves
 * the property's initial value, while an explicit null replaces it.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Glimword.Server;

// The records the game reads. Field names are the JSON keys and their order is the order written.

public sealed class ModifyConfig
{
    /// <summary>
    /// Holds one item per package and level: Publisher replaces the matching entry in place and
    /// appends only when there is none.
    /// </summary>
    public List<ModifyItem> ModifyList { get; set; } = new();
    /// <summary>
    /// Version in tenths, so 1.5 is stored as 15; Publisher refuses to revise a record whose number
    /// differs from the requested version's.
    /// </summary>
    public int appVersion { get; set; }
}

public sealed class ModifyItem
{
    public int Level { get; set; }
    public int Package { get; set; }
    /// <summary>
    /// Starts at 1 and rises by one with each publish of the same package and level.
    /// </summary>
    public int version { get; set; }
    public List<string> ModifyLang { get; set; } = new();
    public WordItem WordItem { get; set; } = new();
}

/// <summary>One answer per correctable language; an empty field means the language keeps its word.</summary>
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

    /// <summary>
    /// Property names double as language names, so adding a string property here also makes that
    /// language correctable. The type filter keeps the Languages collection out.
    /// </summary>
    static readonly Dictionary<string, System.Reflection.PropertyInfo> Fields =
        typeof(WordItem).GetProperties().Where(p => p.PropertyType == typeof(string)).ToDictionary(p => p.Name);

    /// <summary>The languages whose answer can be corrected, in field order.</summary>
    public static IReadOnlyCollection<string> Languages => Fields.Keys;

    /// <summary>
    /// An unknown language and a null field both read as empty, whereas SetWord throws for an
    /// unknown language.
    /// </summary>
    public string GetWord(string lang) => Fields.TryGetValue(lang, out var p) ? (string?)p.GetValue(this) ?? "" : "";

    public void SetWord(string lang, string word) => Fields[lang].SetValue(this, word);
}

public sealed class PushConfig
{
    public List<PushItem> PushList { get; set; } = new();
    public PanelSetting PanelSetting { get; set; } = new();
    public int minPushCount { get; set; }
    public bool PushMode_random { get; set; }
    public bool PushMode_Install { get; set; }
}

public sealed class PushItem
{
    public string packageName { get; set; } = "";
    /// <summary>
    /// Size in bytes; Publisher overwrites whatever the given record says with the cell file's real
    /// length.
    /// </summary>
    public long assetSize { get; set; }
    public bool PushMode_Install { get; set; }
}

public sealed class PanelSetting
{
    public float PanelWidth { get; set; }
    public float PanelHeight { get; set; }
    public float ItemWidth { get; set; }
    public float ItemHeight { get; set; }
    public float SpacingWidth { get; set; }
    public float SpaceHeight { get; set; }
}

public sealed class UpdateJson
{
    public UpdateRecord Update { get; set; } = new();
}

public sealed class UpdateRecord
{
    public List<UpdateItem> Type { get; set; } = new();
    public string NewAppID { get; set; } = "";
}

public sealed class UpdateItem
{
    public int RemindTimes { get; set; }
    /// <summary>
    /// Empty skips Publisher's format check; otherwise it takes lower-case codes separated by
    /// commas, such as in,id.
    /// </summary>
    public string Country { get; set; } = "";
    public string RemindVersion { get; set; } = "";
}

public static class RecordJson
{
    /// <summary>Indented, keys as named, and letters of every script written as themselves rather than escaped.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Write<T>(T record) => JsonSerializer.SerializeToUtf8Bytes(record, Options);

    /// <summary>
    /// The JSON text null deserializes to a null reference; throwing JsonException lets callers
    /// handle it like malformed JSON.
    /// </summary>
    public static T Read<T>(byte[] bytes) =>
        JsonSerializer.Deserialize<T>(bytes, Options) ?? throw new JsonException("the record is null");
}
