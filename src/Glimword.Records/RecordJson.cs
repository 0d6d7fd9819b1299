using System.Text.Encodings.Web;
using System.Text.Json;

namespace Glimword.Records;

/// <summary>How the records are written: indented, keys as named, letters of every script as themselves.</summary>
public static class RecordJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Write<T>(T record) => JsonSerializer.SerializeToUtf8Bytes(record, Options);

    public static string WriteText<T>(T record) => JsonSerializer.Serialize(record, Options);

    public static T Read<T>(byte[] bytes) =>
        JsonSerializer.Deserialize<T>(bytes, Options) ?? throw new JsonException("the record is null");
}
