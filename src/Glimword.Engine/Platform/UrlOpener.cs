using System.Diagnostics;

namespace Glimword.Engine.Platform;

/// <summary>Hands a web or mail address to the desktop, which opens it in the browser or the mail program.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>The desktop's own opener: xdg-open with the address as its single argument, never through a shell.</summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    public void Open(string url)
    {
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
        }
        catch (Exception e)
        {
            // No desktop opener: the page simply does not open, the game goes on.
            Log.Warn("could not open " + url + ": " + e.Message);
        }
    }
}

/// <summary>Keeps the addresses instead of opening them; tests put it in and read what was asked for.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<string> Opened = [];
    public void Open(string url) => Opened.Add(url);
}

/// <summary>Where the game opens addresses. Only web and mail addresses pass, so nothing else reaches xdg-open.</summary>
public static class UrlService
{
    public static IUrlOpener Current { get; set; } = new XdgUrlOpener();

    public static bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("https" or "http" or "mailto"))
        {
            Log.Warn("not a web or mail address, left unopened: " + url);
            return false;
        }
        Current.Open(uri.AbsoluteUri);
        return true;
    }

    public static void Reset() => Current = new XdgUrlOpener();
}
