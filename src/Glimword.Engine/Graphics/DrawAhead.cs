namespace Glimword.Engine.Graphics;

/// <summary>
/// The game says which hidden part of the screen will show soon (a panel after the praise, say), so the window can
/// make its text and shape rasters on workers in the meantime instead of in the frame it pops in. Only a hint: with
/// no window listening, or when the part changes before it shows, it is drawn as it would have been.
/// </summary>
public static class DrawAhead
{
    /// <summary>Raised with the node that will show; the host prepares it as shown, its hidden parts left out.</summary>
    public static event Action<Node>? Requested;

    public static void Request(Node? node)
    {
        if (node is { IsDestroyed: false }) Requested?.Invoke(node);
    }
}
