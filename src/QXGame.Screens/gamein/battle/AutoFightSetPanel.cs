/*
 * Runs the auto-fight settings sheet: which event tags are chosen, the helper-skill toggle, the
 * entry cost, the begin button and the slide. AutoFightSetView.OnShow sets View, calls OnInit and
 * then starts MoveToShow. A toggle reports to OnSetSel, which changes Services.AutoFightFlag,
 * saves it and repaints the buttons from it, so that set and not the buttons holds the choice. The
 * opening and closing slides both move RTFBox and share mMoveType, by which a new slide ends the
 * one of the other direction.
 */
using System.Collections;
using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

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
    /// <summary>
    /// Null until FlagList first builds it from the GAMEEVENT table; later openings reuse it, so
    /// changes to the table show up only after it is set back to null.
    /// </summary>
    [NonCloned] public List<string>? mFlagList;
    /// <summary>
    /// The claim of the slide that last started: 1 for showing, -1 for closing.
    /// </summary>
    [NonCloned] public int mMoveType;
    /// <summary>
    /// Kept in step with the tag list by index: button i shows tag i. The buttons outlive an
    /// opening and are reused by the next.
    /// </summary>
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
            // A cell reads "tag:sort": "boss:3" gives tag "boss" with 3, while "boss" or "boss:x"
            // gives 0.
            int sort = p.Length > 1 && int.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
            if (seen.TryGetValue(p[0], out var had))
            {
                // The first sort value of a tag wins; a differing one is only logged and does not
                // move the tag.
                if (had != sort) (logError ?? TRLog.LogError)(skey + "标签排序值不一致");
                continue;
            }
            seen[p[0]] = sort;
            order.Add((p[0], sort));
        }
        // List.Sort does not keep the order of equal entries, so tags with the same sort value
        // could swap places; hence the stable sort.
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
            // The cells are read by column index, so a row without exactly the expected number of
            // columns is passed over.
            if (cells.Count != (int)TABGameEvent.End) return;
            rows.Add((cells[(int)TABGameEvent.SKey] as string ?? "", cells[(int)TABGameEvent.AutoFightFlag] as string ?? ""));
        });
        return mFlagList = BuildFlagList(rows);
    }

    public void OnInit()
    {
        // Takes over the buttons already laid out under the root, once, while the list is empty.
        // The template is left out because it serves as the source of clones.
        if (RTFBtnRoot != null && mButtons.Count == 0)
            mButtons.AddRange(RTFBtnRoot.Owner.GetComponentsInChildren<AutoFightSetButton>(true).Where(b => b != TemplateSetBtn));
        var tags = FlagList();
        var set = Services.AutoFightFlag;
        for (int i = 0; i < tags.Count; i++)
        {
            // Clones only the shortfall: five tags with three buttons make two clones, and the
            // next opening makes none.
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
        // Rewrites the saved set with only the tags that the table still has: "a|x" with tags a
        // and b becomes "a". A stale tag would otherwise stay chosen with no button to turn it
        // off.
        var keep = tags.Where(set.Has).ToList();
        set.InitAllByString(string.Join("|", keep));
        set.Save();
        // Opening the sheet turns helper skills on, whatever was set before; the toggle below is
        // given the same state.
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

    /// <summary>
    /// Receives the taps of both the tag buttons and the helper-skill toggle. The toggle is told
    /// apart by its Flag and returns early, so its label does not get into the saved tag set.
    /// </summary>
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
        // Repaints from the set instead of trusting the tapped button, so the buttons agree with
        // what was saved.
        foreach (var b in mButtons) b.SetState(set.Has(b.Flag));
        RefreshBegin();
    }

    /// <summary>
    /// With no tag chosen the button reads "关闭", as pressing it then only closes the sheet.
    /// </summary>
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
        // The group is looked up by a built name: multiple 2 gives "自动战斗筛选消耗_2", which
        // StringEx.ToInt turns into the id.
        var group = ItemGroupStaticInfo.Get(StringEx.ToInt("自动战斗筛选消耗_" + multiple));
        if (group.ItemList.Count == 0) return null;
        var e = group.ItemList[0];
        return (TableDef.GetTableString(TableDef.ITEM, e.ID, TABItem.Icon), e.Count);
    }

    /// <summary>
    /// Depends on Services.EShowMultiple, so it must run again after anything that changes the
    /// multiple, as OnInit and UI_OnClickEventMultiple do.
    /// </summary>
    public void SetCostItemShow()
    {
        if (ImgCost == null || TextCost == null) return;
        TextCost.Owner.SetActive(true);
        // Hidden first, so that a missing cost or an empty icon name leaves no old icon on show.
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
        // Read before Close, so that nothing done while closing can change the decision. An empty
        // set closes the sheet without starting auto-fight.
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
        // From 1500 to 100 with factor 0.1, the first step moves 140 to 1360 and the second, with
        // 0.11, moves 138.6 to 1221.4. The cap of 1 prevents overshooting; starting at 0.1 the
        // factor passes 1 by the 26th step, so a slide cannot run longer than that.
        y += (target - y) * MathF.Min(1, factor);
        if (MathF.Abs(target - y) < 3) return (target, factor * 1.1f, true);
        return (y, factor * 1.1f, false);
    }

    IEnumerator Slide(float target, int claim)
    {
        // Set when the routine first runs. A slide with the other claim sees the change at its
        // next loop check and stops, so the two do not pull the box against each other.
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

    /// <summary>
    /// Right and Down leave downwards to -1500, other directions upwards to 1500. AutoFightSetView
    /// parks the box at 1500 afterwards, so the next opening comes from the top again.
    /// </summary>
    public IEnumerator MoveToClose(MoveDirection d) => Slide(d is MoveDirection.Right or MoveDirection.Down ? -1500 : 1500, -1);
}
