using Glimword.Engine;
using Glimword.Engine.Ui;

namespace Glimword.Shell;

/// <summary>
/// Marks a panel's main button (Next, OK): Enter on a keyboard presses the one on show. A panel still popping
/// in or shrinking away does not count, so Enter cannot act on a panel the player has not seen.
/// </summary>
public sealed class MainButton : Component
{
    /// <summary>Presses the main button drawn on top under <paramref name="root"/>; false when none is on show.</summary>
    public static bool PressTopmost(Node root)
    {
        MainButton? top = null;
        foreach (var m in root.GetAllInChildren<MainButton>())
            if (m.Node.ActiveInHierarchy && FullyShown(m.Node)) top = m;
        if (top?.Node.Get<Button>() is not { Interactable: true } button) return false;
        button.Click();
        return true;
    }

    static bool FullyShown(Node n)
    {
        for (var p = n; p != null; p = p.Parent)
            if (p.LocalScale.X < 0.999f || p.LocalScale.Y < 0.999f) return false;
        return true;
    }
}
