/*
 * Lists the interface pictures as pairs of a file name and a drawing routine, built from two small
 * tables, the Icon enum, the chest frames and the languages. All is a lazy iterator and draws
 * nothing itself: ArtStep walks it, calls Draw on each entry and writes the PNG under content/ui
 * at the entry's name. Names must therefore be unique, or a later picture overwrites an earlier
 * one.
 */
using Glimword.Data;
using Glimword.Engine;

namespace Glimword.ContentBuilder.Art;

/// <summary>Every interface picture by its delivered name under ui/, with the routine that draws it.</summary>
public static class ArtCatalogue
{
    /// <summary>
    /// Draw makes a new surface on each call, and the caller must dispose it. Name is a relative
    /// path with forward slashes; ArtStep sorts by its first letter, a capital sending the picture
    /// to the sheet of localised ones.
    /// </summary>
    public sealed record Picture(string Name, Func<ArtSurface> Draw);

    /// <summary>Round icon buttons, each in the colour of what it does.</summary>
    static readonly (string Name, Icon Icon, Color Colour)[] IconButtons =
    [
        ("hint", Icon.Hint, ArtPalette.Gold), ("remove", Icon.Remove, ArtPalette.Red), ("skip", Icon.Skip, ArtPalette.Blue),
        ("pause", Icon.Pause, ArtPalette.Violet), ("home", Icon.Home, ArtPalette.Violet), ("settings", Icon.Settings, ArtPalette.Violet),
        ("sound_on", Icon.SoundOn, ArtPalette.Blue), ("sound_off", Icon.SoundOff, ArtPalette.Blue),
        ("music_on", Icon.MusicOn, ArtPalette.Blue), ("music_off", Icon.MusicOff, ArtPalette.Blue),
        ("shop", Icon.Shop, ArtPalette.Green), ("close", Icon.Close, ArtPalette.Red), ("back", Icon.Back, ArtPalette.Violet),
        ("play", Icon.Play, ArtPalette.Green), ("video", Icon.Video, ArtPalette.Gold),
    ];

    /// <summary>
    /// Each row becomes pill/&lt;name&gt;.png at ButtonArt's default size: 360×120 units plus 10 of
    /// padding on each side, at 2×, so 760×280 pixels.
    /// </summary>
    static readonly (string Name, Color Colour)[] Pills =
    [
        ("green", ArtPalette.Green), ("gold", ArtPalette.Gold), ("red", ArtPalette.Red), ("blue", ArtPalette.Blue), ("violet", ArtPalette.Violet),
    ];

    public static IEnumerable<Picture> All()
    {
        yield return new("tile/normal.png", () => TileArt.Tile(Colors.White));
        yield return new("tile/red.png", () => TileArt.Tile(ArtPalette.Red));
        yield return new("tile/green.png", () => TileArt.Tile(ArtPalette.Green));
        yield return new("slot/empty.png", TileArt.EmptySlot);
        yield return new("slot/filled.png", TileArt.FilledSlot);
        foreach (var (name, colour) in Pills) yield return new($"pill/{name}.png", () => ButtonArt.Pill(colour));
        foreach (var (name, icon, colour) in IconButtons) yield return new($"icon/{name}.png", () => ButtonArt.Round(colour, icon));
        // Follows the enum, so a new Icon member gets its glyph without an entry here, while a
        // round button needs a row in IconButtons.
        foreach (var icon in Enum.GetValues<Icon>()) yield return new($"glyph/{Snake(icon)}.png", () => ButtonArt.Glyph(icon));
        yield return new("coin/coin.png", CoinArt.Coin);
        yield return new("coin/pile.png", CoinArt.Pile);
        for (var i = 0; i < ChestArt.Frames; i++)
        {
            // The lambda needs its own copy: a for loop has one i for all its rounds, so a picture
            // drawn after the loop moved on would ask for the wrong frame. The foreach variables
            // above are fresh each round.
            var frame = i;
            yield return new($"chest/{frame}.png", () => ChestArt.Frame(frame));
        }
        yield return new("wheel/disc.png", WheelArt.DiscArt);
        yield return new("wheel/lamps0.png", () => WheelArt.Lamps(0));
        yield return new("wheel/lamps1.png", () => WheelArt.Lamps(1));
        yield return new("wheel/hub.png", WheelArt.Hub);
        yield return new("wheel/pointer.png", WheelArt.Pointer);
        yield return new("star/filled.png", StarArt.Filled);
        yield return new("star/empty.png", StarArt.Empty);
        yield return new("banner/title.png", RibbonArt.Title);
        yield return new("banner/praise.png", RibbonArt.Praise);
        yield return new("progress/track.png", ProgressArt.Track);
        yield return new("progress/fill.png", ProgressArt.Fill);
        yield return new("fx/sparkle.png", GlowArt.Sparkle);
        yield return new("fx/dot.png", GlowArt.Dot);
        yield return new("fx/glow.png", GlowArt.Glow);
        yield return new("fx/rays.png", GlowArt.Rays);
        yield return new("fx/spot.png", GlowArt.Spot);
        foreach (var language in GameData.language)
            foreach (var (name, draw) in LocalisedArt.For(language))
                yield return new($"{language}/{name}.png", draw);
    }

    static string Snake(Icon icon) =>
        string.Concat(icon.ToString().Select((ch, i) => i > 0 && char.IsUpper(ch) ? "_" + char.ToLowerInvariant(ch) : char.ToLowerInvariant(ch).ToString()));
}
