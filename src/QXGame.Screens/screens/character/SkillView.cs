using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The skill screen: the class's skills the level has reached, the three in use above them. A click
/// puts a skill into use, takes it out or asks which of the three it replaces; every change is sent
/// at once and the screen redraws on the model's answer.
/// </summary>
public class SkillView : ServicedView<ISkillScreenServices>
{
    public SkillViewSkillListPanel? SkillListPanel { get; set; }
    public SkillViewCurSelSkillIconUI? CurSkill1 { get; set; }
    public SkillViewCurSelSkillIconUI? CurSkill2 { get; set; }
    public SkillViewCurSelSkillIconUI? CurSkill3 { get; set; }
    public SkillViewReplaceSkillPanel? SkillReplacePanel { get; set; }

    [NonCloned] public int mCurTryReplaceSkillID;
    [NonCloned] bool mRegistered;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_OnCloseThisView);
        GetChildTF<Button>("Box/Replace/Box/BtnClose")?.OnClick.AddListener(UI_OnCloseReplacePanel);
    }

    IEnumerable<SkillViewCurSelSkillIconUI?> Slots => new[] { CurSkill1, CurSkill2, CurSkill3 };

    public override void OnParams(ViewParams? param)
    {
        if (Services.Notifier is { } bus && !mRegistered)
        {
            bus.Reg(NotifyKeys.OnCurSkillUpdate, OnCurSkillUpdate);
            bus.Reg(NotifyKeys.OnSkillViewClickSkill, OnSkillViewClickSkill);
            bus.Reg(NotifyKeys.OnSkillViewClickReplaceSkill, OnSkillViewClickReplaceSkill);
            mRegistered = true;
        }
        SkillReplacePanel?.Hide();
        mCurTryReplaceSkillID = 0;
        RefreshCurSelSkill();
        RefreshAllSkill();
    }

    public override void OnHideParams(ViewParams? param)
    {
        if (mRegistered && Services.Notifier is { } bus)
        {
            bus.UnReg(NotifyKeys.OnCurSkillUpdate, OnCurSkillUpdate);
            bus.UnReg(NotifyKeys.OnSkillViewClickSkill, OnSkillViewClickSkill);
            bus.UnReg(NotifyKeys.OnSkillViewClickReplaceSkill, OnSkillViewClickReplaceSkill);
        }
        mRegistered = false;
        SkillListPanel?.DestroyEffect();
    }

    public void RefreshCurSelSkill()
    {
        SkillListPanel?.RefreshInUseSkill();
        var inUse = Services.UseSkillList;
        int i = 0;
        foreach (var s in Slots) s?.SetSkillID(SkillListRules.At(inUse, i++));
    }

    public void RefreshAllSkill() => SkillListPanel?.RefreshAllList();

    void OnCurSkillUpdate(NotifyParams? _) => RefreshCurSelSkill();

    void OnSkillViewClickSkill(NotifyParams? p)
    {
        if (p != null && p.GetData<int>(out var id)) OnClickSkill(id);
    }

    void OnSkillViewClickReplaceSkill(NotifyParams? p)
    {
        if (p != null && p.GetData<int>(out var id)) OnClickReplaceSkill(id);
    }

    /// <summary>A skill clicked in the list or the in-use row: out of use, into use, or waiting for a slot.</summary>
    public void OnClickSkill(int s)
    {
        var row = Services.SkillRow(s);
        var d = row == null ? null : SkillViewSkillCellData.FromRow<SkillViewSkillCellData>(s, row);
        if (row == null || row.Count == 0 || CellConvert.ToInt(row[(int)TABSkill.IKey]) != s)
        {
            Services.LogError("SkillID Error : " + s.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (Services.UseSkillList.Contains(s))
        {
            Services.StartRoutine(Services.DelUseSkill(s));
            return;
        }
        int need = d?.Level ?? CellConvert.ToInt(row.Count > (int)TABSkill.Level ? row[(int)TABSkill.Level] : 0);
        if (Services.PlayerLevel < need)
        {
            Services.SysMessage_Red(Services.Tr("等级不足"));
            return;
        }
        if (Services.UseSkillList.Count < TableDef.MaxInUseSkillCount)
        {
            Services.StartRoutine(Services.SetUseSkill(s, -1));
            return;
        }
        mCurTryReplaceSkillID = s;
        SkillReplacePanel?.Show();
    }

    /// <summary>The slot picked on the replace panel takes the waiting skill; the panel closes either way.</summary>
    public void OnClickReplaceSkill(int r)
    {
        if (mCurTryReplaceSkillID == 0) return;
        int i = SkillListRules.ReplaceSlot(Services.UseSkillList, r);
        if (i >= 0) Services.StartRoutine(Services.SetUseSkill(mCurTryReplaceSkillID, i));
        SkillReplacePanel?.Hide();
    }

    public override void UI_OnCloseThisView() => Services.OpenView(nameof(RoleInfoView), ViewParams.CloseOther);

    public void UI_OnCloseReplacePanel()
    {
        SkillReplacePanel?.Hide();
        mCurTryReplaceSkillID = 0;
    }

    public void UI_OnRevertSelSkill() => RefreshCurSelSkill();

    /// <summary>Every change is already sent when it is made.</summary>
    public void UI_OnSaveCurSelSkill() { }

    /// <summary>A grid cell's cancel has nothing to undo: nothing waits to be saved.</summary>
    public void OnCancleSelSkill(QXGridItem? cell) { }
}

/// <summary>The skill list: built over a few frames, with in-use marks and the mark of newly reached skills.</summary>
public class SkillViewSkillListPanel : ServicedPanel<ISkillScreenServices>
{
    public SkillViewSkillCellUI? SkillTemplate { get; set; }
    public RectTransform? TFSkillListRoot { get; set; }
    public SceneObject? TemplateEmptyObj { get; set; }

    [NonCloned] public SceneObject? mObjEmptyImg;
    /// <summary>How many cells the last build gave the new-skill mark (what a player sees as the glow).</summary>
    [NonCloned] public int NewMarks;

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

    public static string LevelKey(long uid) => RoleInfoRules.SkillLevelKey + uid.ToString(CultureInfo.InvariantCulture);

    IEnumerator Build()
    {
        string key = LevelKey(Services.UserId);
        int last = Services.StoredInt(key);
        int work = Services.Work, level = Services.PlayerLevel;
        var inUse = Services.UseSkillList;
        var rows = new List<SkillViewSkillCellData>();
        Services.ForAllSkillRows((k, cells) =>
        {
            if (SkillViewSkillCellData.FromRow<SkillViewSkillCellData>(k, cells) is { } d) rows.Add(d);
        });
        yield return null;
        var list = SkillListRules.SkillList(rows, work, level);
        var cells = SkillListCells.Existing<SkillViewSkillCellUI>(TFSkillListRoot);
        NewMarks = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var cell = i < cells.Count ? cells[i] : NewCell();
            if (cell == null) break;
            cell.Owner.SetActive(true);
            cell.SetData(list[i]);
            if (list[i].Level > last)
            {
                NewMarks++;
                Services.LoadEffect(SkillListRules.NewSkillEffect, cell.Owner, SkillListRules.NewSkillEffectMs);
            }
            cell.SetAsInUse(inUse.Contains(list[i].SkillID));
            if ((i + 1) % SkillListRules.CellsPerFrame == 0) yield return null;
        }
        for (int i = list.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
        if (TFSkillListRoot != null && TemplateEmptyObj != null)
        {
            mObjEmptyImg ??= SkillListCells.Filler(TemplateEmptyObj, TFSkillListRoot.Owner);
            mObjEmptyImg.SetAsLastSibling();
        }
        Services.StoreInt(key, level);
    }

    SkillViewSkillCellUI? NewCell()
    {
        if (SkillTemplate == null || TFSkillListRoot == null) return null;
        var c = Services.Instantiate(TFSkillListRoot.Owner, SkillTemplate);
        if (c != null) c.Owner.Name = "SkillCell";
        return c;
    }

    public void RefreshInUseSkill()
    {
        var inUse = Services.UseSkillList;
        foreach (var c in SkillListCells.Existing<SkillViewSkillCellUI>(TFSkillListRoot))
            if (c.CurSkillID != 0) c.SetAsInUse(inUse.Contains(c.CurSkillID));
    }

    public void DestroyEffect() => Services.DestroyEffectAndTemplate(SkillListRules.NewSkillEffect);
}

/// <summary>The list helpers the three skill lists share.</summary>
public static class SkillListCells
{
    /// <summary>The cells under a root, hidden ones included, in child order.</summary>
    public static List<T> Existing<T>(RectTransform? root) where T : class
    {
        var list = new List<T>();
        if (root == null) return list;
        foreach (var child in root.Owner.Children)
            if (child.GetComponent<T>() is { } c) list.Add(c);
        return list;
    }

    public static SceneObject Filler(SceneObject template, SceneObject parent)
    {
        var o = ObjectCloner.Clone(template, parent);
        o.Name = "Empty";
        o.SetActive(true);
        return o;
    }

    public static void SetIcon(Image? image, Sprite? sprite)
    {
        if (image == null) return;
        image.Sprite = sprite;
        image.Owner.SetActive(true);
    }
}

/// <summary>One skill of the list.</summary>
public class SkillViewSkillCellUI : ServicedPart<ISkillScreenServices>, IPointerClickHandler
{
    public Text? TextName { get; set; }
    public Text? TextDes { get; set; }
    public Image? ImgSkillBK { get; set; }
    public Image? ImgSkillIcon { get; set; }
    public SceneObject? ObjInuse { get; set; }

    [NonCloned] public SkillViewSkillCellData? mCurData;

    public static readonly Color ActiveTint = new(0x32 / 255f, 0x3C / 255f, 0x60 / 255f);
    public static readonly Color PassiveTint = new(0x3E / 255f, 0x34 / 255f, 0x5E / 255f);

    public int CurSkillID => mCurData?.SkillID ?? 0;
    public bool InUseShown => ObjInuse?.ActiveSelf == true;

    public void SetData(SkillViewSkillCellData? d)
    {
        mCurData = d;
        if (d == null)
        {
            Clear();
            return;
        }
        BackName = SkillListRules.BackOf(d);
        if (ImgSkillBK != null)
        {
            // Without the atlas's picture the template's panel stays, tinted so passive skills still
            // stand apart; the picture itself is drawn as it is.
            if (Services.Sprite(BackName) is { } bk)
            {
                ImgSkillBK.Sprite = bk;
                ImgSkillBK.Color = new Color(1, 1, 1, 1);
            }
            else ImgSkillBK.Color = d.IsPassive ? PassiveTint : ActiveTint;
        }
        if (TextName != null) TextName.Value = SkillListRules.NameLine(d);
        if (TextDes != null) TextDes.Value = d.Des;
        SkillListCells.SetIcon(ImgSkillIcon, Services.Sprite(d.Icon));
    }

    /// <summary>The background sprite's name the cell was given.</summary>
    [NonCloned] public string BackName = "";

    public void Clear()
    {
        if (TextName != null) TextName.Value = "";
        if (TextDes != null) TextDes.Value = "";
        ImgSkillIcon?.Owner.SetActive(false);
    }

    public void SetAsInUse(bool on) => ObjInuse?.SetActive(on);

    /// <summary>Skills have no levels of their own here.</summary>
    public void UI_LevelUpSkill() { }

    public void OnPointerClick(PointerEventData e)
    {
        if (mCurData is not { } d) return;
        Services.PlaySound(SkillListRules.ClickSound);
        if (d.IsBlessing) return;
        if (d.IsPassive)
        {
            Services.SysMessage_Green(Services.Tr("被动技能无须佩戴，自动生效"));
            return;
        }
        Services.Notifier?.Notify(NotifyKeys.OnSkillViewClickSkill, d.SkillID);
    }
}

/// <summary>One of the three in-use slots; a click on a filled slot takes its skill out of use.</summary>
public class SkillViewCurSelSkillIconUI : ServicedPart<ISkillScreenServices>, IPointerClickHandler
{
    public Image? ImgIcon { get; set; }
    public Image? ImgBK { get; set; }

    [NonCloned] public int CurSkillID;

    public void SetSkillID(int id)
    {
        CurSkillID = id;
        if (id == 0)
        {
            Clear();
            return;
        }
        if (ImgBK != null)
        {
            ImgBK.Sprite ??= Services.Sprite(SkillListRules.SkillAtlas + ":" + SkillListRules.ActiveBack);
            ImgBK.Owner.SetActive(true);
        }
        var row = Services.SkillRow(id);
        var icon = row != null && row.Count > (int)TABSkill.Icon ? CellConvert.ToText(row[(int)TABSkill.Icon]) : "";
        SkillListCells.SetIcon(ImgIcon, Services.Sprite(icon));
    }

    public void Clear()
    {
        ImgBK?.Owner.SetActive(false);
        ImgIcon?.Owner.SetActive(false);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (CurSkillID != 0) Services.Notifier?.Notify(NotifyKeys.OnSkillViewClickSkill, CurSkillID);
    }
}

/// <summary>A slot of the replace panel: its click names the skill to replace, also when empty (0).</summary>
public class SkillViewReplaceSkillCellUI : SkillViewCurSelSkillIconUI
{
    public override void OnPointerClick(PointerEventData e) => Services.Notifier?.Notify(NotifyKeys.OnSkillViewClickReplaceSkill, CurSkillID);
}

/// <summary>The panel asking which of the three skills in use gives way.</summary>
public class SkillViewReplaceSkillPanel : ServicedPanel<ISkillScreenServices>
{
    public SkillViewReplaceSkillCellUI? Skill1 { get; set; }
    public SkillViewReplaceSkillCellUI? Skill2 { get; set; }
    public SkillViewReplaceSkillCellUI? Skill3 { get; set; }

    public bool Shown => Owner.ActiveSelf;

    public void Show() => SetShow(true);
    public void Hide() => SetShow(false);

    public override void OnPanelShow(bool show)
    {
        var inUse = Services.UseSkillList;
        int i = 0;
        foreach (var s in new[] { Skill1, Skill2, Skill3 })
        {
            s?.SetSkillID(SkillListRules.At(inUse, i));
            i++;
        }


    }

    /// <summary>Nothing to do: the slots are redrawn whenever the panel shows or hides.</summary>
    public void SetCurSkill() { }
}
