using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;

namespace Glimword.Server;

/// <summary>
/// Serves the content root as plain files: every path the game reads is a GET of one file, so any static web
/// server given the same folder answers the same.
/// </summary>
public static class ContentServer
{
    public const string DefaultHost = "127.0.0.1";

    /// <summary>Builds the server; port 0 takes any free port (read it back from the started app's addresses).</summary>
    public static WebApplication Build(string root, string host, int port, string[]? args = null,
        Action<ILoggingBuilder>? logging = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args ?? Array.Empty<string>(),
            // The settings file beside the program applies wherever it is started from.
            ContentRootPath = AppContext.BaseDirectory,
        });
        // The framework's own request lines carry the query string, which ours leave out.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        if (string.Equals(builder.Configuration["LogFormat"], "json", StringComparison.OrdinalIgnoreCase))
        {
            builder.Logging.ClearProviders();
            builder.Logging.AddJsonConsole();
        }
        // The same GLIMWORD_ environment variables as the command line reads, which still has the last word.
        builder.Configuration.AddEnvironmentVariables("GLIMWORD_");
        if (args != null) builder.Configuration.AddCommandLine(args);
        logging?.Invoke(builder.Logging);
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Parse(host), port));
        var files = new ContentFiles(root);
        var settings = builder.Configuration;
        var storePath = IntakeStorePath(settings, files.Root);
        // Made by the container so that it is closed with the app; opened at the first upload or summary.
        builder.Services.AddSingleton<IIntakeStore>(_ => string.IsNullOrEmpty(settings["IntakePostgres"])
            ? new SqliteIntakeStore(storePath) : new PostgresIntakeStore(settings["IntakePostgres"]!));
        var app = builder.Build();
        var log = app.Logger;
        var store = app.Services.GetRequiredService<IIntakeStore>();
        log.LogInformation("Analytics intake stores in {Store}{Key}", store.Describe,
            string.IsNullOrEmpty(settings["IntakeKey"]) ? "" : ", uploads need the key");

        app.Use(async (context, next) =>
        {
            var clock = Stopwatch.StartNew();
            await next(context);
            // The path only: a query string is no part of any record and may carry what should not be kept.
            log.LogInformation("{Method} {Path} {Status} {DurationMs}", context.Request.Method,
                context.Request.Path.Value, context.Response.StatusCode, Math.Round(clock.Elapsed.TotalMilliseconds, 2));
        });

        new Intake(store, settings["IntakeKey"], log).Map(app);
        app.MapGet("/{**path}", (HttpContext context) => Serve(files, context));
        return app;
    }

    /// <summary>
    /// The SQLite file of the intake (setting IntakeStore, default analytics.db in the working folder). Never in the
    /// content root: whatever serves or mirrors that folder would hand the players' events to anyone who asks.
    /// </summary>
    static string IntakeStorePath(IConfiguration settings, string root)
    {
        var path = Path.GetFullPath(string.IsNullOrEmpty(settings["IntakeStore"]) ? "analytics.db" : settings["IntakeStore"]!);
        var folder = Path.GetDirectoryName(path)!;
        var real = Directory.Exists(folder) ? new DirectoryInfo(folder).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? folder : folder;
        foreach (var candidate in new[] { folder, Path.GetFullPath(real) })
        {
            var inside = Path.TrimEndingDirectorySeparator(candidate) + Path.DirectorySeparatorChar;
            if (inside.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                throw new SettingException($"IntakeStore \"{path}\": inside the content root, where it would be served");
        }
        return path;
    }

    /// <summary>A setting that cannot work, said at start.</summary>
    public sealed class SettingException(string message) : Exception(message);

    static async Task Serve(ContentFiles files, HttpContext context)
    {
        var path = files.Find(context.Request.Path.Value);
        byte[] body;
        try
        {
            if (path == null) throw new FileNotFoundException();
            // One read gives one whole version of the file: a publish renames a new one into place, never rewrites it.
            body = await File.ReadAllBytesAsync(path, context.RequestAborted);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        var etag = "\"" + Convert.ToHexString(SHA256.HashData(body), 0, 16).ToLowerInvariant() + "\"";
        context.Response.Headers.ETag = etag;
        context.Response.Headers.CacheControl = "no-cache";
        if (Matches(context.Request.Headers.IfNoneMatch, etag))
        {
            context.Response.StatusCode = StatusCodes.Status304NotModified;
            return;
        }
        context.Response.ContentType = ContentType(path!);
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body, context.RequestAborted);
    }

    /// <summary>If-None-Match compares weakly: a W/ prefix on either side still means the same bytes here.</summary>
    static bool Matches(StringValues ifNoneMatch, string etag)
    {
        if (StringValues.IsNullOrEmpty(ifNoneMatch)) return false;
        if (!EntityTagHeaderValue.TryParseList(ifNoneMatch, out var tags)) return false;
        var ours = new EntityTagHeaderValue(etag);
        return tags.Any(t => t.Equals(EntityTagHeaderValue.Any) || t.Compare(ours, useStrongComparison: false));
    }

    static string ContentType(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".webp" => "image/webp",
        ".json" => "application/json; charset=utf-8",
        _ when Path.GetFileName(path) is "ServerConfig" or "PushConfig" => "application/json; charset=utf-8",
        _ => "application/octet-stream",
    };
}
