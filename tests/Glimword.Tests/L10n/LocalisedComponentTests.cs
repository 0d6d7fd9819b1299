/*
 * Checks the components that put a label's words and an image's picture into the player's
 * language. The base class gives each test a world, a preference store and a delivered content
 * folder of its own, with English stored as the starting language. Its subclasses build a node,
 * then store a language through MPrefs or announce one through LanguageManager, and read back the
 * text, style, sprite or size that results. The store and the content root are static, so the base
 * class puts the earlier values back when a test ends.
 */
using System.Numerics;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;
using Glimword.L10n;
using Glimword.Tests.Engine;
using Glimword.Tests.Platform;

namespace Glimword.Tests.L10n;

/// <summary>A world, the real preference store in a folder of its own and a delivered content folder of its own.</summary>
public abstract class LocalisedFixture : EngineTest
{
    protected readonly TempFolder Folder = new();
    protected readonly TempFolder Delivered = new();
    readonly SqlitePrefsStore store;
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the root below still capture
    /// the values in force before the swap.
    /// </summary>
    readonly IPrefsStore storeBefore = Prefs.Store;
    readonly string rootBefore = DeliveredContent.Root;
    /// <summary>The game's own delivered content folder.</summary>
    protected readonly string GameContent = DeliveredContent.Root;

    protected LocalisedFixture()
    {
        store = new SqlitePrefsStore(Folder.File(SqlitePrefsStore.DefaultFileName));
        Prefs.Store = store;
        DeliveredContent.Root = Delivered.Path;
        // English is stored only after the store has been swapped, so that it lands in this test's
        // own store and not in the one before it.
        MPrefs.SetLanguage("English");
    }

    public override void Dispose()
    {
        // The world goes first, while its components can still reach this test's store and content
        // root. The static is pointed back before the store is closed, so it never refers to a
        // closed one, and the folders go last because the open database lies in one of them.
        base.Dispose();
        Prefs.Store = storeBefore;
        store.Dispose();
        DeliveredContent.Root = rootBefore;
        Delivered.Dispose();
        Folder.Dispose();
    }
}

public sealed class LocalisedLabelTests : LocalisedFixture
{
    /// <summary>
    /// Builds a label as a designer would leave it, then adds the handler last, so that the handler
    /// meets the finished style and can treat it as the designed look. The text "designed" shows up
    /// in a failed assertion if the handler never replaced it.
    /// </summary>
    Label MakeLabel(string name, string key = "", TextAnchor anchor = TextAnchor.MiddleCenter, string font = "Sans", bool bold = false)
    {
        var node = World.AddChild(name);
        node.Size = new Vector2(600, 100);
        var label = node.Add<Label>();
        label.Text = "designed";
        label.Style = new TextStyle { Font = font, Size = 48, Bold = bold, Anchor = anchor };
        node.Add(new multiLangHandler { LangKey = key });
        Frames(1);
        return label;
    }

    [Fact]
    public void A_label_named_Settings_without_a_key_shows_Settings_in_the_current_language()
    {
        var label = MakeLabel("Settings");
        Assert.Equal("Settings", label.Text);

        LanguageManager.SetupLanguage("German");
        Assert.Equal("Einstellungen", label.Text);
        // MakeLabel passed an empty key, so the handler must have taken this one from the node's
        // name.
        Assert.Equal("Settings", label.Node.Get<multiLangHandler>()!.LangKey);
    }

    [Fact]
    public void A_given_key_wins_over_the_node_name()
    {
        var label = MakeLabel("Caption", "b_Next");
        Assert.Equal("Next", label.Text);
    }

    [Fact]
    public void A_stored_language_not_in_the_table_shows_N_A()
    {
        // Storing takes any name, so the unknown language comes to light only when the label looks
        // up its text.
        MPrefs.SetLanguage("Klingon");
        var label = MakeLabel("Play");
        Assert.Equal("N/A", label.Text);
    }

    [Fact]
    public void A_hidden_label_picks_up_the_stored_language_when_it_is_shown_again()
    {
        var label = MakeLabel("Play");
        // While the label is hidden the language changes silently, so the French word can only
        // come from the handler reading the stored language again on being shown.
        label.Node.SetActive(false);
        Frames(1);
        MPrefs.SetLanguage("French"); // stored without an announcement, as the picker does before rebuilding
        label.Node.SetActive(true);
        Frames(1);
        Assert.Equal("Jouer", label.Text);
    }

    [Theory]
    [InlineData(TextAnchor.MiddleCenter, TextAnchor.MiddleCenter)] // designed centred: stays centred
    [InlineData(TextAnchor.MiddleLeft, TextAnchor.MiddleRight)]
    [InlineData(TextAnchor.UpperLeft, TextAnchor.MiddleRight)]
    [InlineData(TextAnchor.LowerCenter, TextAnchor.MiddleRight)]
    public void Arabic_aligns_middle_right_unless_designed_middle_centre(TextAnchor designed, TextAnchor inArabic)
    {
        var label = MakeLabel("Play", anchor: designed);
        LanguageManager.SetupLanguage("Arabic");
        Assert.Equal(inArabic, label.Style.Anchor);

        // Going back to a left-to-right language must bring back the designed anchor, which works
        // only if the handler kept it when Arabic replaced it.
        LanguageManager.SetupLanguage("Spanish");
        Assert.Equal(designed, label.Style.Anchor);
    }

    [Fact]
    public void Arabic_is_shown_shaped_in_display_order_and_other_languages_unchanged()
    {
        var label = MakeLabel("Play");
        LanguageManager.SetupLanguage("Arabic");
        Assert.Equal(ArabicShaper.Shape("العب"), label.Text);
        Assert.True(label.Style.DisplayOrder);

        LanguageManager.SetupLanguage("Russian");
        Assert.Equal("Играть", label.Text);
        Assert.False(label.Style.DisplayOrder);
    }

    [Theory]
    [InlineData("English", "Thai", false)]      // English keeps the designed font and weight
    [InlineData("German", "Sans", false)]
    [InlineData("Russian", "Sans", false)]
    [InlineData("Hindi", "Devanagari", true)]   // a bold face for Hindi and Arabic
    [InlineData("Arabic", "Arabic", true)]
    [InlineData("Japanese", "Japanese", true)]  // bold for Japanese and Korean
    [InlineData("Korean", "Korean", true)]
    [InlineData("Thai", "Thai", false)]
    public void Each_language_is_set_in_its_own_font(string language, string family, bool bold)
    {
        // The designed font is Thai, not the usual Sans, so that the English row (font kept) and
        // the German row (font replaced by Sans) give different results.
        var label = MakeLabel("Play", font: "Thai", bold: false);
        LanguageManager.SetupLanguage(language);
        Assert.Equal(family, label.Style.Font);
        Assert.Equal(bold, label.Style.Bold);
    }

    [Fact]
    public void Localised_attaches_once_and_remembers_the_built_look()
    {
        var node = World.AddChild("Caption");
        var label = node.Add<Label>();
        label.Style = new TextStyle { Font = "Sans", Anchor = TextAnchor.MiddleLeft };
        // The text is checked with no frame run in between, so Localised has to take effect at
        // once.
        label.Localised(TextKeys.Hint);
        Assert.Equal("Hint", label.Text);

        // A second call changes the key of the handler already there. Two handlers on one node
        // would both write to the label.
        label.Localised(TextKeys.Skip);
        Assert.Single(node.Components.OfType<multiLangHandler>());
        Assert.Equal("Skip", label.Text);

        LanguageManager.SetupLanguage("Arabic");
        Assert.Equal(TextAnchor.MiddleRight, label.Style.Anchor);
        LanguageManager.SetupLanguage("English");
        // The left anchor comes back although Localised ran twice and Arabic moved it to the right
        // in between.
        Assert.Equal(TextAnchor.MiddleLeft, label.Style.Anchor);
    }
}

public sealed class LanguageManagerTests : LocalisedFixture
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_change_is_stored_and_announced(bool fromPicker)
    {
        var heard = new List<string>();
        LanguageManager.onLanguageChanged += heard.Add;
        if (fromPicker) LanguageManager.OnClickLangChange("Korean");
        else LanguageManager.SetupLanguage("Korean");

        Assert.Equal("Korean", Prefs.Store.GetString("Language"));
        // Exactly one announcement is expected, so a route that announced twice would fail here as
        // well.
        Assert.Equal(new[] { "Korean" }, heard);
    }

    [Fact]
    public void With_nobody_listening_a_change_is_still_stored()
    {
        LanguageManager.ResetStatics();
        LanguageManager.SetupLanguage("Thai");
        Assert.Equal("Thai", MPrefs.GetLanguage());
    }

    [Fact]
    public void A_language_manager_announces_the_stored_language_when_it_starts()
    {
        MPrefs.SetLanguage("Dutch");
        var heard = new List<string>();
        // The listener is added before the component, because the announcement comes when the
        // component starts, within the one frame below. SetLanguage only stores, so it adds
        // nothing to the list.
        LanguageManager.onLanguageChanged += heard.Add;
        World.AddChild("LanguageManager").Add<LanguageManager>();
        Frames(1);
        Assert.Equal(new[] { "Dutch" }, heard);
    }
}

public sealed class LocalisedPictureTests : LocalisedFixture
{
    /// <summary>A delivered picture whose red channel says which one it is.</summary>
    void Picture(string name, byte mark, int w = 40, int h = 20)
    {
        var img = new RasterImage(w, h);
        // A pixel takes four bytes, so the loop steps from pixel to pixel and sets byte 0 (red) to
        // the mark and byte 3 (alpha) to opaque.
        for (var i = 0; i < img.Rgba.Length; i += 4) (img.Rgba[i], img.Rgba[i + 3]) = (mark, 255);
        var path = Path.Combine(Delivered.Path, "ui", name + ".png");
        // The name carries folders of its own, as in "English/button/ok", so these have to exist
        // before the file is written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, ImageCodec.EncodePng(img));
    }

    /// <summary>
    /// Ten by ten pixels of four bytes make the 400 values; those at 0, 4, 8 and so on are red and
    /// hold the mark, the rest are 255.
    /// </summary>
    static Sprite Designed(string name, byte mark) =>
        new(name, new RasterImage(10, 10, Enumerable.Range(0, 400).Select(i => i % 4 == 0 ? mark : (byte)255).ToArray()));

    (Image image, multiLangHanderSprite sprite) MakePicture(string key, Action<multiLangHanderSprite>? designer = null)
    {
        var node = World.AddChild("Ok");
        // No test picture is 300 by 300, so a node that ends up at a picture's size was resized by
        // the component.
        node.Size = new Vector2(300, 300);
        var image = node.Add<Image>();
        var sprite = new multiLangHanderSprite { key = key };
        // The designer's pictures are filled in before the component joins the node, so they are
        // there when it first chooses one.
        designer?.Invoke(sprite);
        node.Add(sprite);
        Frames(1);
        return (image, sprite);
    }

    /// <summary>
    /// Byte 0 is the red of the first pixel, where Picture and Designed both put the mark.
    /// </summary>
    static byte Mark(Image image) => image.Sprite!.Image.Rgba[0];

    [Fact]
    public void A_Thai_picture_that_is_missing_shows_the_English_one_of_its_key_at_its_size()
    {
        Picture("English/button/ok", 10, 64, 32);
        Picture("German/button/ok", 20);
        MPrefs.SetLanguage("Thai");
        var (image, _) = MakePicture("/button/ok");

        Assert.Equal(10, Mark(image));
        Assert.Equal(new Vector2(64, 32), image.Node.Size);
    }

    [Fact]
    public void The_language_own_picture_shows_and_follows_a_change()
    {
        Picture("English/button/ok", 10);
        Picture("German/button/ok", 20, 50, 24);
        var (image, sprite) = MakePicture("/button/ok");
        Assert.Equal(10, Mark(image));

        LanguageManager.SetupLanguage("German");
        Assert.Equal(20, Mark(image));
        Assert.Equal(new Vector2(50, 24), image.Node.Size);
        // The component's lang field must hold the very sprite on show, not an equal one loaded
        // separately.
        Assert.Same(image.Sprite, sprite.lang);
    }

    [Theory]
    [InlineData("German", 2)]    // the designer's German picture
    [InlineData("Thai", 1)]      // no Thai field: the English picture
    [InlineData("Klingon", 1)]
    [InlineData("Russian", 1)]   // a field left empty: the English one
    public void Without_a_delivered_picture_the_designer_picture_of_the_language_shows(string language, byte mark)
    {
        MPrefs.SetLanguage(language);
        var (image, _) = MakePicture("/title/good", s =>
        {
            s.English = Designed("en", 1);
            s.German = Designed("de", 2);
        });
        Assert.Equal(mark, Mark(image));
        Assert.Equal(new Vector2(10, 10), image.Node.Size);
    }

    [Fact]
    public void With_no_picture_anywhere_the_image_keeps_its_own()
    {
        var node = World.AddChild("Great");
        var image = node.Add<Image>();
        var own = Designed("own", 7);
        image.Sprite = own;
        node.Size = new Vector2(120, 80);
        node.Add(new multiLangHanderSprite { key = "/great" });
        Frames(1);

        // Neither the sprite nor the size may change: resizing without a picture would spoil the
        // designed layout.
        Assert.Same(own, image.Sprite);
        Assert.Equal(new Vector2(120, 80), node.Size);
    }

    [Fact]
    public void A_damaged_picture_gives_way_to_the_English_one()
    {
        Picture("English/excellent", 10);
        var path = Path.Combine(Delivered.Path, "ui", "French", "excellent.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The file exists but is too short to be a PNG, so the fallback must also cover a failed
        // decode, not just a missing file.
        File.WriteAllBytes(path, [1, 2, 3, 4]);
        MPrefs.SetLanguage("French");
        var (image, _) = MakePicture("/excellent");
        Assert.Equal(10, Mark(image));
    }

    [Fact]
    public void Every_language_delivers_the_pictures_the_game_names()
    {
        // The constructor pointed the root at an empty test folder; this check needs the game's
        // real pictures. Dispose puts the root back as usual.
        DeliveredContent.Root = GameContent;
        string[] names = ["/button/ok", "/button/ok1", "/button/next", "/button/next1", "/excellent", "/great", "/good",
                          "/title/excellent", "/title/great", "/title/good"];
        // Each name starts with a slash, so joining gives a path such as "German/button/ok".
        foreach (var language in GameData.language)
            foreach (var name in names)
                Assert.True(multiLangHanderSprite.Resource(language + name) is not null, language + name);
    }
}
