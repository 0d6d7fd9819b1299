/*
 * Builds a throwaway content folder in the layout the audit reads: word lists as XML at the top
 * and pictures under "original". The constructor does all the work and then points the static
 * DeliveredContent.Root at the folder, so constructing an instance is enough to redirect every
 * later lookup. Because that root is shared by the whole process, test classes using the fixture
 * join the collection declared here, which keeps them from running in parallel.
 */
using System.Text;
using Glimword.ContentBuilder.Audit;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;

namespace Glimword.ContentBuilder.Tests;

/// <summary>Tests that point the delivered content at a fixture folder run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DeliveredContentCollection
{
    public const string Name = "delivered content";
}

/// <summary>
/// A small content folder: English in three packages of twelve levels (level 10 special) whose pictures 1–4 are
/// green and picture 5 blue, and six German levels with a known repetition whose pictures come from every place the
/// game looks (German's own, Spanish, shared).
/// </summary>
public sealed class AuditFixture : IDisposable
{
    public static readonly (byte R, byte G, byte B) Quarter = (0, 200, 0), Whole = (0, 0, 220);
    /// <summary>
    /// HUND stands at levels 1 and 4 and KATZE at 2 and 6, which makes four distinct answers in six
    /// levels, a shortest gap of 3 and no equal neighbours. The report test expects exactly these
    /// figures.
    /// </summary>
    public static readonly string[] GermanAnswers = ["HUND", "KATZE", "BAUM", "HUND", "MAUS", "KATZE"];

    public string Root { get; } = Directory.CreateTempSubdirectory("glimword-audit-").FullName;
    public string Content => Path.Combine(Root, "content");
    public string Work => Path.Combine(Root, "work");

    public AuditFixture()
    {
        Directory.CreateDirectory(Path.Combine(Content, "original"));
        Directory.CreateDirectory(Work);
        var english = new List<AuditLevel>();
        for (var p = 1; p <= 3; p++)
            for (var v = 1; v <= 12; v++)
            {
                english.Add(new AuditLevel(p, v, "W" + p + "X" + v, "KEYLETTERS"));
                for (var n = 1; n <= 5; n++) Picture($"yi{p}er{v}er{n}.webp", n == 5 ? Whole : Quarter);
            }
        WriteList("English", english);
        WriteList("German", GermanAnswers.Select((a, i) => new AuditLevel(1, i + 1, a, a + "QQ")).ToList());
        // Pictures 3 and 4 carry no language suffix, so they share their names with the English
        // ones of package 1 and overwrite them in the same colour.
        for (var v = 1; v <= GermanAnswers.Length; v++)
        {
            Picture($"yi1er{v}er1_German.webp", Quarter);
            Picture($"yi1er{v}er2_Spanish.webp", Quarter);
            for (var n = 3; n <= 4; n++) Picture($"yi1er{v}er{n}.webp", Quarter);
        }
        DeliveredContent.Root = Content;
    }

    public void Picture(string name, (byte R, byte G, byte B) colour)
    {
        var image = new RasterImage(8, 8);
        for (var i = 0; i < image.Rgba.Length; i += 4)
            (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]) = (colour.R, colour.G, colour.B, 255);
        File.WriteAllBytes(Path.Combine(Content, "original", name), ImageCodec.EncodeWebp(image, 100, lossless: true));
    }

    /// <summary>
    /// Writes one element per package and level, in the order given. Answers and keys go in
    /// unescaped, so they must hold no XML markup characters.
    /// </summary>
    public void WriteList(string language, IReadOnlyList<AuditLevel> levels)
    {
        var s = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<WordData>\n");
        foreach (var package in levels.GroupBy(l => l.Package))
        {
            s.Append($"  <Package-{package.Key}>\n");
            foreach (var l in package) s.Append($"    <Level-{l.Level}><Word>{l.Answer}</Word><Key>{l.Key}</Key></Level-{l.Level}>\n");
            s.Append($"  </Package-{package.Key}>\n");
        }
        File.WriteAllText(Path.Combine(Content, language + ".xml"), s.Append("</WordData>\n").ToString());
    }

    public BuildContext Context => new(Root, Content, Work);

    public void Dispose()
    {
        // A file still held open must not turn a passing test into a failure, so the folder is
        // then left behind.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
