using System.Reflection;
using System.Text.Json;
using QX.Game.Framework;

namespace QX.Game.Tables;

/// <summary>
/// Marks an editable field of an asset-table row: its place and label in an editor and the table it
/// links to. Only its presence is read here: <see cref="AssetComTabData.CopyFrom"/> copies the
/// fields that carry it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EditorFieldAttribute(int index, string showName, string linkTabSysName = "") : Attribute
{
    public int Index { get; } = index;
    public string ShowName { get; } = showName;
    public string LinkTabSysName { get; } = linkTabSysName;
    public bool Hide { get; set; }
}

/// <summary>Marks an asset-table class with its editor name.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class AssetTableAttribute : Attribute
{
    public AssetTableAttribute(string showName) { }
}

/// <summary>Base of every asset-table row: a row name and a display name.</summary>
public class AssetComTabData
{
    public sealed class FieldInfoForClone
    {
        public FieldInfo Field = null!;
    }

    // The copied fields of each asset row type, found once by reflection (a fact of the type, not of a run).
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfoForClone[]> sFields = new();

    [EditorField(-20000, "")] public string SysName = "";
    [EditorField(-10000, "显示名")] public string ShowName = "";

    public virtual IReadOnlyList<FieldInfoForClone> GetCloneFiled() => sFields.GetOrAdd(GetType(), t => t
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.GetCustomAttribute<EditorFieldAttribute>() != null)
        .Select(f => new FieldInfoForClone { Field = f }).ToArray());

    public virtual void ExtureCopyFrom(AssetComTabData row) { }

    public void CopyFrom(AssetComTabData? row)
    {
        if (row == null) return;
        foreach (var f in GetCloneFiled())
            if (f.Field.DeclaringType!.IsInstanceOfType(row)) f.Field.SetValue(this, f.Field.GetValue(row));
        ExtureCopyFrom(row);
    }

    public virtual AssetComTabData Clone()
    {
        var copy = (AssetComTabData)Activator.CreateInstance(GetType())!;
        copy.CopyFrom(this);
        return copy;
    }

    public virtual void OnEditorExtureGUI() { }
    public virtual void OnEditorApply() { }
    public virtual void OnEditorRevert() { }
}

/// <summary>Base of every asset table: rows by name, built on first use; the first row of a name wins.</summary>
public class AssetTabBase
{
    [System.Text.Json.Serialization.JsonIgnore] public GameBaseTreeNode RootTreeNode = new();
    Dictionary<string, AssetComTabData>? mDic;

    public virtual int Count => 0;

    Dictionary<string, AssetComTabData> Dic()
    {
        if (mDic != null) return mDic;
        var d = new Dictionary<string, AssetComTabData>();
        RootTreeNode = new GameBaseTreeNode();
        ForEachData(row =>
        {
            if (row == null || d.ContainsKey(row.SysName)) return;
            RootTreeNode.AddFullPath(row.SysName);
            d[row.SysName] = row;
        });
        mDic = d;
        return d;
    }

    public virtual AssetComTabData? Item(string? name)
        => string.IsNullOrEmpty(name) ? null : Dic().TryGetValue(name, out var r) ? r : null;

    public virtual AssetComTabData? GetCloneData(string? name) => Item(name)?.Clone();

    public virtual void AddDataToList(AssetComTabData? row)
    {
        if (row == null || string.IsNullOrEmpty(row.SysName) || Dic().ContainsKey(row.SysName)) return;
        if (!RealAddDataToList(row)) return;
        Dic()[row.SysName] = row;
        RootTreeNode.AddFullPath(row.SysName);
        RootTreeNode.OnBuildEditorCacheList();
    }

    public virtual void DeleteDataFromList(string? name)
    {
        var d = Dic();
        if (name != null && d.ContainsKey(name))
        {
            RealDelDataToList(name);
            d.Remove(name);
        }
        RootTreeNode.DelNodeByFullPath(name);
        RootTreeNode.OnBuildEditorCacheList();
    }

    public virtual void ForEachData(Action<AssetComTabData?> action) { }
    public virtual AssetComTabData? CreateNewData(string name) => null;
    public virtual bool RealAddDataToList(AssetComTabData row) => false;
    public virtual void RealDelDataToList(string name) { }
}

/// <summary>An audio style: a description, background or effect, and its sound clip.</summary>
public class AssetAudioStyle : AssetComTabData
{
    public enum AudioType
    {
        BackGround = 0,
        Effect = 1,
    }

    [EditorField(101, "说明")] public string Des = "";
    [EditorField(102, "类型")] public AudioType AType;
    /// <summary>Name of the clip in the built-in content.</summary>
    // The clip travels by its name in the table file.
    [EditorField(103, "声音片段")] public string ClipName = "";
    /// <summary>The clip itself once the built-in content is read (an engine clip; the tables know no engine).</summary>
    [EditorField(103, "声音片段"), System.Text.Json.Serialization.JsonIgnore] public object? Clip;

    public override AssetComTabData Clone()
    {
        var c = new AssetAudioStyle();
        c.CopyFrom(this);
        return c;
    }
}

[AssetTable("音效风格")]
public class AssetTabAudioStyle : AssetTabBase
{
    public List<AssetAudioStyle> List = new();

    public override int Count => List.Count;

    public override void ForEachData(Action<AssetComTabData?> action)
    {
        if (action == null) return;
        foreach (var r in List) action(r);
    }

    public override AssetComTabData? CreateNewData(string name) => new AssetAudioStyle { SysName = name };

    public override bool RealAddDataToList(AssetComTabData row)
    {
        if (row is not AssetAudioStyle a) return false;
        if (List.Any(x => x.SysName == a.SysName)) return true;
        List.Add(a);
        return true;
    }

    public override void RealDelDataToList(string name) => List.RemoveAll(x => x.SysName == name);
}

/// <summary>One index entry: an asset table's class name and resource path.</summary>
public class AssetTabVersionData
{
    public enum DBType
    {
        AssetDB = 0,
        SQLite = 1,
    }

    public string TabSysName { get; set; } = "";
    public string ShowName { get; set; } = "";
    public string FilePath { get; set; } = "";
    public string FileName { get; set; } = "";
    public bool SepcialGUI { get; set; }
    public DBType DType { get; set; }
    Type? mTabType;
    bool mTypeLooked;
    [System.Text.Json.Serialization.JsonIgnore] public GameBaseTable? mLoadedSqliteDB;

    public Type? TabType
    {
        get
        {
            if (!mTypeLooked)
            {
                mTabType = typeof(AssetTabVersionData).Assembly.GetTypes().FirstOrDefault(t => t.Name == TabSysName);
                mTypeLooked = true;
            }
            return mTabType;
        }
    }


    /// <summary>Loads the asset at the entry's path through the given loader.</summary>
    public AssetTabBase? LoadGameDBData(Func<string, Type, object?> load) => TabType is { } t ? load(FilePath, t) as AssetTabBase : null;
    public GameBaseTable? LoadGameDbTable() => null;
    public void AddNewData() { }
    public IReadOnlyList<GameSqliteDBField>? GetFields() => mLoadedSqliteDB?.GetFieldShows();
}

/// <summary>
/// The index of the client asset tables (the built-in resource "assettabversion"). Asset objects are
/// kept as JSON text in the built-in content; an index made by <see cref="Load"/> reads its tables
/// through the loader it was made with.
/// </summary>
public class AssetTabVersion
{
    public List<AssetTabVersionData> DataList { get; set; } = new();
    Dictionary<string, AssetTabVersionData>? mDic;
    [System.Text.Json.Serialization.JsonIgnore] public readonly Dictionary<string, AssetTabBase> mTabDBDic = new();

    // The loader this index reads its tables with.
    Func<string, Type, object?> mLoad = (_, _) => null;

    /// <summary>Options of the asset tables' JSON files (fields included, names in any case).</summary>
    public static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, PropertyNameCaseInsensitive = true };

    /// <summary>A new index read through the loader (its tables too), with its dictionary built; null when the loader has none.</summary>
    public static AssetTabVersion? Load(Func<string, Type, object?> load)
    {
        if (load("assettabversion", typeof(AssetTabVersion)) is not AssetTabVersion v) return null;
        v.mLoad = load;
        v.BuildDictionary();
        return v;
    }

    public void BuildDictionary()
    {
        var d = new Dictionary<string, AssetTabVersionData>();
        foreach (var e in DataList)
            if (e != null) d.TryAdd(e.TabSysName, e);
        mDic = d;
    }

    public AssetTabVersionData? GetTabData(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (mDic == null) BuildDictionary();
        return mDic!.TryGetValue(name, out var e) ? e : null;
    }

    public T? GetTable<T>() where T : AssetTabBase
    {
        var e = GetTabData(typeof(T).Name);
        if (e == null) return null;
        // Built-in content does not change while the game runs: one load per table.
        if (mTabDBDic.TryGetValue(e.TabSysName, out var held)) return held as T;
        var t = mLoad(e.FilePath, typeof(T)) as T;
        if (t != null) mTabDBDic[e.TabSysName] = t;
        return t;
    }

    public void OnInit()
    {
        foreach (var e in DataList) e?.LoadGameDBData(mLoad);
        TabSupport.Log("客户端数据表加载完成");
    }
}
