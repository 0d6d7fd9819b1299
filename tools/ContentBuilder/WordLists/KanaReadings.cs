using System.Diagnostics;
using System.Text;

namespace Glimword.ContentBuilder.WordLists;

/// <summary>
/// Hiragana readings of Japanese keywords that are written with kanji, from Debian's kakasi (kanji to hiragana,
/// kana left as they are). The key alphabet is kana only, so without readings most Japanese keywords could not be answers.
/// </summary>
public static class KanaReadings
{
    /// <summary>Words kakasi reads wrongly, with their reading: word TAB reading, one a line, # comments.</summary>
    public const string FixesFile = "kana-readings.tsv";

    /// <param name="fixes">A file of readings that win over kakasi's; none when missing.</param>
    public static IReadOnlyDictionary<string, string> Of(IEnumerable<string> words, string? fixes = null)
    {
        var list = words.Where(w => w.Length > 0 && !w.Contains('\n')).Distinct(StringComparer.Ordinal).OrderBy(w => w, StringComparer.Ordinal).ToList();
        var start = new ProcessStartInfo("kakasi", "-JH -i utf8 -o utf8")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false,
            StandardInputEncoding = new UTF8Encoding(false), StandardOutputEncoding = Encoding.UTF8,
        };
        Process process;
        try { process = Process.Start(start)!; }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException("kakasi is not installed (apt-get install kakasi): Japanese answers need kana readings");
        }
        var output = process.StandardOutput.ReadToEndAsync();
        foreach (var w in list) process.StandardInput.Write(w + "\n");
        process.StandardInput.Close();
        var lines = output.Result.Split('\n');
        process.WaitForExit();
        if (lines.Length < list.Count) throw new InvalidOperationException("kakasi gave fewer lines than it was given");
        var readings = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < list.Count; i++) readings[list[i]] = lines[i].Trim();
        if (fixes != null && File.Exists(fixes))
            foreach (var row in File.ReadLines(fixes).Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split('\t')))
                if (row.Length == 2) readings[row[0]] = row[1];
        return readings;
    }
}
