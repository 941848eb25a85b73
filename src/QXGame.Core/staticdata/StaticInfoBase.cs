using System.Collections;
using System.Collections.Concurrent;
using QX.Base;
using QX.Game.Tables;

namespace QX.Game.StaticData;

/// <summary>What every static-info class tells its cache: how to build a record and which table it reads.</summary>
public interface IStaticInfo<TSelf> where TSelf : class
{
    /// <summary>Builds the record of a row key, reading the row at once.</summary>
    static abstract TSelf Create(int key);

    /// <summary>The table whose rows the class reads.</summary>
    static abstract string StaticTable { get; }

    /// <summary>False for classes whose records stay as first built for the whole run.</summary>
    static abstract bool FollowsTable { get; }
}

/// <summary>
/// The cache of one static-info class: one record per row key, built on first use. The cache
/// belongs to the table manager static data reads from (<see cref="StaticDataStore"/>), so a new
/// hub's tables start from an empty one. Key 0 gives the shared empty record; a key without a row
/// still gets (and caches) a record of zero and empty fields. Classes that follow their table
/// empty the cache when the table reports loaded and drop a row's record when that row is pushed anew.
/// </summary>
public abstract class StaticInfoBase<T> where T : StaticInfoBase<T>, IStaticInfo<T>
{
    static StaticRecordCache<T> Cache => StaticDataStore.Current.Records<T>();

    /// <summary>The records built so far from the current tables.</summary>
    public static ConcurrentDictionary<int, T> mDic => Cache.Dic;

    /// <summary>The key no row uses: the hash of "null".</summary>
    public static int NullKey => StringEx.ToInt("null");

    /// <summary>The shared empty record, built once from a key no row uses; never stored in the map.</summary>
    public static T NULL => Cache.Null;

    public static T Get(int key) => Cache.Get(key);

    public static void OnTabOk() => Cache.OnTabOk();

    public static void OnTabChg(int ikey, List<object?> cells) => Cache.OnTabChg(ikey, cells);
}

/// <summary>The records of one static-info class built from one table manager, and the listener that keeps them in step.</summary>
public sealed class StaticRecordCache<T> where T : StaticInfoBase<T>, IStaticInfo<T>
{
    public readonly ConcurrentDictionary<int, T> Dic = new();
    readonly Lazy<T> mNull = new(() => T.Create(StaticInfoBase<T>.NullKey));
    readonly TabStaticListener? mListener;

    internal StaticRecordCache(GameTableManager? tables)
    {
        if (T.FollowsTable) mListener = new TabStaticListener(tables, T.StaticTable, OnTabOk, OnTabChg);
    }

    public T Null => mNull.Value;

    public T Get(int key)
    {
        if (key == 0) return Null;
        if (Dic.TryGetValue(key, out var found)) return found;
        var made = T.Create(key);
        // Two callers building the same key both get the one stored first.
        return Dic.GetOrAdd(key, made) ?? Null;
    }

    public void OnTabOk() => Dic.Clear();

    public void OnTabChg(int ikey, List<object?> cells) => Dic.TryRemove(ikey, out _);
}

/// <summary>
/// Everything static data builds from one table manager: the record cache of each static-info
/// class, the drop, monster and affix groups, the magic-find bands, the passive-skill list and the
/// shop group cache. The table manager owns it (<see cref="GameTableManager.Attached{T}"/>), so
/// the state lives exactly as long as the tables it was read from: a new hub, or a test with its
/// own tables, starts from nothing and no one empties it by hand.
/// </summary>
public sealed class StaticDataStore
{
    // Reads with no table manager at all give only empty records; they share this one store,
    // which never holds a row of any table.
    static readonly StaticDataStore sDetached = new(null);

    /// <summary>The store of the tables static data reads from now (<see cref="StaticTables.Current"/>).</summary>
    public static StaticDataStore Current => StaticTables.Current is { } t ? For(t) : sDetached;

    /// <summary>The store of these tables, made on first request.</summary>
    public static StaticDataStore For(GameTableManager tables) => tables.Attached(sMake);

    static readonly Func<GameTableManager, StaticDataStore> sMake = t => new StaticDataStore(t);

    public readonly GameTableManager? Tables;
    readonly ConcurrentDictionary<Type, Lazy<object>> mRecords = new();

    public readonly ConcurrentDictionary<string, DropGroupCache> DropGroups = new();
    /// <summary>The magic-find scaling's two parameters, read once: a kill's drop roll reads them.</summary>
    internal float[]? MFScale;
    public readonly ConcurrentDictionary<string, NPCGroupCache> NPCGroups = new();
    public readonly ConcurrentDictionary<string, AffixFactory.AffixGroup> AffixGroups = new();
    internal List<DropStaticInfo.ProrateMFPartRate>? DropBands;
    internal readonly PassiveSkillList PassiveSkills;
    readonly Lazy<ShopItemCacheCenter> mShop;

    StaticDataStore(GameTableManager? tables)
    {
        Tables = tables;
        PassiveSkills = new PassiveSkillList(this);
        mShop = new Lazy<ShopItemCacheCenter>(() => new ShopItemCacheCenter(this));
    }

    /// <summary>Starts a resumable routine of the shop group cache: the hub's routines, or run through at once with no hub.</summary>
    public Action<IEnumerator> StartRoutine { get; set; } = r => QX.Game.Framework.Core.CoreHost.Current.StartRoutine(r);

    public StaticRecordCache<T> Records<T>() where T : StaticInfoBase<T>, IStaticInfo<T>
    {
        if (mRecords.TryGetValue(typeof(T), out var made)) return (StaticRecordCache<T>)made.Value;
        return (StaticRecordCache<T>)mRecords.GetOrAdd(typeof(T), _ => new Lazy<object>(() => new StaticRecordCache<T>(Tables))).Value;
    }

    public ShopItemCacheCenter Shop => mShop.Value;
}

/// <summary>
/// The table manager the records and groups are read from: the one a flow installed with <see cref="Use"/>
/// (tests, tools), else the hub's (or the last one made).
/// </summary>
public static class StaticTables
{
    public static GameTableManager? Current => GameTableManager.Instance;

    /// <summary>The current tables as a screen reads them.</summary>
    public static ITableReader? Reader => Current;

    public static FlowRestore<GameTableManager> Use(GameTableManager tables) => GameTableManager.Use(tables);

    public static int Int(string table, int key, int column) => Current?.GetTableInt(table, key, column) ?? 0;
    public static int Int<TEnum>(string table, int key, TEnum column) where TEnum : struct, Enum => Current?.GetTableInt(table, key, column) ?? 0;
    public static string Str(string table, int key, int column) => Current?.GetTableString(table, key, column) ?? "";
    public static string Str<TEnum>(string table, int key, TEnum column) where TEnum : struct, Enum => Current?.GetTableString(table, key, column) ?? "";
    public static byte[]? Bytes<TEnum>(string table, int key, TEnum column) where TEnum : struct, Enum => Current?.GetTableBytes(table, key, column);
    public static bool Has(string table, int key) => Current?.HasTab(table, key) ?? false;
    public static bool Has(string table, string? skey) => Current?.HasTab(table, skey) ?? false;
    public static void ForAll(string table, Action<int, List<object?>> action) => Current?.ForAllTable(table, action);

    public static T? Parameter<T>(string key) => Current is { } t ? t.GetParameter<T>(StringEx.ToInt(key)) : default;
}

/// <summary>A random source for the rolls of static data; the default draws from <see cref="QXRandom"/>.</summary>
public interface IStaticRandom
{
    int NextInt(int max);
    int NextInt(int min, int max);
    float NextFloat(float min, float max);
}

/// <summary>
/// The random draws of drops, groups, waves and affixes. A flow may install its own source
/// (a test replaying known numbers); otherwise the pooled generator serves.
/// </summary>
public static class StaticRandom
{
    sealed class Pooled : IStaticRandom
    {
        public int NextInt(int max) => QXRandom.NextInt(max);
        public int NextInt(int min, int max) => QXRandom.NextInt(min, max);
        public float NextFloat(float min, float max) => QXRandom.NextFloat(min, max);
    }

    static readonly IStaticRandom sPooled = new Pooled();
    // The source a flow (a test replaying known numbers) installs for itself.
    static readonly FlowScoped<IStaticRandom> sScoped = new();

    public static IStaticRandom Source => sScoped.Value ?? sPooled;

    public static FlowRestore<IStaticRandom> Use(IStaticRandom source) => sScoped.Use(source);

    /// <summary>0 to max - 1; 0 for a max of 0 or below.</summary>
    public static int NextInt(int max) => max <= 0 ? 0 : Source.NextInt(max);

    /// <summary>From min up to but not including max; the max is first raised to 0 and to min, so equal bounds give min.</summary>
    public static int NextInt(int min, int max)
    {
        if (max < 0) max = 0;
        if (max < min) max = min;
        return max == min ? min : Source.NextInt(min, max);
    }

    public static float NextFloat(float min, float max) => Source.NextFloat(min, max);
}

/// <summary>A value a flow (a test, a tool) installs for itself and its async children; disposing the scope puts back the one before.</summary>
internal sealed class FlowScoped<T> where T : class
{
    readonly AsyncLocal<T?> mValue = new();

    public T? Value => mValue.Value;

    public FlowRestore<T> Use(T value) => FlowOverride.Scope(mValue, value);
}

/// <summary>Number reading of the record texts: the plain integer and decimal parse, defaults on failure.</summary>
public static class SNum
{
    public static bool TryInt(string? s, out int v) =>
        int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out v);

    public static int Int(string? s, int def = 0) => TryInt(s, out var v) ? v : def;

    public static bool TryFloat(string? s, out float v) => TabParse.TryFloat(s, out v);

    public static float Float(string? s, float def = 0f) => TryFloat(s, out var v) ? v : def;

    public static string? At(string[] p, int i) => i < p.Length ? p[i] : null;

    /// <summary>The ":" fields of an entry text; null for an empty text or one of fewer than <paramref name="count"/> fields.</summary>
    public static string[]? Fields(string? text, int count)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var p = text.Split(':');
        return p.Length < count ? null : p;
    }

    /// <summary>One entry per "|" piece of a list text, empty pieces included; none for an empty text.</summary>
    public static IReadOnlyList<T> Pieces<T>(string text, Func<string, T> make)
        => (text.Length == 0 ? new List<T>() : text.Split('|').Select(make).ToList()).AsReadOnly();

    public static string Str(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Display texts of table-text keys: the hub's table translation (the language pack's
/// "tabletranslate.txt"), the key itself when there is no hub or no entry.</summary>
public static class StaticText
{
    public static string TableDes(string key) =>
        QX.Game.Framework.Core.CoreHost.Current.TableDes(key);

    public static string GetTabelDesByID(string key) => string.IsNullOrEmpty(key) ? "" : TableDes(key);
}
