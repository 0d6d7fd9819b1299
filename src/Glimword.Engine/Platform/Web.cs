using System.Net;

namespace Glimword.Engine.Platform;

/// <summary>
/// One GET in flight. The transfer runs in the background; the main loop polls <see cref="isDone"/> and then reads
/// the outcome. Disposing it abandons a transfer that has not finished, so a caller that gave up costs nothing more.
/// </summary>
public sealed class WebRequest : IDisposable
{
    readonly CancellationTokenSource cancel = new();
    volatile bool done;
    byte[]? body;
    string? failure;
    int status;

    public WebRequest(string url) => Url = url;

    public string Url { get; }

    /// <summary>True once the transfer has ended, whether it worked or not.</summary>
    public bool isDone => done;

    /// <summary>Why the request failed (no answer, an HTTP error status, a body over the limit); null when it worked.</summary>
    public string? error => done ? failure : null;

    /// <summary>The body of a request that worked; null before it is done and after a failure.</summary>
    public byte[]? bytes => done ? body : null;

    /// <summary>The HTTP status, 0 when no answer came.</summary>
    public long responseCode => done ? status : 0;

    internal CancellationToken Token => cancel.Token;

    internal void Complete(int code, byte[]? data, string? why)
    {
        status = code;
        body = why == null ? data ?? [] : null;
        failure = why;
        done = true; // last: a reader that sees done sees the rest
    }

    public void Dispose()
    {
        if (!done)
            try { cancel.Cancel(); } catch (ObjectDisposedException) { }
    }
}

/// <summary>Starts requests; tests may put in their own.</summary>
public interface IWebClient
{
    /// <param name="maxBytes">A body longer than this fails the request, so a hostile server cannot fill memory.</param>
    WebRequest Get(string url, int maxBytes);

    /// <summary>POSTs <paramref name="body"/>; <paramref name="headers"/> are added to the request (never logged).</summary>
    WebRequest Post(string url, byte[] body, string contentType, IReadOnlyDictionary<string, string>? headers, int maxBytes);
}

/// <summary>The desktop's client: one shared <see cref="HttpClient"/>, every transfer on the thread pool.</summary>
public sealed class HttpWebClient : IWebClient
{
    /// <summary>
    /// No transfer outlives this, whatever its caller does: a server that accepts and never answers must not hold
    /// a socket for the rest of the run.
    /// </summary>
    public static readonly TimeSpan HardLimit = TimeSpan.FromSeconds(60);

    static readonly HttpClient client = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(30),
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 3,
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    static int inFlight;

    /// <summary>Transfers started and not yet ended (tests wait on it).</summary>
    public static int InFlight => Volatile.Read(ref inFlight);

    public WebRequest Get(string url, int maxBytes) => Start(url, uri => new HttpRequestMessage(HttpMethod.Get, uri), maxBytes);

    public WebRequest Post(string url, byte[] body, string contentType, IReadOnlyDictionary<string, string>? headers, int maxBytes) =>
        Start(url, uri =>
        {
            var message = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new ByteArrayContent(body) };
            message.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
            foreach (var (name, value) in headers ?? new Dictionary<string, string>())
                message.Headers.TryAddWithoutValidation(name, value);
            return message;
        }, maxBytes);

    WebRequest Start(string url, Func<Uri, HttpRequestMessage> message, int maxBytes)
    {
        var request = new WebRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            request.Complete(0, null, url.Length == 0 ? "no server address is set" : "not a web address: " + url);
            return request;
        }
        Interlocked.Increment(ref inFlight);
        _ = Task.Run(() => Run(request, () => message(uri), maxBytes));
        return request;
    }

    static async Task Run(WebRequest request, Func<HttpRequestMessage> build, int maxBytes)
    {
        try
        {
            using var message = build();
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(request.Token);
            limit.CancelAfter(HardLimit);
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, limit.Token);
            var code = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                request.Complete(code, null, $"HTTP/1.1 {code} {response.ReasonPhrase}");
                return;
            }
            if (response.Content.Headers.ContentLength > maxBytes)
            {
                request.Complete(code, null, $"the answer is larger than {maxBytes} bytes");
                return;
            }
            await using var stream = await response.Content.ReadAsStreamAsync(limit.Token);
            using var buffer = new MemoryStream();
            var chunk = new byte[16384];
            int read;
            while ((read = await stream.ReadAsync(chunk, limit.Token)) > 0)
            {
                if (buffer.Length + read > maxBytes)
                {
                    request.Complete(code, null, $"the answer is larger than {maxBytes} bytes");
                    return;
                }
                buffer.Write(chunk, 0, read);
            }
            request.Complete(code, buffer.ToArray(), null);
        }
        catch (OperationCanceledException)
        {
            request.Complete(0, null, "the request was abandoned");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or FormatException)
        {
            request.Complete(0, null, e.Message);
        }
        finally
        {
            Interlocked.Decrement(ref inFlight);
        }
    }
}

/// <summary>Where the game's requests go.</summary>
public static class Web
{
    /// <summary>The body limit of a record (JSON) the game fetches.</summary>
    public const int RecordLimit = 1 << 20;
    /// <summary>The body limit of a picture or a promotion cell.</summary>
    public const int FileLimit = 8 << 20;

    public static IWebClient Client { get; set; } = new HttpWebClient();

    public static WebRequest Get(string url, int maxBytes = RecordLimit) => Client.Get(url, maxBytes);

    public static WebRequest Post(string url, byte[] body, string contentType = "application/json",
                                  IReadOnlyDictionary<string, string>? headers = null, int maxBytes = RecordLimit) =>
        Client.Post(url, body, contentType, headers, maxBytes);

    public static void Reset() => Client = new HttpWebClient();
}

/// <summary>Work handed to the thread pool whose end the main loop polls; counted, so tests can wait for it.</summary>
public static class Background
{
    static int inFlight;

    /// <summary>Jobs started and not yet ended.</summary>
    public static int InFlight => Volatile.Read(ref inFlight);

    /// <summary>
    /// Waits until every job has ended, for at most <paramref name="limit"/>; false when some were still running.
    /// A closing game calls it so no job writes into the data folder after the game has let go of it.
    /// </summary>
    public static bool WaitIdle(TimeSpan limit) => InFlight == 0 || SpinWait.SpinUntil(() => InFlight == 0, limit);

    public static Task<T> Run<T>(Func<T> work)
    {
        Interlocked.Increment(ref inFlight);
        return Task.Run(() =>
        {
            try { return work(); }
            finally { Interlocked.Decrement(ref inFlight); }
        });
    }
}
