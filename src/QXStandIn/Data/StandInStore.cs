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
/// binds its values as parameters. One connection serves the host; calls are serialised.
/// A device code logs its holder in, so it is a credential: the file keeps only its keyed digest
/// (<see cref="DeviceDigest"/>), and every method that takes a "user" takes the device code itself.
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

    private readonly SqliteConnection mConn;
    private readonly int mIterations;
    private readonly byte[] mDeviceKey;
    private readonly object mLock = new();

    // The transaction of the request being handled, joined by every statement until it ends.
    private SqliteTransaction? mTx;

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
        mConn = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        mConn.Open();
        CreateSchema();
        // Accounts and player data: readable by the owner only, the journal files with them
        // (SQLite makes those with the database's own mode).
        foreach (var file in new[] { databasePath, databasePath + "-wal", databasePath + "-shm" })
            QX.Base.OwnerOnlyFile.Restrict(file);
    }

    public string DatabasePath => mConn.DataSource;

    /// <summary>
    /// Runs <paramref name="work"/> as one transaction, holding the store for its whole length so
    /// that no other request sees or changes state half-way: it commits when <paramref name="work"/>
    /// returns true and rolls back when it returns false or throws. Nested calls join the outer one.
    /// </summary>
    public T InTransaction<T>(Func<T> work, Func<T, bool> keep)
    {
        lock (mLock)
        {
            if (mTx != null) return work();
            mTx = mConn.BeginTransaction();
            bool done = false;
            try
            {
                var result = work();
                if (keep(result))
                {
                    mTx.Commit();
                    done = true;
                }
                return result;
            }
            finally
            {
                if (!done) mTx.Rollback();
                mTx.Dispose();
                mTx = null;
            }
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
        lock (mLock)
        {
            using var cmd = Command("SELECT user FROM device WHERE code = @code", ("@code", DeviceDigest(code)));
            return cmd.ExecuteScalar() as string;
        }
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
        lock (mLock)
        {
            Exec("INSERT INTO device (code, user, created) VALUES (@code, @user, @now)",
                ("@code", DeviceDigest(code)), ("@user", accountKey), ("@now", Stamp()));
            Exec("""
                DELETE FROM device WHERE user = @user AND code NOT IN
                    (SELECT code FROM device WHERE user = @user ORDER BY rowid DESC LIMIT @max)
                """, ("@user", accountKey), ("@max", MaxDevicesPerAccount));
        }
        return code;
    }

    // ---- accounts ----

    /// <summary>The account a device code logs in, or null.</summary>
    public AccountRow? FindAccount(string code)
    {
        lock (mLock)
        {
            var key = AccountOf(code);
            return key is null ? null : AccountByKey(key);
        }
    }

    /// <summary>The account of an account key (<see cref="RoleRow.User"/>), or null.</summary>
    public AccountRow? AccountByKey(string accountKey)
    {
        lock (mLock)
        {
            using var cmd = Command("SELECT user, acc FROM account WHERE user = @user", ("@user", accountKey));
            using var r = cmd.ExecuteReader();
            return r.Read() ? new AccountRow(r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1)) : null;
        }
    }

    /// <summary>Creates the account of a device code; false when the code has one already.</summary>
    public bool CreateAccount(string code)
    {
        var digest = DeviceDigest(code);
        lock (mLock)
        {
            using var own = mTx == null ? mConn.BeginTransaction() : null;
            var tx = own ?? mTx;
            using (var check = Command("SELECT 1 FROM device WHERE code = @d", ("@d", digest)))
            {
                check.Transaction = tx;
                if (check.ExecuteScalar() is not null) return false;
            }
            // An account keyed by this code whose code entry was dropped stays closed to it.
            using (var check = Command("SELECT 1 FROM account WHERE user = @d", ("@d", digest)))
            {
                check.Transaction = tx;
                if (check.ExecuteScalar() is not null) return false;
            }
            foreach (var sql in new[]
                     {
                         "INSERT INTO account (user, created) VALUES (@d, @now)",
                         "INSERT INTO device (code, user, created) VALUES (@d, @d, @now)",
                     })
            {
                using var cmd = Command(sql, ("@d", digest), ("@now", Stamp()));
                cmd.Transaction = tx;
                cmd.ExecuteNonQuery();
            }
            own?.Commit();
            return true;
        }
    }

    /// <summary>Binds an account name and password to a user; the password is kept as a salted hash only.</summary>
    public BindResult BindAccount(string code, string acc, string password)
    {
        lock (mLock)
        {
            var account = FindAccount(code);
            if (account is null) return BindResult.NoSuchUser;
            if (!string.IsNullOrEmpty(account.Acc)) return BindResult.AlreadyBound;
            using (var check = Command("SELECT 1 FROM account WHERE acc = @acc", ("@acc", acc)))
                if (check.ExecuteScalar() is not null) return BindResult.NameTaken;
            var (salt, hash) = PasswordHash.Create(password, mIterations);
            Exec("UPDATE account SET acc = @acc, pass_salt = @salt, pass_hash = @hash, pass_rounds = @rounds WHERE user = @user",
                ("@acc", acc), ("@salt", salt), ("@hash", hash), ("@rounds", mIterations), ("@user", account.User));
            return BindResult.Bound;
        }
    }

    /// <summary>The account whose bound name and password match, or null; its <see cref="AccountRow.User"/> is its key.</summary>
    public AccountRow? CheckPassword(string acc, string password)
    {
        string user;
        byte[] salt, hash;
        int rounds;
        lock (mLock)
        {
            using var cmd = Command("SELECT user, pass_salt, pass_hash, pass_rounds FROM account WHERE acc = @acc", ("@acc", acc));
            using var r = cmd.ExecuteReader();
            if (!r.Read() || r.IsDBNull(1) || r.IsDBNull(2)) return null;
            user = r.GetString(0);
            salt = (byte[])r.GetValue(1);
            hash = (byte[])r.GetValue(2);
            rounds = r.GetInt32(3);
        }
        return PasswordHash.Verify(password, salt, hash, rounds) ? new AccountRow(user, acc) : null;
    }

    // ---- operators ----

    /// <summary>The operator level of a bound account name; 0 for an account without the operator's rights.</summary>
    public int OperatorLevel(string? acc)
    {
        if (string.IsNullOrEmpty(acc)) return 0;
        lock (mLock)
        {
            using var cmd = Command("SELECT level FROM operator WHERE acc = @acc", ("@acc", acc));
            return cmd.ExecuteScalar() is long l ? (int)l : 0;
        }
    }

    /// <summary>Gives a bound account name the operator level (0 takes the rights away).</summary>
    public void SetOperator(string acc, int level)
    {
        lock (mLock)
        {
            if (level <= 0) Exec("DELETE FROM operator WHERE acc = @acc", ("@acc", acc));
            else Exec("INSERT INTO operator (acc, level) VALUES (@acc, @level) ON CONFLICT(acc) DO UPDATE SET level = excluded.level",
                ("@acc", acc), ("@level", level));
        }
    }

    /// <summary>The key prefix of an account made by name (<see cref="CreateNamedAccount"/>), never a device's.</summary>
    public const string NamedAccountPrefix = "acc:";

    /// <summary>Whether the bound name belongs to an account made by name on this side, not to a device account a player bound.</summary>
    public bool IsNamedAccount(string? acc)
    {
        if (string.IsNullOrEmpty(acc)) return false;
        lock (mLock)
        {
            using var cmd = Command("SELECT user FROM account WHERE acc = @acc", ("@acc", acc));
            return cmd.ExecuteScalar() is string key && key.StartsWith(NamedAccountPrefix, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// An account known by its name and password alone (an operator registered by another; it gets
    /// a device when it logs in on one). False when the name is taken.
    /// </summary>
    public bool CreateNamedAccount(string acc, string password)
    {
        lock (mLock)
        {
            using (var check = Command("SELECT 1 FROM account WHERE acc = @acc", ("@acc", acc)))
                if (check.ExecuteScalar() is not null) return false;
            var (salt, hash) = PasswordHash.Create(password, mIterations);
            Exec("INSERT INTO account (user, acc, pass_salt, pass_hash, pass_rounds, created) VALUES (@user, @acc, @salt, @hash, @rounds, @now)",
                ("@user", NamedAccountPrefix + Guid.NewGuid().ToString("N")), ("@acc", acc), ("@salt", salt), ("@hash", hash), ("@rounds", mIterations), ("@now", Stamp()));
            return true;
        }
    }

    // ---- roles ----

    /// <summary>The roles of the account a device code logs in.</summary>
    public IReadOnlyList<RoleRow> RolesOf(string code)
    {
        lock (mLock)
        {
            var key = AccountOf(code);
            if (key is null) return [];
            using var cmd = Command("SELECT uid, user, sid, nick, work FROM role WHERE user = @user ORDER BY uid", ("@user", key));
            return ReadRoles(cmd);
        }
    }

    public RoleRow? FindRole(int uid)
    {
        lock (mLock)
        {
            using var cmd = Command("SELECT uid, user, sid, nick, work FROM role WHERE uid = @uid", ("@uid", uid));
            return ReadRoles(cmd).FirstOrDefault();
        }
    }

    /// <summary>The most recent roles but one, newest first.</summary>
    public IReadOnlyList<RoleRow> OtherRoles(int exceptUid, int limit)
    {
        lock (mLock)
        {
            using var cmd = Command("SELECT uid, user, sid, nick, work FROM role WHERE uid <> @uid ORDER BY uid DESC LIMIT @limit",
                ("@uid", exceptUid), ("@limit", limit));
            return ReadRoles(cmd);
        }
    }

    /// <summary>Changes a role's class.</summary>
    public void SetWork(int uid, int work)
    {
        lock (mLock) Exec("UPDATE role SET work = @work WHERE uid = @uid", ("@work", work), ("@uid", uid));
    }

    public bool NickTaken(string nick)
    {
        lock (mLock)
        {
            using var cmd = Command("SELECT 1 FROM role WHERE nick = @nick", ("@nick", nick));
            return cmd.ExecuteScalar() is not null;
        }
    }

    /// <summary>Creates a role of the device code's account with its starting progress; null when the nickname is taken or the code has no account.</summary>
    public RoleRow? CreateRole(string code, string sid, string nick, int work, PlayerRow start)
    {
        lock (mLock)
        {
            var user = AccountOf(code);
            if (user is null) return null;
            // Joins the request's transaction when there is one.
            using var own = mTx == null ? mConn.BeginTransaction() : null;
            var tx = own ?? mTx;
            using (var check = Command("SELECT 1 FROM role WHERE nick = @nick", ("@nick", nick)))
            {
                check.Transaction = tx;
                if (check.ExecuteScalar() is not null) return null;
            }
            int uid;
            using (var ins = Command("INSERT INTO role (user, sid, nick, work, created) VALUES (@user, @sid, @nick, @work, @now) RETURNING uid",
                       ("@user", user), ("@sid", sid), ("@nick", nick), ("@work", work), ("@now", Stamp())))
            {
                ins.Transaction = tx;
                uid = Convert.ToInt32(ins.ExecuteScalar(), CultureInfo.InvariantCulture);
            }
            using (var p = PlayerUpsert(new PlayerRow
                   {
                       Uid = uid, Level = start.Level, Exp = start.Exp, Gold = start.Gold, Diamond = start.Diamond,
                       Physical = start.Physical, TripPoints = start.TripPoints, Head = start.Head,
                   }))
            {
                p.Transaction = tx;
                p.ExecuteNonQuery();
            }
            own?.Commit();
            return new RoleRow(uid, user, sid, nick, work);
        }
    }

    // ---- player state ----

    public PlayerRow? LoadPlayer(int uid)
    {
        lock (mLock)
        {
            using var cmd = Command("SELECT level, exp, gold, diamond, physical, trip_points, head FROM player WHERE uid = @uid", ("@uid", uid));
            using var r = cmd.ExecuteReader();
            if (!r.Read()) return null;
            return new PlayerRow
            {
                Uid = uid, Level = r.GetInt32(0), Exp = r.GetInt64(1), Gold = r.GetInt32(2), Diamond = r.GetInt32(3),
                Physical = r.GetInt32(4), TripPoints = r.GetInt32(5), Head = r.GetString(6),
            };
        }
    }

    public void SavePlayer(PlayerRow player)
    {
        lock (mLock)
        {
            using var cmd = PlayerUpsert(player);
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>A named blob of a role's state (for example a bag in codec bytes); null when absent.</summary>
    public byte[]? GetState(int uid, string key)
    {
        lock (mLock)
        {
            using var cmd = Command("SELECT value FROM player_state WHERE uid = @uid AND key = @key", ("@uid", uid), ("@key", key));
            return cmd.ExecuteScalar() as byte[];
        }
    }

    /// <summary>The named blob of every role that has one (for counts over all roles).</summary>
    public List<byte[]> GetStateOfAll(string key)
    {
        lock (mLock)
        {
            using var cmd = Command("SELECT value FROM player_state WHERE key = @key AND value IS NOT NULL", ("@key", key));
            using var r = cmd.ExecuteReader();
            var list = new List<byte[]>();
            while (r.Read()) if (r.GetValue(0) is byte[] b) list.Add(b);
            return list;
        }
    }

    /// <summary>Stores a named blob of a role's state; null removes it.</summary>
    public void SetState(int uid, string key, byte[]? value)
    {
        lock (mLock)
        {
            if (value is null)
                Exec("DELETE FROM player_state WHERE uid = @uid AND key = @key", ("@uid", uid), ("@key", key));
            else
                Exec("INSERT OR REPLACE INTO player_state (uid, key, value) VALUES (@uid, @key, @value)",
                    ("@uid", uid), ("@key", key), ("@value", value));
        }
    }

    /// <summary>A named blob that belongs to no role (the nation service's world boss and war); null when absent.</summary>
    public byte[]? GetShared(string key)
    {
        lock (mLock)
        {
            using var cmd = Command("SELECT value FROM shared_state WHERE key = @key", ("@key", key));
            return cmd.ExecuteScalar() as byte[];
        }
    }

    /// <summary>Stores a named blob that belongs to no role; null removes it.</summary>
    public void SetShared(string key, byte[]? value)
    {
        lock (mLock)
        {
            if (value is null) Exec("DELETE FROM shared_state WHERE key = @key", ("@key", key));
            else Exec("INSERT OR REPLACE INTO shared_state (key, value) VALUES (@key, @value)", ("@key", key), ("@value", value));
        }
    }

    /// <summary>The uids of the roles that hold a named blob.</summary>
    public List<int> UidsWithState(string key)
    {
        lock (mLock)
        {
            using var cmd = Command("SELECT uid FROM player_state WHERE key = @key AND value IS NOT NULL ORDER BY uid", ("@key", key));
            using var r = cmd.ExecuteReader();
            var list = new List<int>();
            while (r.Read()) list.Add(r.GetInt32(0));
            return list;
        }
    }

    public void Dispose()
    {
        lock (mLock) mConn.Dispose();
    }

    // ---- plumbing ----

    private SqliteCommand PlayerUpsert(PlayerRow p) => Command("""
        INSERT OR REPLACE INTO player (uid, level, exp, gold, diamond, physical, trip_points, head)
        VALUES (@uid, @level, @exp, @gold, @diamond, @physical, @trip, @head)
        """, ("@uid", p.Uid), ("@level", p.Level), ("@exp", p.Exp), ("@gold", p.Gold), ("@diamond", p.Diamond),
        ("@physical", p.Physical), ("@trip", p.TripPoints), ("@head", p.Head));

    private static List<RoleRow> ReadRoles(SqliteCommand cmd)
    {
        var list = new List<RoleRow>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(new RoleRow(r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt32(4)));
        return list;
    }

    private SqliteCommand Command(string sql, params (string Name, object? Value)[] args)
    {
        var cmd = mConn.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = mTx;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    private int Exec(string sql, params (string Name, object? Value)[] args)
    {
        using var cmd = Command(sql, args);
        return cmd.ExecuteNonQuery();
    }

    private static string Stamp() => DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}

public enum BindResult { Bound, NoSuchUser, AlreadyBound, NameTaken }
