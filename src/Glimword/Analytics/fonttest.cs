using System.Globalization;
using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;

namespace Glimword.Analytics;

/// <summary>
/// The font test sheet: a row of letter tiles per font, each tile set in that font, to see which Arabic-script
/// letters a font draws. A tile whose letter the font itself lacks is marked, since the text engine would
/// otherwise quietly draw it from another font.
/// </summary>
public sealed class fonttest : Component
{
    public const string textstr = "البردݼٳڜݸݧڞݶ";
    /// <summary>The extra tile after the letters of <see cref="textstr"/>.</summary>
    public const char Extra = '\u0776';
    public const float RowPitch = 300, RowStart = 300, NameX = -500, TilePitch = 130, TileY = -150;

    // Set by the screen designer.
    /// <summary>The font family keys to test, one row each.</summary>
    public string[] fonts = Array.Empty<string>();
    public Node? name, key;
    /// <summary>Tints a tile whose letter its font does not have.</summary>
    public Color missingTint = Color.Hex("#E0533D");

    /// <summary>The rows made, one per font: its name label and its tiles.</summary>
    public readonly List<(Node Name, List<Node> Tiles)> rows = new();

    protected override void Start()
    {
        if (name == null || key == null) return;
        var library = FontLibrary.Shared;
        for (var i = 0; i < fonts.Length; i++)
        {
            var font = fonts[i];
            var label = Node.Instantiate(name);
            label.Name = "Font" + i;
            label.SetParent(Node);
            label.LocalPosition = new Vector3(NameX, RowStart * i + RowStart, 0);
            label.SetActive(true);
            var face = library.FaceName(font);
            if ((label.Get<Label>() ?? label.Find("Text")?.Get<Label>()) is { } text) text.Text = face.Length > 0 ? font + " · " + face : font + " (not loaded)";

            var tiles = new List<Node>();
            for (var j = 0; j <= textstr.Length; j++)
            {
                var tile = Node.Instantiate(key);
                tile.Name = "Key" + j;
                tile.SetParent(label);
                tile.LocalPosition = new Vector3(TilePitch * j, TileY, 0);
                tile.SetActive(true);
                var ch = j < textstr.Length ? textstr[j] : Extra;
                if (tile.Get<testkey>()?.letter is { } letter)
                {
                    letter.Style = letter.Style with { Font = font, RichText = false };
                    letter.Text = ch.ToString();
                }
                if (!library.Covers(font, ch) && tile.Get<Image>() is { } back) back.Color = missingTint;
                if (j < textstr.Length) Log.Info(((int)ch).ToString(CultureInfo.InvariantCulture));
                tiles.Add(tile);
            }
            rows.Add((label, tiles));
        }
    }
}

/// <summary>One tile of the font test sheet.</summary>
public sealed class testkey : Component
{
    public Label? letter;
}
