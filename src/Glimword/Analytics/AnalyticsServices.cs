using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;

namespace Glimword.Analytics;

/// <summary>The analytics of a run, started at boot on one object that survives screen changes.</summary>
public static class AnalyticsServices
{
    public const string NodeName = "Analytics";

    public static Node Start()
    {
        AnalyticsReporter.Attach(new EventLogSink(DataPaths.Combine(EventLogSink.DefaultPath)),
                                 new AnalyticsOutbox(DataPaths.Combine(AnalyticsOutbox.DefaultPath)));
        var node = new Node(NodeName);
        SceneManager.DontDestroyOnLoad(node);
        node.Add<FlurryMsg>();
        node.Add<FireBaseInit>();
        node.Add<AnalyticsUploader>();
        return node;
    }
}
