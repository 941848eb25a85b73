/*
 * Runs a carousel of packs made of three buttons, a row of page marks and the contents of the
 * current pack. OnInit reads the packs, clones the buttons and marks from templates and ends in
 * OnSwitchPage, which sets mCurSelBtnID. OnSwitchPage gives itself to the buttons as their
 * callback, so a tap on a side button returns that button's index and redraws buttons, marks and
 * contents. UI_CopyHost uses the same index to choose the pack passed to the web page.
 */
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.Startup.Screens;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One crowd-funding pack: its icon, texts, the item group of its contents and the recharge row it names.</summary>
public sealed class ZhongChouData
{
    /// <summary>
    /// RecID stays text because it is handed on unchanged as the web view's DZID; ItemGroupSys
    /// becomes a number only when OnInitContent looks the group up.
    /// </summary>
    public string Icon = "", Title = "", Content = "", ItemGroupSys = "", RecID = "";
    public bool IsOpenEdit;
}

/// <summary>The body of the crowd-funding box, rebuilt on every opening.</summary>
public class ZhongChouUI : ServicedPart<IShopScreenServices>
{
    public const string PageParam = "充值_众筹跳转页面";
    public const int MostAwards = 8, AwardPitch = 100, MarkWidth = 28;

    public ZhongChouButton? TemplateBtn { get; set; }
    public ZhongChouPageButton? TemplatePageBtn { get; set; }
    public RectTransform? RTFBtnRoot { get; set; }
    public RectTransform? RTFPageBtnRoot { get; set; }
    public RectTransform? RTFAwardsRoot { get; set; }
    public Text? TextCurTitle { get; set; }
    public Text? TextLabelDes { get; set; }
    public Text? TextLable1 { get; set; }
    public Text? TextLable3 { get; set; }
    public Text? TextBtn { get; set; }
    public Text? TextLabelTips { get; set; }
    public Text? TextLabelHost { get; set; }

    [NonCloned] public List<ZhongChouData> mDatas = new();
    [NonCloned] public ZhongChouButton? mBtn1, mBtn2, mBtn3;
    [NonCloned] public List<ZhongChouPageButton> mPageBtnList = new();
    /// <summary>
    /// -1 means that no pack is chosen yet; UI_CopyHost then opens no page.
    /// </summary>
    [NonCloned] public int mCurSelBtnID = -1;

    protected override void OnCreate()
    {
        base.OnCreate();
        TryGetChildObj("Templates")?.SetActive(false);
        ScreenBind.Click(this, "BtnGet", UI_CopyHost);
    }

    public void OnInit(string sysKey)
    {
        mDatas = new List<ZhongChouData>();
        foreach (var page in Services.RechargeConfig(sysKey))
        {
            int row = page.RecSysName.ToInt();
            var name = Services.TableText(TableDef.RECHARGE, row, (int)TABRecharge.ShowName);
            // The pack names its recharge row, so the web page can tell which pack is reserved.
            mDatas.Add(new ZhongChouData
            {
                Icon = page.Icon, Title = name, Content = name, RecID = page.RecSysName,
                ItemGroupSys = Services.TableText(TableDef.RECHARGE, row, (int)TABRecharge.Gift),
            });
        }
        if (TextLable1 != null) TextLable1.Value = Services.Tr("去网站预约并获得礼包：");
        if (TextLable3 != null) TextLable3.Value = Services.Tr("礼包包含物品：");
        if (TextBtn != null) TextBtn.Value = Services.Tr("获得礼包");

        // OnInit can run again on the same body, so the buttons of the previous run are destroyed
        // before new ones are cloned. On the first run they are null and skipped.
        foreach (var b in new[] { mBtn1, mBtn2, mBtn3 }) b?.Owner.Destroy();
        mBtn1 = MakeBtn("Btn1", new Vector2(-200, -30), true);
        mBtn3 = MakeBtn("Btn3", new Vector2(200, -30), true);
        mBtn2 = MakeBtn("Btn2", Vector2.Zero, false);
        // Keeps the middle button after both side buttons in the sibling order.
        mBtn2?.Owner.SetAsLastSibling();

        foreach (var m in mPageBtnList) m.Owner.Destroy();
        mPageBtnList = new List<ZhongChouPageButton>();
        if (TemplatePageBtn != null && RTFPageBtnRoot != null)
        {
            for (int i = 0; i < mDatas.Count; i++)
            {
                var o = ObjectCloner.Clone(TemplatePageBtn.Owner, RTFPageBtnRoot.Owner);
                o.Name = "PageBtn";
                o.SetActive(true);
                if (o.GetComponent<ZhongChouPageButton>() is not { } mark) continue;
                // The mark stores its page index, which OnSwitchPage compares with the current
                // page to decide which mark is lit.
                mark.OnInit(i);
                mPageBtnList.Add(mark);
            }
            // The root widens by 28 for each pack and keeps its height: 5 packs give a width of
            // 140.
            RTFPageBtnRoot.SetSize(new Vector2(mDatas.Count * MarkWidth, RTFPageBtnRoot.Height));
        }
        // Opens on the third pack from the end: with 8 packs that is index 5, with packs 4 and 6
        // beside it. This call must come last, as it needs the new data, buttons and marks.
        OnSwitchPage(mDatas.Count - 3);
    }

    /// <summary>
    /// Gives null when the template or the root is missing, or when the clone carries no
    /// ZhongChouButton; the callers allow for that with null-conditional calls.
    /// </summary>
    ZhongChouButton? MakeBtn(string name, Vector2 pos, bool translucent)
    {
        if (TemplateBtn == null || RTFBtnRoot == null) return null;
        var o = ObjectCloner.Clone(TemplateBtn.Owner, RTFBtnRoot.Owner);
        o.Name = name;
        if (o.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = pos;
        var btn = o.GetComponent<ZhongChouButton>();
        // Set once here and kept through page switches, because ZhongChouButton.OnInit changes the
        // sprite and scale but not the colour.
        if (btn != null && translucent) btn.SetTranslucenceImg();
        return btn;
    }

    public void OnSwitchPage(int k)
    {
        mCurSelBtnID = k;
        // The three buttons get neighbouring indices, and only the middle one equals k, so it
        // alone is scaled to 1.2. At k = 0 the left button gets -1 and hides itself; at the last
        // pack the right one does.
        mBtn1?.OnInit(k - 1, k, mDatas, OnSwitchPage);
        mBtn2?.OnInit(k, k, mDatas, OnSwitchPage);
        mBtn3?.OnInit(k + 1, k, mDatas, OnSwitchPage);
        foreach (var m in mPageBtnList)
            if (!m.IsDestroyed) m.SetAsSel(m.ID == k);
        // The range test protects the list lookup; an index outside the list leaves the contents
        // as they were.
        if (k >= 0 && k < mDatas.Count) OnInitContent(mDatas[k].ItemGroupSys);
    }

    public List<QXAwardItem> AwardCells() =>
        RTFAwardsRoot?.Owner.Children.Select(c => c.GetComponent<QXAwardItem>()).OfType<QXAwardItem>().ToList() ?? new();

    public void OnInitContent(string groupKey)
    {
        if (RTFAwardsRoot == null) return;
        int key = groupKey.ToInt();
        if (TextLabelDes != null) TextLabelDes.Value = Services.TableText(TableDef.ITEMGROUP, key, (int)TABItemGroup.Des);
        if (TextCurTitle != null) TextCurTitle.Value = Services.TableText(TableDef.ITEMGROUP, key, (int)TABItemGroup.ShowName);
        // A missing group becomes an empty list, so the loop below is skipped and the last loop
        // hides all the cells. Entries after the eighth are not shown.
        var entries = (Services.ItemGroup(key) ?? new List<ShopGroupEntry>()).Take(MostAwards).ToList();
        var cells = AwardCells();
        for (int i = 0; i < entries.Count; i++)
        {
            var cell = i < cells.Count ? cells[i] : Services.NewCell<QXAwardItem>(RTFAwardsRoot.Owner);
            if (cell == null) continue;
            if (i >= cells.Count)
            {
                cells.Add(cell);
                if (cell.RectTF is { } nrt)
                {
                    // Anchors and pivot at the left middle make the position below count from the
                    // root's left edge, so the third cell (i = 2) stands at x = 200. New cells
                    // need this once; reused ones already have it.
                    nrt.AnchorMin = nrt.AnchorMax = nrt.Pivot = new Vector2(0, 0.5f);
                    cell.Owner.LocalScale = new Vector3(0.6f, 0.6f, 1);
                }
            }
            if (cell.RectTF is { } rt) rt.AnchoredPosition = new Vector2(i * AwardPitch, 0);
            cell.SetDataDropResult(new DropResult((DropKind)entries[i].Kind, entries[i].ID, entries[i].Count));
            cell.Owner.SetActive(true);
        }
        for (int i = entries.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
    }

    public void UI_CopyHost()
    {
        // The host text is copied even when no pack is chosen; the range test after it only guards
        // the lookup in mDatas.
        Services.ToClipboard(TextLabelHost?.Value ?? "");
        if (mCurSelBtnID < 0 || mCurSelBtnID >= mDatas.Count) return;
        // No payment in the client: the pack is reserved on the crowd-funding page.
        Services.OpenView(nameof(InAppRecWebView), new InAppRecWebViewParams { CloseOtherAll = false, Page = Services.TextParam(PageParam), DZID = mDatas[mCurSelBtnID].RecID });
    }
}

/// <summary>A page mark of the carousel; it takes no taps.</summary>
public class ZhongChouPageButton : QXBehaviour
{
    public SceneObject? ObjSel { get; set; }
    public SceneObject? ObjNormal { get; set; }
    public Image? Img { get; set; }

    [NonCloned] public int ID;

    public void OnInit(int index) => ID = index;

    /// <summary>
    /// The two objects are switched in opposite directions, so when both are bound exactly one of
    /// them is active.
    /// </summary>
    public void SetAsSel(bool selected)
    {
        ObjSel?.SetActive(selected);
        ObjNormal?.SetActive(!selected);
    }
}
