using System.Numerics;
using System.Text;
using Glimword.Engine;
using Raylib_cs;
using EngineInput = Glimword.Engine.Input;

namespace Glimword.Desktop.Controls;

/// <summary>Hands the mouse and keyboard of this frame to the engine, in window pixels.</summary>
public sealed class RaylibInput
{
    Vector2? lastPointer;

    /// <param name="drawToPixel">Window pixels per Raylib unit (above 1 on a scaled HiDPI window).</param>
    public void Poll(float drawToPixel)
    {
        var pointer = Raylib.GetMousePosition() * drawToPixel;
        if (lastPointer != pointer) EngineInput.QueuePointerMove(pointer);
        lastPointer = pointer;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) EngineInput.QueuePointerDown(pointer);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) EngineInput.QueuePointerUp(pointer);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) EngineInput.QueueScroll(pointer, wheel);

        foreach (var (raylibKey, key) in KeyMap.Keys)
            if (Raylib.IsKeyPressed(raylibKey) || (KeyMap.Repeating.Contains(key) && Raylib.IsKeyPressedRepeat(raylibKey)))
                EngineInput.QueueKey(key);

        // Typed characters come as code points in the keyboard layout's script (Cyrillic, Greek, kana...).
        Span<char> chars = stackalloc char[2];
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (!Rune.TryCreate(cp, out var rune) || Rune.IsControl(rune)) continue;
            var n = rune.EncodeToUtf16(chars);
            for (var i = 0; i < n; i++) EngineInput.QueueChar(chars[i]);
        }
    }
}
