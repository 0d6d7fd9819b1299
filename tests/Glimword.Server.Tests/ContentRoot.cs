/*
 * Gives a test the real content server over a throwaway folder. The constructor prepares the
 * folders and a Publisher but starts nothing; StartAsync then builds and starts the server and
 * fills in Address and Http, which the request helpers need. Server threads write to Log through
 * CapturingLogger while a test may be reading it, so both sides lock the list itself. DisposeAsync
 * stops the server and removes the folder.
 */
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace Glimword.Server.Tests;

/// <summary>A temporary content root inside a temporary folder, with the real server on a free local port.</summary>
public sealed class ContentRoot : IAsyncDisposable
{
    /// <summary>
    /// Parent of Root, for files that must lie beside the served tree and not in it, such as input
    /// pictures; deleting it removes everything at once.
    /// </summary>
    public readonly string Outside = Directory.CreateTempSubdirectory("glimword-server-").FullName;
    public readonly string Root;
    public readonly Publisher Publisher;
    WebApplication? app;

    public ContentRoot()
    {
        Root = Path.Combine(Outside, "root");
        Directory.CreateDirectory(Path.Combine(Root, "WordServer"));
        Publisher = new Publisher(Root);
    }

    /// <summary>
    /// Null until StartAsync has run, as is Http.
    /// </summary>
    public Uri Address { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;

    /// <summary>Every log entry of the server, with its named values.</summary>
    public readonly List<(string Category, string Message, Dictionary<string, object?> Values)> Log = new();

    public WebApplication App => app!;

    public async Task<ContentRoot> StartAsync(params string[] args)
    {
        // Port 0 lets the system pick a free port, so servers of tests running side by side do not
        // collide.
        app = ContentServer.Build(Root, "127.0.0.1", 0, args, l => l.AddProvider(new CapturingLogger(Log)));
        await app.StartAsync();
        // The port chosen is known only once the server has started, so the address is read back
        // here.
        Address = new Uri(app.Urls.Single());
        Http = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(10) };
        return this;
    }

    /// <summary>A 1×1 lossless WebP picture; <paramref name="tag"/> varies the bytes while keeping the file valid.</summary>
    public static byte[] WebP(byte tag = 0)
    {
        byte[] payload = [0x2f, 0x00, 0x00, 0x00, 0x10, 0x07, 0x10, 0x11, 0x11, 0x88, 0x88, 0xfe, 0x07, tag];
        var bytes = new List<byte>();
        bytes.AddRange("RIFF"u8.ToArray());
        // 4 for "WEBP", 8 for the chunk's own header and 14 for the payload make 26.
        bytes.AddRange(BitConverter.GetBytes(4 + 8 + payload.Length));
        bytes.AddRange("WEBPVP8L"u8.ToArray());
        // One less than the 14 bytes of payload: the tag sits where RIFF pads an odd-sized chunk,
        // so changing it leaves the picture data alone.
        bytes.AddRange(BitConverter.GetBytes(13));
        bytes.AddRange(payload);
        return bytes.ToArray();
    }

    /// <summary>A folder with the pictures 1.webp to <paramref name="count"/>.webp.</summary>
    public string PictureFolder(string name, int count = 4, byte tag = 0)
    {
        var folder = Path.Combine(Outside, "in", name);
        Directory.CreateDirectory(folder);
        for (var i = 1; i <= count; i++) File.WriteAllBytes(Path.Combine(folder, i + ".webp"), WebP(tag));
        return folder;
    }

    /// <summary>Sends the request target exactly as written, which no HTTP client library would.</summary>
    public async Task<(int Status, string Text)> RawGetAsync(string target)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(Address.Host, Address.Port);
        var stream = tcp.GetStream();
        // "Connection: close" makes the server end the stream after its answer; without it the
        // read to the end below would go on waiting.
        await stream.WriteAsync(Encoding.Latin1.GetBytes($"GET {target} HTTP/1.1\r\nHost: localhost\r\nConnection: close\r\n\r\n"));
        var text = await new StreamReader(stream, Encoding.Latin1).ReadToEndAsync();
        var status = int.Parse(text.Split(' ', 3)[1]);
        return (status, text);
    }

    public async ValueTask DisposeAsync()
    {
        // Http and app are still null if the server was never started. The server goes before the
        // folder so that it no longer holds files there.
        Http?.Dispose();
        if (app != null) await app.DisposeAsync();
        try { Directory.Delete(Outside, recursive: true); } catch (IOException) { }
    }
}

sealed class CapturingLogger(List<(string Category, string Message, Dictionary<string, object?> Values)> log) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, log);

    public void Dispose() { }

    sealed class Logger(string category, List<(string, string, Dictionary<string, object?>)> log) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Structured log calls pass their named values as pairs in the state; any other state
            // is kept with no values.
            var values = state is IEnumerable<KeyValuePair<string, object?>> pairs ? pairs.ToDictionary() : new Dictionary<string, object?>();
            lock (log) log.Add((category, formatter(state, exception), values));
        }
    }
}
