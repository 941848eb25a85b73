using System.Collections;
using QX.Base;

namespace QX.Game.GDungeon;

/// <summary>
/// A throwaway copy of a battle, fought with no scene, screens or notifications while the real
/// battle's scene loads. The first tick of a battle in a process otherwise compiles the code of
/// skills, hits, buffs and deaths as they first happen, a frame of tens of milliseconds; the
/// rehearsal meets them first. It has its own random streams and its own rows, so the real battle
/// and the hub's streams are left as they were.
/// </summary>
public static class DungeonRehearsal
{
    /// <summary>The most simulated ticks fought (a minute at 60 ticks a second): long enough for skills, deaths and the end.</summary>
    public const int MaxTicks = 3600;

    /// <summary>Ticks fought per loading frame, so that no loading frame is held long.</summary>
    public const int TicksPerFrame = 600;

    /// <summary>
    /// The copy: the player against the real battle's event monsters, or against a wave of its
    /// monster maker when the battle has no event; null without the player's record.
    /// </summary>
    public static GameDungeonPVE? Build(GameDungeon real, DungeonFighterData? player)
    {
        if (player == null || real.DunID == 0) return null;
        player = CopyOf(player);
        var ctx = new DungeonContext(real.Ctx.Tables, 1) { LocalUID = real.Ctx.LocalUID, ReadyOnPlace = true };
        var copy = real is GameDungeonPVE && real.EData != null
            ? DungeonRunner.FromPlayer(ctx, real.DunID, player, real.EData)
            : DungeonRunner.FromWave(ctx, real.DunID, player);
        DungeonRunner.Start(copy);
        return copy;
    }

    /// <summary>
    /// The record for the copy: its own lists, attributes and pets' places, so that nothing the
    /// copy's build sets on it (a guide battle's pets) reaches the record the real battle holds.
    /// </summary>
    static DungeonFighterData CopyOf(DungeonFighterData p)
    {
        var c = new DungeonFighterData
        {
            UID = p.UID, Nick = p.Nick, Level = p.Level, Work = p.Work, AttrGrowthKind = p.AttrGrowthKind, AttrTransKind = p.AttrTransKind,
            HelperSkills = new(p.HelperSkills), UseSkills = new(p.UseSkills), TempleSkills = new(p.TempleSkills),
            ExtraBuffs = new(p.ExtraBuffs), EquipIDList = new(p.EquipIDList),
            RideTreeID = p.RideTreeID, WindTreeID = p.WindTreeID, ModelClothTreeID = p.ModelClothTreeID, ModelWeaponTreeID = p.ModelWeaponTreeID,
            FPet1 = p.FPet1, FPet2 = p.FPet2,
        };
        c.BaseAttr.CloneFrom(p.BaseAttr);
        return c;
    }

    /// <summary>
    /// Builds and fights the copy over loading frames (<see cref="TicksPerFrame"/> each) until it
    /// ends or <see cref="MaxTicks"/> have run. A fault is logged and ends the rehearsal only: the
    /// real battle goes on.
    /// </summary>
    public static IEnumerator Run(GameDungeon real, DungeonFighterData? player, Action<string>? log = null)
    {
        GameDungeonPVE? copy;
        try { copy = Build(real, player); }
        catch (Exception e)
        {
            log?.Invoke("battle rehearsal: " + e.Message);
            yield break;
        }
        if (copy == null) yield break;
        int ticks = 0;
        while (ticks < MaxTicks && copy.OverKind == DungeonOverKind.NotOver)
        {
            try
            {
                for (int i = 0; i < TicksPerFrame && copy.OverKind == DungeonOverKind.NotOver; i++, ticks++)
                    copy.OnMainUpdate(1f / 60f);
            }
            catch (Exception e)
            {
                log?.Invoke("battle rehearsal: " + e.Message);
                yield break;
            }
            yield return null;
        }
        copy.Close();
    }
}
