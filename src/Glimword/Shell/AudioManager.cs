using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Audio;
using Glimword.Engine.Platform;

namespace Glimword.Shell;

/// <summary>
/// The game's sound: the music loop and the effects by name. One for the whole game, made with the boot screen
/// and kept across screen changes; the music follows "Music" and the effects follow "Sound".
/// </summary>
public sealed class AudioManager : Component
{
    public static AudioManager? _instance;

    /// <summary>The effects the game plays; each is content/sounds/&lt;name&gt;.wav.</summary>
    public static readonly string[] Clips =
        { "click", "playbtnclick", "fail", "hint", "speciallevel", "getcoin", "ins", "outs", "levelclear", "boxopen" };

    /// <summary>The music loop; the designer may set another, otherwise content/sounds/bgm.wav.</summary>
    public AudioClip? bgm;
    /// <summary>The music the switches start and stop.</summary>
    public AudioClip? nowbgm;

    readonly Dictionary<string, AudioClip> clips = new();

    // A player who never touched a switch hears the game; only a stored 0 turns it off.
    public static bool MusicOn => !MPrefs.HasKey(PlayerKeyManager.music) || MPrefs.GetInt(PlayerKeyManager.music) != 0;
    public static bool SoundOn => !MPrefs.HasKey(PlayerKeyManager.sound) || MPrefs.GetInt(PlayerKeyManager.sound) != 0;

    protected override void Awake()
    {
        if (!BecomeSingle(ref _instance)) return;
        bgm ??= ClipFile("bgm");
        nowbgm = bgm;
    }

    protected override void Start()
    {
        if (_instance == this) PlayMusic();
    }

    protected override void OnDestroy() => LeaveSingle(ref _instance);

    /// <summary>Starts the loop unless it is playing already or the player turned music off.</summary>
    public void PlayMusic()
    {
        if (!MusicOn || nowbgm == null || Sound.Backend.IsMusicPlaying) return;
        Sound.Backend.PlayMusic(nowbgm);
    }

    public void PlayClick() => PlaySound("click");

    public void PlaySound(string clipName)
    {
        if (!SoundOn) return;
        if (!clips.TryGetValue(clipName, out var clip))
        {
            if (Array.IndexOf(Clips, clipName) < 0) { Log.Warn($"no sound named {clipName}"); return; }
            clip = ClipFile(clipName);
            clips[clipName] = clip;
        }
        Sound.Backend.PlayOneShot(clip);
    }

    /// <summary>Music on becomes off and off becomes on, at once.</summary>
    public void SwitchMusic()
    {
        var now = MusicOn ? 0 : 1;
        MPrefs.SetInt(PlayerKeyManager.music, now);
        if (now == 1)
        {
            Log.Info("play bgm");
            PlayMusic();
        }
        else
        {
            Log.Info("stop bgm");
            Sound.Backend.StopMusic();
        }
    }

    public void SwitchSound()
    {
        if (!MPrefs.HasKey(PlayerKeyManager.sound)) MPrefs.SetInt(PlayerKeyManager.sound, 1);
        var now = Math.Abs(MPrefs.GetInt(PlayerKeyManager.sound) - 1);
        MPrefs.SetInt(PlayerKeyManager.sound, now);
        Log.Info("sound : " + now);
    }

    static AudioClip ClipFile(string name) => new(name, DeliveredContent.PathOf("sounds/" + name + ".wav"));
}
