using System.Diagnostics;
using System.Globalization;
using System.Xml;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;

namespace Glimword.Benchmarks;

/// <summary>
/// What reading one level's entry from a word list costs: level 1 against the last level, the first read of a file
/// version (which indexes it) against the reads after it, and, for comparison, a reader that walks the file as far
/// as the level every time. Also how long the delivered pack index takes on its worker and what the first lookup
/// then waits. Medians in microseconds, for the performance table.
/// </summary>
public static class WordListLatency
{
    public static int Run(int reads)
    {
        Log.ConsoleEnabled = false;
        var content = DeliveredContent.Root;
        var dir = Directory.CreateTempSubdirectory("glimword-wordlist-").FullName;
        try
        {
            Prefs.Store = new MemoryPrefsStore();
            DataPaths.SetDataDirectory(dir);
            MPrefs.SetLanguage("English");
            var list = Path.Combine(content, "English.xml");
            var bytes = File.ReadAllBytes(list);
            var (lastPackage, lastLevel) = LastLevel(bytes);
            var lastGlobal = GameData.GlobalLevel(lastPackage, lastLevel);

            var first = FirstReads(list, reads / 10 + 1, lastPackage, lastLevel);
            var one = Time(reads, () => WordList.Load("English", 1, 1));
            var last = Time(reads, () => WordList.Load("English", lastPackage, lastLevel));
            var walkOne = Time(reads, () => Walk(File.ReadAllBytes(list), 1, 1));
            var walkLast = Time(reads, () => Walk(File.ReadAllBytes(list), lastPackage, lastLevel));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"word list {Path.GetFileName(list)} ({bytes.Length / 1024} KB, last level {lastGlobal}): " +
                $"level 1 median {one:F1} us, level {lastGlobal} median {last:F1} us; " +
                $"first read of a file version median {first.level1:F0} us (level 1), {first.last:F0} us (level {lastGlobal}); " +
                $"reading as far as the level each time: level 1 {walkOne:F1} us, level {lastGlobal} {walkLast:F1} us"));

            var (worker, wait) = PackIndex(content);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"pack index: {worker:F1} ms on its worker; the first lookup after start-up waited {wait:F3} ms"));
            return 0;
        }
        finally
        {
            DataPaths.SetDataDirectory(null);
            DeliveredContent.Root = content;
            Directory.Delete(dir, recursive: true);
        }
    }

    // Each round gives the file a new version (its write time), so the read after it indexes it again.
    static (double level1, double last) FirstReads(string list, int rounds, int package, int level)
    {
        var copy = Path.Combine(DataPaths.PersistentDataPath, WordList.DownloadFolder, "English.xml");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.Copy(list, copy, overwrite: true);
        var at = File.GetLastWriteTimeUtc(copy);
        var ticks = 0;
        double Round(int p, int l) => Time(rounds, () =>
        {
            File.SetLastWriteTimeUtc(copy, at.AddSeconds(++ticks));
            WordList.Load("English", p, l);
        }, setup: true);
        var result = (Round(1, 1), Round(package, level));
        File.Delete(copy);
        return result;
    }

    static (int package, int level) LastLevel(byte[] bytes)
    {
        var doc = new XmlDocument();
        using (var stream = new MemoryStream(bytes)) doc.Load(stream);
        var packages = doc.DocumentElement!.ChildNodes.OfType<XmlElement>().ToList();
        var last = packages[^1];
        var package = int.Parse(last.Name[PlayerKeyManager.package.Length..], CultureInfo.InvariantCulture);
        return (package, last.ChildNodes.OfType<XmlElement>().Count());
    }

    // The reader the game used before it kept an index: as far as the level, every time.
    static string? Walk(byte[] bytes, int package, int level)
    {
        var name = PlayerKeyManager.package + package.ToString(CultureInfo.InvariantCulture);
        using var stream = new MemoryStream(bytes);
        using var reader = XmlReader.Create(stream, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, IgnoreWhitespace = true });
        while (reader.Read())
            if (reader.NodeType == XmlNodeType.Element && reader.Name == name) break;
        if (reader.EOF) return null;
        var depth = reader.Depth;
        reader.Read();
        for (var index = 1; !reader.EOF && reader.Depth > depth; index++)
        {
            if (index < level) { reader.Skip(); continue; }
            return new XmlDocument().ReadNode(reader)?.FirstChild?.InnerText;
        }
        return null;
    }

    // The game starts the worker at start-up; its first delivered lookup comes a good while later.
    static (double workerMs, double waitMs) PackIndex(string content)
    {
        DeliveredContent.Root = content;
        var start = Stopwatch.GetTimestamp();
        DeliveredContent.Preload();
        while (!DeliveredContent.IndexReady) Thread.Sleep(1);
        var worker = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var lookup = Stopwatch.GetTimestamp();
        DeliveredContent.Exists("original/" + WebPResources.BaseName(1, 1, 1) + ".webp");
        return (worker, Stopwatch.GetElapsedTime(lookup).TotalMilliseconds);
    }

    static double Time(int count, Action read, bool setup = false)
    {
        var us = new double[count];
        if (!setup) read(); // the first read of this version is timed on its own
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            read();
            us[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        Array.Sort(us);
        return us[count / 2];
    }
}
