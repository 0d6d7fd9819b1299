using System.Text.Json;
using Glimword.Engine;
using Glimword.Records;

namespace Glimword.Remote;

/// <summary>How the game reads the update notice (the notice itself is shared with the server).</summary>
public static class UpdateRecords
{
    static readonly JsonDocumentOptions Lenient = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 16,
    };

    extension(UpdateJson)
    {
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
}
