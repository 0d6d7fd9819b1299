using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Glimword.ContentBuilder.Verses;

/// <summary>
/// Reads Reina-Valera 1909 from the installed SWORD module through diatheke, one whole book per process, started
/// with an argument list so no book name ever passes through a shell.
/// </summary>
public sealed partial class VerseSource(string module = VerseSource.Module)
{
    public const string Module = "spaRV1909eb";
    public const string Program = "diatheke";

    // "Genesis 1:1: EN el principio crió Dios los cielos y la tierra."
    [GeneratedRegex(@"^(?<book>.+?) (?<chapter>\d+):(?<verse>\d+): ?(?<text>.*)$")]
    private static partial Regex VerseLine();

    /// <summary>Every verse of the book in order; throws with diatheke's own words when it cannot be read.</summary>
    public IReadOnlyList<Verse> ReadBook(Book book)
    {
        var output = Run("-b", module, "-f", "plain", "-k", book.SwordName);
        var verses = new List<Verse>();
        foreach (var line in output.Split('\n'))
        {
            var m = VerseLine().Match(line.TrimEnd('\r'));
            if (!m.Success || m.Groups["book"].Value != book.SwordName) continue;
            verses.Add(new Verse(book, int.Parse(m.Groups["chapter"].Value), int.Parse(m.Groups["verse"].Value),
                                 m.Groups["text"].Value));
        }
        if (verses.Count == 0)
            throw new InvalidOperationException($"{Program} gave no verses of {book.SwordName} from {module}: {Truncate(output)}");
        return verses;
    }

    static string Run(params string[] args)
    {
        var info = new ProcessStartInfo(Program)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        Process process;
        try { process = Process.Start(info) ?? throw new InvalidOperationException($"{Program} did not start"); }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException(
                $"{Program} not found ({e.Message}): apt-get install -y sword-text-sparv diatheke");
        }
        using (process)
        {
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"{Program} {string.Join(' ', args)} failed ({process.ExitCode}): {stderr.Result}");
            return stdout;
        }
    }

    static string Truncate(string s) => s.Length <= 200 ? s.Trim() : s[..200] + "…";
}
