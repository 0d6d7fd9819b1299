using Glimword.Engine;

namespace Glimword.Shell;

/// <summary>A spinner: turns steadily at half a turn per second.</summary>
public sealed class loading : Component
{
    protected override void Update()
    {
        var e = Node.LocalEuler;
        Node.LocalEuler = e with { Z = e.Z + 180f * Time.DeltaTime };
    }
}
