using System.Text;

namespace Bulwark.Game.UI.Reddot;

/// <summary>
/// The red-dot tree: counters addressed by slash-separated paths. Only leaves are set; a change climbs one
/// level per <see cref="Update"/>, so a badge hears of its own leaf at once and of deeper leaves a frame per level later.
/// </summary>
internal static class ReddotSystem
{
    public const string RootName = "Root";

    private static Dictionary<string, TreeNode> m_AllNodes = new();
    // Nodes by identity: two nodes may share a name.
    private static HashSet<TreeNode> m_DirtyNodes = new(ReferenceEqualityComparer.Instance);
    private static List<TreeNode> m_TempDirtyNodes = new();

    /// <summary>Raised when a node is added or removed; the game sets none.</summary>
    public static Action? NodeNumChangeCallback;
    /// <summary>Raised after any node's value changes; the game sets none.</summary>
    public static Action<TreeNode, int>? NodeValueChangeCallback;

    public static char SplitChar { get; private set; } = '/';
    public static StringBuilder CachedSb { get; private set; } = new();
    public static TreeNode Root { get; private set; } = new(RootName);

    /// <summary>A fresh tree; the last step of the start-up sequence.</summary>
    public static void Init()
    {
        SplitChar = '/';
        m_AllNodes = new Dictionary<string, TreeNode>();
        Root = new TreeNode(RootName);
        m_DirtyNodes = new HashSet<TreeNode>(ReferenceEqualityComparer.Instance);
        m_TempDirtyNodes = new List<TreeNode>();
        CachedSb = new StringBuilder();
    }

    /// <summary>The node of a path, made with every missing ancestor; a malformed path throws naming it.</summary>
    public static TreeNode GetTreeNode(string path)
    {
        if (string.IsNullOrEmpty(path)) throw new ArgumentException("路径不合法，不能为空", nameof(path));
        if (m_AllNodes.TryGetValue(path, out var known)) return known;
        var node = Root;
        var start = 0;
        for (var i = 0; i < path.Length; i++)
        {
            if (path[i] != SplitChar) continue;
            if (i == path.Length - 1) throw new ArgumentException("路径不合法，不能以路径分隔符结尾：" + path, nameof(path));
            if (i == start) throw new ArgumentException("路径不合法，不能存在连续的路径分隔符或以路径分隔符开头：" + path, nameof(path));
            node = node.GetOrAddChild(new RangeString(path, start, i - 1));
            start = i + 1;
        }
        node = node.GetOrAddChild(new RangeString(path, start, path.Length - 1));
        m_AllNodes.Add(path, node);
        return node;
    }

    /// <summary>
    /// Whether <paramref name="path"/> is well formed; otherwise <paramref name="error"/> says why, naming it.
    /// Checks the text only, so nothing is added to the tree.
    /// </summary>
    public static bool IsValidPath(string? path, out string error)
    {
        error = string.Empty;
        if (string.IsNullOrEmpty(path))
        {
            error = "路径不合法，不能为空";
            return false;
        }
        for (var i = 0; i < path.Length; i++)
        {
            if (path[i] != SplitChar) continue;
            if (i == path.Length - 1) error = "路径不合法，不能以路径分隔符结尾：" + path;
            else if (i == 0 || path[i - 1] == SplitChar) error = "路径不合法，不能存在连续的路径分隔符或以路径分隔符开头：" + path;
            if (error.Length > 0) return false;
        }
        return true;
    }

    public static TreeNode? AddListener(string path, Action<int>? callback)
    {
        if (callback == null) return null;
        var node = GetTreeNode(path);
        node.AddListener(callback);
        return node;
    }

    public static void RemoveListener(string path, Action<int>? callback)
    {
        if (callback == null) return;
        GetTreeNode(path).RemoveListener(callback);
    }

    public static void RemoveAllListener(string path) => GetTreeNode(path).RemoveAllListener();

    public static void ChangeValue(string path, int newValue) => GetTreeNode(path).ChangeValue(newValue);

    public static int GetValue(string path) => GetTreeNode(path).Value;

    public static bool RemoveTreeNode(string path)
    {
        if (!m_AllNodes.TryGetValue(path, out var node)) return false;
        m_AllNodes.Remove(path);
        var parent = node.Parent;
        if (parent == null) return true;
        var last = path.LastIndexOf(SplitChar);
        return parent.RemoveChild(new RangeString(path, last + 1, path.Length - 1));
    }

    public static void RemoveAllTreeNode()
    {
        Root.RemoveAllChild();
        m_AllNodes.Clear();
    }

    /// <summary>Queues an inner node for the next recomputation; the root never is (it is found by identity, not name).</summary>
    public static void MarkDirtyNode(TreeNode? node)
    {
        if (node == null || ReferenceEquals(node, Root)) return;
        m_DirtyNodes.Add(node);
    }

    /// <summary>Recomputes this frame's dirty nodes; a changed sum marks its parent for the next frame.</summary>
    public static void Update()
    {
        if (m_DirtyNodes.Count == 0) return;
        m_TempDirtyNodes.Clear();
        foreach (var node in m_DirtyNodes) m_TempDirtyNodes.Add(node);
        m_DirtyNodes.Clear();
        for (var i = 0; i < m_TempDirtyNodes.Count; i++) m_TempDirtyNodes[i].ChangeValue();
    }
}
