namespace Glimword.Desktop;

/// <summary>
/// The host's decisions about a player's window, kept apart from the window library so they can be tested: when
/// the game is held still, whether F11 may switch full screen, and which place of the window is worth remembering.
/// A script's window never pauses and never changes mode: its frames are its clock, whatever has the focus.
/// </summary>
public sealed class WindowState(bool scripted)
{
    public bool Scripted { get; } = scripted;

    /// <summary>True while the game is held still: its clock and its music stop, as on a phone sent to the background.</summary>
    public bool Paused { get; private set; }

    /// <summary>The last place the window had as a normal window: not minimised, not full screen.</summary>
    public WindowPlacement? LastWindowed { get; private set; }

    public static bool ShouldPause(bool scripted, bool minimised, bool focused) => !scripted && (minimised || !focused);

    /// <summary>Takes this frame's look at the window; true when <see cref="Paused"/> changed.</summary>
    public bool Observe(bool minimised, bool focused, bool fullScreen, DesktopRect rect)
    {
        // A minimised window reports no useful place, and a full screen one the monitor's; neither is the player's.
        if (!minimised && !fullScreen && rect.Width > 0 && rect.Height > 0) LastWindowed = new WindowPlacement(rect);
        var paused = ShouldPause(Scripted, minimised, focused);
        if (paused == Paused) return false;
        Paused = paused;
        return true;
    }

    /// <summary>F11 switches full screen for a player; a script's window keeps the size the script set.</summary>
    public bool MayToggleFullScreen => !Scripted;
}
