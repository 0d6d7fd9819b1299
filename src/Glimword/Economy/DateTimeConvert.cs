using System.Globalization;

namespace Glimword.Economy;

/// <summary>
/// Reads the date-times the sign-in and the wheel store. Older builds wrote them with the device's own date
/// separators, so several layouts are accepted; anything unreadable is the earliest date-time, which every
/// check reads as long past.
/// </summary>
public static class DateTimeConvert
{
    /// <summary>How the game writes a stored date-time, always with "/" and ":" whatever the machine's culture.</summary>
    public const string Pattern = "MM/dd/yyyy HH:mm:ss";

    static readonly string[] longLayouts =
    {
        "MM/dd/yyyy HH:mm:ss", "yyyy/M/dd HH:mm:ss", "yyyy/MM/dd HH:mm:ss", "dd/MM/yyyy HH:mm:ss",
        "yyyy-MM-dd HH:mm:ss", "dd-MM-yyyy HH:mm:ss", "MM-dd-yyyy HH:mm:ss",
        "yyyy.MM.dd HH:mm:ss", "dd.MM.yyyy HH:mm:ss", "MM.dd.yyyy HH:mm:ss",
    };

    static readonly string[] shortLayouts =
    {
        "MM/dd/yyyy", "yyyy/MM/dd", "dd/MM/yyyy", "yyyy-MM-dd", "dd-MM-yyyy", "MM-dd-yyyy",
        "yyyy.MM.dd", "dd.MM.yyyy", "MM.dd.yyyy",
    };

    public static DateTime ConvertToDateTime(string? text) =>
        TryLayouts(text, longLayouts) ?? ConvertToShortDateTime(text);

    /// <summary>A date without a time, at midnight; the earliest date-time when nothing reads.</summary>
    public static DateTime ConvertToShortDateTime(string? text) => TryLayouts(text, shortLayouts) ?? DateTime.MinValue;

    /// <summary>The text a date-time is stored as.</summary>
    public static string Format(DateTime time) => time.ToString(Pattern, CultureInfo.InvariantCulture);

    /// <summary>The time as it reads back from the store: whole seconds.</summary>
    public static DateTime WholeSeconds(DateTime time) =>
        new(time.Ticks - time.Ticks % TimeSpan.TicksPerSecond, time.Kind);

    // In order: the first layout that reads wins ("01/02/2026" is January 2, not February 1).
    static DateTime? TryLayouts(string? text, string[] layouts)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        foreach (var layout in layouts)
            if (DateTime.TryParseExact(text, layout, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t))
                return t;
        return null;
    }
}
