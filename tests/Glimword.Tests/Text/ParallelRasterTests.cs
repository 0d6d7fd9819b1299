using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Text;

namespace Glimword.Tests.Text;

[Collection(TextCollection.Name)]
public sealed class ParallelRasterTests(TextFixture fx)
{
    // Every script the game ships a font for, wrapped, shrunk, italic and in two weights, so the layouts walk the
    // whole fallback chain and HarfBuzz shapes joined and reordered runs.
    static readonly string[] Texts =
    [
        "DISAPPOINTED", "Level complete!", "¿Qué palabra es?", "Привет, мир", "مرحبا بالعالم", "नमस्ते दुनिया",
        "สวัสดีชาวโลก", "こんにちは世界", "안녕하세요", "mixed العربية and हिन्दी 漢字", "A long line that has to wrap over several lines in its box",
    ];

    static readonly ShapeStyle[] Shapes =
    [
        ShapeStyles.Card, ShapeStyles.Coin, ShapeStyles.LetterTile,
        new() { Fill = Color.Hex("#3366cc"), CornerRadius = 12, Shadow = Colors.Black, ShadowBlur = 6, ShadowOffset = new Vector2(2, -4) },
        new() { Kind = ShapeKind.Ellipse, GradientTop = Colors.White, GradientBottom = Color.Hex("#aa2200"), Outline = Colors.Black, OutlineWidth = 3 },
    ];

    static IEnumerable<(string Text, TextStyle Style, float W, float H)> TextCases()
    {
        var i = 0;
        foreach (var text in Texts)
            foreach (var bold in new[] { true, false })
            {
                i++;
                yield return (text, new TextStyle { Size = 18 + i % 4 * 7, Bold = bold, Italic = i % 3 == 0, ShrinkToFit = i % 4 == 0, Color = Color.Hex("#204080") },
                              140 + i % 5 * 30, 40 + i % 3 * 25);
            }
    }

    static IEnumerable<(ShapeStyle Shape, int W, int H)> ShapeCases()
    {
        for (var size = 0; size < 4; size++)
            foreach (var shape in Shapes)
                yield return (shape with { Scale = 0.5f + size * 0.5f }, 40 + size * 37, 30 + size * 23);
    }

    [Fact]
    public void Texts_and_shapes_made_on_many_threads_at_once_match_a_one_thread_run()
    {
        var texts = TextCases().ToArray();
        var shapes = ShapeCases().ToArray();

        // One thread, each renderer fresh.
        var serial = new TextRenderer(fx.Fonts);
        var expectedText = texts.Select(t => serial.Render(t.Text, t.Style, t.W, t.H, 2f)).ToArray();
        ShapeRenderer.ClearCache();
        var expectedShapes = shapes.Select(s => ShapeRenderer.Render(s.Shape, s.W, s.H)).ToArray();
        ShapeRenderer.ClearCache();

        // Many threads, each starting together on a cold renderer and asking for everything in its own order, so
        // the same fonts, layouts and cache entries are wanted by several threads in the same moment.
        // A library of its own too, so the font chains are first looked up by several threads together.
        var parallel = new TextRenderer(FontLibrary.Load(TextFixture.FontsDir));
        const int threads = 8;
        var gate = new Barrier(threads);
        var seen = new RasterImage[threads][];
        var workers = Enumerable.Range(0, threads).Select(n => new Thread(() =>
        {
            gate.SignalAndWait();
            var mine = new RasterImage[texts.Length + shapes.Length];
            for (var k = 0; k < mine.Length; k++)
            {
                var i = (k + n * 5) % mine.Length;
                mine[i] = i < texts.Length
                    ? parallel.Render(texts[i].Text, texts[i].Style, texts[i].W, texts[i].H, 2f)
                    : ShapeRenderer.Render(shapes[i - texts.Length].Shape, shapes[i - texts.Length].W, shapes[i - texts.Length].H);
            }
            seen[n] = mine;
        })).ToArray();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();

        var expected = expectedText.Concat(expectedShapes).ToArray();
        for (var i = 0; i < expected.Length; i++)
        {
            var what = i < texts.Length ? $"text '{texts[i].Text}'" : $"shape {i - texts.Length}";
            Assert.True(Pixels.Ink(expected[i]) > 0, $"{what} drew nothing");
            Assert.True(expected[i].Rgba.AsSpan().SequenceEqual(seen[0][i].Rgba), $"{what} differs when drawn on several threads");
            // Each image is made once and shared, even when several threads asked for it together.
            for (var n = 1; n < threads; n++) Assert.Same(seen[0][i], seen[n][i]);
        }
    }

    [Fact]
    public void A_batch_makes_each_missing_image_once_and_gives_what_the_renderers_give()
    {
        var renderer = new TextRenderer(fx.Fonts);
        ShapeRenderer.ClearCache();
        var style = new TextStyle { Size = 24 };
        var warm = renderer.Render("warm", style, 120, 40, 1.5f);
        var batch = new RasterBatch();

        var slots = new[]
        {
            batch.Text(renderer, "warm", style, 120, 40, 1.5f),
            batch.Text(renderer, "cold", style, 120, 40, 1.5f),
            batch.Text(renderer, "cold", style with { }, 120, 40, 1.5f),
            batch.Text(renderer, "cold", style, 120, 40, 2f),
            batch.Shape(ShapeStyles.Card, 80, 60),
            batch.Shape(ShapeStyles.Card, 80, 60),
            batch.Text(renderer, "no box", style, 0, 40, 1.5f),
        };
        // The cached one and the empty box cost nothing; the repeats are one job each.
        Assert.Equal(3, batch.Missing);
        batch.Run();

        Assert.Same(warm, batch[slots[0]]);
        Assert.Same(renderer.Render("cold", style, 120, 40, 1.5f), batch[slots[1]]);
        Assert.Same(batch[slots[1]], batch[slots[2]]);
        Assert.Same(renderer.Render("cold", style, 120, 40, 2f), batch[slots[3]]);
        Assert.Equal((240, 80), (batch[slots[3]].Width, batch[slots[3]].Height));
        Assert.Same(ShapeRenderer.Render(ShapeStyles.Card, 80, 60), batch[slots[4]]);
        Assert.Same(batch[slots[4]], batch[slots[5]]);
        Assert.Equal(0, batch[slots[6]].Width);
    }

    [Fact]
    public async Task Images_started_in_the_background_are_found_cached_afterwards()
    {
        var renderer = new TextRenderer(fx.Fonts);
        var style = new TextStyle { Size = 30 };
        var batch = new RasterBatch();
        for (var i = 0; i < 12; i++) batch.Text(renderer, $"ahead {i}", style, 200, 50, 2f);

        await batch.RunInBackground();

        Assert.Equal(0, batch.Missing);
        for (var i = 0; i < 12; i++) Assert.NotNull(renderer.Cached($"ahead {i}", style, 200, 50, 2f));
    }
}
