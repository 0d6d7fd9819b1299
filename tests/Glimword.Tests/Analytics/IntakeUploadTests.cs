/*
 * Sends 500 events through the game's reporter to a live server that is stopped abruptly and later
 * started again, then compares ids. The ids handed to the sinks are set against those read
 * directly from the server's SQLite store. Both servers share one root and one port, so the second
 * continues with the first one's store at the address the game already has.
 */
using Glimword.Analytics;
using Glimword.Engine;
using Glimword.Tests.Remote;
using Microsoft.Data.Sqlite;

namespace Glimword.Tests.Analytics;

/// <summary>The game's upload against the content server's real intake on 127.0.0.1, which goes away and comes back.</summary>
public sealed class IntakeUploadTests : ReporterTest
{
    readonly ServerRoot root = new();

    static int Pending => AnalyticsReporter.Outbox!.Pending;

    static void Report(int from, int n)
    {
        for (var i = from; i < from + n; i++)
            FlurryMsg.Report("Level_EN", "level", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    string[] StoredIds()
    {
        // Without pooling the connection really closes at the end of the method and keeps no hold
        // on the store file.
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = root.IntakeStore, Pooling = false }.ToString());
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT id FROM analytics_events";
        var ids = new List<string>();
        using var rows = query.ExecuteReader();
        while (rows.Read()) ids.Add(rows.GetString(0));
        return ids.ToArray();
    }

    [Fact]
    public void An_upload_cut_off_by_the_server_going_away_arrives_whole_and_once_when_it_comes_back()
    {
        var port = StaticServer.FreePort();
        var server = new LiveServer(root, port);
        try
        {
            Offline.Settings(new Dictionary<string, string> { ["ServerBaseAddress"] = server.Address });
            AnalyticsServices.Start();
            Assert.True(Pump.Until(() => FireBaseInit.firebaseIsReadyToBeUsed, 5));

            // At most 250 left of these 450 means that at least 200 have been taken.
            Report(0, 450);
            // The first batch is taken; the server goes away while it is answering the second.
            Assert.True(Pump.Until(() => Pending <= 250, 20));
            Assert.True(Pump.Until(() => Glimword.Engine.Platform.HttpWebClient.InFlight > 0, 10));
            server.Stop(abruptly: true);
            Report(450, 50);
            Pump.Seconds(30);
            Assert.True(Pending >= 50, "events wait while the server is away");

            server = new LiveServer(root, port);
            Assert.True(Pump.Until(() => Pending == 0, 400), "the outbox empties once the server is back");
        }
        finally { server.Dispose(); }

        var sent = Sent.All.Select(e => e.Id).ToArray();
        Assert.Equal(500, sent.Distinct().Count());
        // StoredIds() keeps duplicates, so an event stored twice would make the lists differ; both
        // are sorted because the query asks for no order.
        var stored = StoredIds();
        // Nothing lost and nothing twice, whatever was in flight when the server went.
        Assert.Equal(sent.Order(StringComparer.Ordinal), stored.Order(StringComparer.Ordinal));
    }

    public override void Dispose()
    {
        base.Dispose();
        // Pooled connections would keep the SQLite file open, so they are released before the root
        // is disposed.
        SqliteConnection.ClearAllPools();
        root.Dispose();
    }
}
