using System.Runtime.InteropServices;
using SkiaSharp;

namespace Glimword.Engine.Text;

/// <summary>
/// One loaded font file: the Skia typeface that draws it and the HarfBuzz font that shapes it, over the same bytes
/// so their glyph ids agree.
/// </summary>
internal sealed class FontFace
{
    public string Family { get; }
    public string Name { get; }
    public bool IsBold { get; }
    /// <summary>Drawn with Skia's synthetic emboldening because the family's bold file did not load.</summary>
    public bool FakeBold { get; init; }
    public SKTypeface Typeface { get; }
    public HarfBuzzSharp.Font Shaper { get; }
    public int UnitsPerEm { get; }

    // Held so their finalizers cannot release what the shaper still reads.
    readonly HarfBuzzSharp.Blob blob;
    readonly HarfBuzzSharp.Face face;

    FontFace(string family, string name, bool isBold, SKTypeface typeface, HarfBuzzSharp.Font shaper, int unitsPerEm,
        HarfBuzzSharp.Blob blob, HarfBuzzSharp.Face face)
    {
        this.blob = blob;
        this.face = face;
        Family = family;
        Name = name;
        IsBold = isBold;
        Typeface = typeface;
        Shaper = shaper;
        UnitsPerEm = unitsPerEm;
    }

    public FontFace WithFakeBold() =>
        new(Family, Name, true, Typeface, Shaper, UnitsPerEm, blob, face) { FakeBold = !IsBold };

    /// <summary>Glyph id for a code point, 0 when the font has none.</summary>
    public uint GlyphFor(int codepoint) =>
        Shaper.TryGetNominalGlyph(codepoint, out var glyph) ? glyph : 0;

    public bool Has(int codepoint) => GlyphFor(codepoint) != 0;

    /// <summary>Loads a font file; null (and a log line) when it is missing or is not a font.</summary>
    public static FontFace? Load(string path, string family, bool isBold)
    {
        if (Platform.Files.ReadAllBytesOrLog(path, "font") is not { } bytes) return null;
        return FromBytes(bytes, family, Path.GetFileName(path), isBold);
    }

    public static FontFace? FromBytes(byte[] bytes, string family, string name, bool isBold, int faceIndex = 0)
    {
        var typeface = SKTypeface.FromData(SKData.CreateCopy(bytes), faceIndex);
        if (typeface is null)
        {
            Log.Warn($"font {name}: not a font Skia can read");
            return null;
        }
        // HarfBuzz reads the font in place, so it gets native memory of its own, freed with the blob.
        var memory = Marshal.AllocHGlobal(bytes.Length);
        Marshal.Copy(bytes, 0, memory, bytes.Length);
        var blob = new HarfBuzzSharp.Blob(memory, bytes.Length, HarfBuzzSharp.MemoryMode.ReadOnly, () => Marshal.FreeHGlobal(memory));
        var face = new HarfBuzzSharp.Face(blob, faceIndex);
        if (face.GlyphCount <= 1 || face.UnitsPerEm <= 0)
        {
            Log.Warn($"font {name}: HarfBuzz finds no glyphs in it");
            typeface.Dispose();
            return null;
        }
        var shaper = new HarfBuzzSharp.Font(face);
        shaper.SetFunctionsOpenType();
        // Positions come back in font units; the layout scales them to each run's size.
        shaper.SetScale(face.UnitsPerEm, face.UnitsPerEm);
        return new FontFace(family, name, isBold, typeface, shaper, face.UnitsPerEm, blob, face);
    }

    public override string ToString() => Name;
}
