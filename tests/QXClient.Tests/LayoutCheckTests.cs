using System.Numerics;
using System.Text.RegularExpressions;
using QX.Engine;
using QX.Engine.Desktop;
using QX.Engine.Desktop.Fonts;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using Xunit;
using Xunit.Abstractions;
using QX.Game.Player.Client;

namespace QX.Client.Tests;

/// <summary>
/// Every screen of the view table, opened in a logged-in game in each language pack at the game's
/// resolution with the window's own font metrics: no text runs out of its box, breaks a word, lacks
/// a glyph or leaves the screen, no text lies over another text or under a picture drawn after it, and
/// no text, picture, cell or button lies outside the panel that holds it, unless the panel scrolls to it.
/// </summary>
public sealed class LayoutCheckTests : ScreenWalkTestBase
{
    readonly ITestOutputHelper mOut;

    public LayoutCheckTests(ITestOutputHelper output) : base("layout") => mOut = output;

    /// <summary>
    /// Findings the check accepts, by view and element path (in every pack unless one is named).
    /// Kept short: each is a place where the overlap is the design.
    /// </summary>
    static readonly (string Where, string Why)[] Allowed =
    [
        ("Price/Former/Line ", "the line is drawn over the former price to strike it through"),
        ("Awards/Scroll/Viewport/Content/Template/Mask ", "the cover is laid over a codex award not yet reached to grey it out"),
        ("Day/State ", "a signed day is stamped over its title"),
        ("picture over text: PetItemTipsView/Box/Wear", "the pet's slot picker is laid over the whole tip, which its backdrop hides"),
        ("over SysMessageView/BroatcastPanel/Broat/Text ", "the news and the tip line run through the one strip at the top edge, the later over the earlier"),
        // Texts in Chinese in the English pack that are not the pack's to translate.
        ("SwitchLanView/Box/Btn", "each language is named in its own language"),
        ("untranslated: SvrGroupView/", "the server group's name is the server's"),
    ];

    /// <summary>Faults found and not mended yet; each is listed on the issue, and the list only shrinks.</summary>
    static readonly string[] NotMendedYet =
    [
    ];

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.ChineseTraditional)]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Japanese)]
    public void Every_screen_keeps_its_texts_in_their_boxes_clear_of_each_other_and_its_parts_in_their_panels(SystemLanguage language)
    {
        var s = SessionIn(language);
        var views = EnterTheWorld();
        ReadyTheRole();

        var findings = new List<string>();
        var seen = new HashSet<string>(); // a screen left open under the next is reported once
        int opened = 0;
        var crashes = WalkEveryScreen(views, name =>
        {
            // The tip line crosses the top edge over whatever screen is open: its backing shown, as while
            // a tip runs, must hide no text or button of the screen or of the bar.
            if (views.TryGetView<BaseView>("SysMessageView")?.Owner.Find("BroatcastPanel/TipBG") is { } tipLine)
            {
                tipLine.SetActive(true);
                Frames(1);
                foreach (var f in LayoutFaults.UnderTheStrip(s.Engine, tipLine.Parent!))
                    if (seen.Add(f)) findings.Add(name + " | " + f);
            }
            opened++;
            foreach (var f in LayoutFaults.Check(s.Engine, latinPack: language == SystemLanguage.English))
                if (seen.Add(f)) findings.Add(name + " | " + f);
        });
        var faults = findings.Where(f => !Allowed.Any(a => f.Contains(a.Where, StringComparison.Ordinal)))
            .Where(f => !NotMendedYet.Any(n => f.Contains(n, StringComparison.Ordinal))).ToList();
        mOut.WriteLine($"{opened} screens in {Lan.GetTranslatefile(language)}: {faults.Count} faults");
        foreach (var f in faults) mOut.WriteLine(f);
        foreach (var c in crashes) mOut.WriteLine("crash: " + c);
        Assert.True(faults.Count == 0 && crashes.Count == 0, string.Join("\n", faults.Concat(crashes)));
    }

    // The panel rule on a screen of its own: a picture holding a text, over a page holding a list whose
    // row lies below the list's viewport. A text moved out of its panel but still on the screen, clear
    // of every other text and whole in its box, is a fault only this rule finds; the row is one unless
    // the list scrolls to it: it scrolls down, within bounds, and the row lies on its content, not past
    // its end. A list that hangs past the page around it shows its rows cut at the page's edge, however
    // its own viewport holds them.
    [Theory]
    [InlineData("both held", 0f, true, ScrollMovement.Elastic, 600f, false, "")]
    [InlineData("the text moved above its panel", 250f, true, ScrollMovement.Elastic, 600f, false, "Panel/Text")]
    [InlineData("a list that does not scroll down", 0f, false, ScrollMovement.Elastic, 600f, false, "List/Viewport/Content/Row")]
    [InlineData("a list as long as its viewport", 0f, true, ScrollMovement.Elastic, 400f, false, "List/Viewport/Content/Row")]
    [InlineData("a row past the list's end", 0f, true, ScrollMovement.Elastic, 550f, false, "List/Viewport/Content/Row")]
    [InlineData("a list without bounds, resting at its top", 0f, true, ScrollMovement.Unrestricted, 600f, false, "List/Viewport/Content/Row")]
    [InlineData("a list hanging past the bottom of its page", 0f, true, ScrollMovement.Elastic, 600f, true, "List/Viewport")]
    public void A_text_or_row_outside_the_panel_that_holds_it_is_a_fault_unless_its_list_scrolls_to_it(string what, float textY, bool scrolls, ScrollMovement movement, float contentHeight, bool listHangs, string outside)
    {
        using var engine = new QX.Engine.Engine(new EngineOptions
        {
            Clock = new ManualClock(), ScreenWidth = 540, ScreenHeight = 960, ContentRoot = Path.Combine(mDir, "no-content"),
        });
        var root = UICanvas.CreateScreenRoot("MainPage").Owner;
        static SceneObject Ui(string name, SceneObject parent, float x, float y, float w, float h, float pivotY = 0.5f)
        {
            var o = SceneObject.CreateUI(name, parent);
            var rt = o.GetComponent<RectTransform>()!;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, pivotY);
            rt.SizeDelta = new Vector2(w, h);
            rt.AnchoredPosition = new Vector2(x, y);
            return o;
        }
        var panel = Ui("Panel", root, 0, 300, 800, 300);
        panel.AddComponent<QX.Engine.Image>();
        Ui("Text", panel, 0, textY, 300, 60).AddComponent<Text>().Value = "Panel";
        // The page's top is the list's: a shorter page ends above the list's bottom.
        var page = Ui("Page", root, 0, -200, 800, listHangs ? 300 : 400, pivotY: 1);
        page.AddComponent<Mask>();
        var list = Ui("List", page, 0, 0, 800, 400, pivotY: 1);
        var viewport = Ui("Viewport", list, 0, 0, 800, 400, pivotY: 1);
        viewport.AddComponent<Mask>();
        var content = Ui("Content", viewport, 0, 0, 800, contentHeight, pivotY: 1);
        Ui("Row", content, 0, -500, 700, 80, pivotY: 1).AddComponent<QX.Engine.Image>();
        var scroll = list.AddComponent<ScrollView>();
        (scroll.Content, scroll.Viewport, scroll.Horizontal, scroll.Vertical, scroll.MovementType) =
            (content.GetComponent<RectTransform>(), viewport.GetComponent<RectTransform>(), false, scrolls, movement);
        engine.Step(1f / 60, 2);
        const string Rule = "outside its panel: ";
        var all = LayoutFaults.Check(engine);
        var found = all.Where(f => f.StartsWith(Rule, StringComparison.Ordinal)).ToList();
        var paths = found.Select(f => "/" + f[Rule.Length..].Split(' ')[0]).ToList();
        bool asExpected = outside.Length == 0 ? paths.Count == 0 : paths is [var only] && only.EndsWith("/" + outside, StringComparison.Ordinal);
        // The rules on texts alone (their boxes, the screen, each other) see nothing wrong in any case.
        var others = all.Except(found).ToList();
        Assert.True(asExpected && others.Count == 0, what + ":\n" + string.Join("\n", all));
    }

    // The chapter picker is a panel of the adventure, which the screens' walk above never reaches:
    // it is opened from the adventure's home page, its first group expanded. The header names the
    // group, in the pack's words, not one of the chapters under it. It is held as a player meets it
    // the second time: a chapter picked closes it, which puts its list back to the top, and the list
    // still starts under the panel's title and tip.
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "星烬王国")]
    [InlineData(SystemLanguage.ChineseTraditional, "星燼王國")]
    [InlineData(SystemLanguage.English, "Kingdom of Starcinder")]
    [InlineData(SystemLanguage.Japanese, "星燼王国")]
    public void The_chapter_pickers_entries_lie_under_their_group_header_and_clear_of_each_other(SystemLanguage language, string group)
    {
        var s = SessionIn(language);
        EnterTheWorld();
        var api = GlobalAPI.Ins!;
        ScreenDriver.FinishGuide();
        ScreenDriver.View<QX.Game.UI.MMOWorldView>("MMOWorldView")!.UI_OnClickEnterMainView();
        Pump(() => ScreenDriver.View<QX.Game.UI.MainView>("MainView") is { IsShow: true } && api.SceneMgr!.IsScene("MainScene") && !ScreenDriver.IsOpen("GameEnterView"), what: "the adventure");
        Frames(300);
        foreach (var v in api.ViewMgr!.GetOpenViewList().Where(v => v.ViewKey is "TaskDialogView" or "BindAccView" or "AwardView").ToList()) api.ViewMgr.Close(v.ViewKey);
        var main = ScreenDriver.View<QX.Game.UI.MainView>("MainView")!;
        var picker = main.ChapterSelectPanel!;
        picker.OnInitShow(1, 3, QX.Game.UI.MainViewChapterSelectPanel.StageKey);
        Frames(2);
        main.UI_CloseChapterSelectPanel();
        Frames(2);
        picker.OnInitShow(1, 3, QX.Game.UI.MainViewChapterSelectPanel.StageKey);
        var first = picker.mSelectTabList[0];
        if (!first.IsShowContent) first.UI_OnClickTabBtn();
        Frames(30);
        Assert.True(first.IsShowContent, "the first group expanded");
        Assert.Equal(group, first.TextLabel!.Value);
        var faults = LayoutFaults.Check(s.Engine, latinPack: language == SystemLanguage.English).Where(f => f.Contains("ChapterSelect/", StringComparison.Ordinal)).ToList();
        // The boxes themselves: each entry below the header and below the entry before it (screen y grows downwards).
        static (float Top, float Bottom) Span(SceneObject o)
        {
            Span<Vector3> c = stackalloc Vector3[4];
            o.GetComponent<RectTransform>()!.GetWorldCorners(c);
            return (Math.Min(c[0].Y, c[1].Y), Math.Max(c[0].Y, c[1].Y));
        }
        float tipEnds = Span(picker.TextTip!.Owner).Bottom, headerStarts = Span(first.Owner.Find("BtnTab")!).Top;
        if (headerStarts < tipEnds - 0.5f) faults.Add($"the first group's header starts at {headerStarts:0}, over the title and tip ending at {tipEnds:0}");
        float above = Span(first.Owner.Find("BtnTab")!).Bottom;
        foreach (var cell in first.Owner.Find("Drop")!.Children.Where(c => c.ActiveSelf))
        {
            var (top, bottom) = Span(cell);
            if (top < above - 0.5f) faults.Add($"chapter entry {cell.Name} starts at {top:0} over what lies above it, ending at {above:0}");
            above = bottom;
        }
        foreach (var f in faults) mOut.WriteLine(f);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The walk above plays at level 60, where the home page's entrances are open: a new role sees
    // them locked, each with its gate under it, and its first task's row in the task box.
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.ChineseTraditional)]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Japanese)]
    public void A_new_roles_adventure_home_keeps_its_gates_and_task_row_in_their_boxes(SystemLanguage language)
    {
        var s = SessionIn(language);
        EnterTheWorld();
        TabsOnTheAdventure();
        var panel = ScreenDriver.View<QX.Game.UI.MainView>("MainView")!.MainPanel!;
        panel.SetCurShowAsChapter(true, true, false);
        Frames(60);
        var home = panel.HomeUI!;
        var locks = home.Owner.GetComponentsInChildren<QX.Game.UI.MainViewHomeButton>().Where(b => b.TextLock is { Owner.ActiveInHierarchy: true }).ToList();
        Assert.NotEmpty(locks);
        var faults = LayoutFaults.Check(s.Engine, latinPack: language == SystemLanguage.English)
            .Where(f => f.Contains("MainView/Pager/Content/Home/", StringComparison.Ordinal)).ToList();
        var task = home.CurTask!;
        var (boxLeft, boxRight) = Across(task.ObjTaskBox!);
        foreach (var row in task.TFConditions!.Owner.Children.Where(c => c.ActiveSelf))
        {
            foreach (var part in row.Children.Where(c => c.ActiveSelf))
            {
                var (left, right) = Across(part);
                if (left < boxLeft - 0.5f || right > boxRight + 0.5f) faults.Add($"task row's {part.Name} spans {left:0}..{right:0}, outside the task box {boxLeft:0}..{boxRight:0}");
            }
            // The subject as the window draws it (its glyphs' whole-pixel advances at the size it is
            // drawn at) ends inside its box, so that the row's spacing stands between it and the progress.
            var cond = row.GetComponent<QX.Game.UI.MainViewChapterTaskConditionUI>()!;
            var subject = cond.TextCondition!;
            float drawnAt = TextLayout.DrawnPixelSize(subject.FontSize * subject.CanvasPixelScale);
            var (from, to) = Across(subject.Owner);
            float ends = from + Fonts.MeasureWidth(subject.Value, drawnAt);
            if (ends > to + 0.5f) faults.Add($"task row's subject \"{subject.Value}\" drawn to {ends:0.#}, past its box's end at {to:0.#} and into the gap before \"{cond.TextProgress!.Value}\"");
        }
        foreach (var f in faults) mOut.WriteLine(f);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The world's show fight names its monster over the right side, and the stand-in gives each role
    // one monster of the npc table by its id: the walk's role meets one of them, a new player another.
    // Every npc's name, in each pack, stays on one line in its label and clear of the screen's edges.
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.ChineseTraditional)]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Japanese)]
    public void Every_npcs_name_over_the_worlds_show_fight_keeps_clear_of_the_screens_edges(SystemLanguage language)
    {
        var s = SessionIn(language);
        EnterTheWorld();
        ScreenDriver.FinishGuide();
        var world = (QX.Game.GameIn.MMOWorldCtrl)GlobalAPI.Ins!.MMOWorldCtrl!;
        Pump(() => world.MyGroup is { Nick2.Value.Length: > 0 }, what: "the world's show fight with its monster's name");
        var group = world.MyGroup!;
        var names = new SortedSet<string>(StringComparer.Ordinal);
        world.Tables!.ForAllTable(QX.Game.Tables.TableDef.NPC, (key, _) =>
        {
            var name = world.Tables.GetTableString(QX.Game.Tables.TableDef.NPC, key, QX.Game.Tables.TABNPC.ShowName);
            if (name.Length > 0) names.Add(name);
        });
        Assert.True(names.Count > 10, $"npc names: {names.Count}");
        var faults = new List<string>();
        foreach (var name in names)
        {
            group.SetAsActorB(group.ActorB, name);
            Frames(2);
            var label = group.Nick2!;
            if (label.Layout.LineCount != 1) faults.Add($"\"{name}\" on {label.Layout.LineCount} lines");
            // The label's own rules: the tips floating over the world pass over it on purpose.
            faults.AddRange(LayoutFaults.Check(s.Engine, latinPack: language == SystemLanguage.English)
                .Where(f => f.Contains("/Nick2", StringComparison.Ordinal) && !f.StartsWith("picture over text", StringComparison.Ordinal) && !f.StartsWith("text over text", StringComparison.Ordinal)));
        }
        foreach (var f in faults) mOut.WriteLine(f);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Where an object's box lies across the screen, left to right.</summary>
    static (float Left, float Right) Across(SceneObject o)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        o.GetComponent<RectTransform>()!.GetWorldCorners(c);
        return (Math.Min(c[0].X, c[2].X), Math.Max(c[0].X, c[2].X));
    }

    // A team event's page puts its state in the name's place, in red when no opponent is found: each text,
    // as the window draws it at the size it was laid out at, stays on one line and ends before the rule
    // button at the card's top right.
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Japanese)]
    public void A_team_events_title_keeps_clear_of_the_rule_button(SystemLanguage language)
    {
        SessionIn(language);
        EnterTheWorld();
        TabsOnTheAdventure();
        var pager = ScreenDriver.View<QX.Game.UI.MainView>("MainView")!.MainPanel!;
        pager.SetCurShowAsChapter(false, true, false);
        var page = pager.TryGetCurShowEventUI()!;
        Assert.NotNull(page);
        Frames(2);
        var name = page.TextName!;
        var (buttonLeft, _) = Across(page.ObjInfoBox!.Find("BtnRule")!);
        var faults = new List<string>();
        foreach (var (source, red) in new[] { ("正在寻找对手", false), ("团队战", false), ("当下无人能与你匹敌", true), ("请先开启赏金", true) })
        {
            string text = Lan.Str(source);
            // Read at once: the page's own rounds may write its name again on a later frame.
            name.Value = red ? "<color=#FF0000>" + text + "</color>" : text;
            float drawnAt = TextLayout.DrawnPixelSize(name.LaidOutFontSize * name.CanvasPixelScale);
            var (from, to) = Across(name.Owner);
            float ends = (from + to) / 2 + Fonts.MeasureWidth(text, drawnAt) / 2;
            if (name.Layout.LineCount != 1) faults.Add($"\"{text}\" on {name.Layout.LineCount} lines");
            if (ends > buttonLeft - 0.5f) faults.Add($"\"{text}\" drawn to {ends:0.#}, past the rule button's left edge at {buttonLeft:0.#}");
        }
        foreach (var f in faults) mOut.WriteLine(f);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The draw's result names the helper with its quality's word left of the name: in every pack and
    // for every quality the word stands whole on one line and ends before the name begins.
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Japanese)]
    public void The_draw_results_quality_word_stands_on_one_line_left_of_the_name(SystemLanguage language)
    {
        var s = SessionIn(language);
        var views = EnterTheWorld();
        const string View = nameof(QX.Game.Shops.Draw.Screens.DrawCardOverView);
        var faults = new List<string>();
        foreach (int quality in new[] { 2, 3, 4, 5, 6 })
        {
            var awards = new AwardResultData();
            awards.AwardDic!.Set(AwardResultData.START_POS_HELPER, new HelperItem { HelperID = QX.Base.StringEx.ToInt("援助_射手凯"), Quality = quality, Level = 1 });
            views.Open(View, new QX.Game.UI.Client.AwardViewParam { ARData = awards });
            QX.Game.Shops.Draw.Screens.DrawCardOverView? result = null;
            Pump(() => (result = views.TryGetView<QX.Game.Shops.Draw.Screens.DrawCardOverView>(View)) is { IsShow: true }
                && result.DrawCardOverViewMainPanel!.MainUIPanel!.Owner.ActiveSelf && !result.EffectRunning
                && result.DrawCardOverViewMainPanel.TextQuality!.Value == Lan.Str(QX.Game.Shops.Draw.DrawResultRules.Quality(quality).Label), what: "the draw's result of quality " + quality);
            Frames(2);
            var main = result!.DrawCardOverViewMainPanel!;
            var word = main.TextQuality!;
            var (_, wordRight) = Across(word.Owner);
            var (nameLeft, _) = Across(main.TextName!.Owner);
            if (word.Value.Length == 0) faults.Add($"quality {quality}: no word");
            if (word.Layout.LineCount != 1) faults.Add($"quality {quality}: \"{word.Value}\" on {word.Layout.LineCount} lines");
            if (wordRight > nameLeft + 0.5f) faults.Add($"quality {quality}: \"{word.Value}\"'s box ends at {wordRight:0.#}, past the name's start at {nameLeft:0.#}");
            faults.AddRange(LayoutFaults.Check(s.Engine, latinPack: language == SystemLanguage.English)
                .Where(f => f.Contains(View + "/Main/Quality", StringComparison.Ordinal)).Select(f => $"quality {quality}: {f}"));
            views.Close(View);
            Frames(2);
        }
        foreach (var f in faults) mOut.WriteLine(f);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The tip's portrait takes its picture's own size, rests at one height and bobs while a level-up
    // is at hand; on the more page it stands in a frame without a mask. It is whole in its frame at
    // rest, at both ends of the bob and on the more page.
    [Fact]
    public void The_helper_tips_portrait_stands_whole_in_its_frame()
    {
        var s = NewSession(new ClientOptions { AcceptPrivacy = true, InnerDebug = true });
        s.Engine.TextMeasurer = new FontTextMeasurer(Fonts);
        s.Engine.Screen.SetSize(540, 960);
        var views = EnterTheWorld();
        ScreenDriver.FinishGuide();
        GiveTheTipsHelper();
        views.Open("HelperItemTipsView", OpenedWith("HelperItemTipsView", GlobalAPI.Ins!.MyUser!));
        var tip = ScreenDriver.View<QX.Game.UI.HelperItemTipsView>("HelperItemTipsView")!;
        var main = tip.MainPanel!;
        Pump(() => tip.IsShow && main.ImgHalf is { Sprite: not null, Color.A: > 0.5f }, what: "the tip's portrait loaded");
        static LayoutFaults.RectF Box(SceneObject o)
        {
            Span<Vector3> c = stackalloc Vector3[4];
            o.GetComponent<RectTransform>()!.GetWorldCorners(c);
            return LayoutFaults.RectF.Of([new(c[0].X, c[0].Y), new(c[2].X, c[2].Y)]);
        }
        var faults = new List<string>();
        void Whole(QX.Engine.Image img, SceneObject frame, string when)
        {
            var (p, f) = (Box(img.Owner), Box(frame));
            if (!f.Contains(p)) faults.Add($"{when}: the portrait {p} leaves its frame {f}");
        }
        var half = main.RTFHalfBody!;
        foreach (var (when, y) in new[] { ("at rest", QX.Game.UI.Client.HelperTipRules.PortraitRestY), ("bobbing low", 65f), ("bobbing high", 105f) })
        {
            half.AnchoredPosition = new Vector2(half.AnchoredPosition.X, y);
            Whole(main.ImgHalf!, main.ImgHalfBK!.Owner, when);
        }
        main.ResetHalfBodyPos();
        Frames(2);
        faults.AddRange(LayoutFaults.Check(s.Engine).Where(f => f.Contains("HelperItemTipsView/Box/HalfBK", StringComparison.Ordinal)));
        tip.UI_OnClickMorebtn();
        var more = tip.HelperTipsMoreInfoBox!;
        Pump(() => more.ImgHalf is { Sprite: not null, Color.A: > 0.5f } && more.ImgHalf.Owner.ActiveInHierarchy, what: "the more page's portrait loaded");
        Whole(more.ImgHalf!, more.ImgHalfBK!.Owner, "on the more page");
        foreach (var f in faults) mOut.WriteLine(f);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}

/// <summary>
/// What the check reads in a frame: the screen graphics in drawing order, each text's laid-out
/// glyphs and each picture's box in screen pixels.
/// </summary>
public static class LayoutFaults
{
    sealed class Item
    {
        public required Graphic Graphic;
        public required string Path;
        public required SceneObject? View;
        public RectF Box;
        public int Order;
    }

    public readonly record struct RectF(float X0, float Y0, float X1, float Y1)
    {
        public override string ToString() => $"[{X0:0},{Y0:0} {X1:0},{Y1:0}]";
        public float W => X1 - X0;
        public float H => Y1 - Y0;
        public bool IsEmpty => W <= 0 || H <= 0;
        public float Area => IsEmpty ? 0 : W * H;
        public RectF Intersect(RectF o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
        public bool Contains(RectF o) => o.X0 >= X0 - 0.5f && o.Y0 >= Y0 - 0.5f && o.X1 <= X1 + 0.5f && o.Y1 <= Y1 + 0.5f;
        public static RectF Of(IEnumerable<Vector2> points)
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var p in points) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
            return new(x0, y0, x1, y1);
        }
    }

    static SceneObject? ViewOf(SceneObject o)
    {
        SceneObject? view = null;
        for (var p = o; p != null; p = p.Parent)
            if (p.Components.Any(c => c.GetType().Name.EndsWith("View", StringComparison.Ordinal) || c.GetType().Name == "ComMainUIBar")) view = p;
        return view;
    }

    static string PathOf(SceneObject o, SceneObject? root)
    {
        var parts = new List<string>();
        for (var p = o; p != null && p != root; p = p.Parent) parts.Add(p.Name);
        if (root != null) parts.Add(root.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    static RectF Transform(Rect r, Matrix4x4 m) => RectF.Of(new[]
    {
        Vector2.Transform(new Vector2(r.XMin, r.YMin), m), Vector2.Transform(new Vector2(r.XMax, r.YMin), m),
        Vector2.Transform(new Vector2(r.XMin, r.YMax), m), Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
    });

    /// <summary>The box of a text's drawn glyphs (spaces left out, lines a truncating box drops too) in screen pixels.</summary>
    static RectF Ink(Text t, Matrix4x4 m)
    {
        var rect = t.RectTransform!.Rect;
        var pts = new List<Vector2>();
        var layout = t.Layout;
        float firstLine = layout.Glyphs.Count > 0 ? layout.Glyphs[0].Y : 0;
        foreach (var g in layout.Glyphs)
        {
            if (g.CodePoint is ' ' or '\u3000' or '\t') continue;
            if (t.VerticalOverflow == VerticalOverflow.Truncate && g.Y != firstLine && g.Y + g.Height > rect.Height + 0.5f) continue;
            // The line box is taller than the glyphs: a tenth of it at top and bottom is air.
            float air = g.Height * 0.1f;
            var local = new Rect(rect.XMin + g.X, rect.YMax - g.Y - g.Height + air, g.Width, g.Height - 2 * air);
            pts.Add(Vector2.Transform(new Vector2(local.XMin, local.YMin), m));
            pts.Add(Vector2.Transform(new Vector2(local.XMax, local.YMax), m));
        }
        return pts.Count == 0 ? default : RectF.Of(pts);
    }

    /// <summary>The nearest mask above a picture when it is a fixed frame, not the viewport of a scrolled list.</summary>
    static SceneObject? FixedFrameOf(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<Mask>() == null) continue;
            bool scrolled = p.GetComponent<ScrollView>() != null || p.Parent?.GetComponent<ScrollView>() != null;
            return scrolled ? null : p;
        }
        return null;
    }

    static bool Opaque(Graphic g, float alpha) => alpha * g.Color.A >= 0.5f && g is not Text;

    /// <summary>The faults of the frame as it stands, one line each.</summary>
    public static List<string> Check(QX.Engine.Engine engine, bool latinPack = false)
    {
        var drawn = new List<DrawnGraphic>();
        engine.Renderer.Visit(drawn.Add);
        var screen = new RectF(0, 0, engine.Screen.Width, engine.Screen.Height);
        float px = engine.Screen.Width / 540f; // pixels of one design unit at the game's resolution
        var texts = new List<Item>();
        var pictures = new List<Item>();
        var faults = new List<string>();
        for (int i = 0; i < drawn.Count; i++)
        {
            var d = drawn[i];
            var o = d.Graphic.Owner;
            var view = ViewOf(o);
            RectF clip = ClipOf(d) ?? screen;
            if (d.Graphic is Text t)
            {
                if (string.IsNullOrWhiteSpace(t.Value) || d.Alpha * t.Color.A < 0.05f) continue;
                var ink = Ink(t, d.Matrix);
                if (ink.IsEmpty) continue;
                var seen = ink.Intersect(clip);
                if (seen.IsEmpty) continue; // scrolled out of its view
                var item = new Item { Graphic = t, Path = PathOf(o, view), View = view, Box = seen, Order = i };
                var rect = t.RectTransform!.Rect;
                var layout = t.Layout;
                string shown = "\"" + t.Value.Replace("\n", "\\n").Replace("\r", "") + "\"";
                if (!layout.AllGlyphsFound) faults.Add($"missing glyph: {item.Path} {shown}");
                // A pack in Latin letters has no Chinese character to show: one is a text left untranslated.
                if (latinPack && t.Value.Any(c => c is >= '\u4e00' and <= '\u9fff')) faults.Add($"untranslated: {item.Path} {shown}");
                if (Text.BreaksAWord(layout)) faults.Add($"word broken: {item.Path} {shown}");
                // A button's or tab's label that shrinks to fit shrinks on one line: broken over two it
                // reads as two words stacked ("戦闘" over "ペット").
                if (t.BestFit && layout.LineCount > 1 && !t.Value.Contains('\n') && (o.GetComponent<Selectable>() ?? o.Parent?.GetComponent<Selectable>()) != null)
                    faults.Add($"button label over {layout.LineCount} lines: {item.Path} {shown}");
                // A box of no width or height is a point the text is placed at, not a box it must fit.
                if (rect.Width >= 1 && layout.Width > rect.Width + 1.5f) faults.Add($"wider than its box ({layout.Width:0} > {rect.Width:0}): {item.Path} {shown}");
                float line = layout.LineCount > 0 ? layout.Height / layout.LineCount : 0;
                if (rect.Height >= 1 && layout.LineCount > 1 && layout.Height > rect.Height + line * 0.5f)
                    faults.Add($"more lines than its box holds ({layout.Height:0} > {rect.Height:0}): {item.Path} {shown}");
                if (!screen.Contains(seen))
                    faults.Add($"off the screen: {item.Path} {shown}");
                // A name across a cell keeps clear of both its sides: one running from side to side
                // reads as part of the next cell's name. A caption hung under its cell is the row's.
                if (CellOf(o) is { } cell && BoxOf(cell) is { IsEmpty: false } cb && cb.W > 4 * CellMargin * px
                    && ink.Y0 >= cb.Y0 - 0.5f && ink.Y1 <= cb.Y1 + 0.5f
                    && ink.X0 < cb.X0 + CellMargin * px - 0.5f && ink.X1 > cb.X1 - CellMargin * px + 0.5f)
                    faults.Add($"fills its cell edge to edge: {item.Path} {shown} {ink} within {CellMargin} pixels of both sides of {PathOf(cell, view)} {cb}");
                texts.Add(item);
            }
            else if (Opaque(d.Graphic, d.Alpha))
            {
                var whole = Transform(d.Graphic.RectTransform?.Rect ?? default, d.Matrix);
                var box = whole.Intersect(clip);
                if (box.IsEmpty) continue;
                var path = PathOf(o, view);
                // A frame that does not scroll masks its picture's edges; one that hides a good part of it
                // (a portrait's head) holds a picture too big for it. A scrolled list hides on purpose.
                if (d.HasClip && box.Area < 0.9f * whole.Area && FixedFrameOf(o) is { } frame)
                    faults.Add($"picture cut by its frame: {path} {whole} shows {box} in {PathOf(frame, view)}");
                pictures.Add(new Item { Graphic = d.Graphic, Path = path, View = view, Box = box, Order = i });
            }
        }

        static bool Meets(RectF a, RectF b, float px, out RectF both)
        {
            both = a.Intersect(b);
            return both.W >= 2 * px && both.H >= 2 * px;
        }

        // Text over text, unless a picture drawn between them covers the lower one there.
        for (int a = 0; a < texts.Count; a++)
            for (int b = a + 1; b < texts.Count; b++)
            {
                var lo = texts[a];
                var hi = texts[b];
                if (!Meets(lo.Box, hi.Box, px, out var both)) continue;
                if (pictures.Any(p => p.Order > lo.Order && p.Order < hi.Order && p.Box.Contains(both))) continue;
                faults.Add($"text over text: {hi.Path} \"{Short(hi)}\" {hi.Box} over {lo.Path} \"{Short(lo)}\" {lo.Box}");
            }
        // Two texts of one line that touch read as one ("ゴールド+ 600"): a label keeps a gap before its value.
        for (int a = 0; a < texts.Count; a++)
            for (int b = 0; b < texts.Count; b++)
            {
                var l = texts[a];
                var r = texts[b];
                if (a == b || l.View != r.View || l.Graphic.Owner.Parent != r.Graphic.Owner.Parent) continue;
                float gap = r.Box.X0 - l.Box.X1;
                float rows = MathF.Min(l.Box.Y1, r.Box.Y1) - MathF.Max(l.Box.Y0, r.Box.Y0);
                if (gap >= -px && gap < 1.5f * px && rows > 0.5f * MathF.Min(l.Box.H, r.Box.H))
                    faults.Add($"texts run together: {l.Path} \"{Short(l)}\" {l.Box} and {r.Path} \"{Short(r)}\" {r.Box}");
            }
        // A picture over a text drawn before it: in one screen always a fault; over another screen's
        // text only where it hides part of it (a dialog over a whole screen hides it on purpose).
        foreach (var t in texts)
            foreach (var p in pictures)
            {
                if (p.Order <= t.Order || !Meets(t.Box, p.Box, px, out var both)) continue;
                bool sameView = p.View == t.View;
                float part = both.Area / t.Box.Area;
                if (!sameView && part > 0.9f) continue;
                if (!sameView && pictures.Any(q => q.Order > t.Order && q.Order < p.Order && q.View == p.View && q.Box.Contains(t.Box))) continue;
                faults.Add($"picture over text: {p.Path} {p.Box} over {t.Path} \"{Short(t)}\" {t.Box}");
            }
        OutsideTheirPanels(drawn, faults, px, screen);
        PiecesOverEachOther(drawn, faults, px, screen);
        return faults;
    }

    /// <summary>
    /// Two buttons or cells of one screen, neither holding the other, lie one over the other: a badge
    /// over most of a cell, a cell over a button. A piece drawn under a picture of its own screen that
    /// covers it whole (a dialog's backdrop) is not seen and not counted.
    /// </summary>
    static void PiecesOverEachOther(List<DrawnGraphic> drawn, List<string> faults, float px, RectF screen)
    {
        var pieces = new List<(SceneObject Owner, RectF Box, SceneObject? View, int Order)>();
        var taken = new HashSet<SceneObject>();
        for (int i = 0; i < drawn.Count; i++)
        {
            var d = drawn[i];
            if (!Shows(d)) continue;
            var clip = ClipOf(d);
            for (var p = d.Graphic.Owner; p != null; p = p.Parent)
            {
                if (!IsPiece(p) || !taken.Add(p)) continue;
                var box = BoxOf(p);
                if (clip is { } c) box = box.Intersect(c);
                // A backdrop over the whole screen that closes its dialog on a tap lies under everything of it.
                if (box.Contains(screen)) continue;
                if (!box.IsEmpty) pieces.Add((p, box, ViewOf(p), i));
            }
        }
        // What covers a piece drawn before it: the opaque pictures, by draw order.
        var covers = new List<(RectF Box, int Order)>();
        for (int i = 0; i < drawn.Count; i++)
            if (Opaque(drawn[i].Graphic, drawn[i].Alpha) && drawn[i].Graphic.RectTransform is { } rt) covers.Add((Transform(rt.Rect, drawn[i].Matrix), i));
        for (int a = 0; a < pieces.Count; a++)
            for (int b = a + 1; b < pieces.Count; b++)
            {
                var (x, y) = (pieces[a], pieces[b]);
                if (x.View != y.View || y.Owner.IsChildOf(x.Owner) || x.Owner.IsChildOf(y.Owner)) continue;
                var both = x.Box.Intersect(y.Box);
                if (both.W < 2 * px || both.H < 2 * px) continue;
                // A backdrop drawn between them hides the lower one there (a picker laid over a tip).
                var (lo, hi) = x.Order < y.Order ? (x, y) : (y, x);
                if (covers.Any(c => c.Order > lo.Order && c.Order < hi.Order && c.Box.Contains(both))) continue;
                faults.Add($"pieces over each other: {PathOf(x.Owner, x.View)} {x.Box} and {PathOf(y.Owner, y.View)} {y.Box}");
            }
    }

    /// <summary>
    /// Elements meant to reach out of the panel that holds them, by the end of their path (a star
    /// stands for any part of one name): each is still held by the panel around that one. Kept short:
    /// each is a decoration, a caption hung under its button or a clip by design.
    /// </summary>
    static readonly (string Element, string Why)[] Overhangs =
    [
        ("/Handle", "a slider's knob is taller than its track and stands half past either end"),
        ("/Dot", "a red dot sits on its button's corner"),
        ("/Sel", "a selection frame rims its cell from outside"),
        ("TaskDialogView/PanelDialog/Box/NamePlate", "the speaker's name plate sits on the dialog's top edge"),
        ("SysMessageView/BroatcastPanel/*/Text", "a broadcast runs its line through its strip, which clips it"),
        ("CountrySelfView/Top/*/Label", "a relation's caption hangs under the flag it is shown and hidden with"),
        ("PetItemTipsView/Box/Wear/Slot*/Label", "a fighting slot's caption hangs under the slot, on the picker's panel"),
        ("Home/Entrances/Entrance*/Lock", "a locked entrance says under it the level it opens at"),
        ("Home/BtnSelectChapter/Lock", "a locked treasure hunt says under its button the level it opens at"),
        ("Home/BtnSelectChapter/UI-13secretplace", "the portal's glow breathes around the treasure-hunt button"),
    ];

    static readonly Regex[] OverhangPaths = Overhangs.Select(h => new Regex(Regex.Escape(h.Element).Replace("\\*", "[^/]*") + "$")).ToArray();

    /// <summary>Whether a graphic shows enough to be seen: a see-through hit area is no panel and no element.</summary>
    static bool Shows(in DrawnGraphic d) => d.Alpha * d.Graphic.Color.A >= 0.1f;

    /// <summary>A cell or a button: what a player taps or reads as one piece, whatever draws it.</summary>
    static bool IsPiece(SceneObject o) =>
        o.Components.Any(c => c is Selectable || c.GetType().Name is var n && (n.EndsWith("Cell", StringComparison.Ordinal) || n.EndsWith("CellUI", StringComparison.Ordinal) || n.EndsWith("Item", StringComparison.Ordinal)));

    /// <summary>
    /// Pixels of the game's window a text reaching across its cell keeps from the cell's left and
    /// right sides: the other names of a row of cells leave at least this much.
    /// </summary>
    public const float CellMargin = 8;

    /// <summary>
    /// The nearest cell (an item's, a shop's entry, a codex entry) that holds an object; a button's
    /// label is its frame's and not held to a cell's margin.
    /// </summary>
    static SceneObject? CellOf(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.Components.Any(c => c.GetType().Name is var n && (n.EndsWith("Cell", StringComparison.Ordinal) || n.EndsWith("CellUI", StringComparison.Ordinal)
                    || n.EndsWith("Item", StringComparison.Ordinal) || n.EndsWith("ItemUI", StringComparison.Ordinal)))) return p;
        return null;
    }

    static RectF BoxOf(SceneObject o) => o.GetComponent<RectTransform>() is { } rt ? Transform(rt.Rect, o.LocalToWorld) : default;

    /// <summary>The scroll view that shows its content through this object, if it is one's viewport.</summary>
    static ScrollView? ScrollOfViewport(SceneObject p)
    {
        static bool Through(ScrollView? s, SceneObject p) => s is { Content: not null } && (s.Viewport?.Owner ?? s.Owner) == p;
        var own = p.GetComponent<ScrollView>();
        if (Through(own, p)) return own;
        var above = p.Parent?.GetComponent<ScrollView>();
        return Through(above, p) ? above : null;
    }

    /// <summary>
    /// The panel that holds an element: its nearest ancestor that shows as one, a drawn picture (a
    /// background, a frame), a mask, or the viewport of a scroll view.
    /// </summary>
    static (SceneObject Panel, RectF Box, ScrollView? Scroll)? PanelOf(SceneObject o, Dictionary<SceneObject, RectF> pictures)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            var scroll = ScrollOfViewport(p);
            if (p.GetComponent<Mask>() is { Enabled: true } mask)
            {
                return (p, ClipOf(p, mask), scroll);
            }
            if (scroll != null) return (p, BoxOf(p), scroll);
            if (pictures.TryGetValue(p, out var box)) return (p, box, null);
        }
        return null;
    }

    /// <summary>
    /// Whether a scroll view brings an element that lies beyond its viewport into it: along each axis
    /// the element overhangs, the view scrolls that way, its content is longer than the viewport, and
    /// the element lies on the content, not past its end.
    /// </summary>
    static bool ScrollsTo(ScrollView scroll, SceneObject element, RectF box, RectF view, float tol)
    {
        // A scroller without bounds rests where its owner sets it (the character page at its two
        // heights): its content's length says nothing about what it ever shows past its viewport.
        if (scroll.MovementType == ScrollMovement.Unrestricted) return false;
        var content = scroll.Content!.Owner;
        bool under = false;
        for (var p = element; p != null && !under; p = p.Parent) under = p == content;
        if (!under) return false;
        var c = BoxOf(content);
        bool acrossOut = box.X0 < view.X0 - tol || box.X1 > view.X1 + tol;
        bool downOut = box.Y0 < view.Y0 - tol || box.Y1 > view.Y1 + tol;
        if (acrossOut && !(scroll.Horizontal && c.W > view.W + tol && box.X0 >= c.X0 - tol && box.X1 <= c.X1 + tol)) return false;
        if (downOut && !(scroll.Vertical && c.H > view.H + tol && box.Y0 >= c.Y0 - tol && box.Y1 <= c.Y1 + tol)) return false;
        return true;
    }

    /// <summary>The box a drawn graphic's clip lets through, in screen pixels (none without a clip).</summary>
    static RectF? ClipOf(in DrawnGraphic d) => d.HasClip ? new RectF(d.Clip.X, d.Clip.Y, d.Clip.X + d.Clip.Width, d.Clip.Y + d.Clip.Height) : null;

    /// <summary>The box a mask lets through, in screen pixels.</summary>
    static RectF ClipOf(SceneObject p, Mask mask) => mask.GetClipRect(p.LocalToWorld) is var c ? new RectF(c.X, c.Y, c.X + c.Width, c.Y + c.Height) : default;

    /// <summary>
    /// Pixels of the game's window (540 wide) a text that stands on the screen itself, in no panel (a
    /// name over a model), keeps from the screen's left and right edges: nearer, it reads as touching
    /// the window's frame.
    /// </summary>
    public const float EdgeMargin = 12;

    /// <summary>
    /// Every text, picture, cell and button lies inside the panel that holds it, unless that panel
    /// scrolls it into view: a row cut at the bottom of a panel that does not scroll is a fault. A mask
    /// is held the same way, drawn or not: a list whose own viewport holds its rows but which hangs past
    /// the page around it shows them cut at the page's edge.
    /// </summary>
    static void OutsideTheirPanels(List<DrawnGraphic> drawn, List<string> faults, float px, RectF screen)
    {
        var pictures = new Dictionary<SceneObject, RectF>();
        foreach (var d in drawn)
            if (d.Graphic is Image or RawImage && Shows(d) && d.Graphic.RectTransform is { } rt)
                pictures[d.Graphic.Owner] = Transform(rt.Rect, d.Matrix);
        var elements = new List<(SceneObject Owner, RectF Box, string Shown)>();
        var walked = new HashSet<SceneObject>(); // an object walked past has had its ancestors walked too
        foreach (var d in drawn)
        {
            var o = d.Graphic.Owner;
            if (d.Graphic is Text t)
            {
                if (string.IsNullOrWhiteSpace(t.Value) || !Shows(d)) continue;
                var ink = Ink(t, d.Matrix);
                if (!ink.IsEmpty) elements.Add((o, ink, " \"" + t.Value.Replace("\n", "\\n").Replace("\r", "") + "\""));
            }
            else if (pictures.TryGetValue(o, out var box) && !box.IsEmpty) elements.Add((o, box, ""));
            else continue;
            walked.Add(o);
            for (var p = o.Parent; p != null && walked.Add(p); p = p.Parent)
                if (IsPiece(p) && BoxOf(p) is { IsEmpty: false } piece) elements.Add((p, piece, ""));
                else if (!pictures.ContainsKey(p) && p.GetComponent<Mask>() is { Enabled: true } mask && ClipOf(p, mask) is { IsEmpty: false } clip) elements.Add((p, clip, ""));
        }
        float tol = px;
        float margin = EdgeMargin * px;
        foreach (var (o, box, shown) in elements)
        {
            var panel = PanelOf(o, pictures);
            if (panel == null && shown.Length > 0 && (box.X0 < screen.X0 + margin - 0.5f || box.X1 > screen.X1 - margin + 0.5f))
                faults.Add($"at the screen's edge: {PathOf(o, ViewOf(o))}{shown} {box} within {EdgeMargin} pixels of {screen}");
            if (panel is not { } found || Holds(found, o, box)) continue;
            var view = ViewOf(o);
            string path = PathOf(o, view);
            // An overhang is held by the panel around the one it reaches out of.
            if (OverhangPaths.Any(r => r.IsMatch(path)))
                found = PanelOf(found.Panel, pictures) is { } outer && !Holds(outer, o, box) ? outer : default;
            if (found.Panel != null) faults.Add($"outside its panel: {path}{shown} {box} beyond {PathOf(found.Panel, view)} {found.Box}");
        }

        bool Holds((SceneObject Panel, RectF Box, ScrollView? Scroll) p, SceneObject o, RectF box) =>
            p.Box.IsEmpty || p.Box.Contains(new RectF(box.X0 + tol, box.Y0 + tol, box.X1 - tol, box.Y1 - tol))
            || p.Scroll != null && ScrollsTo(p.Scroll, o, box, p.Box, tol);
    }

    /// <summary>
    /// The buttons and texts of the other screens that a strip drawn over every screen (the tip line at
    /// the top edge) crosses: it may hide no part of one.
    /// </summary>
    public static List<string> UnderTheStrip(QX.Engine.Engine engine, SceneObject strip)
    {
        var faults = new List<string>();
        var band = BoxOf(strip);
        float px = engine.Screen.Width / 540f;
        var drawn = new List<DrawnGraphic>();
        engine.Renderer.Visit(drawn.Add);
        var seen = new HashSet<SceneObject>();
        foreach (var d in drawn)
        {
            var o = d.Graphic.Owner;
            if (o.IsChildOf(strip) || !Shows(d)) continue;
            RectF box;
            SceneObject what;
            if (d.Graphic is Text t)
            {
                if (string.IsNullOrWhiteSpace(t.Value)) continue;
                (box, what) = (Ink(t, d.Matrix), o);
            }
            else
            {
                var piece = o;
                while (piece != null && !IsPiece(piece)) piece = piece.Parent;
                if (piece == null || !seen.Add(piece)) continue;
                (box, what) = (BoxOf(piece), piece);
            }
            if (ClipOf(d) is { } clip) box = box.Intersect(clip);
            // A backdrop under the whole strip (a dim that closes its tip) hides nothing there.
            if (box.Contains(band)) continue;
            var both = box.Intersect(band);
            if (both.W >= 2 * px && both.H >= 2 * px) faults.Add($"under the tip line: {PathOf(what, ViewOf(what))} {box} in {band}");
        }
        return faults;
    }

    static string Short(Item i) => ((Text)i.Graphic).Value.Replace("\n", "\\n").Replace("\r", "") is var v && v.Length > 24 ? v[..24] + "..." : ((Text)i.Graphic).Value.Replace("\n", "\\n").Replace("\r", "");
}
