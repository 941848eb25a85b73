/*
 * Shows a bundle of awards as cells that appear one by one, then flies them off and closes the
 * view on confirm. SetMainPanel stops whatever routine is still running and starts Appear, which
 * fills mAllCell as it goes; the confirm button starts Fly, which animates the cells in that list.
 * The handles mAppear and mFly exist so that a new bundle can stop the routines of the one before.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

public class CommonAwardMainPanel : ServicedPart<ITipScreenServices>
{
    public const float AppearStep = 0.3f;
    public const float FlyWait = 0.8f;

    public SceneObject? TemplateLuckyItem { get; set; }
    public RectTransform? AwardRoot { get; set; }
    public SceneObject? ObjGetAward { get; set; }
    public SceneObject? ObjMask { get; set; }
    public Text? TextTitle { get; set; }

    /// <summary>
    /// Grows with each cell shown, so a confirm during the appearance flies only the cells added so
    /// far.
    /// </summary>
    [NonCloned] public readonly List<LuckyAwardItem> mAllCell = new();
    [NonCloned] Routine? mAppear;
    [NonCloned] Routine? mFly;

    public bool IsFlying => mFly is { IsDone: false };

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Award/BtnConfirm")?.OnClick.AddListener(UI_OnClickConfirmBtn);
    }

    public void SetMainPanel(string title, AwardResultData? awards)
    {
        if (TextTitle != null) TextTitle.Value = title;
        // Both old routines must end before a new bundle starts: a leftover Appear would fill the
        // same cells, and a leftover Fly would close the view under the new awards.
        StopAppear();
        Services.StopRoutine(mFly);
        mFly = null;
        if (awards == null)
        {
            foreach (var c in Cells()) c.Owner.SetActive(false);
            return;
        }
        ObjGetAward?.SetActive(true);
        ObjMask?.SetActive(true);
        mAppear = Services.StartRoutine(Appear(awards));
    }

    public void StopAppear()
    {
        Services.StopRoutine(mAppear);
        mAppear = null;
    }

    List<LuckyAwardItem> Cells() => AwardRoot == null ? new() : AwardRoot.Owner.Children.Select(c => c.GetComponent<LuckyAwardItem>()).OfType<LuckyAwardItem>().ToList();

    /// <summary>The entries of a bundle in showing order: gold and experience as items, best quality first; helpers and star souls are not shown.</summary>
    public static List<EventItem> Entries(AwardResultData awards)
    {
        var list = new List<EventItem>();
        foreach (var i in AwardView.ItemsWithMoney(awards)) { var e = new EventItem(); e.SetEventBagItem(i); list.Add(e); }
        awards.ForAllEquipItem(q => { var e = new EventItem(); e.SetEventEquipItem(q); list.Add(e); });
        awards.ForAllPetItem(p => { var e = new EventItem(); e.SetEventPetItem(p); list.Add(e); });
        // A stable sort keeps equal entries in bundle order.
        return list.Select((e, i) => (e, i)).OrderBy(x => x, Comparer<(EventItem e, int i)>.Create((a, b) =>
            EventItem.Sort(a.e, b.e) is var c && c != 0 ? c : a.i.CompareTo(b.i))).Select(x => x.e).ToList();
    }

    IEnumerator Appear(AwardResultData awards)
    {
        var old = Cells();
        // Hiding all cells first keeps surplus ones out of sight: after 5 awards, a bundle of 3
        // reuses three cells and leaves two hidden.
        foreach (var c in old) c.Owner.SetActive(false);
        mAllCell.Clear();
        var entries = Entries(awards);
        for (int i = 0; i < entries.Count; i++)
        {
            var cell = i < old.Count ? old[i]
                : TemplateLuckyItem != null && AwardRoot != null ? ObjectCloner.Clone(TemplateLuckyItem, AwardRoot.Owner).GetComponent<LuckyAwardItem>() : null;
            if (cell == null) continue;
            cell.Owner.Name = "item";
            cell.SetAwardItemShow(entries[i]);
            cell.Owner.SetActive(true);
            mAllCell.Add(cell);
            // The wait follows the last cell too, so four cells keep the mask up for about 1.2
            // seconds.
            yield return Wait.Seconds(AppearStep);
        }
        ObjMask?.SetActive(false);
        mAppear = null;
    }

    public void UI_OnClickConfirmBtn()
    {
        // Further clicks during the flight are ignored, so the animation and the closing run once.
        if (IsFlying) return;
        mFly = Services.StartRoutine(Fly());
    }

    IEnumerator Fly()
    {
        ObjGetAward?.SetActive(false);
        foreach (var c in mAllCell) c.PlayFlyHeadAnim();
        // With no cells there is nothing to watch, and the view closes at once.
        if (mAllCell.Count > 0) yield return Wait.Seconds(FlyWait);
        Services.CloseView(CommonAwardTipView.ViewName);
    }
}
