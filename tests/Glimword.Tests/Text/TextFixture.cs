/*
 * Loads the bundled fonts and builds one renderer over them, which xUnit passes to the constructor
 * of each test class in the collection. Classes in one collection do not run in parallel, so the
 * shared renderer serves one test at a time. The pixel helpers count or read pixels of a rendered
 * image.
 */
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Text;

namespace Glimword.Tests.Text;

/// <summary>The game's bundled fonts, loaded once for every text test.</summary>
public sealed class TextFixture
{
    public FontLibrary Fonts { get; }
    public TextRenderer Renderer { get; }

    public TextFixture()
    {
        var dir = FontLibrary.FindFontsDirectory() ?? throw new InvalidOperationException("content/fonts not found above the test binaries");
        Fonts = FontLibrary.Load(dir);
        Renderer = new TextRenderer(Fonts);
    }

    public static string FontsDir => FontLibrary.FindFontsDirectory()!;
}

[CollectionDefinition(Name)]
public sealed class TextCollection : ICollectionFixture<TextFixture>
{
    public const string Name = "text";
}

internal static class Pixels
{
    /// <summary>Pixels with any coverage at all.</summary>
    public static int Ink(RasterImage image)
    {
        var n = 0;
        // Starting at 3 and stepping by 4 reads just the alpha byte of each RGBA pixel.
        for (var i = 3; i < image.Rgba.Length; i += 4)
            if (image.Rgba[i] > 0) n++;
        return n;
    }

    public static (byte r, byte g, byte b, byte a) At(RasterImage image, int x, int y) => image.GetPixel(x, y);
}
