namespace Bulwark.Game.UI.Reddot;

/// <summary>
/// A node of the red-dot tree: a leaf holds its own value, an inner node the sum of its children's,
/// recomputed once per frame by <see cref="ReddotSystem.Update"/>.
/// </summary>
internal sealed class TreeNode
{
    private Dictionary<RangeString, TreeNode>? m_Children;
    private readonly List<Action<int>> m_ChangeCallback = new();
    private string? m_FullPath;

    public TreeNode(string name, TreeNode? parent = null)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }
    public int Value { get; private set; }
    public TreeNode? Parent { get; }

    public string FullPath => m_FullPath ??= Parent == null || Parent == ReddotSystem.Root ? Name : Parent.FullPath + ReddotSystem.SplitChar + Name;

    public IEnumerable<TreeNode> Children => m_Children?.Values ?? Enumerable.Empty<TreeNode>();

    /// <summary>Every descendant: children, their children, and so on.</summary>
    public int ChildrenCount
    {
        get
        {
            if (m_Children == null) return 0;
            var count = m_Children.Count;
            foreach (var child in m_Children.Values) count += child.ChildrenCount;
            return count;
        }
    }

    public void AddListener(Action<int>? callback)
    {
        if (callback != null) m_ChangeCallback.Add(callback);
    }

    public void RemoveListener(Action<int>? callback)
    {
        if (callback != null) m_ChangeCallback.Remove(callback);
    }

    public void RemoveAllListener() => m_ChangeCallback.Clear();

    internal int ListenerCount => m_ChangeCallback.Count;

    /// <summary>Sets a leaf's value; an inner node's value is always the sum of its children.</summary>
    public void ChangeValue(int newValue)
    {
        if (m_Children is { Count: > 0 })
            throw new InvalidOperationException("不允许直接改变非叶子节点的值：" + FullPath);
        InternalChangeValue(newValue);
    }

    /// <summary>Recomputes an inner node as the sum of its children.</summary>
    public void ChangeValue()
    {
        var sum = 0;
        if (m_Children != null)
            foreach (var child in m_Children.Values) sum += child.Value;
        InternalChangeValue(sum);
    }

    private void InternalChangeValue(int newValue)
    {
        if (Value == newValue) return;
        Value = newValue;
        // A listener may remove itself (a badge destroyed by its own callback): walk a snapshot.
        foreach (var callback in m_ChangeCallback.ToArray()) callback(newValue);
        ReddotSystem.NodeValueChangeCallback?.Invoke(this, Value);
        ReddotSystem.MarkDirtyNode(Parent);
    }

    public TreeNode GetOrAddChild(RangeString key) => GetChild(key) ?? AddChild(key);

    public TreeNode? GetChild(RangeString key) =>
        m_Children != null && m_Children.TryGetValue(key, out var child) ? child : null;

    public TreeNode AddChild(RangeString key)
    {
        if (m_Children != null && m_Children.ContainsKey(key))
            throw new InvalidOperationException("子节点添加失败，不允许重复添加：" + FullPath);
        m_Children ??= new Dictionary<RangeString, TreeNode>();
        var child = new TreeNode(key.ToString(), this);
        m_Children.Add(key, child);
        ReddotSystem.NodeNumChangeCallback?.Invoke();
        return child;
    }

    public bool RemoveChild(RangeString key)
    {
        if (m_Children == null || !m_Children.Remove(key)) return false;
        ReddotSystem.MarkDirtyNode(this);
        ReddotSystem.NodeNumChangeCallback?.Invoke();
        return true;
    }

    public void RemoveAllChild()
    {
        if (m_Children is not { Count: > 0 }) return;
        m_Children.Clear();
        ReddotSystem.MarkDirtyNode(this);
        ReddotSystem.NodeNumChangeCallback?.Invoke();
    }

    public override string ToString() => FullPath;
}
