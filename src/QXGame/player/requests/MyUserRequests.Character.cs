using System.Collections;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Net.Client;
using QX.Game.UI.Client;

namespace QX.Game.Player.Client;

// Gems, sales, the character's points, class and head picture, and the named costs the adventure
// pays. The bags, gold, points and class change by the pushes that follow.
public partial class MyUserRequests
{
    public IEnumerator OnInsetBaoShi(int bpos, int itemid, int equipindex, int jewelindex) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Bag.OnInsetBaoShi, ("BPos", bpos), ("ItemID", itemid), ("EIndex", equipindex), ("JIndex", jewelindex))
            .OnSuccess(_ =>
            {
                switch (StaticTables.Int(TableDef.ITEM, itemid, TABItem.ItemKind))
                {
                    case 1 or 5: Sound("事件音效_09物品_神纹_使用+掉落"); break;
                    case 2: Sound("事件音效_09物品_宝石_使用+掉落"); break;
                }
                return true;
            }));

    public IEnumerator OnPickUpBaoShi(int equipindex, int jewelindex) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Bag.OnPickUpBaoShi, ("EIndex", equipindex), ("JIndex", jewelindex)));

    public IEnumerator SellItem(string bkind, int bagpos, int id, int count, Action<int>? action) =>
        Request(new PlayerRequest<int>(NetCatalogue.Bag.SellItem, ("BKind", bkind), ("BPos", bagpos), ("ID", id), ("Count", count))
            .OnSuccess(m => m.Get<int>("Money"))
            .Caller(action));

    public IEnumerator OnTrySellEquipByQuality(List<int> qualitys, Action<int>? action) =>
        Request(new PlayerRequest<int>(NetCatalogue.Bag.OnTrySellEquipByQuality, qualitys)
            .OnSuccess(m => m.Get<int>("Money"))
            .Caller(action));

    /// <summary>
    /// Saves the attribute points. A distribution equal to the model's when the routine runs is not
    /// sent; before any points have arrived the model's distribution counts as all 0. Like every
    /// request, making the routine does nothing yet.
    /// </summary>
    public IEnumerator OnTrySaveAddPoint(UserAddPoint uap)
    {
        var cur = mUser.UAddPoint ?? new UserAddPoint();
        if (uap.AttrStrength == cur.AttrStrength && uap.AttrPhysical == cur.AttrPhysical && uap.AttrEnergy == cur.AttrEnergy
            && uap.AttrAgile == cur.AttrAgile && uap.AttrLuck == cur.AttrLuck)
        {
            Bus.Notify(NotifyKeys.OnUpdateAddPoint);
            yield break;
        }
        yield return Request(new PlayerRequest<bool>(NetCatalogue.Character.OnTrySaveAddPoint, uap)
            .OnSuccess(_ =>
            {
                Sound("动画音效_01升级音效");
                return true;
            }));
    }

    public IEnumerator OnTrySwitchWork(int work)
    {
        bool ok = false;
        yield return Request(new PlayerRequest<bool>(NetCatalogue.Character.OnTrySwitchWork, work)
            .Check(() => work == mUser.Work, "相同职业无法转换")
            .OnSuccess(_ => true)
            .Caller(r => ok = r));
        if (!ok) yield break;
        for (int i = 0; i < 180 && mUser.Work != work; i++) yield return null;
        Bus.Notify(NotifyKeys.OnRoleWorkChange);
        Bus.Notify(NotifyKeys.OnMainUIBarViewRefrashHeadShow);
    }

    public IEnumerator SetHeadIcon(string head, int helperid) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Character.SetHeadIcon, ("Head", head), ("HelperID", helperid))
            .OnSuccess(_ =>
            {
                mUser.HeadIcon = head;
                return true;
            }));

    public IEnumerator OnComCost(string? sys, Action<bool>? action) => Cost(NetCatalogue.Costs.OnComCost, sys, action);

    public IEnumerator OnJudgeCostItemEnough(string? sys, Action<bool>? action) => Cost(NetCatalogue.Costs.OnJudgeCostItemEnough, sys, action);

    IEnumerator Cost(NetRequest request, string? sys, Action<bool>? action)
    {
        if (string.IsNullOrEmpty(sys))
        {
            action?.Invoke(false);
            yield break;
        }
        // The caller hears a refusal as well as a success; without an answer it hears nothing.
        yield return Request(new PlayerRequest<bool>(request, sys).OnSuccess(_ => true).CallerOnRefusal((_, _) => false).Caller(action));
    }
}
