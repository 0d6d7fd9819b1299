using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Glimword.Analytics;

/// <summary>
/// One event as it leaves the game: the same object in the local log, in the outbox and in the upload. It carries
/// a random id (so the intake can tell a resend from a new event), the time, the install's random player id, the
/// service it was meant for, the event itself and the version and language of the game. Nothing else.
/// </summary>
public sealed record AnalyticsEvent(string Id, DateTime Time, string Player, string Service, string Name,
                                    string? Param, string? Value, string Version, string Language)
{
    public const string Firebase = "firebase", Flurry = "flurry";

    /// <summary>32 lower-case hex digits from the system's random source.</summary>
    public static string NewId() => RandomNumberGenerator.GetHexString(32, lowercase: true);

    /// <summary>The object of the upload's array, on one line.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("id", Id);
            w.WriteString("time", Time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("player", Player);
            w.WriteString("service", Service);
            w.WriteString("name", Name);
            w.WriteString("param", Param);
            w.WriteString("value", Value);
            w.WriteString("version", Version);
            w.WriteString("language", Language);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The body of one upload: the events' objects as a JSON array, in order.</summary>
    public static byte[] Batch(IEnumerable<string> objects) =>
        Encoding.UTF8.GetBytes("[" + string.Join(",", objects) + "]");
}
