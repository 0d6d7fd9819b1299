using System.Text.Json;
using Glimword.Engine;

namespace Glimword.Remote;

/// <summary>
/// The server's update notice: which versions (and countries) are asked to update, how often, and to what.
/// Missing fields keep these defaults.
/// </summary>
public sealed class UpdateJson
{
    public Update Update { get; set; } = new();

    static readonly JsonDocumentOptions Lenient = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 16,
    };

    /// <summary>
    /// The notice from its text: read leniently (comments, trailing commas), written back strictly, then bound to
    /// the records. Null when it is no notice at all (not JSON, not an object, a field of the wrong type); the
    /// reason is logged. Nulls inside a notice that is otherwise sound read as the defaults.
    /// </summary>
    public static UpdateJson? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text.TrimStart('\uFEFF'), Lenient);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the notice is not a JSON object");
            using var strict = new MemoryStream();
            using (var writer = new Utf8JsonWriter(strict)) doc.WriteTo(writer);
            var notice = JsonSerializer.Deserialize<UpdateJson>(strict.ToArray()) ?? throw new JsonException("the notice is null");
            notice.Update ??= new Update();
            notice.Update.NewAppID ??= "";
            notice.Update.Type = (notice.Update.Type ?? new()).Where(t => t != null).ToList();
            foreach (var item in notice.Update.Type)
            {
                item.Country ??= "";
                item.RemindVersion ??= "";
            }
            return notice;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            Log.Warn("update notice ignored: " + e.Message);
            return null;
        }
    }
}

public sealed class Update
{
    /// <summary>The reminder rules, tried in order; the first that matches decides.</summary>
    public List<UpdateItem> Type { get; set; } = new();
    /// <summary>The store package to install; may be this application's own.</summary>
    public string NewAppID { get; set; } = "";
}

public sealed class UpdateItem
{
    /// <summary>Reminders allowed; <see cref="UpdatePanl.ForcedTimes"/> or more makes the prompt forced.</summary>
    public int RemindTimes { get; set; }
    /// <summary>Comma-separated network countries, compared exactly; empty = every country.</summary>
    public string Country { get; set; } = "";
    /// <summary>Comma-separated version tenths ("14,15"), compared exactly.</summary>
    public string RemindVersion { get; set; } = "";
}
