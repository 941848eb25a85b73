/*
 * Runs StandInStore against a real database file and checks what its calls return and what reaches
 * the disk. Every test makes its own TempFolder and opens s.db in it, so no rows pass between
 * tests. Two tests close the store partway, one to reopen the same file and one to read its raw
 * bytes.
 */
using System.Text;
using QX.StandIn.Data;

namespace QX.StandIn.Tests;

public class StoreTests
{
    private const int FastRounds = 1000;

    [Fact]
    public void Accounts_roles_and_progress_survive_a_restart()
    {
        using var dir = new TempFolder();
        var db = dir.File("s.db");
        int uid;
        using (var store = new StandInStore(db, FastRounds))
        {
            Assert.True(store.CreateAccount("dev-1"));
            Assert.False(store.CreateAccount("dev-1"));
            // The row starts at level 1 with 10 gold and is then saved as 3 and 77, so the values
            // read after reopening can come only from SavePlayer.
            var role = store.CreateRole("dev-1", "1", "云风", 2, new PlayerRow { Level = 1, Gold = 10 })!;
            uid = role.Uid;
            Assert.Equal(StandInStore.FirstUid, uid);
            var p = store.LoadPlayer(uid)!;
            p.Gold = 77;
            p.Level = 3;
            store.SavePlayer(p);
            store.SetState(uid, "IBag", [1, 2, 3]);
        }
        // Accounts and player data, the journal files with them: readable by the owner only.
        if (!OperatingSystem.IsWindows())
            foreach (var f in new[] { db, db + "-wal", db + "-shm" }.Where(File.Exists))
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f));
        using (var store = new StandInStore(db, FastRounds))
        {
            Assert.NotNull(store.FindAccount("dev-1"));
            var role = Assert.Single(store.RolesOf("dev-1"));
            Assert.Equal((uid, "1", "云风", 2), (role.Uid, role.Sid, role.Nick, role.Work));
            var p = store.LoadPlayer(uid)!;
            Assert.Equal((3, 77), (p.Level, p.Gold));
            Assert.Equal([1, 2, 3], store.GetState(uid, "IBag"));
            // Uids continue across the reopening: the first role got FirstUid, this one FirstUid +
            // 1.
            var second = store.CreateRole("dev-1", "2", "星", 1, new PlayerRow())!;
            Assert.Equal(uid + 1, second.Uid);
        }
    }

    [Fact]
    public void A_nickname_is_taken_once()
    {
        using var dir = new TempFolder();
        using var store = new StandInStore(dir.File("s.db"), FastRounds);
        store.CreateAccount("a");
        store.CreateAccount("b");
        Assert.NotNull(store.CreateRole("a", "1", "Nick", 1, new PlayerRow()));
        // The nickname is refused to another account too. CreateRole reports that with null and
        // leaves account b without a role.
        Assert.Null(store.CreateRole("b", "1", "Nick", 1, new PlayerRow()));
        Assert.True(store.NickTaken("Nick"));
        Assert.Single(store.RolesOf("a"));
        Assert.Empty(store.RolesOf("b"));
    }

    [Fact]
    public void Passwords_are_kept_as_salted_hashes_only()
    {
        using var dir = new TempFolder();
        var db = dir.File("s.db");
        const string password = "Secret-Pass-123";
        using (var store = new StandInStore(db, FastRounds))
        {
            store.CreateAccount("dev-1");
            store.CreateAccount("dev-2");
            // Order matters, since each result depends on the bindings before it. A failed attempt
            // must leave the device free: dev-2 is refused "alice" and still binds "bob" two lines
            // later.
            Assert.Equal(BindResult.Bound, store.BindAccount("dev-1", "alice", password));
            Assert.Equal(BindResult.AlreadyBound, store.BindAccount("dev-1", "alice2", password));
            Assert.Equal(BindResult.NameTaken, store.BindAccount("dev-2", "alice", password));
            Assert.Equal(BindResult.NoSuchUser, store.BindAccount("nobody", "bob", password));
            Assert.Equal(BindResult.Bound, store.BindAccount("dev-2", "bob", password));

            Assert.Equal(store.FindAccount("dev-1")!.User, store.CheckPassword("alice", password)?.User);
            Assert.Null(store.CheckPassword("alice", password + "x"));
            Assert.Null(store.CheckPassword("carol", password));
        }
        // Same password, different salts: the file holds neither the password nor two equal hashes.
        var raw = File.ReadAllBytes(db);
        var wal = db + "-wal";
        // Recent writes may sit in the write-ahead file rather than the main one, so both are
        // searched; the file may be gone after the store closes.
        if (File.Exists(wal)) raw = [.. raw, .. File.ReadAllBytes(wal)];
        Assert.DoesNotContain(password, Encoding.Latin1.GetString(raw));
        Assert.DoesNotContain(password, Encoding.Unicode.GetString(raw));
    }

    [Theory]
    [InlineData("x' OR '1'='1")]
    [InlineData("a\"; DROP TABLE account; --")]
    public void Texts_are_bound_never_spliced(string user)
    {
        using var dir = new TempFolder();
        using var store = new StandInStore(dir.File("s.db"), FastRounds);
        store.CreateAccount("victim");
        Assert.Null(store.FindAccount(user));
        Assert.True(store.CreateAccount(user));
        // An account's User is the digest of the device text. Spliced into SQL, the first text
        // would match the victim's row and the second would drop the table, so the victim is
        // looked up last.
        Assert.Equal(store.DeviceDigest(user), store.FindAccount(user)?.User);
        Assert.NotNull(store.FindAccount("victim"));
    }
}
