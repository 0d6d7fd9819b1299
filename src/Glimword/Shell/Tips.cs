using System.Numerics;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Text;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;
using Glimword.L10n;

namespace Glimword.Shell;

/// <summary>The tutorial's speech bubble: a character's head and a frame with the text, sliding in with a spotlight mask.</summary>
public sealed class Tips : Component
{
    public const float FadeSeconds = 0.2f, Rise = 200;

    // Set by the screen designer.
    public Label tipsText = null!;
    public Image head = null!, frame = null!;
    /// <summary>The designed font, for English, and the Hindi one; every other language has its script's own.</summary>
    public string normal = "Sans", hindi = "Devanagari";

    // The design, recorded at creation.
    public Color txtcolor;
    public Vector3 headpos, framepos;
    public float y;

    protected override void Awake()
    {
        txtcolor = tipsText.Color;
        headpos = head.Node.LocalPosition;
        framepos = frame.Node.LocalPosition;
        y = Node.LocalPosition.Y;
        var lang = MPrefs.GetLanguage();
        var font = lang switch { "English" => normal, "Hindi" => hindi, _ => LanguageFonts.FamilyFor(lang) };
        tipsText.Style = tipsText.Style with { Font = font };
    }

    /// <summary>The bubble comes in with <paramref name="mask"/>; a bubble already out only brings its new mask.</summary>
    public void Show(Node mask)
    {
        Node.KillTweens();
        head.Color = Colors.White;
        frame.Color = Colors.White;
        tipsText.Color = txtcolor;
        Node.LocalPosition = new Vector3(0, y, 0);
        mask.KillTweens();
        mask.SetActive(true);
        if (MathF.Abs(head.Node.LocalPosition.X) < 1 && MathF.Abs(frame.Node.LocalPosition.X) < 1)
        {
            mask.Alpha = 1;
            return;
        }
        mask.Alpha = 0;
        mask.TweenAlpha(1, FadeSeconds);
        head.Node.LocalPosition = headpos;
        frame.Node.LocalPosition = framepos;
        head.Node.TweenMoveX(0, FadeSeconds).SetEase(Ease.OutQuad);
        frame.Node.TweenMoveX(0, FadeSeconds).SetEase(Ease.OutQuad);
    }

    /// <summary>The bubble fades and rises away with <paramref name="mask"/>; both are hidden once it has gone.</summary>
    public void Hide(Node mask)
    {
        mask.TweenAlpha(0, FadeSeconds);
        head.TweenColor(Colors.White.WithAlpha(0), FadeSeconds);
        frame.TweenColor(Colors.White.WithAlpha(0), FadeSeconds);
        tipsText.TweenColor(txtcolor.WithAlpha(0), FadeSeconds);
        Node.TweenMoveY(y + Rise, FadeSeconds).OnComplete(() =>
        {
            Node.SetActive(false);
            mask.SetActive(false);
        });
    }
}
