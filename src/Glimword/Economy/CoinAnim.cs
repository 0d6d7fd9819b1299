using System.Collections;
using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;
using Glimword.Shell;

namespace Glimword.Economy;

/// <summary>
/// One flying coin: it follows a quadratic curve from where the reward appeared to the counter, rising or falling
/// to the counter's height first, then sliding sideways into it. Near the end it leaves a landing burst.
/// </summary>
public sealed class CoinAnim : Component
{
    /// <summary>Curve parameter per second: a flight lasts about 0.67 s.</summary>
    public const float Speed = 1.5f;
    const float BurstAt = 0.95f;
    const float BurstLife = 0.3f;

    public Vector3 p0, p1, p2;
    /// <summary>The landing burst's template.</summary>
    public Node? efx;
    public float t;
    public bool canMove;

    /// <summary>The control point keeps the start's x and takes the end's height.</summary>
    public void SetPath(Vector3 from, Vector3 to)
    {
        p0 = from;
        p2 = to;
        p1 = new Vector3(from.X, to.Y, to.Z);
    }

    public void SetCanMove() => canMove = true;
    public void MoveNow() => canMove = true;

    public static Vector3 BuzierCurve(Vector3 p0, Vector3 p1, Vector3 p2, float t) =>
        (1 - t) * (1 - t) * p0 + 2 * t * (1 - t) * p1 + t * t * p2;

    protected override void Update()
    {
        if (!canMove) return;
        AudioManager._instance?.PlaySound("getcoin");
        var step = Time.DeltaTime * Speed;
        t += step;
        var at = BuzierCurve(p0, p1, p2, t);
        Node.WorldPosition = new Vector2(at.X, at.Y);
        if (t > BurstAt && t < BurstAt + step) Burst();
        if (t > 1) Node.Destroy();
    }

    void Burst()
    {
        if (efx == null || Node.Parent is not { } parent) return;
        var burst = Node.Instantiate(efx, parent);
        burst.Name = "coinefect";
        burst.SetActive(true);
        burst.WorldPosition = new Vector2(p2.X, p2.Y);
        burst.LocalPosition = burst.LocalPosition with { Z = p2.Z - 15 };
        // The coin is gone before its burst ends, so the burst removes itself.
        burst.Get<coinefect>()?.RemoveAfter(BurstLife);
    }

    // --- count-up --------------------------------------------------------------------------------------

    public const float CountDelay = 0.66f;
    public const float CountStep = 0.08f;

    /// <summary>
    /// The numbers a count-up from <paramref name="from"/> to <paramref name="to"/> shows, in order. The loop is
    /// in single precision on purpose: its parameter reaches 0.99999994 and so it shows sixteen numbers.
    /// </summary>
    public static IEnumerable<int> CountSteps(int from, int to)
    {
        var mid = to - (to - from) / 3f;
        for (var t = 0f; t <= 1f; t += 0.06666666f)
        {
            var v = (1 - t) * (1 - t) * from + 2 * t * (1 - t) * mid + t * t * to + 1;
            if (v > to) v = to;
            yield return (int)v;
        }
    }

    /// <summary>Counts a shown number up: waits, then one number every 0.08 s, then the caller's end.</summary>
    public static IEnumerator CountUp(int from, int to, Action<int> show, bool realTime, Action? end = null)
    {
        yield return realTime ? Wait.RealSeconds(CountDelay) : Wait.Seconds(CountDelay);
        foreach (var v in CountSteps(from, to))
        {
            show(v);
            yield return realTime ? Wait.RealSeconds(CountStep) : Wait.Seconds(CountStep);
        }
        end?.Invoke();
    }
}

/// <summary>The burst where a coin lands: it swells and fades.</summary>
public sealed class coinefect : Component
{
    public Image? image;

    protected override void OnEnable()
    {
        var img = image ?? Get<Image>();
        if (img == null) return;
        img.Node.LocalScale = new Vector3(1, 1, 0);
        img.Node.TweenScale(1.7f, 0.35f).SetEase(Ease.OutSine);
        img.TweenColor(Colors.White.WithAlpha(0.2f), 0.35f);
    }

    public void RemoveAfter(float seconds) => StartCoroutine(Remove(seconds));

    IEnumerator Remove(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Node.Destroy();
    }
}
