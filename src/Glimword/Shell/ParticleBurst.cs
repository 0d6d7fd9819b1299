/*
 * Play spawns count child nodes, each moving outward while it shrinks to nothing, and records them
 * in live. Each spark is removed when its own timer completes, or earlier by Stop(true). Calling
 * Play again adds sparks to those still flying.
 */
using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Tweens;

namespace Glimword.Shell;

/// <summary>A burst of sparkles flying out from the centre of its node and fading, for moments of praise.</summary>
public sealed class ParticleBurst : Component
{
    public int count = 18;
    public float distance = 420, duration = 0.9f;
    public Color[] tints = { Colors.Gold, Colors.White, Colors.Right, Color.Hex("#FF8FB1") };
    readonly List<Node> live = new();

    public void Play()
    {
        Node.SetActive(true);
        for (var i = 0; i < count; i++)
        {
            var p = Node.AddChild("spark" + i);
            p.Size = new Vector2(34, 34);
            var img = p.Add<Engine.Ui.Image>();
            img.Shape = new ShapeStyle { Kind = ShapeKind.Ellipse, Fill = tints[i % tints.Length], Gloss = Colors.White.WithAlpha(0.5f) };
            // Each spark gets an equal slice of the circle plus a random offset within it: with 18
            // sparks a slice is 20 degrees.
            var angle = (i + Rand.Value * 0.6f) / count * MathF.Tau;
            var reach = distance * (0.6f + 0.4f * Rand.Value);
            p.LocalScale = Vector3.One * (0.6f + 0.8f * Rand.Value);
            p.TweenMove(new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach, 0), duration).SetEase(Ease.OutCubic);
            p.TweenScale(Vector3.Zero, duration).SetEase(Ease.InQuad);
            live.Add(p);
            // The empty callback makes this tween a plain timer, as long as the flight.
            Tween.Value(0, 1, duration, _ => { }, p).OnComplete(() => Remove(p));
        }
    }

    void Remove(Node p)
    {
        live.Remove(p);
        p.Destroy();
    }

    public void Stop(bool clear)
    {
        if (!clear) return;
        // Iterates over a copy because Remove changes live.
        foreach (var p in live.ToArray()) Remove(p);
    }
}
