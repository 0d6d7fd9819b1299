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
        // Read straight into the native memory HarfBuzz keeps: a managed copy of every font file (some megabytes)
        // was garbage at once, and at start-up it set off full collections.
        var (memory, length) = ReadNative(path);
        return memory == IntPtr.Zero ? null : FromNative(memory, length, family, Path.GetFileName(path), isBold, 0);
    }

    public static FontFace? FromBytes(byte[] bytes, string family, string name, bool isBold, int faceIndex = 0)
    {
        var memory = Marshal.AllocHGlobal(Math.Max(1, bytes.Length));
        Marshal.Copy(bytes, 0, memory, bytes.Length);
        return FromNative(memory, bytes.Length, family, name, isBold, faceIndex);
    }

    static unsafe (IntPtr memory, int length) ReadNative(string path)
    {
        var memory = IntPtr.Zero;
        try
        {
            using var file = File.OpenHandle(path);
            var size = RandomAccess.GetLength(file);
            if (size > int.MaxValue) throw new IOException("too large for a font");
            var length = (int)size;
            memory = Marshal.AllocHGlobal(Math.Max(1, length));
            var span = new Span<byte>((void*)memory, length);
            for (var read = 0; read < length;)
            {
                var n = RandomAccess.Read(file, span[read..], read);
                if (n == 0) throw new IOException("the file ended early");
                read += n;
            }
            return (memory, length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (memory != IntPtr.Zero) Marshal.FreeHGlobal(memory);
            Log.Warn($"font {path}: cannot read ({e.Message})");
            return (IntPtr.Zero, 0);
        }
    }

    // Takes the native memory: HarfBuzz reads the font in place and frees it with its blob; Skia gets a copy of its own.
    static FontFace? FromNative(IntPtr memory, int length, string family, string name, bool isBold, int faceIndex)
    {
        var blob = new HarfBuzzSharp.Blob(memory, length, HarfBuzzSharp.MemoryMode.ReadOnly, () => Marshal.FreeHGlobal(memory));
        var typeface = SKTypeface.FromData(SKData.CreateCopy(memory, length), faceIndex);
        if (typeface is null)
        {
            Log.Warn($"font {name}: not a font Skia can read");
            blob.Dispose();
            return null;
        }
        var face = new HarfBuzzSharp.Face(blob, faceIndex);
        if (face.GlyphCount <= 1 || face.UnitsPerEm <= 0)
        {
            Log.Warn($"font {name}: HarfBuzz finds no glyphs in it");
            typeface.Dispose();
            face.Dispose();
            blob.Dispose();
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
