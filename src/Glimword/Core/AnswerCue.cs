using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;

namespace Glimword.Core;

/// <summary>The motions that mark a judged row besides its colour: a sideways shake when wrong, a tick when right.</summary>
public sealed class AnswerCue : Component
{
    public static AnswerCue? _instance;

    // Set by the screen designer: the containers of the row's letters and slots, and the tick that flashes over them.
    public Node[] row = Array.Empty<Node>();
    public Node? check;

    /// <summary>How far and how long the wrong row shakes.</summary>
    public const float ShakeWidth = 28, ShakeSeconds = 0.4f, CheckSeconds = 0.7f;

    float[] restX = Array.Empty<float>();

    protected override void Awake()
    {
        _instance = this;
        restX = row.Select(n => n.LocalPosition.X).ToArray();
        check?.SetActive(false);
    }

    protected override void OnDestroy() => LeaveSingle(ref _instance);

    public void Wrong()
    {
        for (var i = 0; i < row.Length; i++)
        {
            var n = row[i];
            // A second wrong row starts from where the row rests, not from where the last shake left it.
            n.KillTweens();
            n.LocalPosition = new Vector3(restX[i], n.LocalPosition.Y, n.LocalPosition.Z);
            n.PunchPosition(new Vector3(ShakeWidth, 0, 0), ShakeSeconds, 8, 0.6f);
        }
    }

    public void Right()
    {
        if (check == null || row.Length == 0) return;
        check.KillTweens();
        check.WorldPosition = row[0].WorldPosition + new Vector2(0, 130);
        check.SetActive(true);
        check.Alpha = 1;
        check.LocalScale = Vector3.Zero;
        check.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack);
        check.TweenAlpha(0, 0.3f).SetDelay(CheckSeconds - 0.3f).OnComplete(() => check.SetActive(false));
    }
}
