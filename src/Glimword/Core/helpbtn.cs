using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Ui;
using Glimword.Shell;

namespace Glimword.Core;

/// <summary>A help button: pressing it acts, and every built level refreshes its look.</summary>
public class helpbtn : ButtonAnim, IPointerClickHandler
{
    // Set by the screen designer.
    public Image? button;
    public ShapeStyle? gray, normal;

    protected override void Start()
    {
        base.Start();
        GameControl.onResetLevel += reset;
    }

    protected override void OnDestroy() => GameControl.onResetLevel -= reset;

    public void OnPointerClick(PointerEvent e)
    {
        if (Node.Get<Button>() is { Interactable: false }) return;
        Click();
    }

    public virtual void Click() { }
    public virtual void reset() { }

    protected void SetGray(bool isGray)
    {
        var look = isGray ? gray : normal;
        if (button != null && look != null) button.Shape = look;
    }
}

/// <summary>The riddle tip button: gray once the tip is bought.</summary>
public class tipbtn : helpbtn
{
    static bool Bought => GameControl._instance?.showhint ?? false;

    public override void Click()
    {
        GameControl._instance?.ShowTips();
        SetGray(Bought);
    }

    public override void reset() => SetGray(Bought);
}

/// <summary>The removal button: gray once the unneeded letters are gone.</summary>
public class deletebtn : tipbtn
{
    static bool Used => GameControl._instance?.hadCleared ?? false;

    public override void Click()
    {
        GameControl._instance?.onTrashBinClick();
        SetGray(Used);
    }

    public override void reset() => SetGray(Used);
}
