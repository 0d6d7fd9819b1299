using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;
using Glimword.Screens;
using Glimword.Shell;
using Glimword.Tests.Ads;

namespace Glimword.Tests.Shell;

/// <summary>The real home screen on the real store in a temporary folder, with addresses recorded instead of opened.</summary>
public abstract class HomeFixture : AdFixture, IDisposable
{
    protected readonly RecordingUrlOpener Urls = new();

    protected HomeFixture()
    {
        UrlService.Current = Urls;
        TransitionCover.Build();
        StartGame.updatePrompt = null;
    }

    public new void Dispose()
    {
        UrlService.Reset();
        StartGame.updatePrompt = null;
        base.Dispose();
    }

    protected static StartGame Home => StartGame._instance ?? throw new Xunit.Sdk.XunitException("no home screen");

    /// <summary>Opens the home screen; with <paramref name="settle"/> waits until its intro and buttons are in.</summary>
    protected static StartGame OpenHome(bool settle = true)
    {
        SceneManager.LoadScene(StartScreen.Name);
        Frames(2);
        if (settle)
        {
            FramesUntil(() => StartGame._instance is { introDone: true });
            Frames(30);
        }
        return Home;
    }

    protected static bool Shown(string path) => SceneManager.ActiveScene!.Root.Find(path) is { ActiveInHierarchy: true } n &&
                                                n.LocalScale.X > 0.99f;

    protected static string TextOf(string path) => Named(path).Get<Label>()!.Text;

    protected static void Back(int settle = 30)
    {
        Input.QueueKey(Glimword.Engine.Key.Escape);
        Frames(settle);
    }

    protected static string Scene => SceneManager.ActiveScene!.Name;
}
