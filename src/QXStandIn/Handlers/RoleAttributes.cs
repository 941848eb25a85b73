using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;

namespace QX.StandIn.Handlers;

/// <summary>
/// The role's attributes as the stand-in computes them: the plain ones of the level plus what every
/// worn slot gives by the tables (the piece's growth row scaled by its grade, its affixes, its refine
/// bonus, and the slot's gems), read through the same equipment rules the client shows.
/// </summary>
public static class RoleAttributes
{
    public static ActorAttr Of(StandInServices services, int level, UserEquipEquipList? worn)
    {
        var a = new ActorAttr();
        var plain = PlayerHandlers.StartingAttributes(level);
        for (int i = 0; i < ActorAttr.Length; i++) a[i] = plain[i];
        if (services.GameTables?.Invoke() is { } tables) AddWorn(tables, a, worn);
        return a;
    }

    /// <summary>Adds what every worn slot gives by the tables.</summary>
    public static void AddWorn(QX.Game.Tables.GameTableManager tables, ActorAttr a, UserEquipEquipList? worn)
    {
        if (worn == null) return;
        using (StaticTables.Use(tables))
            foreach (var slot in worn.AllList)
                slot?.CalcAttr(a, null, null);
    }

    /// <summary>Queues "OnAAttr" with the attributes and the power they give.</summary>
    public static void Push(StandInCall call, int level, UserEquipEquipList? worn, bool login = false)
    {
        var a = Of(call.Services, level, worn);
        call.Push(NetCatalogue.Push.OnAAttr.Name, m =>
        {
            if (login)
            {
                m.Set("MF", 0);
                m.Set("PRR", 1f);
            }
            m.Set("AAttr", a.ToBytesArr());
            m.Set("Power", UserPowerCalc.CalcUserPower(a, level));
        });
    }

    /// <summary>The attributes after a change of the worn list of the call's role.</summary>
    public static void PushFor(StandInCall call, UserEquipEquipList worn)
    {
        var player = call.Store.LoadPlayer(call.RequireRole.Uid);
        if (player != null) Push(call, player.Level, worn);
    }
}
