namespace Glimword.Engine.Text;

/// <summary>Where a block of text sits in its box.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>How a text is set. Sizes are in design units (pixels at one pixel per unit).</summary>
public sealed record TextStyle
{
    /// <summary>
    /// Family key tried first for every character: "Sans" (Latin and Cyrillic), "Devanagari", "Arabic", "Thai",
    /// "Japanese" or "Korean". Characters it lacks come from the other families in <see cref="FontLibrary.FamilyOrder"/>.
    /// </summary>
    public string Font { get; init; } = "Sans";
    public float Size { get; init; } = 48f;
    public Color Color { get; init; } = Colors.Ink;
    public bool Bold { get; init; } = true;
    /// <summary>Slanted: the fonts have no italic faces, so the upright outlines are sheared.</summary>
    public bool Italic { get; init; }
    public TextAnchor Anchor { get; init; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; init; } = true;
    /// <summary>Reads &lt;color=…&gt;, &lt;size=…&gt; and &lt;b&gt; tags; off, the text is drawn exactly as given.</summary>
    public bool RichText { get; init; } = true;
    /// <summary>Multiplies the line height, which is 1.2 × the largest size on the line.</summary>
    public float LineSpacing { get; init; } = 1f;
    /// <summary>
    /// The text is right-to-left script already shaped and put in display order (what an Arabic shaper returns).
    /// It is set left to right exactly as given, with no bidirectional reordering, so it is not reversed a second
    /// time; a paragraph too wide for its box is broken from its right end, where its reading starts.
    /// </summary>
    public bool DisplayOrder { get; init; }
    /// <summary>
    /// A text too big for its box (a line wider than the box, or more lines than its height holds) is set at the
    /// largest size that fits, every size tag scaled alike, down to <see cref="MinSize"/>. Measuring, which lays
    /// out in a box without a height, is not affected.
    /// </summary>
    public bool ShrinkToFit { get; init; }
    /// <summary>The smallest size <see cref="ShrinkToFit"/> goes to; 0 or less means a third of <see cref="Size"/>.</summary>
    public float MinSize { get; init; }
}
