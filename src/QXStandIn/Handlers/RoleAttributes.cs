using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.StandIn.Data;

namespace QX.StandIn.Handlers;

/// <summary>
/// The role's attributes as the stand-in pushes them ("OnAAttr") and fights them (the fight
/// snapshot): its level's attributes (<see cref="LevelBase"/>, the stand-in's own rule) and then
/// everything it has stored as worn or spent, through the client's own rules
/// (<see cref="RoleAttrCalc"/>): added points, worn equipment with gems, worn helpers, worn star
/// souls and the constellation, suits and non-fight buffs. Both pushes read this one vector.
/// </summary>
public static class RoleAttributes
{
    /// <summary>
    /// What a role of the level has before it wears anything: strength to luck 10 + 2 a level, life
    /// 800 + 120, magic 200 + 20, physical and magic attack 40 + 8, the defences 10 + 3, hit 100,
    /// critical strike 10 and attack speed 100.
    /// </summary>
    public static ActorAttr LevelBase(int level)
    {
        int l = Math.Max(1, level);
        var a = new ActorAttr();
        for (int i = 1; i <= 5; i++) a[i] = 10 + 2 * l;
        a[6] = 800 + 120 * l;
        a[7] = 200 + 20 * l;
        a[8] = 40 + 8 * l;
        a[9] = 10 + 3 * l;
        a[10] = 100;
        a[12] = 10;
        a[13] = 100;
        a[14] = 40 + 8 * l;
        a[15] = 10 + 3 * l;
        return a;
    }

    /// <summary>
    /// The stored role's vector. <paramref name="equip"/> and <paramref name="helpers"/> stand in for
    /// the stored lists when a handler holds a changed list it has not saved yet. Without tables: the
    /// level's attributes and the points only.
    /// </summary>
    public static ActorAttr Of(StandInServices services, PlayerState state, int level,
        UserEquipEquipList? equip = null, UserHelperEquipList? helpers = null)
    {
        var inputs = new RoleAttrInputs
        {
            Level = level,
            LevelBase = LevelBase(level),
            Points = state.Get<UserAddPoint>("APData"),
            Equip = equip ?? state.Get<UserEquipEquipList>("EEquip"),
            Helpers = helpers ?? state.Get<UserHelperEquipList>("HEquip"),
            StarSouls = state.Get<UserStarSoulEquipList>("SSEList"),
            TransKind = PlayerHandlers.TransKind, TransferAboveLevel = true,
        };
        if (services.GameTables?.Invoke() is not { } tables)
            return RoleAttrCalc.Calc(new RoleAttrInputs { Level = level, LevelBase = inputs.LevelBase, Points = inputs.Points });
        using (StaticTables.Use(tables)) return RoleAttrCalc.Calc(inputs);
    }

    /// <summary>The common magic find the login gives every role (its helpers' affixes come on top): the one a kill's drops are rolled again with.</summary>
    public const int CommonMagicFind = 0;

    /// <summary>Queues "OnAAttr" with the role's attributes and the power they give.</summary>
    public static void Push(StandInCall call, int uid, int level, UserEquipEquipList? equip = null, UserHelperEquipList? helpers = null, bool login = false)
    {
        var a = Of(call.Services, call.StateOf(uid), level, equip, helpers);
        call.Push(NetCatalogue.Push.OnAAttr, m =>
        {
            if (login)
            {
                m.Set("MF", CommonMagicFind);
                m.Set("PRR", 1f);
            }
            m.Set("AAttr", a.ToBytesArr());
            m.Set("Power", RoleAttrCalc.Power(a, level));
        });
    }

    /// <summary>The attributes after a change of what the call's role wears or has spent.</summary>
    public static void PushFor(StandInCall call, UserEquipEquipList? equip = null, UserHelperEquipList? helpers = null)
    {
        var uid = call.RequireRole.Uid;
        var player = call.Store.LoadPlayer(uid);
        if (player != null) Push(call, uid, player.Level, equip, helpers);
    }
}
