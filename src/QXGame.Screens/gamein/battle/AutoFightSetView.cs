using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>Where the auto-fight sheet slides when it closes.</summary>
public enum MoveDirection { Left = 0, Up = 1, Right = 2, Down = 3, None = 4 }

public sealed class AutoFightSetViewParams : ViewParams
{
    public MoveDirection Direction = MoveDirection.Down;
    public AutoFightSetViewParams() => CloseOtherAll = false;
    public AutoFightSetViewParams(MoveDirection d) : this() => Direction = d;
}

/// <summary>
/// The auto-fight sheet: one toggle per event tag, the helper-skill toggle, the chance multiple
/// with the cost each automatic entry then pays, and the begin button; it slides in from the top.
/// </summary>
public class AutoFightSetView : ServicedView<IBattleScreenServices>
{
    public AutoFightSetPanel? SetPanel { get; set; }
    public AutoFightDragImage? DragBackground { get; set; }
    public Text? TextRule { get; set; }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;
    public override bool CtrlMainUIBarBottomBtn() => false;

    public override void OnShow(ViewParams? param)
    {
        base.OnShow(param);
        if (SetPanel == null) return;
        SetPanel.View = this;
        SetPanel.OnInit();
        if (TextRule != null)
            TextRule.Value = Services.Str("1.每次战斗都会消耗金币。") + "\r\n" + Services.Str("2.魔能或金币不足时会自动停止。") + "\r\n" + Services.Str("3.连续点击屏幕2次，取消自动。");
        if (DragBackground != null) DragBackground.Panel = SetPanel;
        SetPanel.StartRoutine(SetPanel.MoveToShow());
    }

    public override void OnHide(ViewParams? param)
    {
        OnHideParams(param);
        var dir = param is AutoFightSetViewParams p ? p.Direction : MoveDirection.Up;
        if (SetPanel != null && Owner.ActiveInHierarchy) Services.StartRoutine(HideAfterSlide(dir));
        else FinishHide();
    }

    IEnumerator HideAfterSlide(MoveDirection dir)
    {
        if (SetPanel != null) yield return SetPanel.MoveToClose(dir);
        FinishHide();
    }

    void FinishHide()
    {
        IsShow = false;
        Owner.SetActive(false);
        if (SetPanel?.RTFBox is { } box) box.AnchoredPosition = box.AnchoredPosition with { Y = 1500 };
        Services.OnViewChange();
    }

    public void Close(MoveDirection dir) => Services.CloseView(nameof(AutoFightSetView), new AutoFightSetViewParams(dir));
}

public class AutoFightSetPanel : ServicedPart<IBattleScreenServices>
{
    public AutoFightSetButton? TemplateSetBtn { get; set; }
    public AutoFightSetButton? AutoSkill { get; set; }
    public RectTransform? RTFBox { get; set; }
    public RectTransform? RTFBtnRoot { get; set; }
    public Text? TextBtnBegin { get; set; }
    public AutoFightSetEventMultiple? EventMultipleBtn { get; set; }
    public Text? TextCost { get; set; }
    public Image? ImgCost { get; set; }
    public AutoFightAdvancePanel? FightAdvancePanel { get; set; }
    public SceneObject? ObjAdvanceAIBtn { get; set; }
    public SceneObject? ObjMultipleBtn { get; set; }

    [NonCloned] public AutoFightSetView? View;
    [NonCloned] public List<string>? mFlagList;
    [NonCloned] public int mMoveType;
    readonly List<AutoFightSetButton> mButtons = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnBegin")?.OnClick.AddListener(UI_BeginAutoFight);
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_CloseView);
        GetChildTF<Button>("Box/Multiple")?.OnClick.AddListener(UI_OnClickEventMultiple);
        GetChildTF<Button>("Box/BtnAdvance")?.OnClick.AddListener(UI_OnClickAdvanceAI);
    }

    /// <summary>The event tags in display order: by sort value, ties in the order first met; a second sort value of a tag is logged.</summary>
    public static List<string> BuildFlagList(IEnumerable<(string SKey, string Cell)> rows, Action<string>? logError = null)
    {
        var order = new List<(string Tag, int Sort)>();
        var seen = new Dictionary<string, int>();
        foreach (var (skey, cell) in rows)
        {
            if (string.IsNullOrEmpty(cell)) continue;
            var p = cell.Split(':');
            int sort = p.Length > 1 && int.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
            if (seen.TryGetValue(p[0], out var had))
            {
                if (had != sort) (logError ?? TRLog.LogError)(skey + "标签排序值不一致");
                continue;
            }
            seen[p[0]] = sort;
            order.Add((p[0], sort));
        }
        QX.Base.StableSortEx.StableSort(order, (a, b) => a.Sort.CompareTo(b.Sort));
        var tags = new List<string>(order.Count);
        foreach (var t in order) tags.Add(t.Tag);
        return tags;
    }

    List<string> FlagList()
    {
        if (mFlagList != null) return mFlagList;
        var rows = new List<(string, string)>();
        Services.Tables?.ForAllTable(TableDef.GAMEEVENT, (key, cells) =>
        {
            if (cells.Count != (int)TABGameEvent.End) return;
            rows.Add((cells[(int)TABGameEvent.SKey] as string ?? "", cells[(int)TABGameEvent.AutoFightFlag] as string ?? ""));
        });
        return mFlagList = BuildFlagList(rows);
    }

    public void OnInit()
    {
        if (RTFBtnRoot != null && mButtons.Count == 0)
            mButtons.AddRange(RTFBtnRoot.Owner.GetComponentsInChildren<AutoFightSetButton>(true).Where(b => b != TemplateSetBtn));
        var tags = FlagList();
        var set = Services.AutoFightFlag;
        for (int i = 0; i < tags.Count; i++)
        {
            if (i >= mButtons.Count)
            {
                if (TemplateSetBtn == null || RTFBtnRoot == null) break;
                var o = ObjectCloner.Clone(TemplateSetBtn.Owner, RTFBtnRoot.Owner);
                mButtons.Add(o.GetComponent<AutoFightSetButton>()!);
            }
            var b = mButtons[i];
            b.OnSel = OnSetSel;
            b.SetFlag(tags[i], set.Has(tags[i]));
            b.Owner.SetActive(true);
        }
        var keep = tags.Where(set.Has).ToList();
        set.InitAllByString(string.Join("|", keep));
        set.Save();
        Services.SetAutoReleaseSkill(true);
        if (AutoSkill != null)
        {
            AutoSkill.OnSel = OnSetSel;
            AutoSkill.SetFlag(Services.Str("援助技能"), true);
            AutoSkill.Owner.SetActive(true);
        }
        ObjAdvanceAIBtn?.SetActive(true);
        ObjMultipleBtn?.SetActive(true);
        FightAdvancePanel?.Owner.SetActive(false);
        EventMultipleBtn?.DefaultShow();
        RefreshBegin();
        SetCostItemShow();
    }

    /// <summary>Opens the advanced panel over the sheet, refreshed for the task's chapter group.</summary>
    public void UI_OnClickAdvanceAI()
    {
        if (FightAdvancePanel != null)
        {
            FightAdvancePanel.SetPanel = this;
            FightAdvancePanel.Owner.SetActive(true);
            FightAdvancePanel.Refresh();
        }
        SetCostItemShow();
    }

    public void OnSetSel(string flag, bool on)
    {
        if (AutoSkill != null && flag == AutoSkill.Flag)
        {
            AutoSkill.SetState(on);
            Services.SetAutoReleaseSkill(on);
            return;
        }
        var set = Services.AutoFightFlag;
        if (on) set.Add(flag);
        else set.Del(flag);
        set.Save();
        foreach (var b in mButtons) b.SetState(set.Has(b.Flag));
        RefreshBegin();
    }

    void RefreshBegin()
    {
        if (TextBtnBegin != null) TextBtnBegin.Value = Services.AutoFightFlag.IsEmpty ? Services.Str("关闭") : Services.Str("开始战斗");
    }

    public void UI_OnClickEventMultiple()
    {
        EventMultipleBtn?.Press();
        SetCostItemShow();
    }

    /// <summary>The entry cost of the chosen multiple: the first entry of item group "自动战斗筛选消耗_" + multiple.</summary>
    public static (string Icon, int Count)? CostOf(int multiple)
    {
        var group = ItemGroupStaticInfo.Get(StringEx.ToInt("自动战斗筛选消耗_" + multiple));
        if (group.ItemList.Count == 0) return null;
        var e = group.ItemList[0];
        return (TableDef.GetTableString(TableDef.ITEM, e.ID, TABItem.Icon), e.Count);
    }

    public void SetCostItemShow()
    {
        if (ImgCost == null || TextCost == null) return;
        TextCost.Owner.SetActive(true);
        ImgCost.Owner.SetActive(false);
        var cost = CostOf(Services.EShowMultiple);
        if (cost == null) return;
        if (cost.Value.Icon.Length > 0)
        {
            ImgCost.Sprite = Engine?.Content.GetSprite(cost.Value.Icon);
            ImgCost.Owner.SetActive(true);
        }
        TextCost.Value = cost.Value.Count.ToString(CultureInfo.InvariantCulture);
    }

    public void UI_BeginAutoFight()
    {
        bool empty = Services.AutoFightFlag.IsEmpty;
        View?.Close(MoveDirection.Up);
        if (empty) return;
        Services.SetIsAutoFight(true, "");
        Services.SetIsStartAdvancedAI(false);
    }

    public void UI_CloseView() => View?.Close(MoveDirection.Up);

    /// <summary>One frame of a slide: the factor grows by a tenth each frame; closer than 3 units it lands.</summary>
    public static (float Y, float Factor, bool Done) SlideStep(float y, float target, float factor)
    {
        y += (target - y) * MathF.Min(1, factor);
        if (MathF.Abs(target - y) < 3) return (target, factor * 1.1f, true);
        return (y, factor * 1.1f, false);
    }

    IEnumerator Slide(float target, int claim)
    {
        mMoveType = claim;
        float f = 0.1f;
        while (RTFBox != null && mMoveType == claim)
        {
            var (y, nf, done) = SlideStep(RTFBox.AnchoredPosition.Y, target, f);
            f = nf;
            RTFBox.AnchoredPosition = RTFBox.AnchoredPosition with { Y = y };
            if (done) yield break;
            yield return null;
        }
    }

    public IEnumerator MoveToShow() => Slide(100, 1);

    public IEnumerator MoveToClose(MoveDirection d) => Slide(d is MoveDirection.Right or MoveDirection.Down ? -1500 : 1500, -1);
}

/// <summary>One toggle of the sheet; its first change after being set up makes no sound.</summary>
public class AutoFightSetButton : ServicedPart<IBattleScreenServices>
{
    public Text? TextBtn { get; set; }
    public Toggle? BtnToggle { get; set; }
    [NonCloned] public string Flag = "";
    [NonCloned] public Action<string, bool>? OnSel;
    [NonCloned] public int i;
    bool mSetting;

    protected override void OnCreate()
    {
        base.OnCreate();
        BtnToggle ??= Owner.GetComponent<Toggle>();
        BtnToggle?.OnValueChanged.AddListener(_ => { if (!mSetting) UI_OnClick(); });
    }

    public void SetFlag(string flag, bool on)
    {
        Flag = flag;
        if (TextBtn != null) TextBtn.Value = flag;
        SetState(on);
        i++;
    }

    public void SetState(bool on)
    {
        if (BtnToggle == null) return;
        mSetting = true;
        BtnToggle.IsOn = on;
        mSetting = false;
    }

    public void UI_OnClick()
    {
        if (i > 0)
        {
            Services.PlaySound("事件音效_03按钮_点击");
            i++;
        }
        else i = 1;
        OnSel?.Invoke(Flag, BtnToggle?.IsOn == true);
    }
}

/// <summary>The chance multiple: 1, 2, 4, 8 and round again, stored at once.</summary>
public class AutoFightSetEventMultiple : ServicedPart<IBattleScreenServices>
{
    public SceneObject? ObjGrayImg { get; set; }
    public SceneObject? ObjGreenImg { get; set; }
    public Text? TextEventMultiple { get; set; }
    [NonCloned] public int EventMultiple = 1;
    bool mShown;

    public static int Next(int m)
    {
        m *= 2;
        return m >= 9 ? 1 : m;
    }

    public void DefaultShow()
    {
        if (mShown) return;
        mShown = true;
        EventMultiple = 1;
        Show();
        Services.SetEShowMultiple(1);
    }

    public void Press()
    {
        EventMultiple = Next(EventMultiple);
        Services.SetEShowMultiple(EventMultiple);
        Show();
    }

    void Show()
    {
        if (TextEventMultiple != null) TextEventMultiple.Value = Services.Str("%p%倍概率").Replace("%p%", EventMultiple.ToString(CultureInfo.InvariantCulture));
        ObjGrayImg?.SetActive(EventMultiple == 1);
        ObjGreenImg?.SetActive(EventMultiple != 1);
    }
}

/// <summary>A swipe on the sheet's background closes it up or down.</summary>
public class AutoFightDragImage : QXBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [NonCloned] public AutoFightSetPanel? Panel;
    Vector2 mStart;
    double mStartTime;

    /// <summary>
    /// The close a swipe asks for: the vertical move (y up) enlarged for drags under 500 ms;
    /// beyond 100 units upward closes up, downward closes down.
    /// </summary>
    public static MoveDirection? SwipeClose(float dyUp, double ms)
    {
        float v = dyUp * (float)Math.Max(500 / Math.Max(ms, 1e-3), 1);
        if (MathF.Abs(v) <= 100) return null;
        return v > 0 ? MoveDirection.Up : MoveDirection.Down;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        mStart = e.Position;
        mStartTime = (Engine?.Time.UnscaledTime ?? 0) * 1000;
    }

    public void OnDrag(PointerEventData e) { }

    public void OnEndDrag(PointerEventData e)
    {
        var ms = (Engine?.Time.UnscaledTime ?? 0) * 1000 - mStartTime;
        // Screen points grow downward; the rule reads upward moves as positive.
        var dir = SwipeClose(-(e.Position.Y - mStart.Y), ms);
        if (dir != null) Panel?.View?.Close(dir.Value);
    }
}
