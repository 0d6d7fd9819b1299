namespace Glimword.Engine.Audio;

/// <summary>A sound by the name the game knows it and the file it plays from.</summary>
public sealed record AudioClip(string Name, string Path);

/// <summary>What the device does with sound. The desktop host plays through its audio device.</summary>
public interface IAudioBackend
{
    /// <summary>Plays a clip once; several may overlap.</summary>
    void PlayOneShot(AudioClip clip, float volume = 1f);
    void PlayMusic(AudioClip clip, bool loop = true, float volume = 1f);
    void StopMusic();
    bool IsMusicPlaying { get; }
}

/// <summary>No device: sounds are dropped. Tests read what was asked for.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public List<string> Played { get; } = new();
    /// <summary>The music playing now, null when stopped.</summary>
    public AudioClip? Music { get; private set; }
    /// <summary>How often music was started: a loop restarted on every screen would count each time.</summary>
    public int MusicStarts { get; private set; }

    public void PlayOneShot(AudioClip clip, float volume = 1f) => Played.Add(clip.Name);

    public void PlayMusic(AudioClip clip, bool loop = true, float volume = 1f)
    {
        Music = clip;
        MusicStarts++;
    }

    public void StopMusic() => Music = null;
    public bool IsMusicPlaying => Music != null;
}

public static class Sound
{
    public static IAudioBackend Backend { get; set; } = new SilentAudioBackend();
}
