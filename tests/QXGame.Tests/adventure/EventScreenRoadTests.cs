/*
 * Drives the event screens end to end: a push message goes to the real event manager, which opens
 * a view, and the view's actions come back as requests to a scripted server. The constructor
 * writes the event and puzzle tables and scripts the puzzle tip answer before it builds the hub.
 * Each test then scripts the further answers it needs, pushes or opens a screen, pumps frames
 * until the work is done, and checks both the view and what was sent. The event records and the
 * table rows meet through the row names, which ToInt turns into event ids.
 */
using QX.Base;
using QX.Game.Adventure;
using QX.Game.Adventure.PushBox;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.Net;
using QX.Game.Tests.StaticData;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using QX.Network;
using Xunit;
using QX.Game.Adventure.Core;

namespace QX.Game.Tests.Adventure;

/// <summary>
/// The event screens reached from the event manager's special-event push, on the hub's own services
/// (tables, puzzle map manager, requests to a scripted game server).
/// </summary>
public class EventScreenRoadTests : ScreenTestBase
{
    /// <summary>
    /// Row names in the event table. The same names give the records their EventID, so both sides
    /// have to use these constants.
    /// </summary>
    const string Puzzle = "解谜_1", Pick = "三选一_1", Chest = "宝箱_1", Sweepable = "怪物_1";

    public EventScreenRoadTests()
    {
        // The rows have to be on disk under this test's data directory before Build, so that the
        // hub starts with them.
        using (GameBaseTable.UseTabRoot(Path.Combine(DataDir, "tab")))
        {
            GameTableFileWriter.Write(new SqlTabGameEvent(), new[] {
                StaticDb.Row(Puzzle, (TABGameEvent.EventKind, (object?)(int)GameEventKind.解谜)),
                StaticDb.Row(Pick, (TABGameEvent.EventKind, (object?)(int)GameEventKind.三选一)),
                StaticDb.Row(Chest, (TABGameEvent.EventKind, (object?)(int)GameEventKind.宝箱)),
                StaticDb.Row(Sweepable, (TABGameEvent.EventKind, (object?)(int)GameEventKind.怪物), (TABGameEvent.DayCount, 3)) });
            GameTableFileWriter.Write(new SqlTabPushBox(), PushBoxDataSet.Rows().Select(r => r.ToArray()).ToArray());
        }
        Server.Answers["OnGetCurPuzzleTipInfo"] = _ => ScriptedServer.Ok(("PuzzleTip", ""));
        Build();
    }

    /// <summary>
    /// Fills a message with the given pairs and runs the manager's handler to its end. A name other
    /// than OnPuzzleID goes to the special-event handler, so a misspelt one would not be noticed
    /// here.
    /// </summary>
    void Push(string function, params (string Key, object? Value)[] body)
    {
        var m = new GNetMessage();
        foreach (var (k, v) in body) m.Set(k, v);
        var ev = Api.GameEventMgr!;
        RunToEnd(function switch
        {
            "OnPuzzleID" => ev.Net_OnPuzzleID(m),
            _ => ev.Net_OnOpenSpecialEvent(m),
        });
    }

    static UserGameEventData Rec(string skey) => new() { EventID = skey.ToInt(), ChapterID = 1001, ClnIKey = 77 };

    [Fact]
    public void A_puzzle_push_opens_the_table_map_and_solving_it_reports_the_puzzle_and_its_coins()
    {
        // The puzzle number comes in a push of its own and must arrive first, because the push
        // that opens the event does not carry it.
        Push("OnPuzzleID", ("PuzzleID", 2));
        Assert.Equal(PushBoxDataSet.Rows().Count, Api.PushBoxMgr!.MaxPuzzleID);
        Server.Answers["OnClnCompleteEvent"] = _ => ScriptedServer.Ok();
        var rec = Rec(Puzzle);
        Push("OnOpenSpecialEvent", ("EData", rec), ("CheckKey", "CK"));
        var view = Api.ViewMgr!.TryGetView<PushBoxView>("PushBoxView")!;
        Assert.True(view.IsShow);
        Assert.Same(rec, view.CurData);
        Assert.Equal("机关二", view.TextMapShowName!.Value);
        var root = view.MapRoot!;
        Assert.Equal(6, root.StepsLeft);
        Assert.True(Pump(() => Sent("OnGetCurPuzzleTipInfo").Count == 1));
        // the second map: the piece at (0,0) slides right to the block's side, then down to its target
        foreach (var (x, y, d) in new[] { (0, 0, GMapMoveDir.Right), (2, 0, GMapMoveDir.Down) })
        {
            int s = root.MapData!.IconSize;
            var o = GameMap.Offset(d);
            // The drag starts 64 units into the piece's cell and runs 200 units along the
            // direction. The frame limit keeps a piece that never settles from hanging the test.
            root.OnDragBeginAt(x * s + 64, y * s + 64);
            root.OnDragEndAt(x * s + 64 + o.X * 200, y * s + 64 + o.Y * 200);
            for (int i = 0; i < 60 && root.IsMoving; i++) Frame();
        }
        Assert.True(view.SuccessPanel!.Owner.ActiveSelf);
        Assert.True(Pump(() => Sent("OnClnCompleteEvent").Count == 1));
        var sent = Sent("OnClnCompleteEvent")[0];
        // The report joins the number of the first push with the check key of the second. No coins
        // were collected, so GetGold is 0.
        Assert.Equal((2, 0, "CK"), (sent.Get<int>("PuzzleID"), sent.Get<int>("GetGold"), sent.Get<string>("CheckKey")));
    }

    [Fact]
    public void A_pick_one_push_opens_the_cards_and_the_chosen_card_shows_the_server_award()
    {
        Server.Answers["OnSpecialEventSelect"] = _ =>
        {
            var m = ScriptedServer.Ok();
            // Awards1 to Awards3 hold items 101 to 103 with counts 1 to 3. The last card, index 2,
            // must therefore show item 103 and the count 3.
            for (int i = 1; i <= 3; i++)
            {
                var a = new AwardResultDataSingle { Kind = (int)DropKind.Item };
                a.SetBagItem(new BagItem(100 + i, i));
                m.Set("Awards" + i, a);
            }
            return m;
        };
        // The effect's template has to be registered before the card is clicked, or the turn would
        // have nothing to create it from.
        Template("prefibs/sceneeff/" + DrawCardEventView.TurnEffect, () => QX.Engine.SceneObject.CreateUI(DrawCardEventView.TurnEffect));
        // The cards make their award cells from the cell templates that start-up loads.
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        Push("OnOpenSpecialEvent", ("EData", Rec(Pick)), ("CheckKey", "CK"));
        var view = Api.ViewMgr!.TryGetView<DrawCardEventView>("DrawCardEventView")!;
        Assert.True(view.IsShow);
        var card = view.CardRow!.CardItemList[2];
        card.UI_OnClick();
        Assert.True(Pump(() => card.Turned));
        Assert.Single(Sent("OnSpecialEventSelect"));
        Assert.Equal(103, card.AwardList![2].ItemID);
        Assert.Equal("3", card.AwardItem!.TextName!.Value);
        var effect = card.Owner.Find(DrawCardEventView.TurnEffect);
        Assert.NotNull(effect); // the turn effect plays on the card
        RunSeconds(0.4f);
        view.UI_OnClickAnyPos();
        Frame();
        Assert.True(effect!.IsDestroyed);
    }

    [Fact]
    public void A_chest_push_shows_the_bundle_with_its_gold_as_an_item()
    {
        // Gold is a field of its own in the bundle and not an entry of its dictionary. The chest
        // turns it into a second drop under GoldItemID with count 500, after item 7.
        var bundle = new AwardResultData { Gold = 500 };
        bundle.AwardDic!.Set(AwardResultData.START_POS_ITEM, new BagItem(7, 2));
        Push("OnOpenSpecialEvent", ("EData", Rec(Chest)), ("CheckKey", "CK"), ("Awards", MemoryStreamEx.ConvertObjToBytes(bundle)));
        var view = Api.ViewMgr!.TryGetView<OpenChestEventView>("OpenChestEventView")!;
        Assert.True(view.IsShow);
        // Cells appear one after another, so time must pass before both can be counted.
        RunSeconds(1f);
        Assert.Equal(new[] { 7, AwardResultData.GoldItemID }, view.MainPanel!.mAllDrops.Select(d => d.ID));
        Assert.Equal(500, view.MainPanel.mAllDrops[1].Count);
        Assert.Equal(2, view.MainPanel.mAllCell.Count);
    }

    [Fact]
    public void The_sweep_dialog_counts_todays_runs_and_a_sweep_closes_it()
    {
        var now = Api.GetSvrTime();
        // The day is packed as year * 10000 + month * 100 + day and taken from server time, so
        // that the counts belong to today.
        var counts = new UserGameEventDailyCount { YMD = now.Year * 10000 + now.Month * 100 + now.Day };
        counts.Dic = new MemoryStreamIntDic();
        counts.Dic.Set(Sweepable.ToInt(), 2);
        var m = new GNetMessage();
        m.Set("UECount", counts);
        RunToEnd(Api.GameEventMgr!.Net_OnUserEventCount(m));
        // Four tickets are more than needed: the row allows 3 runs a day and 2 are used, so the
        // slider's maximum of 1 comes from the runs left.
        Api.MyUser!.ItemBag.AddItemToBag(new BagItem(SweepEventMainPanel.TicketKey.ToInt(), 4));
        Api.ViewMgr!.Open("SweepEventTipView", new ViewParams(Rec(Sweepable)) { CloseOtherAll = false });
        var view = Api.ViewMgr.TryGetView<SweepEventTipView>("SweepEventTipView")!;
        Assert.Equal(1, (int)view.MainPanel!.Slider!.CurSlider!.MaxValue);
        Assert.Equal(1, view.MainPanel.Value);
        Server.Answers["OnClnSweepingEvent"] = _ => ScriptedServer.Ok(("Awards", new AwardResultData { Gold = 10 }));
        view.MainPanel.UI_OnClickSweepEvent();
        Assert.True(Pump(() => !view.IsShow));
        Assert.Equal(1, Sent("OnClnSweepingEvent")[0].Get<int>("SweepCount"));
    }

    [Fact]
    public void The_sweep_dialog_is_not_filled_for_an_event_without_its_row()
    {
        // Tickets are in the bag, so the missing table row is what keeps the dialog empty, not a
        // lack of tickets.
        Api.MyUser!.ItemBag.AddItemToBag(new BagItem(SweepEventMainPanel.TicketKey.ToInt(), 4));
        Api.ViewMgr!.Open("SweepEventTipView", new ViewParams(Rec("怪物_无此行")) { CloseOtherAll = false });
        var panel = Api.ViewMgr.TryGetView<SweepEventTipView>("SweepEventTipView")!.MainPanel!;
        Assert.Null(panel.mUserGameEventData);
        Assert.Equal(0, panel.Value);
    }
}
