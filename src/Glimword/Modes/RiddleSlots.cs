using System.Numerics;
using Glimword.Core;

namespace Glimword.Modes;

/// <summary>
/// Where the answer slots of a riddle stand: the words one after another in one row with a gap between them,
/// shrunk as the picture mode shrinks a long row; an answer that would shrink below three quarters is broken into
/// rows of whole words instead. Positions are in design units around the row area's centre; Arabic reads from the right.
/// </summary>
public static class RiddleSlots
{
    public const float Pitch = BoardGeometry.SlotPitch;
    /// <summary>The space a word gap adds between the last letter of one word and the first of the next.</summary>
    public const float Gap = Pitch * 0.5f;
    public const float RowPitch = 125;
    /// <summary>No row grows wider than nine slots, as in the picture mode.</summary>
    public const float MaxWidth = 9 * Pitch;
    /// <summary>Below this a row of several words gives way to a row per word (or per few words).</summary>
    public const float MinRowScale = 0.75f;

    public readonly record struct Layout(Vector2[] Positions, float Scale, int Rows);

    /// <summary>The words of an answer as the data give them ("GOOD MORNING"); empty words from doubled spaces drop out.</summary>
    public static string[] Words(string phase) => phase.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    public static Layout For(string phase, bool mirrored = false) => For(Words(phase), mirrored);

    public static Layout For(IReadOnlyList<string> words, bool mirrored = false)
    {
        var lengths = words.Where(w => w.Length > 0).Select(w => w.Length).ToArray();
        if (lengths.Length == 0) return new Layout(Array.Empty<Vector2>(), 1, 0);

        // One row while it stays readable; else whole words fill a row until the next would make it too wide.
        var oneRow = lengths.Sum() * Pitch + (lengths.Length - 1) * Gap;
        var breakRows = MaxWidth / oneRow < MinRowScale;
        var rows = new List<List<int>> { new() };
        var width = 0f;
        for (var w = 0; w < lengths.Length; w++)
        {
            var add = lengths[w] * Pitch + (rows[^1].Count > 0 ? Gap : 0);
            if (breakRows && rows[^1].Count > 0 && width + add > MaxWidth)
            {
                rows.Add(new List<int>());
                width = 0;
                add = lengths[w] * Pitch;
            }
            rows[^1].Add(w);
            width += add;
        }
        var widths = rows.Select(r => r.Sum(w => lengths[w] * Pitch) + (r.Count - 1) * Gap).ToArray();
        var scale = Math.Min(1f, MaxWidth / widths.Max());

        var positions = new List<Vector2>();
        for (var r = 0; r < rows.Count; r++)
        {
            var y = ((rows.Count - 1) / 2f - r) * RowPitch * scale;
            var x = -widths[r] / 2 + Pitch / 2;
            foreach (var w in rows[r])
            {
                for (var k = 0; k < lengths[w]; k++)
                {
                    positions.Add(new Vector2((mirrored ? -x : x) * scale, y));
                    x += Pitch;
                }
                x += Gap;
            }
        }
        return new Layout(positions.ToArray(), scale, rows.Count);
    }
}
