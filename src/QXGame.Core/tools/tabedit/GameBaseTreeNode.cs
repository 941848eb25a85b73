namespace QX.Game.Tables;

/// <summary>
/// A tree of row keys split at a separator ("_" by default): A_B_C is the node C under B under A,
/// its full path A_B_C. A key may be a row and a folder of longer keys at once. The table editor
/// and the client asset tables keep their keys in it.
/// </summary>
public class GameBaseTreeNode
{
    public string Name = "";
    public string FullPath = "";
    public readonly char PartC = '_';
    /// <summary>The separator twice: a path holding it is refused.</summary>
    public readonly string IllegalPart = "__";
    public GameBaseTreeNode? Parent;
    /// <summary>The children in ascending order of name; made with the first child.</summary>
    public SortedList<string, GameBaseTreeNode>? Childs;
    public bool IsUnFold = true;

    public GameBaseTreeNode() { }

    public GameBaseTreeNode(char separator)
    {
        PartC = separator;
        IllegalPart = new string(separator, 2);
    }

    public GameBaseTreeNode(char separator, string name, string fullPath, GameBaseTreeNode? parent) : this(separator)
    {
        Name = name;
        FullPath = fullPath;
        Parent = parent;
    }

    public int ChildCount => Childs?.Count ?? 0;

    string Prefix => FullPath + PartC;

    public string MakeChildFullPath(string path) => FullPath.Length == 0 ? path : Prefix + path;

    /// <summary>Whether a full path lies under this node; its part below this node comes out.</summary>
    bool Below(string path, out string rest)
    {
        rest = path;
        if (FullPath.Length == 0) return true;
        if (!path.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        rest = path[Prefix.Length..];
        return true;
    }

    public bool AddFullPath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        return Below(path, out var rest) && AddPath(rest);
    }

    public bool AddPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path[0] == PartC || path.Contains(IllegalPart, StringComparison.Ordinal)) return false;
        Childs ??= new SortedList<string, GameBaseTreeNode>(StringComparer.Ordinal);
        int cut = path.IndexOf(PartC);
        if (cut < 0)
        {
            if (!Childs.ContainsKey(path)) Childs.Add(path, new GameBaseTreeNode(PartC, path, MakeChildFullPath(path), this));
            return true;
        }
        var first = path[..cut];
        if (!Childs.TryGetValue(first, out var child))
        {
            child = new GameBaseTreeNode(PartC, first, MakeChildFullPath(first), this);
            Childs.Add(first, child);
        }
        // A path ending in the separator ("A_") makes A and is refused.
        return child.AddPath(path[(cut + 1)..]);
    }

    public GameBaseTreeNode? GetNodeByFullPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains(IllegalPart, StringComparison.Ordinal)) return null;
        if (path == FullPath) return this;
        return Below(path, out var rest) ? GetNodeByPath(rest) : null;
    }

    public GameBaseTreeNode? GetNodeByPath(string? path)
    {
        var node = this;
        if (string.IsNullOrEmpty(path)) return node;
        if (path.Contains(IllegalPart, StringComparison.Ordinal)) return null;
        while (true)
        {
            path = path.TrimStart(PartC);
            if (path.Length == 0) return node;
            int cut = path.IndexOf(PartC);
            if (cut < 0) return node.GetNodeByName(path);
            var next = node.GetNodeByName(path[..cut]);
            if (next == null) return null;
            node = next;
            path = path[(cut + 1)..];
        }
    }

    public GameBaseTreeNode? GetNodeByName(string? name)
    {
        if (string.IsNullOrEmpty(name) || Childs == null) return null;
        return Childs.GetValueOrDefault(name);
    }

    public GameBaseTreeNode? DelNodeByFullPath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        return Below(path, out var rest) ? DelNodeByPath(rest) : null;
    }

    public GameBaseTreeNode? DelNodeByPath(string? path)
    {
        var node = GetNodeByPath(path);
        if (node == null || node == this || node.Parent == null) return null;
        return node.Parent.DelNodeByName(node.Name);
    }

    public GameBaseTreeNode? DelNodeByName(string? name)
    {
        if (string.IsNullOrEmpty(name) || Childs == null || !Childs.Remove(name, out var child)) return null;
        child.Parent = null;
        return child;
    }

    // The editor front end draws the tree; this build has none.
    public void OnBuildEditorCacheList() { }

    public void OnGUIForTableEditor(int level, ref string curFullPath, ref string delFullPath) { }
}
