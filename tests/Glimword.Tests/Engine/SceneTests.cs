/*
 * Checks how SceneManager builds, switches and keeps scenes. The constructor registers two small
 * scenes, each with a Probe, and the probes and the manager's own notifications all write to one
 * list. That shared list is what lets a test check the order of teardown, waking and notification
 * across two scenes. Loads take effect during a tick, so each request is followed by Frames.
 */
using Glimword.Engine;
using Glimword.Engine.Scenes;

namespace Glimword.Tests.Engine;

public class SceneTests : EngineTest
{
    readonly List<string> events = new();

    public SceneTests()
    {
        SceneManager.Register("A", root => root.AddChild("a-content").Add(new Probe { Id = "a", Journal = events }));
        SceneManager.Register("B", root => root.AddChild("b-content").Add(new Probe { Id = "b", Journal = events }));
        // With no previous scene, loading A gives "changed -->A".
        SceneManager.ActiveSceneChanged += (old, now) => events.Add($"changed {old?.Name ?? "-"}->{now.Name}");
        SceneManager.SceneBuilt += scene => events.Add($"built {scene.Name} with {scene.Root.Children.Count} child");
    }

    [Fact]
    public void A_held_load_is_built_in_the_background_and_switches_in_only_when_released()
    {
        SceneManager.LoadScene("A");
        Frames(1);
        // Drops the lines from loading A, so what follows belongs to B's load and A's teardown.
        events.Clear();

        var op = SceneManager.LoadSceneAsync("B");
        // Set before any tick, so the load has no chance to switch by itself. Progress then rests
        // at 0.9 until release.
        op.AllowSceneActivation = false;
        Frames(5);
        Assert.Equal("A", SceneManager.ActiveScene!.Name);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.DoesNotContain(events, e => e.StartsWith("b.") || e.StartsWith("changed")); // B sleeps while held
        // ...but is already built, and says so once, so the host can prepare its drawing under the cover.
        Assert.Equal(["built B with 1 child"], events.Where(e => e.StartsWith("built")));

        op.AllowSceneActivation = true;
        Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal("B", SceneManager.ActiveScene!.Name);
        // A is torn down before B wakes, and the change is announced last. The filter leaves
        // b.Start in, so its absence here also shows that B's Start has not run by the end of the
        // switching frame.
        Assert.Equal(new[] { "built B with 1 child", "a.OnDisable", "a.OnDestroy", "b.Awake", "b.OnEnable", "changed A->B" },
                     events.Where(e => !e.EndsWith("Update") && e != "a.Start"));
        Assert.Null(SceneManager.ActiveScene.Root.Find("a-content"));
    }

    [Fact]
    public void Survivors_stay_across_screen_changes_and_draw_over_the_screen()
    {
        // Belongs to no scene and has SortOrder 10, so it should outlive both loads and come last
        // among the roots.
        var cover = new Node("Cover") { SortOrder = 10 };
        var probe = cover.Add(new Probe { Id = "cover", Journal = events });
        SceneManager.DontDestroyOnLoad(cover);
        SceneManager.LoadScene("A");
        Frames(1);
        SceneManager.LoadScene("B");
        Frames(1);

        Assert.False(cover.IsDestroyed);
        Assert.DoesNotContain("cover.OnDestroy", events);
        var roots = SceneManager.Roots;
        Assert.Equal("B", roots[0].Name);
        Assert.Same(cover, roots[^1]);
        Assert.True(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void An_unknown_screen_fails_the_load_and_keeps_the_current_one()
    {
        SceneManager.LoadScene("A");
        Frames(1);
        // The call itself does not throw; the failure shows in the operation and the log after
        // ticking.
        var op = SceneManager.LoadSceneAsync("Nowhere");
        Frames(2);
        Assert.True(op.Failed);
        Assert.Equal("A", SceneManager.ActiveScene!.Name);
        Assert.True(LoggedLine("Nowhere"));
    }
}
