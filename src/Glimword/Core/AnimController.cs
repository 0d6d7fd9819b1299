using System.Collections;
using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Tweens;

namespace Glimword.Core;

/// <summary>The board's entrance: the tiles fly in one after another with input locked, then the row pops up.</summary>
public sealed class AnimController : Component
{
    Coroutine? keysIn, slotsIn, valuesIn;

    /// <summary>
    /// Flies the board in. A new entrance ends the one before it, so an old board's steps never show its letters
    /// again or let go of the lock early; <paramref name="settled"/> runs once the last tile has landed.
    /// </summary>
    public void PlayStartAnim(IReadOnlyList<Letter> valuebtn, Node[] vpanels, Node?[] panels, IReadOnlyList<Letter> keybtn,
                              int[] valuebook, Action? settled = null)
    {
        StopCoroutine(keysIn);
        StopCoroutine(slotsIn);
        StopCoroutine(valuesIn);
        keysIn = StartCoroutine(KeysIn(keybtn.ToArray(), settled));
        slotsIn = StartCoroutine(SlotsIn(vpanels.ToArray()));
        valuesIn = StartCoroutine(ValuesIn(valuebtn.ToArray(), (int[])valuebook.Clone()));
    }

    IEnumerator KeysIn(Letter[] keys, Action? settled)
    {
        var game = GameControl._instance;
        if (game != null) game.pause = true;
        var start = BoardGeometry.KeyFlyInStart();
        for (var i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            // A tile the save restored as used stays away.
            if (!k.IsDestroyed && k.IsActiveAndEnabled)
            {
                k.FlyInAnim(start, k.Node.LocalPosition);
                k.Node.LocalEuler = new Vector3(0, 0, 1);
            }
            if (i == keys.Length - 1) break;
            yield return i == 5 ? Wait.EndOfFrame() : Wait.Seconds(0.08f);
        }
        game?.CheckRate();
        yield return Wait.Seconds(0.2f);
        if (game != null) game.pause = false;
        settled?.Invoke();
    }

    static IEnumerator SlotsIn(Node[] backs)
    {
        yield return Wait.Seconds(1.2f);
        foreach (var b in backs)
        {
            if (b.IsDestroyed) continue;
            b.LocalScale = Vector3.Zero;
            b.TweenScale(Vector3.One, 0.23f).SetEase(Ease.OutBack);
        }
    }

    static IEnumerator ValuesIn(Letter[] values, int[] filled)
    {
        yield return Wait.Seconds(1.2f);
        for (var i = 0; i < values.Length && i < filled.Length; i++)
        {
            if (filled[i] != 1 || values[i].IsDestroyed || values[i].retired) continue;
            values[i].Node.LocalScale = Vector3.Zero;
            values[i].Node.SetActive(true);
        }
        foreach (var v in values)
            if (!v.IsDestroyed && !v.retired) v.Node.TweenScale(Vector3.One, 0.23f).SetEase(Ease.OutBack);
    }
}
