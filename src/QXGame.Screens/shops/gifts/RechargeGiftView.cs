using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.Startup.Screens;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One recharge gift tier as the screen shows it; without a tier the numbers read 0 and the texts empty.</summary>
public sealed class RecCellData
{
    public SqlTabParameterDataTypeRechargeAward.VO? Rec;
    public RecCellData(SqlTabParameterDataTypeRechargeAward.VO? rec) => Rec = rec;

    public int GiftKey => Rec?.GiftKey ?? 0;
    public int NeedRec => Rec?.TolRec ?? 0;
    public int ShowTolRec => Rec?.ShowTolRec ?? 0;
    public int LimitHour => Rec?.LimitHour ?? 0;
    public string ItemGroupSys => Rec?.ItemGroupSys ?? "";
    public string ShowItemGroupSys => Rec?.ShowItemGroupSys ?? "";
    public string BackGround => Rec?.BackGround ?? "";
    public string Icon => Rec?.IconName ?? "";
}

/// <summary>Which tiers show, which can be taken, where the list snaps to and how time left reads.</summary>
public static class RechargeGiftRule
{
    /// <summary>A record that is missing counts as one with no points and nothing taken.</summary>
    public static UserRechargeGift OrEmpty(UserRechargeGift? rec) => rec ?? new UserRechargeGift { CreateTime = "" };

    public static bool Listed(SqlTabParameterDataTypeRechargeAward.VO tier, UserRechargeGift rec) =>
        tier.ShowTolRec <= 0 || rec.TotalRec >= tier.ShowTolRec;

    public static bool Claimable(SqlTabParameterDataTypeRechargeAward.VO tier, UserRechargeGift rec) =>
        !rec.IfHasGetGift(tier.GiftKey) && rec.TotalRec >= tier.TolRec;

    /// <summary>The tiers listed for the record, in their order.</summary>
    public static List<SqlTabParameterDataTypeRechargeAward.VO> ListedTiers(IEnumerable<SqlTabParameterDataTypeRechargeAward.VO> tiers, UserRechargeGift rec) =>
        tiers.Where(t => Listed(t, rec)).ToList();

    /// <summary>Whether the shop's entry lights up: some listed tier can be taken.</summary>
    public static bool JudgeIsCanGetAward(IEnumerable<SqlTabParameterDataTypeRechargeAward.VO> tiers, UserRechargeGift rec) =>
        ListedTiers(tiers, rec).Any(t => Claimable(t, rec));

    /// <summary>The first tier not taken, or the first of the last three; -1 for none.</summary>
    public static int SnapIndex(IReadOnlyList<SqlTabParameterDataTypeRechargeAward.VO> listed, UserRechargeGift rec)
    {
        for (int j = 0; j < listed.Count; j++)
            if (!rec.IfHasGetGift(listed[j].GiftKey) || j >= listed.Count - 3) return j;
        return -1;
    }

    /// <summary>Whole seconds left of a tier limited to some hours after the record was made; null without a readable creation time.</summary>
    public static int? LeftSeconds(string? createTime, int limitHour, DateTime svrNow)
    {
        if (!DateTime.TryParse(createTime, CultureInfo.InvariantCulture, DateTimeStyles.None, out var made)) return null;
        return (int)(made.AddHours(limitHour) - svrNow).TotalSeconds;
    }

    /// <summary>Hours (unbounded), minutes and seconds, each at least two digits.</summary>
    public static string TimeStr(int s)
    {
        if (s < 0) s = 0;
        return (s / 3600).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 3600 / 60).ToString("00", CultureInfo.InvariantCulture)
            + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// The accumulated recharge gifts: a cell per tier listed for the player's points, each taken once,
/// some only within hours of the record's making; the list scrolls to the first tier still waiting.
/// </summary>
public class RechargeGiftView : ServicedView<IShopScreenServices>
{
    public const string TiersParam = QX.Game.Shops.ShopParams.RechargeTiersParam;

    public RechargeGiftViewMainPanel? MainPanel { get; set; }
    public Text? TextDiamond { get; set; }

    [NonCloned] bool mRegistered;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.HideTopAndBottom;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Top/BtnReturn", UI_OnClickReturnBtn);
        ScreenBind.Click(this, "Top/BtnRule", UI_OnClickRuleTipBtn);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (Services.Notifier is { } bus && !mRegistered)
        {
            bus.Reg(NotifyKeys.OnUpdateUserMoney, OnRefrashUserMoney);
            bus.Reg(NotifyKeys.OnTolRecUpdate, OnTolRecUpdate);
            mRegistered = true;
        }
        OnRefrashUserMoney(null);
        if (MainPanel != null) Services.StartRoutine(MainPanel.OnInitPanel());
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        if (Services.Notifier is { } bus && mRegistered)
        {
            bus.UnReg(NotifyKeys.OnUpdateUserMoney, OnRefrashUserMoney);
            bus.UnReg(NotifyKeys.OnTolRecUpdate, OnTolRecUpdate);
            mRegistered = false;
        }
    }

    public void OnRefrashUserMoney(NotifyParams? _)
    {
        if (TextDiamond != null) TextDiamond.Value = Services.Diamond.ToString(CultureInfo.InvariantCulture);
    }

    public void OnTolRecUpdate(NotifyParams? _) => MainPanel?.RefreshState();

    public void UI_OnClickReturnBtn() => Services.OpenView(nameof(ShopView), ViewParams.CloseOther);

    public override void UI_OnCloseThisView() => UI_OnClickReturnBtn();

    public void UI_OnClickRuleTipBtn()
    {
        Services.OpenView(nameof(RuleTipsView), new RuleTipParams { TitleStr = Services.Tr("积分说明"), RuleStr = Services.TabDesByPartSkey("积分说明"), CloseOtherAll = false });
    }
}

/// <summary>The scrolled list of tier cells, reused between openings.</summary>
public class RechargeGiftViewMainPanel : ServicedPart<IShopScreenServices>
{
    /// <summary>How far below the top of the view the snapped cell sits.</summary>
    public const float SnapOffset = 300;

    public SceneObject? TemplateCell { get; set; }
    public ScrollView? Scroll { get; set; }
    public RectTransform? RTFList { get; set; }

    public List<RechargeGiftViewRecCell> Cells() =>
        RTFList?.Owner.Children.Select(c => c.GetComponent<RechargeGiftViewRecCell>()).OfType<RechargeGiftViewRecCell>().ToList() ?? new();

    public IEnumerator OnInitPanel()
    {
        if (RTFList == null) yield break;
        var rec = RechargeGiftRule.OrEmpty(Services.URecGift);
        var listed = RechargeGiftRule.ListedTiers(Services.RechargeAwards, rec);
        var cells = Cells();
        int snap = RechargeGiftRule.SnapIndex(listed, rec);
        RechargeGiftViewRecCell? target = null;
        for (int j = 0; j < listed.Count; j++)
        {
            RechargeGiftViewRecCell? cell = j < cells.Count ? cells[j] : null;
            if (cell == null && TemplateCell != null)
            {
                var copy = ObjectCloner.Clone(TemplateCell, RTFList.Owner);
                copy.Name = "Cell";
                if (copy.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
                cell = copy.GetComponent<RechargeGiftViewRecCell>();
                if (cell != null) cells.Add(cell);
            }
            if (cell == null) continue;
            cell.SetData(new RecCellData(listed[j]));
            cell.Owner.Name = "Cell" + j;
            if (j == snap) target = cell;
        }
        for (int i = listed.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
        if (target != null) yield return SnapTo(target);
    }

    /// <summary>Scrolls so that the target sits below the top of the view, once the list has been laid out.</summary>
    public IEnumerator SnapTo(RechargeGiftViewRecCell target)
    {
        yield return null;
        var content = Scroll?.Content ?? RTFList;
        if (content == null || target.RectTF is not { } rt) yield break;
        float y = -rt.AnchoredPosition.Y - SnapOffset;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
    }

    public void RefreshState()
    {
        var rec = RechargeGiftRule.OrEmpty(Services.URecGift);
        foreach (var c in Cells())
            if (c.Data != null) c.RefreshState(rec);
    }
}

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
    [NonCloned] public float LeftSec = -1;
    [NonCloned] public bool HasLeftSec;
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
        if (data == null)
        {
            Owner.SetActive(false);
            return;
        }
        mData = data;
        if (LabelTime != null) LabelTime.Value = data.LimitHour >= 1 ? Services.Tr("剩余时间") : "";
        if (TextTime != null) TextTime.Value = "";
        if (TextNeedRec != null) TextNeedRec.Value = Services.Tr("累计积分");
        RefreshState(RechargeGiftRule.OrEmpty(Services.URecGift));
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
                if (BtnOK != null) BtnOK.Interactable = true;
                if (ImgBtn != null) ImgBtn.Grey = false;
                if (TextBtn != null) TextBtn.Value = Services.Tr("领 取");
            }
        }
        if (mData.LimitHour < 1)
        {
            if (TextTime != null) TextTime.Value = "";
            LeftSec = -1;
            HasLeftSec = false;
            return;
        }
        if (RechargeGiftRule.LeftSeconds(rec.CreateTime, mData.LimitHour, Services.SvrNow) is not int left) return;
        LeftSec = left;
        HasLeftSec = true;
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

/// <summary>The shop's recharge-gift entry: its mark lights while some tier can be taken.</summary>
public class ShopViewRechargeItem : ServicedPart<IShopScreenServices>
{
    public SceneObject? ObjTip { get; set; }

    /// <summary>Where the record's pushes are heard from, once the entry follows them.</summary>
    [NonCloned] INotifier? mBus;

    protected override void OnCreate()
    {
        base.OnCreate();
        // Follows the record's pushes until the entry goes.
        mBus = Services.Notifier;
        mBus?.Reg(NotifyKeys.OnTolRecUpdate, OnTolRecUpdate);
    }

    protected override void OnDestroy()
    {
        mBus?.UnReg(NotifyKeys.OnTolRecUpdate, OnTolRecUpdate);
        base.OnDestroy();
    }

    void OnTolRecUpdate(NotifyParams? _) => RefrashTipImg();

    public void RefrashTipImg()
    {
        ObjTip?.SetActive(RechargeGiftRule.JudgeIsCanGetAward(Services.RechargeAwards, RechargeGiftRule.OrEmpty(Services.URecGift)));
    }
}
