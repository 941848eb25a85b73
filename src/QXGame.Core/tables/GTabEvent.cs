namespace QX.Game.Tables;

/// <summary>Handler of a table having loaded.</summary>
public delegate void ActionTableLoadOver();

/// <summary>Handler of one changed row: row key and the row's new cells.</summary>
public delegate void ActionTableChange(int ikey, List<object?> cells);

/// <summary>One changed row of a table change event.</summary>
public sealed class TabChgData
{
    public int ID;
    public List<object?> Data = new();

    public TabChgData() { }
    public TabChgData(int id, List<object?> data) { ID = id; Data = data; }
}

/// <summary>
/// The two listener lists of one table. Adding and removing swap the whole list atomically, so
/// either may happen from any thread; raising runs the handlers in the order they were added.
/// </summary>
public sealed class GTabEvent
{
    public readonly string TableName;
    Action[] mLoad = Array.Empty<Action>();
    Action<List<TabChgData>>[] mChange = Array.Empty<Action<List<TabChgData>>>();

    public GTabEvent(string tableName) => TableName = tableName ?? "";

    public IReadOnlyList<Action> TableLoadOK => Volatile.Read(ref mLoad);
    public IReadOnlyList<Action<List<TabChgData>>> TableChange => Volatile.Read(ref mChange);

    public void AddLoad(Action a) => Swap(ref mLoad, a, add: true);
    public void RemoveLoad(Action a) => Swap(ref mLoad, a, add: false);
    public void AddChange(Action<List<TabChgData>> a) => Swap(ref mChange, a, add: true);
    public void RemoveChange(Action<List<TabChgData>> a) => Swap(ref mChange, a, add: false);

    static void Swap<T>(ref T[] field, T item, bool add) where T : Delegate
    {
        while (true)
        {
            var old = Volatile.Read(ref field);
            T[] next;
            if (add)
            {
                next = new T[old.Length + 1];
                old.CopyTo(next, 0);
                next[^1] = item;
            }
            else
            {
                int i = Array.FindIndex(old, d => d.Equals(item));
                if (i < 0) return;
                next = new T[old.Length - 1];
                Array.Copy(old, 0, next, 0, i);
                Array.Copy(old, i + 1, next, i, old.Length - i - 1);
            }
            if (Interlocked.CompareExchange(ref field, next, old) == old) return;
        }
    }

    public void NotifyTabLoadOK()
    {
        foreach (var h in Volatile.Read(ref mLoad)) Run(() => h());
    }

    public void NotifyTabChange(List<TabChgData> list)
    {
        foreach (var h in Volatile.Read(ref mChange)) Run(() => h(list));
    }

    void Run(Action a)
    {
        try { a(); }
        catch (Exception e) { TabSupport.LogError("Table event of " + TableName + " failed: " + e); }
    }
}

/// <summary>
/// A cached view's pair of handlers for one table. Registers itself at construction, so a listener
/// made after its table has loaded hears the load at once, inside its constructor.
/// </summary>
public sealed class TabStaticListener
{
    public readonly string mListenTable;
    public readonly ActionTableLoadOver? OnTabLoadOK;
    public readonly ActionTableChange? OnTabChgOK;

    public TabStaticListener(string tableName, ActionTableLoadOver? onLoad, ActionTableChange? onChange)
        : this(GameTableManager.Instance, tableName, onLoad, onChange) { }

    public TabStaticListener(GameTableManager? manager, string tableName, ActionTableLoadOver? onLoad, ActionTableChange? onChange)
    {
        mListenTable = tableName ?? "";
        OnTabLoadOK = onLoad;
        OnTabChgOK = onChange;
        if (manager == null) return;
        manager.RegTabOKAction(mListenTable, HandleLoad);
        manager.RegTabChgAction(mListenTable, HandleChange);
    }

    void HandleLoad() => OnTabLoadOK?.Invoke();

    void HandleChange(List<TabChgData> list)
    {
        if (OnTabChgOK == null || list == null) return;
        foreach (var c in list)
            if (c != null) OnTabChgOK(c.ID, c.Data);
    }
}
