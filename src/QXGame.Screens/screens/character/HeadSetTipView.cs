using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The pending choice of the head picker, shared by the screen, its panel and its cells.</summary>
public sealed class HeadTipViewTempData
{
    public string HeadStr = "";
    public int HelperID = -1;
}

/// <summary>One head of the list.</summary>
public readonly record struct HeadTipViewHeadInfo(int HelperID, int GroupSortValue, int SortValue, bool IsGray);

/// <summary>The head picker's rules.</summary>
public static class HeadSetRules
{
    public const string LockedTip = "此头像未解锁";
    public const string Sound = "事件音效_10选中_通用";

    /// <summary>The collection group of a helper: the second "|" part as a number, -1 otherwise.</summary>
    public static int GroupSortValue(string? cell)
    {
        var parts = (cell ?? "").Split('|');
        return parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int g) ? g : -1;
    }

    /// <summary>The class default head first, then the helpers by group and part.</summary>
    public static List<HeadTipViewHeadInfo> Order(IEnumerable<HeadTipViewHeadInfo> helpers)
    {
        var list = helpers.OrderBy(h => h.GroupSortValue).ThenBy(h => h.SortValue).ToList();
        list.Insert(0, new HeadTipViewHeadInfo(0, 0, 0, false));
        return list;
    }

    public static string Recovery(string text, float rate) =>
        rate < 0 ? "" : text.Replace("$r$", ((int)((rate + 0.00005f) * 100)).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public static string MF(string text, int mf) => text.Replace("$val$", mf.ToString(CultureInfo.InvariantCulture) + "%", StringComparison.Ordinal);

    /// <summary>The picture name of an "atlas:sprite" text; empty with fewer than two parts.</summary>
    public static string PictureOf(string? icon)
    {
        var parts = (icon ?? "").Split(':');
        return parts.Length < 2 ? "" : parts[1];
    }

    public static int CreationNeed(int cells) => 20 + (cells % 5 == 0 ? 0 : 5 - cells % 5);
}

/// <summary>
/// The head picker: the player's name, head and three values over the grid of heads. The choice is
/// sent when the picker is hidden, and only when it differs from the head in use.
/// </summary>
public class HeadSetTipView : ServicedView<IHeadSetServices>
{
    public HeadTipViewUserInfoBoxUI? HeadTipViewUserInfoBox { get; set; }
    public HeadTipViewHeadPanelUI? HeadTipViewHeadPanel { get; set; }
    public QXUIPanel? HeadPanel { get; set; }
    public QXTabButtonBox? TabBox { get; set; }

    [NonCloned] public HeadTipViewTempData mTempdata = new();

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (GetChildTF<Button>("Box/BtnClose") is { } b) b.OnClick.AddListener(UI_OnClickCloseThisView);
        if (TabBox != null) TabBox.OnTabChg = OnTabBtnChange;
    }

    public override void OnParams(ViewParams? param)
    {
        HeadTipViewUserInfoBox?.SetUserInfoBox();
        mTempdata = new HeadTipViewTempData();
        SetHeadPanel();
    }

    void SetHeadPanel()
    {
        HeadTipViewHeadPanel?.SetHeadPanel(HeadTipViewUserInfoBox, mTempdata);
    }

    public override void OnHideParams(ViewParams? param) => SetHeadIcon();

    public void UI_OnClickCloseThisView() => Services.CloseView(nameof(HeadSetTipView));

    public void OnTabBtnChange(string key)
    {
        if (key != "tab_head") return;
        SetHeadPanel();
        HeadPanel?.SetShow(true);
    }

    /// <summary>Selects the tab in use again, or the head tab when none is, so the grid refills.</summary>
    public void SetDefaultShow()
    {
        if (TabBox == null) return;
        var key = TabBox.CurSelKey;
        TabBox.OnSelectByKey(key.Length > 0 ? key : "tab_head", true);
    }

    public void SetHeadIcon()
    {
        if (mTempdata.HelperID == -1 || mTempdata.HeadStr == Services.HeadIcon) return;
        Services.StartRoutine(TrySetHeadIcon(Services, mTempdata.HeadStr, mTempdata.HelperID));
    }

    static IEnumerator TrySetHeadIcon(IHeadSetServices services, string head, int helperId)
    {
        yield return services.SetHead(head, helperId);
        services.Notifier?.Notify(NotifyKeys.OnMainUIBarViewRefrashHeadShow);
    }
}

/// <summary>The picker's head, name and values.</summary>
public class HeadTipViewUserInfoBoxUI : ServicedPart<IHeadSetServices>
{
    public Image? ImgHeadIcon { get; set; }
    public Text? TextNick { get; set; }
    public Text? TextMF { get; set; }
    public Text? TextRecovery { get; set; }
    public Text? TextMoveRate { get; set; }

    public void SetUserInfoBox()
    {
        if (TextNick != null) TextNick.Value = Services.Nick;
        if (TextMF != null) TextMF.Value = HeadSetRules.MF(Services.Tr("寻宝值：$val$"), Services.MFValue);
        if (TextRecovery != null) TextRecovery.Value = HeadSetRules.Recovery(Services.Tr("魔能恢复：$r$%"), Services.PhysicalRecoveryRate);
        if (TextMoveRate != null)
            TextMoveRate.Value = Services.MoveRate is { } m ? Services.Tr("移动速度：$r$%").Replace("$r$", m.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal) : "";
        RefrashHeadShow(Services.HeadIcon);
    }

    public void RefrashHeadShow(string head)
    {
        if (ImgHeadIcon == null) return;
        ImgHeadIcon.Sprite = Services.Sprite(head.Length == 0 ? QX.Game.Tables.DEFUserWork.GetDefWorkHead(Services.Work) : "headicon:" + head);
    }
}

/// <summary>The grid of heads, filled in batches and further when pulled past its end.</summary>
public class HeadTipViewHeadPanelUI : ServicedPart<IHeadSetServices>
{
    public HeadItem? TemplateHeadItem { get; set; }
    public RectTransform? RootHeadItem { get; set; }
    public ScrollView? Scroll { get; set; }

    [NonCloned] public List<HeadTipViewHeadInfo> mHeadInfoList = new();
    [NonCloned] public int mCurCount;
    [NonCloned] public HeadTipViewUserInfoBoxUI? mHeadInfoBox;
    [NonCloned] public HeadTipViewTempData? mTempData;
    [NonCloned] public float mLastTime = float.MinValue;
    [NonCloned] Routine? mFill, mCreate;
    [NonCloned] bool mFilling;

    protected override void OnCreate()
    {
        base.OnCreate();
        TemplateHeadItem?.Owner.SetActive(false);
        Scroll?.OnValueChanged.AddListener(OnChangeVal);
    }

    public void SetHeadPanel(HeadTipViewUserInfoBoxUI? box, HeadTipViewTempData data)
    {
        mHeadInfoBox = box;
        mTempData = data;
        mCurCount = 0;
        if (mFill != null) Services.StopRoutine(mFill);
        mFilling = true;
        mFill = Services.StartRoutine(RefrashHeadPanel());
    }

    public List<HeadTipViewHeadInfo> GetHeadInfoList()
    {
        var helpers = new List<HeadTipViewHeadInfo>();
        Services.ForAllHelperRows((key, _, group, parts) => helpers.Add(new HeadTipViewHeadInfo(key, HeadSetRules.GroupSortValue(group), parts, !Services.IsHasHelper(key))));
        return HeadSetRules.Order(helpers);
    }

    List<HeadItem> Cells()
    {
        var list = new List<HeadItem>();
        if (RootHeadItem == null) return list;
        foreach (var c in RootHeadItem.Owner.Children)
            if (c.GetComponent<HeadItem>() is { } h && h != TemplateHeadItem) list.Add(h);
        return list;
    }

    IEnumerator RefrashHeadPanel()
    {
        mHeadInfoList = GetHeadInfoList();
        var cells = Cells();
        if (cells.Count <= 19 && cells.Count < mHeadInfoList.Count) yield return CreateHeadItems(cells);
        else
        {
            mCurCount = cells.Count;
            int bound = 0;
            for (int i = 0; i < cells.Count && i < mHeadInfoList.Count; i++)
            {
                Bind(cells[i], mHeadInfoList[i]);
                if (++bound % 20 == 0) yield return null;
            }
            if (mHeadInfoList.Count < cells.Count) mCurCount = bound;
        }
        mFilling = false;
        mFill = null;
    }

    void Bind(HeadItem cell, HeadTipViewHeadInfo info)
    {
        cell.BindClick = mHeadInfoBox != null ? mHeadInfoBox.RefrashHeadShow : null;
        if (mTempData == null) return;
        if (info.HelperID == 0) cell.SetWorkHeadItem(Services.Work, false, mTempData);
        else cell.SetHelperHeadItem(info.HelperID, info.IsGray, mTempData);
    }

    IEnumerator CreateHeadItems(List<HeadItem> cells)
    {
        int need = HeadSetRules.CreationNeed(cells.Count);
        int pos = mCurCount, run = 0;
        for (; pos < mCurCount + need && pos < mHeadInfoList.Count; pos++)
        {
            HeadItem? cell = pos < cells.Count ? cells[pos] : null;
            if (cell == null && TemplateHeadItem != null && RootHeadItem != null)
            {
                var o = EngineBridge.Instantiate(TemplateHeadItem.Owner, RootHeadItem.Owner, null);
                o?.SetActive(true);
                cell = o?.GetComponent<HeadItem>();
            }
            if (cell == null) break;
            Bind(cell, mHeadInfoList[pos]);
            if (++run % 5 == 0) yield return null;
        }
        mCurCount = Math.Min(pos, mHeadInfoList.Count);
        mCreate = null;
    }

    public void OnChangeVal(Vector2 pos)
    {
        if (pos.Y >= 0) return;
        if (Services.Now - mLastTime < 1.5f) return;
        mLastTime = Services.Now;
        if (mFilling || mCurCount >= mHeadInfoList.Count) return;
        if (mCreate != null) Services.StopRoutine(mCreate);
        mCreate = Services.StartRoutine(CreateHeadItems(Cells()));
    }
}

/// <summary>One head cell.</summary>
public class HeadItem : ServicedPart<IHeadSetServices>, IPointerClickHandler
{
    public Image? ImgHeadIcon { get; set; }
    public Image? ImgHeadBg { get; set; }
    public Toggle? ToggleHead { get; set; }

    [NonCloned] public int HelperID;
    [NonCloned] public bool mIsGray;
    [NonCloned] public string mHeadStr = "";
    [NonCloned] public HeadTipViewTempData? mTempData;
    [NonCloned] public Action<string>? BindClick;

    public bool IsOn => ToggleHead?.IsOn == true;

    void SetOn(bool on)
    {
        if (ToggleHead != null) ToggleHead.IsOn = on;
    }

    public void SetHelperHeadItem(int helperId, bool gray, HeadTipViewTempData data)
    {
        mTempData = data;
        HelperID = helperId;
        mIsGray = gray;
        string icon = "";
        Services.ForAllHelperRows((key, i, _, _) => { if (key == helperId) icon = i; });
        var name = HeadSetRules.PictureOf(icon);
        if (name.Length == 0) return;
        if (name == Services.HeadIcon)
        {
            SetOn(true);
            data.HeadStr = name;
            data.HelperID = helperId;
        }
        else SetOn(false);
        if (ImgHeadIcon != null) ImgHeadIcon.Sprite = Services.Sprite("headicon:" + name);
        mHeadStr = name;
        SetImgGrayShow(gray);
    }

    public void SetWorkHeadItem(int work, bool gray, HeadTipViewTempData data)
    {
        mTempData = data;
        HelperID = 0;
        mIsGray = false;
        var def = QX.Game.Tables.DEFUserWork.GetDefWorkHead(work);
        var name = HeadSetRules.PictureOf(def);
        if (name.Length == 0) return;
        mHeadStr = name;
        var cur = Services.HeadIcon;
        if (cur.Length == 0 || cur == name)
        {
            SetOn(true);
            data.HeadStr = name;
            data.HelperID = 0;
        }
        else SetOn(false);
        if (ImgHeadIcon != null) ImgHeadIcon.Sprite = Services.Sprite(def);
        SetImgGrayShow(false);
    }

    public void SetImgGrayShow(bool gray)
    {
        var m = gray ? Services.GrayMaterial : null;
        if (ImgHeadIcon != null) ImgHeadIcon.Material = m;
        if (ImgHeadBg != null) ImgHeadBg.Material = m;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (mTempData == null) return;
        if (mIsGray)
        {
            Services.ShowOrangeTip(Services.Tr(HeadSetRules.LockedTip));
            Services.PlaySound(HeadSetRules.Sound);
            mTempData.HeadStr = "";
            mTempData.HelperID = -1;
            return;
        }
        if (BindClick == null) return;
        BindClick(mHeadStr);
        Services.PlaySound(HeadSetRules.Sound);

        mTempData.HeadStr = mHeadStr;
        mTempData.HelperID = HelperID;
    }
}
