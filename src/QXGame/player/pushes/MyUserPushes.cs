/*
 * Takes the server's pushes into the player model: each handler reads values by key from the
 * message, writes them to mUser and, where screens need to know, sends an event over the Bus after
 * the write. The login fills the model through these handlers first, and Net_AllLoadOver then
 * relies on the UID and level found there to choose the scene. Many values are guarded by HasKey,
 * so a push may carry only part of the data and the rest keeps its value. Most handlers do their
 * work when called and return an empty routine; Net_AllLoadOver and Net_OnRoleQuit are iterators,
 * whose bodies run only as the returned routine is advanced.
 */
using System.Collections;
using System.Globalization;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Startup;
using QX.Game.Net.Client;
using QX.Game.UI.Client;

namespace QX.Game.Player.Client;

/// <summary>
/// The server's pushes that fill the player's records at login and keep them current, and the end of
/// the login: "AllLoadOver" checks the role and changes to the first scene, whose requests confirm
/// the load. The hub makes them with the model they write, and they register with its connection
/// as they are made; a record made without the hub hears no push.
/// </summary>
public sealed class MyUserPushes
{
    readonly MyUserClient mClient;
    readonly MyUserData mUser;
    readonly MyUserRequests mRequests;

    /// <summary>
    /// Registration comes last, because from then on a push can reach a handler, and the handlers
    /// use all three fields. The client's Net must exist before this is made.
    /// </summary>
    internal MyUserPushes(MyUserClient client, MyUserData user, MyUserRequests requests)
    {
        mClient = client;
        mUser = user;
        mRequests = requests;
        OnRegNetMsg(client.Net);
    }

    MyUserClient Client => mClient;

    NotifyManager Bus => Client.Notify;

    /// <summary>
    /// Accepts only the table format, whatever the device's culture; null, empty or malformed text
    /// gives DateTime.MinValue instead of an exception.
    /// </summary>
    static DateTime ParseDate(string? text) =>
        DateTime.TryParseExact(text, TableDef.DateTimeFormatStr, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : DateTime.MinValue;

    /// <summary>
    /// Read from the hub at each use, so the time stamps below follow the server's clock and not
    /// the device's.
    /// </summary>
    DateTime SvrNow => Client.Hub.GetSvrTime();

    /// <summary>Registers the push handlers, in their fixed order; the first registration of a name stays.</summary>
    public void OnRegNetMsg(NetManager net)
    {
        net.RegNetMsg(NetCatalogue.Push.OnNetTips, Net_NetTips);
        net.RegNetMsg(NetCatalogue.Push.AllLoadOver, Net_AllLoadOver);
        net.RegNetMsg(NetCatalogue.Push.OnRoleQuit, Net_OnRoleQuit);
        net.RegNetMsg(NetCatalogue.Push.OnUserBaseInfo, Net_OnUserBaseInfo);
        net.RegNetMsg(NetCatalogue.Push.OnTolRec, Net_OnTolRec);
        net.RegNetMsg(NetCatalogue.Push.OnUserBag, Net_OnUserBag);
        net.RegNetMsg(NetCatalogue.Push.SaveHelperBag, Net_OnSaveHelperBag);
        net.RegNetMsg(NetCatalogue.Push.OnCollectionList, Net_OnCollectionList);
        net.RegNetMsg(NetCatalogue.Push.GetNewHelper, Net_GetNewHelper);
        net.RegNetMsg(NetCatalogue.Push.OnUserSkill, Net_OnUserSkill);
        net.RegNetMsg(NetCatalogue.Push.OnGetAward, Net_OnGetAward);
        net.RegNetMsg(NetCatalogue.Push.OnGetConstellation, Net_OnGetConstellation);
        net.RegNetMsg(NetCatalogue.Push.OnLvExp, Net_OnLvExp);
        net.RegNetMsg(NetCatalogue.Push.OnMoney, Net_OnMoney);
        net.RegNetMsg(NetCatalogue.Push.OnAAttr, Net_OnAAttr);
        net.RegNetMsg(NetCatalogue.Push.OnPetHelperAttr, Net_OnPetHelperAttr);
        net.RegNetMsg(NetCatalogue.Push.OnAddPoint, Net_OnAddPoint);
        net.RegNetMsg(NetCatalogue.Push.OnSendMonthCardData, Net_OnSendMonthCardData);
        net.RegNetMsg(NetCatalogue.Push.OnRefrashTreasureData, Net_OnRefrashTreasureData);
        net.RegNetMsg(NetCatalogue.Push.OnRefrashTripLimitData, Net_OnRefrashTripLimitData);
        net.RegNetMsg(NetCatalogue.Push.OnRefrashShopItemLimitData, Net_OnRefrashShopItemLimitData);
    }

    // The server sends these two but the model takes nothing from them.
    public IEnumerator Net_OnSaveHelperBag(GNetMessage? m) => Routines.Nothing();

    public IEnumerator Net_GetNewHelper(GNetMessage? m) => Routines.Nothing();

    // ------------------------------------------------------------------ the end of the login

    public IEnumerator Net_AllLoadOver(GNetMessage? m)
    {
        if (m == null) yield break;
        int uid = m.Get<int>("UID");
        // The push must name the same player the model holds; a zero or foreign UID ends the login
        // with a message, before any event or scene change.
        if (uid == 0 || uid != mUser.UID)
        {
            Client.Hub.SysMessage_Red(Lan.Str("登录失败，请重新登录"));
            yield break;
        }
        Bus.Notify(NotifyKeys.OnRoleLoginOK);
        // A level below 0 leads to the main scene, and 0 or more to the world scene. The level
        // comes from Net_OnUserBaseInfo, so that push has to be handled before this one.
        bool main = mUser.Level < 0;
        mUser.LoginScene = main ? "MainScene" : "WorldScene";
        // The request that goes with the scene is handed over as a method, for the scene loader to
        // start; the two choices must stay paired with the scene names above.
        yield return Client.Scenes.AsyncLoadScene(mUser.LoginScene, main ? mRequests.LoginToMainPage : mRequests.LoginToMMOWorld);
    }

    public IEnumerator Net_OnRoleQuit(GNetMessage? m)
    {
        if (m == null) yield break;
        int type = m.Get<int>("Type");
        var api = Client.Hub;
        // Type 101 means that the account has logged in elsewhere: the game is left at once, and
        // the box offers no way back, since any answer quits. Every other type falls through to
        // the box that offers a new login.
        if (type == 101)
        {
            api.ForceExitGame();
            api.SysMessageBox(Lan.Str("帐号已经在其他地方登录"), Lan.Str("提示"), _ => api.QuitApplication(), Lan.Str("退出"), "", false);
            yield break;
        }
        api.SysMessageBox(Lan.Str("连接断开"), Lan.Str("提示"), r =>
        {
            // Only answer 1 goes on to the new login; any other result quits the application.
            if (r != 1)
            {
                api.QuitApplication();
                return;
            }
            // The old account's records are cleared before the login screen opens, so that the
            // screen does not start on them.
            mUser.Clear();
            Client.Views.Open(ScreenNames.LoginView, new ViewParams(LoginMode.LoginOut) { CloseOtherAll = true });
        }, Lan.Str("重新登录"), Lan.Str("退出"), true);
    }

    public IEnumerator Net_NetTips(GNetMessage? m)
    {
        var tips = m?.Get<string>("Tips");
        if (!string.IsNullOrEmpty(tips)) Client.Hub.SysMessage_Green(tips);
        return Routines.Nothing();
    }

    // ------------------------------------------------------------------ player data

    public IEnumerator Net_OnUserBaseInfo(GNetMessage? m)
    {
        if (m == null) return Routines.Nothing();
        var info = m.Get<GameUserFullInfo>("UInfo");
        // Without the user record nothing is written and no event is sent; the model stays as it
        // was.
        if (info == null)
        {
            Client.Hub.SysMessage_Red(Lan.Str("未能获得用户数据"));
            return Routines.Nothing();
        }
        mUser.SetLevel(info.Level);
        Client.Settings.SetComObject("LastSkillLevel", info.Level);
        mUser.CurExp = info.LvExp;
        mUser.CurGold = info.Gold;
        mUser.CurDiamond = info.Diamond;
        mUser.CurPhysical = info.Physical;
        mUser.SetWork(info.Work);
        mUser.HeadIcon = info.Head ?? "";
        mUser.TripPoints = info.TripPoints;
        mUser.DTLastResetTrioPoint = ParseDate(info.LRTripPointsTime);
        // These three are read without a key test, so each base-info push overwrites them. The
        // records further down are guarded by HasKey and keep their old value when the push leaves
        // them out.
        mUser.GrowthKind = m.Get<int>("GrowthKind");
        mUser.TransKind = m.Get<int>("TransKind");
        mUser.UAddPoint = m.Get<UserAddPoint>("APData");
        if (m.HasKey("MCards")) mUser.UAMCard = m.Get<UserALLMonthCard>("MCards");
        if (m.HasKey("7Day")) mUser.USevenDay = m.Get<UserSevenDays>("7Day");
        // Stamped after the assignment above, because the time is not a stream field and a newly
        // received record comes without it. A record kept from before is stamped again too.
        if (mUser.USevenDay != null) mUser.USevenDay.LastRefrashTime = SvrNow;
        mUser.LastGetMCardTime = SvrNow;
        if (m.HasKey("RecGift")) mUser.URecGift = m.Get<UserRechargeGift>("RecGift");
        // Must follow the "RecGift" step, which can leave the record null when the key comes
        // without a value.
        RecGiftOrEmpty();
        if (m.HasKey("UTD")) mUser.UserTreasure = m.Get<UserTreasureData>("UTD");
        if (m.HasKey("ASData")) mUser.AstrologicalInfos = m.Get<AstrologicalData>("ASData");
        if (m.HasKey("CountryTrips")) mUser.UserTripsData = m.Get<UserCountryTripsData>("CountryTrips");
        if (m.HasKey("TripLimit")) mUser.SaveTripLimitData = m.Get<SaveTripTimeLimit>("TripLimit");
        if (m.HasKey("OffData")) mUser.UserOfflineTreasureData = m.Get<OfflineTreasureData>("OffData");
        if (m.HasKey("PotencyData")) mUser.PotencyData = m.Get<UserPotencyData>("PotencyData");
        // Sent once, after all the fields are in place, so that a listener does not read a
        // half-filled model.
        Bus.Notify(NotifyKeys.OnUserInfoUpdate);
        return Routines.Nothing();
    }

    /// <summary>
    /// Guarantees that URecGift is not null afterwards: a missing record becomes one with a total
    /// of 0 and an empty time. The last log line depends on this, as it reads the record without a
    /// test.
    /// </summary>
    void RecGiftOrEmpty()
    {
        if (mUser.URecGift == null)
        {
            mUser.URecGift = new UserRechargeGift { CreateTime = "" };
            TRLog.Log("<color=#FF0000>没有获得累计充值奖励数据</color>");
        }
        TRLog.Log("累计充值奖励数据: 总充值：" + mUser.URecGift.TotalRec + " : " + mUser.URecGift.CreateTime);
    }

    public IEnumerator Net_OnTolRec(GNetMessage? m)
    {
        if (m == null) return Routines.Nothing();
        // May store null for a moment; RecGiftOrEmpty replaces it before the event goes out.
        mUser.URecGift = m.Get<UserRechargeGift>("RecGift");
        RecGiftOrEmpty();
        Bus.Notify(NotifyKeys.OnTolRecUpdate);
        return Routines.Nothing();
    }

    /// <summary>
    /// Replaces the bags and worn lists whose keys are in the message and leaves the others. The
    /// order matters around the helpers: the helper bag is settled first, because the pet support
    /// slots are then linked to that bag object. The keys taken are collected in two lists, one for
    /// each of the two events at the end.
    /// </summary>
    public IEnumerator Net_OnUserBag(GNetMessage? m)
    {
        if (m == null) return Routines.Nothing();
        var bags = new List<object?>();
        var helpers = new List<object?>();
        // Builds a flat list of pairs for the event, each key followed by 1: "IBag" and "EBag"
        // together give "IBag", 1, "EBag", 1.
        void Note(List<object?> list, string key)
        {
            list.Add(key);
            list.Add(1);
        }

        if (m.HasKey("IBag")) { mUser.ItemBag = m.Get<UserItemBag>("IBag") ?? new UserItemBag(); Note(bags, "IBag"); }
        // Runs whether or not the key was sent, as it does for the other bags, so a bag still at
        // its default is converted too.
        mUser.ItemBag.ConvertDataToT();
        if (m.HasKey("EBag")) { mUser.EquipBag = m.Get<UserEquipBag>("EBag") ?? new UserEquipBag(); Note(bags, "EBag"); }
        mUser.EquipBag.ConvertDataToT();
        // A worn list sent without a value keeps the one the model has: the rest of the client never
        // expects it to be missing.
        if (m.HasKey("EEquip") && m.Get<UserEquipEquipList>("EEquip") is { } ee) { mUser.EquipList = ee; Note(bags, "EEquip"); }
        if (m.HasKey("PBag")) { mUser.UserPetBag = m.Get<UserPetBag>("PBag") ?? new UserPetBag(); Note(bags, "PBag"); }
        mUser.UserPetBag.ConvertDataToT();
        if (m.HasKey("HBag"))
        {
            // The fallback first, so that the lookups are built on the bag the model keeps.
            mUser.HelperBag = m.Get<UserHelperBag>("HBag") ?? new UserHelperBag();
            mUser.HelperBag.ConvertDataToT();
            mUser.BuildHelperBagFlagFastSearchDic();
            Note(helpers, "HBag");
            // The bag object has just been replaced, so existing support slots must be linked to
            // the new one and their cache rebuilt; otherwise they would go on using the old bag.
            if (mUser.PetHelper != null)
            {
                mUser.PetHelper.CheckDB();
                mUser.PetHelper.SetHelperBag(mUser.HelperBag);
                mUser.PetHelper.BuildCacheDic(0);
                Note(helpers, "PHEquip");
            }
        }
        mUser.HelperBag.ConvertDataToT();
        if (m.HasKey("HEquip") && m.Get<UserHelperEquipList>("HEquip") is { } he)
        {
            mUser.HelperEquip = he;
            mUser.BuildHelperEquipFlagFastSearchDic();
            Note(helpers, "HEquip");
        }
        if (m.HasKey("PHEquip"))
        {
            mUser.PetHelper = m.Get<UserHelperPetEquipList>("PHEquip") ?? new UserHelperPetEquipList();
            mUser.PetHelper.CheckDB();
            mUser.PetHelper.SetHelperBag(mUser.HelperBag);
            mUser.PetHelper.BuildCacheDic(0);
            // The helper-bag step may have noted this key already. With "HBag" and "PHEquip" in
            // one push the list stays "HBag", 1, "PHEquip", 1, with no second pair.
            if (!helpers.Contains("PHEquip")) Note(helpers, "PHEquip");
        }
        // The first bag push without "PHEquip" makes empty support slots here, so PetHelper is not
        // null after any handled bag push. The key is not noted, since the server sent nothing for
        // it.
        if (mUser.PetHelper == null)
        {
            mUser.PetHelper = new UserHelperPetEquipList();
            mUser.PetHelper.CheckDB();
            mUser.PetHelper.SetHelperBag(mUser.HelperBag);
            mUser.PetHelper.BuildCacheDic(0);
        }
        // A key without a value stores null here, and the next line then makes an empty bag; the
        // wind, cloth and weapon bags below work the same way.
        if (m.HasKey("RBag")) { mUser.RideBag = m.Get<UserRideBag>("RBag"); Note(bags, "RBag"); }
        (mUser.RideBag ??= new UserRideBag()).ConvertDataToT();
        if (m.HasKey("WBag")) { mUser.WindBag = m.Get<UserWindBag>("WBag"); Note(bags, "WBag"); }
        (mUser.WindBag ??= new UserWindBag()).ConvertDataToT();
        if (m.HasKey("MCBag")) { mUser.ModelClothBag = m.Get<UserModelClothBag>("MCBag"); Note(bags, "MCBag"); }
        (mUser.ModelClothBag ??= new UserModelClothBag()).ConvertDataToT();
        if (m.HasKey("MWBag")) { mUser.ModelWeaponBag = m.Get<UserModelWeaponBag>("MWBag"); Note(bags, "MWBag"); }
        (mUser.ModelWeaponBag ??= new UserModelWeaponBag()).ConvertDataToT();
        if (m.HasKey("SSBag")) { mUser.StarSoulBag = m.Get<UserStarSoulBag>("SSBag") ?? new UserStarSoulBag(); Note(bags, "SSBag"); }
        mUser.StarSoulBag.ConvertDataToT();
        if (m.HasKey("SSEList")) { mUser.StarSoulEquipList = m.Get<UserStarSoulEquipList>("SSEList") ?? new UserStarSoulEquipList(); Note(bags, "SSEList"); }
        // The events wait until every bag is in place, as a listener may read several of them.
        // Each is skipped when its list is empty, so a push with only helper data does not refresh
        // the other bags.
        if (bags.Count > 0) Bus.Notify(NotifyKeys.OnUserBagUpdate, bags.ToArray());
        if (helpers.Count > 0) Bus.Notify(NotifyKeys.OnHelperBagUpdate, helpers.ToArray());
        return Routines.Nothing();
    }

    public IEnumerator Net_OnCollectionList(GNetMessage? m)
    {
        if (m == null) return Routines.Nothing();
        // Only a list with entries replaces the collection; an empty or missing one leaves it
        // alone. A non-zero "HID" is then added at the end, so a list of 3, 5 with "HID" 9 gives
        // 3, 5, 9.
        if (m.Get<List<int>>("List") is { Count: > 0 } list)
        {
            mUser.mHelperCollectionList.Clear();
            mUser.mHelperCollectionList.AddRange(list);
        }
        int hid = m.Get<int>("HID");
        if (hid != 0) mUser.mHelperCollectionList.Add(hid);
        Bus.Notify(NotifyKeys.OnUpdateHelperCollectionList);
        return Routines.Nothing();
    }

    /// <summary>
    /// Updates the three lists independently and sends no event, unlike the save answers in the
    /// skill requests.
    /// </summary>
    public IEnumerator Net_OnUserSkill(GNetMessage? m)
    {
        if (m == null) return Routines.Nothing();
        Refill(m, "Skills", mUser.mUseSkillList);
        Refill(m, "TSkills", mUser.mTempleSkills);
        Refill(m, "UnLockTSkills", mUser.mOpenTempleSkills);
        return Routines.Nothing();
    }

    /// <summary>
    /// A missing key keeps the list, while a key without a value empties it. The list object is
    /// refilled, not replaced, so code that holds a reference to it sees the new content.
    /// </summary>
    static void Refill(GNetMessage m, string key, List<int> into)
    {
        if (!m.HasKey(key)) return;
        into.Clear();
        if (m.Get<List<int>>(key) is { } l) into.AddRange(l);
    }

    /// <summary>
    /// Only shows the award: nothing is added to the model here. CloseOtherAll is false so that the
    /// screens already open stay open.
    /// </summary>
    public IEnumerator Net_OnGetAward(GNetMessage? m)
    {
        if (m == null) return Routines.Nothing();
        var award = new AwardViewParam { DropID = m.Get<int>("DropID"), ARData = m.Get<AwardResultData>("Awards"), CloseOtherAll = false };
        Client.Views.Open(ScreenNames.AwardView, award);
        return Routines.Nothing();
    }

    public IEnumerator Net_OnGetConstellation(GNetMessage? m)
    {
        if (m == null) return Routines.Nothing();
        mUser.ConstellationSkey = m.Get<string>("ConSkey");
        return Routines.Nothing();
    }

    public IEnumerator Net_OnLvExp(GNetMessage? m)
    {
        if (m?.Get<GameUserLv>("Lv") is not { } lv) return Routines.Nothing();
        // An unchanged level skips the message and the level event, so ordinary experience gains
        // send OnUpdateExp alone.
        if (lv.Level != mUser.Level)
        {
            Client.Hub.SysMessage_Green(Lan.Str("等级提升到") + " " + lv.Level);
            mUser.SetLevel(lv.Level);
            Bus.Notify(NotifyKeys.OnUpdateLevel);
        }
        mUser.CurExp = lv.LvExp;
        Bus.Notify(NotifyKeys.OnUpdateExp);
        return Routines.Nothing();
    }

    public IEnumerator Net_OnMoney(GNetMessage? m)
    {
        if (m == null) return Routines.Nothing();
        // Each figure is taken only when its key is present, and a negative one is stored as 0: a
        // "Gold" of -5 gives 0. The event follows even when no key matched.
        if (m.HasKey("Gold")) mUser.CurGold = Math.Max(0, m.Get<int>("Gold"));
        if (m.HasKey("Diamond")) mUser.CurDiamond = Math.Max(0, m.Get<int>("Diamond"));
        if (m.HasKey("Physical")) mUser.CurPhysical = Math.Max(0, m.Get<int>("Physical"));
        if (m.HasKey("TripPoints")) mUser.TripPoints = Math.Max(0, m.Get<int>("TripPoints"));
        if (m.HasKey("LastResetDT")) mUser.DTLastResetTrioPoint = ParseDate(m.Get<string>("LastResetDT"));
        Bus.Notify(NotifyKeys.OnUpdateUserMoney);
        return Routines.Nothing();
    }

    public IEnumerator Net_OnAAttr(GNetMessage? m)
    {
        if (m == null) return Routines.Nothing();
        bool attr = false;
        if (m.HasKey("MF")) { mUser.MFValue = m.Get<int>("MF"); attr = true; }
        if (m.HasKey("PRR")) { mUser.PhysicalRecoveryRate = m.Get<float>("PRR"); attr = true; }
        if (m.HasKey("AAttr"))
        {
            attr = true;
            mUser.AAttr.FromBytesArr(m.Get<byte[]>("AAttr"));
            // Reports gains against the snapshot of the last push, for the shown attributes from
            // index 6 up. With 120 before and 135 now the message ends in "+15"; equal or lower
            // values say nothing.
            for (int k = 6; k < ActorAttr.Length; k++)
            {
                if (!ALLAttrDef.IsShowAttrChange(k)) continue;
                // A snapshot with 0 at index 6 is treated as not filled yet: the loop ends, so the
                // first values are not announced as gains.
                if (mUser.AttrBefore[6] == 0) break;
                int d = mUser.AAttr[k] - mUser.AttrBefore[k];
                if (d >= 1) Client.Hub.SysMessage_Attr(ALLAttrDef.String(k) + "+" + d + (ALLAttrDef.IsPercent(k) ? "%" : ""));
            }
            // Has to come after the comparison; copied earlier, the snapshot would equal the new
            // values and no gain would ever show.
            mUser.AttrBefore.CloneFrom(mUser.AAttr);
        }
        if (attr) Bus.Notify(NotifyKeys.OnUpdateUserAttr);
        // Power is handled apart from the attributes, with its own event, and a push may carry it
        // alone. The ladder's maximum is only raised here: a lower power leaves it as it is.
        if (m.HasKey("Power"))
        {
            mUser.Power = m.Get<int>("Power");
            Bus.Notify(NotifyKeys.OnUpdateUserPower);
            // The ladder is built after the model: a push before it has no ladder to raise.
            if (Client.Hub.GetManager(HubSlot.LadderManager) is { } ladder && ladder.LadderMaxPower < mUser.Power) ladder.LadderMaxPower = mUser.Power;
        }
        return Routines.Nothing();
    }

    public IEnumerator Net_OnPetHelperAttr(GNetMessage? m)
    {
        // The record gets two readers, one for byte arrays and one for integer lists, and picks
        // the keys itself, so the key names are not found here.
        if (m != null) mUser.PetHelperAttr.OnNetChangeAttrs(k => m.Get<byte[]>(k), k => m.Get<List<int>>(k));
        return Routines.Nothing();
    }

    public IEnumerator Net_OnAddPoint(GNetMessage? m)
    {
        if (m?.Get<UserAddPoint>("APData") is not { } ap) return Routines.Nothing();
        // The first record is taken as it is; later ones are copied into it, so a screen holding
        // the model's object keeps seeing current points.
        if (mUser.UAddPoint == null) mUser.UAddPoint = ap;
        else mUser.UAddPoint.CloneFrom(ap);
        Bus.Notify(NotifyKeys.OnUpdateAddPoint);
        return Routines.Nothing();
    }

    public IEnumerator Net_OnSendMonthCardData(GNetMessage? m)
    {
        if (m == null) return Routines.Nothing();
        // A push without cards gives three empty ones for the player, so UAMCard is not null after
        // this handler.
        mUser.UAMCard = m.Get<UserALLMonthCard>("MCards") ?? UserALLMonthCard.CreateUIDEmpty(mUser.UID);
        mUser.LastGetMCardTime = SvrNow;
        Bus.Notify(NotifyKeys.OnMonthCardUpdate);
        return Routines.Nothing();
    }

    public IEnumerator Net_OnRefrashTreasureData(GNetMessage? m)
    {
        // Stored without a key test and without an event; screens see the change only when they
        // next read the model.
        if (m != null) mUser.UserTreasure = m.Get<UserTreasureData>("UTD");
        return Routines.Nothing();
    }

    public IEnumerator Net_OnRefrashTripLimitData(GNetMessage? m)
    {
        if (m != null) mUser.SaveTripLimitData = m.Get<SaveTripTimeLimit>("TripLimit");
        return Routines.Nothing();
    }

    /// <summary>Hands the pushed purchase logs to the screens; the model's own logs are left as they are.</summary>
    public IEnumerator Net_OnRefrashShopItemLimitData(GNetMessage? m)
    {
        if (m?.Get<UserShopLimitData>("Limit") is not { } limit) return Routines.Nothing();
        // Must run before the events, because both hand this same object to their listeners.
        limit.ConvertDataToT();
        Bus.Notify(NotifyKeys.OnShopViewBuyItem, limit);
        Bus.Notify(NotifyKeys.OnRefrashShopItemLimitData, limit);
        return Routines.Nothing();
    }
}
