using Glimword.Engine.Text;

namespace Glimword.Engine.Graphics;

/// <summary>
/// Keeps the text and shape caches to what is on screen: the host calls <see cref="EndFrame"/> once per drawn frame,
/// and images (and text layouts) not used for <see cref="UnusedSeconds"/> and <see cref="UnusedFrames"/> are
/// dropped. Both must pass, so a long frame (a level build) cannot drop what the frame before it drew, and a fast
/// uncapped loop cannot drop what was shown a moment ago. Without a sweeper (headless runs) nothing is dropped but
/// by the caches' own bounds.
/// </summary>
public sealed class CacheSweeper(double unusedSeconds = 3, int unusedFrames = 120)
{
    // Use stamps are one count for the whole process, so a second sweeper (a test's) never stamps behind the first.
    static long frames;

    readonly Queue<(long Frame, double Seconds)> recent = new();
    long dropUpTo = -1;

    public double UnusedSeconds { get; } = unusedSeconds;
    public int UnusedFrames { get; } = unusedFrames;

    /// <summary>
    /// Ends a frame drawn at <paramref name="nowSeconds"/> (any steady clock): sweeps the caches of
    /// <paramref name="text"/> (the shared renderer when null) and the shape cache.
    /// </summary>
    public void EndFrame(double nowSeconds, TextRenderer? text = null)
    {
        // Uses during this frame carried this frame's stamp.
        var frame = Interlocked.Read(ref frames);
        recent.Enqueue((frame, nowSeconds));
        while (recent.TryPeek(out var old) && frame - old.Frame >= UnusedFrames && nowSeconds - old.Seconds >= UnusedSeconds)
        {
            dropUpTo = old.Frame;
            recent.Dequeue();
        }
        var next = Interlocked.Increment(ref frames);
        (text ?? TextRenderer.Shared).SweepUnused(next, dropUpTo);
        ShapeRenderer.SweepUnused(next, dropUpTo);
    }
}
