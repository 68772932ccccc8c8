using System.Numerics;
using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.UI;

/// <summary>
/// A node of the retained UI tree. Placement follows anchors, pivot, offset and size in its parent's
/// space (UI units, origin top-left, y down); scale applies around the pivot and to the subtree.
/// </summary>
public class UiNode
{
    private readonly List<UiNode> _children = new();
    private readonly List<UiBehaviour> _behaviours = new();
    private bool _activeSelf = true;

    public string Name;
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);
    public Vector2 Scale = Vector2.One;

    /// <summary>Fades, locks or lets clicks through this subtree when set.</summary>
    public UiCanvasGroup? CanvasGroup;
    /// <summary>Arranges the children along one axis when set and enabled.</summary>
    public UiLayoutGroup? LayoutGroup;
    /// <summary>Children are drawn and hit only inside this node's rectangle.</summary>
    public bool ClipChildren;

    public UiNode(string name = "Node") => Name = name;

    public UiNode? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public UiNode GetChild(int index) => _children[index];
    public int BehaviourCount => _behaviours.Count;
    public UiBehaviour GetBehaviour(int index) => _behaviours[index];
    public bool IsDestroyed { get; private set; }

    /// <summary>Rectangle in root UI space, as of the last layout.</summary>
    public UiRect WorldRect { get; internal set; }
    /// <summary>Accumulated scale of this node, as of the last layout.</summary>
    public Vector2 WorldScale { get; internal set; } = Vector2.One;
    /// <summary>Own size in local units (before scale), as of the last layout.</summary>
    public Vector2 Size { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Parent is null || Parent.ActiveInHierarchy);

    public UiNode Top
    {
        get
        {
            var n = this;
            while (n.Parent is not null) n = n.Parent;
            return n;
        }
    }

    /// <summary>The root this node's tree is shown on, or null while detached.</summary>
    public UiRoot? Root => (Top as UiCanvas)?.Root;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshEnabled();
    }

    public T Add<T>(T child) where T : UiNode
    {
        child.SetParent(this);
        return child;
    }

    public void SetParent(UiNode? parent, int index = -1)
    {
        if (IsDestroyed) throw new InvalidOperationException($"UI node '{Name}' is destroyed.");
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"UI node '{Name}' cannot be its own ancestor.");
        Parent?._children.Remove(this);
        Parent = parent;
        if (parent is not null)
        {
            if (index < 0 || index > parent._children.Count) parent._children.Add(this);
            else parent._children.Insert(index, this);
        }
        RefreshEnabled();
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Detaches and destroys the subtree at once; behaviours get OnDisable, then OnDestroy.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        var wasEnabled = ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = null;
        DestroyTree(wasEnabled);
    }

    public void DestroyChildren()
    {
        for (var i = _children.Count - 1; i >= 0; i--)
            if (i < _children.Count) _children[i].Destroy();
    }

    private void DestroyTree(bool wasEnabled)
    {
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var child = _children[i];
            child.Parent = null;
            child.DestroyTree(wasEnabled && child._activeSelf);
        }
        _children.Clear();
        IsDestroyed = true;
        foreach (var b in _behaviours.ToArray())
        {
            if (b.EnabledInHierarchy) CallSafely(b, static x => x.OnDisable(), "OnDisable");
            b.EnabledInHierarchy = false;
            CallSafely(b, static x => x.OnDestroy(), "OnDestroy");
        }
        OnDestroyed();
    }

    protected virtual void OnDestroyed() { }

    public T AddBehaviour<T>(T behaviour) where T : UiBehaviour
    {
        behaviour.Node = this;
        _behaviours.Add(behaviour);
        if (ActiveInHierarchy) EnableBehaviour(behaviour);
        return behaviour;
    }

    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t) return t;
        return null;
    }

    /// <summary>This node or its first descendant (depth first) of type <typeparamref name="T"/>.</summary>
    public T? FindInChildren<T>() where T : UiNode
    {
        if (this is T self) return self;
        foreach (var c in _children)
        {
            var found = c.FindInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>First descendant with that name (depth first), or null.</summary>
    public UiNode? Find(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var found = c.Find(name);
            if (found is not null) return found;
        }
        return null;
    }

    public bool IsAncestorOf(UiNode node)
    {
        for (var p = node.Parent; p is not null; p = p.Parent)
            if (p == this) return true;
        return false;
    }

    /// <summary>Alpha of the canvas groups from the top down to this node.</summary>
    public float EffectiveAlpha
    {
        get
        {
            var a = 1f;
            for (var n = this; n is not null; n = n.Parent)
                if (n.CanvasGroup is { } g) a *= g.Alpha;
            return a;
        }
    }

    /// <summary>False when any enclosing canvas group is not interactable.</summary>
    public bool GroupsInteractable
    {
        get
        {
            for (var n = this; n is not null; n = n.Parent)
                if (n.CanvasGroup is { Interactable: false }) return false;
            return true;
        }
    }

    /// <summary>A deep copy of the node tree, inactive nodes included; behaviours are not copied.</summary>
    public UiNode Clone()
    {
        var copy = CreateCopy();
        copy.Name = Name;
        copy.AnchorMin = AnchorMin;
        copy.AnchorMax = AnchorMax;
        copy.Pivot = Pivot;
        copy.AnchoredPosition = AnchoredPosition;
        copy.SizeDelta = SizeDelta;
        copy.Scale = Scale;
        copy.ClipChildren = ClipChildren;
        copy._activeSelf = _activeSelf;
        copy.CanvasGroup = CanvasGroup?.CloneGroup();
        copy.LayoutGroup = LayoutGroup?.CloneGroup();
        foreach (var c in _children) c.Clone().SetParent(copy);
        CopyInto(copy);
        return copy;
    }

    /// <summary>Copies a template under <paramref name="parent"/>.</summary>
    public static T Instantiate<T>(T template, UiNode parent) where T : UiNode
    {
        var copy = (T)template.Clone();
        copy.SetParent(parent);
        return copy;
    }

    /// <summary>A new, empty node of the same type; widgets override it with their own type.</summary>
    protected virtual UiNode CreateCopy() => new UiNode();

    /// <summary>
    /// Where <paramref name="node"/> (in this subtree) stands in <paramref name="copy"/>, a clone of this
    /// node; a node outside the subtree is its own counterpart.
    /// </summary>
    protected T? CounterpartIn<T>(T? node, UiNode copy) where T : UiNode
    {
        if (node is null) return null;
        Span<int> path = stackalloc int[64];
        var depth = 0;
        var n = (UiNode)node;
        while (n != this)
        {
            if (n.Parent is null || depth == path.Length) return node;
            path[depth++] = n.SiblingIndex;
            n = n.Parent;
        }
        var target = copy;
        for (var i = depth - 1; i >= 0; i--) target = target.GetChild(path[i]);
        return (T)target;
    }

    /// <summary>Copies the widget's own fields; children are already copied.</summary>
    protected virtual void CopyInto(UiNode copy) { }

    /// <summary>Per-frame step while active in the hierarchy.</summary>
    protected internal virtual void Tick(float deltaTime) { }

    /// <summary>Records this node's own drawing.</summary>
    protected internal virtual void Draw(UiDrawContext context) { }

    /// <summary>Whether this node itself catches the pointer at <paramref name="point"/> (UI space).</summary>
    protected internal virtual bool IsRaycastTarget(Vector2 point) => false;

    internal void TickTree(float deltaTime)
    {
        if (!_activeSelf || IsDestroyed) return;
        Tick(deltaTime);
        for (var i = 0; i < _behaviours.Count; i++)
        {
            if (IsDestroyed) return;
            var b = _behaviours[i];
            try
            {
                if (!b.Started)
                {
                    b.Started = true;
                    b.Start();
                    if (IsDestroyed || !_activeSelf) return;
                }
                b.Update(deltaTime);
            }
            catch (Exception ex) { Log.Exception(ex, $"UI behaviour {b.GetType().Name} on '{Name}'"); }
        }
        for (var i = 0; i < _children.Count; i++)
        {
            if (IsDestroyed) return;
            _children[i].TickTree(deltaTime);
        }
    }

    private void RefreshEnabled()
    {
        var enabled = ActiveInHierarchy;
        for (var i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (enabled && !b.EnabledInHierarchy) EnableBehaviour(b);
            else if (!enabled && b.EnabledInHierarchy)
            {
                b.EnabledInHierarchy = false;
                CallSafely(b, static x => x.OnDisable(), "OnDisable");
            }
        }
        for (var i = 0; i < _children.Count; i++) _children[i].RefreshEnabled();
    }

    private static void EnableBehaviour(UiBehaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            CallSafely(b, static x => x.Awake(), "Awake");
            if (b.Node.IsDestroyed || !b.Node.ActiveInHierarchy) return;
        }
        b.EnabledInHierarchy = true;
        CallSafely(b, static x => x.OnEnable(), "OnEnable");
    }

    private static void CallSafely(UiBehaviour b, Action<UiBehaviour> step, string what)
    {
        try { step(b); }
        catch (Exception ex) { Log.Exception(ex, $"UI behaviour {b.GetType().Name}.{what} on '{b.Node.Name}'"); }
    }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
