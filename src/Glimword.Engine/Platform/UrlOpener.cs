using System.Diagnostics;

namespace Glimword.Engine.Platform;

/// <summary>Hands a web or mail address to the desktop, which opens it in the browser or the mail program.</summary>
public interface IUrlOpener
{
    /// <summary>False when the desktop has nothing to open the address with.</summary>
    bool Open(string url);
}

/// <summary>The desktop's own opener: xdg-open with the address as its single argument, never through a shell.</summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    public bool Open(string url)
    {
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e)
        {
            // No desktop opener: the page does not open, the game goes on and says so.
            Log.Warn("could not open " + url + ": " + e.Message);
            return false;
        }
    }
}

/// <summary>Keeps the addresses instead of opening them; tests put it in and read what was asked for.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<string> Opened = [];
    /// <summary>What every request answers: false plays a machine with no opener.</summary>
    public bool Opens = true;

    public bool Open(string url)
    {
        Opened.Add(url);
        return Opens;
    }
}

/// <summary>Where the game opens addresses. Only web and mail addresses pass, so nothing else reaches xdg-open.</summary>
public static class UrlService
{
    public static IUrlOpener Current { get; set; } = new XdgUrlOpener();

    /// <summary>False when the address is refused or nothing could open it.</summary>
    public static bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("https" or "http" or "mailto"))
        {
            Log.Warn("not a web or mail address, left unopened: " + url);
            return false;
        }
        // A mail address is handed on as written: its parts are encoded already, and Uri would rewrite them.
        return Current.Open(uri.Scheme == "mailto" ? url : uri.AbsoluteUri);
    }

    public static void Reset() => Current = new XdgUrlOpener();
}
