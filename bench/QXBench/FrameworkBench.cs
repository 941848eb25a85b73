using BenchmarkDotNet.Attributes;
using QX.Game.Framework;

namespace QX.Bench;

/// <summary>
/// The notification bus: one key with a handful of handlers, raised with one value and with
/// name/value pairs, and a key nobody listens to; against the same handlers called straight
/// through a list of delegates with the same values. The handlers read the values during the call
/// (as the game's handlers do); the same raises to handlers that take the values as an object they
/// may keep are shown beside them.
/// </summary>
[MemoryDiagnoser]
public class NotifyBusBench
{
    NotifyManager mBus = null!;
    NotifyManager mKeepingBus = null!;
    readonly List<Action<int, int>> mDirect = new();
    int mSum;

    [Params(1, 8)]
    public int Handlers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        mBus = new NotifyManager();
        mKeepingBus = new NotifyManager();
        for (int i = 0; i < Handlers; i++)
        {
            var k = i;
            mBus.Reg("OnUpdateUserMoney", (in NotifyArgs a) => { if (a.GetParams<int>("Gold", out var g)) mSum += g + k; });
            mKeepingBus.Reg("OnUpdateUserMoney", p => { if (p != null && p.GetParams<int>("Gold", out var g)) mSum += g + k; });
            mDirect.Add((gold, _) => mSum += gold + k);
        }
    }

    [Benchmark(Baseline = true)]
    public int DirectDelegates()
    {
        foreach (var d in mDirect) d(10, 2);
        return mSum;
    }

    [Benchmark]
    public int NotifyPairs()
    {
        mBus.Notify("OnUpdateUserMoney", "Gold", 10, "Diamond", 2);
        return mSum;
    }

    [Benchmark]
    public int NotifyValue()
    {
        mBus.Notify("OnUpdateUserMoney", 10);
        return mSum;
    }

    [Benchmark]
    public int NotifyUnknownKey()
    {
        mBus.Notify("OnNobodyListens", 1);
        return mSum;
    }

    [Benchmark]
    public int NotifyPairsToKeepingHandlers()
    {
        mKeepingBus.Notify("OnUpdateUserMoney", "Gold", 10, "Diamond", 2);
        return mSum;
    }

    [Benchmark]
    public int NotifyValueToKeepingHandlers()
    {
        mKeepingBus.Notify("OnUpdateUserMoney", 10);
        return mSum;
    }
}

/// <summary>Translation lookups of source texts through a loaded pack, against a plain dictionary.</summary>
[MemoryDiagnoser]
public class LanLookupBench
{
    string[] mKeys = null!;
    readonly Dictionary<string, string> mPlain = new();

    [GlobalSetup]
    public void Setup()
    {
        var lines = new List<string> { "src,tr,a,b,c" };
        for (int i = 0; i < 5000; i++) lines.Add("文本" + i + ",text " + i + ",x,y,:E");
        var dir = Path.Combine(Path.GetTempPath(), "qxbench_lan_" + Environment.ProcessId);
        // The translations belong to a hub: make one on a headless root over this folder.
        var (engine, root) = HubRoot.CreateHeadless<HubRoot>(setup: new GameSetup { DataFolder = dir });
        engine.Step(1f / 60f);
        GlobalAPI.OnInitBeforeAll(root);
        Lan.CheckLanDir();
        File.WriteAllLines(Lan.LanFilePath, lines);
        Lan.LoadTable();
        mKeys = Enumerable.Range(0, 64).Select(i => "文本" + (i * 77)).ToArray();
        for (int i = 0; i < 5000; i++) mPlain["文本" + i] = "text " + i;
    }

    /// <summary>The same lookups in a plain dictionary of source text to translation.</summary>
    [Benchmark(Baseline = true)]
    public int PlainDictionary()
    {
        int n = 0;
        foreach (var k in mKeys) n += (mPlain.TryGetValue(k, out var t) ? t : k).Length;
        return n;
    }

    [Benchmark]
    public int Str()
    {
        int n = 0;
        foreach (var k in mKeys) n += Lan.Str(k).Length;
        return n;
    }
}
