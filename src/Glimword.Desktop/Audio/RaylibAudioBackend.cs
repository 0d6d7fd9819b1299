using Glimword.Engine;
using Glimword.Engine.Audio;
using Raylib_cs;
using RaylibSound = Raylib_cs.Sound;

namespace Glimword.Desktop.Audio;

/// <summary>
/// Plays the game's sounds through the machine's audio device. Each clip is loaded once; every play of it is an
/// alias of that one sound, so a burst of taps overlaps instead of cutting itself off. With no device (a server,
/// CI, Xvfb without a sound card) it behaves like the silent backend, and a clip that will not load stays silent.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // Enough voices for a flurry of tile taps and coins; the oldest voice makes way past this.
    const int MaxVoices = 24;

    readonly bool ready;
    readonly SilentAudioBackend silent = new();
    readonly Dictionary<string, RaylibSound?> sounds = new();
    readonly List<RaylibSound> voices = new();
    Music? music;
    string? musicPath;
    bool held;

    public RaylibAudioBackend()
    {
        AlsaErrors.Silence();
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) Log.Once("audio:no-device", Log.Level.Warning, "no sound device: running silent");
    }

    // Held music is still the tune that plays: it goes on from where it stopped.
    public bool IsMusicPlaying => ready ? music is { } m && (held || Raylib.IsMusicStreamPlaying(m)) : silent.IsMusicPlaying;

    /// <summary>Holds the music and the sounds still while the game is paused; released, they go on where they were.</summary>
    public void Hold(bool hold)
    {
        if (!ready || hold == held) return;
        held = hold;
        if (music is { } m)
        {
            if (hold) Raylib.PauseMusicStream(m);
            else Raylib.ResumeMusicStream(m);
        }
        foreach (var voice in voices)
        {
            if (hold) Raylib.PauseSound(voice);
            else Raylib.ResumeSound(voice);
        }
    }

    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        if (!ready) { silent.PlayOneShot(clip, volume); return; }
        if (LoadSound(clip) is not { } sound) return;

        ReleaseFinishedVoices();
        if (voices.Count >= MaxVoices)
        {
            Raylib.StopSound(voices[0]);
            Raylib.UnloadSoundAlias(voices[0]);
            voices.RemoveAt(0);
        }
        var voice = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
        voices.Add(voice);
    }

    public void PlayMusic(AudioClip clip, bool loop = true, float volume = 1f)
    {
        if (!ready) { silent.PlayMusic(clip, loop, volume); return; }
        // A screen that asks for the tune already playing keeps it going rather than starting it over.
        if (music is { } current && musicPath == clip.Path && Raylib.IsMusicStreamPlaying(current))
        {
            var same = current;
            same.Looping = loop;
            Raylib.SetMusicVolume(same, Math.Clamp(volume, 0f, 1f));
            music = same;
            return;
        }
        StopMusic();
        if (!File.Exists(clip.Path))
        {
            Log.Once("audio:missing:" + clip.Path, Log.Level.Warning, $"music '{clip.Name}': no file at {clip.Path}");
            return;
        }
        var loaded = Raylib.LoadMusicStream(clip.Path);
        if (!Raylib.IsMusicValid(loaded))
        {
            Log.Once("audio:bad:" + clip.Path, Log.Level.Warning, $"music '{clip.Name}': {clip.Path} could not be read");
            return;
        }
        loaded.Looping = loop;
        Raylib.SetMusicVolume(loaded, Math.Clamp(volume, 0f, 1f));
        Raylib.PlayMusicStream(loaded);
        music = loaded;
        musicPath = clip.Path;
    }

    public void StopMusic()
    {
        if (!ready) { silent.StopMusic(); return; }
        if (music is { } m)
        {
            Raylib.StopMusicStream(m);
            Raylib.UnloadMusicStream(m);
        }
        music = null;
        musicPath = null;
    }

    /// <summary>Called every frame: music streams are fed from the main loop.</summary>
    public void Update()
    {
        // A held voice is not playing, yet not finished either.
        if (!ready || held) return;
        if (music is { } m) Raylib.UpdateMusicStream(m);
        ReleaseFinishedVoices();
    }

    RaylibSound? LoadSound(AudioClip clip)
    {
        if (sounds.TryGetValue(clip.Path, out var cached)) return cached;
        RaylibSound? result = null;
        if (!File.Exists(clip.Path))
            Log.Warn($"sound '{clip.Name}': no file at {clip.Path}");
        else
        {
            var sound = Raylib.LoadSound(clip.Path);
            if (Raylib.IsSoundValid(sound)) result = sound;
            else Log.Warn($"sound '{clip.Name}': {clip.Path} could not be read");
        }
        // A failure is remembered too, so it is logged once and not retried every tap.
        sounds[clip.Path] = result;
        return result;
    }

    void ReleaseFinishedVoices()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsSoundPlaying(voices[i])) continue;
            Raylib.UnloadSoundAlias(voices[i]);
            voices.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        if (!ready) return;
        StopMusic();
        foreach (var voice in voices) Raylib.UnloadSoundAlias(voice);
        voices.Clear();
        foreach (var sound in sounds.Values)
            if (sound is { } s) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
