using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Adventure.Core;
using QX.Game.PVP3V3.Client;
using QX.Game.PVP3V3.Core;
using QX.Game.UI.Client;

namespace QX.Game.PVP3V3;

/// <summary>
/// The bounty-team screen: the player's own team while it has one, else the panel that opens a
/// team for a ticket tier or searches the open teams of that tier to join.
/// </summary>
public class PVP3V3View : ServicedView<IPVP3V3ScreenServices>
{
    public const float SearchPause = 1f;
    public const float ReloadDelay = 0.1f;

    public PVP3V3ViewMyTeamPanel? MainPanel { get; set; }
    public PVP3V3ViewCreateTeamPanel? CreatePanel { get; set; }
    public QXUIPanel? LoadingPanel { get; set; }
    public Text? TextRule { get; set; }

    [NonCloned] public GameEventPVPTeam? mMyTeam;
    [NonCloned] Routine? mSearch;
    Action<NotifyParams?>? mOnChgTeam, mOnSearch;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    /// <summary>Whether a search is running (its handle is kept until it ends or is stopped).</summary>
    public bool IsSearching => mSearch is { IsDone: false };

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Create/BtnSearch", UI_OnSearchTeam);
        ScreenBind.Click(this, "Create/Box/BtnFight", UI_OnCreateTeam);
        ScreenBind.Click(this, "Main/BtnQuit", UI_OnQuitCurTeam);
        ScreenBind.Click(this, "Main/BtnRefresh", UI_OnRefreshMyTeam);
        ScreenBind.Click(this, "Top/BtnReturn", UI_OnCloseThisView);
        if (CreatePanel != null) CreatePanel.View = this;
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        var n = Services.Notifier;
        mOnChgTeam ??= _ => OnGameEventChgPVPTeam();
        mOnSearch ??= _ => UI_OnSearchTeam();
        n?.Reg(NotifyKeys.OnGameEventChgPVPTeam, mOnChgTeam);
        n?.Reg(NotifyKeys.OnPVP3V3ViewOnChgSearchTeam, mOnSearch);
        OnGameEventChgPVPTeam();
        if (TextRule != null) TextRule.Value = Services.GetTabDesByPartSkey("对战规则");
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        var n = Services.Notifier;
        if (mOnChgTeam != null) n?.UnReg(NotifyKeys.OnGameEventChgPVPTeam, mOnChgTeam);
        if (mOnSearch != null) n?.UnReg(NotifyKeys.OnPVP3V3ViewOnChgSearchTeam, mOnSearch);
    }

    /// <summary>Reloads the player's team after a short delay, with the loading panel in front.</summary>
    public void OnGameEventChgPVPTeam()
    {
        MainPanel?.SetShow(false);
        CreatePanel?.SetShow(false);
        LoadingPanel?.SetShow(true);
        Services.StartRoutine(OnGetMyTeamInfo(ReloadDelay));
    }

    public IEnumerator OnGetMyTeamInfo(float delay)
    {
        MainPanel?.OnClearShow();
        if (delay > 0) yield return Wait.Seconds(delay);
        yield return Services.OnPVP3V3GetMyTeamInfo(t => mMyTeam = t);
        LoadingPanel?.SetShow(false);
        if (mMyTeam != null)
        {
            CreatePanel?.SetShow(false);
            MainPanel?.OnInitMyTeamInfo(mMyTeam);
            MainPanel?.SetShow(true);
        }
        else
        {
            MainPanel?.SetShow(false);
            CreatePanel?.SetShow(true);
        }
    }

    public void UI_OnRefreshMyTeam() => Services.StartRoutine(OnGetMyTeamInfo(0));

    public void StopSearch()
    {
        mSearch?.Stop();
        CreatePanel?.RefreshTeamListShow(new PVPTeamList());
        mSearch = null;
    }

    public void UI_OnSearchTeam()
    {
        StopSearch();
        mSearch = Services.StartRoutine(Search());
    }

    public void UI_OnClick3V3Btn() => UI_OnSearchTeam();

    IEnumerator Search()
    {
        CreatePanel?.SetShowSearch();
        yield return Wait.Seconds(SearchPause);
        PVPTeamList? found = null;
        if (CreatePanel != null)
        {
            CreatePanel.GetCurTeamFilter(out var tier, out int count);
            yield return Services.OnPVP3V3RandomTeamList(tier, count, l => found = l);
        }
        CreatePanel?.RefreshTeamListShow(found ?? new PVPTeamList());
        mSearch = null;
    }

    public void UI_OnCreateTeam()
    {
        StopSearch();
        if (CreatePanel == null) return;
        CreatePanel.GetCurTeamFilter(out var tier, out int count);
        Services.StartRoutine(Services.OnCreatePVPTeam(tier, count, t =>
        {
            mMyTeam = t;
            if (t == null) return;
            CreatePanel.SetShow(false);
            LoadingPanel?.SetShow(false);
            MainPanel?.OnInitMyTeamInfo(t);
            MainPanel?.SetShow(true);
        }));
    }

    public void UI_OnQuitCurTeam() => Services.StartRoutine(Services.OnQuitPVPTeam());

    public void UI_OnClick1V1Btn() => CreatePanel?.Set1V1BoxState();

    /// <summary>Joins the team of a search row for one member's share of its pool.</summary>
    public void JoinTeam(GameEventPVPTeam? team)
    {
        if (team == null) return;
        Services.StartRoutine(Services.OnJoinPVPTeam(team.TeamID, team.AwardID, team.CalcPartAwardCount(2)));
    }
}

/// <summary>The create-and-search panel: the three ticket tiers, the tier's ticket, and the rows of a search.</summary>
public class PVP3V3ViewCreateTeamPanel : ServicedPanel<IPVP3V3ScreenServices>
{
    public const string ToggleSound = "事件音效_03按钮_点击";

    public PVP3V3ViewTeamListCellUI? TemplateTeamCell { get; set; }
    public RectTransform? RTFTeamList { get; set; }
    public SceneObject? ObjNoTeam { get; set; }
    public SceneObject? ObjSearching { get; set; }
    public Toggle? ToggleOne { get; set; }
    public Toggle? ToggleTwo { get; set; }
    public Toggle? ToggleThree { get; set; }
    public SceneObject? Obj1V1Box { get; set; }
    public Text? FightText { get; set; }
    public RectTransform? RTFItemRoot { get; set; }
    public Text? TextCount { get; set; }

    [NonCloned] public QXBagItem? mItemCell;
    [NonCloned] public PVP3V3View? View;
    readonly Dictionary<Toggle, Action<bool>> mToggleActions = new();

    public override void SetShow(bool show)
    {
        if (show)
        {
            if (mItemCell == null)
            {
                mItemCell = Services.Instantiate<QXBagItem>(RTFItemRoot?.Owner, null);
                if (mItemCell != null) mItemCell.ShowItemCount = false;
            }
            InitToggle();
            Set1V1BoxState();
        }
        base.SetShow(show);
    }

    public void InitToggle()
    {
        foreach (var t in Toggles())
        {
            if (!mToggleActions.TryGetValue(t, out var a)) mToggleActions[t] = a = on => OnToggle(t, on);
            t.OnValueChanged.RemoveListener(a);
            t.IsOn = false;
        }
        if (ToggleOne != null) ToggleOne.IsOn = true;
        foreach (var t in Toggles()) t.OnValueChanged.AddListener(mToggleActions[t]);
    }

    /// <summary>A tier turned on turns the others off (one tier at a time), sounds and shows its ticket.</summary>
    void OnToggle(Toggle t, bool on)
    {
        if (!on) return;
        foreach (var other in Toggles())
            if (other != t) other.SetIsOnWithoutNotify(false);
        Services.PlaySound(ToggleSound);
        Set1V1BoxState();
    }

    IEnumerable<Toggle> Toggles() => new[] { ToggleOne, ToggleTwo, ToggleThree }.OfType<Toggle>();

    /// <summary>The tier of the toggle that is on, and the member count (always 1).</summary>
    public void GetCurTeamFilter(out string tier, out int count)
    {
        int on = ToggleOne is { IsOn: true } ? 0 : ToggleTwo is { IsOn: true } ? 1 : 2;
        tier = PVP3V3Rules.TierOfToggle(on);
        count = 1;
    }

    public void Set1V1BoxState()
    {
        Obj1V1Box?.SetActive(true);
        if (FightText != null) FightText.Value = Services.Str("开启赏金");
        GetCurTeamFilter(out var tier, out _);
        RefreshAwardShow(tier);
    }

    public void RefreshAwardShow(string tier)
    {
        var group = Services.ItemGroup(tier);
        if (group.Count == 0) return;
        var first = group[0];
        if (mItemCell != null)
        {
            mItemCell.SetDataDropResult(new DropResult(DropKind.Item, first.ID, 0));
            mItemCell.SetShow(true);
        }
        if (TextCount != null) TextCount.Value = PVP3V3Rules.TicketCount(tier, first.Count, Services.InjectRatio).ToString(CultureInfo.InvariantCulture);
    }

    public void SetShowSearch()
    {
        ObjSearching?.SetActive(true);
        ObjNoTeam?.SetActive(false);
        RTFTeamList?.Owner.SetActive(false);
    }

    /// <summary>The team rows of a search: reused in order, new ones copied from the template, the rest hidden.</summary>
    public void RefreshTeamListShow(PVPTeamList? list)
    {
        ObjSearching?.SetActive(false);
        var rows = Rows();
        if (list == null)
        {
            foreach (var r in rows) r.Owner.SetActive(false);
            ObjNoTeam?.SetActive(true);
            return;
        }
        for (int i = 0; i < list.TeamList.Count; i++)
        {
            var row = i < rows.Count ? rows[i] : Services.Instantiate(RTFTeamList?.Owner, TemplateTeamCell);
            if (row == null) continue;
            row.View = View;
            row.SetTeamInfo(list.TeamList[i]);
            row.Owner.SetActive(true);
        }
        for (int i = list.TeamList.Count; i < rows.Count; i++) rows[i].Owner.SetActive(false);
        RTFTeamList?.Owner.SetActive(true);
        ObjNoTeam?.SetActive(list.TeamList.Count == 0);
    }

    public List<PVP3V3ViewTeamListCellUI> Rows() =>
        RTFTeamList == null ? new() : RTFTeamList.Owner.Children.Select(c => c.GetComponent<PVP3V3ViewTeamListCellUI>()).OfType<PVP3V3ViewTeamListCellUI>().ToList();
}

/// <summary>One team of a search: its first two members and the join (or fight) button.</summary>
public class PVP3V3ViewTeamListCellUI : ServicedPart<IPVP3V3ScreenServices>
{
    public PVP3V3ViewUserCellUI? TemplateCell { get; set; }
    public RectTransform? RectCellRoot { get; set; }
    public SceneObject? ObjBtnJoin { get; set; }
    public SceneObject? ObjBtnFight { get; set; }

    [NonCloned] public PVP3V3ViewUserCellUI? Cell1, Cell2;
    [NonCloned] public GameEventPVPTeam? TeamData;
    [NonCloned] public PVP3V3View? View;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "BtnJoin", UI_OnJoinTeam);
    }

    public void SetTeamInfo(GameEventPVPTeam team)
    {
        TeamData = team;
        var members = new[] { team.User1, team.User2, team.User3 }.OfType<GameEventPVPUser>().ToList();
        ObjBtnJoin?.SetActive(members.Count < 2);
        ObjBtnFight?.SetActive(members.Count >= 2);
        Cell1 ??= NewCell();
        Cell2 ??= NewCell();
        var cells = new[] { Cell1, Cell2 };
        for (int i = 0; i < 2; i++)
        {
            if (cells[i] is not { } c) continue;
            if (i < members.Count) c.SetPlayer(members[i]);
            else c.SetAsEmpty();
        }
    }

    PVP3V3ViewUserCellUI? NewCell()
    {
        var c = Services.Instantiate(RectCellRoot?.Owner, TemplateCell);
        c?.Owner.SetActive(true);
        return c;
    }

    public void UI_OnJoinTeam() => View?.JoinTeam(TeamData);
}

/// <summary>One member: head, class, name and power, or the empty place with its caption.</summary>
public class PVP3V3ViewUserCellUI : ServicedPart<IPVP3V3ScreenServices>
{
    public Image? HeadImgBk { get; set; }
    public Image? HeadImg { get; set; }
    public Image? WorkIcon { get; set; }
    public Text? Nick { get; set; }
    public Text? Power { get; set; }
    public SceneObject? ObjAdd { get; set; }
    public Text? AddText { get; set; }
    public SceneObject? ObjBg { get; set; }
    public SceneObject? ObjBgNull { get; set; }

    IEnumerable<SceneObject> HasData() => new Component?[] { HeadImgBk, HeadImg, WorkIcon, Nick, Power }.OfType<Component>().Select(c => c.Owner);

    public void SetPlayer(GameEventPVPUser u)
    {
        if (Nick != null) Nick.Value = u.Nick ?? "";
        if (Power != null) Power.Value = u.Power.ToString(CultureInfo.InvariantCulture);
        if (HeadImg != null)
        {
            var head = string.IsNullOrEmpty(u.HeadIcon) ? DEFUserWork.GetDefWorkHead(u.Work) : "headicon:" + u.HeadIcon;
            var parts = head.Split(':');
            HeadImg.Sprite = parts.Length == 2 ? Services.Sprite(parts[0], parts[1]) : null;
        }
        var work = DEFUserWork.GetWorkImg(u.Work).Split(':');
        if (WorkIcon != null && work.Length == 2) WorkIcon.Sprite = Services.Sprite(work[0], work[1]);
        SetShowState(0);
        Owner.SetActive(true);
    }

    public void SetAsEmpty()
    {
        SetShowState(1);
        Owner.SetActive(true);
    }

    public void SetShowState(int kind)
    {
        ObjAdd?.SetActive(kind == 1);
        foreach (var o in HasData()) o.SetActive(kind == 0);
        ObjBg?.SetActive(kind == 0);
        ObjBgNull?.SetActive(kind != 0);
        if (kind != 0) SetEmptyAddText(0);
        Owner.SetActive(true);
    }

    public void SetEmptyAddText(int kind)
    {
        if (ObjAdd is not { ActiveSelf: true } || AddText == null) return;
        if (kind == 0) AddText.Value = Services.Str("等待中");
        else if (kind == 1) AddText.Value = Services.Str("已退队");
    }

    public void Clear()
    {
        if (Nick != null) Nick.Value = "";
        if (Power != null) Power.Value = "";
        if (AddText != null) AddText.Value = "";
        if (HeadImg != null) HeadImg.Sprite = null;
        if (WorkIcon != null) WorkIcon.Sprite = null;
        Owner.SetActive(false);
    }
}
