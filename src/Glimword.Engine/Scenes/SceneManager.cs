namespace Glimword.Engine.Scenes;

/// <summary>A screen of the game: a name and the root node its builder filled.</summary>
public sealed class Scene
{
    public string Name { get; }
    public Node Root { get; }
    internal Scene(string name, Node root) { Name = name; Root = root; }
    public override string ToString() => Name;
}

/// <summary>A screen being loaded in the background; it switches in only once activation is allowed.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName) { SceneName = sceneName; }

    public string SceneName { get; }
    /// <summary>While false the loaded screen waits at 0.9; setting it true lets it switch in.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>Set when the screen could not be built; the current screen stays.</summary>
    public bool Failed { get; internal set; }
    internal Scene? Loaded;
    public event Action<AsyncOperation>? Completed;
    internal void Complete() { IsDone = true; Progress = 1; Completed?.Invoke(this); }
}

/// <summary>
/// Screens by name, each built by a registered builder. One screen is active; objects marked to survive screen
/// changes live beside it as roots of their own.
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action<Node>> builders = new();
    static readonly List<Node> survivors = new();
    static readonly List<AsyncOperation> loading = new();
    static Scene? active;

    /// <summary>Raised after a switch with the screen left (null at the first) and the screen now active.</summary>
    public static event Action<Scene?, Scene>? ActiveSceneChanged;

    public static Scene? ActiveScene => active;

    /// <summary>
    /// Raised when a screen has been built, before it switches in (frames earlier for one loaded under a cover),
    /// so the host can start preparing what it will draw.
    /// </summary>
    public static event Action<Scene>? SceneBuilt;

    public static void Register(string name, Action<Node> build) => builders[name] = build;
    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    static readonly List<Node> roots = new();

    /// <summary>
    /// The roots the loop draws and routes input through, lowest sort order first; equal orders keep the screen
    /// below the survivors. The list is reused from call to call: read it, don't keep it.
    /// </summary>
    public static IReadOnlyList<Node> Roots
    {
        get
        {
            roots.Clear();
            if (active != null) roots.Add(active.Root);
            foreach (var s in survivors)
                if (!s.IsDestroyed) roots.Add(s);
            // Insertion sort: stable, allocation-free, and the list is short and nearly always sorted.
            for (var i = 1; i < roots.Count; i++)
            {
                var r = roots[i];
                var j = i - 1;
                while (j >= 0 && roots[j].SortOrder > r.SortOrder) { roots[j + 1] = roots[j]; j--; }
                roots[j + 1] = r;
            }
            return roots;
        }
    }

    /// <summary>Loads a screen and switches to it in this frame's screen step (or the next frame's, from outside the loop).</summary>
    public static AsyncOperation LoadScene(string name) => LoadSceneAsync(name);

    /// <summary>Builds the screen in the background; it switches in once <see cref="AsyncOperation.AllowSceneActivation"/> is true.</summary>
    public static AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation(name);
        loading.Add(op);
        return op;
    }

    /// <summary>Moves a node (as a root of its own) out of the screen, so screen changes leave it alone.</summary>
    public static void DontDestroyOnLoad(Node node)
    {
        if (survivors.Contains(node)) return;
        if (node.Parent != null) node.SetParent(null);
        var wasActive = node.ActiveInHierarchy;
        node.IsRootOfWorld = true;
        node.Size = Screen.CanvasSize;
        survivors.Add(node);
        if (!wasActive && node.ActiveInHierarchy) LifecycleBridge.Activated(node);
    }

    /// <summary>Puts a node built outside any screen (a test fixture, say) into the world as a survivor.</summary>
    public static void AddRoot(Node node) => DontDestroyOnLoad(node);

    internal static void Tick()
    {
        survivors.RemoveAll(s => s.IsDestroyed);
        var size = Screen.CanvasSize;
        foreach (var root in Roots) root.Size = size;
        if (active != null) OnShow.Watch(active.Root);

        if (loading.Count == 0) return;
        foreach (var op in loading.ToArray())
        {
            if (op.Loaded == null && !op.Failed)
            {
                Build(op);
                if (op.Failed) { loading.Remove(op); op.Complete(); continue; }
            }
            if (op.AllowSceneActivation)
            {
                loading.Remove(op);
                Activate(op);
            }
        }
    }

    static void Build(AsyncOperation op)
    {
        if (!builders.TryGetValue(op.SceneName, out var build))
        {
            Log.Error($"Scene '{op.SceneName}' couldn't be loaded because it has not been registered");
            op.Failed = true;
            return;
        }
        var root = new Node(op.SceneName) { Size = Screen.CanvasSize };
        try { build(root); }
        catch (Exception e)
        {
            Log.Error($"building scene '{op.SceneName}' failed: {e}");
            op.Failed = true;
            return;
        }
        OnShow.Built(root);
        op.Loaded = new Scene(op.SceneName, root);
        op.Progress = 0.9f;
        SceneBuilt?.Invoke(op.Loaded);
    }

    static void Activate(AsyncOperation op)
    {
        var old = active;
        var next = op.Loaded!;
        old?.Root.DestroyNow();
        active = next;
        next.Root.IsRootOfWorld = true;
        LifecycleBridge.Activated(next.Root);
        op.Complete();
        ActiveSceneChanged?.Invoke(old, next);
    }

    internal static void Reset()
    {
        foreach (var s in survivors.ToArray()) s.DestroyNow();
        survivors.Clear();
        active?.Root.DestroyNow();
        active = null;
        loading.Clear();
        builders.Clear();
        ActiveSceneChanged = null;
        SceneBuilt = null;
    }
}

internal static class LifecycleBridge
{
    internal static void Activated(Node root) => Lifecycle.ActiveChanged(root, true);
}
