using QX.Base;
using QX.Game.Tables;

namespace QX.Game.Tools.TabEdit;

/// <summary>
/// The operators' model of one game table edited on the table-edit service: its row keys in a
/// sorted map and in a key tree split at "_", rows fetched when first needed, each with its saved and
/// its edited values, and the add, copy, save, revert and delete of rows. Every operation runs on the
/// caller's thread; those that reach the service block it. Nothing in the game makes one.
/// </summary>
public sealed class EditorSDBTab
{
    readonly AssetTabVersionData? mData;
    readonly TableSvrEditClient mClient;
    bool mLoadingSkeyList;

    public EditorSDBTab(AssetTabVersionData? data, TableSvrEditClient? client = null)
    {
        mData = data;
        mClient = client ?? TableSvrEditClient.Editor;
    }

    public SortedDictionary<string, DBVO?> FastNameDic { get; } = new(StringComparer.Ordinal);
    public GameBaseTreeNode RootTreeNode { get; private set; } = new();

    public IReadOnlyList<GameSqliteDBField>? FieldList => mData?.GetFields();

    string FileName => mData?.FileName ?? "";

    public void CheckLoadSKeyListFromSvr()
    {
        if (FastNameDic.Count == 0) ReLoadAllSKeyFromSvr(false);
    }

    /// <summary>Loads the key list; a forced load keeps the rows already loaded for keys still listed.</summary>
    public void ReLoadAllSKeyFromSvr(bool force)
    {
        if (mData == null || FileName.Length == 0 || mLoadingSkeyList || (!force && FastNameDic.Count > 0)) return;
        mLoadingSkeyList = true;
        try { BuildKeysList(mClient.GetAllTabKeys(FileName)); }
        finally { mLoadingSkeyList = false; }
    }

    public void BuildKeysList(IReadOnlyList<string>? keys)
    {
        RootTreeNode = new GameBaseTreeNode();
        if (keys == null) return;
        foreach (var key in keys)
        {
            FastNameDic.TryAdd(key, null);
            RootTreeNode.AddFullPath(key);
        }
    }

    public bool CheckHasKey(string? key) => key != null && FastNameDic.ContainsKey(key);

    public DBVO? GetDBVO(string? key)
    {
        if (key == null || !FastNameDic.TryGetValue(key, out var row)) return null;
        if (row != null) return row;
        row = LoadDataFromSvr(key);
        FastNameDic[key] = row;
        return row;
    }

    public DBVO? LoadDataFromSvr(string? key)
    {
        var fields = FieldList;
        if (string.IsNullOrEmpty(key) || mData == null || fields == null) return null;
        var row = new DBVO(this, StringEx.ToInt(key), fields);
        var cells = mClient.GetDataByIKey(FileName, row.IKey);
        if (cells == null || cells.Count != fields.Count) return null;
        for (int i = 0; i < cells.Count; i++) cells[i] ??= fields[i].DefaultVal();
        row.SetData(cells);
        return row;
    }

    public bool SaveDBToFile(int ikey, List<object?>? cells)
    {
        if (ikey == 0 || cells == null || cells.Count < 2) return false;
        var skey = CellConvert.ToText(cells[1]);
        // The service stores numbers: an enumeration cell goes as its integer and stays one here.
        for (int i = 0; i < cells.Count; i++)
            if (cells[i] is Enum e) cells[i] = Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture);
        return mClient.SaveData(FileName, skey, cells);
    }

    public DBVO? AddNewData(string? key, DBVO? copyFrom)
    {
        var fields = FieldList;
        if (string.IsNullOrEmpty(key) || mData == null || fields == null) return null;
        var row = new DBVO(this, StringEx.ToInt(key), fields);
        row.AddData(0, row.IKey);
        row.AddData(1, key);
        for (int i = 2; i < fields.Count; i++)
            row.AddData(i, copyFrom != null && i < copyFrom.DBOldList.Count ? copyFrom.DBOldList[i] : fields[i].DefaultVal());
        bool known = FastNameDic.ContainsKey(key);
        FastNameDic[key] = row;
        if (!known) RootTreeNode.AddFullPath(key);
        return row;
    }

    public bool DeleteDB(string? key)
    {
        if (key == null || !mClient.DeleteData(FileName, key)) return false;
        FastNameDic.Remove(key);
        DelTreeKey(key);
        return true;
    }

    /// <summary>Removes a key's node unless the key is still a row or the node has children; the folders above stay.</summary>
    public void DelTreeKey(string? key)
    {
        if (key == null || FastNameDic.ContainsKey(key)) return;
        var node = RootTreeNode.GetNodeByFullPath(key);
        if (node == null || node.ChildCount > 0) return;
        RootTreeNode.DelNodeByFullPath(key);
    }

    // The editor front end draws the table; this build has none.
    public void OnGUIForTableEditor(ref string curKey, ref string delKey) { }

    /// <summary>One row: its saved values and the values being edited, one cell per column.</summary>
    public sealed class DBVO
    {
        public DBVO(EditorSDBTab parent, int ikey, IReadOnlyList<GameSqliteDBField> fields)
        {
            Parent = parent;
            IKey = ikey;
            FieldList = fields;
            BuildByCount();
        }

        public int IKey { get; }
        public string SKey { get; private set; } = "";
        public string NewSKey { get; set; } = "";
        public List<string> KeyIndexes { get; private set; } = new();
        public List<object?> DBOldList { get; private set; } = new();
        public List<object?> DBList { get; private set; } = new();
        public IReadOnlyList<GameSqliteDBField> FieldList { get; }
        public EditorSDBTab Parent { get; }

        public void BuildByCount()
        {
            int n = FieldList.Count;
            if (DBOldList.Count != n) DBOldList = new List<object?>(new object?[n]);
            if (DBList.Count != n) DBList = new List<object?>(new object?[n]);
        }

        public void SetData(IReadOnlyList<object?> cells)
        {
            for (int i = 0; i < cells.Count; i++) AddData(i, cells[i]);
        }

        public void AddData(int index, object? value)
        {
            if (index < 0 || index >= DBList.Count) return;
            DBList[index] = value;
            DBOldList[index] = value;
            if (index != 1) return;
            SKey = CellConvert.ToText(value);
            KeyIndexes = [.. SKey.Split('-')];
        }

        public object? TryGetFieldValue(int index) => index <= 0 || index >= DBList.Count ? null : DBList[index];

        public void OnEditorApply()
        {
            if (Parent.SaveDBToFile(IKey, DBList)) DBOldList = [.. DBList];
        }

        public void OnEditorRevert() => DBList = [.. DBOldList];

        public string FieldShowName(int index) => index >= 0 && index < FieldList.Count ? FieldList[index].Show : "字段_" + index;

        // The editor front end's drawing hooks; this build has none.
        public void LabelField(string name, QX.Engine.Color colour) { }
        public void OnEditorGUI() { }
    }
}
