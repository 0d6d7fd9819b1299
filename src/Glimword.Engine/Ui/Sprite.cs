using Glimword.Engine.Graphics;

namespace Glimword.Engine.Ui;

/// <summary>A picture for an image: decoded pixels plus the name it was loaded under (for logs and tests).</summary>
public sealed class Sprite
{
    public string Name { get; }
    public RasterImage Image { get; }

    public Sprite(string name, RasterImage image) { Name = name; Image = image; }

    public int Width => Image.Width;
    public int Height => Image.Height;
    public override string ToString() => $"Sprite({Name} {Width}x{Height})";
}
