/*
 * Taps through the demo screen and checks that GetBtnSize gives buttons their Russian size. Every
 * demo test starts on a freshly loaded screen, with preferences held in memory so that nothing
 * carries over. Nodes are found by name in the active scene, and frames are run after a tap to let
 * animations and scene changes finish.
 */
using System.Numerics;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Scenes;
using Glimword.Engine.Platform;
using Glimword.L10n;
using Glimword.Screens;
using Glimword.Shell;
using Glimword.Tests.Engine;

namespace Glimword.Tests.Shell;

/// <summary>The demo screen driven like a player would: taps by node name, frames at a fixed step.</summary>
public class DemoScreenTests : EngineTest
{
    public DemoScreenTests()
    {
        Prefs.Store = new MemoryPrefsStore();
        // The screens have to be registered before LoadScene can find one by name, and the cover
        // has to exist before Play uses it.
        ScreenRegistry.RegisterAll();
        TransitionCover.Build();
        SceneManager.LoadScene(DemoScreen.Name);
        Frames(40);
    }

    static Node Named(string name) =>
        SceneManager.ActiveScene!.Root.Find(name) ?? throw new Xunit.Sdk.XunitException($"no node {name}");

    static void Tap(string name)
    {
        Input.QueueTap(Named(name).WorldPosition);
        // A queued tap does nothing until a tick handles it.
        GameLoop.Tick(Dt);
    }

    [Fact]
    public void The_panel_pops_in_over_the_backdrop_and_a_tap_on_the_backdrop_closes_it()
    {
        Tap("Settings");
        Frames(30);
        Assert.True(Named("Panel").ActiveSelf);
        Assert.True(Named("PanelMask").ActiveSelf);

        Tap("Panel"); // the panel itself keeps taps from the backdrop
        Frames(30);
        Assert.True(Named("Panel").ActiveSelf);

        // This point lies below the panel, where only the backdrop can take the tap.
        Input.QueueTap(new Vector2(0, -850));
        Frames(30);
        Assert.False(Named("Panel").ActiveSelf);
        Assert.False(Named("PanelMask").ActiveSelf);
    }

    [Fact]
    public void Play_runs_the_cover_and_rebuilds_the_screen()
    {
        // The reloaded screen has the same name, so only a different scene object proves the
        // rebuild.
        var before = SceneManager.ActiveScene;
        Tap("Play");
        Frames(100);
        Assert.NotSame(before, SceneManager.ActiveScene);
        Assert.Equal(DemoScreen.Name, SceneManager.ActiveScene!.Name);
        Assert.False(CutAnim._instance!.mask!.ActiveSelf);
    }

    [Fact]
    public void Every_language_has_its_cell_with_its_own_name()
    {
        foreach (var (id, name) in LanguageNames.Picker)
            Assert.Equal(name, Named(id).Find("Name")!.Get<Glimword.Engine.Ui.Label>()!.Text);
        // Both lists are sorted, so order does not matter, but a missing, extra or repeated
        // language fails.
        Assert.Equal(GameData.language.OrderBy(x => x), LanguageNames.Picker.Select(p => p.Id).OrderBy(x => x));
    }

    [Fact]
    public void The_spinner_turns_half_a_turn_a_second()
    {
        var spinner = Named("Spinner");
        var start = spinner.LocalEuler.Z;
        // 50 frames of 0.02 s make one second.
        Frames(50);
        Assert.Equal(180f, spinner.LocalEuler.Z - start, 2);
    }
}

public class GetBtnSizeTests : EngineTest
{
    /// <summary>
    /// Both cases start at 300 × 120: German keeps that, while Russian becomes narrower and taller.
    /// </summary>
    [Theory]
    [InlineData("Russian", 280, 133)]
    [InlineData("German", 300, 120)]
    public void Russian_buttons_get_their_wider_size(string language, float w, float h)
    {
        Prefs.Store = new MemoryPrefsStore();
        MPrefs.SetLanguage(language);
        var node = World.AddChild("btn");
        node.Size = new Vector2(300, 120);
        node.Add<GetBtnSize>();
        Frames(1);
        Assert.Equal(new Vector2(w, h), node.Size);
    }

    [Fact]
    public void A_change_to_Russian_while_shown_resizes_the_button()
    {
        Prefs.Store = new MemoryPrefsStore();
        MPrefs.SetLanguage("English");
        var node = World.AddChild("btn");
        node.Size = new Vector2(300, 120);
        node.Add<GetBtnSize>();
        Frames(1);
        // No frame runs before the check, so the resize must happen inside the event call.
        LanguageManager.RaiseLanguageChanged("Russian");
        Assert.Equal(new Vector2(280, 133), node.Size);
    }
}
