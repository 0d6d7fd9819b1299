/*
 * Drives the cover that hides a screen change: its pieces move from their rest places to the
 * centre, the scene is switched behind them, and they move back out. The constructor registers
 * small scenes, builds the cover and lets its first opening run finish, so each test starts from
 * an open cover. Tests then request a change, tick frames and read the pieces, the input mask and
 * the active scene. One test loads a scene directly, to check that the opening run does not depend
 * on a closing one.
 */
using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Scenes;
using Glimword.Screens;
using Glimword.Shell;
using Glimword.Tests.Engine;

namespace Glimword.Tests.Shell;

public class CutAnimTests : EngineTest
{
    /// <summary>
    /// At this step the 0.65 s delay is exactly 65 frames, which with the request frame gives the
    /// 66 counted below.
    /// </summary>
    const float Step = 0.01f;
    readonly Node cover;
    readonly CutAnim cut;

    public CutAnimTests()
    {
        SceneManager.Register("Start", r => r.AddChild("start-content"));
        SceneManager.Register("Package", r => r.AddChild("package-content"));
        // This scene brings a second CutAnim, to test how the service treats a duplicate of
        // itself.
        SceneManager.Register("WithCopy", r => r.AddChild("copy").Add<CutAnim>());
        cover = TransitionCover.Build();
        cut = cover.Get<CutAnim>()!;
        SceneManager.LoadScene("Start");
        Frames(40, Step); // the first screen's opening run settles
    }

    Node[] Pieces => cut.pics;
    /// <summary>
    /// trans holds the rest position of each piece under the same index as pics.
    /// </summary>
    bool AtRest() => Pieces.Select((p, i) => Vector3.Distance(p.LocalPosition, cut.trans[i]) < 0.01f).All(x => x);
    /// <summary>
    /// Closed means every piece is at the local origin and turned by whole turns; the remainder by
    /// 360 accepts an angle such as 720 as upright.
    /// </summary>
    bool Closed() => Pieces.All(p => p.LocalPosition.Length() < 0.01f && Math.Abs(p.LocalEuler.Z % 360) < 0.01f);

    [Fact]
    public void A_change_covers_the_screen_switches_one_frame_plus_0_65_s_later_and_reveals_the_new_one()
    {
        Assert.True(AtRest());
        Assert.False(cut.mask!.ActiveSelf);

        cut.LoadScene("Package");
        Assert.True(cut.mask.ActiveSelf); // input is blocked from the request on
        var frames = FramesUntil(() => SceneManager.ActiveScene!.Name == "Package", Step);
        Assert.Equal(66, frames);         // one frame, then 0.35 + 0.3 s
        Assert.True(Closed());            // the old screen went away behind a closed cover
        Assert.Equal("Start", cut.lastScene);

        Frames(40, Step);
        Assert.True(AtRest());
        Assert.False(cut.mask.ActiveSelf);
        Assert.True(LoggedLine("start loading Package"));
    }

    [Fact]
    public void The_first_two_pieces_leave_at_once_and_the_others_a_frame_apart()
    {
        cut.LoadScene("Package");
        // Two frames of 1/60 s are shorter than the 3/60 and 5/60 waits, so pieces 2 and 4 must
        // not have moved yet.
        Frames(2, 1 / 60f); // end of the request frame, then one more frame
        Assert.NotEqual(cut.trans[0], Pieces[0].LocalPosition);
        Assert.NotEqual(cut.trans[1], Pieces[1].LocalPosition);
        Assert.Equal(cut.trans[2], Pieces[2].LocalPosition); // waits 3/60
        Assert.Equal(cut.trans[4], Pieces[4].LocalPosition); // waits 5/60
    }

    [Fact]
    public void Going_back_returns_to_the_screen_that_was_left()
    {
        cut.LoadScene("Package");
        // 1.2 s covers both the switch and the reveal, so the way back starts from an open cover.
        // Going back is itself a change, which is why lastScene ends as Package.
        Frames(120, Step);
        cut.LoadLastScene();
        Frames(120, Step);
        Assert.Equal("Start", SceneManager.ActiveScene!.Name);
        Assert.Equal("Package", cut.lastScene);
    }

    [Fact]
    public void A_direct_reload_still_opens_the_cover_and_hides_the_mask()
    {
        // The mask is raised by hand, since a direct load has no closing run to raise it; the
        // opening run alone must clear it.
        cut.mask!.SetActive(true);
        SceneManager.LoadScene("Start"); // the language picker reloads the home screen without the cover
        Frames(1, Step);
        Assert.True(Input.KeyboardBlocked); // nothing typed reaches the new screen while the cover opens
        Frames(40, Step);
        Assert.False(cut.mask.ActiveSelf);
        Assert.False(Input.KeyboardBlocked);
        Assert.True(AtRest());
    }

    [Fact]
    public void A_screen_holding_another_copy_leaves_one_service_with_one_set_of_handlers()
    {
        cut.LoadScene("WithCopy");
        Frames(120, Step);
        Assert.Same(cut, CutAnim._instance);
        Assert.Null(SceneManager.ActiveScene!.Root.Find("copy"));

        // Clearing the log leaves only the next change to count. Handlers left behind by the copy
        // would log the line twice.
        Logged.Clear();
        cut.LoadScene("Start");
        Frames(120, Step);
        Assert.Single(Logged.Entries, e => e.Message == "start loading Start");
        Assert.Equal("Start", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_screen_that_cannot_load_does_not_leave_the_player_behind_the_cover()
    {
        cut.LoadScene("NoSuchScreen");
        Frames(120, Step);
        Assert.Equal("Start", SceneManager.ActiveScene!.Name);
        Assert.False(cut.mask!.ActiveSelf);
        Assert.True(AtRest());
    }
}
