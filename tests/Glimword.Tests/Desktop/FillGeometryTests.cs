/*
 * Checks the geometry behind partly filled images: FillGeometry.Outline cuts a rectangle by fill
 * method, origin and amount, and Triangles splits that outline so that its area can be measured.
 * The cases compare bounds, points or areas with values worked out by hand, on a 100 by 100 square
 * centred on zero and a 200 by 100 rectangle starting at zero. Y grows upwards in these
 * rectangles.
 */
using System.Numerics;
using Glimword.Desktop.Rendering;
using Glimword.Engine.Ui;

namespace Glimword.Tests.Desktop;

public class FillGeometryTests
{
    static readonly Rect Square = new(new Vector2(-50, -50), new Vector2(50, 50));
    static readonly Rect Wide = new(new Vector2(0, 0), new Vector2(200, 100));

    /// <summary>
    /// Sums half the absolute cross product of each triangle's edges. The winding therefore does
    /// not matter, but overlapping triangles would count twice and show up as too large an area.
    /// </summary>
    static float Area(IReadOnlyList<Vector2> outline) =>
        FillGeometry.Triangles(outline).Sum(t => MathF.Abs((t.B - t.A).X * (t.C - t.A).Y - (t.B - t.A).Y * (t.C - t.A).X) / 2f);

    /// <summary>
    /// Aggregate without a seed throws on an empty outline, so this is only for fills that leave
    /// something.
    /// </summary>
    static (Vector2 min, Vector2 max) Bounds(IReadOnlyList<Vector2> outline) =>
        (outline.Aggregate(Vector2.Min), outline.Aggregate(Vector2.Max));

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0, 0, 50, 100)]     // from the left
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 150, 0, 200, 100)]  // from the right
    [InlineData(FillMethod.Vertical, 0, 0.3f, 0, 0, 200, 30)]        // from the bottom
    [InlineData(FillMethod.Vertical, 1, 0.3f, 0, 70, 200, 100)]      // from the top
    public void Straight_fills_cut_the_rectangle_from_their_origin(FillMethod method, int origin, float amount,
                                                                   float x0, float y0, float x1, float y1)
    {
        var outline = FillGeometry.Outline(Wide, Wide, method, origin, amount);
        var (min, max) = Bounds(outline);
        AssertNear(new Vector2(x0, y0), min);
        AssertNear(new Vector2(x1, y1), max);
        Assert.Equal((x1 - x0) * (y1 - y0), Area(outline), 0.01f);
    }

    [Fact]
    public void A_straight_fill_measures_the_node_but_keeps_the_shadow_on_the_uncut_sides()
    {
        // The first rectangle sets where the cut falls and the second is what gets cut: half of
        // the node's width of 200 gives x = 100, while the other three sides keep their 10 units
        // of shadow.
        var shadowed = Wide.Inflate(10);
        var (min, max) = Bounds(FillGeometry.Outline(Wide, shadowed, FillMethod.Horizontal, 0, 0.5f));
        Assert.Equal(new Vector2(-10, -10), min);
        Assert.Equal(new Vector2(100, 110), max);
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(0.999f)]
    public void A_radial_fill_covers_its_share_of_a_square(float amount)
    {
        var outline = FillGeometry.Outline(Square, Square, FillMethod.Radial360, 0, amount);
        Assert.Equal(Square.Centre, outline[0]); // fanned around the centre
        // Exact at eighths by symmetry; close to the top the last sliver is a thin triangle.
        Assert.Equal(10000f * amount, Area(outline), 5f);
        Assert.All(outline, p => Assert.InRange(p.X, -50f, 50f));
        Assert.All(outline, p => Assert.InRange(p.Y, -50f, 50f));
    }

    /// <summary>
    /// A quarter from the top runs from (0, 50) round the corner (50, 50) to (50, 0). With the
    /// centre that makes a 50 by 50 square, hence the area 2500. Point 0 is the centre, so the edge
    /// of the fill starts at index 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 50f, 50f, 0f)]     // from the top, clockwise: to the right edge
    [InlineData(1, 50f, 0f, 0f, -50f)]    // from the right: down to the bottom
    [InlineData(2, 0f, -50f, -50f, 0f)]   // from the bottom: to the left
    [InlineData(3, -50f, 0f, 0f, 50f)]    // from the left: up to the top
    public void A_quarter_radial_fill_starts_at_its_origin_and_turns_clockwise(int origin, float sx, float sy, float ex, float ey)
    {
        var outline = FillGeometry.Outline(Square, Square, FillMethod.Radial360, origin, 0.25f);
        AssertNear(new Vector2(sx, sy), outline[1]);
        AssertNear(new Vector2(ex, ey), outline[^1]);
        Assert.Equal(2500f, Area(outline), 1);
    }

    [Fact]
    public void Empty_and_full_fills()
    {
        // A zero amount gives no outline, and neither does a rectangle without width, even at full
        // amount.
        Assert.Empty(FillGeometry.Outline(Wide, Wide, FillMethod.Radial360, 0, 0f));
        var flat = new Rect(Vector2.Zero, new Vector2(0, 10));
        Assert.Empty(FillGeometry.Outline(flat, flat, FillMethod.Horizontal, 0, 1f));
        foreach (var method in Enum.GetValues<FillMethod>())
            Assert.Equal(20000f, Area(FillGeometry.Outline(Wide, Wide, method, 0, 1f)), 2);
    }

    /// <summary>
    /// Aspect is width over height: at 2 the width of 100 stays and the height becomes 100 / 2 =
    /// 50, from -25 to 25.
    /// </summary>
    [Theory]
    [InlineData(2f, -50, -25, 50, 25)]    // wide picture in a square: bars above and below
    [InlineData(0.5f, -25, -50, 25, 50)]  // tall picture: bars at the sides
    [InlineData(1f, -50, -50, 50, 50)]
    public void Preserved_aspect_fits_the_picture_centred(float aspect, float x0, float y0, float x1, float y1) =>
        Assert.Equal(new Rect(new Vector2(x0, y0), new Vector2(x1, y1)), FillGeometry.Fit(Square, aspect));

    [Fact]
    public void Texture_coordinates_run_left_to_right_and_top_to_bottom()
    {
        // V runs against y: the bottom edge has V = 1 and the top edge V = 0.
        Assert.Equal(new Vector2(0, 1), Wide.Uv(Wide.Min));
        Assert.Equal(new Vector2(1, 0), Wide.Uv(Wide.Max));
        Assert.Equal(new Vector2(0.25f, 0.5f), Wide.Uv(new Vector2(50, 50)));
    }

    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
