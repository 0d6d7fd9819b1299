/*
 * Runs the game's sound service against a backend that makes no noise but records what it is asked
 * to play. The first class swaps that backend into the static Sound.Backend, starts the game from
 * a store file, walks it from boot to home to level screen by running frames, and then reads the
 * recorded music and effects. Some of its tests skip the boot and add the service straight to the
 * world. The second class opens a level through its fixture and taps the pause panel's switches,
 * checking recorded sound, stored value and Off mark together. The service instance and the
 * backend are static, so they are reset around each test of the first class.
 */
using Glimword.Ads;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Audio;
using Glimword.Engine.Scenes;
using Glimword.Screens;
using Glimword.Shell;
using Glimword.Tests.Core;
using Glimword.Tests.Data;

namespace Glimword.Tests.Shell;

/// <summary>
/// The sound service as the game starts it: the player's store file, the screen-change cover, the boot screen,
/// then the home screen and Play. The level screen is a stand-in, so only the service itself can make sound.
/// </summary>
public class SoundServiceTests : PlayerDataTest
{
    /// <summary>
    /// xUnit builds a new test object for each case, so the recorded plays and MusicStarts begin
    /// empty every time.
    /// </summary>
    readonly SilentAudioBackend audio = new();
    /// <summary>
    /// Read in a field initializer, which runs before the constructor body puts the silent backend
    /// in place. Reading it later would make Dispose restore the wrong one.
    /// </summary>
    readonly IAudioBackend audioBefore = Sound.Backend;

    public SoundServiceTests()
    {
        Sound.Backend = audio;
        // A service that finds another one registered destroys itself, so a reference left by an
        // earlier test must go before this test adds its own.
        AudioManager._instance = null;
        OpenAdManager.finished = OpenAdManager.serviceAttached = false;
    }

    public override void Dispose()
    {
        // Static state outlives the test object, so the former backend goes back before the base
        // class tears down the rest.
        Sound.Backend = audioBefore;
        OpenAdManager.finished = false;
        base.Dispose();
    }

    /// <summary>One start of the game from the store file, up to the first frame of the boot screen.</summary>
    void Start()
    {
        Launch();
        // The first-time gift is claimed: Play is free to tap once the home screen's buttons are in.
        MPrefs.SetInt("FirstTime", 1);
        // Screens and the cover must exist before LoadScene, because the boot screen moves on to
        // other screens by itself as frames run.
        ScreenRegistry.RegisterAll();
        SceneManager.Register("Game", r => r.AddChild("level-stand-in"));
        TransitionCover.Build();
        SceneManager.LoadScene(BootScreen.Name);
        Frames(2);
        Assert.Equal(BootScreen.Name, SceneManager.ActiveScene!.Name);
    }

    /// <summary>
    /// The null-conditional lets the wait run on through a frame without an active scene instead of
    /// throwing.
    /// </summary>
    static void UntilScreen(string name) => FramesUntil(() => SceneManager.ActiveScene?.Name == name, limit: 1000);

    static void TapPlay()
    {
        // The pattern is also false while _instance is null, so this waits both for the home
        // screen to exist and for its intro to end.
        FramesUntil(() => StartGame._instance is { introDone: true }); // the home screen's intro and buttons
        Frames(30);
        // The tap is only queued here. The frame run after it is what delivers it to the button.
        Input.QueueTap(SceneManager.ActiveScene!.Root.Find("Play")!.WorldPosition);
        Frames(1);
    }

    [Fact]
    public void The_music_starts_on_the_boot_screen_and_one_service_plays_on_every_screen_after()
    {
        Start();
        Assert.Equal("bgm", audio.Music?.Name);
        var service = AudioManager._instance;
        Assert.NotNull(service);

        UntilScreen(StartScreen.Name);
        TapPlay();
        // Compares the whole list, so a second click or any other effect up to this point fails
        // too.
        Assert.Equal(["playbtnclick"], audio.Played); // the home screen's Play is heard
        UntilScreen("Game");
        // Gives the new screen time to start something of its own. A second loop would raise
        // MusicStarts to 2.
        Frames(40);

        Assert.Same(service, AudioManager._instance);
        Assert.False(service.IsDestroyed);
        Assert.Equal(1, audio.MusicStarts); // one loop all along, never started over by a screen
        Assert.True(audio.IsMusicPlaying);
    }

    /// <summary>
    /// The four rows are all on/off pairs. The mixed ones prove the settings independent: with 0
    /// and 1 stored, the music stays silent while the click is heard.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true, true)]
    [InlineData(0, 1, false, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 0, false, false)]
    public void Music_and_effects_follow_what_the_player_stored(int music, int sound, bool musicPlays, bool clickHeard)
    {
        // Stored before Start, because the launch is what reads the store file.
        Set(("Music", music), ("Sound", sound));
        Start();
        UntilScreen(StartScreen.Name);
        TapPlay();
        UntilScreen("Game");

        Assert.Equal(musicPlays, audio.IsMusicPlaying);
        Assert.Equal(clickHeard, audio.Played.Contains("playbtnclick"));
    }

    [Fact]
    public void Music_turned_off_stays_off_at_the_next_start_and_turned_on_plays_at_once()
    {
        Start();
        // SwitchMusic flips the stored value: 1 to 0 here, and 0 back to 1 after the restart. No
        // frame runs between the calls and their checks, so the effect has to be immediate.
        AudioManager._instance!.SwitchMusic();
        Assert.False(audio.IsMusicPlaying);
        Assert.True(LoggedLine("stop bgm"));

        Start(); // the next run reads the store file afresh
        UntilScreen(StartScreen.Name);
        Frames(40);
        Assert.Equal(0, MPrefs.GetInt("Music"));
        Assert.False(audio.IsMusicPlaying);

        AudioManager._instance!.SwitchMusic();
        Assert.Equal("bgm", audio.Music?.Name);
        Assert.True(LoggedLine("play bgm"));
        Assert.Equal(1, MPrefs.GetInt("Music"));
    }

    [Theory]
    [InlineData(null, true)]  // never stored: on
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Without_a_stored_choice_music_and_effects_are_on(int? stored, bool on)
    {
        // A null row fails the pattern and writes neither key, which leaves the store as it is for
        // a new player.
        if (stored is { } v) Set(("Music", v), ("Sound", v));
        var service = World.AddChild("AudioManager").Add<AudioManager>();
        // The service gets one frame to start before it is used.
        Frames(1);
        service.PlayClick();
        Assert.Equal(on, audio.IsMusicPlaying);
        Assert.Equal(on, audio.Played.Contains("click"));
    }

    /// <summary>
    /// A setting that was never stored counts as on, so the first switch writes 0 and not 1.
    /// </summary>
    [Fact]
    public void Switching_sound_from_never_stored_turns_it_off_and_logs_the_value()
    {
        var service = World.AddChild("AudioManager").Add<AudioManager>();
        Frames(1);
        service.SwitchSound();
        Assert.Equal(0, MPrefs.GetInt("Sound"));
        Assert.True(LoggedLine("sound : 0"));
        service.PlayClick();
        Assert.Empty(audio.Played);
    }

    [Fact]
    public void A_second_service_destroys_itself_and_starts_no_second_loop()
    {
        var first = World.AddChild("AudioManager").Add<AudioManager>();
        Frames(1);
        var copy = World.AddChild("AudioManager copy");
        copy.Add<AudioManager>();
        // The copy gets two frames to remove itself. The first service must stay registered, and
        // its single music start must remain the only one.
        Frames(2);
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, AudioManager._instance);
        Assert.Equal(1, audio.MusicStarts);
    }
}

/// <summary>The pause panel's Sound and Music switches on the real level screen.</summary>
public class PauseSwitchTests : LevelFixture
{
    /// <summary>
    /// The node that marks a switch as off: active means the setting is off.
    /// </summary>
    static Node Off(string which) => Named("PausePanel/" + which + "/Off");

    /// <summary>
    /// Level 3 of package 1 lies past the two tutorial levels, so no mask blocks the pause button.
    /// </summary>
    public PauseSwitchTests() => Progress(1, 3);

    void OpenPause()
    {
        Tap("TopBar/PauseBtn", 40);
        Assert.True(Named("PausePanel").ActiveSelf);
    }

    [Fact]
    public void Music_stops_at_once_when_switched_off_and_plays_again_when_switched_on()
    {
        OpenLevel();
        Assert.Equal("bgm", Audio.Music?.Name);
        OpenPause();
        Assert.False(Off("Music").ActiveSelf);

        Tap("PausePanel/Music");
        Assert.Null(Audio.Music);
        Assert.Equal(0, MPrefs.GetInt(PlayerKeyManager.music));
        Assert.True(Off("Music").ActiveSelf);
        Assert.Equal("click", Audio.Played[^1]);

        Tap("PausePanel/Music");
        Assert.Equal("bgm", Audio.Music?.Name);
        Assert.Equal(1, MPrefs.GetInt(PlayerKeyManager.music));
        Assert.False(Off("Music").ActiveSelf);
    }

    [Fact]
    public void Sound_switched_off_silences_every_effect_and_switched_on_clicks_once()
    {
        OpenLevel();
        OpenPause();
        // Opening the pause panel may already have played effects, so later checks count from
        // here.
        var before = Audio.Played.Count;

        Tap("PausePanel/Sound");
        Assert.Equal(before, Audio.Played.Count); // the switch's own click is not heard
        Assert.Equal(0, MPrefs.GetInt(PlayerKeyManager.sound));
        Assert.True(Off("Sound").ActiveSelf);
        // Two taps bring the music back to where it was, and both would click if sound were on.
        Tap("PausePanel/Music");
        Tap("PausePanel/Music");
        Assert.Equal(before, Audio.Played.Count);

        Tap("PausePanel/Sound");
        // One click after switching on, and none after switching off, shows that the new value
        // takes hold before the switch plays its click.
        Assert.Equal(["click"], Audio.Played.Skip(before));
        Assert.Equal(1, MPrefs.GetInt(PlayerKeyManager.sound));
        Assert.False(Off("Sound").ActiveSelf);
    }

    [Fact]
    public void A_stored_choice_shows_on_the_switches_of_a_new_level_screen()
    {
        // Both values are stored before the level opens, so the switches have to take their look
        // from the store and not from a tap.
        MPrefs.SetInt(PlayerKeyManager.music, 0);
        MPrefs.SetInt(PlayerKeyManager.sound, 0);
        OpenLevel();
        OpenPause();
        Assert.True(Off("Music").ActiveSelf);
        Assert.True(Off("Sound").ActiveSelf);
        Assert.False(Audio.IsMusicPlaying);
        Assert.Empty(Audio.Played);
    }
}
