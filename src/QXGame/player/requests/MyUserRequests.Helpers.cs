/*
 * Builds the requests for helper cards and handles what their answers bring besides the bag
 * changes. Level-up, affix and rune requests start from Checked, which validates the card's place
 * first; wearing, pet support and the collection award go straight to Request. An affix reroll
 * stays pending in mUser.mHelperRandomAffixDic until OnUseAffixHelperItem succeeds or a newer
 * reroll of the same kind replaces it, so both methods must build the same key.
 */
using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Net.Client;
using QX.Game.UI.Client;

namespace QX.Game.Player.Client;

// The player's actions on helper cards: wear and take off, level-up and training, affix reroll and
// keep, the rune word, pet support slots and the collection award. The changed cards arrive by the
// bag pushes; the answers only tip, sound and keep a pending reroll.
public partial class MyUserRequests
{
    /// <summary>
    /// Starts a request with the two checks that the card actions share; callers chain their own
    /// checks and handlers onto it. The checks are lambdas, so the card is looked up when they run
    /// and not when the request is built.
    /// </summary>
    PlayerRequest<bool> Checked(NetRequest request, int type, int bagpos, int helperid, params object?[] values) =>
        new PlayerRequest<bool>(request, values)
            .Check(() => bagpos < 0, "位置错误")
            .Check(() => !mUser.PreCheckHelperItem(type, bagpos, helperid, out _, out _), "数据错误");

    public IEnumerator OnTryWearHelper(int bagpos) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Helper.OnTryWearHelper, ("Wear", 1), ("BPos", bagpos))
            .OnSuccess(_ =>
            {
                Sound("事件音效_09物品_首饰_使用+掉落");
                return true;
            }));

    /// <summary>
    /// Sends the same endpoint fields as wearing, with Wear at 0. A refusal is written to the log
    /// by this handler.
    /// </summary>
    public IEnumerator OnTryUnWearHelper(int bagpos) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Helper.OnTryUnWearHelper, ("Wear", 0), ("BPos", bagpos))
            .OnRefused((_, errNo) => TRLog.Log("脱装备失败:" + errNo)));

    /// <summary>
    /// Stops a card already at the top level: with a maximum of 100, level 100 is stopped and 99 is
    /// sent. The test reads the card's present level, not tolv. h is read only after
    /// PreCheckHelperItem has returned true, so the order of the &amp;&amp; matters.
    /// </summary>
    public IEnumerator OnLvUpHelperItem(int type, int bagpos, int helperid, int tolv) =>
        Request(Checked(NetCatalogue.Helper.OnLvUpHelperItem, type, bagpos, helperid, ("HelperID", helperid), ("Type", type), ("BPos", bagpos), ("Level", tolv))
            .Check(() => mUser.PreCheckHelperItem(type, bagpos, helperid, out var h, out _) && h!.Level > TableDef.MaxHelperLevel - 1, null));

    /// <summary>
    /// The same limit as for levels, taken on AppendLv and its own maximum.
    /// </summary>
    public IEnumerator OnAppendLvUpHelperItem(int type, int bagpos, int helperid, int tolv) =>
        Request(Checked(NetCatalogue.Helper.OnAppendLvUpHelperItem, type, bagpos, helperid, ("HelperID", helperid), ("Type", type), ("BPos", bagpos), ("Level", tolv))
            .Check(() => mUser.PreCheckHelperItem(type, bagpos, helperid, out var h, out _) && h!.AppendLv > TableDef.MaxHelperAppendLevel - 1, null));

    public IEnumerator OnRandomAffixHelperItem(int type, int bagpos, int helperid, Action<HelperItem?>? action)
    {
        // The pending reroll is kept under the helper's SKey from the table, not under its bag
        // position, so cards with the same SKey share one entry.
        var kind = StaticTables.Str(TableDef.HELPER, helperid, TABHelper.SKey);
        return Request(Checked(NetCatalogue.Helper.OnRandomAffixHelperItem, type, bagpos, helperid, ("HelperID", helperid), ("Type", type), ("BPos", bagpos))
            .OnSuccess(m =>
            {
                var h = m.Get<HelperItem>("HItem");
                // An answer without a card leaves an earlier pending reroll in place, but the
                // action is still called, with null.
                if (h != null) mUser.mHelperRandomAffixDic[kind] = h;
                action?.Invoke(h);
                Sound("事件音效_05重置_事件重置音效");
                return true;
            }));
    }

    /// <summary>
    /// Keeps the pending affixes. The entry is dropped in the success handler, so a refused request
    /// leaves the reroll there for another try. The handler's result is that of Remove.
    /// </summary>
    public IEnumerator OnUseAffixHelperItem(int type, int bagpos, int helperid)
    {
        var kind = StaticTables.Str(TableDef.HELPER, helperid, TABHelper.SKey);
        return Request(Checked(NetCatalogue.Helper.OnUseAffixHelperItem, type, bagpos, helperid, ("HelperID", helperid), ("Type", type), ("BPos", bagpos))
            .OnSuccess(_ => mUser.mHelperRandomAffixDic.Remove(kind)));
    }

    /// <summary>
    /// Common to the three rune actions. The effect word goes out with the notification under
    /// "kind", so it has to match what the rune view listens for. Picking passes no sound.
    /// </summary>
    IEnumerator Rune(NetRequest request, string effect, string? sound, int type, int bagpos, int helperid, int runeid) =>
        Request(Checked(request, type, bagpos, helperid, ("HelperID", helperid), ("Type", type), ("BPos", bagpos), ("RuneID", runeid))
            .OnSuccess(_ =>
            {
                Bus.Notify(NotifyKeys.OnHelperRuneViewUIEffect, "kind", effect);
                if (sound != null) Sound(sound);
                return true;
            }));

    public IEnumerator OnActiveHelperRune(int type, int bagpos, int helperid, int runeid) =>
        Rune(NetCatalogue.Helper.OnActiveHelperRune, "active", "事件音效_04成功_事件成功音效1", type, bagpos, helperid, runeid);

    public IEnumerator OnRandomHelperRune(int type, int bagpos, int helperid, int runeid) =>
        Rune(NetCatalogue.Helper.OnRandomHelperRune, "reset", "事件音效_05重置_事件重置音效", type, bagpos, helperid, runeid);

    public IEnumerator OnPickHelperRune(int type, int bagpos, int helperid, int runeid) =>
        Rune(NetCatalogue.Helper.OnPickHelperRune, "pick", null, type, bagpos, helperid, runeid);

    /// <summary>Puts a helper into a pet support slot (0 takes the slot's helper out); the refusal texts depend on the slot and the helper.</summary>
    public IEnumerator OnWearPetHelper(int wearpos, int helperid) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Helper.OnWearPetHelper, ("WearPos", wearpos), ("HelperID", helperid))
            .OnRefused((_, errNo) =>
            {
                // The wrong-kind error comes first and names what the slot accepts, a fighting
                // helper or a support one. Other errors are worded by helperid: 0 means the slot
                // was being emptied, so error 7 reads as a failed cancel with 7 at its end.
                string text = errNo == NetErr.Helper.WrongSupportKind
                    ? Lan.Str(UserHelperPetEquipList.IsFightHelperPos(wearpos) ? "这里只能出战“战斗援助”，请重新选择" : "这里只能使用“援助”，请重新选择")
                    : Lan.Str((helperid != 0 ? "支援失败:" : "取消支援失败:") + errNo);
                Client.Hub.SysMessage_Red(text);
            }));

    /// <summary>
    /// For callers that need no outcome; the overload below accepts a null action.
    /// </summary>
    public IEnumerator OnGetCollectionAward(int helperid) => OnGetCollectionAward(helperid, null);

    /// <summary>The collection award; the action hears true on success, false on a refusal.</summary>
    public IEnumerator OnGetCollectionAward(int helperid, Action<bool>? done) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Helper.OnGetCollectionAward, helperid)
            .OnSuccess(_ => true)
            .OnRefused((_, _) => done?.Invoke(false))
            .Caller(done));
}

