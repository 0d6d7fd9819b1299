using System.Collections;
using Glimword.Engine;
using Glimword.Engine.Platform;

namespace Glimword.Remote;

/// <summary>One request to the content server under a time limit, as a timed sequence of the main loop.</summary>
public static class WebUtil
{
    /// <summary>
    /// Waits for <paramref name="request"/> frame by frame until it is done or more than <paramref name="timeOut"/>
    /// seconds of frames have passed, then calls <paramref name="action"/> once (true when it is done without an
    /// error) and releases the request. Unscaled frame time: a paused game still gives up on a dead server.
    /// </summary>
    public static IEnumerator DoServerRequest(WebRequest request, Action<bool> action, float timeOut = 4)
    {
        float waited = 0;
        while (!request.isDone)
        {
            if (waited > timeOut) break;
            yield return Wait.Frame();
            waited += Time.UnscaledDeltaTime;
        }
        var ok = request.isDone && request.error == null;
        if (!request.isDone) Log.Info($"request timed out after {timeOut:0.#} s: {request.Url}");
        else if (request.error != null) Log.Info(request.error);
        try { action(ok); }
        finally { request.Dispose(); }
    }

    /// <summary>The server's address with <paramref name="path"/> appended; empty when no server is set.</summary>
    public static string ServerUrl(string path)
    {
        var server = Config.GameSettings.Current.ServerBaseAddress;
        return server.Length == 0 ? "" : server + path;
    }
}
