using System.Collections;
using Glimword.Engine;
using Glimword.Engine.Platform;

namespace Glimword.Screens;

/// <summary>
/// Work that makes later screens open without a hitch (the content pack's index, the level screen's painted art and
/// compiled code) begins on workers once the first frame is on screen: started during the boot, it competed with the
/// window's first frame for the processor and the runtime's locks.
/// </summary>
public sealed class WarmUp : Component
{
    protected override void Start() => StartCoroutine(AfterFirstFrame());

    IEnumerator AfterFirstFrame()
    {
        yield return Wait.Frame();
        DeliveredContent.Preload();
        _ = GameScreen.PaintAhead();
    }
}
