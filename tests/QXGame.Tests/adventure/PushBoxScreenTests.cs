/*
 * Plays push-box maps on the opened view and checks the pieces, texts and panels together with the
 * calls that reach the recorded services in mSvc. OpenWith files the map and its step limit there
 * and then opens the view; a test goes on with Swipe or with the view's own button handlers, and
 * reads the result through view.MapRoot. Payments, hints, banners and animations are routines, so
 * Frame or RunSeconds must pass before their outcome can be checked. Tests that open a second
 * puzzle close the first view beforehand.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Adventure.PushBox;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Adventure.PushBox.Client;

namespace QX.Game.Tests.Adventure;

/// <summary>The push-box screen on its real template, headless, with recorded services.</summary>
public class PushBoxScreenTests : EventScreenTestBase
{
    /// <summary>
    /// One shared record, so that a test can check that the very data the view was opened with
    /// comes back in the completion call.
    /// </summary>
    static readonly object EventRecord = new QX.Game.Adventure.Core.UserGameEventData { EventID = 2, ClnIKey = 2 };

    /// <summary>
    /// The map must be filed under the key of its puzzle, and PuzzleID set, before the view opens,
    /// because the view asks the services for both. A stepLimit of 0 files no limit, and the map
    /// then shows no step counter.
    /// </summary>
    PushBoxView OpenWith(GameMap map, int puzzle = 1, int stepLimit = 0)
    {
        int key = PushBoxManager.MapKeyOf(puzzle);
        map.MapID = key;
        mSvc.Maps[key] = map;
        mSvc.PuzzleID = puzzle;
        if (stepLimit > 0) mSvc.StepLimits[key] = stepLimit;
        var v = Open<PushBoxView>("PushBoxView", new ViewParams(EventRecord) { CloseOtherAll = true });
        Frame();
        return v;
    }

    /// <summary>
    /// Builds the map without the ResetMapData call that PushBoxMaps.Make ends with. The defaults
    /// of -1 stand for no helper and no time limit.
    /// </summary>
    static GameMap Map(int w, int h, string cells, int kind = 0, int freeHelp = -1, int sec = -1)
    {
        var m = new GameMap { Kind = kind, FreeHelp = freeHelp, MapTime = sec, MapName = "测试" };
        m.BuildEmptyMapData(w, h);
        m.ReadCellList(cells);
        return m;
    }

    /// <summary>
    /// A missing component counts as not shown. Only the object's own active flag is read, not
    /// those of its parents.
    /// </summary>
    bool Shown(Component? c) => c != null && c.Owner.ActiveSelf;

    /// <summary>
    /// Each map has to be solvable within its own step limit, and the solution found on the bare
    /// model must also win on the screen. A rule that differs between the two, or a table row that
    /// cannot be won, fails here with the map's name.
    /// </summary>
    [Fact]
    public void Every_map_of_the_data_set_is_played_to_success_through_swipes()
    {
        var rows = PushBoxDataSet.Rows();
        Assert.NotEmpty(rows);
        foreach (var row in rows)
        {
            var map = PushBoxManager.BuildMap(row)!;
            Assert.True(map.CheckDataForUpload(), (string)row[1]!);
            int limit = (int)row[(int)TABPushBoxMap.StepLimit]!;
            // The search needs untouched maps to play on, so each call builds a new one from the
            // row. Random choices are fixed at 0, the number the fake services also return, so
            // that guards and coins fall on the same cells as on the screen.
            GameMap Fresh()
            {
                var m = PushBoxManager.BuildMap(row)!;
                m.NextRandomInt = _ => 0;
                m.ResetMapData();
                return m;
            }
            var plan = PushBoxSolver.Solve(Fresh, limit);
            Assert.True(plan != null, "no solution within the step limit: " + row[1]);
            // Assert.Single below counts entries, and those of the map before would still be in
            // the list.
            mSvc.Completed.Clear();
            // The puzzle number is what follows the prefix in the row's text key: 系统地图_12 opens
            // puzzle 12.
            var view = OpenWith(map, int.Parse(((string)row[1]!)["系统地图_".Length..]), limit);
            var root = view.MapRoot!;
            foreach (var (x, y, d) in plan!) Swipe(root, x, y, d);
            Assert.True(Shown(view.SuccessPanel), "solved: " + row[1]);
            Assert.True(root.LockMove && root.HoldPause);
            var done = Assert.Single(mSvc.Completed);
            Assert.Equal((EventRecord, map.MapID, root.GoldNotify.CurGetGold), done);
            Api.ViewMgr!.Close("PushBoxView");
            Frame();
        }
    }

    /// <summary>
    /// One swipe uses one step, 9 to 8, however many cells the slide covers. At 128 units a cell,
    /// the six cells to the target put the piece at 768.
    /// </summary>
    [Fact]
    public void A_swipe_moves_the_piece_with_its_sound_trail_and_target_effect_and_the_step_text_counts_down()
    {
        var view = OpenWith(Map(7, 1, "0#0#201;6#0#301;"), stepLimit: 9);
        var root = view.MapRoot!;
        Assert.Equal("剩余步数 9", root.TextStep!.Value);
        Assert.True(root.ObjStepBK!.ActiveSelf);
        Assert.Equal("测试", view.TextMapShowName!.Value);
        var piece = root.mActorList.Single();
        Assert.Equal(new System.Numerics.Vector2(0, 0), piece.RectTF!.AnchoredPosition);
        Swipe(root, 0, 0, GMapMoveDir.Right);
        Assert.Equal("事件音效_13解谜音效_滑动1", mSvc.Sounds.Single());
        Assert.Equal(new System.Numerics.Vector2(6 * 128, 0), piece.RectTF.AnchoredPosition);
        Assert.Equal((6, 0), (piece.CurX, piece.CurY));
        Assert.True(piece.EffectShown);
        Assert.Equal(1, root.MoveEff!.LongSlidesStarted);
        Assert.Equal("剩余步数 8", root.TextStep.Value);
        Assert.True(Shown(view.SuccessPanel));
    }

    /// <summary>
    /// The slide ends on the guard at (2,0) after using one of five steps. The round is then locked
    /// until the undo is paid for: a refused payment leaves the offer standing so that it can be
    /// tried again, and a paid one gives back both the position and the step.
    /// </summary>
    [Fact]
    public void Running_into_a_guard_offers_a_paid_undo_that_restores_the_piece_and_the_step()
    {
        mSvc.Prices[PushBoxKeys.FailFallbackCost] = 50;
        var view = OpenWith(Map(5, 2, "0#0#201;2#0#401;4#1#301;"), stepLimit: 5);
        var root = view.MapRoot!;
        Swipe(root, 0, 0, GMapMoveDir.Right);
        Assert.True(Shown(view.FailContinuePanel));
        Assert.False(Shown(view.FailPanel));
        Assert.Equal("是否花费50金币继续解谜？", view.TextFailCost!.Value);
        Assert.True(root.LockMove);
        Assert.Equal(4, root.StepsLeft);
        // locked: a swipe does nothing
        Swipe(root, 2, 0, GMapMoveDir.Down);
        Assert.Equal(1, root.MapData!.GetMapVOByPos(2, 0)!.Value);

        mSvc.PayResult = false;
        view.UI_OnFialFallback();
        // The fake payment replies one step after it is asked, so a single frame would be too
        // early for the outcome.
        Frame();
        Frame();
        Assert.Equal("购买失败", mSvc.RedTips.Single());
        Assert.True(Shown(view.FailContinuePanel));

        mSvc.PayResult = true;
        view.UI_OnFialFallback();
        Frame();
        Frame();
        Assert.False(Shown(view.FailContinuePanel));
        // The piece slides back to its start, so its position on the screen is checked only after
        // this time has passed.
        RunSeconds(0.4f);
        Assert.Equal(1, root.MapData.GetMapVOByPos(0, 0)!.Value);
        Assert.Equal(0, root.mActorList[0].CurX);
        Assert.Equal(new System.Numerics.Vector2(0, 0), root.mActorList[0].RectTF!.AnchoredPosition);
        Assert.Equal(5, root.StepsLeft);
        Assert.False(root.LockMove || root.HoldPause);
        // Both attempts are listed, as the key is recorded before the payment is answered.
        Assert.Equal(new[] { PushBoxKeys.FailFallbackCost, PushBoxKeys.FailFallbackCost }, mSvc.Paid);
    }

    /// <summary>
    /// The only step takes the piece to (3,0), not to its target at (3,3). The banner first plays
    /// in a routine, and by the end of the four seconds the view has asked for MainView and the
    /// banner rests within one unit of 0.
    /// </summary>
    [Fact]
    public void Running_out_of_steps_shows_the_failure_banner_and_leaves_to_the_main_screen()
    {
        var view = OpenWith(Map(4, 4, "0#0#201;3#3#301;"), stepLimit: 1);
        Swipe(view.MapRoot!, 0, 0, GMapMoveDir.Right);
        Assert.Equal("没有步数了，解谜失败！", mSvc.OrangeTips.Single());
        Assert.True(Shown(view.FailPanel));
        Assert.NotNull(view.mFailRoutine);
        RunSeconds(4f);
        var (name, param) = mSvc.Opened.Last();
        Assert.Equal(("MainView", "keepeventnochg", true), (name, param.mParamData, param.CloseOtherAll));
        Assert.InRange(view.RectTFFail!.AnchoredPosition.Y, -1f, 1f);
    }

    /// <summary>
    /// The move uses the last step and reaches the target at the same time. Success has to be
    /// decided before the step count, or this round would be reported as lost.
    /// </summary>
    [Fact]
    public void The_last_step_that_solves_counts_as_solved_even_with_no_steps_left()
    {
        var view = OpenWith(Map(3, 1, "0#0#201;2#0#301;"), stepLimit: 1);
        Swipe(view.MapRoot!, 0, 0, GMapMoveDir.Right);
        Assert.True(Shown(view.SuccessPanel));
        Assert.Empty(mSvc.OrangeTips);
    }

    /// <summary>
    /// With 2 seconds set, the frame that OpenWith runs has already used a little of the time,
    /// hence a range and not an exact value. The second map has neither a time nor a step limit, so
    /// it shows the infinity sign and hides the step counter.
    /// </summary>
    [Fact]
    public void The_clock_runs_out_into_a_failure_and_maps_without_a_limit_show_infinity()
    {
        var view = OpenWith(Map(3, 3, "0#0#201;2#2#301;", sec: 2));
        Assert.InRange(view.MapRoot!.TimeLeft, 1.9f, 2f);
        RunSeconds(2.5f);
        Assert.True(Shown(view.FailPanel));
        Assert.Equal("0", view.TextTime!.Value);
        Api.ViewMgr!.Close("PushBoxView");
        Frame();
        var v2 = OpenWith(Map(3, 3, "0#0#201;2#2#301;"), puzzle: 2);
        Frame();
        Assert.Equal("∞", v2.TextTime!.Value);
        Assert.False(v2.MapRoot!.ObjStepBK!.ActiveSelf);
    }

    /// <summary>
    /// The width of 512 becomes 970, and the height of 256 grows by the same factor to 485. The top
    /// is the larger number, so y is counted upwards; on a screen 1080 high the edges would be 297
    /// and 782 after the cast drops the halves.
    /// </summary>
    [Fact]
    public void The_fitted_map_spans_970_units_around_the_screen_middle()
    {
        var root = OpenWith(Map(4, 2, "0#0#201;3#1#301;")).MapRoot!;
        int h = Engine.Screen.Height;
        // 512 by 256 pixels fitted to 970 across: 485 units high, centred on the screen.
        Assert.Equal((int)((h - 485f) / 2), root.GetMapBottomScreenY());
        Assert.Equal((int)((h + 485f) / 2), root.GetMapTopScreenY());
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 59.9 reads 59. Zero and less give a bare 0 without a unit,
    /// and a time above one hour is shown as no limit.
    /// </summary>
    [Theory]
    [InlineData(3601f, "∞")]
    [InlineData(59.9f, "59 s")]
    [InlineData(0f, "0")]
    [InlineData(-3f, "0")]
    public void Time_texts(float seconds, string text) => Assert.Equal(text, PushBoxView.TimeText(seconds));

    /// <summary>
    /// A step covers the given fraction of what is left: from 0 towards -30 at 0.4 it is -12.
    /// </summary>
    [Fact]
    public void The_banner_moves_a_fixed_share_of_the_distance_left_each_frame()
    {
        Assert.Equal(-12f, PushBoxView.BannerStep(0, -30, 0.4f), 3);
        // Frames per leg of the bounce, whatever the frame time: 0.6^n of 30 within 1, then on from there.
        var frames = new List<int>();
        // Carried from leg to leg, since each one starts where the last stopped, up to one unit
        // short of its target.
        float y = 0;
        foreach (var (target, fraction) in PushBoxView.BannerPath)
        {
            int n = 0;
            for (; MathF.Abs(y - target) > 1; n++) y = PushBoxView.BannerStep(y, target, fraction);
            frames.Add(n);
        }
        // After six frames 0.6^6 of 30 is still 1.4, and after seven it is 0.84, the first value
        // within 1.
        Assert.Equal(7, frames[0]);
        Assert.All(frames, n => Assert.InRange(n, 1, 30));
    }

    /// <summary>
    /// In the hint, 1,1,3,1 is a slide from (1,1) to (3,1), and H switches the helper on. Cell
    /// (0,1) below the second piece is a free target, so a push down from the first cell would
    /// really move that piece and be seen in the check of (0,0).
    /// </summary>
    [Fact]
    public void A_hint_replay_plays_its_moves_and_a_helper_flag_step_moves_no_piece_from_the_first_cell()
    {
        // a second piece sits on (0,0): the flag step must not push it down
        mSvc.Tip = "1,1,3,1|H|3,1,3,2";
        var view = OpenWith(Map(4, 3, "0#0#202;1#1#201;3#2#301;0#1#302;", freeHelp: 1));
        var root = view.MapRoot!;
        // The hint is fetched by a routine, and the tip button is there to be clicked only once it
        // has arrived.
        RunSeconds(0.2f);
        Assert.NotNull(root.mMapSucceessLog);
        Assert.True(root.ObjTipBtn!.ActiveSelf);
        view.UI_OnClickTipBtn();
        Assert.True(root.IsAutoPlayingmap);
        Assert.True(root.ObjMaskBtn!.ActiveSelf);
        RunSeconds(3f);
        Assert.False(root.IsAutoPlayingmap);
        Assert.Equal(2, root.MapData!.GetMapVOByPos(0, 0)!.Value);
        Assert.Equal(1, root.MapData.GetMapVOByPos(3, 2)!.Value);
        Assert.Equal(6, root.MapData.ActiveHelperCount); // one move after the activation
        Assert.Empty(mSvc.Asked);
        // the mask restarts the map once the replay is over
        root.UI_OnClickScreen();
        Assert.False(root.ObjMaskBtn.ActiveSelf);
        Assert.Equal(1, root.MapData.GetMapVOByPos(1, 1)!.Value);
    }

    /// <summary>
    /// The checks at 1.2 and 1.6 seconds after the click lie on either side of the expected move at
    /// 1.4. Without the step time after the flag, the piece would already have left (3,1) at the
    /// first check.
    /// </summary>
    [Fact]
    public void A_helper_flag_step_of_a_hint_takes_its_short_pause_and_then_the_step_time()
    {
        // moves at 0.5 s; the flag at 0.9 s, 0.1 s, then the 0.4 s of a step: the next move at 1.4 s
        mSvc.Tip = "1,1,3,1|H|3,1,3,2";
        var view = OpenWith(Map(4, 3, "0#0#202;1#1#201;3#2#301;0#1#302;", freeHelp: 1));
        var root = view.MapRoot!;
        RunSeconds(0.2f);
        view.UI_OnClickTipBtn();
        RunSeconds(1.2f);
        Assert.Equal(1, root.MapData!.GetMapVOByPos(3, 1)!.Value); // the piece waits after the flag step
        RunSeconds(0.4f);
        Assert.Equal(1, root.MapData.GetMapVOByPos(3, 2)!.Value);
    }

    /// <summary>
    /// The box is accepted both times, so only the payment differs. A refusal must not start the
    /// replay; after the second, paid click the hint's single slide solves the map within the 1.5
    /// seconds.
    /// </summary>
    [Fact]
    public void A_paid_hint_asks_first_and_a_refused_payment_starts_nothing()
    {
        mSvc.Tip = "0,0,2,0";
        mSvc.Prices[PushBoxKeys.TipCost] = 20;
        var view = OpenWith(Map(3, 1, "0#0#201;2#0#301;"));
        RunSeconds(0.2f);
        mSvc.PayResult = false;
        view.UI_OnClickTipBtn();
        Frame();
        Frame();
        Assert.Equal("是否花费20金币观看提示？", mSvc.Asked.Single());
        Assert.False(view.MapRoot!.IsAutoPlayingmap);
        mSvc.PayResult = true;
        view.UI_OnClickTipBtn();
        RunSeconds(1.5f);
        Assert.True(Shown(view.SuccessPanel));
    }

    /// <summary>
    /// A map with FreeHelp -1 hides the button, and one with a free helper shows it as not yet
    /// active. After activation the text counts the moves left, 7 and then 6, and the swipe leaves
    /// an agent drawn on (0,0), the cell the piece came from.
    /// </summary>
    [Fact]
    public void The_helper_button_follows_the_map_and_its_activation()
    {
        var none = OpenWith(Map(3, 1, "0#0#201;2#0#301;"));
        Assert.False(none.MapRoot!.ObjHelperBtn!.ActiveSelf);
        Api.ViewMgr!.Close("PushBoxView");
        Frame();
        var view = OpenWith(Map(4, 4, "0#0#201;3#3#301;", freeHelp: 1), puzzle: 3);
        var root = view.MapRoot!;
        Assert.True(root.ObjHelperBtn!.ActiveSelf);
        Assert.False(root.ObjHelperBtnActive!.ActiveSelf);
        view.UI_OnActiveHelper();
        Frame();
        Assert.Equal("7", root.TextHelper!.Value);
        Assert.True(root.ObjHelperBtnActive.ActiveSelf);
        Assert.False(root.HoldPause);
        Swipe(root, 0, 0, GMapMoveDir.Right);
        Assert.Equal("6", root.TextHelper.Value);
        Assert.Contains(root.mAppendActorList, a => a.POS == new Vec2I(0, 0));
    }

    /// <summary>
    /// The rate is applied to the text only: three coins at rate 5 show as +15, while GoldNotify
    /// and the completion call both carry the plain 3.
    /// </summary>
    [Fact]
    public void Gold_coins_are_collected_as_the_piece_passes_and_the_gold_map_shows_them_times_the_rate()
    {
        mSvc.Rate = 5;
        var map = Map(5, 3, "0#0#201;4#2#301;", kind: (int)MapKind.Gold);
        var view = OpenWith(map);
        var root = view.MapRoot!;
        foreach (var x in new[] { 1, 2, 3 }) map.GetMapVOByPos(x, 0)!.SetAppend(MapValue.Gold);
        // The coins were set on the cells directly, so the screen is told to redraw; the check on
        // the next line counts the three overlays this creates.
        Api.NotifyMgr!.Notify(GameMap.DataChanged, GameMap.RefreshOnly);
        Assert.Equal(3, root.mAppendActorList.Count);
        Assert.False(root.ObjGetGold!.ActiveSelf);
        Swipe(root, 0, 0, GMapMoveDir.Right);
        Assert.Equal(3, root.GoldNotify.CurGetGold);
        Assert.Equal("+15", root.TextGetGold!.Value);
        Assert.True(root.ObjGetGold.ActiveSelf);
        // the coins' overlays go once their animation has ended; the challenge's block and guard have their own
        RunSeconds(2.5f);
        Assert.DoesNotContain(root.mAppendActorList, a => a.POS.Y == 0 && a.POS.X is 1 or 2 or 3);
        Swipe(root, 4, 0, GMapMoveDir.Down);
        Assert.True(Shown(view.SuccessPanel));
        Assert.Equal(3, mSvc.Completed.Single().Gold);
    }

    /// <summary>
    /// Index 0, for type 1, stays in the list as null when its template is missing. If the gap were
    /// closed instead, type 3 would no longer find its own template at index 2 and would be drawn
    /// with another type's trail.
    /// </summary>
    [Fact]
    public void A_missing_long_slide_template_leaves_the_others_on_their_piece_types()
    {
        var eff = OpenWith(Map(3, 3, "0#0#201;2#2#301;")).MapRoot!.MoveEff!;
        var copy = EngineBridge.Instantiate(eff.Owner, eff.Owner.Parent, null)!.GetComponent<MapMovePathEff>()!;
        copy.PathEff100 = null;
        copy.OnInit(3, 3, 128);
        Assert.Null(copy.mPathEffList[MapMovePathEff.EffIndex(201)]);
        Assert.NotNull(copy.PathEff300);
        Assert.Same(copy.PathEff300, copy.mPathEffList[MapMovePathEff.EffIndex(203)]);
    }

    /// <summary>
    /// The start cell is marked and the end cell is not: a slide from (2,0) to (6,0) marks columns
    /// 2 to 5. A path that is not straight marks nothing.
    /// </summary>
    [Fact]
    public void The_trail_marks_the_cells_left_behind_and_picks_sprites_by_type()
    {
        Assert.Equal(4, MapMovePathEff.MarkCells(2, 0, 6, 0).Count);
        Assert.Equal(new[] { new Vec2I(3, 5), new Vec2I(3, 4) }, MapMovePathEff.MarkCells(3, 5, 3, 3));
        Assert.Empty(MapMovePathEff.MarkCells(1, 1, 2, 2));
        Assert.Equal("pushbox:Icon_P_003", MapMovePathEff.GetSprite("", MapMovePathEff.StyleType(203)));
        // Type 9 has no sprite or slot of its own and falls back to those of type 1.
        Assert.Equal("pushbox:Icon_P_001", MapMovePathEff.GetSprite("", MapMovePathEff.StyleType(209)));
        Assert.Equal((2, 0), (MapMovePathEff.EffIndex(203), MapMovePathEff.EffIndex(209)));
        // Equal cells give Down, so a step that has no real move in it must be filtered out before
        // its direction is used.
        Assert.Equal(GMapMoveDir.Down, PushBoxViewMapRoot.CalcMoveDir(new Vec2I(1, 1), new Vec2I(1, 1)));
        Assert.Equal(GMapMoveDir.Left, PushBoxViewMapRoot.CalcMoveDir(new Vec2I(3, 1), new Vec2I(0, 1)));
    }

    /// <summary>
    /// Neither null nor a string counts as an event record: both leave CurData unset and send the
    /// player to MainView. Opened keeps the entry of the first try, so the second brings the count
    /// to two.
    /// </summary>
    [Fact]
    public void Without_an_event_record_the_screen_leaves_at_once()
    {
        Open<PushBoxView>("PushBoxView", new ViewParams(null));
        Assert.Equal("MainView", mSvc.Opened.Single().Name);
        Api.ViewMgr!.Close("PushBoxView");
        Frame();
        // a parameter that is no event record counts as none
        var v = Open<PushBoxView>("PushBoxView", new ViewParams("event-2") { CloseOtherAll = true });
        Assert.Null(v.CurData);
        Assert.Equal(2, mSvc.Opened.Count(o => o.Name == "MainView"));
    }
}
