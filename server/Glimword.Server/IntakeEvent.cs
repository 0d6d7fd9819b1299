using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Glimword.Server;

/// <summary>One analytics event as the game uploads it, checked against the limits of the upload format.</summary>
public sealed record IntakeEvent(
    string Id, DateTimeOffset Time, string Player, string Service, string Name, string? Param, string? Value,
    string Version, string Language)
{
    public const int MaxName = 64, MaxParam = 128, MaxValue = 256, MaxShort = 32;
    public const int MaxLevel = 100000;

    /// <summary>The UTC day of the event, which every summary counts by.</summary>
    public string Day => Time.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// The level a level-pass event names ("Level_EN", "NewLevel_ES", … with the parameter "level"), or null for
    /// any other event, so the funnel never counts a value it cannot read as a level.
    /// </summary>
    public int? Level
    {
        get
        {
            if (Param != "level" || Value == null) return null;
            if (!Name.StartsWith("Level_", StringComparison.Ordinal) && !Name.StartsWith("NewLevel_", StringComparison.Ordinal)) return null;
            if (Value.Length is 0 or > 6 || !Value.All(char.IsAsciiDigit)) return null;
            var level = int.Parse(Value, NumberStyles.None, CultureInfo.InvariantCulture);
            return level is >= 1 and <= MaxLevel ? level : null;
        }
    }

    /// <summary>The event in one element of an upload, or null when it breaks a limit or a field has the wrong type.</summary>
    public static IntakeEvent? Read(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object) return null;
        var id = Hex(Text(element, "id", 32, required: true));
        var player = Hex(Text(element, "player", 32, required: true));
        var time = Instant(Text(element, "time", 64, required: true));
        var service = Text(element, "service", 16, required: true);
        var name = Text(element, "name", MaxName, required: true);
        var param = Text(element, "param", MaxParam, required: false, out var paramOk);
        var value = Text(element, "value", MaxValue, required: false, out var valueOk);
        var version = Text(element, "version", MaxShort, required: true);
        var language = Text(element, "language", MaxShort, required: true);
        if (id == null || player == null || time == null || name is null or "" || version == null || language == null
            || service is not ("firebase" or "flurry") || !paramOk || !valueOk)
            return null;
        return new IntakeEvent(id, time.Value, player, service, name, param, value, version, language);
    }

    static string? Text(JsonElement element, string field, int max, bool required) =>
        Text(element, field, max, required, out var ok) is { } text && ok ? text : null;

    /// <summary>
    /// A string field of at most <paramref name="max"/> characters; <paramref name="ok"/> says whether the field is
    /// acceptable, which an optional field that is null or missing is.
    /// </summary>
    static string? Text(JsonElement element, string field, int max, bool required, out bool ok)
    {
        ok = false;
        if (!element.TryGetProperty(field, out var property) || property.ValueKind == JsonValueKind.Null)
        {
            ok = !required;
            return null;
        }
        if (property.ValueKind != JsonValueKind.String) return null;
        string text;
        try { text = property.GetString()!; }
        catch (InvalidOperationException) { return null; }
        if (!Storable(text, max)) return null;
        ok = true;
        return text;
    }

    /// <summary>
    /// Counted in characters, not UTF-16 units. A lone surrogate or a NUL cannot be stored as text by every store,
    /// and an event that fails to store would hold up its whole batch at every retry, so they are refused here.
    /// </summary>
    static bool Storable(string text, int max)
    {
        var count = 0;
        for (var i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used) != System.Buffers.OperationStatus.Done) return false;
            if (rune.Value == 0 || ++count > max) return false;
            i += used;
        }
        return true;
    }

    /// <summary>Ids are kept in lower case, so one id sent in two cases is still one event.</summary>
    static string? Hex(string? text) =>
        text is { Length: 32 } && text.All(char.IsAsciiHexDigit) ? text.ToLowerInvariant() : null;

    static readonly Regex InstantForm = new(
        @"^[0-9]{4}-[0-9]{2}-[0-9]{2}T[0-9]{2}:[0-9]{2}(:[0-9]{2}(\.[0-9]{1,7})?)?(Z|[+-][0-9]{2}:[0-9]{2})$", RegexOptions.CultureInvariant);

    /// <summary>An ISO-8601 date and time with its offset or Z: without one the UTC day would be a guess.</summary>
    static DateTimeOffset? Instant(string? text)
    {
        if (text == null || !InstantForm.IsMatch(text)) return null;
        return DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal, out var time)
            ? time.ToUniversalTime() : null;
    }
}
