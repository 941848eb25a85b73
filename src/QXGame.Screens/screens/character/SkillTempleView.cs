using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The skill temple: the class's blessings, unlocked (perhaps for a price) and then placed on the
/// upper, middle and lower lane. Unlocks and lane saves go to the server; the screen redraws on the
/// model's answer.
/// </summary>
public class SkillTempleView : ServicedView<ISkillScreenServices>
{
    public const string RuleKey = "神圣祝福";

    public SkillTempleViewListPanel? SkillListPanel { get; set; }
    public SkillTempleViewInfoPanel? InfoPanel { get; set; }
    public SkillTempleViewReplacePanel? SkillReplacePanel { get; set; }

    [NonCloned] public int mCurTryReplaceSkillID;
    [NonCloned] public List<int> mCurInUseSkillList = new();
    [NonCloned] bool mRegistered;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_OnCloseThisView);
        GetChildTF<Button>("Box/BtnRule")?.OnClick.AddListener(UI_ShowRules);
        GetChildTF<Button>("Box/Replace/Box/BtnClose")?.OnClick.AddListener(UI_OnCloseReplacePanel);
    }

    public override void OnParams(ViewParams? param)
    {
        if (InfoPanel != null) InfoPanel.ActionClickCell = OnClickViewListCell;
        if (SkillListPanel != null) SkillListPanel.ActionClickCell = OnClickViewListCell;
        if (SkillReplacePanel != null) SkillReplacePanel.ActionClickCell = OnClickReplaceSkill;
        if (Services.Notifier is { } bus && !mRegistered)
        {
            bus.Reg(NotifyKeys.OnCurTempleSkillUpdate, OnCurTempleSkillUpdate);
            mRegistered = true;
        }
        mCurInUseSkillList = Services.TempleSkills.ToList();
        SkillReplacePanel?.SetShow(false);
        mCurTryReplaceSkillID = 0;
        RefreshCurSelSkill();
        RefreshAllSkill();
    }

    public override void OnHideParams(ViewParams? param)
    {
        if (mRegistered && Services.Notifier is { } bus) bus.UnReg(NotifyKeys.OnCurTempleSkillUpdate, OnCurTempleSkillUpdate);
        mRegistered = false;
        SkillListPanel?.DestroyEffect();
    }

    void OnCurTempleSkillUpdate(NotifyParams? _) => RefreshCurSelSkill();

    public void RefreshCurSelSkill()
    {
        mCurInUseSkillList = Services.TempleSkills.ToList();
        SkillListPanel?.RefreshSkillList();
        InfoPanel?.RefreshInUseSkill();
    }

    public void RefreshAllSkill() => SkillListPanel?.RefreshAllList();

    /// <summary>A blessing clicked in the list or on a lane: off its lane, onto the first free lane, or waiting for one.</summary>
    public void OnClickViewListCell(int s)
    {
        var row = Services.SkillRow(s);
        if (row == null)
        {
            Services.LogError("SkillID Error : " + s.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var lanes = Services.TempleSkills.ToList();
        if (lanes.Contains(s))
        {
            SkillListRules.PlaceBlessing(lanes, s);
            Services.StartRoutine(Services.SetUseTempleSkill(lanes));
            return;
        }
        int Cell(TABSkill c) => row.Count > (int)c ? CellConvert.ToInt(row[(int)c]) : 0;
        if (Services.PlayerLevel < Cell(TABSkill.Level))
        {
            Services.SysMessage_Red(Services.Tr("等级不足"));
            return;
        }
        if (Cell(TABSkill.Target) != (int)SKILLTarget.三路塔技能) return;
        if (SkillListRules.PlaceBlessing(lanes, s) == SkillListRules.LaneChange.Replace)
        {
            mCurTryReplaceSkillID = s;
            SkillReplacePanel?.SetShow(true);
            return;
        }
        Services.StartRoutine(Services.SetUseTempleSkill(lanes));
    }

    /// <summary>The lane picked on the replace panel takes the waiting blessing.</summary>
    public void OnClickReplaceSkill(int r)
    {
        if (mCurTryReplaceSkillID == 0) return;
        var lanes = mCurInUseSkillList.ToList();
        if (SkillListRules.ReplaceBlessing(lanes, r, mCurTryReplaceSkillID)) Services.StartRoutine(Services.SetUseTempleSkill(lanes));
        SkillReplacePanel?.SetShow(false);
    }

    public override void UI_OnCloseThisView() =>
        Services.OpenView(nameof(MainView), new ViewParams(MainViewRules.NotChange) { CloseOtherAll = true });

    public void UI_OnCloseReplacePanel()
    {
        SkillReplacePanel?.SetShow(false);
        mCurTryReplaceSkillID = 0;
    }

    public void UI_OnRevertSelSkill() => RefreshCurSelSkill();

    /// <summary>Every change is already sent when it is made.</summary>
    public void UI_OnSaveCurSelSkill() { }

    public void UI_ShowRules()
    {
        Services.OpenView(nameof(RuleTipsView), new RuleTipParams { TitleStr = Services.Tr(RuleKey), RuleStr = Services.TabDesByPartSkey(RuleKey), CloseOtherAll = false });
    }
}

/// <summary>The blessing list: read from the table once, redrawn with lock states and lane marks.</summary>
public class SkillTempleViewListPanel : ServicedPanel<ISkillScreenServices>
{
    public SkillTempleViewCell? SkillTemplate { get; set; }
    public RectTransform? TFSkillListRoot { get; set; }
    public SceneObject? TemplateEmptyObj { get; set; }

    [NonCloned] public Action<int>? ActionClickCell;
    [NonCloned] public SceneObject? mObjEmptyImg, mObjEmptyImg2;
    [NonCloned] public readonly List<SkillTempleViewCell> mAllCell = new();
    [NonCloned] public List<SkillTempleViewSkillCellData> mTabSkillList = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        SkillTemplate?.Owner.SetActive(false);
        TemplateEmptyObj?.SetActive(false);
    }

    public void RefreshAllList()
    {
        Services.StartRoutine(Build());
    }

    public void LoadTabSkillList()
    {
        var rows = new List<SkillTempleViewSkillCellData>();
        Services.ForAllSkillRows((k, cells) =>
        {
            if (SkillViewSkillCellData.FromRow<SkillTempleViewSkillCellData>(k, cells) is { } d) rows.Add(d);
        });
        mTabSkillList = SkillListRules.TempleRows(rows, Services.Work);
    }

    IEnumerator Build()
    {
        if (mTabSkillList.Count == 0) LoadTabSkillList();
        SkillListRules.SortTemple(mTabSkillList, Services.PlayerLevel);
        var cells = SkillListCells.Existing<SkillTempleViewCell>(TFSkillListRoot);
        mAllCell.Clear();
        var lanes = Services.TempleSkills;
        for (int i = 0; i < mTabSkillList.Count; i++)
        {
            SkillTempleViewCell? cell = i < cells.Count ? cells[i] : null;
            if (cell == null && SkillTemplate != null && TFSkillListRoot != null)
            {
                cell = Services.Instantiate(TFSkillListRoot.Owner, SkillTemplate);
                if (cell != null) cell.Owner.Name = "SkillCell";
            }
            if (cell == null) break;
            cell.ActionClick = ActionClickCell;
            cell.SetData(mTabSkillList[i]);
            cell.Owner.SetActive(true);
            mAllCell.Add(cell);
            cell.SetAsInUse(lanes.Contains(mTabSkillList[i].SkillID));
            if ((i + 1) % SkillListRules.CellsPerFrame == 0) yield return null;
        }
        for (int i = mTabSkillList.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
        if (TFSkillListRoot != null && TemplateEmptyObj != null)
        {
            mObjEmptyImg ??= SkillListCells.Filler(TemplateEmptyObj, TFSkillListRoot.Owner);
            mObjEmptyImg.SetAsLastSibling();
            mObjEmptyImg2 ??= SkillListCells.Filler(TemplateEmptyObj, TFSkillListRoot.Owner);
            mObjEmptyImg2.SetAsLastSibling();
        }
    }

    public void RefreshSkillList()
    {
        var lanes = Services.TempleSkills;
        foreach (var c in mAllCell)
        {
            if (c.mCurData == null) continue;
            c.RefreshLockState();
            c.SetAsInUse(lanes.Contains(c.mCurData.SkillID));
        }
    }

    public void DestroyEffect() => Services.DestroyEffectAndTemplate(SkillListRules.NewSkillEffect);
}

/// <summary>One blessing of the list with its lock state.</summary>
public class SkillTempleViewCell : ServicedPart<ISkillScreenServices>, IPointerClickHandler
{
    public static readonly Color32 LowLevelColour = new(84, 50, 41, 255);
    public static readonly Color32 CanUnlockColour = new(223, 175, 122, 255);

    public Text? TextName { get; set; }
    public Text? TextDes { get; set; }
    public Text? TextOpenLevel { get; set; }
    public Image? ImgSkillBK { get; set; }
    public Image? ImgSkillIcon { get; set; }
    public SceneObject? ObjInuse { get; set; }
    public SceneObject? ObjBKLock { get; set; }
    public SceneObject? ObjLock { get; set; }
    public SceneObject? ObjCanUnLock { get; set; }

    [NonCloned] public Action<int>? ActionClick;
    [NonCloned] public SkillTempleViewSkillCellData? mCurData;

    SceneObject? OpenLevelObj => TextOpenLevel?.Owner;

    public void SetData(SkillTempleViewSkillCellData? d)
    {
        mCurData = d;
        if (ImgSkillBK != null) ImgSkillBK.Sprite ??= Services.Sprite(SkillListRules.SkillAtlas + ":" + SkillListRules.ActiveBack);
        if (d == null)
        {
            Clear();
            return;
        }
        if (TextName != null) TextName.Value = d.Name + "  " + Services.Tr("%l%级").Replace("%l%", d.Level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (TextDes != null) TextDes.Value = d.Des;
        SkillListCells.SetIcon(ImgSkillIcon, Services.Sprite(d.Icon));
        RefreshLockState();
    }

    public void Clear()
    {
        if (TextName != null) TextName.Value = "";
        if (TextDes != null) TextDes.Value = "";
        ImgSkillIcon?.Owner.SetActive(false);
        ObjInuse?.SetActive(false);
        ObjLock?.SetActive(false);
        ObjCanUnLock?.SetActive(false);
        OpenLevelObj?.SetActive(false);
    }

    public bool Locked => mCurData != null && !Services.OpenTempleSkills.Contains(mCurData.SkillID);

    public void RefreshLockState()
    {
        var d = mCurData;
        if (d == null)
        {
            OpenLevelObj?.SetActive(false);
            ObjLock?.SetActive(false);
            ObjCanUnLock?.SetActive(false);
            return;
        }
        bool locked = Locked;
        bool reached = Services.PlayerLevel >= d.Level;
        ObjBKLock?.SetActive(locked);
        OpenLevelObj?.SetActive(locked);
        ObjLock?.SetActive(locked && !reached);
        ObjCanUnLock?.SetActive(locked && reached);
        if (!locked || TextOpenLevel == null) return;
        TextOpenLevel.Value = reached ? Services.Tr("【点击解锁】") : Services.Tr("【%l%级解锁】").Replace("%l%", d.Level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var c = reached ? CanUnlockColour : LowLevelColour;
        TextOpenLevel.Color = new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
    }

    public void SetAsInUse(bool on)
    {
        ObjInuse?.SetActive(on);
        if (on) OpenLevelObj?.SetActive(false);
    }

    /// <summary>Blessings have no levels of their own here.</summary>
    public void UI_LevelUpSkill() { }

    public void OnPointerClick(PointerEventData e)
    {
        if (mCurData is not { } d) return;
        Services.PlaySound(SkillListRules.ClickSound);
        if (!d.IsBlessing) return;
        if (Services.PlayerLevel < d.Level)
        {
            Services.SysMessage_Red(Services.Tr("玩家等级达到%L%后开放").Replace("%L%", d.Level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
            return;
        }
        if (Services.TempleSkills.Contains(d.SkillID) || Services.OpenTempleSkills.Contains(d.SkillID))
        {
            ActionClick?.Invoke(d.SkillID);
            return;
        }
        if (d.CostCount < 1)
        {
            Services.StartRoutine(OnLockTempleSkill());
            return;
        }
        var text = Services.Tr("解锁该祝福需要花费$ccount$$ctype$").Replace("$ccount$", d.CostCount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("$ctype$", Services.CurrencyName(d.CostCurrency), StringComparison.Ordinal) + "\r\n" + Services.Tr("确定解锁吗？");
        Services.AskBox(text, Services.Tr("提示"), answer =>
        {
            if (answer == 1) Services.StartRoutine(OnLockTempleSkill());
        }, Services.Tr("确定"), Services.Tr("取消"));
    }

    public IEnumerator OnLockTempleSkill()
    {
        if (mCurData is not { } d) yield break;
        yield return Services.UnLockTempleSkill(d.SkillID);
    }
}

/// <summary>One lane: its name, and the blessing on it.</summary>
public class SkillTempleViewCurSelCell : ServicedPart<ISkillScreenServices>, IPointerClickHandler
{
    public Image? ImgIcon { get; set; }
    public Image? ImgBK { get; set; }
    public Text? TextName { get; set; }
    public Text? TextTitle { get; set; }
    public SceneObject? OBjBK { get; set; }

    [NonCloned] public Action<int>? ActionClick;
    [NonCloned] public int CurIndex = -1;
    [NonCloned] public int CurSkillID;

    public static string GetEmptyTempleName(int lane) => lane switch
    {
        1 => "上路",
        2 => "中路",
        3 => "下路",
        _ => "",
    };

    string LaneName(int lane) => GetEmptyTempleName(lane) is { Length: > 0 } n ? Services.Tr(n) : "";

    public void SetSkillID(int lane, int id)
    {
        CurIndex = lane;
        CurSkillID = id;
        if (id == 0)
        {
            Clear();
            return;
        }
        if (ImgBK != null) ImgBK.Sprite ??= Services.Sprite(SkillListRules.SkillAtlas + ":" + SkillListRules.ActiveBack);
        if (TextTitle != null) TextTitle.Value = LaneName(lane);
        var row = Services.SkillRow(id);
        string Cell(TABSkill c) => row != null && row.Count > (int)c ? CellConvert.ToText(row[(int)c]) : "";
        if (TextName != null) TextName.Value = Cell(TABSkill.ShowName);
        OBjBK?.SetActive(true);
        var sprite = Services.Sprite(Cell(TABSkill.Icon));
        if (ImgIcon != null)
        {
            ImgIcon.Sprite = sprite;
            ImgIcon.Owner.SetActive(sprite != null);
        }
    }

    public void Clear()
    {
        OBjBK?.SetActive(false);
        ImgIcon?.Owner.SetActive(false);
        if (TextName != null) TextName.Value = "";
        if (TextTitle != null) TextTitle.Value = LaneName(CurIndex);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (CurSkillID != 0) ActionClick?.Invoke(CurSkillID);
    }
}

/// <summary>The three lanes, on the screen and on the replace panel alike.</summary>
public class SkillTempleViewInfoPanel : ServicedPanel<ISkillScreenServices>
{
    public SkillTempleViewCurSelCell? TemplateCell { get; set; }
    public RectTransform? RTFSkills { get; set; }

    [NonCloned] public Action<int>? ActionClickCell;
    [NonCloned] public SkillTempleViewCurSelCell? mSkill1, mSkill2, mSkill3;

    protected override void OnCreate()
    {
        base.OnCreate();
        TemplateCell?.Owner.SetActive(false);
    }

    public override void OnPanelShow(bool show) => RefreshInUseSkill();

    public IEnumerable<SkillTempleViewCurSelCell?> Lanes => new[] { mSkill1, mSkill2, mSkill3 };

    public void CheckCreateCell()
    {
        SkillTempleViewCurSelCell? Make(SkillTempleViewCurSelCell? have, int n)
        {
            if (have != null || TemplateCell == null || RTFSkills == null) return have;
            var c = Services.Instantiate(RTFSkills.Owner, TemplateCell);
            if (c == null) return null;
            c.Owner.SetActive(true);
            c.Owner.Name = "Skill" + n.ToString(CultureInfo.InvariantCulture);
            return c;
        }
        mSkill1 = Make(mSkill1, 1);
        mSkill2 = Make(mSkill2, 2);
        mSkill3 = Make(mSkill3, 3);
    }

    public void RefreshInUseSkill()
    {
        CheckCreateCell();
        var lanes = Services.TempleSkills;
        int n = 1;
        foreach (var c in Lanes)
        {
            if (c != null)
            {
                c.ActionClick = ActionClickCell;

                c.SetSkillID(n, SkillListRules.At(lanes, n - 1));
            }
            n++;
        }
    }
}

/// <summary>The lanes offered when a fourth blessing waits: a click names the lane it takes.</summary>
public class SkillTempleViewReplacePanel : SkillTempleViewInfoPanel
{
}
