using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Audio;
using Glimword.Engine.Platform;

namespace Glimword.Shell;

/// <summary>The game's sound effects by name, silent while the player has turned sound off.</summary>
public sealed class AudioManager : Component
{
    public static AudioManager? _instance;

    /// <summary>The effects the game plays; each is content/sounds/&lt;name&gt;.wav.</summary>
    public static readonly string[] Clips =
        { "click", "playbtnclick", "fail", "hint", "speciallevel", "getcoin", "ins", "outs", "levelclear", "boxopen" };

    readonly Dictionary<string, AudioClip> clips = new();

    protected override void Awake()
    {
        if (!BecomeSingle(ref _instance)) return;
    }

    protected override void OnDestroy() => LeaveSingle(ref _instance);

    public void PlayClick() => PlaySound("click");

    public void PlaySound(string clipName)
    {
        if (MPrefs.GetInt(PlayerKeyManager.sound) == 0) return;
        if (!clips.TryGetValue(clipName, out var clip))
        {
            if (Array.IndexOf(Clips, clipName) < 0) { Log.Warn($"no sound named {clipName}"); return; }
            clip = new AudioClip(clipName, DeliveredContent.PathOf("sounds/" + clipName + ".wav"));
            clips[clipName] = clip;
        }
        Sound.Backend.PlayOneShot(clip);
    }
}
