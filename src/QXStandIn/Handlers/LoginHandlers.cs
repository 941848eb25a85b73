using System.Globalization;
using QX.Base;
using QX.Game.Net;
using QX.Game.Startup;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.StandIn.Data;
using QX.Game.Startup.Core;

namespace QX.StandIn.Handlers;

/// <summary>The login server's requests: account login and registration, server groups, roles.</summary>
public static class LoginHandlers
{
    public const string Group = StartupHandlers.LoginGroup;

    public const int MaxNickLength = 16;

    // The role list text separates fields with "," and entries with ";".
    private static readonly char[] NickForbidden = [',', ';', '|', '\r', '\n'];

    public static void Register(StandInHandlers handlers)
    {
        // One handler serves both forms of the login (by device and by account): they share the call name.
        handlers.Add(NetCatalogue.Login.OnUserLoginByDevice, OnUserLogin);
        handlers.Add(NetCatalogue.Login.OnUserReg, OnUserReg);
        handlers.Add(NetCatalogue.Login.GetSvrGroup, GetSvrGroup);
        handlers.Add(NetCatalogue.Login.OnRoleLogin, OnRoleLogin);
        handlers.Add(NetCatalogue.Login.OnCreateRole, OnCreateRole);
    }

    public static void OnUserLogin(StandInCall call)
    {
        var acc = call.GetText("Acc");
        if (acc.Length > 0)
        {
            var throttle = call.Services.PasswordLogins;
            var address = call.Connection.Remote?.Address.ToString() ?? "";
            // A guess made while the account or the address waits is refused unchecked, as a
            // wrong password is, so that guessing gains nothing and costs no hashing.
            if (!throttle.MayTry(acc, address))
            {
                call.Log("password login of \"" + Escape.Text(acc) + "\" refused: too many failures, waiting");
                call.Fail(NetErr.Account.WrongPassword);
                return;
            }
            var byPassword = call.Store.CheckPassword(acc, call.GetText("Pass"));
            if (byPassword is null)
            {
                throttle.Failed(acc, address);
                call.Fail(NetErr.Account.WrongPassword);
                return;
            }
            throttle.Succeeded(acc, address);
            // The store cannot give back a device code, only its digest: this device gets a code
            // of its own, bound to the account, which the client keeps and logs in with from now on.
            var code = call.Store.AddDevice(byPassword.User);
            call.Connection.MarkLoggedIn();
            call.Ok().Set("User", code);
            SetRolesAndNetKey(call, code);
            return;
        }

        if (!TryGetUser(call, out var user)) return;
        var account = call.Store.FindAccount(user);
        if (account is null)
        {
            call.Set("Result", NetResult.NoAccount);
            return;
        }
        // The password is never sent back: the store only has its hash.
        call.Connection.MarkLoggedIn();
        call.Ok()
            .Set("User", user)
            .Set("Acc", account.Acc ?? "")
            .Set("Pass", "");
        SetRolesAndNetKey(call, user);
    }

    public static void OnUserReg(StandInCall call)
    {
        if (!TryGetUser(call, out var user)) return;
        if (!call.Store.CreateAccount(user))
        {
            call.Fail(NetErr.Account.AlreadyRegistered);
            return;
        }
        // The user name of a device account is its device code, which logs the device in.
        call.Log("registered a device account");
        call.Connection.MarkLoggedIn();
        call.Ok()
            .Set("ErrNo", 0)
            .Set("User", user)
            .Set("Roles", "")
            .Set("NetKey", call.Sessions.IssueNetKey(user));
    }

    public static void GetSvrGroup(StandInCall call)
    {
        var groups = call.Services.ServerGroups;
        var dic = new MemoryStreamIntDic();
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            dic.Set(i, new SvrGroup
            {
                SID = g.Sid,
                GroupID = g.GroupId,
                SvrName = g.Name,
                OpenDate = g.OpenDate.ToString(StartupHandlers.TimeFormat, CultureInfo.InvariantCulture),
                IsOpen = g.IsOpen ? 1 : 0,
            });
        }
        call.Ok().Set("Count", groups.Count).Set("Svr", dic);
    }

    public static void OnRoleLogin(StandInCall call)
    {
        if (!TryLoggedIn(call, out var user)) return;
        var role = call.Store.FindRole(call.GetInt("UID"));
        if (role is null || !call.Store.Owns(user, role))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var group = call.Services.FindGroup(role.Sid);
        if (group is null || !group.IsOpen)
        {
            call.Fail(NetErr.GroupClosed);
            return;
        }
        if (group.OpenDate > call.Services.Now())
        {
            call.Fail(NetErr.GroupNotOpen);
            return;
        }
        var keys = call.Sessions.IssueRoleKeys(role.Uid, group.GroupId, user);
        call.Log($"role login {role.Uid} on {group.Sid}");
        EndOtherLogins(call, role.Uid);
        call.Connection.Role = keys;
        call.Connection.MarkLoggedIn();
        SetRoleAnswer(call, role, group, keys, withWork: true);
    }

    public static void OnCreateRole(StandInCall call)
    {
        if (!TryLoggedIn(call, out var user)) return;
        var nick = call.GetText("Nick").Trim();
        var work = call.GetInt("Work");
        if (nick.Length == 0 || nick.Length > MaxNickLength || nick.IndexOfAny(NickForbidden) >= 0 || !QX.Game.Startup.Core.NickRule.IsDrawable(nick) || work is < 1 or > 5)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var group = call.Services.FindGroup(call.GetText("Sid"));
        if (group is null || !group.IsOpen || group.OpenDate > call.Services.Now())
        {
            call.Fail(NetErr.CreateGroupClosed);
            return;
        }
        if (call.Store.RolesOf(user).Any(r => r.Sid == group.Sid))
        {
            // One role per account and group: the login screens know no other way.
            call.Fail(NetErr.BadData);
            return;
        }
        var start = call.Options.StartingPlayer;
        var role = call.Store.CreateRole(user, group.Sid, nick, work, new PlayerRow
        {
            Level = start.Level, Gold = start.Gold, Diamond = start.Diamond, Physical = start.Physical,
            TripPoints = start.TripPoints, Head = start.Head,
        });
        if (role is null)
        {
            call.Fail(NetErr.NickTaken);
            return;
        }
        if (start.StarterKit) GiveStarterKit(call, role.Uid, work);
        var keys = call.Sessions.IssueRoleKeys(role.Uid, group.GroupId, user);
        call.Connection.Role = keys;
        call.Connection.MarkLoggedIn();
        call.Log($"created role {role.Uid} \"{Escape.Text(nick)}\" on {group.Sid}");
        SetRoleAnswer(call, role, group, keys, withWork: false);
    }

    /// <summary>
    /// The tables' starting kit into a new role's bags: each piece of "新角色_初始装备" whose class
    /// is the role's (or none), as the table makes it and marked new, and the items of the group
    /// "新角色_初始物品" (gold and diamonds of the group are left out).
    /// </summary>
    static void GiveStarterKit(StandInCall call, int uid, int work)
    {
        var tables = call.Services.GameTables?.Invoke();
        if (tables == null) return;
        var rows = call.Services.Rows;
        var state = call.StateOf(uid);
        var equip = new UserEquipBag { MaxCount = 72 };
        foreach (var skey in tables.GetParameter<List<string>>(StringEx.ToInt("新角色_初始装备")) ?? new List<string>())
        {
            int id = StringEx.ToInt(skey);
            if (rows.Row(TableDef.EQUIP, id) is null) continue;
            int pieceWork = rows.Int(TableDef.EQUIP, id, (int)TABEquip.Work);
            if (pieceWork != 0 && pieceWork != work) continue;
            equip.AddItemToBagForce(new EquipItem
            {
                EquipID = id, Level = 1, Grade = 1, GetFlag = 1, Quality = rows.Int(TableDef.EQUIP, id, (int)TABEquip.Quality),
            });
        }
        if (equip.CountValid() > 0) state.Set("EBag", equip);
        var items = new UserItemBag { MaxCount = 200 };
        using (StaticTables.Use(tables))
            foreach (var vo in ItemGroupStaticInfo.Get(StringEx.ToInt("新角色_初始物品")).ItemList)
                if (vo.Kind == 1 && rows.Row(TableDef.ITEM, vo.ID) is not null && vo.ID != StringEx.ToInt("特殊物品_金币") && vo.ID != StringEx.ToInt("特殊物品_钻石"))
                    items.AddItemToBag(new BagItem(vo.ID, vo.Count));
        if (items.CountValid() > 0) state.Set("IBag", items);
    }

    /// <summary>Longest device code the stand-in takes.</summary>
    public const int MaxUserLength = 64;

    /// <summary>
    /// Whether a device code has the client's form: letters, digits, "-", "_" and "." only (the
    /// desktop client sends 32 hexadecimal digits), at most <see cref="MaxUserLength"/> characters.
    /// </summary>
    public static bool IsUserForm(string user) =>
        user.Length is > 0 and <= MaxUserLength && user.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');

    /// <summary>The request's "User" in the client's form; false, with the call refused, otherwise.</summary>
    private static bool TryGetUser(StandInCall call, out string user)
    {
        user = call.GetText("User");
        if (IsUserForm(user)) return true;
        call.Log("refused a user name outside the client's form: \"" + Escape.Text(user) + "\"");
        call.Fail(NetErr.BadData);
        return false;
    }

    /// <summary>The request's "User" when its "NetKey" is the one issued at login; false, with the call refused, otherwise.</summary>
    private static bool TryLoggedIn(StandInCall call, out string user)
    {
        user = call.GetText("User");
        if (call.Sessions.CheckNetKey(user, call.GetText("NetKey"))) return true;
        call.Fail(NetErr.NotLoggedIn);
        return false;
    }

    private static void SetRolesAndNetKey(StandInCall call, string user)
        => call.Set("Roles", RoleList(call.Store.RolesOf(user))).Set("NetKey", call.Sessions.IssueNetKey(user));

    /// <summary>The answer of a role entering a group; the role login also tells the role's job.</summary>
    private static void SetRoleAnswer(StandInCall call, RoleRow role, StandInServerGroup group, RoleKeys keys, bool withWork)
    {
        call.Ok()
            .Set("ErrNo", 0)
            .Set("UID", role.Uid)
            .Set("GDUKey", keys.GDUKey)
            .Set("GCUKey", keys.GCUKey)
            .Set("Nick", role.Nick);
        if (withWork) call.Set("Work", role.Work);
        call.Set("GroupID", group.GroupId).Set("Sid", group.Sid);
    }

    /// <summary>A role logged in anew ends its login on any other connection, as the real servers do.</summary>
    private static void EndOtherLogins(StandInCall call, int uid)
    {
        foreach (var other in call.Services.GameConnections)
        {
            if (other == call.Connection || other.Role?.Uid != uid) continue;
            other.Role = null;
            other.Push(NetCatalogue.Push.OnRoleQuit, m => m.Set("Type", NetErr.QuitLoggedInElsewhere));
            call.Log($"role {uid} logged in elsewhere: ended its login on connection #{other.Id}");
        }
    }

    /// <summary>The role list text: "uid,sid,nick" entries joined by ";".</summary>
    public static string RoleList(IEnumerable<RoleRow> roles)
        => string.Join(";", roles.Select(r => r.Uid.ToString(CultureInfo.InvariantCulture) + "," + r.Sid + "," + r.Nick));
}
