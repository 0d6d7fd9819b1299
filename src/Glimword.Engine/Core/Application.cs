namespace Glimword.Engine;

/// <summary>
/// The program's own life: the game asks to end it, and the host asks the game before the window's close button
/// ends it. The host polls <see cref="QuitRequested"/> between frames and shuts down from there, so the quit
/// always goes through the same clean close of the stores.
/// </summary>
public static class Application
{
    /// <summary>
    /// Asked when the player closes the window. A handler that answers true has taken the request over (it asks
    /// the player first) and the window stays open; none, or false, lets the window close.
    /// </summary>
    public static Func<bool>? CloseRequestHandler { get; set; }

    /// <summary>Set once the game has decided to end; the host ends the program after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>The window's close button: true when the program is to end now.</summary>
    public static bool RequestClose()
    {
        if (QuitRequested) return true;
        var handler = CloseRequestHandler;
        if (handler == null) return true;
        try
        {
            return !handler();
        }
        catch (Exception e)
        {
            // A broken question must not keep the player from closing the window.
            Log.Error("the close request could not be asked: " + e.Message);
            return true;
        }
    }

    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("quit requested");
    }

    public static void Reset()
    {
        CloseRequestHandler = null;
        QuitRequested = false;
    }
}
