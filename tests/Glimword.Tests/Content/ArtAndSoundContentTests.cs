using System.Buffers.Binary;
using Glimword.Data;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Shell;

namespace Glimword.Tests.Content;

/// <summary>
/// The delivered sounds and interface art, read where the game reads them: every clip the sound service plays is
/// a clean, short, levelled WAV; the music loops without a seam; every interface picture and every language's
/// button and praise pictures decode, show something and are not cut off at their edges.
/// </summary>
public class ArtAndSoundContentTests : DeliveredContentFixture
{
    /// <summary>16-bit mono PCM as the host's audio loader reads it, parsed chunk by chunk.</summary>
    sealed record Wav(int Rate, short[] Samples)
    {
        public double Seconds => (double)Samples.Length / Rate;
        public double Peak => Samples.Max(s => Math.Abs((int)s)) / 32768.0;
        public double Rms(int from, int count) =>
            Math.Sqrt(Samples.Skip(from).Take(count).Average(s => (double)s * s)) / 32768.0;

        public static Wav Parse(byte[] bytes)
        {
            var span = bytes.AsSpan();
            Assert.True(bytes.Length >= 12 && span[..4].SequenceEqual("RIFF"u8) && span[8..12].SequenceEqual("WAVE"u8), "not a RIFF WAVE file");
            int? rate = null;
            short[]? samples = null;
            for (var at = 12; at + 8 <= bytes.Length;)
            {
                var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
                var size = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..]);
                Assert.True(size >= 0 && at + 8 + size <= bytes.Length, $"chunk {id} runs past the end of the file");
                var body = span.Slice(at + 8, size);
                if (id == "fmt ")
                {
                    Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body));       // PCM
                    Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body[2..]));  // mono
                    Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(body[14..]));
                    rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                }
                else if (id == "data")
                {
                    samples = new short[size / 2];
                    for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
                }
                at += 8 + size + (size & 1);
            }
            Assert.True(rate is 22050 or 44100, $"sample rate {rate}");
            Assert.NotNull(samples);
            return new Wav(rate!.Value, samples!);
        }
    }

    static Wav Sound(string name)
    {
        var bytes = DeliveredContent.Read("sounds/" + name + ".wav");
        Assert.True(bytes != null, $"sounds/{name}.wav is not delivered");
        return Wav.Parse(bytes!);
    }

    static double Db(double level) => 20 * Math.Log10(level);

    // The clips of the sound service, with how long each may sound: taps short, rewards longer.
    [Theory]
    [InlineData("click", 0.03, 0.15)]
    [InlineData("playbtnclick", 0.1, 0.35)]
    [InlineData("fail", 0.2, 0.6)]
    [InlineData("hint", 0.25, 0.7)]
    [InlineData("speciallevel", 0.6, 1.6)]
    [InlineData("getcoin", 0.15, 0.5)]
    [InlineData("ins", 0.12, 0.4)]
    [InlineData("outs", 0.12, 0.4)]
    [InlineData("levelclear", 0.8, 1.8)]
    [InlineData("boxopen", 0.5, 1.4)]
    public void An_effect_is_short_levelled_and_starts_and_ends_silently(string name, double minSeconds, double maxSeconds)
    {
        var wav = Sound(name);
        Assert.InRange(wav.Seconds, minSeconds, maxSeconds);
        // Loud enough to hear over the music, never at full scale (a clipped or overdriven clip crackles).
        Assert.InRange(Db(wav.Peak), -20, -0.5);
        Assert.DoesNotContain(wav.Samples, s => s is short.MaxValue or short.MinValue);
        // A DC offset thumps when the clip starts and stops; a cut mid-wave clicks.
        Assert.InRange(wav.Samples.Average(s => (double)s) / 32768, -0.005, 0.005);
        Assert.InRange(Math.Abs((int)wav.Samples[0]) / 32768.0, 0, 0.01);
        Assert.InRange(Math.Abs((int)wav.Samples[^1]) / 32768.0, 0, 0.01);
    }

    [Fact]
    public void Every_clip_the_sound_service_plays_is_delivered()
    {
        var missing = AudioManager.Clips.Where(c => !DeliveredContent.Exists("sounds/" + c + ".wav")).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_music_loops_without_a_seam_and_sits_under_the_effects()
    {
        var music = Sound("bgm");
        Assert.InRange(music.Seconds, 20, 40);
        Assert.InRange(Db(music.Peak), -20, -0.5);
        Assert.True(music.Peak < AudioManager.Clips.Min(c => Sound(c).Peak), "the music peaks louder than an effect");

        // The seam: both ends near zero, and the step across it no bigger than the steps just either side of it.
        var s = music.Samples;
        Assert.InRange(Math.Abs((int)s[0]) / 32768.0, 0, 0.02);
        Assert.InRange(Math.Abs((int)s[^1]) / 32768.0, 0, 0.02);
        var seam = Math.Abs(s[0] - s[^1]);
        var nearby = Enumerable.Range(1, 32).Max(i => Math.Max(Math.Abs(s[i] - s[i - 1]), Math.Abs(s[^i] - s[^(i + 1)])));
        Assert.True(seam <= nearby, $"the loop jumps by {seam} at its seam; neighbouring steps are at most {nearby}");

        // A loop rendered start to finish fades in from silence and out into a tail; a seamless one plays on at both ends.
        var quarter = music.Rate / 4;
        Assert.True(Db(music.Rms(0, quarter)) > -40, "the loop starts in near silence");
        Assert.True(Db(music.Rms(s.Length - quarter, quarter)) > -40, "the loop ends in near silence");
    }

    /// <summary>The interface art every screen may ask for, by delivered name under ui/.</summary>
    public static readonly string[] SharedArt =
    [
        "tile/normal", "tile/red", "tile/green", "slot/empty", "slot/filled",
        "pill/green", "pill/gold", "pill/red", "pill/blue", "pill/violet",
        "icon/hint", "icon/remove", "icon/skip", "icon/pause", "icon/home", "icon/settings", "icon/sound_on", "icon/sound_off",
        "icon/music_on", "icon/music_off", "icon/shop", "icon/close", "icon/back", "icon/play", "icon/video",
        "glyph/hint", "glyph/remove", "glyph/skip", "glyph/pause", "glyph/home", "glyph/settings", "glyph/sound_on", "glyph/sound_off",
        "glyph/music_on", "glyph/music_off", "glyph/shop", "glyph/close", "glyph/back", "glyph/next", "glyph/play", "glyph/check", "glyph/video",
        "coin/coin", "coin/pile", "chest/0", "chest/1", "chest/2", "chest/3", "chest/4", "chest/5",
        "wheel/disc", "wheel/lamps0", "wheel/lamps1", "wheel/hub", "wheel/pointer", "star/filled", "star/empty",
        "banner/title", "banner/praise", "progress/track", "progress/fill",
        "fx/sparkle", "fx/dot", "fx/glow", "fx/rays", "fx/spot",
    ];

    /// <summary>The localised picture names the level-complete, praise and daily panels load per language.</summary>
    public static readonly string[] LocalisedArt =
    [
        "button/ok", "button/ok1", "button/next", "button/next1",
        "excellent", "great", "good", "title/excellent", "title/great", "title/good",
    ];

    static RasterImage Picture(string name)
    {
        var bytes = DeliveredContent.Read("ui/" + name + ".png");
        Assert.True(bytes != null, $"ui/{name}.png is not delivered");
        var image = ImageCodec.Decode(bytes!);
        Assert.True(image != null, $"ui/{name}.png does not decode");
        return image!;
    }

    /// <summary>Why a picture would look wrong on screen, or null: empty, a solid block, or drawn past its edge.</summary>
    static string? Fault(string name, RasterImage image)
    {
        // Glows and light spots are faint by design; they still must show something.
        var faint = name.StartsWith("fx/");
        int shown = 0, clear = 0;
        for (var i = 3; i < image.Rgba.Length; i += 4)
            if (image.Rgba[i] > (faint ? 16 : 128)) shown++;
            else if (image.Rgba[i] == 0) clear++;
        var area = image.Width * image.Height;
        var least = faint ? area / 200 : area / 50;
        if (shown < least) return $"{name}: only {shown} of {area} pixels show";
        if (clear == 0) return $"{name}: not a single transparent pixel, so it would draw as a box";
        for (var x = 0; x < image.Width; x++)
            if (image.GetPixel(x, 0).a > 24 || image.GetPixel(x, image.Height - 1).a > 24) return $"{name}: cut off at the top or bottom";
        for (var y = 0; y < image.Height; y++)
            if (image.GetPixel(0, y).a > 24 || image.GetPixel(image.Width - 1, y).a > 24) return $"{name}: cut off at a side";
        return null;
    }

    [Fact]
    public void Every_interface_picture_decodes_shows_something_and_is_not_cut_off()
    {
        var faults = SharedArt.Select(n => Fault(n, Picture(n))).OfType<string>().ToList();
        NoFaults(faults, "broken interface pictures");
    }

    // Pictures that are drawn one over another or swapped in place must agree in size, or they jump.
    [Theory]
    [InlineData("tile/normal", "tile/red", "tile/green")]
    [InlineData("slot/empty", "slot/filled")]
    [InlineData("chest/0", "chest/1", "chest/2", "chest/3", "chest/4", "chest/5")]
    [InlineData("wheel/lamps0", "wheel/lamps1")]
    [InlineData("progress/track", "progress/fill")]
    [InlineData("icon/sound_on", "icon/sound_off", "icon/music_on", "icon/music_off")]
    public void Pictures_that_replace_each_other_have_one_size_and_differ(params string[] names)
    {
        var images = names.Select(Picture).ToList();
        Assert.All(images, i => Assert.Equal((images[0].Width, images[0].Height), (i.Width, i.Height)));
        for (var i = 1; i < images.Count; i++)
            Assert.False(images[i].Rgba.AsSpan().SequenceEqual(images[i - 1].Rgba), $"{names[i]} looks exactly like {names[i - 1]}");
    }

    [Fact]
    public void Small_pieces_are_drawn_at_twice_their_design_size()
    {
        // A 150-unit letter tile and a 120-unit round button, with room for their shadows.
        Assert.InRange(Picture("tile/normal").Width, 300, 360);
        Assert.InRange(Picture("icon/hint").Width, 240, 290);
        // The disc turns under a fixed pointer: it must be square so it turns about its centre.
        var disc = Picture("wheel/disc");
        Assert.Equal(disc.Width, disc.Height);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_language_has_its_own_buttons_and_praise_pictures(string language)
    {
        var faults = new List<string>();
        var titles = new List<RasterImage>();
        foreach (var name in LocalisedArt)
        {
            var image = Picture(language + "/" + name);
            if (Fault(language + "/" + name, image) is { } fault) faults.Add(fault);
            // Panels lay the English picture out; every language's picture must take the same place.
            var english = Picture("English/" + name);
            if ((image.Width, image.Height) != (english.Width, english.Height))
                faults.Add($"{language}/{name}: {image.Width}x{image.Height}, English is {english.Width}x{english.Height}");
            if (name.StartsWith("title/"))
            {
                // Every language says "Excellent!" in its own words: a copy of the English title is a missing one.
                if (language != GameData.English && image.Rgba.AsSpan().SequenceEqual(english.Rgba))
                    faults.Add($"{language}/{name}: the English picture");
                titles.Add(image);
            }
        }
        if (titles.Count == 3 && (titles[0].Rgba.AsSpan().SequenceEqual(titles[1].Rgba) || titles[1].Rgba.AsSpan().SequenceEqual(titles[2].Rgba)))
            faults.Add($"{language}: two praise titles are the same picture");
        NoFaults(faults, "localised picture faults");
    }
}
