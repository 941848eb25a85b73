using System.Linq;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI;
using Xunit;
using Xunit.Abstractions;
using QX.Game.Startup.Screens;
using QX.Game.UI.Client;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// Auto-fight played in a real window by taps: a level-30 role switches it on with the event page's
/// button and leaves the adventure to itself for fifteen entries, reading only the story dialogue
/// (which switches auto-fight off) and switching it on again; two quick taps on the overlay end it.
/// </summary>
public sealed class AutoFightWindowTests(ITestOutputHelper output) : WindowTestBase(output, "autowin")
{
    readonly List<string> mChecks = new();
    WindowRun? mRun;
    Engine? mEngine;
    string mWhere = "start";

    string State()
    {
        var pager = Main()?.MainPanel;
        var page = pager?.TryGetCurShowEventUI();
        var kind = page?.EventData is { } d ? GameEventStaticInfo.Get(d.EventID).EKind.ToString() : "-";
        return string.Join(",", Api().ViewMgr!.GetOpenViewList().Select(v => v.ViewKey)) + " auto " + Api().SetMgr!.IsAutoFight
            + " pending " + Main()?.IsDelayAutoEnterFight + " scrolling " + pager?.IsScrolling + " kind " + kind
            + " button " + (page?.ObjBtnAI?.ActiveInHierarchy.ToString() ?? "-") + " level " + Api().GetManager(HubSlot.MyUserData)?.Level
            + " tips " + string.Join(" | ", Api().ShownTips.TakeLast(3).Select(t => t.Text));
    }

    IEnumerable<int> Until(Func<bool> done, string what, int frames = 60 * 60)
    {
        mWhere = what;
        for (int i = 0; i < frames; i++)
        {
            if (done()) yield break;
            yield return 0;
        }
        mRun!.RequestShot("autofight-stuck");
        for (int i = 0; i < 5; i++) yield return 0;
        throw new InvalidOperationException("stuck: " + what + " // " + State());
    }

    IEnumerable<int> Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return 0;
    }

    bool TapDeep(QX.Engine.Component view, string name)
    {
        var o = view.Owner.FindDeep(name);
        // A person's next tap comes after the last one's release: one given while a tap is held would
        // wait behind it and land on whatever the screen shows by then.
        if (o is not { ActiveInHierarchy: true } || mEngine!.Input.IsTapping) return false;
        mEngine!.Input.Tap(ScreenDriver.Centre(o));
        return true;
    }

    /// <summary>A tap on whatever a player reads or closes between automatic fights; false when nothing asks for one.</summary>
    bool TapInBetween()
    {
        if (mEngine!.Input.IsTapping) return false;
        if (ScreenDriver.View<TaskDialogView>("TaskDialogView") is { IsShow: true } dialog)
        {
            if (dialog.SelShown && dialog.TFSelRoot!.Owner.Children.FirstOrDefault(c => c.ActiveInHierarchy) is { } choice)
            {
                mEngine!.Input.Tap(ScreenDriver.Centre(choice));
                return true;
            }
            return TapDeep(dialog, "BtnGet") || TapDeep(dialog, "BtnOver") || TapDeep(dialog, "BtnSkip") || TapDeep(dialog, "BtnNext");
        }
        if (Api().ViewMgr!.GetOpenViewByKey("AwardView") is { } award) return TapDeep(award, "BtnClose");
        // The binding prompt a role this far on is shown is closed unanswered.
        if (Api().ViewMgr!.GetOpenViewByKey("BindAccView") is { } bind) return TapDeep(bind, "BtnClose");
        return false;
    }

    static bool InBetweenOpen() => Api().ViewMgr!.GetOpenViewList().Any(v => v.ViewKey is "TaskDialogView" or "AwardView" or "BindAccView");

    /// <summary>The front event page's auto-fight button, tapped.</summary>
    IEnumerable<int> SwitchOn()
    {
        var pager = Main()!.MainPanel!;
        // The screen's first opening may still send the pager elsewhere: the tap waits for a page that stays.
        for (int attempt = 0; ; attempt++)
        {
            // A story dialogue or an award may open over the screen at any time: it is read on first.
            for (int i = 0; i < 40 && TapInBetween(); i++) foreach (var f in Frames(30)) yield return f;
            if (pager.TryGetCurShowEventUI() == null) pager.SetCurShowAsChapter(false, true, false);
            foreach (var f in Until(() => InBetweenOpen() || (Main() is { IsShow: true } && !pager.IsScrolling && pager.TryGetCurShowEventUI() != null), "the event page")) yield return f;
            foreach (var f in Frames(10)) yield return f;
            if (InBetweenOpen()) continue;
            if (pager.TryGetCurShowEventUI() is { } page && !pager.IsScrolling)
            {
                if (TapDeep(page, "BtnAI")) break;
                // A team fight at the front has no auto-fight button: a player swipes on to the next event.
                if (page.EventData is { } shown && GameEventStaticInfo.Get(shown.EventID).EKind == GameEventKind.PVP3V3)
                {
                    pager.AutoDragLeft();
                    foreach (var f in Frames(5)) yield return f;
                }
            }
            Assert.True(attempt < 20, "the auto-fight button // " + State());
        }
        foreach (var f in Until(() => Api().SetMgr!.IsAutoFight, "auto-fight on", 120)) yield return f;
    }

    IEnumerable<int> Script()
    {
        foreach (var f in Until(() => ScreenDriver.View<SvrListView>("SvrListView") is { IsShow: true, CreatePanelShown: true } v && v.CreateRole.InputNick.Length > 0, "role creation")) yield return f;
        foreach (var f in Frames(10)) yield return f;
        ScreenDriver.Tap(mEngine!, ScreenDriver.View<SvrListView>("SvrListView")!, "CreateRole/BtnCreate");
        foreach (var f in Until(() => ScreenDriver.View<MMOWorldView>("MMOWorldView") is { IsShow: true }, "the world")) yield return f;
        foreach (var f in Until(() =>
        {
            if (ScreenDriver.View<BaseView>("NoticeView") is { IsShow: true } notice) { if (!mEngine!.Input.IsTapping) ScreenDriver.Tap(mEngine!, notice, "Box/BtnClose"); return false; }
            return !ScreenDriver.IsOpen("GameEnterView") && !ScreenDriver.IsOpen("NoticeView");
        }, "the notice closed")) yield return f;
        // A role past the guide at the level the auto-fight button opens from and then some.
        ScreenDriver.FinishGuide();
        Api().StartRoutine(Api().MyUserRequests.TestJumpToLevel(30));
        foreach (var f in Until(() => Api().MyUser!.Level == 30, "level 30")) yield return f;
        foreach (var f in Frames(30)) yield return f;
        Assert.True(TapDeep(ScreenDriver.View<MMOWorldView>("MMOWorldView")!, "BtnAdventure"), "the world's adventure button");
        foreach (var f in Until(() => Main() is { IsShow: true } && Api().GameTaskMgr!.CurTask.TaskID != 0, "the adventure")) yield return f;
        for (int i = 0; i < 20 && TapInBetween(); i++) foreach (var f in Frames(30)) yield return f;

        foreach (var f in SwitchOn()) yield return f;
        foreach (var f in Until(() => Main()!.ObjAutoFightLock is { ActiveInHierarchy: true }, "the overlay", 120)) yield return f;
        foreach (var f in Frames(40)) yield return f;
        Assert.StartsWith(Lan.Str("自动战斗中"), Main()!.TextAutoFight!.Value);
        mRun!.RequestShot("autofight-on");

        int last = Main()!.AutoEntries, entries = 0, idle = 0, switches = 1, tick = 0, resultShown = 0;
        bool resultShot = false;
        var entered = new List<GameEventKind>();
        mWhere = "fifteen automatic entries";
        while (entries < 15)
        {
            yield return 0;
            var main = Main()!;
            if (main.AutoEntries != last)
            {
                if (main.MainPanel?.TryGetCurShowEventUI()?.EventData is { } d) entered.Add(GameEventStaticInfo.Get(d.EventID).EKind);
                entries += main.AutoEntries - last;
                last = main.AutoEntries;
                idle = 0;
            }
            // The result screen closes by itself; it is kept once it has grown to its full size.
            if (Api().ViewMgr!.GetOpenViewByKey("DungeonResultView") is { IsShow: true }) resultShown++;
            else resultShown = 0;
            if (resultShown == 45 && !resultShot)
            {
                resultShot = true;
                mRun.RequestShot("autofight-result");
            }
            if (main.IsShow && Api().SetMgr!.IsAutoFight && ++idle > 60 * 60)
                throw new InvalidOperationException("auto-fight stands still after " + entries + " entries // " + State());
            if (++tick % 30 != 0) continue;
            if (TapInBetween()) continue;
            if (main.IsShow && !Api().SetMgr!.IsAutoFight && main.MainPanel is { IsScrolling: false }
                && !Api().ViewMgr!.GetOpenViewList().Any(v => v.ViewKey is "TaskDialogView" or "AwardView" or "BindAccView"))
            {
                foreach (var f in SwitchOn()) yield return f;
                switches++;
            }
        }
        mChecks.Add("entries " + entries + " (" + string.Join(",", entered) + "), switched on " + switches + " times");
        Assert.All(entered, k => Assert.True(MainViewRules.IsAutoFightKind(k), k + " entered by itself"));

        // Two taps on the overlay in quick succession end auto-fight with its tip.
        // They are made just after the pager came to rest, more than half a second before the next entry could start.
        // On a slow machine the next entry may still start between the two taps: the player tries
        // again at the next quiet moment.
        for (int attempt = 0; ; attempt++)
        {
            int wait = 0;
            // Auto-fight may have stopped by itself meanwhile (stamina or items run out): switched on again first.
            foreach (var f in Until(() => !Api().SetMgr!.IsAutoFight && Main() is { IsShow: true, MainPanel.IsScrolling: false } && !InBetweenOpen()
                || (++wait % 30 != 0 || !TapInBetween()) && Main() is { IsShow: true, IsDelayAutoEnterFight: false } main
                && main.ObjAutoFightLock is { ActiveInHierarchy: true } && main.MainPanel is { IsScrolling: false } pager
                && !InBetweenOpen()
                && pager.TryGetCurShowEventUI() is not { IsEntering: true } && mEngine!.Time.UnscaledTime - pager.LastScrollOverTime < 0.3,
                "the overlay again", 60 * 120)) yield return f;
            if (!Api().SetMgr!.IsAutoFight)
            {
                foreach (var f in SwitchOn()) yield return f;
                continue;
            }
            var at = ScreenDriver.Centre(Main()!.ObjAutoFightLock!);
            mEngine!.Input.Tap(at);
            yield return 0;
            mEngine.Input.Tap(at);
            bool off = false;
            for (int i = 0; i < 30 && !(off = !Api().SetMgr!.IsAutoFight); i++) yield return 0;
            if (off) break;
            mChecks.Add("two taps missed: " + State());
            if (attempt >= 5) throw new InvalidOperationException("stuck: auto-fight off by two taps // " + State());
        }
        Assert.Contains(Api().ShownTips, t => t.Text == Lan.Str("已取消自动释放技能"));
        foreach (var f in Until(() => Main()!.ObjAutoFightLock is { ActiveSelf: false }, "the overlay hidden", 30)) yield return f;
        mWhere = "done";
    }

    [WindowFact]
    public void A_level_thirty_role_switches_auto_fight_on_by_its_button_and_it_plays_fifteen_entries_in_a_window()
    {
        mRun = NewRun(o => { o.InnerDebug = true; o.EveryoneOperates = true; });
        IEnumerator<int>? script = null;
        var ended = mRun.Run((e, frame) =>
        {
            mEngine = e;
            script ??= Script().GetEnumerator();
            return !script.MoveNext();
        }, 60 * 60 * 20, () => "stuck at " + mWhere);
        foreach (var c in mChecks) mOut.WriteLine(c);
        mRun.AssertSucceeded(ended, "auto-fight window road failed at " + mWhere);
        Assert.Equal("done", mWhere);
        mRun.AssertShotsWritten(mOut);
    }
}
