using System.Collections;

namespace Glimword.Engine;

/// <summary>
/// Behaviour attached to a node. The loop calls, in this order over a component's life: Awake when its node
/// first becomes active, OnEnable each time it is shown, Start once before its first Update, Update and
/// LateUpdate every frame, FixedUpdate every fixed step, OnDisable when hidden, OnDestroy when destroyed.
/// Timed sequences started here stop when the component is hidden or destroyed.
/// </summary>
public abstract class Component
{
    internal Node? NodeOrNull;
    bool enabled = true;
    internal bool isAwake, started, isEnabledLive, IsDestroyedFlag;
    internal List<Coroutine> coroutines = new();

    /// <summary>A copy made from a template starts its life afresh: not awake, not started, no sequences.</summary>
    internal virtual void ResetForCopy()
    {
        isAwake = started = isEnabledLive = IsDestroyedFlag = false;
        coroutines = new List<Coroutine>();
    }

    public Node Node => NodeOrNull ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node");
    public string Name => Node.Name;
    public bool IsDestroyed => IsDestroyedFlag;

    /// <summary>A disabled component gets no updates; its node stays visible.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>True while the component is enabled and its node is active in the scene.</summary>
    public bool IsActiveAndEnabled => isEnabledLive;

    public T? Get<T>() where T : class => Node.Get<T>();

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The loop calls the hooks through these, so subclasses in any assembly override plain protected members.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Starts a timed sequence; its first step runs at once, up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var co = new Coroutine(this, routine);
        if (!isEnabledLive)
        {
            Log.Warn($"coroutine not started: {GetType().Name} on '{NodeOrNull?.Name}' is inactive");
            co.Finish();
            return co;
        }
        coroutines.Add(co);
        Scheduler.Start(co);
        return co;
    }

    public void StopCoroutine(Coroutine? co)
    {
        if (co == null) return;
        co.Finish();
        coroutines.Remove(co);
    }

    public void StopAllCoroutines()
    {
        foreach (var co in coroutines.ToArray()) co.Finish();
        coroutines.Clear();
    }

    /// <summary>Shorthand for <c>Node.Destroy()</c> of a component's own node.</summary>
    public void DestroyNode() => Node.Destroy();

    /// <summary>
    /// For services there is one of: the first copy registers itself in <paramref name="instance"/> and stays alive
    /// across screen changes (unless <paramref name="survive"/> is false); a later copy destroys its node and
    /// returns false, so its Awake stops there.
    /// </summary>
    protected bool BecomeSingle<T>(ref T? instance, bool survive = true) where T : Component
    {
        if (instance != null && !ReferenceEquals(instance, this) && !instance.IsDestroyed)
        {
            Node.Destroy();
            return false;
        }
        instance = (T)this;
        if (survive) DontDestroyOnLoad();
        return true;
    }

    /// <summary>Clears a service's registration when the registered copy goes.</summary>
    protected void LeaveSingle<T>(ref T? instance) where T : Component
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Keeps this component's whole tree alive across screen changes.</summary>
    public void DontDestroyOnLoad() => Scenes.SceneManager.DontDestroyOnLoad(Node);
}
