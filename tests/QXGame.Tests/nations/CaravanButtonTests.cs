/*
 * Presses the buttons of the caravan, result, escort and plunder screens by their template paths
 * and compares what each press leaves behind. ButtonPress.Walk takes a function that opens the
 * screen in a given state, a function that reads the effects as text lines, and the expected lines
 * per path. The effects come from the recording lists of the shared fake services S, which Log
 * flattens; the two team screens add a line for their slots. S.LogIn comes before the opening
 * because the cells take their state from the logged-in player's caravan.
 */
using QX.Base;
using QX.Game.Framework;
using QX.Game.Nations;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.UI;
using QX.Game.UI;
using Xunit;
using QX.Game.Nations.Core;
using QX.Game.Nations.Screens;
using static QX.Game.Tests.Nations.FakeCountryHost;

namespace QX.Game.Tests.Nations;

/// <summary>Every bound button of the caravan screens pressed by its template path.</summary>
public sealed class CaravanButtonTests : CaravanTestBase
{
    /// <summary>
    /// Without a price text a tap on a running cell would open no offer, so the "running" walk
    /// needs this one set.
    /// </summary>
    public CaravanButtonTests() => S.Texts[CaravanRules.FinishPriceParam] = "1:特殊物品_钻石:10:600";

    /// <summary>
    /// Lines are grouped by kind, not by time: a "close" stands before a "send" whichever came
    /// first. UID and NKey are left out of the sent body, so a request without other fields ends in
    /// a blank after its name. Blanks are stripped from the box's yes label, so "购   买" reads "购买".
    /// </summary>
    List<string> Log() =>
    [
        .. S.Opened.Select(o => "open " + o.Name + " " + o.Param?.mParamData),
        .. S.Closed.Select(c => "close " + c),
        .. S.Boxes.Select(b => "ask " + b.Title + " " + b.Ok.Replace(" ", "")),
        .. S.Host.Sent.Select(s => "send " + s.Request.Function + " " + string.Join(",", s.Body.Where(kv => kv.Key is not ("UID" or "NKey")).Select(kv => kv.Key + "=" + kv.Value))),
        .. S.Tips.Select(t => "tip " + t.Text),
    ];

    /// <summary>
    /// The number appended is the cell's index from 0, so index 0 is the caravan of level 1.
    /// </summary>
    const string Cell = "Box/Cells/Cell#";

    [Fact]
    public void Every_caravan_button_starts_its_own_action_offered_running_and_finished()
    {
        CountryBusiView Busi() => Reopen<CountryBusiView>(new ViewParams(2) { CloseOtherAll = false });
        // Each level's cell starts its own caravan, by a tap on the cell or its button.
        string[] Start(string level) => ["open CountryDefGroupView 2;" + level, "close CountryBusiView"];
        // No caravan, relation bonus or rank list is set, so awards are scaled by 0 percent:
        // "1:金:10|1:银:4000:5:8|3600" reaches the group screen as "1:金:10|1:银:5", with the duration
        // cut off.
        S.LogIn();
        ButtonPress.Walk(Engine, "offered", Busi, Log,
            ("Box/BtnClose", ["close CountryBusiView"]),
            (Cell + 0, Start("1;1:金:10|1:银:5")),
            (Cell + "0/BtnBusi", Start("1;1:金:10|1:银:5")),
            (Cell + 1, Start("2;1:金:20")),
            (Cell + "1/BtnBusi", Start("2;1:金:20")),
            (Cell + 2, Start("3;1:金:30")),
            (Cell + "2/BtnBusi", Start("3;1:金:30")));
        // The first level's caravan runs: its cell offers to finish it now, the other levels' cells refuse a start.
        S.LogIn(busi: S.Caravan(2, 1, 900));
        // Only the cell of the running level reacts differently; the cells of levels 2 and 3
        // answer with this tip, on the cell as on its button.
        const string Running = "tip 有其他通商任务正在进行中";
        ButtonPress.Walk(Engine, "running", Busi, Log,
            ("Box/BtnClose", ["close CountryBusiView"]),
            (Cell + 0, ["ask 提示 购买"]),
            (Cell + 1, [Running]),
            (Cell + "1/BtnBusi", [Running]),
            (Cell + 2, [Running]),
            (Cell + "2/BtnBusi", [Running]));
        S.Host.Answers["CloseBusi"] = _ => Ok();
        // A collect marks the caravan taken: each press starts from a finished one again.
        const string Untaken = "tip 有尚未领取的通商奖励";
        ButtonPress.Walk(Engine, "finished", () =>
        {
            // The end lies ten seconds in the past, so the caravan counts as finished. The new
            // login replaces the one that an earlier collect marked as taken.
            S.LogIn(busi: S.Caravan(2, 1, -10));
            // Requests made while logging in are dropped, so they can't be mistaken for the effect
            // of a press.
            S.Host.Sent.Clear();
            return Busi();
        }, Log,
            ("Box/BtnClose", ["close CountryBusiView"]),
            (Cell + 0, ["close CountryBusiView", "send CloseBusi countryid=2,busilv=1"]),
            (Cell + "0/BtnGet", ["close CountryBusiView", "send CloseBusi countryid=2,busilv=1"]),
            (Cell + 1, [Untaken]),
            (Cell + "1/BtnBusi", [Untaken]),
            (Cell + 2, [Untaken]),
            (Cell + "2/BtnBusi", [Untaken]));
    }

    [Fact]
    public void The_caravan_result_ok_closes_it()
    {
        // Empty award data is enough here, as only the closing is checked.
        ButtonPress.Walk(Engine, "shown", () => Reopen<CountryBusiResultView>(new BusiResultData { AwardData = new AwardResultData(), CloseOtherAll = false }), Log,
            ("Box/BtnOk", ["close CountryBusiResultView"]));
    }

    /// <summary>
    /// The power follows from the UID, so fighters built with different UIDs differ in name and
    /// strength too.
    /// </summary>
    static FightUser Fighter(int uid) => new() { UID = uid, Nick = "员" + uid, Power = uid * 100, Work = 1 };

    [Fact]
    public void Every_escort_screen_button_starts_its_own_action()
    {
        S.LogIn();
        var dic = new MemoryStreamIntDic();
        dic.Set(0, Fighter(11));
        dic.Set(1, Fighter(12));
        S.Host.Answers["GetDefGroupPlayer"] = _ => Ok(("Count", 2), ("List", dic));
        S.Host.Answers["GetAtkGroupPlayer"] = _ => Ok(("Count", 2), ("List", dic));
        // The parameter reads nation;level;awards. While no candidates have been asked for, the
        // start button only requests them, just as the select button does; no StartBusi goes out
        // yet.
        ButtonPress.Walk(Engine, "opened", () => Reopen<CountryDefGroupView>(new ViewParams("2;1;1:金:12|1:银:6") { CloseOtherAll = false }), Log,
            ("Panel/BtnClose", ["close CountryDefGroupView"]),
            ("Panel/BtnSelect", ["send GetDefGroupPlayer "]),
            ("Panel/BtnStart", ["send GetDefGroupPlayer "]),
            // A tap on the player's own head does nothing.
            ("Panel/Team/Self", []));

        // Picking: the candidates are listed, a tap on one takes that one into a slot.
        CountryDefGroupView v = null!;
        // Brings the screen to the state after the candidates were requested. The request made on
        // the way is cleared, and v is reassigned so that Slots reads the screen just opened.
        CountryDefGroupView Picking()
        {
            v = Reopen<CountryDefGroupView>(new ViewParams("2;1;1:金:12|1:银:6") { CloseOtherAll = false });
            ButtonPress.Press(Engine, v, "Panel/BtnSelect");
            S.Host.Sent.Clear();
            return v;
        }
        // A slot whose object is inactive counts as 0, whatever fighter data it holds. The
        // expectations name this line only where a press changes the slots.
        List<string> Slots() => [.. Log(), "slots " + (v.LeftPlayer!.Owner.ActiveSelf ? v.LeftPlayer.FightUserData?.UID : 0) + "/" + (v.RightPlayer!.Owner.ActiveSelf ? v.RightPlayer.FightUserData?.UID : 0)];
        // With the candidates listed, start sends StartBusi even though both slots are empty (0
        // and 0). The first pick goes to the left slot, whichever head is tapped.
        ButtonPress.Walk(Engine, "picking", Picking, Slots,
            ("Panel/BtnClose", ["close CountryDefGroupView"]),
            ("Panel/BtnSelect", []),
            ("Panel/BtnStart", ["send StartBusi countryid=2,busilv=1,leftu=0,rightu=0"]),
            ("Panel/Team/Self", []),
            ("Panel/PlayerView/Scroll/Viewport/Content/Head#0", ["slots 11/0"]),
            ("Panel/PlayerView/Scroll/Viewport/Content/Head#1", ["slots 12/0"]));
    }

    [Fact]
    public void Every_plunder_team_button_starts_its_own_action()
    {
        S.LogIn();
        var dic = new MemoryStreamIntDic();
        dic.Set(0, Fighter(21));
        dic.Set(1, Fighter(22));
        S.Host.Answers["GetAtkGroupPlayer"] = _ => Ok(("Count", 2), ("List", dic));
        S.Host.Answers["OnEnterBusiPVP"] = _ => Ok();
        CountryAtkGroupView v = null!;
        // A negative number leaves the screen as opened, 0 also lists the candidates, and a
        // positive one also takes the second candidate, UID 22, whatever the number is.
        CountryAtkGroupView Atk(int picked)
        {
            Api.ViewMgr!.Close(nameof(CountryAtkGroupView));
            v = Open<CountryAtkGroupView>(nameof(CountryAtkGroupView), new ViewParamsAtk
            {
                BusiLine = new CountryBusiLine { BusiData = new CountryBusiData { UID = 50, AwardItems = "1:金:100000:4:4|1:银:9|1800" }, BusiUser = Fighter(50) },
                Center = Fighter(50), Right = Fighter(52), CloseOtherAll = false,
            });
            RunSeconds(0.3f);
            if (picked >= 0) ButtonPress.Press(Engine, v, "Panel/BtnSelect");
            if (picked > 0) ButtonPress.Press(Engine, v, "Panel/PlayerView/Scroll/Viewport/Content/Head#1");
            // Clears the candidate request made by the preparation, so that the log holds what the
            // tested press sends.
            S.Host.Sent.Clear();
            return v;
        }
        List<string> Slots() => [.. Log(), "slots " + (v.LeftPlayer!.Owner.ActiveSelf ? v.LeftPlayer.FightUserData?.UID : 0) + "/" + (v.RightPlayer!.Owner.ActiveSelf ? v.RightPlayer.FightUserData?.UID : 0)];
        const string Close = "close CountryAtkGroupView";
        // Unlike the escort screen, start attacks at once from the freshly opened state, with 0
        // for both helpers. The enemy's UID 50 comes from the caravan line.
        ButtonPress.Walk(Engine, "opened", () => Atk(-1), Slots,
            ("Panel/BtnClose", [Close]),
            ("Panel/BtnSelect", ["send GetAtkGroupPlayer "]),
            ("Panel/BtnStart", [Close, "send OnEnterBusiPVP EnemyUID=50,LeftUID=0,RightUID=0"]),
            // The caravan's side and the player's own head ignore taps.
            ("Panel/Enemy/Center", []),
            ("Panel/Enemy/Right", []),
            ("Panel/Team/Self", []));
        // Picking: a tap on a candidate takes that one into the first free slot.
        ButtonPress.Walk(Engine, "picking", () => Atk(0), Slots,
            ("Panel/BtnClose", [Close]),
            ("Panel/BtnSelect", []),
            ("Panel/BtnStart", [Close, "send OnEnterBusiPVP EnemyUID=50,LeftUID=0,RightUID=0"]),
            ("Panel/Enemy/Center", []),
            ("Panel/Enemy/Right", []),
            ("Panel/Team/Self", []),
            ("Panel/PlayerView/Scroll/Viewport/Content/Head#0", ["slots 21/0"]),
            ("Panel/PlayerView/Scroll/Viewport/Content/Head#1", ["slots 22/0"]));
        // 22 taken: the start sends it, a tap on its slot gives it back to the candidates.
        ButtonPress.Walk(Engine, "one taken", () => Atk(1), Slots,
            ("Panel/BtnClose", [Close]),
            ("Panel/BtnSelect", []),
            ("Panel/BtnStart", [Close, "send OnEnterBusiPVP EnemyUID=50,LeftUID=22,RightUID=0"]),
            ("Panel/Enemy/Center", []),
            ("Panel/Enemy/Right", []),
            ("Panel/Team/Self", []),
            ("Panel/PlayerView/Scroll/Viewport/Content/Head#0", ["slots 22/21"]),
            ("Panel/Team/Left", ["slots 0/0"]));
    }
}
