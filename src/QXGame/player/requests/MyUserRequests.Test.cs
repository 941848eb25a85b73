using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.UI;
using QX.Game.Net.Client;
using QX.Game.UI.Client;

namespace QX.Game.Player.Client;

// The test console's commands and the log-upload address, sent as asked: the server decides who
// may use them (the stand-in answers them only in an internal build, for an operator's role).
public partial class MyUserRequests
{
    IEnumerator TestCommand(PlayerRequest<bool> request) => Request(request);

    public IEnumerator TestEnhanceAllEquip() => TestCommand(new PlayerRequest<bool>(NetCatalogue.Test.TestEnhanceAllEquip));

    public IEnumerator TestDropItem(string dropsys) => TestCommand(new PlayerRequest<bool>(NetCatalogue.Test.TestDropItem, StringEx.ToInt(dropsys)));

    public IEnumerator TestGiveItem(int kind, string skey, int count) => TestCommand(new PlayerRequest<bool>(NetCatalogue.Test.TestGiveItem, ("Kind", kind), ("SKey", skey), ("Count", count)));

    public IEnumerator TestJumpToLevel(int level) => TestCommand(new PlayerRequest<bool>(NetCatalogue.Test.TestJumpToLevel, level));

    public IEnumerator TestUserTask(string kind) =>
        TestCommand(new PlayerRequest<bool>(NetCatalogue.Test.TestUserTask, kind)
            .OnSuccess(_ =>
            {
                Client.Hub.SysMessage_Green(kind + Lan.Str(" 成功"));
                return true;
            })
            .OnRefused((_, errNo) => TRLog.Log(kind + " 失败:" + errNo)));

    public IEnumerator TestJumpToTask(string tasksys) =>
        TestCommand(new PlayerRequest<bool>(NetCatalogue.Test.TestJumpToTask, ("Kind", "SkipToTask"), ("Task", tasksys))
            .OnRefused((_, errNo) => TRLog.Log("设置任务 失败:" + errNo)));

    public IEnumerator TestPuzzy(int id) => TestCommand(new PlayerRequest<bool>(NetCatalogue.Test.TestPuzzy, id));

    public IEnumerator TestTower(int id) => TestCommand(new PlayerRequest<bool>(NetCatalogue.Test.TestTower, id));

    public IEnumerator TestOnActiveMonthCard(int kind, int state) => TestCommand(new PlayerRequest<bool>(NetCatalogue.Test.TestOnActiveMonthCard, ("Kind", kind), ("State", state)));

    /// <summary>Adds recharge points in place of a payment, so the recharge gift tiers can be tried.</summary>
    public IEnumerator TestAddRecharge(int points) => TestCommand(new PlayerRequest<bool>(NetCatalogue.Test.TestAddRecharge, points));

    public IEnumerator TestSetUserInfo(int level, int growid, int transid) =>
        TestCommand(new PlayerRequest<bool>(NetCatalogue.Test.TestSetUserInfo, ("Level", level), ("GrowthKind", growid), ("TransKind", transid)));

    public IEnumerator TryClearBag(string kind) => TestCommand(new PlayerRequest<bool>(NetCatalogue.Test.TryClearBag, kind));

    public IEnumerator TestDestroyItem(int kind, int pos, int itemid) =>
        TestCommand(new PlayerRequest<bool>(NetCatalogue.Test.TestDestroyItem, ("BKind", kind), ("Pos", pos), ("ID", itemid))
            .OnSuccess(_ =>
            {
                Bus.Notify(NotifyKeys.OnUserBagUpdate, "ChgKind", kind);
                return true;
            }));

    /// <summary>The address the test console uploads its logs to; empty without an answer (the servers answer it only for an internal debug build).</summary>
    public IEnumerator GetUploadLogRoot(Action<string>? action) =>
        Request(new PlayerRequest<string>(NetCatalogue.Account.GetUploadLogRoot)
            .Defaults(() => "")
            .OnSuccess(m => m.Get<string>("Http") ?? "")
            .Caller(action));
}
