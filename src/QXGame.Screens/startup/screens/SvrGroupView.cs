/*
 * Lists the server groups in pages and either hands the picked one to the opener's callback or
 * exits the game towards it. OnParams rebuilds the pages from Services, chooses the page to open,
 * then fills the panels through ShowPage and the toggle row through SetTopToggle. Later a toggle's
 * notification reaches the same ShowPage through OnRefrashCurSelSvrPage. Panels and toggles are
 * reused by position and the surplus is hidden. A click on a panel comes back through OnSelOk.
 */
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI;
using QX.Game.Startup.Core;
using QX.Game.UI.Client;

namespace QX.Game.Startup.Screens;

/// <summary>One page of server groups.</summary>
public sealed class SvrGroupPage
{
    public SvrGroupPage(int page) => CurPage = page;
    public int CurPage;
    public readonly List<SvrGroup> SvrGroups = new();
}

/// <summary>The server-group screen: the groups in pages of 21 behind page toggles; a pick enters the group.</summary>
public class SvrGroupView : ServicedView<IStartupScreenServices>
{
    public const int PageSize = 21;

    /// <summary>
    /// Panels by position on the page. ShowPage adds to the list when a page needs more and hides
    /// what a shorter page leaves over.
    /// </summary>
    readonly List<SvrGroupViewSvrPanel> mButList = new();
    readonly List<SvrGroupPage> mPageList = new();
    /// <summary>
    /// True when the opener's CurSvrID was found among the listed groups; OnSelOk then compares a
    /// pick with WillLoginSvr.
    /// </summary>
    bool mInGame;
    /// <summary>
    /// SID of the group to put first on its page; empty when the opener gave none or it is not
    /// listed.
    /// </summary>
    string mCurSvrID = "";
    Action<string>? SelSvrGroupFuns;
    // The toggle row's cell width and spacing, as its grid lays them out.
    float mToggleWeight, mXSpace;

    public IReadOnlyList<SvrGroupPage> Pages => mPageList;
    public int SelectedPage { get; private set; } = -1;
    public string Title { get; private set; } = "";
    public IReadOnlyList<SvrGroupViewSvrPanel> Panels => mButList;
    public float ToggleRootX { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_CloseView);
        GetChildTF<Button>("Box/BtnRule")?.OnClick.AddListener(UI_OnClickRuleTipBtn);
        // Without a grid both values stay 0, and TogglePosition then gives no shift.
        if (GetChildObj("Box/Rect_ToggleRoot")?.GetComponent<GridLayout>() is { } grid)
        {
            mToggleWeight = grid.CellSize.X;
            mXSpace = grid.Spacing.X;
        }
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        var p = param?.mParamData as SvrGroupInitParams;
        Services.Notifier?.Reg(NotifyKeys.OnRefrashCurSelSvrPage, OnRefrashCurSelSvrPage);
        // Panels of an earlier opening are destroyed here, so ShowPage below starts with an empty
        // list.
        OnClear();
        mInGame = false;
        mCurSvrID = "";
        SelSvrGroupFuns = p?.SelSvrGroupFuns;
        mPageList.Clear();
        SvrGroupPage? current = null;
        SvrGroup? currentGroup = null;
        int n = 0;
        // The running number n fixes the page by integer division: the 21st group (n = 20) lands
        // on page 0, the 22nd (n = 21) on page 1. The pages are read right after this call, so the
        // callback must have run for the groups by then.
        Services.ReverseForeachSvr(g =>
        {
            int page = n / PageSize;
            if (page >= mPageList.Count) mPageList.Add(new SvrGroupPage(page));
            mPageList[page].SvrGroups.Add(g);
            if (!string.IsNullOrEmpty(p?.CurSvrID) && g.SID == p.CurSvrID)
            {
                current = mPageList[page];
                currentGroup = g;
                mCurSvrID = g.SID ?? "";
                mInGame = true;
                SetTitle(Services.Str("当前服务器: %S").Replace("%S", g.GetShowSvrName()));
            }
            n++;
        });
        if (mPageList.Count == 0) return;
        // With no current group the last page opens. The return above keeps the index valid when
        // no group was delivered.
        var selected = current ?? mPageList[^1];
        ShowPage(selected, currentGroup);
        SetTopToggle(selected.CurPage);
        if (!mInGame) SetTitle(Services.Str("最近登录服务器: %S").Replace("%S", Services.FindSvr("")?.GetShowSvrName() ?? ""));
    }

    void SetTitle(string text)
    {
        Title = text;
        SetLabelText("Box/TitleSvr", text);
    }

    public override void OnHideParams(ViewParams? param)
    {
        Services.Notifier?.UnReg(NotifyKeys.OnRefrashCurSelSvrPage, OnRefrashCurSelSvrPage);
        base.OnHideParams(param);
    }

    void OnRefrashCurSelSvrPage(NotifyParams? p)
    {
        if (p == null || !p.GetData<int>(out var page)) return;
        // The page number arrives by notification, so one outside the built pages is dropped.
        if (page < 0 || page >= mPageList.Count) return;
        RefrashSvrGroupPage(mPageList[page]);
        // The tapped toggle is the one on; the row stays where the opening put it.
        var root = GetChildObj("Box/Rect_ToggleRoot");
        if (root != null)
            foreach (var t in root.Children.Select(c => c.GetComponent<SvrGroupSelToggle>()).OfType<SvrGroupSelToggle>())
                t.Owner.GetComponent<Toggle>()?.SetIsOnWithoutNotify(t.CurPage == page);
    }

    public void RefrashSvrGroupPage(SvrGroupPage page)
    {
        // The current group is looked up again by SID, so coming back to its page puts it first
        // once more. On other pages Find gives null and the sorted order stands.
        SvrGroup? cur = string.IsNullOrEmpty(mCurSvrID) ? null : page.SvrGroups.Find(g => g.SID == mCurSvrID);
        ShowPage(page, cur);
    }

    void ShowPage(SvrGroupPage page, SvrGroup? first)
    {
        SelectedPage = page.CurPage;
        // The sort must come before the move to the front, or it would put the first group back in
        // its sorted place. Both change the page's own list, but no group moves to another page.
        page.SvrGroups.Sort(SvrGroupComparer.Instance);
        if (first != null && page.SvrGroups.Remove(first)) page.SvrGroups.Insert(0, first);
        for (int i = 0; i < page.SvrGroups.Count; i++)
        {
            SvrGroupViewSvrPanel panel;
            if (i < mButList.Count) panel = mButList[i];
            else
            {
                panel = NewPanel();
                mButList.Add(panel);
            }
            panel.OnInit(OnSelOk, page.SvrGroups[i]);
            panel.Owner.SetActive(true);
        }
        // After a page of 21 groups, a page of 5 hides panels 5 to 20 and keeps them for the next
        // full page.
        for (int i = page.SvrGroups.Count; i < mButList.Count; i++) mButList[i].Owner.SetActive(false);
    }

    SvrGroupViewSvrPanel NewPanel()
    {
        // Without the template a bare object carries the panel component, so ShowPage gets a panel
        // either way.
        var template = GetChildObj("Prefabs/SvrPref");
        var parent = GetChildObj("Box/ButPr") ?? Owner;
        SceneObject obj = template != null ? ObjectCloner.Clone(template, parent) : new SceneObject("SvrPref", parent);
        var panel = obj.GetComponent<SvrGroupViewSvrPanel>() ?? obj.AddComponent<SvrGroupViewSvrPanel>();
        return panel;
    }

    /// <summary>
    /// Fills the toggles by position, cloning the template only when the row has too few. The
    /// selected value is a page number and is compared with the list position; the two agree
    /// because OnParams numbers pages in the order it adds them.
    /// </summary>
    public void SetTopToggle(int selected)
    {
        var root = GetChildObj("Box/Rect_ToggleRoot");
        var toggles = root?.Children.Select(c => c.GetComponent<SvrGroupSelToggle>()).OfType<SvrGroupSelToggle>().ToList() ?? new List<SvrGroupSelToggle>();
        for (int j = 0; j < mPageList.Count; j++)
        {
            SvrGroupSelToggle t;
            if (j < toggles.Count) t = toggles[j];
            else
            {
                var template = GetChildObj("Prefabs/Template_SelToggle");
                // Nothing more can be made without a template or a row; the toggles filled so far
                // stay in use.
                if (template == null || root == null) break;
                var copy = ObjectCloner.Clone(template, root);
                t = copy.GetComponent<SvrGroupSelToggle>() ?? copy.AddComponent<SvrGroupSelToggle>();
                toggles.Add(t);
            }
            t.SetTextTitle(mPageList[j].CurPage, j == selected);
            t.Owner.SetActive(true);
        }
        for (int j = mPageList.Count; j < toggles.Count; j++) toggles[j].Owner.SetActive(false);
        // With a cell of 100 and a space of 10, page 6 gives (4 - 6) * 110 = -220, two cells to
        // the left. Pages 0 to 4 give null, which keeps the earlier value and leaves the row
        // unmoved.
        ToggleRootX = TogglePosition(selected, mToggleWeight, mXSpace) ?? ToggleRootX;
        if (root?.GetComponent<RectTransform>() is { } rt && selected > 4)
            rt.AnchoredPosition = new Vector2(ToggleRootX, rt.AnchoredPosition.Y);
    }

    /// <summary>Where the toggle row moves so the selected toggle stays in view; null below page 5.</summary>
    public static float? TogglePosition(int selected, float cell, float space) => selected > 4 ? (4 - selected) * (cell + space) : null;

    /// <summary>
    /// Page 0 gives "1~21" and page 1 gives "22~42". The upper number is the page's capacity, so a
    /// last page with fewer groups still shows the full range.
    /// </summary>
    public static string PageTitle(int page) => (page * PageSize + 1).ToString(CultureInfo.InvariantCulture) + "~" + (page * PageSize + PageSize).ToString(CultureInfo.InvariantCulture);

    public void OnClear()
    {
        // The list is emptied along with the objects, or ShowPage would reuse destroyed panels.
        foreach (var p in mButList)
            if (!p.Owner.IsDestroyed) p.Owner.Destroy();
        mButList.Clear();
    }

    /// <summary>
    /// The checks run in order. A pending purchase only shows a message and leaves the screen open.
    /// An empty WillLoginSvr, or a different server while mInGame is set, stores the pick and exits
    /// the game without calling the callback. Otherwise the callback is told and the screen closes.
    /// </summary>
    public void OnSelOk(string sid)
    {
        if (Services.HasPendingPurchase)
        {
            Services.SysMessage_Green(Services.Str("有未完成的订单，暂不能切换服务器"));
            return;
        }
        if (string.IsNullOrEmpty(Services.WillLoginSvr))
        {
            // The target is stored before the exit starts, so it is already in place when ExitGame
            // runs.
            Services.SetWillLoginSvr(sid);
            Services.ExitGame(LoginMode.OtherSvr);
            return;
        }
        if (mInGame)
        {
            if (sid != Services.WillLoginSvr)
            {
                Services.SetWillLoginSvr(sid);
                Services.ExitGame(LoginMode.OtherSvr);
                return;
            }
            // The pick is the server already targeted, so the callback gets the same empty string
            // as when the screen is closed without a pick.
            SelSvrGroupFuns?.Invoke("");
        }
        else SelSvrGroupFuns?.Invoke(sid);
        Services.CloseView(nameof(SvrGroupView));
    }

    public void UI_CloseView()
    {
        SelSvrGroupFuns?.Invoke("");
        Services.CloseView(nameof(SvrGroupView));
    }

    public void UI_OnClickRuleTipBtn()
    {
        Services.OpenView(nameof(RuleTipsView), new RuleTipParams { TitleStr = Services.Str("服务器说明"), RuleStr = Services.TabDesByPartSkey("服务器说明") });
    }
}
