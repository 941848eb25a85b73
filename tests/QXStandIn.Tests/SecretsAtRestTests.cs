/*
 * Checks that device codes work as logins while the data folder holds no readable copy of them.
 * The tests act at two levels: some start a whole host and talk to its login port through a
 * client, the others open the store directly on a database file. State passes between steps
 * through the test's temporary folder, so closing a host or store and opening another on that
 * folder plays a restart. A folder scan after the logins, or after a migration, then looks for the
 * codes that were used.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using QX.StandIn.Data;

namespace QX.StandIn.Tests;

/// <summary>A device code logs its holder in: the stand-in's files keep only its keyed digest.</summary>
public sealed class SecretsAtRestTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no database or key file carries
    /// over from one test to the next.
    /// </summary>
    readonly TempFolder mDir = new();

    public void Dispose() => mDir.Dispose();

    /// <summary>
    /// Port 0 lets the system choose a free port, which is why clients read host.LoginPort. A
    /// second call within a test opens the same folder again and so acts as a restart.
    /// </summary>
    StandInHost Start() => StandInHost.Start(new StandInOptions
    {
        CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0,
        DataFolder = mDir.Path, TableFolder = mDir.Path, PasswordHashIterations = 1000,
    });

    /// <summary>Every file of the data folder, read raw, in the encodings a text may be stored in.</summary>
    void AssertNowhereInClear(params string[] secrets)
    {
        // The scan takes in whatever lies beside the database, such as SQLite's write-ahead log,
        // where fresh rows can sit before they reach the main file.
        foreach (var file in Directory.GetFiles(mDir.Path, "*", SearchOption.AllDirectories))
        {
            var raw = File.ReadAllBytes(file);
            foreach (var secret in secrets)
            {
                // Latin-1 turns each byte into one character, so an ASCII code stored as ASCII or
                // UTF-8 is found at any offset, even amid binary data.
                Assert.DoesNotContain(secret, Encoding.Latin1.GetString(raw));
                Assert.DoesNotContain(secret, Encoding.Unicode.GetString(raw));
            }
        }
    }

    static int R(QX.Network.ZNTCPMessage m) => m.Get<int>("Result");

    [Fact]
    public void Registration_logins_and_binding_leave_no_device_code_in_the_data_folder()
    {
        // The letters in this code matter: its upper-case form, tried further down, has to be a
        // different string.
        const string device = "0f1e2d3c4b5a69788796a5b4c3d2e1f0";
        string second;
        int uid;
        using (var host = Start())
        {
            using var c = new TestClient(host.LoginPort);
            var reg = c.Call(Login + "OnUserReg", ("User", device));
            Assert.Equal((1, device), (R(reg), reg.Get<string>("User")));
            var created = c.Call(Login + "OnCreateRole", ("Sid", "1"), ("Nick", "藏码"), ("Work", 1), ("User", device), ("NetKey", reg.Get<string>("NetKey")));
            Assert.Equal(1, R(created));
            uid = created.Get<int>("UID");
            // Binding gives the account the name and password that the password login below
            // depends on. The call is made as the player, with the group and key from the role's
            // creation.
            var bind = c.PlayerCall(created.Get<string>("GroupID")!, uid, created.Get<string>("GCUKey")!, "OnUserBindAcc",
                ("User", device), ("Acc", "keeper"), ("Pass", "pw-keeper"));
            Assert.Equal(1, R(bind));

            // A device login answers with the code it was given, and the account's roles.
            var byDevice = c.Call(Login + "OnUserLogin", ("User", device));
            Assert.Equal((1, device, "keeper", $"{uid},1,藏码"), (R(byDevice), byDevice.Get<string>("User"), byDevice.Get<string>("Acc"), byDevice.Get<string>("Roles")));

            // A password login gets a code of its own that logs the same account in.
            using var other = new TestClient(host.LoginPort);
            var byPassword = other.Call(Login + "OnUserLogin", ("Acc", "keeper"), ("Pass", "pw-keeper"));
            Assert.Equal((1, $"{uid},1,藏码"), (R(byPassword), byPassword.Get<string>("Roles")));
            // The new code has to be kept from this answer, since the scans below need its clear
            // text to search for.
            second = byPassword.Get<string>("User")!;
            Assert.True(Handlers.LoginHandlers.IsUserForm(second));
            Assert.NotEqual(device, second);
            var again = other.Call(Login + "OnUserLogin", ("User", second));
            Assert.Equal((1, "keeper", $"{uid},1,藏码"), (R(again), again.Get<string>("Acc"), again.Get<string>("Roles")));
            var role = other.Call(Login + "OnRoleLogin", ("UID", uid), ("User", second), ("NetKey", again.Get<string>("NetKey")));
            Assert.Equal(1, R(role));
            // Both codes still log in, and a code of no account still has none.
            Assert.Equal(1, R(c.Call(Login + "OnUserLogin", ("User", device))));
            // Codes are matched by exact case, so the same hex digits in capitals belong to no
            // account.
            Assert.Equal(QX.Game.Net.NetResult.NoAccount, R(c.Call(Login + "OnUserLogin", ("User", device.ToUpperInvariant()))));
            // Scanned while the host still has its files open, then again after it closes, because
            // closing can move data between the log and the main file.
            AssertNowhereInClear(device, second);
        }
        AssertNowhereInClear(device, second);
        Assert.True(File.Exists(Path.Combine(mDir.Path, StandInStore.DeviceKeyFileName)));
        // The mode must be exactly owner read and write, with no group or other bits. Windows is
        // left out because .NET does not support Unix file modes there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(mDir.Path, StandInStore.DeviceKeyFileName)));
    }

    [Fact]
    public void The_digest_key_is_kept_so_that_a_restart_logs_the_same_devices_in_and_another_key_does_not()
    {
        var db = mDir.File("s.db");
        using (var store = new StandInStore(db, 1000)) Assert.True(store.CreateAccount("dev-keep"));
        // No key is passed here either, so the lookup succeeds only if this store digests with the
        // same key as the one before it.
        using (var store = new StandInStore(db, 1000)) Assert.NotNull(store.FindAccount("dev-keep"));
        // The account row is still in the file, but a different key gives a different digest for
        // the same code, so the lookup misses.
        using (var store = new StandInStore(db, 1000, deviceKey: Encoding.UTF8.GetBytes("another key, configured")))
            Assert.Null(store.FindAccount("dev-keep"));
    }

    [Fact]
    public void An_account_keeps_its_newest_device_codes_and_a_dropped_one_cannot_register_back_into_it()
    {
        using var store = new StandInStore(mDir.File("s.db"), 1000);
        Assert.True(store.CreateAccount("dev-first"));
        // This is the account's own key, not the device code; comparing against it later shows
        // which account a code leads to.
        var key = store.FindAccount("dev-first")!.User;
        // ToList runs the AddDevice calls here, once and in order, so codes[0] is the oldest of
        // the new ones. With the first code that makes 17 against a cap of 16.
        var codes = Enumerable.Range(0, StandInStore.MaxDevicesPerAccount).Select(_ => store.AddDevice(key)).ToList();
        // The cap reached: the first code, the oldest, is dropped; the 16 new ones log in.
        Assert.Null(store.FindAccount("dev-first"));
        Assert.All(codes, c => Assert.Equal(key, store.FindAccount(c)?.User));
        // A dropped code is still refused as a new account, and the refusal must not link it to
        // the old one again.
        Assert.False(store.CreateAccount("dev-first"));
        Assert.Null(store.FindAccount("dev-first"));
        // One more drops the next oldest only.
        var last = store.AddDevice(key);
        // The 16 codes now held are codes[1] to codes[15] and the last one.
        Assert.Null(store.FindAccount(codes[0]));
        Assert.Equal(key, store.FindAccount(codes[1])?.User);
        Assert.Equal(key, store.FindAccount(last)?.User);
    }

    [Fact]
    public void An_old_database_keyed_by_plain_codes_is_migrated_at_start_and_its_players_still_log_in()
    {
        var db = Path.Combine(mDir.Path, StandInHost.DatabaseFileName);
        // The schema and rows of the earlier stand-in: accounts keyed by the device codes themselves.
        using (var old = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString()))
        {
            old.Open();
            using var cmd = old.CreateCommand();
            // Setting the sequence to 10000 makes the first role's uid 10001, the number the
            // player row names outright. Alpha owns that role and beta has none.
            cmd.CommandText = """
                PRAGMA journal_mode = WAL;
                CREATE TABLE account (user TEXT PRIMARY KEY, acc TEXT UNIQUE, pass_salt BLOB, pass_hash BLOB, pass_rounds INTEGER, created TEXT NOT NULL);
                CREATE TABLE role (uid INTEGER PRIMARY KEY AUTOINCREMENT, user TEXT NOT NULL REFERENCES account(user), sid TEXT NOT NULL, nick TEXT NOT NULL UNIQUE, work INTEGER NOT NULL, created TEXT NOT NULL);
                CREATE INDEX role_user ON role(user);
                CREATE TABLE player (uid INTEGER PRIMARY KEY REFERENCES role(uid), level INTEGER NOT NULL, exp INTEGER NOT NULL, gold INTEGER NOT NULL, diamond INTEGER NOT NULL, physical INTEGER NOT NULL, trip_points INTEGER NOT NULL, head TEXT NOT NULL);
                CREATE TABLE player_state (uid INTEGER NOT NULL REFERENCES role(uid), key TEXT NOT NULL, value BLOB, PRIMARY KEY (uid, key));
                INSERT INTO sqlite_sequence (name, seq) VALUES ('role', 10000);
                INSERT INTO account (user, created) VALUES ('old-device-alpha-0001', '2026-01-01 00:00:00'), ('old-device-beta-0002', '2026-01-01 00:00:00');
                INSERT INTO role (user, sid, nick, work, created) VALUES ('old-device-alpha-0001', '1', '老甲', 2, '2026-01-01 00:00:00');
                INSERT INTO player VALUES (10001, 7, 0, 555, 9, 100, 0, '');
                """;
            cmd.ExecuteNonQuery();
        }
        // Proves the scan can find a code before migration, so its absence later means something.
        // Closing the unpooled connection has already folded the log into this file.
        Assert.Contains("old-device-alpha-0001", Encoding.Latin1.GetString(File.ReadAllBytes(db)));

        using (var host = Start())
        {
            // Runs before any login, so starting the host must itself have cleared the codes,
            // including remnants SQLite can leave in freed pages.
            AssertNowhereInClear("old-device-alpha-0001", "old-device-beta-0002");
            using var c = new TestClient(host.LoginPort);
            var login = c.Call(Login + "OnUserLogin", ("User", "old-device-alpha-0001"));
            // The middle field of the role text is the sid: the row has sid 1 and work 2, and 1 is
            // expected.
            Assert.Equal((1, "old-device-alpha-0001", "10001,1,老甲"), (R(login), login.Get<string>("User"), login.Get<string>("Roles")));
            var role = c.Call(Login + "OnRoleLogin", ("UID", 10001), ("User", "old-device-alpha-0001"), ("NetKey", login.Get<string>("NetKey")));
            Assert.Equal(1, R(role));
            Assert.Equal(555, host.Store.LoadPlayer(10001)!.Gold);
            var beta = c.Call(Login + "OnUserLogin", ("User", "old-device-beta-0002"));
            Assert.Equal((1, ""), (R(beta), beta.Get<string>("Roles")));
            // The other account's code does not take the first one's role.
            var stolen = c.Call(Login + "OnRoleLogin", ("UID", 10001), ("User", "old-device-beta-0002"), ("NetKey", beta.Get<string>("NetKey")));
            // Beta's NetKey comes from its own successful login, so the refusal turns on who owns
            // role 10001.
            Assert.Equal(0, R(stolen));
        }
        // A second start finds nothing more to migrate and keeps the accounts.
        using (var host = Start())
            Assert.Single(host.Store.RolesOf("old-device-alpha-0001"));
        AssertNowhereInClear("old-device-alpha-0001", "old-device-beta-0002");
    }
}
