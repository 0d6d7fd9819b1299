using Glimword.Engine;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;

namespace Glimword.Shell;

/// <summary>
/// Keeps a label's text inside its box: a text too long for it in some language is set smaller, never below
/// <see cref="minSize"/>, so no button's words run over its edge.
/// </summary>
public sealed class TextFit : Component
{
    /// <summary>The size the label was designed at; the largest it is ever set.</summary>
    public float designed;
    public float minSize = 22;

    Label? label;
    string fitted = "";
    string font = "";

    protected override void Awake()
    {
        label = Node.Get<Label>();
        if (label != null && designed <= 0) designed = label.Style.Size;
    }

    // Fitted before it is first drawn, and again whenever its words or its font change.
    protected override void OnEnable() => LateUpdate();

    protected override void LateUpdate()
    {
        if (label == null || (label.Text == fitted && label.Style.Font == font)) return;
        fitted = label.Text;
        font = label.Style.Font;
        label.Style = label.Style with { Size = SizeFor(label.Text, label.Style with { Size = designed }, Node.Size.X, Node.Size.Y, minSize) };
    }

    /// <summary>The largest size from the style's own down to <paramref name="min"/> at which the text fits the box.</summary>
    public static float SizeFor(string text, TextStyle style, float width, float height, float min)
    {
        var size = style.Size;
        if (text.Length == 0 || width <= 0 || height <= 0) return size;
        try
        {
            while (size > min)
            {
                var box = TextRenderer.Shared.Measure(text, style with { Size = size }, width);
                if (box.X <= width + 0.5f && box.Y <= height + 0.5f) break;
                size = MathF.Max(min, size * 0.92f);
            }
        }
        catch (Exception e)
        {
            // Without fonts to measure with, the text keeps its size.
            Log.Warn("could not measure a text: " + e.Message);
        }
        return size;
    }
}
