/*
 * Plays one English session from role creation into the world and collects Chinese text still
 * shown in the mailbox and on five ladder tips panels. The test first settles a ladder so that a
 * mail exists, then opens the screens one after another. ChineseShown scans a screen at that
 * moment, and what it finds gathers in one list that is asserted empty at the end. Texts
 * containing a name or mail phrase sent by the server are passed over.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>A player who chose English sees the mailbox and the ladder's tips screen in English; only the servers' names and mail texts stay as sent.</summary>
public sealed class EnglishArenaTests : ClientTestBase
{
    public EnglishArenaTests() : base("englisharena") { }

    protected override int PumpFrames => 6000;

    static bool HasCjk(string s) => s.Any(c => c is >= '\u3040' and <= '\u30ff' or >= '\u3400' and <= '\u9fff' or >= '\uff00' and <= '\uffef');

    static IEnumerable<string> ChineseShown(Component view, params string[] serverTexts)
    {
        foreach (var t in view.Owner.GetComponentsInChildren<Text>())
        {
            if (!t.Owner.ActiveInHierarchy || string.IsNullOrEmpty(t.Value) || !HasCjk(t.Value)) continue;
            // The length check matters because every string contains the empty string: a blank
            // nick would otherwise excuse every text on the screen.
            if (serverTexts.Any(s => s.Length > 0 && t.Value.Contains(s, StringComparison.Ordinal))) continue;
            yield return view.Owner.Name + "/" + t.Owner.Name + ": " + t.Value;
        }
    }

    [Fact]
    public void The_mailbox_and_every_ladder_tips_panel_read_in_English()
    {
        ChooseEnglish();

        mSession = NewSession(new ClientOptions(), o => { o.InnerDebug = true; o.EveryoneOperates = true; });
        mSession.Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true } v && v.CreateRole.InputNick.Length > 0));
        ScreenDriver.View<SvrListView>("SvrListView")!.UI_CreateRole();
        var api = GlobalAPI.Ins!;
        var user = api.MyUser!;
        Assert.True(Pump(() => user.LoginScene == "WorldScene" && api.EmailMgr!.EmailNetKey != 0 && api.LadderMgr!.LadderNetKey != 0));
        var views = api.ViewMgr!;
        int quiet = 0;
        // A notice or the entry screen sets the count back to 0, so this passes after 121 polls in
        // a row with the world view open and neither of them up.
        Assert.True(Pump(() =>
        {
            if (views.IsViewOpen("NoticeView")) views.Close("NoticeView");
            quiet = views.IsViewOpen("NoticeView") || views.IsViewOpen("GameEnterView") || !views.IsViewOpen("MMOWorldView") ? 0 : quiet + 1;
            return quiet > 120;
        }));
        api.StartRoutine(api.LadderMgr!.TestSettleLadder());
        // Waits on the server's stored box, since the settlement writes the mail there; the
        // mailbox opened below expects that one entry.
        Assert.True(Pump(() => MailHandlers.LoadBox(mSession.StandIn!.StateOf(user.UID)).List().Count == 1));

        string[] server = [user.Nick ?? "", "天梯对手", LadderHandlers.RankAwardTitle, "天梯赛结算完成"];
        var left = new List<string>();
        views.Open(nameof(EmailView), ViewParams.NotCloseOher);
        EmailView? box = null;
        // The assignment sits inside the condition, so box holds the view once the wait has
        // succeeded.
        Assert.True(Pump(() => (box = views.TryGetView<EmailView>(nameof(EmailView))) is { IsShow: true } && box.mEmailViewPanelUI!.mEmailObj.Count == 1));
        left.AddRange(ChineseShown(box!, server));
        box!.mEmailViewPanelUI!.mEmailObj[0].GetComponent<EmailViewListBut>()!.UI_OnClickEmail();
        Assert.True(Pump(() => box.mEmailViewInfoPanelUI!.Owner.ActiveSelf && !box.bLock));
        left.AddRange(ChineseShown(box, server));
        views.Close(nameof(EmailView));

        views.Open(nameof(LadderView), ViewParams.CloseOther);
        Assert.True(Pump(() => views.TryGetView<LadderView>(nameof(LadderView)) is { IsShow: true } l && l.LadderViewMainPanel!.LadderViewDownBox!.TextRank!.Value.Length > 0));
        foreach (var panel in new[] { LadderTipsView.RankPanelName, LadderTipsView.RecordPanelName, LadderTipsView.AwardPanelName, LadderTipsView.BuyPanelName, LadderTipsView.RulePanelName })
        {
            views.Open(nameof(LadderTipsView), new LadderTipsViewParams(panel, 1, 31));
            Assert.True(Pump(() => views.TryGetView<LadderTipsView>(nameof(LadderTipsView)) is { IsShow: true } t && t.Owner.FindChild(panel)!.ActiveSelf));
            // The panel is active by now; thirty more frames let texts that are filled in later be
            // scanned too.
            for (int i = 0; i < 30; i++) mSession.Frame();
            left.AddRange(ChineseShown(views.TryGetView<LadderTipsView>(nameof(LadderTipsView))!, server));
            views.Close(nameof(LadderTipsView));
        }
        // Leftovers are reported together, so one failing run names the texts of several panels.
        Assert.True(left.Count == 0, string.Join("\n", left.Distinct()));
    }
}
