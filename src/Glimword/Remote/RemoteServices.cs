using Glimword.Engine;
using Glimword.Engine.Scenes;

namespace Glimword.Remote;

/// <summary>
/// The services that talk to the content server, started once per run at boot on one object that survives
/// screen changes. None of them holds up the start: their transfers run in the background.
/// </summary>
public static class RemoteServices
{
    public const string NodeName = "RemoteServices";

    public static Node Start()
    {
        var node = new Node(NodeName);
        SceneManager.DontDestroyOnLoad(node);
        node.Add<PullManager>();
        // The promotion service lives on its own object, which the level screen also makes when it is missing.
        var push = new Node(nameof(PushManager));
        SceneManager.DontDestroyOnLoad(push);
        push.Add<PushManager>();
        return node;
    }
}
