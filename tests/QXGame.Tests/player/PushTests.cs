/*
 * Exercises the handlers that apply server pushes to the player model, along with the request
 * routines that share that model. The constructor builds the hub and records a chosen set of
 * notifications in mSeen; a test then builds a message with Msg, drives the handler's coroutine
 * with Run, and checks the model and the recorded notices. Some tests register extra listeners for
 * keys the constructor leaves out. Nothing is connected, so requests are judged by their local
 * effects and by CallsSent staying at 0.
 */
using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tests.Framework;
using Xunit;
using QX.Game.Net.Client;
using QX.Game.Player.Client;

namespace QX.Game.Tests.Player;

/// <summary>The player-data pushes on the hub's model, with the notifications they raise.</summary>
public class PushTests : HubTestBase
{
    /// <summary>
    /// Notices in the order raised, each with the keys of its payload. Tests that push more than
    /// once clear it in between when they want to look at a single notice.
    /// </summary>
    readonly List<(string Key, string[] Names)> mSeen = new();

    /// <summary>
    /// The hub has to be built before registering, because NotifyMgr comes from it. A notice
    /// without a payload is recorded with an empty array of names, so tests can compare names
    /// without null checks.
    /// </summary>
    public PushTests()
    {
        Assert.True(BuildAll());
        foreach (var key in new[] { "OnUserBagUpdate", "OnHelperBagUpdate", "OnUpdateUserMoney", "OnUpdateLevel", "OnUpdateExp", "OnUpdateHelperCollectionList", "OnShopViewBuyItem", "OnRefrashShopItemLimitData", "OnUpdateUserAttr" })
            Api.NotifyMgr!.Reg(key, p => mSeen.Add((key, p?.Dic?.Keys.ToArray() ?? [])));
    }

    /// <summary>
    /// Read from the hub at each use, so it follows whatever stands in the slot. A test that swaps
    /// the slot must keep the earlier model in a local first.
    /// </summary>
    MyUserData User => Api.MyUser!;
    MyUserRequests Requests => Api.MyUserRequests;
    MyUserPushes Pushes => Api.MyUserPushes;

    /// <summary>A push as the connection hands it over: its reads held to the push's declared keys.</summary>
    static GNetMessage Msg(NetPush push, params (string Key, object Value)[] body)
    {
        var m = QX.Network.ZNTCPMessage.Create();
        foreach (var (k, v) in body) m.Set(k, v);
        // The name has to be set before PushMessage, which takes the finished message and turns it
        // into the form the handlers read.
        m.InnerKV.ServerCall = push.Name;
        return NetManager.PushMessage(m);
    }

    /// <summary>
    /// Steps a routine to its end, running a yielded routine fully before the outer one goes on.
    /// Other yielded values are passed over without waiting, so handlers finish synchronously.
    /// </summary>
    static void Run(IEnumerator r)
    {
        while (r.MoveNext())
            if (r.Current is IEnumerator inner) Run(inner);
    }

    [Fact]
    public void The_connections_pushes_fill_the_hubs_model_and_never_a_record_made_without_the_hub()
    {
        // The record carries the same UID as the hub's user, so a push that found its target by
        // UID could hit the wrong object; its 7 must survive. The push goes through Dispatch here
        // and not straight to the handler, which also covers the routing.
        var record = new MyUserData { UID = User.UID, CurGold = 7 };
        Api.NetMgr!.Dispatch(Msg(NetCatalogue.Push.OnMoney, ("Gold", 345)));
        Assert.Equal(345, User.CurGold);
        Assert.Equal(7, record.CurGold);
        Assert.Same(User, Api.MyUserRequests.Model);
    }

    [Fact]
    public void The_requests_of_a_player_record_made_without_the_hub_fail_naming_it_instead_of_writing_the_hubs_model()
    {
        var record = new MyUserData { UID = 4711 };
        // The failure comes when the requests are asked for, before any routine exists, and the
        // message names the UID so the stray record can be found.
        var e = Assert.Throws<InvalidOperationException>(() => Api.RequestsOf(record));
        Assert.Contains("UID 4711 was made without the hub", e.Message);
        // Put in the hub's slot by hand, it has none either: the hub's requests write only the model they were made with.
        var hubs = User;
        Api.SetSlot(HubSlot.MyUserData, record);
        Assert.Contains("made without the hub", Assert.Throws<InvalidOperationException>(() => Api.MyUserRequests).Message);
        Assert.Contains("made without the hub", Assert.Throws<InvalidOperationException>(() => Api.MyUserPushes).Message);
        // The hub's own model gets its requests back once it returns to the slot, so the swap did
        // not destroy the pairing.
        Api.SetSlot(HubSlot.MyUserData, hubs);
        Assert.Same(hubs, Api.MyUserRequests.Model);
        Assert.Equal(0, Api.NetMgr!.CallsSent);
    }

    [Fact]
    public void A_bag_push_replaces_what_it_brings_converts_every_bag_and_names_the_changed_keys()
    {
        var ebag = new UserEquipBag { MaxCount = 2 };
        ebag.BagData.Set(1, new EquipItem { EquipID = 9 });
        // The bag travels as serialized bytes, as the other bag pushes in these tests do.
        Run(Pushes.Net_OnUserBag(Msg(NetCatalogue.Push.OnUserBag, ("EBag", MemoryStreamEx.ConvertObjToBytes(ebag)!))));
        // Two reads give the same object, so the item bytes are decoded once and kept. A fresh
        // object per read would lose changes made to an item.
        Assert.Same(User.EquipBag.GetByPos(1), User.EquipBag.GetByPos(1));
        Assert.Equal("OnUserBagUpdate", mSeen.Single().Key);
        Assert.Equal(["EBag"], mSeen.Single().Names);
        // The first bag push leaves every bag it did not bring as a real, empty object.
        Assert.NotNull(User.RideBag);
        Assert.NotNull(User.WindBag);
        Assert.NotNull(User.ModelClothBag);
        Assert.NotNull(User.ModelWeaponBag);
    }

    [Fact]
    public void A_helper_bag_push_builds_the_lookups_on_the_bag_kept_and_rebinds_the_pet_support_list()
    {
        var bag = new UserHelperBag { MaxCount = 2 };
        bag.BagData.Set(0, new HelperItem { HelperID = 44 });
        // The support slots come with the first bag push: that one has none to rebind.
        Assert.Null(User.PetHelper);
        // The lookup for helper 44 must work directly after the push, without a separate build
        // call.
        Run(Pushes.Net_OnUserBag(Msg(NetCatalogue.Push.OnUserBag, ("HBag", MemoryStreamEx.ConvertObjToBytes(bag)!))));
        Assert.True(User.IsHelperInBag(44));
        Assert.NotNull(User.PetHelper);
        Assert.Equal("OnHelperBagUpdate", mSeen.Single().Key);
        Assert.Equal(["HBag"], mSeen.Single().Names);
        mSeen.Clear();
        // Now PetHelper exists, so the same push also rebinds the support list and the notice
        // names PHEquip beside HBag.
        Run(Pushes.Net_OnUserBag(Msg(NetCatalogue.Push.OnUserBag, ("HBag", MemoryStreamEx.ConvertObjToBytes(bag)!))));
        Assert.Equal(["HBag", "PHEquip"], mSeen.Single().Names);

        // A helper bag sent without a value: the model keeps a real, empty bag and no lookup crashes.
        mSeen.Clear();
        Run(Pushes.Net_OnUserBag(Msg(NetCatalogue.Push.OnUserBag, ("HBag", Array.Empty<byte>()))));
        Assert.NotNull(User.HelperBag);
        // The lookup has to be rebuilt for the empty bag as well; a stale one would still find
        // helper 44.
        Assert.False(User.IsHelperInBag(44));
    }

    [Fact]
    public void Worn_lists_sent_without_a_value_keep_the_lists_the_model_has()
    {
        // An item is put into the worn list so that the model has something to lose if the empty
        // value replaced it.
        User.EquipList.Part1!.ItemData = new EquipItem { EquipID = 3 };
        var before = User.EquipList;
        var helpers = User.HelperEquip;
        Run(Pushes.Net_OnUserBag(Msg(NetCatalogue.Push.OnUserBag, ("EEquip", Array.Empty<byte>()), ("HEquip", Array.Empty<byte>()))));
        Assert.Same(before, User.EquipList);
        Assert.Same(helpers, User.HelperEquip);
        // With neither list taken over, nothing changed and no bag notice is raised.
        Assert.DoesNotContain(mSeen, s => s.Key == "OnUserBagUpdate");
    }

    [Fact]
    public void A_collected_helper_is_appended_as_it_comes()
    {
        Run(Pushes.Net_OnCollectionList(Msg(NetCatalogue.Push.OnCollectionList, ("List", new List<int> { 5, 7 }))));
        Run(Pushes.Net_OnCollectionList(Msg(NetCatalogue.Push.OnCollectionList, ("HID", 12))));
        Run(Pushes.Net_OnCollectionList(Msg(NetCatalogue.Push.OnCollectionList, ("HID", 12))));
        Run(Pushes.Net_OnCollectionList(Msg(NetCatalogue.Push.OnCollectionList, ("List", new List<int>()), ("HID", 7))));
        // A repeated 12 is appended again, so duplicates are kept. The last push brings an empty
        // list together with helper 7: the empty list does not wipe what is there, and 7 still
        // goes to the end.
        Assert.Equal([5, 7, 12, 12, 7], User.HelperCollectionList);
    }

    [Fact]
    public void Pushed_purchase_logs_go_to_the_screens_and_leave_the_model_logs()
    {
        var limit = new UserShopLimitData { UID = 3, TotalLimitDic = new MemoryStreamIntDic() };
        limit.TotalLimitDic.Set(77, new UShopLimit { BuyCount = 4 });
        var kept = User.mShopLimit;
        Run(Pushes.Net_OnRefrashShopItemLimitData(Msg(NetCatalogue.Push.OnRefrashShopItemLimitData, ("Limit", MemoryStreamEx.ConvertObjToBytes(limit)!))));
        // The model keeps its own log object, and purchase 77 does not show up in it. The pushed
        // data reaches listeners through the two notices, in this order.
        Assert.Same(kept, User.mShopLimit);
        Assert.Null(User.mShopLimit!.GetTotalBuyLog(77));
        Assert.Equal(["OnShopViewBuyItem", "OnRefrashShopItemLimitData"], mSeen.Select(s => s.Key));
    }

    [Fact]
    public void Money_level_and_attributes()
    {
        Run(Pushes.Net_OnMoney(Msg(NetCatalogue.Push.OnMoney, ("Gold", -3))));
        Run(Pushes.Net_OnMoney(Msg(NetCatalogue.Push.OnMoney)));
        // After a Gold of −3 and then a push without Gold the balance reads 0, never below. Both
        // pushes still raise the money notice.
        Assert.Equal(0, User.CurGold);
        Assert.Equal(2, mSeen.Count(s => s.Key == "OnUpdateUserMoney"));

        // The same level with new experience must not count as a level change; the next push, one
        // level higher, must.
        Run(Pushes.Net_OnLvExp(Msg(NetCatalogue.Push.OnLvExp, ("Lv", new GameUserLv { Level = User.Level, LvExp = 40 }))));
        Assert.Equal(40, User.CurExp);
        Assert.DoesNotContain(mSeen, s => s.Key == "OnUpdateLevel");
        Run(Pushes.Net_OnLvExp(Msg(NetCatalogue.Push.OnLvExp, ("Lv", new GameUserLv { Level = User.Level + 1, LvExp = 0 }))));
        Assert.Contains(mSeen, s => s.Key == "OnUpdateLevel");

        var a = new ActorAttr();
        a[6] = 100;
        a[1] = 10;
        Run(Pushes.Net_OnAAttr(Msg(NetCatalogue.Push.OnAAttr, ("AAttr", a.ToBytesArr()))));
        // The first vector pushed raises no strength tip, although strength goes to 10 with it.
        Assert.DoesNotContain(Api.ShownTips, t => t.Text.StartsWith("力量", StringComparison.Ordinal));
        a[1] = 15;
        Run(Pushes.Net_OnAAttr(Msg(NetCatalogue.Push.OnAAttr, ("AAttr", a.ToBytesArr()), ("Power", 88))));
        Assert.Equal(88, User.Power);
        Assert.Contains(mSeen, s => s.Key == "OnUpdateUserAttr");
    }

    [Fact]
    public void The_base_info_level_and_money_pushes_raise_their_own_notices_alone()
    {
        // A separate list, because mSeen does not listen for OnUserInfoUpdate or
        // OnMyTopBarInfoChg. The second of these is expected in none of the results below, so
        // raising it would fail the test.
        var seen = new List<string>();
        foreach (var key in new[] { "OnUserInfoUpdate", "OnUpdateLevel", "OnUpdateExp", "OnUpdateUserMoney", "OnMyTopBarInfoChg" })
            Api.NotifyMgr!.Reg(key, _ => seen.Add(key));
        // Returns a copy, since the shared list is cleared before the next push.
        List<string> After(Func<IEnumerator> push) { seen.Clear(); Run(push()); return [.. seen]; }

        // The order of these pushes matters: this one sets level 3, so the next, also at level 3,
        // raises the experience notice alone, and level 4 after it raises both.
        Assert.Equal(["OnUserInfoUpdate"], After(() => Pushes.Net_OnUserBaseInfo(Msg(NetCatalogue.Push.OnUserBaseInfo, ("UInfo", new GameUserFullInfo { UID = 1, Level = 3 })))));
        Assert.Equal(["OnUpdateExp"], After(() => Pushes.Net_OnLvExp(Msg(NetCatalogue.Push.OnLvExp, ("Lv", new GameUserLv { Level = 3, LvExp = 5 })))));
        Assert.Equal(["OnUpdateLevel", "OnUpdateExp"], After(() => Pushes.Net_OnLvExp(Msg(NetCatalogue.Push.OnLvExp, ("Lv", new GameUserLv { Level = 4 })))));
        Assert.Equal(["OnUpdateUserMoney"], After(() => Pushes.Net_OnMoney(Msg(NetCatalogue.Push.OnMoney, ("Gold", 7)))));
    }

    [Fact]
    public void The_experience_cap_follows_the_level()
    {
        using var db = new QX.Game.Tests.StaticData.StaticDb();
        // Rows of level and experience cap. The base info push must look up 900 for level 3, and
        // the level push 1500 for level 4.
        db.Add<QX.Game.Tables.SqlTabLevelExp>([3, 900], [4, 1500]);
        Run(Pushes.Net_OnUserBaseInfo(Msg(NetCatalogue.Push.OnUserBaseInfo, ("UInfo", new GameUserFullInfo { UID = 1, Level = 3, LvExp = 10 }))));
        Assert.Equal((3, 900L, 10L), (User.Level, User.MaxExp, User.CurExp));
        Run(Pushes.Net_OnLvExp(Msg(NetCatalogue.Push.OnLvExp, ("Lv", new GameUserLv { Level = 4 }))));
        Assert.Equal(1500L, User.MaxExp);
    }

    [Fact]
    public void Clear_forgets_the_identity_and_keeps_the_bags_and_records_for_the_next_pushes()
    {
        // Login fills the account side and role creation the rest, so that there is an identity
        // for Clear to forget.
        User.SetUserByLogin("u", "acc", "secret", "nk");
        User.SetFromCreateRole(5, "g", "gc", "gd", "nick", 2, "s1");
        Assert.True(User.HasKey);
        User.ItemBag.MaxCount = 4;
        User.ItemBag.BagData.Set(1, new BagItem { ItemID = 9, Count = 3 });
        // References are kept from before Clear, because the checks below ask for the same objects
        // and not just equal contents. Code holding these bags would otherwise be left with dead
        // ones.
        var items = User.ItemBag;
        var worn = User.EquipList;
        worn.Part1!.ItemData = new EquipItem { EquipID = 7 };
        User.mHelperCollectionList.Add(12);
        User.mHelperRandomAffixDic["k"] = new HelperItem { HelperID = 1 };
        User.mMFAffixDic["sys"] = 5;
        var gift = User.URecGift = new UserRechargeGift { TotalRec = 600 };
        var treasure = User.UserTreasure = new UserTreasureData { CurPoints = 3 };
        var limits = User.mShopLimit;
        User.AstrologicalInfos = new AstrologicalData();
        User.Clear();
        Assert.False(User.HasKey);
        Assert.Equal(("", "", ""), (User.Password, User.NetKey, User.GDUKey));
        Assert.Same(items, User.ItemBag);
        Assert.Equal(3, User.ItemBag.GetItemByItemID(9)!.Count);
        Assert.Same(worn, User.EquipList);
        Assert.True(User.EquipList.Part1!.HasData);
        // Clear is selective: the collection list is emptied and the astrological data set to
        // null, while the affix dictionaries, recharge gift, treasure and shop limits stay.
        Assert.Empty(User.HelperCollectionList);
        Assert.Single(User.mHelperRandomAffixDic);
        Assert.Equal(5, User.mMFAffixDic["sys"]);
        Assert.Same(gift, User.URecGift);
        Assert.Same(treasure, User.UserTreasure);
        Assert.Same(limits, User.mShopLimit);
        Assert.Null(User.AstrologicalInfos);
        Assert.Equal("", User.ConstellationSkey);
    }

    [Fact]
    public void A_pushed_power_above_the_ladder_best_raises_it_and_one_below_leaves_it()
    {
        var ladder = Api.LadderMgr!;
        // The best is a running maximum: 90 against 100 leaves it, 140 replaces it.
        ladder.LadderMaxPower = 100;
        Run(Pushes.Net_OnAAttr(Msg(NetCatalogue.Push.OnAAttr, ("Power", 90))));
        Assert.Equal(100, ladder.LadderMaxPower);
        Run(Pushes.Net_OnAAttr(Msg(NetCatalogue.Push.OnAAttr, ("Power", 140))));
        Assert.Equal(140, ladder.LadderMaxPower);
    }

    [Fact]
    public void The_recharge_log_line_gives_the_total_and_the_date()
    {
        var lines = new List<string>();
        // The listener and the check lock the same list, so a line logged by another thread cannot
        // disturb the reading. Contains is used because other lines may be logged meanwhile.
        using (TRLog.Listen(l => { lock (lines) lines.Add(l.Message); }))
            Run(Pushes.Net_OnTolRec(Msg(NetCatalogue.Push.OnTolRec, ("RecGift", new UserRechargeGift { TotalRec = 64820, CreateTime = "2026-12-01 10:00:00" }))));
        Assert.Equal(64820, User.URecGift!.TotalRec);
        lock (lines)
        {
            Assert.Contains("累计充值奖励数据: 总充值：64820 : 2026-12-01 10:00:00", lines);
        }
    }

    [Fact]
    public void Saving_points_before_any_have_arrived_compares_with_none()
    {
        Assert.Null(User.UAddPoint);
        int refreshed = 0;
        Api.NotifyMgr!.Reg("OnUpdateAddPoint", _ => refreshed++);
        // An empty distribution compared with a missing one counts as unchanged: the routine does
        // not fail on the null and just raises the refresh notice.
        Run(Requests.OnTrySaveAddPoint(new UserAddPoint()));
        Assert.Equal(1, refreshed);
    }

    [Fact]
    public void Setting_or_removing_a_skill_changes_the_list_when_the_routine_runs_not_when_it_is_made()
    {
        User.mUseSkillList.Clear();
        User.mUseSkillList.Add(7);
        // Calling an iterator method runs none of its body until the first MoveNext, so making
        // these three routines must leave the list at 7.
        var set = Requests.OnTrySetUseSkill(9, -1);
        var replace = Requests.OnTrySetUseSkill(8, 0);
        var remove = Requests.OnTryDelUseSkill(7);
        Assert.Equal([7], User.UseSkillList);
        // Run without a connection: the save is not sent, and the list the player had comes back.
        int notified = 0;
        Api.NotifyMgr!.Reg("OnCurSkillUpdate", _ => notified++);
        Run(set);
        Assert.Equal([7], User.UseSkillList);
        Assert.Equal(1, notified);
        Run(replace);
        Run(remove);
        Assert.Equal([7], User.UseSkillList);
        // One notice per routine run: the screens must redraw after a failed save too, as the list
        // was put back.
        Assert.Equal(3, notified);
        Assert.Equal(0, Api.NetMgr!.CallsSent);
    }

    [Fact]
    public void Saving_points_compares_when_the_routine_runs_not_when_it_is_made()
    {
        User.UAddPoint = new UserAddPoint { AttrStrength = 5 };
        int refreshed = 0;
        Api.NotifyMgr!.Reg("OnUpdateAddPoint", _ => refreshed++);
        var unchanged = Requests.OnTrySaveAddPoint(new UserAddPoint { AttrStrength = 5 });
        // Made with the same points as the first routine. A comparison made at creation would find
        // them equal, and the test would then count a second refresh.
        var changedMeanwhile = Requests.OnTrySaveAddPoint(new UserAddPoint { AttrStrength = 5 });
        Assert.Equal(0, refreshed);
        Run(unchanged);
        Assert.Equal(1, refreshed);
        // The model's points change before the second routine runs: its distribution is a change now.
        User.UAddPoint = new UserAddPoint { AttrStrength = 6 };
        Run(changedMeanwhile);
        // 5 against the model's 6 is a change, so the routine leaves the unchanged path and the
        // refresh count stays at 1.
        Assert.Equal(1, refreshed);
    }

    [Fact]
    public void Positions_currency_checks_and_task_conditions()
    {
        User.HelperEquip[3]!.ItemData = new HelperItem { HelperID = 8 };
        User.HelperBag.MaxCount = 6;
        User.HelperBag.BagData.Set(5, new HelperItem { HelperID = 9 });
        Assert.NotNull(User.GetHelperAndPosByID(8, out int worn));
        // A worn helper answers with a negative position, slot 3 as −1003, which cannot be
        // mistaken for a bag position such as the 5 below. A helper that is not found gives null
        // and −1.
        Assert.Equal(-1003, worn);
        Assert.NotNull(User.GetHelperAndPosByID(9, out int inBag));
        Assert.Equal(5, inBag);
        Assert.Null(User.GetHelperAndPosByID(10, out int none));
        Assert.Equal(-1, none);
        // With no fragments held, a price of 0 is affordable and 1 is not. The NULL currency
        // passes even for 5, so it acts as no price at all.
        Assert.True(User.IfCurrencyEnough(QX.Game.Tables.CurrencyType.HelperFragment, 0));
        Assert.False(User.IfCurrencyEnough(QX.Game.Tables.CurrencyType.HelperFragment, 1));
        Assert.True(User.IfCurrencyEnough(QX.Game.Tables.CurrencyType.NULL, 5));
        // The last two arguments decide here: 9 against a needed 10 fails, and exactly 10 passes.
        Assert.False(User.SpecialTaskConditionCheck(0, 5, "", 10, 9));
        Assert.True(User.SpecialTaskConditionCheck(0, 5, "", 10, 10));
    }
}
