/*
 * Builds the requests for the player's equipment and turns their answers into sounds and tips. A
 * piece is named by its bag position together with its equip id. The Up and Max methods go through
 * Enhance, which their two flags steer, and the others call Request directly. Taking off is the
 * one action checked here before sending; the rest leave the decision to the server.
 */
using System.Collections;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Net.Client;

namespace QX.Game.Player.Client;

// The player's actions on equipment: wear and take off, the six enhancements, the affix reroll and
// its keeping, the new mark, the lock and the switch of the set in use. The answers change no bag:
// the changed pieces arrive by the bag push.
public partial class MyUserRequests
{
    public IEnumerator OnTryWearEquip(int bagpos, int equipid) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Equipment.OnTryWearEquip, ("Wear", 1), ("BagPos", bagpos), ("EquipID", equipid))
            .OnSuccess(_ =>
            {
                // The sound follows the body part that the equip table gives for equipid, so no
                // bag lookup is needed and it does not matter whether the push has arrived.
                Sound(EquipPartsDef.GetPartDropSound(StaticTables.Int(TableDef.EQUIP, equipid, TABEquip.Parts)));
                return true;
            }));

    /// <summary>
    /// Wear and take off share the same fields and differ in the Wear value, 1 or 0. A piece taken
    /// off needs a free place in the bag, so a full one stops the request: 50 pieces of 50 is
    /// refused, 49 of 50 is sent.
    /// </summary>
    public IEnumerator OnTryUnWearEquip(int bagpos, int equipid) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Equipment.OnTryUnWearEquip, ("Wear", 0), ("BagPos", bagpos), ("EquipID", equipid))
            .Check(() => mUser.EquipBag.HasEquipCount >= mUser.EquipBag.MaxCapacity, "装备背包已满，清理一下吧！"));

    /// <summary>
    /// Shared by the Up and Max methods. oneStep decides whether a failed try is tipped, refine
    /// whether a success also plays the level-up sound; neither flag is sent to the server.
    /// </summary>
    IEnumerator Enhance(NetRequest request, bool oneStep, bool refine, int type, int bagpos, int equipid, Action<int>? actionerr) =>
        Request(new PlayerRequest<bool>(request, ("BPos", bagpos), ("Type", type), ("EquipID", equipid))
            .OnSuccess(m =>
            {
                // An accepted request can still be a failed try, which Succ tells apart. Succ 1
                // gives the green tip; another value gives the red tip for a single step and
                // nothing for a Max call. actionerr hears neither case, as it gets the error
                // number of a refusal.
                if (m.Get<int>("Succ") == 1)
                {
                    if (refine) Sound("动画音效_01升级音效");
                    Client.Hub.SysMessage_Green(Lan.Str("强化成功"));
                }
                else if (oneStep) Client.Hub.SysMessage_Red(Lan.Str("再接再厉"));
                return true;
            })
            .OnRefused((_, errNo) => actionerr?.Invoke(errNo)));

    public IEnumerator OnTryUpEquipAppendLv(int type, int bagpos, int equipid, Action<int>? actionerr = null) =>
        Enhance(NetCatalogue.Equipment.OnTryUpEquipAppendLv, true, true, type, bagpos, equipid, actionerr);

    public IEnumerator OnTryMaxEquipAppendLv(int type, int bagpos, int equipid, Action<int>? actionerr = null) =>
        Enhance(NetCatalogue.Equipment.OnTryMaxEquipAppendLv, false, true, type, bagpos, equipid, actionerr);

    /// <summary>
    /// The quality and grade methods pass refine as false, so their success shows the tip without
    /// the sound.
    /// </summary>
    public IEnumerator OnTryUpEquipQuality(int type, int bagpos, int equipid, Action<int>? actionerr = null) =>
        Enhance(NetCatalogue.Equipment.OnTryUpEquipQuality, true, false, type, bagpos, equipid, actionerr);

    public IEnumerator OnTryMaxEquipQuality(int type, int bagpos, int equipid, Action<int>? actionerr = null) =>
        Enhance(NetCatalogue.Equipment.OnTryMaxEquipQuality, false, false, type, bagpos, equipid, actionerr);

    public IEnumerator OnTryUpEquipGrade(int type, int bagpos, int equipid, Action<int>? actionerr = null) =>
        Enhance(NetCatalogue.Equipment.OnTryUpEquipGrade, true, false, type, bagpos, equipid, actionerr);

    public IEnumerator OnTryMaxEquipGrade(int type, int bagpos, int equipid, Action<int>? actionerr = null) =>
        Enhance(NetCatalogue.Equipment.OnTryMaxEquipGrade, false, false, type, bagpos, equipid, actionerr);

    public IEnumerator OnTryRandomEquipAffix(int type, int bagpos, int equipid) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Equipment.OnTryRandomEquipAffix, ("BPos", bagpos), ("Type", type), ("EquipID", equipid)));

    public IEnumerator OnTryReplaceEquipAffix(int type, int bagpos, int equipid) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Equipment.OnTryReplaceEquipAffix, ("BPos", bagpos), ("Type", type), ("EquipID", equipid)));

    public IEnumerator OnUpdateEquipGetFlag(int bagpos, int equipid) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Equipment.OnUpdateEquipGetFlag, ("BPos", bagpos), ("EquipID", equipid)));

    /// <summary>
    /// lockflag is not sent; it just picks the tip. Non-zero reads as unlocked and 0 as locked, so
    /// it has to be the piece's flag from before the change.
    /// </summary>
    public IEnumerator OnChangeEquipLockFlag(int bagpos, int equipid, int lockflag) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Equipment.OnChangeEquipLockFlag, ("BPos", bagpos), ("Type", 1), ("EquipID", equipid))
            .OnSuccess(_ =>
            {
                Client.Hub.SysMessage_Green(Lan.Str(lockflag != 0 ? "解锁成功" : "锁定成功"));
                return true;
            }));

    public IEnumerator OnSwitchCurUseEquip(int switchindex) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Equipment.OnSwitchCurUseEquip, switchindex));
}
