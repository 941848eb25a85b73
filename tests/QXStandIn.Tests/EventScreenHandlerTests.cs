using QX.Base;
using QX.Game.Adventure;
using QX.Game.Adventure.PushBox;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Network;
using QX.StandIn.Handlers;

namespace QX.StandIn.Tests;

/// <summary>The special-event screens' requests on the stand-in that serves the built table set.</summary>
public sealed class EventScreenHandlerTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    readonly TempFolder mDir = new();
    readonly StandInHost mHost;

    public EventScreenHandlerTests() => mHost = StandInHost.Start(new StandInOptions
    {
        CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
    });

    public void Dispose()
    {
        mHost.Dispose();
        mDir.Dispose();
    }

    (TestClient C, int Uid, string Gcu) LoggedIn()
    {
        var c = new TestClient(mHost.LoginPort);
        var netKey = c.Call(Login + "OnUserReg", ("User", "dev-ev")).Get<string>("NetKey")!;
        var role = c.Call(Login + "OnCreateRole", ("Sid", "1"), ("Nick", "谜"), ("Work", 1), ("User", "dev-ev"), ("NetKey", netKey));
        int uid = role.Get<int>("UID");
        var gcu = role.Get<string>("GCUKey")!;
        Assert.Equal(1, c.PlayerCall("G1", uid, gcu, "OnLogin").Get<int>("Result"));
        c.PushesUntil("AllLoadOver");
        return (c, uid, gcu);
    }

    /// <summary>The served map table's rows by puzzle number.</summary>
    List<object?>? Row(int puzzle)
    {
        var file = mHost.Services.Tables.Files.Single(f => f.Name == TableDef.FileNameOf(TableDef.PUSHBOXMAP));
        File.WriteAllBytes(Path.Combine(mDir.Path, file.Name), file.Bytes);
        using var scope = GameBaseTable.UseTabRoot(mDir.Path);
        var mgr = new GameTableManager();
        mgr.AddTable(TableDef.PUSHBOXMAP, new SqlTabPushBox());
        return mgr.GetAllTable(TableDef.PUSHBOXMAP, PushBoxManager.MapKeyOf(puzzle));
    }

    [Fact]
    public void Every_puzzle_of_the_data_set_gets_a_hint_that_solves_it()
    {
        var (c, uid, gcu) = LoggedIn();
        using var client = c;
        for (int puzzle = 1; Row(puzzle) is { } row; puzzle++)
        {
            var answer = c.Call("EVENT_MGR@EVENT_MGR@OnGetCurPuzzleTipInfo", ("CurPuzzleId", puzzle), ("UID", uid), ("GCUKey", gcu));
            Assert.Equal(1, answer.Get<int>("Result"));
            var log = new MapSuccessLog();
            Assert.True(log.InitByStr(answer.Get<string>("PuzzleTip")), "hint of puzzle " + puzzle);
            var map = PushBoxManager.BuildMap(row)!;
            map.NextRandomInt = _ => 0;
            map.ResetMapData();
            bool solved = false;
            for (int n = 0; log.GetStep(n, out var f, out var t, out _) && !solved; n++)
            {
                var dir = f.X == t.X ? (t.Y >= f.Y ? GMapMoveDir.Down : GMapMoveDir.Up) : (t.X >= f.X ? GMapMoveDir.Right : GMapMoveDir.Left);
                Assert.True(map.MoveActor(f.X, f.Y, dir, out var ex, out var ey));
                Assert.Equal(t, new Vec2I(ex, ey));
                solved = map.CheckSuccess();
                map.OnMoveEndEvent();
                foreach (var vo in map.MapArr!)
                    for (int i = 0; i < vo!.AppendLen;)
                    {
                        var a = vo.GetAppend(i)!;
                        a.OnStep();
                        if (!a.IsAlive) vo.DelAppendByIndex(i); else i++;
                    }
            }
            Assert.True(solved, "puzzle " + puzzle);
        }
        Assert.Equal(0, c.Call("EVENT_MGR@EVENT_MGR@OnGetCurPuzzleTipInfo", ("CurPuzzleId", 999), ("UID", uid), ("GCUKey", gcu)).Get<int>("Result"));
    }

    [Fact]
    public void A_solved_puzzle_moves_to_the_next_and_the_choice_sweep_and_cost_are_answered()
    {
        var (c, uid, gcu) = LoggedIn();
        using var client = c;
        var rec = new UserGameEventData { EventID = 5, ChapterID = 1001 };
        while (c.Pushes.TryTake(out _)) { }
        Assert.Equal(1, c.PlayerCall("G1", uid, gcu, "OnClnCompleteEvent", ("EData", rec), ("CheckKey", "CK"), ("PuzzleID", 2), ("GetGold", 1)).Get<int>("Result"));
        var push = c.PushesUntil("OnPuzzleID").Last();
        Assert.Equal(3, push.Get<int>("PuzzleID"));

        var pick = c.PlayerCall("G1", uid, gcu, "OnSpecialEventSelect", ("EData", rec), ("Sel", 1), ("CheckKey", "CK"));
        Assert.Equal(1, pick.Get<int>("Result"));
        var chosen = (BagItem)pick.Get<AwardResultDataSingle>("Awards2")!.GetAwardData()!;
        Assert.Equal((AwardResultData.GoldItemID, EventScreenHandlers.CardGold[2]), (chosen.ItemID, chosen.Count));

        var sweep = c.PlayerCall("G1", uid, gcu, "OnClnSweepingEvent", ("EData", rec), ("SweepCount", 3));
        Assert.Equal(3 * EventScreenHandlers.SweepGold, sweep.Get<AwardResultData>("Awards")!.Gold);
        Assert.Equal(1, c.PlayerCall("G1", uid, gcu, "OnComCost", ("Sys", "解谜事件_失败回退消耗")).Get<int>("Result"));
    }
}
