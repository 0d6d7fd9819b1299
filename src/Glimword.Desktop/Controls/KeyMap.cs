/*
 * Builds one fixed table pairing Raylib keys with engine keys, which RaylibInput.Poll walks every
 * time it runs, queueing the engine key of each pair whose Raylib key was pressed or, for the
 * repeating ones, is held.
 */
using Glimword.Engine;
using Raylib_cs;

namespace Glimword.Desktop.Controls;

/// <summary>The keyboard keys the game listens to, by their Raylib names.</summary>
public static class KeyMap
{
    /// <summary>Keys that repeat while held: taking back a row of letters, moving through a list.</summary>
    public static readonly IReadOnlySet<Key> Repeating = new HashSet<Key> { Key.Backspace, Key.Left, Key.Right, Key.Up, Key.Down };

    /// <summary>
    /// A list of pairs, since two Raylib keys may share one engine key, as Enter and KpEnter do.
    /// </summary>
    public static readonly IReadOnlyList<(KeyboardKey Raylib, Key Engine)> Keys = Build();

    static List<(KeyboardKey, Key)> Build()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down),
            (KeyboardKey.F1, Key.F1),
            (KeyboardKey.F2, Key.F2),
            (KeyboardKey.F3, Key.F3),
            (KeyboardKey.F12, Key.F12),
        };
        // Needs A to Z consecutive in both enums: i = 2 pairs C with C.
        for (var i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++)
        {
            // The top row and the keypad give the same engine digit: i = 7 maps Seven and Kp7 to
            // D7.
            map.Add((KeyboardKey.Zero + i, Key.D0 + i));
            map.Add((KeyboardKey.Kp0 + i, Key.D0 + i));
        }
        return map;
    }
}
