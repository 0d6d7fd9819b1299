using System.Numerics;
using Glimword.Engine;

namespace Glimword.Data;

/// <summary>
/// The boot screen's progress bar: it hangs from the middle of its left edge, so it grows to the right, and its
/// width is the loaded fraction of the full width it was built with.
/// </summary>
public sealed class ProgressImg : Component
{
    public float size_x, size_y;
    public Node? _rtrans;

    protected override void Awake() => Record();

    void Record()
    {
        if (_rtrans != null) return;
        _rtrans = Node;
        _rtrans.Pivot = new Vector2(0, 0.5f);
        size_x = _rtrans.Size.X;
        size_y = _rtrans.Size.Y;
    }

    public void UpdateProgress(float progress)
    {
        // A bar driven before its screen is shown has not recorded its size yet.
        Record();
        _rtrans!.Size = new Vector2(size_x * progress, size_y);
    }
}
