namespace Glimword.Engine;

/// <summary>
/// The single main loop. One <see cref="Tick"/> is one frame: input, fixed steps, Start and Update, timed
/// sequences, animations, LateUpdate, screen switches, end-of-frame sequences, then deferred destruction.
/// </summary>
public static class GameLoop
{
    static float fixedAccumulator;

    /// <summary>Called once per frame after the updates and before the end-of-frame sequences (tests, overlays).</summary>
    public static event Action? AfterUpdate;

    public static void Tick(float frameSeconds)
    {
        if (frameSeconds < 0) frameSeconds = 0;
        Time.Advance(frameSeconds);
        Input.BeginFrame();

        fixedAccumulator += Time.DeltaTime;
        while (fixedAccumulator >= Time.FixedDeltaTime - (float)Wait.Epsilon)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            Lifecycle.RunStarts();
            Lifecycle.Each(Lifecycle.Hook.FixedUpdate);
        }

        Lifecycle.RunStarts();
        Input.Dispatch();
        Lifecycle.Each(Lifecycle.Hook.Update);
        Scheduler.Tick();
        Tweens.TweenManager.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Lifecycle.Each(Lifecycle.Hook.LateUpdate);
        Scenes.SceneManager.Tick();
        AfterUpdate?.Invoke();
        Scheduler.EndOfFrame();
        Lifecycle.FlushDestroyed();
    }

    /// <summary>Forgets every object, scene, sequence and animation: a clean world for the next test or run.</summary>
    public static void Reset()
    {
        Scenes.SceneManager.Reset();
        Lifecycle.Reset();
        Scheduler.Reset();
        Tweens.TweenManager.Clear();
        Input.Reset();
        Time.Reset();
        Screen.Reset();
        Application.Reset();
        fixedAccumulator = 0;
        AfterUpdate = null;
    }
}
