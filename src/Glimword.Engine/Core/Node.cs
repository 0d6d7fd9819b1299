using System.Numerics;

namespace Glimword.Engine;

/// <summary>
/// One object of a screen: a rectangle in design units (y up, origin at the parent's pivot) with a transform,
/// ordered children (the order is the drawing order) and components that give it behaviour and looks.
/// </summary>
public sealed class Node
{
    readonly List<Node> children = new();
    internal readonly List<Component> components = new();
    bool activeSelf = true;

    public string Name { get; set; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => children;
    public IReadOnlyList<Component> Components => components;

    public Vector3 LocalPosition { get; set; }
    /// <summary>Euler angles in degrees; only z turns the picture on a flat screen, x/y are kept for shakes.</summary>
    public Vector3 LocalEuler { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;
    public Vector2 Size { get; set; }
    /// <summary>The point of the rectangle that sits at the position, (0,0) bottom left to (1,1) top right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>The point of the parent's rectangle the position is measured from.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    /// <summary>When set, the node takes its parent's size (full-screen backgrounds and masks).</summary>
    public bool Stretch { get; set; }
    /// <summary>Group alpha: multiplies the alpha of this node and everything below it.</summary>
    public float Alpha { get; set; } = 1f;
    /// <summary>Whether this node catches pointer events (and so blocks what lies beneath it).</summary>
    public bool BlocksInput { get; set; }
    /// <summary>Draw order of top-level roots (scenes and survivors); higher draws later.</summary>
    public int SortOrder { get; set; }
    public string Tag { get; set; } = "";

    public bool IsDestroyed { get; private set; }
    internal bool DestroyPending { get; set; }
    internal bool IsRootOfWorld { get; set; }

    public Node(string name = "Node", Node? parent = null)
    {
        Name = name;
        if (parent != null) SetParent(parent);
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.Parent)
                if (!n.activeSelf || n.IsDestroyed) return false;
            return Root.IsRootOfWorld;
        }
    }

    public Node Root
    {
        get
        {
            var n = this;
            while (n.Parent != null) n = n.Parent;
            return n;
        }
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    public Vector2 EffectiveSize => Stretch && Parent != null ? Parent.EffectiveSize : Size;

    // --- hierarchy -------------------------------------------------------------------------------------------

    public void SetParent(Node? parent, int index = -1)
    {
        if (parent == this) throw new InvalidOperationException("a node cannot be its own parent");
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("a node cannot be moved below itself");
        var wasActive = ActiveInHierarchy;
        Parent?.children.Remove(this);
        Parent = parent;
        if (parent != null)
        {
            if (index < 0 || index > parent.children.Count) parent.children.Add(this);
            else parent.children.Insert(index, this);
        }
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Lifecycle.ActiveChanged(this, isActive);
    }

    public Node AddChild(string name)
    {
        var child = new Node(name);
        child.SetParent(this);
        return child;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public Node? GetChild(int index) => index >= 0 && index < children.Count ? children[index] : null;

    /// <summary>
    /// A path "a/b/c" walks children by name from this node; a plain name is searched through all descendants,
    /// nearest first.
    /// </summary>
    public Node? Find(string name)
    {
        if (name.Contains('/'))
        {
            Node? n = this;
            foreach (var part in name.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                n = n.children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
                if (n == null) return null;
            }
            return n;
        }
        var queue = new Queue<Node>(children);
        while (queue.Count > 0)
        {
            var n = queue.Dequeue();
            if (n.IsDestroyed) continue;
            if (n.Name == name) return n;
            foreach (var c in n.children) queue.Enqueue(c);
        }
        return null;
    }

    public IEnumerable<Node> Descendants(bool includeSelf = false)
    {
        if (includeSelf) yield return this;
        foreach (var c in children.ToArray())
            foreach (var d in c.Descendants(true)) yield return d;
    }

    // --- activation and destruction ----------------------------------------------------------------------

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var was = ActiveInHierarchy;
        activeSelf = value;
        var now = ActiveInHierarchy;
        if (was != now) Lifecycle.ActiveChanged(this, now);
    }

    /// <summary>Destroys the node at the end of the frame (its components see OnDisable, then OnDestroy).</summary>
    public void Destroy()
    {
        if (IsDestroyed || DestroyPending) return;
        DestroyPending = true;
        Lifecycle.QueueDestroy(this);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (ActiveInHierarchy) Lifecycle.ActiveChanged(this, false);
        foreach (var n in Descendants(true).Reverse().ToList())
        {
            foreach (var c in n.components.ToArray()) Lifecycle.DestroyComponent(c);
            n.IsDestroyed = true;
        }
        Parent?.children.Remove(this);
        Parent = null;
    }

    // --- components ------------------------------------------------------------------------------------------

    public T Add<T>() where T : Component, new() => Add(new T());

    public T Add<T>(T component) where T : Component
    {
        if (component.NodeOrNull != null) throw new InvalidOperationException("component is already attached");
        component.NodeOrNull = this;
        components.Add(component);
        Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? Get<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool Has<T>() where T : class => Get<T>() != null;

    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var n in Descendants(true))
        {
            if (!includeInactive && !n.ActiveInHierarchy) continue;
            if (n.Get<T>() is { } t) return t;
        }
        return null;
    }

    public IEnumerable<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var n in Descendants(true))
        {
            if (!includeInactive && !n.ActiveInHierarchy) continue;
            foreach (var c in n.components)
                if (c is T t && !c.IsDestroyed) yield return t;
        }
    }

    public T? GetInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
            if (n.Get<T>() is { } t) return t;
        return null;
    }

    // --- geometry --------------------------------------------------------------------------------------------

    /// <summary>This node's rectangle in its own space: the pivot at the origin.</summary>
    public (Vector2 min, Vector2 max) LocalRect
    {
        get
        {
            var size = EffectiveSize;
            var min = -Pivot * size;
            return (min, min + size);
        }
    }

    /// <summary>Where the origin of this node lies in the parent's space (anchor point plus position).</summary>
    public Vector2 OffsetInParent
    {
        get
        {
            var p = new Vector2(LocalPosition.X, LocalPosition.Y);
            if (Stretch || Parent == null) return Stretch ? Vector2.Zero : p;
            var (pmin, _) = Parent.LocalRect;
            return pmin + Anchor * Parent.EffectiveSize + p;
        }
    }

    /// <summary>The 2D transform from this node's space to its parent's.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
        * Matrix3x2.CreateRotation(LocalEuler.Z * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(OffsetInParent);

    /// <summary>The 2D transform from this node's space to the root's (design units of the screen).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Parent; p != null; p = p.Parent) m *= p.LocalMatrix;
            return m;
        }
    }

    /// <summary>Product of the group alphas from the root down to this node.</summary>
    public float WorldAlpha
    {
        get
        {
            var a = 1f;
            for (var n = this; n != null; n = n.Parent) a *= n.Alpha;
            return a;
        }
    }

    /// <summary>The position of this node's origin in the root's space.</summary>
    public Vector2 WorldPosition
    {
        get => Vector2.Transform(Vector2.Zero, WorldMatrix);
        set
        {
            if (Parent == null) { LocalPosition = new Vector3(value, LocalPosition.Z); return; }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            var inParent = Vector2.Transform(value, inv);
            var offset = OffsetInParent - new Vector2(LocalPosition.X, LocalPosition.Y);
            LocalPosition = new Vector3(inParent - offset, LocalPosition.Z);
        }
    }

    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inv)) return false;
        var p = Vector2.Transform(world, inv);
        var (min, max) = LocalRect;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }

    /// <summary>
    /// A deep copy of <paramref name="template"/> with copies of its components; references between objects
    /// inside the template point at the matching copies.
    /// </summary>
    public static Node Instantiate(Node template, Node? parent = null) => NodeCloner.Clone(template, parent);

    public override string ToString() => $"Node({Name})";
}
