using QX.Base;
using QX.Game.StaticData;
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.StaticData;

/// <summary>
/// A table set for one test: real row classes written to a temporary folder and loaded into a
/// table manager that static data reads from; the records and groups belong to that manager, so
/// every cache starts empty and goes with it.
/// </summary>
public sealed class StaticDb : IDisposable
{
    public readonly string Dir;
    public readonly GameTableManager Tables = new();
    readonly IDisposable mRoot;
    readonly IDisposable mScope;
    readonly IDisposable? mRandom;

    public StaticDb(IStaticRandom? random = null)
    {
        Dir = Path.Combine(Path.GetTempPath(), "qxsd_" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        mRoot = GameBaseTable.UseTabRoot(Dir);
        mScope = StaticTables.Use(Tables);
        if (random != null) mRandom = StaticRandom.Use(random);
    }

    /// <summary>Writes and loads a table of the row class with these rows.</summary>
    public TTab Add<TTab>(params object?[][] rows) where TTab : GameBaseTable, new()
    {
        var t = new TTab();
        GameTableFileWriter.Write(t, rows);
        Tables.AddTable(t.TableName, t);
        return t;
    }

    /// <summary>A row of <paramref name="columns"/> cells keyed by the text key, with the given cells set.</summary>
    public static object?[] Row<TEnum>(string skey, params (TEnum Col, object? Val)[] cells) where TEnum : struct, Enum
    {
        int n = Convert.ToInt32(Enum.Parse<TEnum>("End"));
        var row = new object?[n];
        row[0] = StringEx.ToInt(skey);
        row[1] = skey;
        foreach (var (c, v) in cells) row[Convert.ToInt32(c)] = v;
        return row;
    }

    /// <summary>Parameters of table "parameter": (key, type tag, data).</summary>
    public void Params(params (string Key, string Type, string Data)[] ps)
    {
        Add<SqlTabParameter>(ps.Select(p => Row(p.Key, (TABParameter.DBType, (object?)p.Type), (TABParameter.Data, p.Data))).ToArray());
        Tables.FuncAnalyzeParamValue = TabParamDBTypeVO.GetAnalyzeParamValue;
    }

    /// <summary>Pushes a changed row the way the server does.</summary>
    public void Push(GameBaseTable table, object?[] row)
    {
        var p = new OnTableChgNotify { FileName = table.DBFileName, SKey = (string)row[1]!, ChgVersion = 1, Kind = 1 };
        for (int i = 0; i < row.Length; i++)
            if (row[i] != null) p.Dic.Set(i, row[i]);
        Assert.Equal(1, Tables.ApplyTableChange(p));
    }

    public static int Key(string skey) => StringEx.ToInt(skey);

    public void Dispose()
    {
        mRandom?.Dispose();
        mScope.Dispose();
        mRoot.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A random source that replays given numbers: every integer draw takes the next one, every float draw the next float.</summary>
public sealed class SeqRandom : IStaticRandom
{
    readonly Queue<int> mInts;
    readonly Queue<float> mFloats;
    public readonly List<(int Min, int Max)> Asked = new();

    public SeqRandom(params int[] ints) : this(ints, []) { }

    public SeqRandom(int[] ints, float[] floats)
    {
        mInts = new Queue<int>(ints);
        mFloats = new Queue<float>(floats);
    }

    public void Push(params int[] ints)
    {
        foreach (var i in ints) mInts.Enqueue(i);
    }

    public int NextInt(int max)
    {
        Asked.Add((0, max));
        return mInts.Dequeue();
    }

    public int NextInt(int min, int max)
    {
        Asked.Add((min, max));
        return mInts.Dequeue();
    }

    public float NextFloat(float min, float max) => min + (max - min) * mFloats.Dequeue();

    public int Left => mInts.Count;
}
