using System.Globalization;
using Glimword.Engine;
using Glimword.Engine.Ui;

namespace Glimword.Analytics;

/// <summary>The developers' frame-rate label: frames over each 1.5 s window, in the top-left corner.</summary>
public sealed class ShowFps : Component
{
    public static ShowFps? _instance;

    public const string Prefix = "FPS : ";
    public const float FontSize = 50, Border = 10;

    public float fpsByDeltatime = 1.5f;
    public float passedTime;
    public int frameCount;
    public float realtimeFPS;

    // Set by the screen designer.
    public Label? label;

    protected override void Awake()
    {
        if (!BecomeSingle(ref _instance)) return;
        Show();
    }

    protected override void OnDestroy() => LeaveSingle(ref _instance);

    // Real frame time: a paused game still draws frames.
    protected override void Update() => Count(Time.UnscaledDeltaTime);

    /// <summary>One drawn frame of <paramref name="frameTime"/> seconds.</summary>
    public void Count(float frameTime)
    {
        frameCount++;
        passedTime += frameTime;
        if (passedTime >= fpsByDeltatime)
        {
            realtimeFPS = frameCount / passedTime;
            passedTime = 0;
            frameCount = 0;
        }
        Show();
    }

    // A frame time of 1/60 s is a hair over it in floats; that noise must not cut 60 down to 59.
    public string Text => Prefix + ((int)(realtimeFPS + 0.001f)).ToString(CultureInfo.InvariantCulture);

    void Show()
    {
        if (label != null) label.Text = Text;
    }
}
