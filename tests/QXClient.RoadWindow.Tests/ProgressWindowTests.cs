using System.Linq;
using QX.Base;
using QX.Game.Adventure;
using QX.Game.Adventure.PushBox;
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.TaskChain;
using QX.Game.UI;
using Xunit;
using Xunit.Abstractions;
using QX.Game.Adventure.Core;
using QX.Game.Startup.Screens;
using QX.Game.TaskChain.Core;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// A new role plays a dozen events in a real window on the embedded stand-in, entering them
/// and leaving their result screens with taps: after each, the awards shown are the awards the
/// stand-in stored, the role levels up, the story tasks count, complete and pay, and the stage
/// chapter picker opens the second chapter. Each result screen is saved in artifacts/.
/// </summary>
public sealed class ProgressWindowTests(ITestOutputHelper output) : WindowTestBase(output, "progwin")
{
    readonly List<string> mChecks = new();

    WindowRun? mRun;
    Engine? mEngine;
    string mWhere = "start";

    /// <summary>Waits (one frame a step) until the condition holds, handling the screens a player taps through on the way.</summary>
    IEnumerable<int> Until(Func<bool> done, string what, int frames = 60 * 60, bool readDialogues = false)
    {
        mWhere = what;
        for (int i = 0; i < frames; i++)
        {
            if (done()) yield break;
            if (readDialogues && i % 20 == 19) TapDialogue();
            yield return 0;
        }
        // The screen as it stood is kept with the other shots.
        mRun!.RequestShot("progress-stuck");
        for (int i = 0; i < 5; i++) yield return 0;
        throw new InvalidOperationException("stuck: " + what + " // " + string.Join(",", Api().ViewMgr!.GetOpenViewList().Select(v => v.ViewKey))
            + " task " + Api().GameTaskMgr!.CurTask.TaskID + ":" + Api().GameTaskMgr!.CurTask.State
            + " guide " + (ScreenDriver.View<NoviceGuideView>(NoviceGuideView.ViewName) is { IsShow: true } g ? g.mIkey : 0)
            + " over " + string.Join("/", Api().GetManager(HubSlot.NoviceGuideManager)?.OverGuideList ?? [])
            + " tips " + string.Join(" | ", Api().ShownTips.TakeLast(3).Select(t => t.Text)));
    }

    IEnumerable<int> Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return 0;
    }

    /// <summary>Taps a button found by name anywhere under the view; false when it is not shown.</summary>
    bool TapDeep(QX.Engine.Component view, string name)
    {
        var o = view.Owner.FindDeep(name);
        // A person's next tap comes after the last one's release: one given while a tap is held would
        // wait behind it and land on whatever the screen shows by then.
        if (o is not { ActiveInHierarchy: true } || mEngine!.Input.IsTapping) return false;
        mEngine!.Input.Tap(ScreenDriver.Centre(o));
        return true;
    }

    /// <summary>One tap on the task dialogue or the award view when either is up; false when neither is.</summary>
    bool TapDialogue()
    {
        if (GuideShown != 0 || mEngine!.Input.IsTapping) return false;
        if (ScreenDriver.View<TaskDialogView>("TaskDialogView") is { IsShow: true } dialog)
        {
            if (dialog.SelShown && dialog.TFSelRoot!.Owner.Children.FirstOrDefault(c => c.ActiveInHierarchy) is { } choice)
            {
                mEngine!.Input.Tap(ScreenDriver.Centre(choice));
                return true;
            }
            return TapDeep(dialog, "BtnGet") || TapDeep(dialog, "BtnOver") || TapDeep(dialog, "BtnSkip") || TapDeep(dialog, "BtnNext");
        }
        return Api().ViewMgr!.GetOpenViewByKey("AwardView") is { } award && TapDeep(award, "BtnClose");
    }

    /// <summary>Reads through the task dialogue and closes an award view, by taps.</summary>
    IEnumerable<int> Settle()
    {
        for (int round = 0; round < 40; round++)
        {
            bool tapped = false;
            if (GuideShown != 0)
            {
                // A guide tip ends by itself; a step waiting for a control is followed where the events are entered.
                foreach (var f in Frames(20)) yield return f;
                if (GuideShown == StringEx.ToInt("引导_进入事件") || GuideShown == StringEx.ToInt("引导_开始冒险")) break;
                continue;
            }
            if (ScreenDriver.View<TaskDialogView>("TaskDialogView") is { IsShow: true } dialog)
            {
                // The dialogue is read through with its buttons: the award's get button, else skip, else over, else next.
                if (mEngine!.Input.IsTapping) { }
                else if (dialog.SelShown && dialog.TFSelRoot!.Owner.Children.FirstOrDefault(c => c.ActiveInHierarchy) is { } choice)
                {
                    mEngine.Input.Tap(ScreenDriver.Centre(choice));
                    tapped = true;
                }
                else tapped = TapDeep(dialog, "BtnGet") || TapDeep(dialog, "BtnOver") || TapDeep(dialog, "BtnSkip") || TapDeep(dialog, "BtnNext");
            }
            else if (Api().ViewMgr!.GetOpenViewByKey("AwardView") is { } award) tapped = TapDeep(award, "BtnClose");
            else if (!ScreenDriver.IsOpen("MainView") && ScreenDriver.View<MMOWorldView>("MMOWorldView") is { IsShow: true } world)
            {
                // Back in the world after a battle: the adventure again.
                tapped = TapDeep(world, "BtnAdventure");
                foreach (var f in Frames(120)) yield return f;
            }
            if (!tapped && ScreenDriver.IsOpen("MainView") && Api().GameTaskMgr!.CurTask is { TaskID: not 0, State: GameTaskState.WaitComplete }
                && ScreenDriver.View<MainView>("MainView")!.MainPanel is { IsScrolling: false }) yield break;
            foreach (var f in Frames(20)) yield return f;
        }
    }

    int StoredItem(int id) => mRun!.Session!.StandIn!.StateOf(Api().MyUser!.UID).Get<UserItemBag>("IBag")?.GetItemByItemID(id)?.Count ?? 0;

    PlayerRowView Stored() => new(mRun!.Session!.StandIn!.Store.LoadPlayer(Api().MyUser!.UID)!);

    readonly record struct PlayerRowView(int Gold, long Exp, int Level)
    {
        public PlayerRowView(QX.StandIn.Data.PlayerRow p) : this(p.Gold, p.Exp, p.Level) { }
        public long Total => (Level >= 2 ? 120 : 0) + (Level >= 3 ? 280 : 0) + (Level >= 4 ? 480 : 0) + Exp;
    }

    /// <summary>The guide step shown, 0 when the guide screen is closed.</summary>
    static int GuideShown => ScreenDriver.IsOpen(NoviceGuideView.ViewName) ? ScreenDriver.View<NoviceGuideView>(NoviceGuideView.ViewName)!.mIkey : 0;

    /// <summary>Follows the guide as a new player does: its first step's hole is the home page's adventure button; a text tip ends by itself.</summary>
    IEnumerable<int> FollowGuide(MainViewMainPanel pager)
    {
        for (int round = 0; round < 10 && GuideShown != 0; round++)
        {
            int step = GuideShown;
            if (step == StringEx.ToInt("引导_开始冒险") && pager.HomeUI != null)
            {
                if (!pager.HomeUI.Owner.ActiveInHierarchy || pager.TryGetCurShowEventUI() != null)
                {
                    pager.SetCurShowAsChapter(true, true, false);
                    foreach (var f in Until(() => !pager.IsScrolling, "the home page")) yield return f;
                    foreach (var f in Frames(10)) yield return f;
                }
                TapDeep(pager.HomeUI, "BtnEvents");
            }
            if (step == StringEx.ToInt("引导_进入事件")) yield break;
            foreach (var f in Until(() => GuideShown != step, "the guide step " + step, 60 * 15)) yield return f;
            foreach (var f in Until(() => !pager.IsScrolling, "the pager after the guide")) yield return f;
        }
    }

    /// <summary>Puts an event of the kind on the front page and taps its enter button.</summary>
    IEnumerable<int> EnterFront(GameEventKind kind)
    {
        foreach (var f in PutFront(kind)) yield return f;
        var page = ScreenDriver.View<MainView>("MainView")!.MainPanel!.TryGetCurShowEventUI()!;
        for (int i = 0; !TapDeep(page, "BtnEnter"); i++)
        {
            if (i > 20) throw new InvalidOperationException("no enter button for " + kind + " // " + string.Join(",", Api().ViewMgr!.GetOpenViewList().Select(v => v.ViewKey)));
            foreach (var f in Settle()) yield return f;
            foreach (var f in Frames(30)) yield return f;
        }
    }

    /// <summary>Puts an event of the kind on the front page, the pager resting there.</summary>
    IEnumerable<int> PutFront(GameEventKind kind)
    {
        var main = ScreenDriver.View<MainView>("MainView")!;
        var pager = main.MainPanel!;
        foreach (var f in FollowGuide(pager)) yield return f;
        // On the guide's step over the enter button the pager already shows an event page.
        if (GuideShown == 0) pager.SetCurShowAsChapter(false, true, false);
        foreach (var f in Until(() => !pager.IsScrolling && pager.TryGetCurShowEventUI() != null, "the front page")) yield return f;
        var page = pager.TryGetCurShowEventUI()!;
        var events = Api().GameEventMgr!;
        var rec = events.MakeEventDataByKind(kind, "关卡_第1章");
        // A kind that may not come twice running is held back while a page just drew it; drawing
        // a few more pages, as swiping would, lets it come again.
        for (int i = 0; rec.EventID == 0 && i < 12; i++)
        {
            events.MakeNewEventData(StringEx.ToInt("关卡_第1章"));
            rec = events.MakeEventDataByKind(kind, "关卡_第1章");
        }
        if (rec.EventID == 0) throw new InvalidOperationException("no event of kind " + kind + " at level " + Api().MyUser!.Level);
        page.SetEventData(rec);
        foreach (var f in Frames(10)) yield return f;
    }

    /// <summary>
    /// Waits for the won result screen, checks that what it shows was stored (less the gold
    /// <paramref name="spent"/> on the way in), saves it and taps it away. With
    /// <paramref name="mayLose"/> a lost fight is let through: its screen lists no award, the gold
    /// spent is gone and what its fallen monsters dropped is paid.
    /// </summary>
    IEnumerable<int> WinScreen(PlayerRowView before, string shot, bool mayLose = false, int spent = 0)
    {
        BaseView? view = null;
        int gold = -1, exp = -1;
        static int Digits(string? t) => int.TryParse(new string((t ?? "").Where(char.IsDigit).ToArray()), out int n) ? n : -1;
        foreach (var f in Until(() =>
        {
            view = Api().ViewMgr!.GetOpenViewByKey("DungeonResultView") ?? Api().ViewMgr!.GetOpenViewByKey("DungeonResultAutoView");
            // An automatic round may take on a boss the role is not yet ready for: a loss shows no award.
            if (mayLose && view == null && Api().ViewMgr!.GetOpenViewByKey("DungeonResultLostView") is { } lost) { view = lost; (gold, exp) = (0, 0); }
            if (view is DungeonResultView win) (gold, exp) = (Digits(win.TextGold?.Value), Digits(win.TextExp?.Value));
            else if (view is DungeonResultAutoView auto && auto.Data?.AwardData is { } a) (gold, exp) = (a.Gold, a.Exp);
            return gold >= 0 && exp >= 0;
        }, "the result of " + shot)) yield return f;
        foreach (var f in Frames(40)) yield return f;
        if (view is DungeonResultView shownView) (gold, exp) = (Digits(shownView.TextGold?.Value), Digits(shownView.TextExp?.Value));
        var shown = new AwardResultData { Gold = gold, Exp = exp };
        var after = Stored();
        mChecks.Add($"{shot}: gold +{shown.Gold} exp +{shown.Exp} stored {before.Gold}->{after.Gold} level {after.Level}");
        mLost = view is DungeonResultLostView;
        if (mLost)
        {
            // A lost fight's screen lists nothing, but what its fallen monsters dropped flew to the
            // head and is paid; the fight road holds those drops thing by thing.
            Assert.True(after.Gold >= before.Gold - spent, $"{shot}: a lost fight took gold: {before.Gold} -> {after.Gold}");
            Assert.True(after.Total >= before.Total, $"{shot}: a lost fight took experience");
        }
        else
        {
            Assert.Equal(before.Gold + shown.Gold - spent, after.Gold);
            Assert.Equal(before.Total + shown.Exp, after.Total);
        }
        if (!mLost) Assert.True(shown.Gold > 0 && shown.Exp > 0, shot + " paid nothing");
        else mChecks.Add(shot + ": lost");
        mRun!.RequestShot(shot);
        foreach (var f in Frames(5)) yield return f;
        if (!TapDeep(view!, "BtnQuit") && view is DungeonResultAutoView auto) auto.UI_OnQuitDungeon();
        foreach (var f in Settle()) yield return f;
    }

    /// <summary>
    /// Plays a shortest solution of the puzzle on the screen as a player does: each move is a drag
    /// through the engine's input from the piece's cell along the move's direction.
    /// </summary>
    IEnumerable<int> SolveBySwipes(PushBoxView view)
    {
        var root = view.MapRoot!;
        var live = root.MapData!;
        var row = Api().TabMgr!.GetAllTable(TableDef.PUSHBOXMAP, live.MapID)!;
        var moves = MapSolver.Solve(() => QX.StandIn.Handlers.EventScreenHandlers.FreshMap(row), 30);
        Assert.True(moves is { Count: > 0 }, "a solution of map " + live.MapID);
        foreach (var move in moves!)
        {
            Assert.True(live.GetPreciseActorPos(move.From.X, move.From.Y, out var vo) && vo.BindMapCell is PushBoxViewMapInfo,
                "a piece at " + move.From + " of map " + live.MapID);
            var piece = ((PushBoxViewMapInfo)vo.BindMapCell!).Owner;
            // The screen's directions of the board's right and down, from the piece's own corners.
            Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
            piece.GetComponent<QX.Engine.RectTransform>()!.GetWorldCorners(c);
            var right = System.Numerics.Vector2.Normalize(new System.Numerics.Vector2(c[3].X - c[0].X, c[3].Y - c[0].Y));
            var down = System.Numerics.Vector2.Normalize(new System.Numerics.Vector2(c[0].X - c[1].X, c[0].Y - c[1].Y));
            var way = MapSolver.DirOf(move) switch
            {
                GMapMoveDir.Right => right,
                GMapMoveDir.Left => -right,
                GMapMoveDir.Down => down,
                _ => -down,
            };
            var from = ScreenDriver.Centre(piece);
            mEngine!.Input.PointerDown(from);
            yield return 0;
            for (int i = 1; i <= 6; i++)
            {
                mEngine.Input.PointerMove(from + way * (6 * i));
                yield return 0;
            }
            mEngine.Input.PointerUp(from + way * 36);
            foreach (var f in Until(() => !root.IsMoving && live.GetPreciseActorPos(move.To.X, move.To.Y, out _), "the move from " + move.From + " to " + move.To, 60 * 10)) yield return f;
            foreach (var f in Frames(5)) yield return f;
        }
    }

    /// <summary>Whether the last result screen passed by <see cref="WinScreen"/> was a loss.</summary>
    bool mLost;

    /// <summary>The most fights of one kind a role may lose in a row before the road counts as stuck.</summary>
    const int MostLossesInARow = 6;

    /// <summary>
    /// Fights an event of the kind until it is won, as a player does. The hub's seed does not fix
    /// the fight: the monsters an event draws (which, how many, their levels) come from the pooled
    /// generators, and the battle's seed is the next number of the hub's stream, which the screens'
    /// own draws (the world's show fights, the weather) move on by the frames that the waits for the
    /// stand-in happen to take.
    /// So a fight a role mostly wins is now and then lost, and entered again.
    /// </summary>
    IEnumerable<int> Fight(GameEventKind kind, string shot)
    {
        for (int attempt = 0; ; attempt++)
        {
            if (attempt == MostLossesInARow) throw new InvalidOperationException("lost " + shot + " " + attempt + " times in a row");
            var before = Stored();
            foreach (var f in EnterFront(kind)) yield return f;
            foreach (var f in WinScreen(before, attempt == 0 ? shot : shot + "-again-" + attempt, mayLose: true)) yield return f;
            if (!mLost) yield break;
        }
    }

    IEnumerable<int> Script()
    {
        foreach (var f in Until(() => ScreenDriver.View<SvrListView>("SvrListView") is { IsShow: true, CreatePanelShown: true } v && v.CreateRole.InputNick.Length > 0, "role creation")) yield return f;
        foreach (var f in Frames(10)) yield return f;
        ScreenDriver.Tap(mEngine!, ScreenDriver.View<SvrListView>("SvrListView")!, "CreateRole/BtnCreate");
        foreach (var f in Until(() => ScreenDriver.View<MMOWorldView>("MMOWorldView") is { IsShow: true }, "the world")) yield return f;
        // Keys for the chest; everything else the role earns by playing.
        var bag = new UserItemBag { MaxCount = 200 };
        bag.SetByPos(0, new BagItem(StringEx.ToInt("宝箱钥匙"), 3));
        mRun!.Session!.StandIn!.StateOf(Api().MyUser!.UID).Set("IBag", bag);
        // The day's notice is closed with its button, then the world's adventure button is tapped.
        foreach (var f in Until(() =>
        {
            if (ScreenDriver.View<BaseView>("NoticeView") is { IsShow: true } notice) { if (!mEngine!.Input.IsTapping) ScreenDriver.Tap(mEngine!, notice, "Box/BtnClose"); return false; }
            return !ScreenDriver.IsOpen("GameEnterView") && !ScreenDriver.IsOpen("NoticeView");
        }, "the notice closed")) yield return f;
        foreach (var f in Frames(30)) yield return f;
        Assert.True(TapDeep(ScreenDriver.View<MMOWorldView>("MMOWorldView")!, "BtnAdventure"), "the world's adventure button");
        foreach (var f in Until(() => ScreenDriver.IsOpen("MainView") && Api().GameTaskMgr!.CurTask.TaskID != 0, "the adventure and the first task")) yield return f;
        foreach (var f in Settle()) yield return f;
        var tasks = Api().GameTaskMgr!;
        Assert.Equal(StringEx.ToInt("主线_1"), tasks.CurTask.TaskID);
        // A new role's first adventure shows the guide's first step.
        foreach (var f in Until(() => GuideShown == StringEx.ToInt("引导_开始冒险"), "the guide's first step", 60 * 20)) yield return f;

        int events = 0;
        // The first task: three waves of the forest, counted one by one.
        for (int i = 1; i <= 3; i++)
        {
            foreach (var f in Fight(GameEventKind.怪物, "progress-fight-" + i)) yield return f;
            events++;
            if (tasks.CurTask.TaskID == StringEx.ToInt("主线_1")) Assert.True(tasks.CurTask.Dic.Get<int>("LC_1") >= Math.Min(i, 3) || tasks.CurTask.State >= GameTaskState.WaitAward);
        }
        foreach (var f in Until(() => tasks.CloseTaskList.Contains(StringEx.ToInt("主线_1")) && tasks.CurTask.TaskID == StringEx.ToInt("主线_2"), "the second task", readDialogues: true)) yield return f;
        Assert.True(Stored().Level >= 2, "a level up");
        foreach (var f in Settle()) yield return f;

        // The second task: the forest's boss, which a role of the third level mostly beats and one
        // of the second loses about half the time: a player who wants it done comes to it from the
        // forest's waves a level up, rather than spend the boss's three entries of the day.
        while (Stored().Level < 3)
        {
            foreach (var f in Fight(GameEventKind.怪物, "progress-wave-" + events)) yield return f;
            events++;
        }
        foreach (var f in Fight(GameEventKind.BOSS, "progress-boss")) yield return f;
        events++;
        foreach (var f in Until(() => tasks.CurTask.TaskID == StringEx.ToInt("主线_3"), "the third task", readDialogues: true)) yield return f;
        foreach (var f in Settle()) yield return f;
        Assert.True(tasks.IsChapterOpen(StringEx.ToInt("关卡_第2章")));

        // A chest first: the special events after it must still open.
        {
            var before = Stored();
            foreach (var f in EnterFront(GameEventKind.宝箱)) yield return f;
            foreach (var f in Until(() => ScreenDriver.View<OpenChestEventView>("OpenChestEventView") is { IsShow: true, MainPanel.Appearing: false }, "the chest")) yield return f;
            foreach (var f in Frames(30)) yield return f;
            var after = Stored();
            mChecks.Add($"chest: stored gold {before.Gold}->{after.Gold}");
            Assert.InRange(after.Gold - before.Gold, 50, 100);
            mRun.RequestShot("progress-chest");
            foreach (var f in Frames(5)) yield return f;
            Assert.True(TapDeep(ScreenDriver.View<OpenChestEventView>("OpenChestEventView")!, "BtnConfirm"), "the chest's confirm button");
            foreach (var f in Until(() => ScreenDriver.IsOpen("MainView") && !ScreenDriver.IsOpen("OpenChestEventView"), "back from the chest")) yield return f;
            foreach (var f in Settle()) yield return f;
            events++;
        }

        // The pick-one: a card tapped turns over the award the stand-in kept, and that award is stored.
        {
            foreach (var f in EnterFront(GameEventKind.三选一)) yield return f;
            foreach (var f in Until(() => ScreenDriver.View<DrawCardEventView>("DrawCardEventView") is { IsShow: true }, "the pick-one")) yield return f;
            foreach (var f in Frames(30)) yield return f;
            var view = ScreenDriver.View<DrawCardEventView>("DrawCardEventView")!;
            var card = view.CardRow!.CardItemList[1];
            var kept = (UserGameEventData)card.EventData!;
            var slot = (Kind: 0, Id: 0, Count: 0);
            kept.GetAllAward((i, k, id, n) => { if (i == 1) slot = (k, id, n); });
            int held = StoredItem(slot.Id);
            mEngine!.Input.Tap(ScreenDriver.Centre(card.Owner));
            foreach (var f in Until(() => card.Turned, "the card turned")) yield return f;
            foreach (var f in Frames(40)) yield return f;
            Assert.Equal((slot.Id, slot.Count), (card.AwardList![1].ItemID, card.AwardList[1].Count));
            if (slot.Kind == (int)QX.Game.Tables.DropKind.Item) Assert.Equal(held + slot.Count, StoredItem(slot.Id));
            mChecks.Add($"pick-one: card {slot.Id} x{slot.Count}, stored {held}->{StoredItem(slot.Id)}");
            mRun.RequestShot("progress-pick-one");
            foreach (var f in Frames(5)) yield return f;
            foreach (var f in Until(() => TapDeep(view, "BtnAnyPos"), "the pick-one's leave tap")) yield return f;
            foreach (var f in Until(() => !ScreenDriver.IsOpen("DrawCardEventView"), "the pick-one left")) yield return f;
            foreach (var f in Settle()) yield return f;
            events++;
        }

        // A puzzle, worked out on a copy of its map and solved by swipes on the board.
        {
            var before = Stored();
            foreach (var f in EnterFront(GameEventKind.解谜)) yield return f;
            foreach (var f in Until(() => ScreenDriver.View<PushBoxView>("PushBoxView") is { IsShow: true, MapRoot.mMapSucceessLog: not null }, "the puzzle")) yield return f;
            foreach (var f in Frames(20)) yield return f;
            foreach (var f in SolveBySwipes(ScreenDriver.View<PushBoxView>("PushBoxView")!)) yield return f;
            foreach (var f in Until(() => ScreenDriver.View<PushBoxView>("PushBoxView")!.SuccessPanel!.Owner.ActiveSelf, "the puzzle solved", 60 * 20)) yield return f;
            mRun.RequestShot("progress-puzzle");
            foreach (var f in Frames(30)) yield return f;
            TapDeep(ScreenDriver.View<PushBoxView>("PushBoxView")!, "BtnOK");
            foreach (var f in WinScreen(before, "progress-puzzle-result")) yield return f;
            events++;
        }

        // An auto-fight round, then waves until twenty events are played.
        {
            var before = Stored();
            var main = ScreenDriver.View<MainView>("MainView")!;
            // A forest monster in front, which a role on the task road beats; the button's level
            // gate (28) is far off, so the switch behind it is thrown.
            foreach (var f in PutFront(GameEventKind.怪物)) yield return f;
            int entries = main.AutoEntries;
            main.MainPanel!.SetAIBtnState();
            foreach (var f in Until(() => main.AutoEntries > entries && Api().DungeonMgr!.GDungeon != null, "an automatic entry")) yield return f;
            Api().SetMgr!.SetIsAutoFight(false, "");
            // An automatic entry also pays the auto-fight filter's gold.
            int filter = GameEventManager.AutoFilterCostGold(Api().SetMgr!.EShowMultiple);
            Assert.True(filter > 0);
            foreach (var f in WinScreen(before, "progress-autofight", mayLose: true, spent: filter)) yield return f;
            events++;
        }
        while (events < 20)
        {
            foreach (var f in Fight(GameEventKind.怪物, "progress-wave-" + events)) yield return f;
            events++;
        }

        // The stage chapters' picker: the second chapter open, picked with a tap.
        {
            var main = ScreenDriver.View<MainView>("MainView")!;
            main.OnEntrance(MainViewEntranceType.可选择关卡, "", 1, 1, MainViewChapterSelectPanel.StageKey);
            foreach (var f in Frames(30)) yield return f;
            var tab = main.ChapterSelectPanel!.mSelectTabList.Single();
            var cells = tab.RTFDropRoot!.GetComponentsInChildren<MainViewChapterSelectCellBtn>(false).OrderBy(c => c.mIndex).ToList();
            Assert.Equal(new[] { false, false, true }, cells.Select(c => c.ImgBtn!.Grey));
            mRun.RequestShot("progress-chapters");
            foreach (var f in Frames(5)) yield return f;
            mEngine!.Input.Tap(ScreenDriver.Centre(cells[1].Owner));
            foreach (var f in Until(() => main.ForceChapterID == StringEx.ToInt("关卡_第2章"), "the second chapter picked")) yield return f;
        }
        mChecks.Add("events " + events + ", level " + Stored().Level + ", closed tasks " + tasks.CloseTaskList.Count);
        mWhere = "done";
    }

    [WindowFact]
    public void A_new_role_plays_a_dozen_events_that_pay_what_they_show_and_opens_the_second_chapter_in_a_window()
    {
        mRun = NewRun();
        IEnumerator<int>? script = null;
        var ended = mRun.Run((e, frame) =>
        {
            mEngine = e;
            script ??= Script().GetEnumerator();
            return !script.MoveNext();
        }, 60 * 60 * 30, () => "stuck at " + mWhere);
        foreach (var c in mChecks) mOut.WriteLine(c);
        mRun.AssertSucceeded(ended, "progress window road failed at " + mWhere);
        Assert.Equal("done", mWhere);
        mRun.AssertShotsWritten(mOut);
    }
}
