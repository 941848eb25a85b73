using QX.Tests.Shared;
using System.Globalization;
using QX.Game.Net;
using QX.Network;
using QX.StandIn.Handlers;

namespace QX.StandIn.Tests;

/// <summary>
/// Requests of different roles run side by side: one role's idle request held half-way (its read
/// of the clock) holds up no other role's, and each stores its own role's start; the tables every
/// request reads are made once, the same for every thread that asks at once.
/// </summary>
public sealed class SideBySideTests : IDisposable
{
    readonly TempFolder mDir = new();
    readonly HeldClock mClock = new(new DateTime(2026, 12, 31, 11, 0, 0));
    readonly StandInHost mHost;
    readonly List<TestClient> mClients = new();

    public SideBySideTests()
    {
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
            Clock = mClock.Now, InnerDebug = true, ScheduleInterval = null,
        });
    }

    public void Dispose()
    {
        // A request still held (a failed test) is let go, so that the stand-in can stop.
        mClock.LetGo.Set();
        foreach (var c in mClients) c.Dispose();
        mHost.Dispose();
        mDir.Dispose();
        mClock.Dispose();
    }

    /// <summary>The clock the stand-in reads; the first read after <see cref="HoldNext"/> waits until let go.</summary>
    sealed class HeldClock(DateTime time) : IDisposable
    {
        int mArmed;
        public readonly ManualResetEventSlim Held = new();
        public readonly ManualResetEventSlim LetGo = new();

        public void HoldNext() => Volatile.Write(ref mArmed, 1);

        public DateTime Now()
        {
            if (Interlocked.Exchange(ref mArmed, 0) == 1)
            {
                Held.Set();
                LetGo.Wait();
            }
            return time;
        }

        public string Text => time.ToString(StartupHandlers.TimeFormat, CultureInfo.InvariantCulture);

        public void Dispose()
        {
            Held.Dispose();
            LetGo.Dispose();
        }
    }

    sealed record Role(TestClient Client, int Uid, string Group, string Key)
    {
        public ZNTCPMessage Call(NetRequest request) => Client.PlayerCall(Group, Uid, Key, request.Function);
    }

    Role Enter(string device)
    {
        var c = new TestClient(mHost.LoginPort);
        mClients.Add(c);
        var (uid, group, key) = c.EnterNewRole(device, device);
        var role = new Role(c, uid, group, key);
        Assert.Equal(1, role.Call(NetCatalogue.Session.OnLogin).Get<int>("Result"));
        c.PushesUntil("AllLoadOver");
        return role;
    }

    string? StoredStart(int uid) => mHost.StateOf(uid).Get<HookStart>(IdleHandlers.HookKey)?.Time;

    [Fact]
    public async Task One_role_s_idle_start_held_half_way_holds_up_no_other_role_s_and_each_stores_its_own()
    {
        var a = Enter("idle-a");
        var b = Enter("idle-b");
        mClock.HoldNext();
        // The first fetch of a role's idle start reads the clock to start its idle period.
        var first = Task.Run(() => a.Call(NetCatalogue.Treasure.OnGetOnHookStartTime));
        Eventually.Holds(() => mClock.Held.IsSet || first.IsCompleted);
        Assert.False(first.IsCompleted, "the first role's idle start was answered without reading the clock");

        var other = b.Call(NetCatalogue.Treasure.OnGetOnHookStartTime);
        Assert.Equal(1, other.Get<int>("Result"));
        Assert.Equal(mClock.Text, other.Get<string>("STIME"));
        Assert.Equal(mClock.Text, StoredStart(b.Uid));
        // The held request has stored nothing yet.
        Assert.False(first.IsCompleted);
        Assert.Null(StoredStart(a.Uid));

        mClock.LetGo.Set();
        var answer = await first;
        Assert.Equal(1, answer.Get<int>("Result"));
        Assert.Equal(mClock.Text, answer.Get<string>("STIME"));
        Assert.Equal(mClock.Text, StoredStart(a.Uid));
    }

    [Fact]
    public void The_tables_asked_for_by_many_threads_at_once_are_one_set()
    {
        using var fresh = new TempFolder();
        using var host = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = fresh.Path, PasswordHashIterations = 1000,
            InnerDebug = true, ScheduleInterval = null,
        });
        using var start = new Barrier(8);
        var seen = new QX.Game.Tables.GameTableManager[8];
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            seen[i] = host.Events.Tables;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => Assert.True(t.Join(Eventually.HangBound), "still waiting for a thread reading the tables"));
        Assert.All(seen, t => Assert.Same(seen[0], t));
        Assert.Same(seen[0], host.Services.GameTables!());
    }
}
