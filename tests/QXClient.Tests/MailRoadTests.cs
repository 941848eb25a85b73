using QX.Base;
using QX.Game.Framework;
using QX.Game.Mail;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Player.Client;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>
/// The ladder's rank award over the stand-in: the settlement mails it, the mailbox shows and opens
/// it, take-all moves its attachment into the bag once, and the read, emptied mail is deleted;
/// after each answer the stored mailbox and bag are what the screen shows.
/// </summary>
public sealed class MailRoadTests : ClientTestBase
{
    static readonly int Stone = StringEx.ToInt("强化石");

    public MailRoadTests() : base("mail")
    {
        // the test commands answer only an operator's role
        NewSession(new ClientOptions { AcceptPrivacy = true }, o => { o.InnerDebug = true; o.EveryoneOperates = true; }).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }));
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0));
        List!.UI_CreateRole();
        Assert.True(Pump(() => ScreenDriver.IsOpen(nameof(MMOWorldView)) && Api.SceneMgr!.IsScene("WorldScene")
            && Api.EmailMgr!.EmailNetKey != 0 && Api.LadderMgr!.LadderNetKey != 0), "world after login");
    }

    protected override int PumpFrames => 6000;

    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");
    static GlobalAPI Api => GlobalAPI.Ins!;
    static MyUserData User => Api.MyUser!;
    QX.StandIn.Data.PlayerState State => mSession!.StandIn!.StateOf(User.UID);

    List<EmailData> Stored() => MailHandlers.LoadBox(State).List();

    long StoredStones()
    {
        var bag = State.Get<UserItemBag>("IBag");
        long n = 0;
        bag?.ConvertDataToT();
        bag?.ForAllValid((_, b) => { if (b.ItemID == Stone) n += b.Count; });
        return n;
    }

    long ModelStones()
    {
        long n = 0;
        User.ItemBag.ForAllValid((_, b) => { if (b.ItemID == Stone) n += b.Count; });
        return n;
    }

    string Tips => string.Join(" | ", Api.ShownTips.Select(t => t.Text));

    [Fact]
    public void A_rank_award_arrives_by_mail_is_taken_once_and_the_read_mail_is_deleted()
    {
        Api.ShownTips.Clear();
        // The test console's button settles the ladder.
        Api.ViewMgr!.Open(nameof(QX.Game.Tools.Console.Screens.UpgradeRoleTipsView), ViewParams.CloseOther);
        QX.Game.Tools.Console.Screens.UpgradeRoleTipsView? console = null;
        Assert.True(Pump(() => (console = ScreenDriver.View<QX.Game.Tools.Console.Screens.UpgradeRoleTipsView>(nameof(QX.Game.Tools.Console.Screens.UpgradeRoleTipsView))) is { IsShow: true }));
        console!.TryGetChildTF<QX.Engine.Button>("MainPanel/BtnSettleLadder")!.OnClick.Invoke();
        Assert.True(Pump(() => Stored().Count == 1), "no award mail; tips " + Tips);
        var stored = Stored().Single();
        Assert.Equal((LadderHandlers.RankAwardTitle, "1:强化石:4|1:体力药水:1", 0, 0), (stored.Title, stored.ItemStr, stored.IsRead, stored.Getting));
        // The new mail is announced by the scrolling notice.
        Assert.True(Pump(() => Api.BroadcastMgr!.BroadList.Any(n => n.Info == "收到新邮件，请在主城界面进入邮箱查看")), "no new-mail notice");

        // The stand-in announces the mail before it answers the settling: the answer's tip may come a frame later.
        Assert.True(Pump(() => Api.ShownTips.Any(t => t.Text == "发送成功")), "the settling's tip; tips " + Tips);
        Api.ViewMgr.Close(nameof(QX.Game.Tools.Console.Screens.UpgradeRoleTipsView));
        Api.ViewMgr.Open(nameof(MMOWorldView), ViewParams.CloseOther);
        Assert.True(Pump(() => ScreenDriver.View<MMOWorldView>(nameof(MMOWorldView)) is { IsShow: true }));

        // The world screen's mail button opens the mailbox over it.
        ScreenDriver.View<MMOWorldView>(nameof(MMOWorldView))!.UI_OnClickEmailBtn();
        EmailView? v = null;
        Assert.True(Pump(() => (v = ScreenDriver.View<EmailView>(nameof(EmailView))) is { IsShow: true } && v.mEmailViewPanelUI!.mEmailList.Count == 1));
        Assert.True(ScreenDriver.IsOpen(nameof(MMOWorldView)));
        var list = v!.mEmailViewPanelUI!;
        var row = list.mEmailObj[0].GetComponent<EmailViewListBut>()!;
        Assert.Equal((LadderHandlers.RankAwardTitle, true, true), (row.TitleTxt!.Value, row.NotReadIcon!.ActiveSelf, row.ItemView!.Owner.ActiveSelf));

        // Opened: read on the stand-in, its text and attachments shown with the take button.
        row.UI_OnClickEmail();
        var info = v.mEmailViewInfoPanelUI!;
        Assert.True(Pump(() => info.Owner.ActiveSelf && !v.bLock));
        Assert.Contains("第31名", info.InfoTxt!.Value);
        Assert.True(info.GetBut!.Owner.ActiveSelf);
        Assert.Equal(2, info.ItemView!.ConView!.Owner.Children.Count);
        Assert.Equal(1, Stored().Single().IsRead);
        Assert.True(row.ReadIcon!.ActiveSelf);

        // Back to the list; take-all moves the attachment the mail showed into the bag.
        var attachments = AwardScreens.Cells(info.ItemView.ConView.Owner);
        v.UI_OnCloseView();
        long stones = StoredStones();
        var ledger = AwardLedger.Open(mSession!.StandIn!, User.UID, "a rank award mail taken with take-all");
        Api.ShownTips.Clear();
        list.UI_OnClickGet();
        Assert.True(Pump(() => Api.ShownTips.Any(t => t.Text == "领取成功") && ModelStones() == StoredStones()), "take-all: " + Tips);
        ledger.PaidAsShown(attachments);
        Assert.Equal(stones + 4, StoredStones());
        Assert.Equal(1, Stored().Single().Getting);
        Assert.True(row.GetOKIcon!.ActiveSelf);

        // A second take-all gives nothing.
        Api.ShownTips.Clear();
        list.UI_OnClickGet();
        Assert.True(Pump(() => Api.ShownTips.Any(t => t.Text == "没有物品可以领取")), "second take-all: " + Tips);
        Assert.Equal(stones + 4, StoredStones());

        // The award panel knows the final rank and offers no claim: the mail gave it.
        Api.ViewMgr!.Open(nameof(LadderTipsView), new LadderTipsViewParams(LadderTipsView.AwardPanelName, 1, 31));
        LadderTipsView? tips = null;
        Assert.True(Pump(() => (tips = ScreenDriver.View<LadderTipsView>(nameof(LadderTipsView))) is { IsShow: true }
            && tips.LadderTipsViewAwardPanel!.TextCurrentRank!.Value.Contains("31", StringComparison.Ordinal)));
        Assert.StartsWith("我的最终排名：", tips!.LadderTipsViewAwardPanel!.TextCurrentRank!.Value);
        Assert.False(tips.LadderTipsViewAwardPanel.ObjGetAwardBtnOne!.ActiveSelf);
        tips.CloseTips();

        // The read mail with nothing left goes on delete, on the stand-in and in the list.
        list.UI_OnClickDelete();
        Assert.True(Pump(() => Stored().Count == 0 && list.mEmailObj.Count == 0 && !v.bLock), "delete: " + Tips);
        Assert.True(list.mGetALL);
    }

    // The mailbox shows a mail's attachments for the role's class; what the take stores is what it showed.
    [Fact]
    public void A_mail_pays_the_attachments_its_panel_shows_and_no_equipment_of_another_class()
    {
        int work = User.Work, other = work == 1 ? 2 : 1;
        string items = "1:强化石:3|2:" + WhiteWeaponOfClass[work] + ":1|2:" + WhiteWeaponOfClass[other] + ":1";
        var sent = Api.StartRoutine(Api.EmailMgr!.TestSendEmail("补偿", "请查收", items));
        Assert.True(Pump(() => sent.IsDone && Stored().Count == 1), "the test mail: " + Tips);

        ScreenDriver.View<MMOWorldView>(nameof(MMOWorldView))!.UI_OnClickEmailBtn();
        EmailView? v = null;
        Assert.True(Pump(() => (v = ScreenDriver.View<EmailView>(nameof(EmailView))) is { IsShow: true } && v.mEmailViewPanelUI!.mEmailList.Count == 1), "the mailbox");
        v!.mEmailViewPanelUI!.mEmailObj[0].GetComponent<EmailViewListBut>()!.UI_OnClickEmail();
        var info = v.mEmailViewInfoPanelUI!;
        Assert.True(Pump(() => info.Owner.ActiveSelf && !v.bLock && info.GetBut!.Owner.ActiveSelf), "the mail opened");
        var attachments = AwardScreens.Cells(info.ItemView!.ConView!.Owner);
        Assert.Equal(0, attachments[AwardThing.Equip(StringEx.ToInt(WhiteWeaponOfClass[other]))]);
        Assert.Equal(1, attachments[AwardThing.Equip(StringEx.ToInt(WhiteWeaponOfClass[work]))]);

        var ledger = AwardLedger.Open(mSession!.StandIn!, User.UID, "a mail's attachments taken");
        Api.ShownTips.Clear();
        info.UI_OnClickEmail();
        Assert.True(Pump(() => Api.ShownTips.Any(t => t.Text == "领取成功")), "the take: " + Tips);
        ledger.PaidAsShown(attachments);
    }
}
