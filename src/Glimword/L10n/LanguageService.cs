using System.Text.Json;
using Glimword.Data;
using Glimword.Engine;

namespace Glimword.L10n;

/// <summary>
/// The interface text table: language → key → text, for the 20 languages and every key of <see cref="TextKeys.All"/>.
/// Built once, on first use, from the embedded L10n/Texts/&lt;Language&gt;.json files, and never changed. A missing or
/// damaged file, or a key a file lacks, is logged and shown in English; a key English lacks too stays out of the
/// table, so it reads as "N/A".
/// </summary>
public static class LanguageService
{
    public const string English = "English";

    static IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>? table;
    static readonly object tableLock = new();

    /// <summary>Reads a language's file; null when it is not there. Tests put damaged tables in here.</summary>
    internal static Func<string, string?> ReadTable = ReadEmbedded;

    public static IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> LanguageServe
    {
        get
        {
            lock (tableLock) return table ??= Build(ReadTable);
        }
    }

    /// <summary>Forgets the built table, so the next use reads the files again (tests only).</summary>
    internal static void Rebuild()
    {
        lock (tableLock) table = null;
    }

    internal static string ResourceName(string language) => $"Glimword.L10n.Texts.{language}.json";

    static string? ReadEmbedded(string language)
    {
        using var stream = typeof(LanguageService).Assembly.GetManifestResourceStream(ResourceName(language));
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    static IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> Build(Func<string, string?> read)
    {
        var english = Parse(English, read) ?? new Dictionary<string, string>();
        var result = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        foreach (var language in GameData.language)
        {
            var own = language == English ? english : Parse(language, read);
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            var missing = new List<string>();
            foreach (var key in TextKeys.All)
            {
                if (own is not null && own.TryGetValue(key, out var text)) texts[key] = text;
                else
                {
                    if (own is not null) missing.Add(key);
                    if (english.TryGetValue(key, out var fallback)) texts[key] = fallback;
                }
            }
            if (missing.Count > 0)
                Log.Warn($"interface texts of {language} lack {string.Join(", ", missing)}; " +
                         (language == English ? "they show as N/A" : "shown in English"));
            result[language] = texts;
        }
        return result;
    }

    /// <summary>A language's texts with their keys, or null when its file is missing or damaged (logged).</summary>
    static Dictionary<string, string>? Parse(string language, Func<string, string?> read)
    {
        string? json;
        try { json = read(language); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            json = null;
            Log.Error($"interface texts of {language} unreadable: {e.Message}");
        }
        var fallback = language == English ? "they show as N/A" : "shown in English";
        if (json is null)
        {
            Log.Error($"interface texts of {language} are missing; {fallback}");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"interface texts of {language} are damaged (not a table of texts); {fallback}");
                return null;
            }
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                // An empty or non-text entry would show a blank button: leave it out so English stands in.
                if (entry.Value.ValueKind == JsonValueKind.String && entry.Value.GetString() is { Length: > 0 } text)
                    texts[entry.Name] = text;
                else
                    Log.Warn($"interface text {entry.Name} of {language} is empty or not a text");
                if (!TextKeys.All.Contains(entry.Name))
                    Log.Warn($"interface texts of {language} have an unknown key {entry.Name}");
            }
            return texts;
        }
        catch (JsonException e)
        {
            Log.Error($"interface texts of {language} are damaged ({e.Message}); {fallback}");
            return null;
        }
    }
}
