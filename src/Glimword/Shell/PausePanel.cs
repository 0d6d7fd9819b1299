using Glimword.Engine;

namespace Glimword.Shell;

/// <summary>The level screen's pause panel: its buttons and switches give a little punch each time it shows.</summary>
public sealed class PausePanel : Component
{
    /// <summary>The three buttons, top to bottom.</summary>
    public Node[] btns = Array.Empty<Node>();
    public Node? soundbtn, musicbtn;

    protected override void OnEnable()
    {
        float[] delays = [0.16f, 0.19f, 0.22f];
        // Buttons 2, 1 and 0 start after 0.22, 0.19 and 0.16.
        for (var i = 0; i < btns.Length && i < delays.Length; i++) Setting.Punch(btns[i], delays[i]);
        Setting.Shake(soundbtn, 0.17f, 10);
        Setting.Shake(musicbtn, 0.17f, 10);
    }
}
