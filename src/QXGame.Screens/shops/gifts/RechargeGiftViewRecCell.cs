/*
 * Shows one tier and runs its claim. SetData is the way in: it stores the tier, sets the button
 * and countdown through RefreshState, fills the items and pictures, and shows the cell.
 * RefreshState can then be called alone when the record changes, while OnUpdate counts LeftSec
 * down between those calls. A click starts OnGetRechargeGift, which switches the button off and
 * sends the claim; RefreshState later hides the button or switches it on again.
 */
using System.Collections;
using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Startup.Screens;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One tier: its pictures, points needed and held, the gift's items, the time left and the claim button.</summary>
public class RechargeGiftViewRecCell : ServicedPart<IShopScreenServices>
{
    public Image? ImgBK { get; set; }
    public Image? ImgFornt { get; set; }
    public Image? ImgBtn { get; set; }
    public Button? BtnOK { get; set; }
    public Text? TextBtn { get; set; }
    public Text? TextGetState { get; set; }
    public Text? LabelTime { get; set; }
    public Text? TextTime { get; set; }
    public Text? TextNeedRec { get; set; }
    public Text? TextCurRec { get; set; }
    public RectTransform? RTFItemList { get; set; }

    [NonCloned] public RecCellData? mData;
    /// <summary>
    /// Kept as a fraction so that frame times far below a second add up; mLeftSec holds the whole
    /// second last handled.
    /// </summary>
    [NonCloned] public float LeftSec = -1;
    /// <summary>
    /// Says whether a countdown runs. LeftSec cannot tell this alone, since it also falls below
    /// zero when a running countdown ends.
    /// </summary>
    [NonCloned] public bool HasLeftSec;
    /// <summary>
    /// Lets SetTimeStr write the text once a second instead of every frame. It starts at -1, which
    /// a clamped time never equals, so the first call always goes through.
    /// </summary>
    [NonCloned] public int mLeftSec = -1;

    public RecCellData? Data => mData;

    static readonly Color Faint = new(1, 1, 1, 1 / 255f);

    protected override void OnCreate()
    {
        base.OnCreate();
        BtnOK?.OnClick.AddListener(UI_GetGift);
    }

    public void SetData(RecCellData? data)
    {
        // Null only hides the cell; the tier it held before stays in mData.
        if (data == null)
        {
            Owner.SetActive(false);
            return;
        }
        mData = data;
        if (LabelTime != null) LabelTime.Value = data.LimitHour >= 1 ? Services.Tr("剩余时间") : "";
        if (TextTime != null) TextTime.Value = "";
        if (TextNeedRec != null) TextNeedRec.Value = Services.Tr("累计积分");
        // Has to come after mData is stored, which it reads, and after the label is written, which
        // it blanks when the time is already up.
        RefreshState(RechargeGiftRule.OrEmpty(Services.URecGift));
        // The group meant for showing wins when the table gives one. This touches only the
        // display, as the claim sends nothing but the gift key.
        OnInitAwards(data.ShowItemGroupSys.Length > 0 ? data.ShowItemGroupSys : data.ItemGroupSys);
        if (ImgBK is { Sprite: null }) ImgBK.Color = Faint;
        TryLoadAndSetImage();
        Owner.SetActive(true);
    }

    public List<QXAwardItem> AwardCells() =>
        RTFItemList?.Owner.Children.Select(c => c.GetComponent<QXAwardItem>()).OfType<QXAwardItem>().ToList() ?? new();

    public void OnInitAwards(string groupKey)
    {
        if (RTFItemList == null) return;
        var cells = AwardCells();
        // A group that is not found counts as empty, which hides the cells left from an earlier
        // tier.
        var entries = Services.ItemGroup(groupKey.ToInt()) ?? new List<ShopGroupEntry>();
        for (int i = 0; i < entries.Count; i++)
        {
            var cell = i < cells.Count ? cells[i] : Services.NewCell<QXAwardItem>(RTFItemList.Owner);
            if (cell == null) continue;
            if (i >= cells.Count)
            {
                cell.Owner.Name = "Cell";
                cells.Add(cell);
            }
            cell.SetDataDropResult(new DropResult((DropKind)entries[i].Kind, entries[i].ID, entries[i].Count));
            cell.Owner.SetActive(true);
        }
        for (int i = entries.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
    }

    /// <summary>The half-body pictures; a missing background stays all but invisible.</summary>
    public void TryLoadAndSetImage()
    {
        if (mData == null) return;
        if (ImgBK != null)
        {
            ImgBK.Sprite = mData.BackGround.Length > 0 ? Services.GetSprite("imgs/halfbody/" + mData.BackGround) : null;
            ImgBK.Color = ImgBK.Sprite != null ? Color.White : Faint;
            if (ImgBK.Sprite != null) ImgBK.SetNativeSize();
        }
        if (ImgFornt != null)
        {
            ImgFornt.Sprite = mData.Icon.Length > 0 ? Services.GetSprite("imgs/halfbody/" + mData.Icon) : null;
            // Without its picture the image would draw as a white block.
            ImgFornt.Color = ImgFornt.Sprite != null ? Color.White : Color.Clear;
            if (ImgFornt.Sprite != null) ImgFornt.SetNativeSize();
        }
    }

    /// <summary>
    /// Sets the button by the record: taken hides it and shows the taken text, enough points show
    /// it enabled, too few hide it. With 320 points for a tier of 500 the text reads 320/500 and
    /// there is no button.
    /// </summary>
    public void RefreshState(UserRechargeGift rec)
    {
        if (mData == null) return;
        if (TextCurRec != null) TextCurRec.Value = "<color=#45f01a>" + rec.TotalRec.ToString(CultureInfo.InvariantCulture) + "</color>/" + mData.NeedRec.ToString(CultureInfo.InvariantCulture);
        bool claimed = rec.IfHasGetGift(mData.GiftKey);
        if (claimed)
        {
            if (TextGetState != null) TextGetState.Value = Services.Tr("已领取");
            BtnOK?.Owner.SetActive(false);
        }
        else
        {
            if (TextGetState != null) TextGetState.Value = "";
            bool reached = rec.TotalRec >= mData.NeedRec;
            BtnOK?.Owner.SetActive(reached);
            if (reached)
            {
                // Undoes the switch-off made by OnGetRechargeGift, for a record that still does
                // not hold the gift.
                if (BtnOK != null) BtnOK.Interactable = true;
                if (ImgBtn != null) ImgBtn.Grey = false;
                if (TextBtn != null) TextBtn.Value = Services.Tr("领 取");
            }
        }
        // A limit below one hour means no limit, so a countdown left from an earlier tier in a
        // reused cell is stopped.
        if (mData.LimitHour < 1)
        {
            if (TextTime != null) TextTime.Value = "";
            LeftSec = -1;
            HasLeftSec = false;
            return;
        }
        // An unreadable creation time leaves the countdown as it was. With a limit of 24 hours and
        // a record made 23 hours ago, 3600 seconds are left, shown as 01:00:00.
        if (RechargeGiftRule.LeftSeconds(rec.CreateTime, mData.LimitHour, Services.SvrNow) is not int left) return;
        LeftSec = left;
        HasLeftSec = true;
        // Blanked here because SetTimeStr skips a second equal to the last one: a cell already at
        // 0 would keep the label SetData has just written.
        if (left <= 0 && !claimed)
        {
            if (LabelTime != null) LabelTime.Value = "";
            if (TextTime != null) TextTime.Value = "";
        }
    }

    public void SetLeftTime(float seconds)
    {
        LeftSec = seconds;
        HasLeftSec = true;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!HasLeftSec) return;
        Tick(Engine?.Time.DeltaTime ?? 0f);
    }

    /// <summary>
    /// The cast drops the fraction, so 59.9 seconds left read as 00:00:59.
    /// </summary>
    public void Tick(float elapsed)
    {
        LeftSec -= elapsed;
        SetTimeStr((int)LeftSec);
    }

    public void SetTimeStr(int s)
    {
        if (s < 0) s = 0;
        if (s == mLeftSec) return;
        mLeftSec = s;
        if (s < 1)
        {
            if (LabelTime != null) LabelTime.Value = "";
            if (TextTime != null) TextTime.Value = "";
            return;
        }
        if (TextTime != null) TextTime.Value = RechargeGiftRule.TimeStr(s);
    }

    public void UI_GetGift()
    {
        if (mData != null) Services.StartRoutine(OnGetRechargeGift());
    }

    /// <summary>
    /// Judges by the record as it is at the click, not by what the button showed: enough points
    /// send the claim, too few open the recharge page.
    /// </summary>
    public IEnumerator OnGetRechargeGift()
    {
        if (mData == null) yield break;
        var rec = RechargeGiftRule.OrEmpty(Services.URecGift);
        if (rec.TotalRec >= mData.NeedRec)
        {
            // The cell changes again only when the record's push arrives.
            if (BtnOK != null) BtnOK.Interactable = false;
            yield return Services.OnGetRechargeAward(mData.GiftKey, _ => { });
            yield break;
        }
        // No payment in the client: points are bought on the recharge page.
        Services.OpenView(nameof(InAppRecWebView), new InAppRecWebViewParams { CloseOtherAll = false });
    }
}
