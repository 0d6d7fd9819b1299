/*
 * Takes components through Awake, OnEnable, Start, the frame hooks, OnDisable and OnDestroy. Node
 * reports additions, activity changes and destruction; Activate and Deactivate then maintain the
 * live list and the queue of components awaiting Start. The main loop empties that queue with
 * RunStarts before each fixed step and before Update, runs the frame hooks through Each, and ends
 * the frame with FlushDestroyed. Hooks can re-enter these methods, so the flag that guards a
 * one-time step is set before its hook is called.
 */
namespace Glimword.Engine;

/// <summary>Keeps the list of live components and calls their lifecycle hooks when nodes change state.</summary>
internal static class Lifecycle
{
    static readonly List<Component> live = new();
    static readonly List<Component> pendingStart = new();
    static readonly List<Node> pendingDestroy = new();
    /// <summary>
    /// Rebuilt only when snapshotDirty is set; Each loops over this array, so hooks can change live
    /// during a pass.
    /// </summary>
    static Component[] snapshot = Array.Empty<Component>();
    static bool snapshotDirty = true;

    internal static IReadOnlyList<Component> Live => live;

    internal static void Reset()
    {
        // Components are dropped here without OnDisable or OnDestroy being called.
        live.Clear();
        pendingStart.Clear();
        pendingDestroy.Clear();
        snapshotDirty = true;
    }

    internal static void ComponentAdded(Component c)
    {
        if (c.NodeOrNull is { ActiveInHierarchy: true }) Activate(c);
    }

    internal static void ActiveChanged(Node node, bool active)
    {
        // Walk only the nodes whose own flags let them follow the change.
        // The node that changed is always visited; below it, only nodes whose own flags let them follow.
        var nodes = new List<Node> { node };
        // The flag or parent has already changed by now, so the node itself is taken even when its
        // own flag is off. A child with ActiveSelf false was inactive before and stays so, and its
        // whole subtree is skipped.
        foreach (var c in node.Children) Collect(c, nodes);
        foreach (var n in nodes)
        foreach (var c in n.components.ToArray())
        {
            if (active) Activate(c);
            else Deactivate(c);
        }
    }

    static void Collect(Node n, List<Node> into)
    {
        if (!n.ActiveSelf) return;
        into.Add(n);
        foreach (var c in n.Children) Collect(c, into);
    }

    internal static void EnabledChanged(Component c)
    {
        if (c.NodeOrNull is not { ActiveInHierarchy: true }) return;
        if (c.Enabled) Activate(c);
        else Deactivate(c);
    }

    static void Activate(Component c)
    {
        if (c.IsDestroyedFlag) return;
        var node = c.NodeOrNull;
        if (node == null || !node.ActiveInHierarchy) return;
        if (!c.isAwake)
        {
            c.isAwake = true;
            Guard(c, "Awake", c.CallAwake);
            // Awake runs even for a disabled component, and it may destroy the component or switch
            // its node off, so both are checked again before enabling.
            if (c.IsDestroyedFlag || !node.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.isEnabledLive) return;
        c.isEnabledLive = true;
        live.Add(c);
        snapshotDirty = true;
        Guard(c, "OnEnable", c.CallOnEnable);
        // If OnEnable has just disabled the component it is still queued; RunStarts then drops it
        // and the next Activate queues it again.
        if (!c.started && !pendingStart.Contains(c)) pendingStart.Add(c);
    }

    static void Deactivate(Component c)
    {
        if (!c.isEnabledLive) return;
        c.isEnabledLive = false;
        live.Remove(c);
        snapshotDirty = true;
        c.StopAllCoroutines();
        Guard(c, "OnDisable", c.CallOnDisable);
    }

    internal static void DestroyComponent(Component c)
    {
        if (c.IsDestroyedFlag) return;
        // Deactivating first puts OnDisable ahead of OnDestroy; the flag set next makes a repeated
        // call return early.
        Deactivate(c);
        c.IsDestroyedFlag = true;
        pendingStart.Remove(c);
        if (c.isAwake) Guard(c, "OnDestroy", c.CallOnDestroy);
    }

    internal static void QueueDestroy(Node n) => pendingDestroy.Add(n);

    internal static void FlushDestroyed()
    {
        // Hooks run by DestroyNow may queue further nodes, and the loop takes those in the same
        // flush.
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var n in batch) n.DestroyNow();
        }
    }

    internal static void RunStarts()
    {
        // Start may add components of its own; they start in the same pass.
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var c in batch)
            {
                // A component disabled since it was queued leaves the queue unstarted, and
                // Activate can queue it again because started is still false. A Start that throws
                // is not retried.
                if (c.started || !c.isEnabledLive) continue;
                c.started = true;
                Guard(c, "Start", c.CallStart);
            }
        }
    }

    internal static Component[] Snapshot()
    {
        if (snapshotDirty)
        {
            snapshot = live.ToArray();
            snapshotDirty = false;
        }
        return snapshot;
    }

    internal enum Hook { Update, LateUpdate, FixedUpdate }

    internal static void Each(Hook hook)
    {
        foreach (var c in Snapshot())
        {
            // An earlier hook in this pass may have disabled it. A component missing from the
            // snapshot waits for the next Each call.
            if (!c.isEnabledLive) continue;
            try
            {
                switch (hook)
                {
                    case Hook.Update: c.CallUpdate(); break;
                    case Hook.LateUpdate: c.CallLateUpdate(); break;
                    default: c.CallFixedUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name}.{hook} on '{c.NodeOrNull?.Name}' failed: {e}");
            }
        }
    }

    /// <summary>One failing component must not stop the frame for everyone else; the fault goes to the log.</summary>
    internal static void Guard(Component c, string hook, Action call)
    {
        try { call(); }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{hook} on '{c.NodeOrNull?.Name}' failed: {e}");
        }
    }
}
