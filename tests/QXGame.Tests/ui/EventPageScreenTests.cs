/*
 * Checks the main screen's event page against event rows written for these tests. The constructor
 * writes the table, sets the auto-fight parameter, builds the game and makes a canvas, in that
 * order. Page then builds a page from its template, runs a frame and gives it an event record,
 * after which a test reads the page's public widgets or calls its button handlers. The rows differ
 * in kind, completion, button or cost cell, so a test chooses a behaviour by its key. The user's
 * level, the tips and the auto-fight setting live in the shared Api object, not in the page.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.StaticData;
using QX.Game.UI;
using Xunit;
using QX.Game.Adventure.Core;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

/// <summary>The event page's entry checks, sweep and rule buttons on its real template.</summary>
public sealed class EventPageScreenTests : ScreenTestBase
{
    readonly SceneObject mCanvas;

    /// <summary>
    /// The kind is stored as its integer value. An empty complete or btn leaves that cell without
    /// text, which is how "wave" comes to stand for a row with no button cell of its own.
    /// </summary>
    static object?[] Event(string key, GameEventKind kind, string complete = "", string btn = "") =>
        StaticDb.Row(key, (TABGameEvent.EventKind, (object?)(int)kind), (TABGameEvent.ShowName, key), (TABGameEvent.Complete, complete), (TABGameEvent.ShowBtn, btn));

    public EventPageScreenTests()
    {
        // The table root is switched for this one statement and is back before Build runs, so the
        // file has to be complete here.
        using (GameBaseTable.UseTabRoot(Path.Combine(DataDir, "tab")))
            GameTableFileWriter.Write(new SqlTabGameEvent(),
                [Event("market", GameEventKind.黑市商人), Event("boss", GameEventKind.BOSS, "True"), Event("wave", GameEventKind.怪物),
                    Event("team", GameEventKind.PVP3V3, btn: "挑战,0xFFFF6040,0"), Event("plain", GameEventKind.怪物, btn: "战斗,0xFFF3F1D7,0"),
                    StaticDb.Row("paid", (TABGameEvent.EventKind, (object?)(int)GameEventKind.怪物), (TABGameEvent.ShowName, "paid"), (TABGameEvent.Cost, "False,1,,100")),
                    Cost("gold0", "False,1,,0"), Cost("short", "False,1,100"), Cost("stone", "False,99,,5")]);
        // Set before Build. The value 8 is the edge that the level 7 and level 8 cases of the
        // auto-fight press lie on either side of.
        Param("各功能开放等级_AI战斗", "INT", "8");
        Build();
        mCanvas = UICanvas.CreateScreenRoot("PageCanvas", 10).Owner;
    }

    /// <summary>
    /// These rows share the monster kind and differ in the cost cell, so a difference on the page
    /// comes from that cell. "False,1,,0" splits into four parts with the amount 0 last,
    /// "False,1,100" into three, and "False,99,,5" into four with another second part.
    /// </summary>
    static object?[] Cost(string key, string cost) =>
        StaticDb.Row(key, (TABGameEvent.EventKind, (object?)(int)GameEventKind.怪物), (TABGameEvent.ShowName, key), (TABGameEvent.Cost, cost));

    /// <summary>
    /// Builds a new page on every call, so two calls in a test give two pages on the same canvas.
    /// The frame runs before SetEventData, so the component has lived through one frame without an
    /// event. The event's ID is its key put through StringEx.ToInt, the same conversion the tests
    /// use for later records.
    /// </summary>
    MainViewEventPage Page(string ev)
    {
        var page = Make("prefibs/mainscreen/EventPage", mCanvas).GetComponent<MainViewEventPage>()!;
        Frame();
        page.SetEventData(new UserGameEventData { EventID = StringEx.ToInt(ev), ChapterID = 1, ClnIKey = 3 });
        return page;
    }

    /// <summary>
    /// The cases sit on both edges: 27 and 28 below, 59 and 60 above, so the button is there from
    /// 28 to 59 inclusive. The team event is checked at the same levels, and at 28 and 59 its kind
    /// alone hides the button.
    /// </summary>
    [Theory]
    [InlineData(27, false)]
    [InlineData(28, true)]
    [InlineData(59, true)]
    [InlineData(60, false)]
    public void The_auto_fight_button_shows_from_level_28_to_below_60_and_never_for_the_team_event(int level, bool shown)
    {
        Api.MyUser!.Level = level;
        Assert.Equal(shown, Page("wave").ObjBtnAI!.ActiveSelf);
        Assert.False(Page("team").ObjBtnAI!.ActiveSelf);
    }

    [Theory]
    // Auto-fight opens at level 8 here.
    [InlineData(7, "8级后开启自动战斗", 0)]
    [InlineData(8, null, 1)]
    public void The_auto_fight_button_asks_for_auto_fight_from_its_level_and_names_the_level_below_it(int level, string? tip, int asked)
    {
        Api.MyUser!.Level = level;
        var page = Page("wave");
        int heard = 0;
        Api.NotifyMgr!.Reg(NotifyKeys.OnMainViewClickAIBtn, _ => heard++);
        // Cleared so that LastTip can come from this press alone; at level 8 the expected tip is
        // null, which a left-over tip would spoil.
        Api.ShownTips.Clear();
        // The click is invoked on the component and not through the input, because at levels 7 and
        // 8 the button itself is hidden: it shows from level 28.
        page.Owner.FindDeep("BtnAI")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(tip, LastTip);
        Assert.Equal(asked, heard);
    }

    /// <summary>
    /// Goes from off to on and back to off, so the label and icon are seen to change both ways. The
    /// first step relies on auto-fight being off after Build, and SetAIBtnState is called after
    /// each change because no frame runs in between.
    /// </summary>
    [Fact]
    public void The_auto_fight_button_reads_start_or_stop_with_its_icon_as_auto_fight_stands()
    {
        var page = Page("wave");
        var rect = page.ImgAI!.RectTransform!;
        // Takes the expected size from the sprite shown at that moment, so it holds for both icons
        // even if their sizes differ.
        void AtItsOwnSize()
        {
            var sprite = page.ImgAI.Sprite!;
            Assert.Equal((sprite.Width, sprite.Height), (rect.Width, rect.Height));
            // Squeezed, so the next drawing must size it again.
            rect.SetSize(1, 1);
        }
        rect.SetSize(1, 1);
        page.SetAIBtnState();
        Assert.Equal(("自", "AI2"), (page.TextAI!.Value, page.ImgAI!.Sprite?.Name));
        AtItsOwnSize();
        Api.SetMgr!.SetIsAutoFight(true, "");
        page.SetAIBtnState();
        Assert.Equal(("停", "AI1"), (page.TextAI.Value, page.ImgAI.Sprite?.Name));
        AtItsOwnSize();
        Api.SetMgr.SetIsAutoFight(false, "");
        page.SetAIBtnState();
        Assert.Equal(("自", "AI2"), (page.TextAI.Value, page.ImgAI.Sprite?.Name));
        AtItsOwnSize();
    }

    [Fact]
    public void The_events_power_shows_where_no_cost_is_shown_and_gives_way_to_a_cost()
    {
        // Page gives a record without Power, so both pages get a second record that carries 321.
        // "paid" has the same kind as "wave" and differs by its cost cell, so it is the cost that
        // takes the power line away.
        var free = Page("wave");
        free.SetEventData(new UserGameEventData { EventID = StringEx.ToInt("wave"), ChapterID = 1, ClnIKey = 6, Power = 321 });
        Assert.True(free.TextPower!.Owner.ActiveSelf);
        Assert.Equal("战斗力 321", free.TextPower.Value);
        var paid = Page("paid");
        paid.SetEventData(new UserGameEventData { EventID = StringEx.ToInt("paid"), ChapterID = 1, ClnIKey = 7, Power = 321 });
        Assert.True(paid.EventCost!.Owner.ActiveSelf);
        Assert.False(paid.TextPower!.Owner.ActiveSelf);
    }

    [Fact]
    public void The_team_event_puts_its_gold_button_left_of_the_enter_button_and_other_events_centre_the_enter_button()
    {
        var team = Page("team");
        Assert.True(team.RTFGetGoldBtn!.Owner.ActiveSelf);
        Assert.Equal(-270, team.RTFGetGoldBtn.AnchoredPosition.X);
        Assert.Equal(270, team.RTFEnterBtn!.AnchoredPosition.X);
        // Kept to show that centring the button moves it sideways and leaves its height alone.
        float y = team.RTFEnterBtn.AnchoredPosition.Y;

        // The same page given another kind of event takes the gold button away again.
        team.SetEventData(new UserGameEventData { EventID = StringEx.ToInt("wave"), ChapterID = 1, ClnIKey = 4 });
        Assert.False(team.RTFGetGoldBtn.Owner.ActiveSelf);
        Assert.Equal(0, team.RTFEnterBtn.AnchoredPosition.X);
        Assert.Equal(y, team.RTFEnterBtn.AnchoredPosition.Y);

        // Back to the team event: the button now at 0 must go out to 270 again, so the layout
        // follows the current event and not just the first one the page was given.
        team.SetEventData(new UserGameEventData { EventID = StringEx.ToInt("team"), ChapterID = 1, ClnIKey = 5 });
        Assert.Equal(270, team.RTFEnterBtn.AnchoredPosition.X);
    }

    [Fact]
    public void The_enter_button_takes_its_label_and_colour_from_the_event_row()
    {
        // The button cell reads label, colour and a last part. In 0xFFFF6040 the bytes after the
        // leading FF are FF, 60 and 40, which are the red, green and blue expected here;
        // 0xFFF3F1D7 gives F3, F1 and D7 the same way.
        var team = Page("team");
        Assert.Equal("挑战", team.TextBtn!.Value);
        Assert.Equal(Color.FromBytes(0xFF, 0x60, 0x40), team.TextBtn.Color);
        var plain = Page("plain");
        Assert.Equal(Color.FromBytes(0xF3, 0xF1, 0xD7), plain.TextBtn!.Color);
        // No cell: the fight label in the default colour, the same light colour as the cell above.
        var wave = Page("wave");
        Assert.Equal("战   斗", wave.TextBtn!.Value);
        Assert.Equal(Color.FromBytes(0xF3, 0xF1, 0xD7), wave.TextBtn.Color);
    }

    [Fact]
    public void The_black_market_with_its_screen_passes_the_entry_checks()
    {
        // The market's screen is a template of the client: its presence opens the event (the rule
        // table covers the refusal without it).
        var page = Page("market");
        Assert.True(MainViewEventPage.EntryFacts(null, page.EventData!, 0, false).ShopScreen);
        page.UI_TryEnterEvent();
        // Rules out this one text and no other, so a different tip from the entry attempt would
        // not fail the test.
        Assert.DoesNotContain("尚未开启", Tips);
    }

    [Fact]
    public void The_sweep_button_shows_for_sweepable_kinds_and_opens_the_sweep_only_after_a_win()
    {
        var wave = Page("wave");
        Assert.False(wave.ObjSweepBtn!.ActiveSelf);
        var page = Page("boss");
        Assert.True(page.ObjSweepBtn!.ActiveSelf);
        // No sweep record names the boss yet, so the press ends in the tip and opens no view.
        page.UI_OnClickSweepBtn();
        Assert.Equal("挑战成功后才可扫荡", LastTip);
        Assert.False(Api.ViewMgr!.IsViewOpen(nameof(SweepEventTipView)));

        // The record has to hold the event's integer ID. The page gets no new event after it is
        // set, so the second press must look at the sweep data when it is made.
        var sweep = new UserGameEventCanSweep();
        sweep.AddSweepEventID(StringEx.ToInt("boss"));
        Api.GameEventMgr!.mUserEventSweepData = sweep;
        page.UI_OnClickSweepBtn();
        var view = Api.ViewMgr.TryGetView<SweepEventTipView>(nameof(SweepEventTipView));
        Assert.True(view is { IsShow: true });
        // The same instance is expected: the sweep view works on the page's own event record and
        // not on a copy.
        Assert.Same(page.EventData, view!.MainPanel!.mUserGameEventData);
    }

    [Fact]
    public void The_rule_button_opens_the_magicka_rule_over_the_page()
    {
        NameTheRules();
        var page = Page("wave");
        page.UI_OnClickRuleTip();
        var view = Api.ViewMgr!.TryGetView<RuleTipsView>(nameof(RuleTipsView));
        Assert.True(view is { IsShow: true });
        // The title is a fixed text, while the body is whatever FakeTexts.HubRule returns for the
        // rule's name, so a change to the fake text needs no change here.
        Assert.Equal(("魔能积聚值", FakeTexts.HubRule("魔能规则")), (view!.TextTitle!.Value, view.TextRule!.Value));
    }

    [Theory]
    // The row's cost cell as it reads: a gold cost of 0 is still a cost; fewer than four parts, or a
    // kind the box cannot show, leave the power line.
    [InlineData("paid", true, "100")]
    [InlineData("gold0", true, "0")]
    [InlineData("short", false, null)]
    [InlineData("stone", false, null)]
    public void The_cost_box_shows_what_the_event_rows_cost_cell_reads_and_the_power_line_otherwise(string ev, bool box, string? cost)
    {
        var page = Page(ev);
        // Power is 55 in every case, so the rows that show no box have a known line to fall back
        // to, "战斗力 55".
        page.SetEventData(new UserGameEventData { EventID = StringEx.ToInt(ev), ChapterID = 1, ClnIKey = 8, Power = 55 });
        Assert.Equal((box, !box), (page.EventCost!.Owner.ActiveSelf, page.TextPower!.Owner.ActiveSelf));
        if (box) Assert.Equal(cost, page.EventCost.TextCost!.Value);
        else Assert.Equal("战斗力 55", page.TextPower.Value);
        // The power line stands alone: no cost line beside it.
        Assert.DoesNotContain(page.Owner.GetComponentsInChildren<Text>(false), t => t.Value is "免费" || t.Value.StartsWith("消耗 ", StringComparison.Ordinal));
    }

    [Fact]
    public void Chapter_0_hides_the_pages_content_and_the_next_event_shows_it_again()
    {
        var page = Page("wave");
        var back = page.ImgBackGround!;
        Assert.True(page.ObjInfoBox!.ActiveSelf);
        // The background is shown exactly when it has a sprite, so the two are compared instead of
        // expecting true; the same comparison closes the test.
        Assert.Equal(back.Sprite != null, back.Owner.ActiveSelf);
        // Chapter 0 acts at once: the checks that follow run without a frame.
        page.SetChapterID(0, false);
        Assert.False(page.IsSetAsShow);
        Assert.False(page.ObjInfoBox.ActiveSelf);
        Assert.False(page.ModelUI!.Owner.ActiveSelf);
        Assert.False(back.Owner.ActiveSelf);
        page.SetEventData(new UserGameEventData { EventID = StringEx.ToInt("boss"), ChapterID = 1, ClnIKey = 9 });
        Assert.True(page.IsSetAsShow);
        Assert.True(page.ObjInfoBox.ActiveSelf);
        Assert.Equal(back.Sprite != null, back.Owner.ActiveSelf);
    }

    [Fact]
    public void The_flat_background_is_hidden_while_a_chapter_yields_no_event_yet()
    {
        // Built by hand because Page would give it an event, and this case needs a page whose
        // EventData is still null.
        var page = Make("prefibs/mainscreen/EventPage", mCanvas).GetComponent<MainViewEventPage>()!;
        Frame();
        Assert.True(page.ImgBackGround!.Owner.ActiveSelf);
        // No chapter row here: nothing is generated, the page keeps trying with its background hidden.
        page.SetChapterID(12345, true);
        Frame();
        Assert.Null(page.EventData);
        Assert.False(page.ImgBackGround.Owner.ActiveSelf);
    }

    [Fact]
    public void The_chapter_line_takes_the_chapters_name_and_stops_a_drawing_under_way()
    {
        var page = Page("wave");
        page.SetChapterID(12345, false, delay: true);
        // The marker text shows that SetChapterShow really writes the line: chapter 12345 has no
        // row, so its name comes out empty and replaces "x".
        page.TextChapter!.Value = "x";
        page.SetChapterShow();
        Assert.Equal("", page.TextChapter.Value);
        // The delayed drawing was stopped: no try at all for the chapter.
        for (int i = 0; i < 120; i++) Frame();
        Assert.Equal(0, page.FailedTries);
    }
}
