/*
 * Runs a real StandInHost on a temporary folder and asks it for world information through test
 * clients. The constructor writes the small tables the host needs before starting it, and LogIn
 * takes a device from registration to a loaded role. The test then logs in three roles and checks
 * the first one's own opponent, the list of the others, and the look of another role, which is
 * given only for the right ladder key. Each test gets its own folder and host, and Dispose
 * releases both.
 */
using QX.Base;
using QX.Game.GameIn;
using QX.Game.Tables;
using QX.Game.Tests.Battle;
using QX.Network;
using QX.Game.GameIn.Core;

namespace QX.StandIn.Tests;

/// <summary>The world's information over the stand-in's own connection: the own opponent, the other players, their looks.</summary>
public sealed class WorldServiceTests : IDisposable
{
    /// <summary>
    /// A request's full name is this prefix followed by the method name, so the trailing @ must
    /// stay.
    /// </summary>
    private const string Login = "SVR_LOGIN@SVR_LOGIN@";
    private const string Ladder = "GAMESERVER_LADDER@GAMESERVER_LADDER@";
    private readonly TempFolder mDir = new();
    private readonly StandInHost mHost;

    public WorldServiceTests()
    {
        var tabs = Path.Combine(mDir.Path, "tables");
        GameSqliteDBField[] fields = [new GSDBFieldInt("IKey", "IKey"), new GSDBFieldString("SKey", "SKey")];
        GameTableFileWriter.Write(Path.Combine(tabs, "parametertab.qxd"), "parameter", fields, [[1, "a"]]);
        // The NPC table is written while the table root points at the test's folder; the using
        // ends that setting before the host starts. Two rows are monsters and the third is a
        // villager, there to show that it is not picked as an opponent.
        using (GameBaseTable.UseTabRoot(tabs))
            GameTableFileWriter.Write(new SqlTabNPC(), [Npc("怪物_甲"), Npc("首领_乙"), Npc("NPC_村长")]);
        // Port 0 lets the system choose a free port, so hosts can run side by side; clients read
        // the chosen one from LoginPort.
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0,
            DataFolder = mDir.Path, TableFolder = tabs, PasswordHashIterations = 1000, LadderRequestKey = 4242,
        });
    }

    public void Dispose()
    {
        // The host goes first, since it works on files in the folder that is deleted next.
        mHost.Dispose();
        mDir.Dispose();
    }

    /// <summary>
    /// The row has the full column count of TABNPC, but only the key and the name are filled; the
    /// other cells stay null.
    /// </summary>
    private static object?[] Npc(string skey)
    {
        var row = new object?[(int)TABNPC.End];
        row[0] = BattleFixture.Key(skey);
        row[1] = skey;
        return row;
    }

    private sealed record Role(TestClient Game, string Group, int Uid, string Key);

    /// <summary>
    /// The order is fixed by what each answer supplies: login gives the NetKey that creating a role
    /// and logging it in both need, and the role login gives the group and GCUKey that every later
    /// PlayerCall needs. Waiting for AllLoadOver keeps the load pushes out of the test's later
    /// steps.
    /// </summary>
    private Role LogIn(string device, string nick, int work)
    {
        var game = new TestClient(mHost.LoginPort);
        game.Call(Login + "OnUserReg", ("User", device));
        var netKey = game.Call(Login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
        var group = game.Call(Login + "GetSvrGroup").Get<MemoryStreamIntDic>("Svr")!.Get<QX.Game.Startup.Core.SvrGroup>(0)!;
        int uid = game.Call(Login + "OnCreateRole", 20000, ("Sid", group.SID), ("Nick", nick), ("Work", work), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        var roleLogin = game.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey));
        var groupId = roleLogin.Get<string>("GroupID")!;
        var gcu = roleLogin.Get<string>("GCUKey")!;
        Assert.Equal(1, game.PlayerCall(groupId, uid, gcu, "OnLogin").Get<int>("Result"));
        game.PushesUntil("AllLoadOver");
        return new Role(game, groupId, uid, gcu);
    }

    [Fact]
    public void The_world_lists_the_other_roles_against_monsters_and_the_ladder_gives_their_looks_with_its_key_only()
    {
        var a = LogIn("device-world-a", "甲士", 1);
        var b = LogIn("device-world-b", "乙法", 2);
        var c = LogIn("device-world-c", "丙刺", 4);
        using var _a = a.Game;
        using var _b = b.Game;
        using var _c = c.Game;
        int[] monsters = [BattleFixture.Key("怪物_甲"), BattleFixture.Key("首领_乙")];

        var own = a.Game.PlayerCall(a.Group, a.Uid, a.Key, "OnLoadBaseMMOInfo");
        Assert.Equal(1, own.Get<int>("Result"));
        var info = own.Get<MMOUserBaseInfo>("MMODB")!;
        Assert.Contains(info.TargetNPCID, monsters);
        Assert.Equal(0, info.TargetUID);

        var answer = a.Game.PlayerCall(a.Group, a.Uid, a.Key, "OnGetMMOList");
        var list = new List<MMOUserFightLog?>();
        answer.Get<MemoryStreamIntDic>("DList")!.ToIMSList(list);
        // The caller is left out and the other two come in reverse order of login. The first has
        // no player as target, so 0, and the second aims at the first.
        Assert.Equal([c.Uid, b.Uid], list.Select(e => e!.UID));
        Assert.Equal([0, c.Uid], list.Select(e => e!.TargetUID));
        Assert.All(list, e => Assert.Contains(e!.TargetNPCID, monsters));

        // A wrong key and an unknown role both give Result 0; only a known role with key 4242, as
        // set in the host's options, gives a look.
        Assert.Equal(0, a.Game.Call(Ladder + "OnMMOUser", ("OUID", b.Uid), ("ILKey", 1)).Get<int>("Result"));
        Assert.Equal(0, a.Game.Call(Ladder + "OnMMOUser", ("OUID", 999_999), ("ILKey", 4242)).Get<int>("Result"));
        var look = a.Game.Call(Ladder + "OnMMOUser", ("OUID", b.Uid), ("ILKey", 4242));
        Assert.Equal(1, look.Get<int>("Result"));
        Assert.Equal("乙法", look.Get<string>("Nick"));
        Assert.Equal(2, look.Get<int>("Work"));
        Assert.Empty(look.Get<List<int>>("Skills")!);
    }
}
