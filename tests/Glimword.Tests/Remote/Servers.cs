using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace Glimword.Tests.Remote;

/// <summary>A content root in a temporary folder, with the publisher the operator uses to fill it.</summary>
public sealed class ServerRoot : IDisposable
{
    public readonly string Folder = Directory.CreateTempSubdirectory("glimword-root-").FullName;
    public readonly Publisher Publisher;

    public ServerRoot()
    {
        Directory.CreateDirectory(Path.Combine(Folder, "WordServer"));
        Publisher = new Publisher(Folder);
    }

    /// <summary>Writes a file of the root as it stands, with no checks: what a hostile or broken server would hold.</summary>
    public void Put(string relative, byte[] bytes)
    {
        var path = Path.Combine(Folder, relative.TrimStart('/'));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Put(string relative, string text) => Put(relative, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>A folder with the pictures 1.webp to <paramref name="count"/>.webp, each a real WebP of one colour.</summary>
    public string Pictures(string name, int count, byte shade)
    {
        var folder = Path.Combine(Folder, "..", Path.GetFileName(Folder) + "-in", name);
        Directory.CreateDirectory(folder);
        for (var i = 1; i <= count; i++) File.WriteAllBytes(Path.Combine(folder, i + ".webp"), WebP(shade));
        return folder;
    }

    /// <summary>An 8×8 WebP whose colour is <paramref name="shade"/>: tests tell pictures apart by it.</summary>
    public static byte[] WebP(byte shade)
    {
        var img = new Glimword.Engine.Graphics.RasterImage(8, 8);
        for (var i = 0; i < img.Rgba.Length; i += 4) (img.Rgba[i], img.Rgba[i + 1], img.Rgba[i + 2], img.Rgba[i + 3]) = (shade, 10, 10, 255);
        return Glimword.Engine.Graphics.ImageCodec.EncodeWebp(img, 100);
    }

    /// <summary>The analytics store of the server over this root: beside the root, never in it.</summary>
    public string IntakeStore => Folder + "-intake.db";

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
        try { Directory.Delete(Folder + "-in", recursive: true); } catch (IOException) { }
        foreach (var f in Directory.GetFiles(Path.GetDirectoryName(Folder)!, Path.GetFileName(IntakeStore) + "*"))
            try { File.Delete(f); } catch (IOException) { }
    }
}

/// <summary>Our content server over a root, on a free port of 127.0.0.1, in this process.</summary>
public sealed class LiveServer : IDisposable
{
    WebApplication? app;
    public string Address { get; }

    /// <param name="port">0 takes any free port; a given one lets a test bring the same server back.</param>
    public LiveServer(ServerRoot root, int port = 0, string? intakeKey = null)
    {
        string[] args = intakeKey == null ? ["--IntakeStore", root.IntakeStore] : ["--IntakeStore", root.IntakeStore, "--IntakeKey", intakeKey];
        app = ContentServer.Build(root.Folder, "127.0.0.1", port, args, logging: l => l.ClearProviders());
        app.StartAsync().GetAwaiter().GetResult();
        Address = app.Urls.Single().TrimEnd('/');
    }

    /// <summary>
    /// The server goes away; its address then refuses connections. Abruptly, it drops the requests it is answering
    /// instead of finishing them, as a crash or a pulled cable would.
    /// </summary>
    public void Stop(bool abruptly = false)
    {
        if (app == null) return;
        app.StopAsync(new CancellationToken(abruptly)).GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        app = null;
    }

    public void Dispose() => Stop();
}

/// <summary>A plain static web server of the root (Python's http.server), as a CDN would serve it.</summary>
public sealed class StaticServer : IDisposable
{
    readonly Process process;
    public string Address { get; }

    public StaticServer(ServerRoot root)
    {
        var port = FreePort();
        var python = File.Exists("/usr/bin/python3") ? "/usr/bin/python3" : "python3";
        var start = new ProcessStartInfo(python) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-m", "http.server", "--bind", "127.0.0.1", "--directory", root.Folder, port.ToString() })
            start.ArgumentList.Add(a);
        process = Process.Start(start)!;
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        Address = "http://127.0.0.1:" + port;
        // Ready when it accepts a connection.
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try { using var tcp = new TcpClient("127.0.0.1", port); break; }
            catch (SocketException) when (clock.Elapsed < TimeSpan.FromSeconds(15) && !process.HasExited) { Thread.Sleep(50); }
        }
    }

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        try { process.Kill(entireProcessTree: true); process.WaitForExit(5000); } catch (InvalidOperationException) { }
        process.Dispose();
    }
}

/// <summary>
/// A server that accepts connections and reads the request, then answers after <c>delay</c> (a slow server) or
/// never (a black hole). Its answer is a 200 with the given body.
/// </summary>
public sealed class SlowServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly List<TcpClient> held = new();
    public string Address { get; }
    public int Accepted;

    public SlowServer(TimeSpan? delay, string body = "{}")
    {
        listener.Start();
        Address = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try { client = await listener.AcceptTcpClientAsync(stop.Token); }
                catch (Exception) { return; }
                Interlocked.Increment(ref Accepted);
                lock (held) held.Add(client);
                _ = Task.Run(async () =>
                {
                    try
                    {
                        var stream = client.GetStream();
                        var buffer = new byte[4096];
                        _ = await stream.ReadAsync(buffer, stop.Token);
                        if (delay is not { } d) { await Task.Delay(Timeout.Infinite, stop.Token); return; }
                        await Task.Delay(d, stop.Token);
                        var bytes = System.Text.Encoding.UTF8.GetBytes(body);
                        var head = $"HTTP/1.1 200 OK\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
                        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head), stop.Token);
                        await stream.WriteAsync(bytes, stop.Token);
                    }
                    catch (Exception) { /* stopped */ }
                });
            }
        });
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held) foreach (var c in held) c.Dispose();
    }
}

/// <summary>
/// Ticks the main loop at a fixed frame time. While a transfer is in flight each frame also gives it a few real
/// milliseconds (so does work on a worker), so a local answer comes within a frame or two of game time and a time limit of the game is
/// still reached in a fraction of its real length.
/// </summary>
public static class Pump
{
    public const float Dt = 1 / 60f;

    public static void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    public static void Seconds(float seconds)
    {
        for (var t = 0f; t < seconds; t += Dt) Frame();
    }

    /// <summary>
    /// Ticks until the condition holds; false when <paramref name="maxSeconds"/> of game time went by first and
    /// nothing is under way any more. On a loaded machine a local answer can take longer than the few milliseconds
    /// a frame waits for it, so requests and jobs still running then get real time to end (a minute at most), and
    /// each frame after that waits for them before it is ticked: the outcome never depends on the machine's speed.
    /// </summary>
    public static bool Until(Func<bool> condition, float maxSeconds = 30)
    {
        for (var t = 0f; t < maxSeconds; t += Dt)
        {
            if (condition()) return true;
            Frame();
        }
        var deadline = Environment.TickCount64 + 60_000;
        while (!condition() && Busy && Environment.TickCount64 < deadline)
        {
            SpinWait.SpinUntil(() => !Busy, 1_000);
            GameLoop.Tick(Dt);
        }
        return condition();
    }

    static bool Busy => HttpWebClient.InFlight > 0 || Background.InFlight > 0;

    static void Frame()
    {
        if (Busy) SpinWait.SpinUntil(() => !Busy, 4);
        GameLoop.Tick(Dt);
    }
}

/// <summary>The settings every test starts from: no content server and no probe, so no test reaches the network by chance.</summary>
public static class Offline
{
    public static void Settings(IReadOnlyDictionary<string, string>? more = null)
    {
        var settings = new Dictionary<string, string> { ["ServerBaseAddress"] = "", ["ProbeAddress"] = "" };
        if (more != null) foreach (var (k, v) in more) settings[k] = v;
        Glimword.Config.GameSettings.Load(settings);
        Web.Reset();
    }
}
