using System.Buffers.Binary;
using System.Globalization;
using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Network;
using QX.StandIn.Data;

namespace QX.StandIn.Handlers;

/// <summary>Requests to the player's own server that the login needs, and the login's data pushes.</summary>
public static class PlayerHandlers
{
    /// <summary>Number of slots of an attribute vector on the wire (50 big-endian int32).</summary>
    public const int AttrCount = 50;

    public static void Register(StandInHandlers handlers)
    {
        handlers.Add(NetCatalogue.Session.OnLogin, OnLogin);
        handlers.Add(NetCatalogue.Session.OnAllOK, call => call.Ok());
        handlers.Add(NetCatalogue.Session.IsAlive, call => call.Ok());
        handlers.Add(NetCatalogue.Account.OnUserBindAcc, OnUserBindAcc);
    }

    /// <summary>Accepts the role on its own server and pushes its data, ending with "AllLoadOver".</summary>
    public static void OnLogin(StandInCall call)
    {
        var keys = call.RequireRole;
        // The login's base information carries the codex as the role's holdings make it.
        TreasureCodexKeeper.Note(call, keys.Uid, push: false);
        var role = call.Store.FindRole(keys.Uid);
        var player = role is null ? null : call.Store.LoadPlayer(role.Uid);
        if (role is null || player is null)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        call.Ok().Set("ErrNo", 0);
        PushLoginData(call, role, player, keys);
    }

    /// <summary>
    /// The login series, in an order every push handler accepts: base information, bags, skills,
    /// collection, constellation, level, money, attributes, pet support attributes, "AllLoadOver".
    /// </summary>
    /// <summary>The money fields of an "OnMoney" push.</summary>
    internal static void SetMoney(ZNTCPMessage m, PlayerRow player)
    {
        m.Set("Gold", player.Gold);
        m.Set("Diamond", player.Diamond);
        m.Set("Physical", player.Physical);
        m.Set("TripPoints", player.TripPoints);
    }

    /// <summary>The base-information push: the role's row and its stored welfare records.</summary>
    /// <summary>
    /// Every role's attribute transfer row (prices and power read it too): the general one, which
    /// turns strength, intelligence, stamina and agility into attack, life and dodge, so that the
    /// talent points a role spends show in what it fights with. The stand-in has no class change
    /// that would pick another.
    /// </summary>
    public static readonly int TransKind = StringEx.ToInt("转化_通用");

    public static void PushBaseInfo(StandInCall call, RoleRow role, PlayerRow player, RoleKeys keys)
    {
        var uid = role.Uid;
        var state = call.StateOf(uid);
        var (_, lastReset) = TripHandlers.ResetPoints(call, player);
        call.Push(NetCatalogue.Push.OnUserBaseInfo, m =>
        {
            m.Set("UInfo", new GameUserFullInfo
            {
                UID = uid, Level = player.Level, LvExp = (int)Math.Min(int.MaxValue, player.Exp), Work = role.Work,
                Gold = player.Gold, Diamond = player.Diamond, Physical = player.Physical, TripPoints = player.TripPoints,
                LRTripPointsTime = lastReset, User = keys.User, Nick = role.Nick, SID = role.Sid, Head = player.Head,
                GDUKey = keys.GDUKey, GCUKey = keys.GCUKey,
            });
            m.Set("GrowthKind", 0);
            m.Set("TransKind", TransKind);
            m.Set("APData", state.Get("APData", () => new UserAddPoint()));
            m.Set("7Day", DailyAwardHandlers.SevenDays(call, uid));
            m.Set("MCards", DailyAwardHandlers.MonthCards(call, uid));
            m.Set("RecGift", DailyAwardHandlers.Recharge(call, uid));
            m.Set("PotencyData", state.Get(PotencyHandlers.StateKey, () => new UserPotencyData()));
            m.Set("UTD", DailyAwardHandlers.Codex(state));
            // The trip record goes with the base data once the role has one: the talent pool counts
            // its rescues, and without it the pool would be smaller until the trip screen fetched it.
            if (state.Get<UserCountryTripsData>(TripHandlers.StateKey) is { } trips) m.Set("CountryTrips", trips);
            if (state.Get<SaveTripTimeLimit>(TripHandlers.LimitKey) is { } limit && TripHandlers.LimitOfToday(limit, call.Services.Now())) m.Set("TripLimit", limit);
        });
    }

    public static void PushLoginData(StandInCall call, RoleRow role, PlayerRow player, RoleKeys keys)
    {
        var now = call.Services.Now().ToString(StartupHandlers.TimeFormat, CultureInfo.InvariantCulture);
        var uid = role.Uid;
        var state = call.StateOf(uid);

        PushBaseInfo(call, role, player, keys);

        // Every bag is sent as a real object with at least one slot: the client relies on them.
        call.Push(NetCatalogue.Push.OnUserBag, m =>
        {
            m.Set("IBag", state.Get("IBag", () => new UserItemBag { MaxCount = 200 }));
            m.Set("EBag", state.Get("EBag", () => new UserEquipBag { MaxCount = 72 }));
            m.Set("EEquip", state.Get("EEquip", () => new UserEquipEquipList()));
            m.Set("PBag", state.Get("PBag", () => new UserPetBag { MaxCount = 72 }));
            m.Set("HBag", state.Get("HBag", () => new UserHelperBag { MaxCount = 200 }));
            m.Set("HEquip", state.Get("HEquip", () => new UserHelperEquipList()));
            m.Set("PHEquip", state.Get("PHEquip", () => new UserHelperPetEquipList()));
            m.Set("RBag", state.Get("RBag", () => new UserRideBag()));
            m.Set("WBag", state.Get("WBag", () => new UserWindBag()));
            m.Set("MCBag", state.Get("MCBag", () => new UserModelClothBag()));
            m.Set("MWBag", state.Get("MWBag", () => new UserModelWeaponBag()));
            m.Set("SSBag", state.Get("SSBag", () => new UserStarSoulBag { MaxCount = 36 }));
            m.Set("SSEList", state.Get("SSEList", () => new UserStarSoulEquipList()));
        });

        var skills = SkillHandlers.Load(state);
        call.Push(NetCatalogue.Push.OnUserSkill, m =>
        {
            m.Set("Skills", skills.Skills ?? new List<int>());
            m.Set("TSkills", skills.TSkills ?? new List<int>());
            m.Set("UnLockTSkills", skills.UnLockTSkills ?? new List<int>());
        });
        call.Push(NetCatalogue.Push.OnCollectionList, m =>
        {
            m.Set("List", new List<int>(state.Get(HelperCardHandlers.CollectedKey, () => new HelperCardHandlers.Collected()).HelperIDs ?? []));
            m.Set("HID", 0);
        });
        var constellation = ConstellationHandlers.LoadOwn(call);
        call.Push(NetCatalogue.Push.OnGetConstellation, m => m.Set("ConSkey", constellation.ConSkey ?? ""));
        call.Push(NetCatalogue.Push.OnLvExp, m => m.Set("Lv", new GameUserLv { UID = uid, Level = player.Level, LvExp = (int)Math.Min(int.MaxValue, player.Exp) }));
        call.Push(NetCatalogue.Push.OnMoney, m =>
        {
            SetMoney(m, player);
            m.Set("LastResetDT", now);
        });
        RoleAttributes.Push(call, uid, player.Level, login: true);
        call.Push(NetCatalogue.Push.OnPetHelperAttr, m => FightSnapshot.FillPetHelperAttr(m, call.Services, state));
        foreach (var push in call.Services.LoginPushes) push(call, role);
        call.Push(NetCatalogue.Push.AllLoadOver, m => m.Set("UID", uid));
    }

    public static void OnUserBindAcc(StandInCall call)
    {
        var role = call.Store.FindRole(call.RequireRole.Uid);
        var user = call.GetText("User");
        if (role is null || !call.Store.Owns(user, role))
        {
            call.Fail(NetErr.Account.BindNotOwn);
            return;
        }
        var acc = call.GetText("Acc");
        var pass = call.GetText("Pass");
        if (acc.Length == 0 || pass.Length == 0)
        {
            call.Fail(NetErr.Account.BindEmpty);
            return;
        }
        // An operator's name is never a player's to claim, bound yet or not.
        if (call.Options.IsOperatorName(acc))
        {
            call.Fail(NetErr.AccNameTaken);
            return;
        }
        switch (call.Store.BindAccount(user, acc, pass))
        {
            case BindResult.Bound: call.Ok(); break;
            case BindResult.NameTaken: call.Fail(NetErr.AccNameTaken); break;
            case BindResult.AlreadyBound: call.Fail(NetErr.AccAlreadyBound); break;
            default: call.Fail(NetErr.Account.BindNotOwn); break;
        }
    }

    /// <summary>The wire form of an attribute vector: 50 big-endian int32, no header.</summary>
    public static byte[] AttrBytes(int[] attr)
    {
        var bytes = new byte[AttrCount * 4];
        for (var i = 0; i < AttrCount; i++)
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(i * 4), i < attr.Length ? attr[i] : 0);
        return bytes;
    }
}
