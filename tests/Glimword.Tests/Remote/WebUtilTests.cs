/*
 * Checks that WebUtil.DoServerRequest reports once, as success or failure, for a whole file, a
 * missing one, a silent server, an oversized answer and no server at all. Request runs it as a
 * coroutine on a new host node and keeps the outcome in calls and body. The tests then tick frames
 * with Pump until an entry appears, since the coroutine moves on only as frames pass.
 */
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Remote;
using Glimword.Tests.Engine;

namespace Glimword.Tests.Remote;

public sealed class WebUtilTests : EngineTest
{
    /// <summary>
    /// A coroutine needs a component to run on; this one does nothing else.
    /// </summary>
    sealed class Host : Component;

    readonly List<(bool ok, float at)> calls = new();
    byte[]? body;

    void Request(string url, float timeOut, int maxBytes = Web.RecordLimit)
    {
        var request = Web.Get(url, maxBytes);
        World.AddChild("host").Add<Host>().StartCoroutine(WebUtil.DoServerRequest(request, ok =>
        {
            calls.Add((ok, Time.UnscaledNow));
            body = request.bytes;
        }, timeOut));
    }

    [Fact]
    public void A_file_of_the_server_arrives_whole_and_a_missing_one_fails_with_its_status_logged()
    {
        using var root = new ServerRoot();
        root.Put("WordServer/glimword.json", "{\"Update\":{}}");
        using var server = new LiveServer(root);

        Request(server.Address + "/WordServer/glimword.json", 4);
        Assert.True(Pump.Until(() => calls.Count == 1, 5));
        Assert.True(calls[0].ok);
        Assert.Equal("{\"Update\":{}}", System.Text.Encoding.UTF8.GetString(body!));

        Request(server.Address + "/WordServer/none.json", 4);
        Assert.True(Pump.Until(() => calls.Count == 2, 5));
        Assert.False(calls[1].ok);
        Assert.True(Logged.Has("404"));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void A_server_that_never_answers_is_given_up_once_the_frames_pass_the_time_limit(float limit)
    {
        using var hole = new SlowServer(delay: null);
        Request(hole.Address + "/WordServer/glimword.json", limit);
        // The extra second leaves room for a wrong second report, which Assert.Single below would
        // refuse.
        Pump.Seconds(limit + 1);
        var call = Assert.Single(calls);
        Assert.False(call.ok);
        // Given up on the first frame past the limit, not before it.
        Assert.InRange(call.at, limit, limit + 2 * Pump.Dt);
    }

    [Fact]
    public void An_answer_over_the_size_limit_fails_and_hands_over_no_bytes()
    {
        using var root = new ServerRoot();
        root.Put("WordServer/big", new byte[5000]);
        using var server = new LiveServer(root);
        Request(server.Address + "/WordServer/big", 4, maxBytes: 4096);
        Assert.True(Pump.Until(() => calls.Count == 1, 5));
        Assert.False(calls[0].ok);
        // The wait above has already seen a report, so null here means that the request held no
        // bytes, not that the callback has yet to run.
        Assert.Null(body);
    }

    [Fact]
    public void No_server_set_fails_at_once_without_a_transfer()
    {
        Request(WebUtil.ServerUrl(""), 4);
        // An empty address is not a web address: the very next frame reports it.
        Pump.Frames(1);
        Assert.False(Assert.Single(calls).ok);
    }
}
