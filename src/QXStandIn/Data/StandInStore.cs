using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace QX.StandIn.Data;

/// <summary>
/// An account: its key (the digest of the device code it was registered with; never a device code
/// itself) and an optional bound account name.
/// </summary>
public sealed record AccountRow(string User, string? Acc);

/// <summary>A role of an account on one server group; <see cref="User"/> is the account's key.</summary>
public sealed record RoleRow(int Uid, string User, string Sid, string Nick, int Work);

/// <summary>The progress of one role that the login pushes carry.</summary>
public sealed class PlayerRow
{
    public int Uid { get; init; }
    public int Level { get; set; } = 1;
    public long Exp { get; set; }
    public int Gold { get; set; }
    public int Diamond { get; set; }
    public int Physical { get; set; }
    public int TripPoints { get; set; }
    public string Head { get; set; } = "";
}

/// <summary>
/// Accounts, roles and player state in one SQLite file, created on first start. Every statement
/// binds its values as parameters.
/// A device code logs its holder in, so it is a credential: the file keeps only its keyed digest
/// (<see cref="DeviceDigest"/>), and every method that takes a "user" takes the device code itself.
/// <para>
/// A role's state (and each shared record) is changed through a unit of work (<see cref="Run{T}"/>,
/// <see cref="InTransaction{T}"/>): it holds the owner's lock, keeps its writes to itself and stores
/// them in one short SQLite transaction at its end, so a request is whole and in order for its
/// role while other roles' requests run beside it. Reads go to a pool of read connections (the file
/// is in WAL mode, so they never wait for the writer) and open no transaction. A write made
/// outside any unit is a unit of its own.
/// </para>
/// </summary>
public sealed class StandInStore : IDisposable
{
    /// <summary>First role id handed out, so role ids look like the real servers'.</summary>
    public const int FirstUid = 10001;

    /// <summary>The file, next to the database, of the device-code key made when none is configured.</summary>
    public const string DeviceKeyFileName = "device.key";

    /// <summary>Most device codes one account keeps; a password login past it drops the oldest.</summary>
    public const int MaxDevicesPerAccount = 16;

    // user_version of a database whose accounts are keyed by device-code digests.
    private const int DigestSchemaVersion = 1;

    // Runs of one unit of work past which it is a fault, not contention.
    private const int MaxRuns = 1000;

    // The writer: used only under mWriteLock, which nothing else is taken inside.
    private readonly SqliteConnection mConn;
    private readonly object mWriteLock = new();
    private readonly string mConnectionString;
    private readonly System.Collections.Concurrent.ConcurrentBag<StoreReader> mReaders = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<StoreOwner, OwnerGate> mGates = new();
    private readonly int mIterations;
    private readonly byte[] mDeviceKey;
    private volatile bool mDisposed;

    // The unit of work running on this thread (handlers run synchronously on the request's thread).
    [ThreadStatic] private static StoreUnit? t_unit;

    /// <param name="deviceKey">
    /// The key of the device-code digests; null reads the one kept next to the database, making it
    /// at random (readable by its owner only) the first time.
    /// </param>
    public StandInStore(string databasePath, int passwordIterations = 100_000, byte[]? deviceKey = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(databasePath))!;
        Directory.CreateDirectory(folder);
        mIterations = passwordIterations;
        // Made owner-only before SQLite opens it, so that it never stands readable by others.
        if (!File.Exists(databasePath)) new FileStream(databasePath, QX.Base.OwnerOnlyFile.Create(FileMode.CreateNew)).Dispose();
        mDeviceKey = deviceKey is { Length: > 0 } ? (byte[])deviceKey.Clone() : DeviceKeyFile.ReadOrCreate(Path.Combine(folder, DeviceKeyFileName));
        mConnectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        mConn = new SqliteConnection(mConnectionString);
        mConn.Open();
        CreateSchema();
        // The log is folded into the file by a thread of its own, never by a commit: a commit that
        // ran the checkpoint (and its two syncs) held every unit waiting behind it.
        Exec("PRAGMA wal_autocheckpoint = 0");
        Exec($"PRAGMA journal_size_limit = {WalKeptBytes}");
        mCheckpointer = new Thread(CheckpointLoop) { IsBackground = true, Name = "store checkpoint" };
        mCheckpointer.Start();
        // Accounts and player data: readable by the owner only, the journal files with them
        // (SQLite makes those with the database's own mode).
        foreach (var file in new[] { databasePath, databasePath + "-wal", databasePath + "-shm" })
            QX.Base.OwnerOnlyFile.Restrict(file);
    }

    public string DatabasePath => mConn.DataSource;

    private StoreUnit? Current => t_unit is { } u && u.Store == this ? u : null;

    internal OwnerGate GateOf(StoreOwner owner) => mGates.GetOrAdd(owner, _ => new OwnerGate());

    /// <summary>
    /// Runs <paramref name="work"/> as one unit of work holding <paramref name="owners"/> from its
    /// start (taken in their order); its writes are stored together when it says to keep them,
    /// and dropped when it does not or throws. A unit that finds it needs another owner it cannot
    /// take in order is run again from its start, holding that one too: <paramref name="work"/>
    /// must not act outside the store before it has taken what it writes.
    /// Inside a unit already running, it joins that unit.
    /// </summary>
    public T Run<T>(IEnumerable<StoreOwner> owners, Func<(T Result, bool Keep)> work) => Run(owners, work, mayWaitInOrder: false);

    private T Run<T>(IEnumerable<StoreOwner> owners, Func<(T Result, bool Keep)> work, bool mayWaitInOrder)
    {
        if (Current is { } outer)
        {
            foreach (var owner in owners) outer.Hold(owner);
            return Nested(outer, work);
        }
        var want = new SortedSet<StoreOwner>(owners);
        for (int run = 1; ; run++)
        {
            var unit = new StoreUnit(this, mayWaitInOrder);
            var before = t_unit;
            List<Action>? stored = null;
            try
            {
                unit.Acquire(want);
                t_unit = unit;
                var (result, keep) = work();
                if (keep)
                {
                    Commit(unit);
                    stored = unit.AfterStored;
                }
                return result;
            }
            catch (StoreRetry again) when (again.Unit == unit && run < MaxRuns)
            {
                want.UnionWith(unit.Held);
                want.Add(again.Owner);
            }
            finally
            {
                t_unit = before;
                unit.Release();
                if (stored is not null) foreach (var action in stored) action();
            }
        }
    }

    private static T Nested<T>(StoreUnit unit, Func<(T Result, bool Keep)> work)
    {
        var mark = unit.Mark();
        bool kept = false;
        try
        {
            var (result, keep) = work();
            kept = keep;
            return result;
        }
        catch (StoreRetry)
        {
            kept = true; // the whole unit runs again
            throw;
        }
        finally
        {
            if (!kept) unit.Restore(mark);
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> as one transaction: it is stored when <paramref name="work"/>
    /// returns a result <paramref name="keep"/> holds, and nothing of it when it does not or throws.
    /// Inside a request it is a part of the request's unit that is dropped alone when not kept;
    /// outside one it is a unit of its own that takes each owner as it comes to write it.
    /// </summary>
    public T InTransaction<T>(Func<T> work, Func<T, bool> keep) => Run([], () =>
    {
        var result = work();
        return (result, keep(result));
    }, mayWaitInOrder: true);

    /// <summary>
    /// Does <paramref name="action"/> once the running unit of work is stored, and never when it
    /// is dropped or run again; outside a unit, at once. It must not throw.
    /// </summary>
    public void AfterStored(Action action)
    {
        if (Current is { } unit) unit.AfterStored.Add(action);
        else action();
    }

    /// <summary>Whether this thread runs inside a unit of work of this store.</summary>
    public bool InUnit => Current is not null;

    // Units waiting to be stored. One unit at a time leads: it stores every unit waiting when it
    // starts in one transaction, wakes them, and hands the lead to the first that came meanwhile.
    // The others sleep on their own signal, never on the writer's lock, so a crowd of units
    // ending at once is stored in a few commits and woken together rather than one by one.
    private readonly List<PendingCommit> mPending = new();
    private bool mLeading;

    // Never disposed: the leader may still be inside Set when the woken unit has gone on, and
    // without a wait handle asked for it holds nothing of the system's.
    private sealed class PendingCommit(StoreUnit unit)
    {
        public readonly StoreUnit Unit = unit;
        public readonly ManualResetEventSlim Signal = new(false, spinCount: 1);
        public volatile bool Done;
        public Exception? Failed;
    }

    /// <summary>
    /// Stores a unit's writes. Units that end while another is being stored are stored together
    /// in the next transaction (each whole: a unit is in one transaction or in none), so that many
    /// roles writing at once share the cost of a commit.
    /// </summary>
    private void Commit(StoreUnit unit)
    {
        if (!unit.HasWrites) return;
        var mine = new PendingCommit(unit);
        bool lead;
        lock (mPending)
        {
            mPending.Add(mine);
            lead = !mLeading;
            mLeading = true;
        }
        // Woken either stored (or failed) by a leader, or made the leader itself.
        if (!lead) mine.Signal.Wait();
        if (!mine.Done) Lead();
        if (mine.Failed is { } fault) throw new InvalidOperationException("the unit of work was not stored", fault);
        // Moved only once stored: a unit that read an owner before this and writes it after runs again.
        foreach (var owner in unit.Written()) Interlocked.Increment(ref GateOf(owner).Version);
    }

    /// <summary>Stores every waiting unit in one transaction, then passes the lead on (or gives it up).</summary>
    private void Lead()
    {
        List<PendingCommit> batch;
        lock (mPending)
        {
            batch = new List<PendingCommit>(mPending);
            mPending.Clear();
        }
        Exception? failed = null;
        lock (mWriteLock)
        {
            TakenOut? taken = null;
            try
            {
                ObjectDisposedException.ThrowIf(mDisposed, this);
                StoringStep?.Invoke(StoringStage.Begun);
                using var tx = mConn.BeginTransaction();
                foreach (var p in batch) Apply(tx, p.Unit);
                // Until the commit, no other connection sees what was applied: memory and the
                // file both answer with the values from before it.
                taken = StoringBegins(batch);
                tx.Commit();
                StoringStep?.Invoke(StoringStage.Committed);
            }
            catch (Exception e)
            {
                failed = e;
            }
            // A commit that failed may still have reached the file: what it took out of memory
            // stays out, to be read from the file again.
            if (taken is not null) StoringEnds(failed is null ? batch : [], taken);
        }
        PendingCommit? next = null;
        lock (mPending)
        {
            if (mPending.Count > 0) next = mPending[0];
            else mLeading = false;
        }
        // The next commit starts before this one's units are woken: waking a crowd takes a while
        // on a busy machine, and the writer would stand idle meanwhile.
        next?.Signal.Set();
        foreach (var p in batch)
        {
            p.Failed = failed;
            p.Done = true;
            p.Signal.Set();
        }
        if (failed is null) NoteCommitted();
    }

    internal enum StoringStage { Begun, Committed }

    /// <summary>Called by the leading commit as it stores (tests reach into the gap between the file and the memory copy with it).</summary>
    internal Action<StoringStage>? StoringStep { get; init; }

    /// <summary>Called by a read that found nothing in memory, before it goes to the file (tests pause a read there).</summary>
    internal Action? ReadingFile { get; init; }

    // ---- checkpoints ----

    /// <summary>Log frames past which the checkpointer also folds in, holding the writer, what came during its own pass.</summary>
    internal int WalRestartFrames { get; init; } = 4096;

    /// <summary>Bytes the log keeps on disk once it starts again from its beginning.</summary>
    private const long WalKeptBytes = 64L << 20;

    private readonly Thread mCheckpointer;
    private readonly SemaphoreSlim mCheckpointDue = new(0, 1);
    private int mCommitsSinceCheckpoint;

    /// <summary>Checkpoint passes that ended with the whole log in the file (for tests).</summary>
    internal long CheckpointsCompleted => Interlocked.Read(ref mCheckpointsCompleted);
    private long mCheckpointsCompleted;

    private void NoteCommitted()
    {
        if (Interlocked.Increment(ref mCommitsSinceCheckpoint) == 1)
            try { mCheckpointDue.Release(); } catch (SemaphoreFullException) { }
    }

    /// <summary>
    /// Folds the log into the file beside the writer: a passive checkpoint on a connection of its
    /// own, which waits for no one and no one waits for. It cannot catch a log that commits keep
    /// growing, and the log starts again from its beginning only once all of it is in the file;
    /// so when the log has grown past <see cref="WalRestartFrames"/> the few frames written during
    /// the pass are folded in holding the writer, and the next commit starts the log anew.
    /// </summary>
    private void CheckpointLoop()
    {
        SqliteConnection? conn = null;
        try
        {
            conn = new SqliteConnection(mConnectionString);
            conn.Open();
            using (var sync = conn.CreateCommand())
            {
                sync.CommandText = "PRAGMA synchronous = NORMAL";
                sync.ExecuteNonQuery();
            }
            while (!mDisposed)
            {
                mCheckpointDue.Wait(100);
                if (mDisposed) break;
                if (Interlocked.Exchange(ref mCommitsSinceCheckpoint, 0) == 0) continue;
                var (log, done) = Checkpoint(conn);
                if (log >= WalRestartFrames)
                {
                    lock (mWriteLock)
                    {
                        if (mDisposed) break;
                        (log, done) = Checkpoint(mConn);
                    }
                }
                if (log >= 0 && done == log) Interlocked.Increment(ref mCheckpointsCompleted);
            }
        }
        catch (Exception e) when (e is SqliteException or ObjectDisposedException or InvalidOperationException)
        {
            // A store being closed; an open one is checkpointed again at its next start.
            if (!mDisposed) Console.Error.WriteLine("store checkpoint stopped: " + e.Message);
        }
        finally
        {
            conn?.Dispose();
        }
    }

    // A passive checkpoint: the log's frames and how many of them are in the file now (-1 when busy).
    private static (long Log, long Done) Checkpoint(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return (-1, -1);
        return (r.GetInt64(1), r.GetInt64(2));
    }

    // What is stored of the roles' records, their rows and progress rows and the shared records, kept in
    // memory so that a request's reads (a handful of records, most of them the same from request to
    // request) seldom reach SQLite. What it holds is at every moment what the file answers, so that
    // a reader that reads one value from the file and the next from memory never steps back:
    // - a commit takes every value it stores out of memory just before the file shows them, and
    //   puts the stored ones in after; in between a reader finds nothing and reads the file (an
    //   older value left in memory meanwhile would be read back by a reader that had found nothing
    //   in memory, gone to the file late and got the newer one there);
    // - a value read from the file is kept only if no commit was between those two steps at any
    //   time from the start of the read to keeping it: else it may be older than the file by then,
    //   or be put in where the commit took nothing out, and so stay behind the file.
    // Nothing else changes what is kept here: the account writes (outside any unit) add a role and
    // its progress row at most, and a row not found is never kept.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(int Uid, string Key), byte[]?> mStateCache = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, PlayerRow> mPlayerCache = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, RoleRow> mRoleCache = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte[]?> mSharedCache = new(StringComparer.Ordinal);
    // A record of every role by its name (for counts over all roles), as a whole.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, System.Collections.Immutable.ImmutableSortedDictionary<int, byte[]>> mAllCache =
        new(StringComparer.Ordinal);
    private readonly object mCacheLock = new();
    // Odd from when a commit takes its values out of memory to when it puts the stored ones in;
    // moved under mCacheLock only.
    private long mStoredCount;
    private long mCachedBytes;

    /// <summary>Bytes put into the memory copy past which it starts again empty.</summary>
    public const long MaxCachedBytes = 64L << 20;

    // What a commit took out of memory that it does not write whole: every role's record of a name,
    // and role rows (a unit changes only their class), to be put back with its changes in.
    private sealed class TakenOut
    {
        public readonly Dictionary<string, System.Collections.Immutable.ImmutableSortedDictionary<int, byte[]>> All = new(StringComparer.Ordinal);
        public readonly Dictionary<int, RoleRow> Roles = new();
    }

    private TakenOut StoringBegins(List<PendingCommit> batch)
    {
        var taken = new TakenOut();
        lock (mCacheLock)
        {
            Interlocked.Increment(ref mStoredCount);
            foreach (var p in batch)
            {
                var unit = p.Unit;
                foreach (var key in unit.States.Keys)
                {
                    mStateCache.TryRemove(key, out _);
                    if (mAllCache.TryRemove(key.Key, out var all)) taken.All[key.Key] = all;
                }
                foreach (var uid in unit.Players.Keys) mPlayerCache.TryRemove(uid, out _);
                foreach (var key in unit.Shared.Keys) mSharedCache.TryRemove(key, out _);
                foreach (var uid in unit.Works.Keys)
                    if (mRoleCache.TryRemove(uid, out var role)) taken.Roles[uid] = role;
            }
        }
        return taken;
    }

    private void StoringEnds(List<PendingCommit> stored, TakenOut taken)
    {
        lock (mCacheLock)
        {
            foreach (var p in stored)
            {
                var unit = p.Unit;
                foreach (var (key, value) in unit.States)
                {
                    Keep(mStateCache, key, value, value?.Length ?? 0);
                    if (taken.All.TryGetValue(key.Key, out var all))
                        taken.All[key.Key] = value is null ? all.Remove(key.Uid) : all.SetItem(key.Uid, value);
                }
                foreach (var (uid, pl) in unit.Players) Keep(mPlayerCache, uid, StoreUnit.Copy(pl), 64);
                foreach (var (key, value) in unit.Shared) Keep(mSharedCache, key, value, value?.Length ?? 0);
                foreach (var (uid, work) in unit.Works)
                    if (taken.Roles.TryGetValue(uid, out var role)) taken.Roles[uid] = role with { Work = work };
            }
            if (stored.Count > 0)
            {
                // Counted when first read; put back as it was taken out, changed.
                foreach (var (key, all) in taken.All) mAllCache[key] = all;
                foreach (var (uid, role) in taken.Roles) Keep(mRoleCache, uid, role, 64);
            }
            Interlocked.Increment(ref mStoredCount);
        }
    }

    // Under mCacheLock.
    private void Keep<TKey, TValue>(System.Collections.Concurrent.ConcurrentDictionary<TKey, TValue> cache, TKey key, TValue value, long size)
        where TKey : notnull
    {
        mCachedBytes += size + 32;
        if (mCachedBytes > MaxCachedBytes)
        {
            mStateCache.Clear();
            mPlayerCache.Clear();
            mSharedCache.Clear();
            mAllCache.Clear();
            mRoleCache.Clear();
            mCachedBytes = size + 32;
        }
        cache[key] = value;
    }

    private TValue Cached<TKey, TValue>(System.Collections.Concurrent.ConcurrentDictionary<TKey, TValue> cache, TKey key,
        Func<TValue> load, Func<TValue, long> size, Func<TValue, bool>? keep = null) where TKey : notnull
    {
        if (cache.TryGetValue(key, out var hit)) return hit;
        ReadingFile?.Invoke();
        long before = Interlocked.Read(ref mStoredCount);
        var value = load();
        // An odd count is a commit between taking its values out and putting them in: what was
        // read may be from before the file has them, and the commit puts in only what it took out
        // and what it wrote whole, so a value kept now could stay behind the newer one.
        if ((before & 1) == 0 && (keep is null || keep(value)))
        {
            lock (mCacheLock)
                if (mStoredCount == before && !cache.ContainsKey(key)) Keep(cache, key, value, size(value));
        }
        return value;
    }

    private void Apply(SqliteTransaction tx, StoreUnit unit)
    {
        foreach (var ((uid, key), value) in unit.States)
        {
            if (value is null)
                Exec(tx, "DELETE FROM player_state WHERE uid = @uid AND key = @key", ("@uid", uid), ("@key", key));
            else
                Exec(tx, "INSERT OR REPLACE INTO player_state (uid, key, value) VALUES (@uid, @key, @value)",
                    ("@uid", uid), ("@key", key), ("@value", value));
        }
        foreach (var p in unit.Players.Values)
            Exec(tx, PlayerUpsertSql, ("@uid", p.Uid), ("@level", p.Level), ("@exp", p.Exp), ("@gold", p.Gold), ("@diamond", p.Diamond),
                ("@physical", p.Physical), ("@trip", p.TripPoints), ("@head", p.Head));
        foreach (var (key, value) in unit.Shared)
        {
            if (value is null) Exec(tx, "DELETE FROM shared_state WHERE key = @key", ("@key", key));
            else Exec(tx, "INSERT OR REPLACE INTO shared_state (key, value) VALUES (@key, @value)", ("@key", key), ("@value", value));
        }
        foreach (var (uid, work) in unit.Works)
            Exec(tx, "UPDATE role SET work = @work WHERE uid = @uid", ("@work", work), ("@uid", uid));
    }

    /// <summary>A write: into the running unit (holding its owner), or stored at once as a unit of its own.</summary>
    private void Write(StoreOwner owner, Action<StoreUnit> put)
    {
        if (Current is { } unit)
        {
            unit.Hold(owner);
            put(unit);
            return;
        }
        Run([owner], () =>
        {
            put(Current!);
            return (0, true);
        }, mayWaitInOrder: true);
    }

    /// <summary>A read on one of the read connections; they see what is stored, never a unit's work in progress.</summary>
    private T Read<T>(Func<StoreReader, T> read)
    {
        ObjectDisposedException.ThrowIf(mDisposed, this);
        if (!mReaders.TryTake(out var reader)) reader = new StoreReader(mConnectionString);
        try
        {
            return read(reader);
        }
        finally
        {
            if (mDisposed) reader.Dispose();
            else mReaders.Add(reader);
        }
    }

    /// <summary>The keyed digest of a device code, the only form of it the file holds.</summary>
    public string DeviceDigest(string code)
        => Convert.ToHexStringLower(HMACSHA256.HashData(mDeviceKey, Encoding.UTF8.GetBytes(code)));

    private void CreateSchema()
    {
        bool existed;
        using (var probe = Command("SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'account'"))
            existed = probe.ExecuteScalar() is not null;
        int version;
        using (var v = Command("PRAGMA user_version"))
            version = Convert.ToInt32(v.ExecuteScalar(), CultureInfo.InvariantCulture);
        Exec("""
            PRAGMA journal_mode = WAL;
            PRAGMA synchronous = NORMAL;
            CREATE TABLE IF NOT EXISTS account (
                user        TEXT PRIMARY KEY,
                acc         TEXT UNIQUE,
                pass_salt   BLOB,
                pass_hash   BLOB,
                pass_rounds INTEGER,
                created     TEXT NOT NULL
            );
            CREATE TABLE IF NOT EXISTS role (
                uid     INTEGER PRIMARY KEY AUTOINCREMENT,
                user    TEXT NOT NULL REFERENCES account(user),
                sid     TEXT NOT NULL,
                nick    TEXT NOT NULL UNIQUE,
                work    INTEGER NOT NULL,
                created TEXT NOT NULL
            );
            CREATE INDEX IF NOT EXISTS role_user ON role(user);
            CREATE TABLE IF NOT EXISTS device (
                code    TEXT PRIMARY KEY,
                user    TEXT NOT NULL REFERENCES account(user),
                created TEXT NOT NULL
            );
            CREATE INDEX IF NOT EXISTS device_user ON device(user);
            CREATE TABLE IF NOT EXISTS player (
                uid         INTEGER PRIMARY KEY REFERENCES role(uid),
                level       INTEGER NOT NULL,
                exp         INTEGER NOT NULL,
                gold        INTEGER NOT NULL,
                diamond     INTEGER NOT NULL,
                physical    INTEGER NOT NULL,
                trip_points INTEGER NOT NULL,
                head        TEXT NOT NULL
            );
            CREATE TABLE IF NOT EXISTS operator (
                acc   TEXT PRIMARY KEY,
                level INTEGER NOT NULL
            );
            CREATE TABLE IF NOT EXISTS player_state (
                uid   INTEGER NOT NULL REFERENCES role(uid),
                key   TEXT NOT NULL,
                value BLOB,
                PRIMARY KEY (uid, key)
            );
            CREATE TABLE IF NOT EXISTS shared_state (
                key   TEXT PRIMARY KEY,
                value BLOB NOT NULL
            );
            """);
        // Start role ids at FirstUid: seed the autoincrement counter once.
        Exec("INSERT INTO sqlite_sequence (name, seq) SELECT 'role', @seq WHERE NOT EXISTS (SELECT 1 FROM sqlite_sequence WHERE name = 'role')",
            ("@seq", FirstUid - 1));
        if (existed && version < DigestSchemaVersion) MigratePlainCodes();
        else if (version < DigestSchemaVersion) Exec($"PRAGMA user_version = {DigestSchemaVersion}");
    }

    /// <summary>
    /// A database of an earlier stand-in keys its accounts by the device codes themselves: each is
    /// replaced by its digest (in the account, its roles and its device entry) in one transaction,
    /// then the file is rewritten so that no freed page or journal keeps a code.
    /// </summary>
    private void MigratePlainCodes()
    {
        using (var tx = mConn.BeginTransaction())
        {
            // The account and its roles change key together: their link is checked at the commit.
            using (var defer = Command("PRAGMA defer_foreign_keys = ON"))
            {
                defer.Transaction = tx;
                defer.ExecuteNonQuery();
            }
            var users = new List<string>();
            using (var read = Command("SELECT user FROM account"))
            {
                read.Transaction = tx;
                using var r = read.ExecuteReader();
                while (r.Read()) users.Add(r.GetString(0));
            }
            foreach (var code in users)
            {
                var digest = DeviceDigest(code);
                foreach (var sql in new[]
                         {
                             "UPDATE account SET user = @d WHERE user = @c",
                             "UPDATE role SET user = @d WHERE user = @c",
                             "INSERT OR IGNORE INTO device (code, user, created) VALUES (@d, @d, @now)",
                         })
                {
                    using var cmd = Command(sql, ("@d", digest), ("@c", code), ("@now", Stamp()));
                    cmd.Transaction = tx;
                    cmd.ExecuteNonQuery();
                }
            }
            using (var v = Command($"PRAGMA user_version = {DigestSchemaVersion}"))
            {
                v.Transaction = tx;
                v.ExecuteNonQuery();
            }
            tx.Commit();
        }
        Exec("VACUUM");
        Exec("PRAGMA wal_checkpoint(TRUNCATE)");
    }

    /// <summary>The key of the account a device code belongs to, or null.</summary>
    public string? AccountOf(string code)
    {
        var digest = DeviceDigest(code);
        return Read(r => r.Scalar("SELECT user FROM device WHERE code = @code", ("@code", digest)) as string);
    }

    /// <summary>Whether the role belongs to the account of the device code.</summary>
    public bool Owns(string code, RoleRow role)
    {
        var key = AccountOf(code);
        return key is not null && key == role.User;
    }

    /// <summary>
    /// A new random device code bound to the account of <paramref name="accountKey"/> (a password
    /// login on a device that has none); only its digest is stored. The oldest codes past
    /// <see cref="MaxDevicesPerAccount"/> stop logging in.
    /// </summary>
    public string AddDevice(string accountKey)
    {
        var code = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        Account(tx =>
        {
            Exec(tx, "INSERT INTO device (code, user, created) VALUES (@code, @user, @now)",
                ("@code", DeviceDigest(code)), ("@user", accountKey), ("@now", Stamp()));
            Exec(tx, """
                DELETE FROM device WHERE user = @user AND code NOT IN
                    (SELECT code FROM device WHERE user = @user ORDER BY rowid DESC LIMIT @max)
                """, ("@user", accountKey), ("@max", MaxDevicesPerAccount));
            return true;
        });
        return code;
    }

    // ---- accounts ----

    /// <summary>The account a device code logs in, or null.</summary>
    public AccountRow? FindAccount(string code)
    {
        var key = AccountOf(code);
        return key is null ? null : AccountByKey(key);
    }

    /// <summary>The account of an account key (<see cref="RoleRow.User"/>), or null.</summary>
    public AccountRow? AccountByKey(string accountKey) => Read(r => r.Query("SELECT user, acc FROM account WHERE user = @user",
        q => q.Read() ? new AccountRow(q.GetString(0), q.IsDBNull(1) ? null : q.GetString(1)) : null, ("@user", accountKey)));

    /// <summary>Creates the account of a device code; false when the code has one already.</summary>
    public bool CreateAccount(string code)
    {
        var digest = DeviceDigest(code);
        return Account(tx =>
        {
            if (Scalar(tx, "SELECT 1 FROM device WHERE code = @d", ("@d", digest)) is not null) return false;
            // An account keyed by this code whose code entry was dropped stays closed to it.
            if (Scalar(tx, "SELECT 1 FROM account WHERE user = @d", ("@d", digest)) is not null) return false;
            Exec(tx, "INSERT INTO account (user, created) VALUES (@d, @now)", ("@d", digest), ("@now", Stamp()));
            Exec(tx, "INSERT INTO device (code, user, created) VALUES (@d, @d, @now)", ("@d", digest), ("@now", Stamp()));
            return true;
        });
    }

    /// <summary>Binds an account name and password to a user; the password is kept as a salted hash only.</summary>
    public BindResult BindAccount(string code, string acc, string password)
    {
        var digest = DeviceDigest(code);
        // The slow hash is made before the writer is taken, so that it holds no one up.
        var (salt, hash) = PasswordHash.Create(password, mIterations);
        return Account(tx =>
        {
            if (Scalar(tx, "SELECT user FROM device WHERE code = @code", ("@code", digest)) is not string user) return BindResult.NoSuchUser;
            var bound = Scalar(tx, "SELECT acc FROM account WHERE user = @user", ("@user", user));
            if (bound is null) return BindResult.NoSuchUser;
            if (bound is string b && b.Length > 0) return BindResult.AlreadyBound;
            if (Scalar(tx, "SELECT 1 FROM account WHERE acc = @acc", ("@acc", acc)) is not null) return BindResult.NameTaken;
            Exec(tx, "UPDATE account SET acc = @acc, pass_salt = @salt, pass_hash = @hash, pass_rounds = @rounds WHERE user = @user",
                ("@acc", acc), ("@salt", salt), ("@hash", hash), ("@rounds", mIterations), ("@user", user));
            return BindResult.Bound;
        });
    }

    /// <summary>The account whose bound name and password match, or null; its <see cref="AccountRow.User"/> is its key.</summary>
    public AccountRow? CheckPassword(string acc, string password)
    {
        var row = Read(r => r.Query("SELECT user, pass_salt, pass_hash, pass_rounds FROM account WHERE acc = @acc", q =>
        {
            if (!q.Read() || q.IsDBNull(1) || q.IsDBNull(2)) return null;
            return new Tuple<string, byte[], byte[], int>(q.GetString(0), (byte[])q.GetValue(1), (byte[])q.GetValue(2), q.GetInt32(3));
        }, ("@acc", acc)));
        if (row is null) return null;
        return PasswordHash.Verify(password, row.Item2, row.Item3, row.Item4) ? new AccountRow(row.Item1, acc) : null;
    }

    // ---- operators ----

    /// <summary>The operator level of a bound account name; 0 for an account without the operator's rights.</summary>
    public int OperatorLevel(string? acc)
    {
        if (string.IsNullOrEmpty(acc)) return 0;
        return Read(r => r.Scalar("SELECT level FROM operator WHERE acc = @acc", ("@acc", acc))) is long l ? (int)l : 0;
    }

    /// <summary>Gives a bound account name the operator level (0 takes the rights away).</summary>
    public void SetOperator(string acc, int level) => Account(tx =>
    {
        if (level <= 0) Exec(tx, "DELETE FROM operator WHERE acc = @acc", ("@acc", acc));
        else Exec(tx, "INSERT INTO operator (acc, level) VALUES (@acc, @level) ON CONFLICT(acc) DO UPDATE SET level = excluded.level",
            ("@acc", acc), ("@level", level));
        return true;
    });

    /// <summary>The key prefix of an account made by name (<see cref="CreateNamedAccount"/>), never a device's.</summary>
    public const string NamedAccountPrefix = "acc:";

    /// <summary>Whether the bound name belongs to an account made by name on this side, not to a device account a player bound.</summary>
    public bool IsNamedAccount(string? acc)
    {
        if (string.IsNullOrEmpty(acc)) return false;
        return Read(r => r.Scalar("SELECT user FROM account WHERE acc = @acc", ("@acc", acc))) is string key
            && key.StartsWith(NamedAccountPrefix, StringComparison.Ordinal);
    }

    /// <summary>
    /// An account known by its name and password alone (an operator registered by another; it gets
    /// a device when it logs in on one). False when the name is taken.
    /// </summary>
    public bool CreateNamedAccount(string acc, string password)
    {
        if (Read(r => r.Scalar("SELECT 1 FROM account WHERE acc = @acc", ("@acc", acc))) is not null) return false;
        var (salt, hash) = PasswordHash.Create(password, mIterations);
        return Account(tx =>
        {
            if (Scalar(tx, "SELECT 1 FROM account WHERE acc = @acc", ("@acc", acc)) is not null) return false;
            Exec(tx, "INSERT INTO account (user, acc, pass_salt, pass_hash, pass_rounds, created) VALUES (@user, @acc, @salt, @hash, @rounds, @now)",
                ("@user", NamedAccountPrefix + Guid.NewGuid().ToString("N")), ("@acc", acc), ("@salt", salt), ("@hash", hash), ("@rounds", mIterations), ("@now", Stamp()));
            return true;
        });
    }

    // ---- roles ----

    /// <summary>The roles of the account a device code logs in.</summary>
    public IReadOnlyList<RoleRow> RolesOf(string code)
    {
        var key = AccountOf(code);
        if (key is null) return [];
        return WithWorks(Read(r => r.Query("SELECT uid, user, sid, nick, work FROM role WHERE user = @user ORDER BY uid", ReadRoles, ("@user", key))));
    }

    public RoleRow? FindRole(int uid)
    {
        // A role made later has no row yet: only rows found are kept.
        var stored = Cached(mRoleCache, uid, () => Read(r => r.Query("SELECT uid, user, sid, nick, work FROM role WHERE uid = @uid", ReadRoles, ("@uid", uid))).FirstOrDefault()!,
            _ => 64, r => r is not null);
        return stored is null ? null : WithWorks([stored])[0];
    }

    /// <summary>The most recent roles but one, newest first.</summary>
    public IReadOnlyList<RoleRow> OtherRoles(int exceptUid, int limit) =>
        WithWorks(Read(r => r.Query("SELECT uid, user, sid, nick, work FROM role WHERE uid <> @uid ORDER BY uid DESC LIMIT @limit", ReadRoles,
            ("@uid", exceptUid), ("@limit", limit))));

    /// <summary>Changes a role's class.</summary>
    public void SetWork(int uid, int work) => Write(StoreOwner.Role(uid), u => u.Works[uid] = work);

    // The running unit's class changes over the stored rows.
    private List<RoleRow> WithWorks(List<RoleRow> rows)
    {
        if (Current is not { Works.Count: > 0 } unit) return rows;
        for (int i = 0; i < rows.Count; i++)
            if (unit.Works.TryGetValue(rows[i].Uid, out var work)) rows[i] = rows[i] with { Work = work };
        return rows;
    }

    public bool NickTaken(string nick) => Read(r => r.Scalar("SELECT 1 FROM role WHERE nick = @nick", ("@nick", nick))) is not null;

    /// <summary>Creates a role of the device code's account with its starting progress; null when the nickname is taken or the code has no account.</summary>
    public RoleRow? CreateRole(string code, string sid, string nick, int work, PlayerRow start)
    {
        var digest = DeviceDigest(code);
        return Account(tx =>
        {
            if (Scalar(tx, "SELECT user FROM device WHERE code = @code", ("@code", digest)) is not string user) return null;
            if (Scalar(tx, "SELECT 1 FROM role WHERE nick = @nick", ("@nick", nick)) is not null) return null;
            int uid = Convert.ToInt32(Scalar(tx, "INSERT INTO role (user, sid, nick, work, created) VALUES (@user, @sid, @nick, @work, @now) RETURNING uid",
                ("@user", user), ("@sid", sid), ("@nick", nick), ("@work", work), ("@now", Stamp())), CultureInfo.InvariantCulture);
            using (var p = PlayerUpsert(new PlayerRow
                   {
                       Uid = uid, Level = start.Level, Exp = start.Exp, Gold = start.Gold, Diamond = start.Diamond,
                       Physical = start.Physical, TripPoints = start.TripPoints, Head = start.Head,
                   }))
            {
                p.Transaction = tx;
                p.ExecuteNonQuery();
            }
            return new RoleRow(uid, user, sid, nick, work);
        });
    }

    // ---- player state ----

    public PlayerRow? LoadPlayer(int uid)
    {
        var unit = Current;
        if (unit is not null)
        {
            if (unit.Players.TryGetValue(uid, out var mine)) return StoreUnit.Copy(mine);
            unit.NoteRead(StoreOwner.Role(uid));
        }
        // A role made later has no row yet: only rows found are kept.
        var stored = Cached(mPlayerCache, uid, () => Read(r => r.Query("SELECT level, exp, gold, diamond, physical, trip_points, head FROM player WHERE uid = @uid", q =>
        {
            if (!q.Read()) return null!;
            return new PlayerRow
            {
                Uid = uid, Level = q.GetInt32(0), Exp = q.GetInt64(1), Gold = q.GetInt32(2), Diamond = q.GetInt32(3),
                Physical = q.GetInt32(4), TripPoints = q.GetInt32(5), Head = q.GetString(6),
            };
        }, ("@uid", uid))), _ => 64, p => p is not null);
        return stored is null ? null : StoreUnit.Copy(stored);
    }

    public void SavePlayer(PlayerRow player)
    {
        var copy = StoreUnit.Copy(player);
        Write(StoreOwner.Role(player.Uid), u => u.Players[copy.Uid] = copy);
    }

    /// <summary>A named blob of a role's state (for example a bag in codec bytes); null when absent.</summary>
    public byte[]? GetState(int uid, string key)
    {
        var unit = Current;
        if (unit is not null)
        {
            if (unit.States.TryGetValue((uid, key), out var mine)) return mine;
            unit.NoteRead(StoreOwner.Role(uid));
        }
        return Cached(mStateCache, (uid, key),
            () => Read(r => r.Scalar("SELECT value FROM player_state WHERE uid = @uid AND key = @key", ("@uid", uid), ("@key", key)) as byte[]),
            v => v?.Length ?? 0);
    }

    /// <summary>Whether the running unit of work has written the role's named record; false outside a unit.</summary>
    public bool WroteState(int uid, string key) => Current is { } unit && unit.States.ContainsKey((uid, key));

    /// <summary>The named blob of every role that has one (for counts over all roles).</summary>
    public List<byte[]> GetStateOfAll(string key) => Merged(StoredOfAll(key), key).Select(e => e.Value).ToList();

    // What is stored of a key over all roles, by uid.
    private List<(int Uid, byte[] Value)> StoredOfAll(string key)
    {
        var all = Cached(mAllCache, key, () => Read(r => r.Query("SELECT uid, value FROM player_state WHERE key = @key AND value IS NOT NULL ORDER BY uid", q =>
        {
            var b = System.Collections.Immutable.ImmutableSortedDictionary.CreateBuilder<int, byte[]>();
            while (q.Read()) if (q.GetValue(1) is byte[] v) b[q.GetInt32(0)] = v;
            return b.ToImmutable();
        }, ("@key", key))), a => a.Values.Sum(v => (long)v.Length + 32));
        var list = new List<(int Uid, byte[] Value)>(all.Count);
        foreach (var (uid, value) in all) list.Add((uid, value));
        return list;
    }

    /// <summary>Stores a named blob of a role's state; null removes it.</summary>
    public void SetState(int uid, string key, byte[]? value) => Write(StoreOwner.Role(uid), u => u.States[(uid, key)] = value);

    /// <summary>A named blob that belongs to no role (the nation service's world boss and war); null when absent.</summary>
    public byte[]? GetShared(string key)
    {
        var unit = Current;
        if (unit is not null)
        {
            if (unit.Shared.TryGetValue(key, out var mine)) return mine;
            unit.NoteRead(StoreOwner.Shared(key));
        }
        return Cached(mSharedCache, key,
            () => Read(r => r.Scalar("SELECT value FROM shared_state WHERE key = @key", ("@key", key)) as byte[]),
            v => v?.Length ?? 0);
    }

    /// <summary>Stores a named blob that belongs to no role; null removes it.</summary>
    public void SetShared(string key, byte[]? value) => Write(StoreOwner.Shared(key), u => u.Shared[key] = value);

    /// <summary>The uids of the roles that hold a named blob.</summary>
    public List<int> UidsWithState(string key) => Merged(StoredOfAll(key), key).Select(e => e.Uid).ToList();

    // What is stored of a key over all roles, with the running unit's writes of it in their place.
    private IEnumerable<(int Uid, byte[] Value)> Merged(List<(int Uid, byte[] Value)> stored, string key)
    {
        if (Current is not { States.Count: > 0 } unit) return stored;
        var byUid = new SortedDictionary<int, byte[]>();
        foreach (var (uid, value) in stored) byUid[uid] = value;
        foreach (var ((uid, k), value) in unit.States)
        {
            if (k != key) continue;
            if (value is null) byUid.Remove(uid);
            else byUid[uid] = value;
        }
        return byUid.Select(e => (e.Key, e.Value));
    }

    public void Dispose()
    {
        mDisposed = true;
        try { mCheckpointDue.Release(); } catch (SemaphoreFullException) { }
        mCheckpointer.Join();
        lock (mWriteLock)
        {
            foreach (var cmd in mWriterCommands.Values) cmd.Dispose();
            mConn.Dispose();
        }
        while (mReaders.TryTake(out var reader)) reader.Dispose();
    }

    // ---- plumbing ----

    /// <summary>A change to accounts and roles rows: stored at once, in a transaction of its own, under the writer.</summary>
    private T Account<T>(Func<SqliteTransaction, T> change)
    {
        lock (mWriteLock)
        {
            ObjectDisposedException.ThrowIf(mDisposed, this);
            using var tx = mConn.BeginTransaction();
            var result = change(tx);
            tx.Commit();
            return result;
        }
    }

    private const string PlayerUpsertSql = """
        INSERT OR REPLACE INTO player (uid, level, exp, gold, diamond, physical, trip_points, head)
        VALUES (@uid, @level, @exp, @gold, @diamond, @physical, @trip, @head)
        """;

    private SqliteCommand PlayerUpsert(PlayerRow p) => Command(PlayerUpsertSql, ("@uid", p.Uid), ("@level", p.Level), ("@exp", p.Exp), ("@gold", p.Gold), ("@diamond", p.Diamond),
        ("@physical", p.Physical), ("@trip", p.TripPoints), ("@head", p.Head));

    private static List<RoleRow> ReadRoles(SqliteDataReader r)
    {
        var list = new List<RoleRow>();
        while (r.Read()) list.Add(new RoleRow(r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt32(4)));
        return list;
    }

    private SqliteCommand Command(string sql, params (string Name, object? Value)[] args)
    {
        var cmd = mConn.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    private int Exec(string sql, params (string Name, object? Value)[] args)
    {
        using var cmd = Command(sql, args);
        return cmd.ExecuteNonQuery();
    }

    // The writer's statements, kept prepared (used under the writer only).
    private readonly Dictionary<string, SqliteCommand> mWriterCommands = new(StringComparer.Ordinal);

    private int Exec(SqliteTransaction tx, string sql, params (string Name, object? Value)[] args)
    {
        if (!mWriterCommands.TryGetValue(sql, out var cmd))
        {
            cmd = mConn.CreateCommand();
            cmd.CommandText = sql;
            foreach (var (name, _) in args) cmd.Parameters.Add(new SqliteParameter { ParameterName = name });
            mWriterCommands[sql] = cmd;
        }
        foreach (var (name, value) in args) cmd.Parameters[name].Value = value ?? DBNull.Value;
        cmd.Transaction = tx;
        return cmd.ExecuteNonQuery();
    }

    private object? Scalar(SqliteTransaction tx, string sql, params (string Name, object? Value)[] args)
    {
        using var cmd = Command(sql, args);
        cmd.Transaction = tx;
        return cmd.ExecuteScalar();
    }

    private static string Stamp() => DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}

/// <summary>A read connection with its statements kept prepared; used by one thread at a time.</summary>
internal sealed class StoreReader : IDisposable
{
    private readonly SqliteConnection mConn;
    private readonly Dictionary<string, SqliteCommand> mCommands = new(StringComparer.Ordinal);

    public StoreReader(string connectionString)
    {
        mConn = new SqliteConnection(connectionString);
        mConn.Open();
        using var only = mConn.CreateCommand();
        only.CommandText = "PRAGMA query_only = 1";
        only.ExecuteNonQuery();
    }

    private SqliteCommand Prepared(string sql, (string Name, object? Value)[] args)
    {
        if (!mCommands.TryGetValue(sql, out var cmd))
        {
            cmd = mConn.CreateCommand();
            cmd.CommandText = sql;
            foreach (var (name, _) in args) cmd.Parameters.Add(new SqliteParameter { ParameterName = name });
            mCommands[sql] = cmd;
        }
        foreach (var (name, value) in args) cmd.Parameters[name].Value = value ?? DBNull.Value;
        return cmd;
    }

    public object? Scalar(string sql, params (string Name, object? Value)[] args) => Prepared(sql, args).ExecuteScalar();

    public T Query<T>(string sql, Func<SqliteDataReader, T> read, params (string Name, object? Value)[] args)
    {
        using var r = Prepared(sql, args).ExecuteReader();
        return read(r);
    }

    public void Dispose()
    {
        foreach (var cmd in mCommands.Values) cmd.Dispose();
        mConn.Dispose();
    }
}

public enum BindResult { Bound, NoSuchUser, AlreadyBound, NameTaken }
