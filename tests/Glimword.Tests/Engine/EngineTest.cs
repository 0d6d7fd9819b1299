using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;

namespace Glimword.Tests.Engine;

/// <summary>A fresh world per test, and a root in it to hang nodes from.</summary>
public abstract class EngineTest : IDisposable
{
    protected const float Dt = 0.02f;
    protected readonly Node World;
    /// <summary>Everything written to the log during the test.</summary>
    protected readonly LogCapture Logged = new();
    /// <summary>The clock the game reads, at <see cref="TestWorld.Start"/> until the test moves it.</summary>
    protected readonly SettableClock WallClock = TestWorld.FreshClock();

    protected EngineTest()
    {
        GameLoop.Reset();
        GameStatics.Reset();
        Glimword.Tests.Remote.Offline.Settings();
        World = new Node("World") { Size = Screen.DesignSize };
        SceneManager.AddRoot(World);
    }

    protected static void Frames(int n, float dt = Dt)
    {
        for (var i = 0; i < n; i++) GameLoop.Tick(dt);
    }

    /// <summary>Ticks until the condition holds and returns the number of frames it took (fails after a limit).</summary>
    protected static int FramesUntil(Func<bool> condition, float dt = Dt, int limit = 10_000)
    {
        for (var i = 1; i <= limit; i++)
        {
            GameLoop.Tick(dt);
            if (condition()) return i;
        }
        throw new Xunit.Sdk.XunitException("condition never held");
    }

    protected bool LoggedLine(string fragment) => Logged.Has(fragment);

    public virtual void Dispose()
    {
        GameLoop.Reset();
        GameStatics.Reset();
        TestWorld.FreshClock();
        Logged.Dispose();
    }
}

/// <summary>Writes each lifecycle call it receives into a shared journal.</summary>
public sealed class Probe : Component
{
    public List<string> Journal = new();
    public string Id = "";
    public Action<Probe>? OnAwake, OnStart, OnUpdate;

    void Note(string what) => Journal.Add(Id == "" ? what : $"{Id}.{what}");
    protected override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() { Note("Start"); OnStart?.Invoke(this); }
    protected override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
