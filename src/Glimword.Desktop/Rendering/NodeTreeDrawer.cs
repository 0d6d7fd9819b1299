using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;

namespace Glimword.Desktop.Rendering;

/// <summary>
/// One textured piece of the frame: a picture stretched over <see cref="TextureRect"/> (node space), showing the
/// part inside <see cref="Outline"/>, carried to window pixels (origin top left, y down) by <see cref="ToPixel"/>.
/// </summary>
public readonly record struct DrawQuad(
    RasterImage Image,
    bool Mipmaps,
    Rect TextureRect,
    IReadOnlyList<Vector2> Outline,
    Matrix3x2 ToPixel,
    Color Tint);

public interface IDrawSink
{
    void Draw(in DrawQuad quad);
}

/// <summary>
/// Walks the screen's node tree in drawing order (depth first: a child over its parent, a later sibling over an
/// earlier one), active nodes only, and turns every image and label into a <see cref="DrawQuad"/>.
/// Shapes and text are rasterised at the node's size in window pixels without its own or its parents' scale, so
/// a pop-in or a pulse scales a texture on the GPU instead of rasterising a new one every frame. The walk first
/// collects the quads and the rasters they need, then makes the missing rasters side by side (a level start needs
/// dozens), then hands the quads to the sink in order, so the frame is the same as if each were drawn in turn.
/// </summary>
public sealed class NodeTreeDrawer
{
    /// <summary>A quad waiting for its raster: the slot in the batch, and for text the box it is centred on.</summary>
    struct Pending
    {
        public DrawQuad Quad;
        public int Slot; // -1: the quad is complete
        public bool IsText;
        public Vector2 Centre;
        public float PixelsPerUnit;
    }

    readonly RasterBatch batch = new();
    readonly RasterBatch ahead = new();
    readonly List<Pending> pending = new();
    // While true the walk only asks the ahead batch for rasters: no quads, and no alpha or scale test, since a
    // screen that is about to fade or pop in is still transparent or shrunk to nothing when it is built.
    bool preparing;

    /// <summary>Rasters the last frame had to make rather than find cached.</summary>
    public int LastMissing { get; private set; }

    public void Draw(IEnumerable<Node> roots, IDrawSink sink)
    {
        var scale = Screen.ScaleFactor;
        // Design space (origin at the centre, y up) to window pixels (origin top left, y down).
        var designToPixel = new Matrix3x2(scale, 0, 0, -scale, Screen.Width / 2f, Screen.Height / 2f);
        pending.Clear();
        batch.Clear();
        try
        {
            foreach (var root in roots) Visit(root, designToPixel, 1f, scale);
            LastMissing = batch.Missing;
            batch.Run();
            foreach (var p in pending) Emit(p, sink);
        }
        finally
        {
            // Neither holds on to a screen's images past the frame.
            pending.Clear();
            batch.Clear();
        }
    }

    /// <summary>
    /// Starts making, on the thread pool, the rasters a tree will need when it is drawn, at the sizes
    /// <see cref="Draw"/> will ask for; the first frame that draws it then finds them cached (or waits for the few
    /// still being made). For a screen built a few frames before it shows, as under a transition cover, and for a
    /// panel about to be shown: the root is prepared even while it is hidden itself, what is hidden inside it is not.
    /// </summary>
    public Task Prepare(Node root)
    {
        ahead.Clear();
        if (root.IsDestroyed) return Task.CompletedTask;
        preparing = true;
        try { VisitShown(root, Matrix3x2.Identity, 1f, Screen.ScaleFactor); }
        finally { preparing = false; }
        return ahead.RunInBackground();
    }

    void Emit(in Pending p, IDrawSink sink)
    {
        if (p.Slot < 0)
        {
            sink.Draw(p.Quad);
            return;
        }
        var raster = batch[p.Slot];
        if (raster.Width <= 0 || raster.Height <= 0) return;
        if (!p.IsText)
        {
            sink.Draw(p.Quad with { Image = raster });
            return;
        }
        // The raster is whole pixels, a little bigger than the box, centred on it; a huge box is drawn at fewer
        // pixels per unit than asked.
        var extent = new Vector2(raster.Width, raster.Height) / p.PixelsPerUnit;
        var textureRect = new Rect(p.Centre - extent / 2f, p.Centre + extent / 2f);
        var outline = FillGeometry.Outline(textureRect, textureRect, FillMethod.Horizontal, 0, 1f);
        sink.Draw(p.Quad with { Image = raster, TextureRect = textureRect, Outline = outline });
    }

    void Add(in DrawQuad quad) => pending.Add(new Pending { Quad = quad, Slot = -1 });

    void Visit(Node node, Matrix3x2 parentToPixel, float parentAlpha, float scale)
    {
        if (node.ActiveSelf && !node.IsDestroyed) VisitShown(node, parentToPixel, parentAlpha, scale);
    }

    void VisitShown(Node node, Matrix3x2 parentToPixel, float parentAlpha, float scale)
    {
        var alpha = preparing ? 1f : parentAlpha * node.Alpha;
        // A transparent group hides everything below it.
        if (alpha <= 0f) return;
        var toPixel = node.LocalMatrix * parentToPixel;
        // A group scaled to nothing (a panel before its pop-in) covers no pixel, and neither does anything in it.
        if (!preparing && toPixel.GetDeterminant() == 0f) return;

        foreach (var component in node.Components)
        {
            if (component.IsDestroyed || !component.Enabled) continue;
            switch (component)
            {
                case Image image: AddImage(node, image, toPixel, alpha, scale); break;
                case Label label: AddLabel(node, label, toPixel, alpha, scale); break;
            }
        }
        foreach (var child in node.Children) Visit(child, toPixel, alpha, scale);
    }

    void AddImage(Node node, Image image, Matrix3x2 toPixel, float alpha, float scale)
    {
        var tint = image.Color.WithAlpha(image.Color.A * alpha);
        if (tint.A <= 0f && !preparing) return;
        var (min, max) = node.LocalRect;
        var rect = new Rect(min, max);
        if (rect.Size.X <= 0 || rect.Size.Y <= 0) return;

        if (image.Sprite is { } sprite)
        {
            if (preparing) return;
            var picture = sprite.Image;
            if (picture.Width <= 0 || picture.Height <= 0) return;
            var shown = image.PreserveAspect ? FillGeometry.Fit(rect, (float)picture.Width / picture.Height) : rect;
            var outline = FillGeometry.Outline(shown, shown, image.FillMethod, image.FillOrigin, image.FillAmount);
            if (outline.Count > 0) Add(new DrawQuad(picture, true, shown, outline, toPixel, tint));
            return;
        }

        if (image.Shape is { } shape)
        {
            var (w, h) = PixelSize(rect.Size, scale);
            // Corner radii and shadows are in design units: the raster's scale is the canvas's.
            var scaled = shape.Scale == scale ? shape : shape with { Scale = scale };
            if (preparing)
            {
                ahead.Shape(scaled, w, h);
                return;
            }
            // The shadow hangs outside the node's rectangle by a margin of whole pixels on every side.
            var drawn = rect.Inflate(ShapeRenderer.Margin(scaled) / scale);
            var outline = FillGeometry.Outline(rect, drawn, image.FillMethod, image.FillOrigin, image.FillAmount);
            if (outline.Count == 0) return;
            var slot = batch.Shape(scaled, w, h);
            pending.Add(new Pending { Quad = new DrawQuad(RasterImage.Empty, false, drawn, outline, toPixel, tint), Slot = slot });
            return;
        }

        // Neither picture nor shape: a plain tinted rectangle, as an untextured image looks.
        if (preparing) return;
        var plain = FillGeometry.Outline(rect, rect, image.FillMethod, image.FillOrigin, image.FillAmount);
        if (plain.Count > 0) Add(new DrawQuad(WhitePixel, false, rect, plain, toPixel, tint));
    }

    void AddLabel(Node node, Label label, Matrix3x2 toPixel, float alpha, float scale)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        var colour = label.Color;
        var a = colour.A * alpha;
        if (a <= 0f && !preparing) return;
        var (min, max) = node.LocalRect;
        var size = max - min;
        if (size.X <= 0 || size.Y <= 0) return;

        // The label's alpha goes on the GPU, not into the raster, so a fading label keeps its one texture.
        var style = label.EffectiveStyle with { Color = colour.WithAlpha(1f) };
        if (preparing)
        {
            ahead.Text(TextRenderer.Shared, label.Text, style, size.X, size.Y, scale);
            return;
        }
        var slot = batch.Text(TextRenderer.Shared, label.Text, style, size.X, size.Y, scale);
        pending.Add(new Pending
        {
            Quad = new DrawQuad(RasterImage.Empty, false, default, [], toPixel, Colors.White.WithAlpha(a)),
            Slot = slot,
            IsText = true,
            Centre = (min + max) / 2f,
            PixelsPerUnit = TextRenderer.PixelsPerUnitFor(size.X, size.Y, scale),
        });
    }

    /// <summary>A rectangle's size in whole window pixels (at least one), at the canvas scale.</summary>
    public static (int Width, int Height) PixelSize(Vector2 size, float scale) =>
        (Math.Max(1, (int)MathF.Round(size.X * scale)), Math.Max(1, (int)MathF.Round(size.Y * scale)));

    static readonly RasterImage WhitePixel = new(1, 1, [255, 255, 255, 255]);
}
