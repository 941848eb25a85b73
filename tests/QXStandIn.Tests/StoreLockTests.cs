using Microsoft.Data.Sqlite;
using QX.StandIn.Data;

namespace QX.StandIn.Tests;

/// <summary>
/// The store's units of work: a role's units one after another, other roles' beside them, units
/// that write two roles taken in opposite orders all finishing with no update lost, a nested
/// transaction that is not kept dropped alone, and reads that need no writer.
/// </summary>
public sealed class StoreLockTests : IDisposable
{
    readonly TempFolder mDir = new();
    readonly StandInStore mStore;
    readonly List<int> mUids = new();

    public StoreLockTests()
    {
        mStore = new StandInStore(Path.Combine(mDir.Path, "lock.db"), passwordIterations: 1000);
        Assert.True(mStore.CreateAccount("lock-device"));
        for (int i = 0; i < 6; i++)
            mUids.Add(mStore.CreateRole("lock-device", "1", "锁" + i, 1, new PlayerRow { Gold = 0 })!.Uid);
    }

    public void Dispose()
    {
        mStore.Dispose();
        mDir.Dispose();
    }

    static async Task Finished(Task task, string what)
    {
        if (await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(30))) != task) Assert.Fail("still waiting for " + what);
        await task;
    }

    void AddGold(int uid, int n)
    {
        var p = mStore.LoadPlayer(uid)!;
        p.Gold += n;
        mStore.SavePlayer(p);
    }

    [Fact]
    public async Task A_role_is_held_by_one_unit_at_a_time_while_other_roles_run_beside_it()
    {
        int a = mUids[0], b = mUids[1];
        using var inside = new ManualResetEventSlim();
        using var letGo = new ManualResetEventSlim();
        var first = Task.Run(() => mStore.Run([StoreOwner.Role(a)], () =>
        {
            AddGold(a, 1);
            inside.Set();
            letGo.Wait();
            return (0, true);
        }));
        Assert.True(inside.Wait(TimeSpan.FromSeconds(30)), "the first unit never started");
        // Another role is not held up by it.
        await Finished(Task.Run(() => mStore.Run([StoreOwner.Role(b)], () => { AddGold(b, 1); return (0, true); })), "a unit of another role");
        // The same role waits for it, and then sees what it stored.
        int seen = -1;
        var second = Task.Run(() => mStore.Run([StoreOwner.Role(a)], () => { seen = mStore.LoadPlayer(a)!.Gold; return (0, true); }));
        Assert.False(await Task.WhenAny(second, Task.Delay(200)) == second, "a second unit of the role ran while the first held it");
        letGo.Set();
        await Finished(first, "the first unit");
        await Finished(second, "the second unit of the role");
        Assert.Equal(1, seen);
    }

    [Fact]
    public async Task Units_writing_two_roles_in_opposite_orders_all_finish_and_lose_no_update()
    {
        const int workers = 8, each = 150;
        var expected = new int[mUids.Count];
        var tasks = Enumerable.Range(0, workers).Select(w => Task.Run(() =>
        {
            var rnd = new Random(w);
            var mine = new int[mUids.Count];
            for (int n = 0; n < each; n++)
            {
                int i = rnd.Next(mUids.Count), j = (i + 1 + rnd.Next(mUids.Count - 1)) % mUids.Count;
                // Holding the first role from the start, the second taken when written: half the
                // pairs are out of uid order. A shared record is written by all of them.
                mStore.Run([StoreOwner.Role(mUids[i])], () =>
                {
                    AddGold(mUids[i], 1);
                    AddGold(mUids[j], 10);
                    var count = mStore.GetShared("lock.count") is { } bytes ? BitConverter.ToInt32(bytes) : 0;
                    mStore.SetShared("lock.count", BitConverter.GetBytes(count + 1));
                    return (0, true);
                });
                mine[i] += 1;
                mine[j] += 10;
            }
            return mine;
        })).ToList();
        await Finished(Task.WhenAll(tasks), "units crossing roles");
        foreach (var t in tasks)
        {
            var mine = await t;
            for (int k = 0; k < expected.Length; k++) expected[k] += mine[k];
        }
        Assert.Equal(expected, mUids.Select(u => mStore.LoadPlayer(u)!.Gold).ToArray());
        Assert.Equal(workers * each, BitConverter.ToInt32(mStore.GetShared("lock.count")!));
    }

    [Fact]
    public void A_nested_transaction_not_kept_is_dropped_alone_and_a_unit_that_throws_leaves_nothing()
    {
        int a = mUids[0];
        mStore.Run([StoreOwner.Role(a)], () =>
        {
            AddGold(a, 1);
            mStore.InTransaction(() =>
            {
                AddGold(a, 100);
                mStore.SetState(a, "lock.inner", [1]);
                return false;
            }, kept => kept);
            return (0, true);
        });
        Assert.Equal(1, mStore.LoadPlayer(a)!.Gold);
        Assert.Null(mStore.GetState(a, "lock.inner"));

        Assert.Throws<InvalidOperationException>(() => mStore.InTransaction<int>(() =>
        {
            AddGold(a, 5);
            throw new InvalidOperationException("half-way");
        }, _ => true));
        Assert.Equal(1, mStore.LoadPlayer(a)!.Gold);
    }

    [Fact]
    public async Task Reads_need_no_writer()
    {
        int a = mUids[0];
        mStore.SetState(a, "lock.read", [7]);
        // Another process holding the file's write lock, as a long write would.
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = mStore.DatabasePath, Pooling = false }.ToString());
        other.Open();
        using var tx = other.BeginTransaction(deferred: false);
        var reads = Task.Run(() => mStore.Run([StoreOwner.Role(a)], () =>
        {
            var state = mStore.GetState(a, "lock.read");
            var player = mStore.LoadPlayer(a);
            var all = mStore.UidsWithState("lock.read");
            return ((state, player, all), true);
        }));
        await Finished(reads, "a unit that only reads, while another holds the writer");
        var (state, player, all) = await reads;
        Assert.Equal([7], state!);
        Assert.NotNull(player);
        Assert.Equal([a], all);
        tx.Rollback();
    }

    [Fact]
    public async Task Reads_beside_many_units_storing_at_once_never_go_back_and_end_at_what_was_stored()
    {
        // Every role's units raise its gold and its record together, many roles storing at once
        // (so their units share commits); readers outside any unit must only ever see a role's
        // value rise, and in the end exactly what was stored.
        const int Rounds = 200;
        using var stop = new CancellationTokenSource();
        var backwards = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            var seenGold = new Dictionary<int, int>();
            var seenState = new Dictionary<int, int>();
            long seenSum = 0;
            while (!stop.IsCancellationRequested)
            {
                long sum = mStore.GetStateOfAll("lock.count").Sum(b => (long)BitConverter.ToInt32(b));
                if (sum < seenSum) backwards.Enqueue($"the records of every role: {sum} after {seenSum}");
                seenSum = sum;
                foreach (var uid in mUids)
                {
                    int gold = mStore.LoadPlayer(uid)!.Gold;
                    int state = mStore.GetState(uid, "lock.count") is { } b ? BitConverter.ToInt32(b) : 0;
                    if (gold < seenGold.GetValueOrDefault(uid)) backwards.Enqueue($"gold of {uid}: {gold} after {seenGold[uid]}");
                    if (state < seenState.GetValueOrDefault(uid)) backwards.Enqueue($"record of {uid}: {state} after {seenState[uid]}");
                    seenGold[uid] = gold;
                    seenState[uid] = state;
                }
            }
        })).ToList();
        var writers = mUids.Select(uid => Task.Run(() =>
        {
            for (int i = 1; i <= Rounds; i++)
                mStore.Run([StoreOwner.Role(uid)], () =>
                {
                    AddGold(uid, 1);
                    mStore.SetState(uid, "lock.count", BitConverter.GetBytes(i));
                    return (0, true);
                });
        })).ToList();
        await Finished(Task.WhenAll(writers), "the units of every role");
        stop.Cancel();
        await Finished(Task.WhenAll(readers), "the readers");
        Assert.Empty(backwards);
        Assert.Equal(mUids.OrderBy(u => u), mStore.UidsWithState("lock.count"));
        Assert.All(mStore.GetStateOfAll("lock.count"), b => Assert.Equal(Rounds, BitConverter.ToInt32(b)));
        foreach (var uid in mUids)
        {
            Assert.Equal(Rounds, mStore.LoadPlayer(uid)!.Gold);
            Assert.Equal(Rounds, BitConverter.ToInt32(mStore.GetState(uid, "lock.count")!));
        }
        // A role row read once is read changed after its class changes.
        Assert.Equal(1, mStore.FindRole(mUids[0])!.Work);
        mStore.SetWork(mUids[0], 2);
        Assert.Equal(2, mStore.FindRole(mUids[0])!.Work);
        // What a fresh store reads from the file is the same.
        mStore.Dispose();
        using var again = new StandInStore(mStore.DatabasePath, passwordIterations: 1000);
        foreach (var uid in mUids) Assert.Equal(Rounds, again.LoadPlayer(uid)!.Gold);
        Assert.Equal(2, again.FindRole(mUids[0])!.Work);
    }

    [Fact]
    public void A_value_read_while_a_commit_is_under_way_is_not_kept_behind_it()
    {
        // A reader that looks while a unit is being stored reads the file from before it; a second
        // reader after the file has it but before the memory copy is updated must not get that
        // older value back from memory once the file already answers with the newer one.
        using var dir = new TempFolder();
        int uid = 0;
        int? whileBegun = null, whileCommitted = null;
        StandInStore? store = null;
        store = new StandInStore(Path.Combine(dir.Path, "gap.db"), passwordIterations: 1000)
        {
            StoringStep = stage =>
            {
                if (uid == 0) return;
                // On a thread of its own: a task waited on here could run inline, inside the unit.
                int gold = 0;
                var reader = new Thread(() => gold = store!.LoadPlayer(uid)!.Gold);
                reader.Start();
                reader.Join();
                if (stage == StandInStore.StoringStage.Begun) whileBegun = gold;
                else whileCommitted = gold;
            },
        };
        using (store)
        {
            Assert.True(store.CreateAccount("gap-device"));
            int made = store.CreateRole("gap-device", "1", "隙", 1, new PlayerRow { Gold = 3 })!.Uid;
            uid = made;
            // Written without a read before it, so that nothing of the role is in memory yet.
            store.SavePlayer(new PlayerRow { Uid = made, Level = 1, Gold = 8, Head = "" });
            Assert.Equal(3, whileBegun);
            Assert.Equal(8, whileCommitted);
            Assert.Equal(8, store.LoadPlayer(made)!.Gold);
        }
    }

    // Each way of reading what a role (or no role) stored, with the write that moves it from 1 to 2.
    static readonly Dictionary<string, (Func<StandInStore, int[], int> Read, Action<StandInStore, int[], int> Write)> ReadKinds = new()
    {
        ["the record of every role"] = ((s, _) => s.GetStateOfAll("gap").Sum(b => BitConverter.ToInt32(b)),
            (s, uids, v) => s.SetState(uids[0], "gap", BitConverter.GetBytes(v))),
        ["the roles holding a record"] = ((s, _) => s.UidsWithState("gap.held").Count,
            (s, uids, v) => s.SetState(uids[v - 1], "gap.held", [1])),
        ["a role's record"] = ((s, uids) => BitConverter.ToInt32(s.GetState(uids[0], "gap")!),
            (s, uids, v) => s.SetState(uids[0], "gap", BitConverter.GetBytes(v))),
        ["a role's progress"] = ((s, uids) => s.LoadPlayer(uids[0])!.Gold,
            (s, uids, v) => s.SavePlayer(new PlayerRow { Uid = uids[0], Level = 1, Gold = v, Head = "" })),
        ["a shared record"] = ((s, _) => BitConverter.ToInt32(s.GetShared("gap")!),
            (s, _, v) => s.SetShared("gap", BitConverter.GetBytes(v))),
        ["a role's row"] = ((s, uids) => s.FindRole(uids[0])!.Work, (s, uids, v) => s.SetWork(uids[0], v)),
    };

    public static TheoryData<string> ReadKindNames => new(ReadKinds.Keys);

    [Theory]
    [MemberData(nameof(ReadKindNames))]
    public void A_read_that_found_nothing_in_memory_and_then_the_newer_file_never_gets_the_older_value_next(string kind)
    {
        // A reader finds nothing in memory and, before it reads the file, another reader puts the
        // stored value in; a commit then stores a newer one, and while it is between the file and
        // memory the first reader reads the file (the newer value) and reads again: it must not
        // step back to the older value left in memory.
        var (read, write) = ReadKinds[kind];
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "gap.db");
        int[] uids;
        using (var first = new StandInStore(path, passwordIterations: 1000))
        {
            Assert.True(first.CreateAccount("gap-device"));
            uids = Enumerable.Range(0, 2).Select(i => first.CreateRole("gap-device", "1", "隙" + i, 1, new PlayerRow())!.Uid).ToArray();
            write(first, uids, 1);
        }
        using var missed = new ManualResetEventSlim();
        using var committed = new ManualResetEventSlim();
        using var readTwice = new ManualResetEventSlim();
        int slowReader = -1;
        var waitedFor = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Await(ManualResetEventSlim signal, string what)
        {
            if (!signal.Wait(TimeSpan.FromSeconds(30))) waitedFor.Enqueue(what);
        }
        // Opened anew, so that nothing of the file is in memory yet.
        using var store = new StandInStore(path, passwordIterations: 1000)
        {
            ReadingFile = () =>
            {
                if (Environment.CurrentManagedThreadId != slowReader || missed.IsSet) return;
                missed.Set();
                Await(committed, "the commit of the newer value");
            },
            StoringStep = stage =>
            {
                if (stage != StandInStore.StoringStage.Committed) return;
                committed.Set();
                Await(readTwice, "the slow reader's two reads");
            },
        };
        var seen = new List<int>();
        var reader = new Thread(() =>
        {
            slowReader = Environment.CurrentManagedThreadId;
            seen.Add(read(store, uids));
            seen.Add(read(store, uids));
            readTwice.Set();
        });
        reader.Start();
        Assert.True(missed.Wait(TimeSpan.FromSeconds(30)), "the slow reader never went to the file");
        // Kept in memory: no commit is under way.
        Assert.Equal(1, read(store, uids));
        var writer = new Thread(() => write(store, uids, 2));
        writer.Start();
        Assert.True(reader.Join(TimeSpan.FromSeconds(30)), "the slow reader never finished");
        Assert.True(writer.Join(TimeSpan.FromSeconds(30)), "the commit never finished");
        Assert.Empty(waitedFor);
        Assert.Equal([2, 2], seen);
        Assert.Equal(2, read(store, uids));
    }

    [Fact]
    public async Task The_log_is_folded_into_the_file_and_starts_again_while_writers_never_pause()
    {
        // Commits no longer fold the log in themselves; a checkpointer beside them must still keep
        // it from growing without end while every role writes back to back and readers read.
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "wal.db");
        var store = new StandInStore(path, passwordIterations: 1000) { WalRestartFrames = 64 };
        Assert.True(store.CreateAccount("wal-device"));
        var uids = Enumerable.Range(0, 4).Select(i => store.CreateRole("wal-device", "1", "志" + i, 1, new PlayerRow())!.Uid).ToList();
        const int Rounds = 1500;
        var blob = new byte[6000];
        long largest = 0;
        using var stop = new CancellationTokenSource();
        var watch = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                if (File.Exists(path + "-wal")) largest = Math.Max(largest, new FileInfo(path + "-wal").Length);
                _ = store.GetStateOfAll("wal.blob");
                await Task.Delay(5);
            }
        });
        var writers = uids.Select(uid => Task.Run(() =>
        {
            for (int i = 1; i <= Rounds; i++)
            {
                var mine = (byte[])blob.Clone();
                BitConverter.TryWriteBytes(mine, i);
                store.SetState(uid, "wal.blob", mine);
            }
        })).ToList();
        await Finished(Task.WhenAll(writers), "the writers");
        stop.Cancel();
        await Finished(watch, "the watch on the log");
        // About 4 x 1,500 x 2 pages of 4 KiB went through the log (near 50 MB).
        Assert.True(store.CheckpointsCompleted > 0, "no checkpoint ever took in the whole log");
        Assert.True(largest < 16L << 20, $"the log grew to {largest} bytes");
        store.Dispose();
        using var again = new StandInStore(path, passwordIterations: 1000);
        Assert.All(uids, uid => Assert.Equal(Rounds, BitConverter.ToInt32(again.GetState(uid, "wal.blob")!)));
    }

    [Fact]
    public void What_a_unit_tells_others_happens_once_it_is_stored_never_for_a_run_dropped_or_a_part_not_kept()
    {
        int a = mUids[0], b = mUids[1];
        var told = new List<string>();
        // Holding b, it reads a, which another unit changes before it writes a: the first run is
        // dropped and run again holding both.
        int runs = 0;
        mStore.Run([StoreOwner.Role(b)], () =>
        {
            runs++;
            mStore.AfterStored(() => told.Add("rerun"));
            Assert.Empty(told);
            var read = mStore.LoadPlayer(a)!;
            if (runs == 1) Task.Run(() => mStore.SetState(a, "lock.other", [1])).Wait();
            read.Gold += 1;
            mStore.SavePlayer(read);
            mStore.InTransaction(() => { mStore.AfterStored(() => told.Add("part dropped")); AddGold(b, 1); return false; }, kept => kept);
            return (0, true);
        });
        Assert.Equal(2, runs);
        mStore.Run([StoreOwner.Role(a)], () =>
        {
            mStore.AfterStored(() => told.Add("refused"));
            AddGold(a, 1);
            return (0, false);
        });
        Assert.Throws<InvalidOperationException>(() => mStore.Run<int>([StoreOwner.Role(a)], () =>
        {
            mStore.AfterStored(() => told.Add("failed"));
            throw new InvalidOperationException("half-way");
        }));
        mStore.AfterStored(() => told.Add("outside"));
        Assert.Equal(["rerun", "outside"], told);
        Assert.Equal(1, mStore.LoadPlayer(a)!.Gold);
        Assert.Equal(0, mStore.LoadPlayer(b)!.Gold);
    }
}
