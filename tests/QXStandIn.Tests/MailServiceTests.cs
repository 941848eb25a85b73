/*
 * Drives the mail service as a player would and checks both its answers and what the host stored.
 * Enter starts the host on first use, registers and logs in a role, and returns a Role carrying
 * the keys its later calls need. Tests send mail with Send or by settling the ladder, act through
 * the Role, then read the mailbox and bags straight from the host's state with Stored and Held.
 * Time stands still except where a test moves mNow, which the host reads as its clock.
 */
using QX.Base;
using QX.Game.Ladder;
using QX.Game.Mail;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Network;
using QX.StandIn.Handlers;

namespace QX.StandIn.Tests;

/// <summary>
/// The mail service over the stand-in's own connection: mails sent by the test command and by the
/// ladder's settlement, their attachments taken into the stored bags once, and deletion.
/// </summary>
public sealed class MailServiceTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    const string Mail = "GAMESERVER_EMAIL@GAMESERVER_EMAIL@";
    const string Ladder = "GAMESERVER_LADDER@GAMESERVER_LADDER@";
    static readonly int Stone = StringEx.ToInt("强化石"), Ruby = StringEx.ToInt("红宝石");

    readonly TempFolder mDir = new();
    readonly List<TestClient> mClients = new();
    StandInHost? mHost;
    /// <summary>
    /// The host reads this field through a closure, so assigning it moves the server's time at
    /// once, without a restart.
    /// </summary>
    DateTime mNow = new(2026, 12, 28, 10, 0, 0);

    /// <summary>
    /// The host is built on the first call and reused after it, so inner counts only for the first
    /// role a test enters.
    /// </summary>
    StandInHost Host(bool inner = true) => mHost ??= StandInHost.Start(new StandInOptions
    {
        CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
        // No timer of the stand-in's own: what falls due on the clock this test moves comes at the
        // requests that read it, at a known step, not at whichever step a pass happens to meet.
        InnerDebug = inner, EveryoneOperates = inner, Clock = () => mNow, ScheduleInterval = null,
    });

    public void Dispose()
    {
        // Clients close before the host, and the host before its data folder is removed; mHost is
        // still null if no role was entered.
        foreach (var c in mClients) c.Dispose();
        mHost?.Dispose();
        mDir.Dispose();
    }

    /// <summary>
    /// One logged-in role with its three separate keys: Key goes with player calls, MailKey with
    /// mail calls and LadderKey with ladder calls. The helpers add the identity themselves, so a
    /// test names only the arguments that matter to it.
    /// </summary>
    sealed record Role(TestClient C, int Uid, string Group, string Key, int MailKey, int LadderKey)
    {
        public ZNTCPMessage Mail(string function, params (string Key, object? Value)[] pairs) =>
            C.Call(MailServiceTests.Mail + function, [.. pairs, ("UID", Uid), ("NKey", MailKey)]);
        public ZNTCPMessage Ladder(string function) => C.Call(MailServiceTests.Ladder + function, ("UID", Uid), ("NKey", LadderKey));
        public ZNTCPMessage Player(string function, params (string Key, object? Value)[] pairs) => C.PlayerCall(Group, Uid, Key, function, pairs);
    }

    /// <summary>
    /// Follows the whole login path: register the device, log in for a NetKey, create a role in the
    /// first server group, log that role in for its GroupID and GCUKey, then call OnLogin. Each
    /// step uses what the one before returned, so the order can't change.
    /// </summary>
    Role Enter(string device, string nick, bool inner = true)
    {
        var h = Host(inner);
        var c = new TestClient(h.LoginPort);
        mClients.Add(c);
        c.Call(Login + "OnUserReg", ("User", device));
        var netKey = c.Call(Login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
        var group = c.Call(Login + "GetSvrGroup").Get<MemoryStreamIntDic>("Svr")!.Get<QX.Game.Startup.Core.SvrGroup>(0)!;
        int uid = c.Call(Login + "OnCreateRole", 20000, ("Sid", group.SID), ("Nick", nick), ("Work", 1), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        var role = c.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey));
        var g = role.Get<string>("GroupID")!;
        var gcu = role.Get<string>("GCUKey")!;
        Assert.Equal(1, c.PlayerCall(g, uid, gcu, "OnLogin").Get<int>("Result"));
        // The mail and ladder keys are not in any answer; they arrive as pushes before
        // AllLoadOver. Assert.Single also fails the login if either push is missing or comes
        // twice.
        var pushes = c.PushesUntil("AllLoadOver");
        var mail = Assert.Single(pushes, p => p.InnerKV.ServerCall == "OnEmail");
        var ladder = Assert.Single(pushes, p => p.InnerKV.ServerCall == "OnLadder");
        return new Role(c, uid, g, gcu, mail.Get<int>("NKey"), ladder.Get<int>("NKey"));
    }

    static int Result(ZNTCPMessage m) => m.Get<int>("Result");
    static (int, int) Refusal(ZNTCPMessage m) => (m.Get<int>("Result"), m.Get<int>("ErrNo"));

    /// <summary>
    /// Reads the box from the host's state, not through the client, so an assertion sees what was
    /// stored and the reading marks nothing as read.
    /// </summary>
    List<EmailData> Stored(Role r) => MailHandlers.LoadBox(mHost!.StateOf(r.Uid)).List();

    /// <summary>
    /// Adds up the counts of all valid cells with the item, so a stack split over several cells is
    /// counted whole. A role with no bag yet holds 0.
    /// </summary>
    long Held(Role r, int item)
    {
        var bag = mHost!.StateOf(r.Uid).Get<UserItemBag>("IBag");
        long n = 0;
        bag?.ConvertDataToT();
        bag?.ForAllValid((_, b) => { if (b.ItemID == item) n += b.Count; });
        return n;
    }

    /// <summary>
    /// Items is a list of kind:name:count entries joined by '|', as in "1:强化石:7|1:红宝石:2"; here kind
    /// 1 is an item, 2 equipment and 5 a pet. An empty string sends a mail with no attachment.
    /// </summary>
    ZNTCPMessage Send(Role r, string items, string title = "测试邮件") =>
        r.Player("OnTestSendEmail", ("Title", title), ("Info", "内容"), ("Items", items));

    [Fact]
    public void A_mail_is_read_once_opened_and_its_attachment_is_taken_into_the_bag_once()
    {
        var a = Enter("device-mail-a", "甲信");
        Assert.Equal(0, a.Mail("IsHaveNotRead").Get<int>("Has"));
        Assert.Equal(1, Result(Send(a, "1:强化石:7|1:红宝石:2")));
        Assert.Contains(a.C.PushesUntil("OnEmailUpdate"), p => p.InnerKV.ServerCall == "OnEmailUpdate");
        Assert.Equal(1, a.Mail("IsHaveNotRead").Get<int>("Has"));

        var page = a.Mail("GetEmailList", ("sysid", 0), ("emailid", 0)).Get<EmailList>("list")!.Records();
        var m = Assert.Single(page);
        // The list carries an empty Info; the text comes only from GetEmailInfo below. The close
        // date is seven days after sending: 28 December 10:00 gives 4 January 10:00.
        Assert.Equal(("测试邮件", "", "1:强化石:7|1:红宝石:2", 0, 0, "2026-12-28 10:00:00", "2027-01-04 10:00:00"),
            (m.Title, m.Info, m.ItemStr, m.IsRead, m.Getting, m.PubDate, m.CloseDate));
        var info = a.Mail("GetEmailInfo", ("sysid", 0), ("emailid", m.EmailID));
        Assert.Equal(("内容", m.EmailID), (info.Get<string>("info"), info.Get<int>("emailid")));
        // Fetching the text is what marks the mail read; the listing above still showed IsRead 0.
        Assert.Equal(1, Stored(a).Single().IsRead);
        Assert.Equal(0, a.Mail("IsHaveNotRead").Get<int>("Has"));

        // Stones are compared with this starting count, so the test doesn't depend on what a new
        // role is given.
        long stones = Held(a, Stone);
        var took = a.Player("OnGetItemFromEmail", ("sysid", 0), ("emailid", m.EmailID));
        Assert.Equal((1, m.EmailID), (Result(took), took.Get<int>("emailid")));
        var award = took.Get<AwardResultData>("itemobj")!;
        var got = new List<(int, int)>();
        award.ForAllBagItem(b => got.Add((b.ItemID, b.Count)));
        Assert.Equal([(Stone, 7), (Ruby, 2)], got);
        Assert.Equal(stones + 7, Held(a, Stone));
        Assert.Equal(1, Stored(a).Single().Getting);

        // Sent again: taken already, nothing given; a take-all finds nothing either.
        Assert.Equal((0, NetErr.Mail.Taken), Refusal(a.Player("OnGetItemFromEmail", ("sysid", 0), ("emailid", m.EmailID))));
        // Take-all answers an empty search with its own result code, not the plain 0 of a single
        // refused take.
        Assert.Equal((MailHandlers.ResultNothingToTake, NetErr.Mail.Nothing), Refusal(a.Player("OnGetItemFromEmails")));
        Assert.Equal(stones + 7, Held(a, Stone));
    }

    [Fact]
    public void Take_all_takes_every_living_untaken_mail_and_names_them_and_delete_removes_the_read_ones_with_nothing_left()
    {
        var a = Enter("device-mail-b", "乙信");
        Send(a, "1:强化石:1", "一");
        Send(a, "1:强化石:2", "二");
        Send(a, "", "三");
        // Mails 1 to 3 were sent on 28 December at 10:00 and close on 4 January at 10:00. The
        // fourth goes out on 3 January and lives until the 10th, so at 4 January 22:00, after the
        // next step, it alone is open.
        mNow = mNow.AddDays(6);
        Send(a, "1:强化石:4", "四");
        mNow = mNow.AddDays(1.5);
        // The first two are past their close date now; only the fourth may be taken.
        long stones = Held(a, Stone);
        var all = a.Player("OnGetItemFromEmails");
        Assert.Equal((1, "4-0"), (Result(all), all.Get<string>("abortid")));
        Assert.Equal(stones + 4, Held(a, Stone));
        // The box lists oldest first. The third stays at 0 because it had nothing to take, which
        // doesn't stop its deletion below.
        Assert.Equal([0, 0, 0, 1], Stored(a).Select(m => m.Getting));
        Assert.Equal((0, NetErr.Mail.Expired), Refusal(a.Player("OnGetItemFromEmail", ("sysid", 0), ("emailid", 1))));

        // Read: the fourth (by its take) and the third; the unread first and second stay.
        a.Mail("GetEmailInfo", ("sysid", 0), ("emailid", 3));
        var del = a.Mail("OnDeleteEmail");
        // The third mail is past its close date too, yet it could still be opened and so counts as
        // read.
        Assert.Equal((1, "3-0|4-0"), (Result(del), del.Get<string>("abortid")));
        // The ladder's rank awards that fell due over the days are unread and stay as well.
        Assert.Equal([1, 2], Stored(a).Where(m => m.Title != LadderHandlers.RankAwardTitle).Select(m => m.EmailID));
        // With nothing left to delete the call still succeeds and names no mail; it is made twice
        // here, once for each value.
        Assert.Equal((1, ""), (Result(a.Mail("OnDeleteEmail")), a.Mail("OnDeleteEmail").Get<string>("abortid")));
    }

    [Fact]
    public void The_list_pages_newest_first_after_the_named_mail()
    {
        var a = Enter("device-mail-c", "丙信");
        // The mails get ids 1 to 12. A page holds ten, so the first runs from 12 down to 3.
        for (int i = 0; i < 12; i++) Send(a, "", "第" + i);
        List<int> Page(int after) => a.Mail("GetEmailList", ("sysid", 0), ("emailid", after)).Get<EmailList>("list")!.Records().Select(m => m.EmailID).ToList();
        Assert.Equal(Enumerable.Range(3, 10).Reverse(), Page(0));
        // The named mail itself is left out: after 3 come 2 and 1, and after 1 nothing. An id that
        // isn't in the box gives an empty page, not the first one.
        Assert.Equal([2, 1], Page(3));
        Assert.Empty(Page(1));
        Assert.Empty(Page(99));
    }

    [Fact]
    public void Mail_calls_need_the_key_the_login_gave_and_the_test_command_is_checked_and_gated()
    {
        var a = Enter("device-mail-d", "丁信");
        // Three ways to miss: no key, a key one off, and a good key used with another uid. All get
        // the same refusal.
        foreach (var (uid, key) in new[] { (a.Uid, 0), (a.Uid, a.MailKey + 1), (a.Uid + 1, a.MailKey) })
            Assert.Equal((0, NetErr.Mail.NotOwnBox), Refusal(a.C.Call(Mail + "GetEmailList", ("sysid", 0), ("emailid", 0), ("UID", uid), ("NKey", key))));
        // The mailbox shows a piece of equipment or a pet as one cell whatever its count: a mail holds one of each entry.
        foreach (var bad in new[] { "1:强化石", "1:强化石:0", "1:没有这个:1", "3:强化石:1", "1:强化石:1|", "2:装备_战士_大剑_白色:2", "5:战宠_火狐:2" })
            Assert.Equal((0, 10010), Refusal(Send(a, bad)));
        // The strings above fail in turn for a missing count, a zero count, an unknown name, an
        // item under kind 3, an empty last entry, and a count of 2 for equipment and for a pet.
        // None of them may leave a mail behind.
        Assert.Empty(Stored(a));
    }

    [Fact]
    public void Without_the_inner_build_the_test_commands_are_refused_and_send_nothing()
    {
        // This first Enter starts the host with both InnerDebug and EveryoneOperates off.
        var a = Enter("device-mail-e", "戊信", inner: false);
        Assert.Equal((0, 10000), Refusal(Send(a, "1:强化石:1")));
        Assert.Equal((0, 10000), Refusal(a.Player("OnTestSettleLadder")));
        Assert.Empty(Stored(a));
    }

    [Fact]
    public void The_settlement_mails_each_role_the_award_of_its_place_and_the_panel_and_the_mailbox_take_it_once_between_them()
    {
        var a = Enter("device-mail-f", "己信");
        var b = Enter("device-mail-g", "庚信");
        // Only the first role opens the ladder, yet the settlement below still counts both.
        Assert.Equal(1, Result(a.Ladder("OnLadderData")));
        Assert.Equal(0, a.Ladder("OnIfHasRankAward").Get<int>("Rank"));
        // 10512 is the answer while no settlement has given an award; once the award is taken the
        // refusal becomes 10513.
        Assert.Equal((0, 10512), Refusal(a.Player("OnGetLadderRankAward")));

        // One role's command settles for everybody on the host, hence a Count of 2.
        var settled = a.Player("OnTestSettleLadder");
        Assert.Equal((1, 2), (Result(settled), settled.Get<int>("Count")));
        // Behind the 30 generated places: ranks 31 and 32, copper's "31:40" entry.
        var award = Stored(a).Single();
        Assert.Equal((LadderHandlers.RankAwardTitle, "1:强化石:4|1:体力药水:1"), (award.Title, award.ItemStr));
        Assert.Contains("第31名", award.Info);
        Assert.Contains("第32名", Stored(b).Single().Info);
        var has = a.Ladder("OnIfHasRankAward");
        Assert.Equal(31, has.Get<int>("Rank"));
        // The panel gets the award as bytes, which must decode to the same entries as the mail's
        // text: four stones and one potion.
        Assert.Equal([(DropKind.Item, Stone, 4), (DropKind.Item, StringEx.ToInt("体力药水"), 1)],
            DropResult.BytesToList(has.Get<byte[]>("Datas")).Select(d => (d.Kind, d.ID, d.Count)));

        // The panel's claim takes the mail's attachment; the mailbox then finds it taken.
        long stones = Held(a, Stone);
        Assert.Equal(1, Result(a.Player("OnGetLadderRankAward")));
        Assert.Equal(stones + 4, Held(a, Stone));
        Assert.Equal(1, Stored(a).Single().Getting);
        Assert.Equal((0, NetErr.Mail.Taken), Refusal(a.Player("OnGetItemFromEmail", ("sysid", 0), ("emailid", award.EmailID))));
        Assert.Equal((0, 10513), Refusal(a.Player("OnGetLadderRankAward")));
        // After the claim the panel is sent an empty award list, so it has nothing left to offer.
        Assert.Empty(DropResult.BytesToList(a.Ladder("OnIfHasRankAward").Get<byte[]>("Datas")));
        Assert.Equal(stones + 4, Held(a, Stone));

        // The other way round: the mailbox first, then the panel is refused.
        Assert.Equal(1, Result(b.Player("OnGetItemFromEmails")));
        Assert.Equal((0, 10513), Refusal(b.Player("OnGetLadderRankAward")));
    }

    // The mailbox leaves out equipment of another class than the role's; the take gives what it shows.
    [Fact]
    public void A_take_gives_the_attachments_the_mailbox_shows_the_role_and_no_equipment_of_another_class()
    {
        var a = Enter("device-mail-i", "壬信");
        int sword = StringEx.ToInt("装备_战士_大剑_白色"), staff = StringEx.ToInt("装备_法师_法杖_白色");
        const string Items = "1:强化石:2|2:装备_战士_大剑_白色:1|2:装备_法师_法杖_白色:1";
        Assert.Equal(1, Result(Send(a, Items)));
        // The expected list comes from the rule itself, run for work 1, the class Enter creates,
        // with each piece's class looked up in the host's own tables. The staff drops out there.
        var shown = EmailRules.ItemsForWork(Items, 1, id => mHost!.Services.Rows.Int(TableDef.EQUIP, id, (int)TABEquip.Work));
        Assert.Equal(["强化石", "装备_战士_大剑_白色"], shown.Select(v => v.SKey));
        var took = a.Player("OnGetItemFromEmail", ("sysid", 0), ("emailid", 1));
        Assert.Equal(1, Result(took));
        var given = new List<int>();
        took.Get<AwardResultData>("itemobj")!.ForAllEquipItem(e => given.Add(e.EquipID));
        Assert.Equal([sword], given);
        var bag = mHost!.StateOf(a.Uid).Get<UserEquipBag>("EBag")!;
        bag.ConvertDataToT();
        var held = new List<int>();
        bag.ForAllValid((_, e) => held.Add(e.EquipID));
        // The bag may hold other equipment, so the test asks only that the sword is in it and the
        // staff is not.
        Assert.Contains(sword, held);
        Assert.DoesNotContain(staff, held);
    }

    [Fact]
    public void A_bag_that_cannot_hold_an_attachment_refuses_the_whole_take_and_gives_nothing()
    {
        var a = Enter("device-mail-h", "辛信");
        Send(a, "1:强化石:3|5:战宠_火狐:1");
        // A bag with one cell and a pet already in it has no room for the mail's fox, while the
        // stones alone would still fit. It is set straight into the host's state, replacing the
        // role's own bag.
        var full = new UserPetBag { NormalCount = 1 };
        Assert.True(full.AddItemToBag(new PetItem { PetID = StringEx.ToInt("战宠_火狐"), Level = 1 }));
        mHost!.StateOf(a.Uid).Set("PBag", full);
        long stones = Held(a, Stone);
        Assert.Equal((0, NetErr.Mail.BagFull), Refusal(a.Player("OnGetItemFromEmail", ("sysid", 0), ("emailid", 1))));
        Assert.Equal((0, NetErr.Mail.BagFull), Refusal(a.Player("OnGetItemFromEmails")));
        // Neither take left a trace: the stones are not given, the mail still holds its attachments.
        Assert.Equal(stones, Held(a, Stone));
        // A refused take must not mark the mail read either, or a later delete could treat it as
        // dealt with.
        Assert.Equal((0, 0), (Stored(a).Single().Getting, Stored(a).Single().IsRead));

        // With room made, the same mail can be taken in full, which shows that the refusals used
        // nothing up.
        mHost.StateOf(a.Uid).Set("PBag", new UserPetBag());
        Assert.Equal(1, Result(a.Player("OnGetItemFromEmail", ("sysid", 0), ("emailid", 1))));
        Assert.Equal(stones + 3, Held(a, Stone));
        var pets = mHost.StateOf(a.Uid).Get<UserPetBag>("PBag")!;
        pets.ConvertDataToT();
        int fox = 0;
        pets.ForAllValid((_, p) => { if (p.PetID == StringEx.ToInt("战宠_火狐")) fox++; });
        // The new bag started empty, so the one fox found is the mail's.
        Assert.Equal(1, fox);
    }
}
