using System.Diagnostics;
using System.Text;

namespace Glimword.ContentBuilder.WordLists;

/// <summary>
/// Hiragana readings of Japanese keywords that are written with kanji, from Debian's kakasi (kanji to hiragana,
/// kana left as they are). The key alphabet is kana only, so without readings most Japanese keywords could not be answers.
/// </summary>
public static class KanaReadings
{
    public static IReadOnlyDictionary<string, string> Of(IEnumerable<string> words)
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
        return readings;
    }
}
