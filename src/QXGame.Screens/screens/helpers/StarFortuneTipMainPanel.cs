/*
 * Builds the star fortune list of one constellation. SetMainPanelShow writes the help text and
 * passes the key on to SetFortuneList, which reuses the cells already under RTFRoot, clones the
 * prefab when there are too few and hides the surplus. Each filled cell gets the worn and bag type
 * counts and OnLayout as its callback, so the root's height can be summed again from mCellList.
 * ResetPanelShow moves the root back to Y 0 and resets those same cells.
 */
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The help text and one foldable cell per star fortune of the constellation.</summary>
public class StarFortuneTipMainPanel : ServicedPart<IConstellationServices>
{
    public RectTransform? RTFRoot { get; set; }
    public StarFortuneCell? PrefabFortuneCell { get; set; }
    public Text? TextTip { get; set; }

    [NonCloned] public Dictionary<int, int> mEquipStarSoulDic = new();
    [NonCloned] public Dictionary<int, int> mBagStarSoulDic = new();
    [NonCloned] public readonly List<StarFortuneCell> mCellList = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        PrefabFortuneCell?.Owner.SetActive(false);
    }

    public void SetMainPanelShow(string key)
    {
        if (TextTip != null) TextTip.Value = Services.TabDesByPartSkey("星运说明");
        SetFortuneList(key);
    }

    public void SetFortuneList(string key)
    {
        if (string.IsNullOrEmpty(key)) return;
        var con = ConstellationStaticInfo.Get(StringEx.ToInt(key));
        var list = con.StarFortuneList;
        if (list == null || list.Count == 0) return;
        (mEquipStarSoulDic, mBagStarSoulDic) = ConstellationRules.TypeCounts(Services.StarSoulEquipList, Services.StarSoulBag);
        var cells = new List<StarFortuneCell>();
        if (RTFRoot != null)
            foreach (var c in RTFRoot.Owner.Children)
                if (c.GetComponent<StarFortuneCell>() is { } cell && cell != PrefabFortuneCell) cells.Add(cell);
        mCellList.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].SkeyPart.Length == 0) continue;
            var cell = i < cells.Count ? cells[i] : NewCell();
            if (cell == null) continue;
            // A cell a shorter list hid is shown again when a longer list fills it.
            cell.Owner.SetActive(true);
            cell.SetCellShow(list[i], mEquipStarSoulDic, mBagStarSoulDic);
            cell.ActionOnLayout = OnLayout;
            mCellList.Add(cell);
        }
        // Surplus cells are hidden, not destroyed: with five cells and three fortunes, cells 3 and
        // 4 are switched off and wait for a longer list.
        for (int i = list.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
        OnLayout();
    }

    StarFortuneCell? NewCell()
    {
        if (PrefabFortuneCell == null || RTFRoot == null) return null;
        var o = EngineBridge.Instantiate(PrefabFortuneCell.Owner, RTFRoot.Owner, null);
        // OnCreate switched the prefab off, so the clone is switched on here.
        o?.SetActive(true);
        return o?.GetComponent<StarFortuneCell>();
    }

    /// <summary>
    /// Sums the heights of the active cells and adds 4: three active cells of 60 give a root height
    /// of 184. The width stays as it is, and a hidden cell adds nothing.
    /// </summary>
    public void OnLayout()
    {
        if (RTFRoot == null) return;
        float h = 0;
        foreach (var c in mCellList)
            if (c.Owner.ActiveSelf && c.RectTF is { } rt) h += rt.Height;
        RTFRoot.SetSize(RTFRoot.Width, h + 4);
    }

    public void ResetPanelShow()
    {
        if (RTFRoot != null) RTFRoot.AnchoredPosition = new Vector2(RTFRoot.AnchoredPosition.X, 0);
        foreach (var c in mCellList) c.ResetShow();
    }
}
