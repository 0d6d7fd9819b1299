using Glimword.Analytics;
using Glimword.Engine.Platform;
using Glimword.Tests.Data;

namespace Glimword.Tests.Analytics;

/// <summary>
/// The reporter on a player's machine: the real store and the data directory in a temporary folder, the
/// assembly's echo of reports off (so the log holds only what the game writes), and the events that reach the
/// sinks collected in <see cref="Sent"/>.
/// </summary>
public abstract class ReporterTest : PlayerDataTest
{
    protected readonly ReporterEvents Sent = new();

    protected ReporterTest()
    {
        ReporterEcho.Enabled = false;
        DataPaths.SetDataDirectory(Dir.Path);
    }

    protected string DataFile(string relative) => Path.Combine(Dir.Path, relative);

    public override void Dispose()
    {
        Sent.Dispose();
        base.Dispose();
        DataPaths.SetDataDirectory(null);
        ReporterEcho.Enabled = true;
    }
}
