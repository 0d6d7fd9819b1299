using System.Globalization;
using Glimword.Engine;
using Glimword.Engine.Platform;

namespace Glimword.Desktop;

/// <summary>A rectangle on the desktop in window units: a window's place and size, or a monitor's area.</summary>
public readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>The area both rectangles cover; 0 when they do not meet.</summary>
    public long Overlap(DesktopRect other)
    {
        long w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        long h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    internal long DistanceSquaredTo(DesktopRect other)
    {
        long dx = (X + Width / 2) - (other.X + other.Width / 2), dy = (Y + Height / 2) - (other.Y + other.Height / 2);
        return dx * dx + dy * dy;
    }
}

/// <summary>
/// Where the player left the window, remembered between runs in a small file in the data folder. A remembered
/// place can outlive its monitor (a laptop taken off its second screen), so it is brought back onto one before use.
/// </summary>
public sealed record WindowPlacement(DesktopRect Rect)
{
    public const string FileName = "window.txt";

    /// <summary>The place on the monitors the desktop has now: on the one it overlaps most (else the nearest),
    /// shrunk whole to fit that monitor, keeping its shape, and moved inside it.</summary>
    public WindowPlacement KeepOn(IReadOnlyList<DesktopRect> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0) return this;
        var monitor = monitors.MaxBy(m => Rect.Overlap(m));
        if (Rect.Overlap(monitor) == 0) monitor = monitors.MinBy(m => Rect.DistanceSquaredTo(m));

        var (w, h) = (Rect.Width, Rect.Height);
        var scale = Math.Min(1.0, Math.Min((double)monitor.Width / w, (double)monitor.Height / h));
        if (scale < 1)
        {
            // The side that meets the monitor lands on it exactly, whatever the rounding.
            w = Math.Min(monitor.Width, (int)Math.Round(w * scale));
            h = Math.Min(monitor.Height, (int)Math.Round(h * scale));
        }
        // The window cannot be smaller than its minimum; a monitor smaller than that gets the minimum at its corner.
        w = Math.Max(w, minWidth);
        h = Math.Max(h, minHeight);
        var x = Math.Max(monitor.X, Math.Min(Rect.X, monitor.Right - w));
        var y = Math.Max(monitor.Y, Math.Min(Rect.Y, monitor.Bottom - h));
        return new WindowPlacement(new DesktopRect(x, y, w, h));
    }

    /// <summary>"x y width height", one line.</summary>
    public string ToText() => string.Create(CultureInfo.InvariantCulture, $"{Rect.X} {Rect.Y} {Rect.Width} {Rect.Height}\n");

    /// <summary>The place a file written by <see cref="ToText"/> holds, or null for anything else.</summary>
    public static WindowPlacement? Parse(string text)
    {
        var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4) return null;
        var numbers = new int[4];
        for (var i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out numbers[i])) return null;
        var (w, h) = (numbers[2], numbers[3]);
        // A size no window of the game could have had is a damaged file, not a place to restore.
        if (!CommandLine.SizeFits(w, h)) return null;
        return new WindowPlacement(new DesktopRect(numbers[0], numbers[1], w, h));
    }

    /// <summary>The remembered place, or null when there is none or the file cannot be read (logged).</summary>
    public static WindowPlacement? Load(string path)
    {
        if (!File.Exists(path)) return null;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"window place {path}: cannot read ({e.Message}); the window opens at its default place");
            return null;
        }
        var placement = Parse(text);
        if (placement == null) Log.Warn($"window place {path}: not a window place; the window opens at its default place");
        return placement;
    }

    public bool Save(string path) =>
        Files.WriteWhole(path, System.Text.Encoding.UTF8.GetBytes(ToText()), "window place");
}
