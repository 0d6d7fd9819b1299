using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glimword.Engine;
using Glimword.Engine.Tweens;

namespace Glimword.Benchmarks;

/// <summary>Engine update time per frame with 1,000 running tweens (goal: well under 0.5 ms).</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class TweenBenchmarks
{
    [Params(0, 1000)] // 0: the bare frame, for comparison
    public int Nodes;

    /// <summary>One move per node, or a move and a scale per node (twice the tweens).</summary>
    [Params(false, true)]
    public bool AlsoScale;

    [GlobalSetup]
    public void Setup()
    {
        GameLoop.Reset();
        for (var i = 0; i < Nodes; i++)
        {
            var node = new Node("tile" + i) { LocalPosition = new Vector3(i, 0, 0) };
            // Long and looping, so no tween ends however many frames the benchmark runs.
            node.TweenMove(new Vector3(i, 500, 0), 30f).SetEase(Ease.InOutQuad).SetLoops(-1);
            if (AlsoScale) node.TweenScale(1.5f, 20f).SetEase(Ease.OutBack).SetLoops(-1);
        }
        GameLoop.Tick(1 / 60f); // the tweens start in the first frame
    }

    [GlobalCleanup]
    public void Cleanup() => GameLoop.Reset();

    [Benchmark(Description = "GameLoop.Tick(1/60) with running tweens")]
    public void Tick() => GameLoop.Tick(1 / 60f);
}
