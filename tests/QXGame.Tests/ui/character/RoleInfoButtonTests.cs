/*
 * Presses buttons on real screens by their path in the template and compares the outcome with a
 * table of expected log lines. Each test builds the game, puts a fake service into Api, opens the
 * view, passes the view and the paths to ButtonPress.AssertCovered, and then presses one button.
 * The fakes record openings, requests and tips in separate lists, which the tests join into lines
 * with a prefix such as "open" or "request".
 */
using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.StaticData;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI.Character;

/// <summary>Every bound button of the character screen, the portrait picker and the enhancement screen pressed by its template path.</summary>
public class RoleInfoButtonTests : ScreenTestBase
{
    /// <summary>
    /// Ends in a slash because the rows append the button's name directly.
    /// </summary>
    const string Info = "Page/Viewport/Content/Info/";

    public static TheoryData<string, string, string[]> RoleRows => new()
    {
        { "open", Info + "BtnClose", ["open MainView"] },
        { "open", Info + "BtnSkill", ["open SkillView"] },
        { "open", Info + "BtnTalent", ["open RoleTalentView"] },
        { "open", Info + "BtnTreasure", ["open TreasureMapView"] },
        { "open", Info + "BtnOneKey", [] },   // a hook the plain screen leaves empty
        { "open", Info + "BtnSwitch", ["request switch 2"] },
        { "open", Info + "BtnWind", ["open WindEnhanceView"] },
        { "open", Info + "BtnRide", ["open RideEnhanceView"] },
        { "open", "Page/Viewport/Content/Bag/BtnSell", ["open EquipSellTipView"] },
    };

    [Theory]
    [MemberData(nameof(RoleRows))]
    public void Each_character_screen_button_starts_its_own_action(string state, string path, string[] expected)
    {
        Build();
        // The fake borrows the notifier and the routine runner of Api, so it is made after Build,
        // and it is put in place before the view opens.
        var svc = new FakeRoleInfo { Notifier = Api.NotifyMgr, Start = r => Api.StartRoutine(r), Stop = r => Api.StopRoutine(r) };
        Api.RoleInfo = svc;
        var v = Open<RoleInfoView>(nameof(RoleInfoView), new ViewParams { CloseOtherAll = false });
        ButtonPress.AssertCovered(v, state, RoleRows);
        // Opening the view may already write to these lists; clearing them leaves just what the
        // press causes.
        svc.Opened.Clear();
        svc.Orange.Clear();
        svc.Requests.Clear();
        ButtonPress.Press(Engine, v, path);
        // The lists are joined by kind and not by time: openings, then requests, then orange tips.
        // A row that expects several lines must give them in that order, and an empty row means
        // that none of the three was touched.
        Assert.Equal(expected, svc.Opened.Select(o => "open " + o.Name).Concat(svc.Requests.Select(r => "request " + r)).Concat(svc.Orange.Select(o => "orange " + o)));
    }

    [Fact]
    public void The_portrait_pickers_close_button_closes_it()
    {
        Build();
        var svc = new FakeHeadSet { Notifier = Api.NotifyMgr, Start = r => Api.StartRoutine(r), Stop = r => Api.StopRoutine(r) };
        Api.HeadSet = svc;
        var v = Open<HeadSetTipView>(nameof(HeadSetTipView), ViewParams.NotCloseOher);
        RunSeconds(1f);
        ButtonPress.AssertCovered(v, "", ["Box/BtnClose"]);
        ButtonPress.Press(Engine, v, "Box/BtnClose");
        // The close is observed through the service's list, and closing without a choice must send
        // no request.
        Assert.Equal([nameof(HeadSetTipView)], svc.Closed);
        Assert.Empty(svc.Requests);
    }

    const string Sockets = "Box/Panels/Jewel/Sockets/Root/";
    static readonly int Ruby = "宝石_红".ToInt();

    // refine and affix: a bag piece at 0; jewel: the piece worn in the second slot, a gem in each socket and one in the bag.
    public static TheoryData<string, string, string[]> EnhanceRows => new()
    {
        { "refine", "BtnEnhance", ["auto on"] },
        { "refine", "BtnMaxEnhance", ["ask 是否花费<color=#00FF00>300</color>钻石一键精炼？"] },
        { "refine", "BtnReturn", ["open RoleInfoView"] },
        { "affix", "Box/Panels/Affix/BtnRandom", ["request reroll 1 0 501"] },
        { "affix", "Box/Panels/Affix/BtnReplace", ["request keep 1 0 501"] },
        { "affix", "Box/Panels/Affix/BtnRule", ["open RuleTipsView 洗炼说明 [rule:洗炼说明]"] },
        { "jewel", "Box/Panels/Jewel/Bag/Scroll/Viewport/Content/Cell/Btn", ["gem 0 picked"] },
        { "jewel", Sockets + "S1/Btn", ["request pickup {w} 1"] },
        { "jewel", Sockets + "S2/Btn", ["request pickup {w} 2"] },
        { "jewel", Sockets + "S3/Btn", ["request pickup {w} 3"] },
        { "jewel", Sockets + "S4/Btn", ["request pickup {w} 4"] },
        { "jewel", Sockets + "S5/Btn", ["request pickup {w} 5"] },
        { "jewel", Sockets + "S6/Btn", ["request pickup {w} 6"] },
    };

    /// <summary>
    /// The state decides both the setup and the tab: "jewel" works on a worn piece, the other two
    /// on the bag piece, and "affix" changes tab after opening. In the reroll and keep rows, the
    /// last two numbers are that piece's bag position and EquipID.
    /// </summary>
    [Theory]
    [MemberData(nameof(EnhanceRows))]
    public void Each_enhancement_button_starts_its_own_action(string state, string path, string[] expected)
    {
        // The gem's row is written before Build runs, and the changed table root lasts just for
        // this write.
        using (GameBaseTable.UseTabRoot(Path.Combine(DataDir, "tab")))
            GameTableFileWriter.Write(new SqlTabItem(), new[] { StaticDb.Row("宝石_红", (TABItem.ItemKind, (object?)2), (TABItem.Quality, 3), (TABItem.SortValue, 1)) });
        Build();
        var svc = new FakeEquipEnhance { Notifier = Api.NotifyMgr, Start = r => Api.StartRoutine(r), Stop = r => Api.StopRoutine(r), PlayerLevel = 60 };
        Api.EquipEnhance = svc;
        // The two prices differ, so the 300 in the expected question shows that the refining price
        // was the one used.
        svc.Ints["装备_一键培养_精炼消耗"] = 300;
        svc.Ints["装备_一键培养_提品消耗"] = 200;
        // Stays -1 outside the jewel state, whose rows are the ones that contain {w}.
        int worn = -1;
        EquipEnhanceViewParams p;
        if (state == "jewel")
        {
            svc.ItemBag!.SetByPos(0, new BagItem(Ruby, 2));
            // All six sockets are filled so that each socket button has a gem to take out.
            var part = new EquipEquipPart(0) { ItemData = new EquipItem { EquipID = 501, Quality = 3 }, Baoshi1 = Ruby, Baoshi2 = Ruby, Baoshi3 = Ruby, Baoshi4 = Ruby, Baoshi5 = Ruby, Baoshi6 = Ruby };
            svc.EquipList!.Part2 = part;
            // The position can be looked up only once the part is in the list, and the rows cannot
            // know it beforehand; hence the {w} placeholder.
            worn = svc.EquipList.GetPosByEEP(part);
            p = new EquipEnhanceViewParams { BKind = EquipEnhanceViewParams.EquipBagKind.EquipList, PosInBag = worn, SelectKey = EquipEnhanceView.TabJewel, CloseOtherAll = false };
        }
        else
        {
            svc.EquipBag!.SetByPos(0, new EquipItem { EquipID = 501, Quality = 6, AppendLv = 2, Grade = 1 });
            p = new EquipEnhanceViewParams { BKind = EquipEnhanceViewParams.EquipBagKind.Bag, PosInBag = 0, SelectKey = EquipEnhanceView.TabAppendLv, CloseOtherAll = false };
        }
        var v = Open<EquipEnhanceView>(nameof(EquipEnhanceView), p);
        // The view opens on the refine tab here, so the affix panel has to be selected before its
        // buttons are pressed.
        if (state == "affix") v.TabBox!.OnSelectByKey(EquipEnhanceView.TabAffix, false);
        ButtonPress.AssertCovered(v, state, EnhanceRows);
        // Requests alone are cleared. The other lists are compared whole, so opening the screen
        // must not have written to them.
        svc.Requests.Clear();
        ButtonPress.Press(Engine, v, path);
        // Gives routines started by the press time to run before the lists are read.
        RunSeconds(0.1f);
        var seen = svc.Requests.Select(r => "request " + r)
            .Concat(svc.Opened.Select(o => "open " + o.Name + (o.Param is RuleTipParams r ? $" {r.TitleStr} {r.RuleStr}" : "")))
            .Concat(svc.Closed.Select(c => "close " + c)).Concat(svc.Red.Select(r => "red " + r)).Concat(svc.Orange.Select(o => "orange " + o)).ToList();
        // Some buttons leave no entry in a list, so their effect is read from the question box,
        // the auto flag and the picked gem. A negative gem position means that none is picked.
        if (svc.Box is { } box) seen.Add("ask " + box.Message);
        if (v.mIsAutoEnhance) seen.Add("auto on");
        if (v.JewelPanel!.CurSelectJewelBPos >= 0) seen.Add($"gem {v.JewelPanel.CurSelectJewelBPos} picked");
        Assert.Equal(expected.Select(e => e.Replace("{w}", worn.ToString(System.Globalization.CultureInfo.InvariantCulture))), seen);
    }
}
