using QX.Base;
using QX.Game.GameIn;
using QX.Game.Net;
using QX.Game.Tables;
using QX.Game.GameIn.Core;

namespace QX.StandIn.Handlers;

/// <summary>
/// The world scene's information: the player's own show-fight opponent (a monster of the npc table
/// chosen by the role), the other players' show fights (the most recent other roles, every second
/// one against the role before it, the others against a monster chosen alike) and another
/// player's look for the ladder service.
/// </summary>
public sealed class WorldHandlers
{
    public const int MaxOthers = 8;

    readonly Func<GameTableManager?> mTables;

    public WorldHandlers(Func<GameTableManager?> tables) => mTables = tables;

    public void Register(StandInHandlers handlers)
    {
        handlers.Add(NetCatalogue.Account.LoadMMOBaseInfo, LoadBaseInfo);
        handlers.Add(NetCatalogue.Account.OnGetMMOList, GetList);
        handlers.Add(NetCatalogue.LadderWorld.OnMMOUser, OnMMOUser);
    }

    /// <summary>The monsters and bosses of the npc table, by row key; the same role always meets the same one.</summary>
    public int MonsterFor(int uid)
    {
        var keys = new List<int>();
        mTables()?.ForAllTable(TableDef.NPC, (key, row) =>
        {
            var skey = row.Count > (int)TABNPC.SKey ? row[(int)TABNPC.SKey] as string ?? "" : "";
            if (skey.StartsWith("怪物_", StringComparison.Ordinal) || skey.StartsWith("首领_", StringComparison.Ordinal)) keys.Add(key);
        });
        if (keys.Count == 0) return 0;
        keys.Sort();
        return keys[(int)((uint)uid % (uint)keys.Count)];
    }

    void LoadBaseInfo(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        call.Ok().Set("MMODB", new MMOUserBaseInfo { TargetNPCID = MonsterFor(uid) });
    }

    void GetList(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var list = new List<MMOUserFightLog>();
        foreach (var role in call.Store.OtherRoles(uid, MaxOthers))
        {
            // Every second role duels the role listed before it; the others fight a monster.
            int rival = list.Count % 2 == 1 ? list[^1].UID : 0;
            list.Add(new MMOUserFightLog { UID = role.Uid, TargetUID = rival, TargetNPCID = MonsterFor(role.Uid) });
        }
        var dic = new MemoryStreamIntDic();
        dic.SetIMSList(list);
        call.Ok().Set("DList", dic);
    }

    /// <summary>A stored role's look; the request must carry the ladder key this stand-in was configured with.</summary>
    static void OnMMOUser(StandInCall call)
    {
        if (call.GetInt("ILKey") != call.Options.LadderRequestKey)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var role = call.Store.FindRole(call.GetInt("OUID"));
        if (role == null)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var player = call.Store.LoadPlayer(role.Uid);
        call.Ok().Set("ErrNo", 0).Set("Level", player?.Level ?? 1).Set("Nick", role.Nick).Set("Head", "")
            .Set("Work", role.Work).Set("Skills", new List<int>()).Set("EquipShow", "");
    }
}
