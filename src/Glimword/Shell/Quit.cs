using Glimword.Engine;
using Glimword.Engine.Audio;

namespace Glimword.Shell;

/// <summary>
/// The quit question. Yes ends the game: the music stops and the host closes the window and the stores after this
/// frame. No puts the question away. The home screen's back key closes it as the open panel.
/// </summary>
public sealed class Quit : Component
{
    public Node? yesbtn, nobtn;

    protected override void OnEnable()
    {
        Setting.Punch(yesbtn, 0.22f, 0.2f, 0.3f);
        Setting.Punch(nobtn, 0.16f, 0.2f, 0.3f);
    }

    public void QuitGame()
    {
        Sound.Backend.StopMusic();
        Application.Quit();
    }

    public void Close()
    {
        AudioManager._instance?.PlayClick();
        PanelMask._instance?.ClosePanel(false);
    }
}
