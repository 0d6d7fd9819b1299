/*
 * Checks that KeyMap.Keys, a list of keyboard and engine key pairs, reaches the engine's keys and
 * holds some known pairs. Several keyboard keys may share one engine key, as Nine and Kp9 both
 * give D9.
 */
using Glimword.Desktop.Controls;
using Glimword.Engine;
using Raylib_cs;

namespace Glimword.Tests.Desktop;

public class KeyMapTests
{
    [Fact]
    public void Every_key_the_game_can_ask_about_comes_from_the_keyboard()
    {
        var reachable = KeyMap.Keys.Select(k => k.Engine).ToHashSet();
        // None and Other name no particular key, so no keyboard key has to produce them.
        var missing = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Other) && !reachable.Contains(k));
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Zero, Key.D0)]
    [InlineData(KeyboardKey.Nine, Key.D9)]
    [InlineData(KeyboardKey.Kp9, Key.D9)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    public void Keys_map_to_their_engine_names(KeyboardKey raylib, Key engine) =>
        Assert.Contains((raylib, engine), KeyMap.Keys);
}
