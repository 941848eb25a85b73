/*
 * Runs the level-up box of the helper tip. DynamicLoadLvBox fills it for one card and must come
 * first, since it stores the card's place, the unlock level and the level shown. The buttons work
 * out a target level and start TryLevelUpHelper, which sends the request but changes no text.
 * RefrashUpGradeShow then compares the card's new level with mCurrentLevel, arms the bar and
 * starts sounds and effects, and OnUpdate steps the bar each frame.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Player.Client;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The level-up box of the helper tip: current attributes beside their values at level 200, the
/// four material cells, the level bar, one level or up to ten a press.
/// </summary>
public class HelperTipUpdateBoxUI : ServicedPart<IHelperScreenServices>
{
    public Text? TextLv { get; set; }
    public Text? TextMaxLv { get; set; }
    public Text? TextLvName { get; set; }
    public Text? TextTitle { get; set; }
    public Text? TextBtnWear { get; set; }
    public Text? TextComAttr { get; set; }
    public Text? TextMaxAttr { get; set; }
    public Text? TextTip { get; set; }
    public RectTransform? LvUpMaterialRoot { get; set; }
    public UpgradeItemUI? TemplateLvUpMaterial { get; set; }
    public Image? ImgSliderFill { get; set; }
    public SceneObject? ObjFillUp { get; set; }
    public SceneObject? ObjTextMax { get; set; }
    public RectTransform? EffectRoot { get; set; }
    public RectTransform? CurNumEffectRoot { get; set; }
    public SceneObject? ObjUpgradeBtn { get; set; }
    public SceneObject? ObjOnKeyUpgradeBtn { get; set; }

    /// <summary>
    /// Filled once by SetExpendMaterial and then reused for other levels and cards.
    /// </summary>
    [NonCloned] public readonly List<UpgradeItemUI> mExpendlist = new();
    [NonCloned] public HelperItemTipsViewParams? mVPData;
    /// <summary>
    /// mCurrentLevel is the level last shown, from which a gain is measured; mCurNeedEffCount
    /// counts the attribute lines written by SetUpgradeAttr.
    /// </summary>
    [NonCloned] public int mCurrentLevel, mLimitLv, mCurNeedEffCount;
    [NonCloned] public readonly HelperLevelBar Bar = new();
    /// <summary>
    /// The line number and height of each main attribute line, used to place the number effects.
    /// </summary>
    [NonCloned] public readonly List<(int Row, float Y)> mDic = new();
    [NonCloned] public QXUIEffect? UIEffect;

    protected override void OnCreate()
    {
        base.OnCreate();
        TemplateLvUpMaterial?.Owner.SetActive(false);
        if (ObjUpgradeBtn?.GetComponent<Button>() is { } up) up.OnClick.AddListener(UI_OnClickUpgradeBtn);
        if (ObjOnKeyUpgradeBtn?.GetComponent<Button>() is { } key) key.OnClick.AddListener(UI_OnClickOneKeyUpgradeBtn);
    }

    /// <summary>
    /// Looked up again at each use from the stored type and position, so it follows the bag's
    /// present content; null when nothing was loaded or the place is empty.
    /// </summary>
    HelperItem? CurItem => mVPData == null ? null
        : HelperPlaceHandOver.CardAt(mVPData.CurType, mVPData.PosInBag, Services.HelperBag, Services.HelperEquip);

    int Margin => Services.GetFunctionLimitLevel(MyUserData.HelperLevelMarginParam);

    string Tr(string t) => Services.Tr(t);

    public void DynamicLoadLvBox(HelperItemTipsViewParams? p)
    {
        if (p == null) return;
        var h = HelperPlaceHandOver.CardAt(p.CurType, p.PosInBag, Services.HelperBag, Services.HelperEquip);
        if (h == null) return;
        mVPData = p;
        mLimitLv = Services.GetFunctionLimitLevel(HelperBagRules.UpgradeOpenParam);
        bool locked = Services.PlayerLevel < mLimitLv;
        // Switches both buttons off; ShowRow below brings them back when the card is under level
        // 200 and the feature is unlocked, so the order matters.
        SetUnLockOrLockState(locked, mLimitLv);
        ShowRow(h.Level <= 199 && !locked);
        ShowMax(h.Level > 199);
        mCurrentLevel = h.Level;
        SetUpgradeAttr(h);
        // The cells are built on the first load alone; calling SetExpendMaterial again would
        // append four more.
        if (LvUpMaterialRoot != null && mExpendlist.Count == 0) SetExpendMaterial();
        RefrashExpendMaterial(h.Level);
        var color = QualityColor(h.Quality);
        SetText(TextLvName, HelperTipRules.Name(h.Level, h.AppendLv, TableDef.GetTableString(TableDef.HELPER, h.HelperID, TABHelper.ShowName), Tr), color);
        SetText(TextTitle, HelperTipsMainPanel.TitleOf(h), color);
        if (TextBtnWear != null) TextBtnWear.Value = Tr(HelperTipsMainPanel.GetStateBtnShow(Services, h.HelperID));
    }

    static Color QualityColor(int q)
    {
        var v = DEFQuality.GetQualityColor(q);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    static void SetText(Text? t, string v, Color c)
    {
        if (t == null) return;
        t.Value = v;
        t.Color = c;
    }

    void ShowRow(bool on)
    {
        LvUpMaterialRoot?.Owner.SetActive(on);
        ObjUpgradeBtn?.SetActive(on);
        ObjOnKeyUpgradeBtn?.SetActive(on);
    }

    void ShowMax(bool max)
    {
        if (TextMaxLv != null)
            TextMaxLv.Value = max ? Tr("最大") : Tr("$lv$级<size=25>(最大)</size>").Replace("$lv$", "200", StringComparison.Ordinal);
        ObjFillUp?.SetActive(max);
        ObjTextMax?.SetActive(max);
    }

    public void SetUnLockOrLockState(bool locked, int level)
    {
        ObjUpgradeBtn?.SetActive(false);
        ObjOnKeyUpgradeBtn?.SetActive(false);
        if (TextTip == null) return;
        TextTip.Owner.SetActive(locked);
        if (locked) TextTip.Value = Tr("角色达到%lv%级后解锁升级").Replace("%lv%", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>The current attributes, and beside each its value at level 200.</summary>
    public void SetUpgradeAttr(HelperItem h)
    {
        if (TextLv != null) TextLv.Value = Tr("$lv$级").Replace("$lv$", h.Level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var rows = h.MakeAttrShow();
        var copy = MemoryStreamEx.CloneNewData(null, h);
        // Without a copy the method stops here: the level text is new, but the attribute texts and
        // mDic stay as they were.
        if (copy == null) return;
        copy.Level = HelperLevelUpRules.MaxLevel;
        var max = new Dictionary<int, int>();
        // If an attribute kind occurs twice, the first value is kept.
        foreach (var r in copy.MakeAttrShow()) max.TryAdd(r.AttrKind, r.Value);
        var left = new StringBuilder("<color=#F9DB13>" + Tr("战斗属性：") + "</color>");
        var right = new StringBuilder();
        mCurNeedEffCount = 0;
        mDic.Clear();
        foreach (var r in rows)
        {
            // Rows with a description text are left out of both columns and of the line count.
            if (!string.IsNullOrEmpty(r.Des)) continue;
            bool pct = ALLAttrDef.IsPercent(r.AttrKind);
            left.Append("\r\n").Append(ALLAttrDef.String(r.AttrKind)).Append(" +").Append(r.Value.ToString(CultureInfo.InvariantCulture));
            if (pct) left.Append('%');
            right.Append("\r\n");
            if (max.TryGetValue(r.AttrKind, out int mv))
            {
                // Below the top level the entry reads like (最大: 350), with % before the bracket
                // for percent attributes; at the top level it is the word alone.
                if (h.Level == HelperLevelUpRules.MaxLevel) right.Append('(').Append(Tr("最大")).Append(')');
                else right.Append('(').Append(Tr("最大")).Append(": ").Append(mv.ToString(CultureInfo.InvariantCulture)).Append(pct ? "%)" : ")");
            }
            mCurNeedEffCount++;
            mDic.Add((mCurNeedEffCount, -37f * mCurNeedEffCount));
            if (ALLAttrDef.IsAtk(r.AttrKind) && h.GetExtureAttackPercent() > 0)
            {
                left.Append("\r\n    ").Append(h.GetExtureAttackPercent()).Append('%').Append(Tr("增强攻击"));
                // The bonus has no maximum to show, but the right column needs an empty line to
                // stay level with the left.
                right.Append("\r\n");
                mCurNeedEffCount++;
            }
            else if (ALLAttrDef.IsDef(r.AttrKind) && h.GetExtureDefencePercent() > 0)
            {
                left.Append("\r\n    ").Append(h.GetExtureDefencePercent()).Append('%').Append(Tr("增强防御"));
                right.Append("\r\n");
                mCurNeedEffCount++;
            }
        }
        if (TextComAttr != null) TextComAttr.Value = left.ToString();
        if (TextMaxAttr != null) TextMaxAttr.Value = right.ToString();
    }

    public void SetExpendMaterial()
    {
        if (LvUpMaterialRoot == null || TemplateLvUpMaterial == null) return;
        for (int i = 0; i < 4; i++)
        {
            var cell = EngineBridge.Instantiate(TemplateLvUpMaterial.Owner, LvUpMaterialRoot.Owner, null)?.GetComponent<UpgradeItemUI>();
            // A failed clone is skipped, so mExpendlist can hold fewer than four cells.
            if (cell == null) continue;
            cell.SetBagItem();
            mExpendlist.Add(cell);
        }
    }

    IReadOnlyList<HelperCostEntry>? CostOf(int level)
    {
        return Services.CostGroup(MainUIBarRules.HelperCostKey(level, Services.HasItemGroup, Services.GetFunctionLimitLevel(HelperBagRules.DefaultCostLevelParam)));
    }

    public void RefrashExpendMaterial(int level)
    {
        var group = CostOf(level);
        // Without a cost group the cells keep what they showed before.
        if (group == null || group.Count == 0) return;
        for (int i = 0; i < mExpendlist.Count; i++)
        {
            var cell = mExpendlist[i];
            // With 2 costs and 4 cells, the cells at index 2 and 3 are hidden; costs beyond the
            // number of cells are not shown.
            if (i >= group.Count)
            {
                cell.Owner.SetActive(false);
                continue;
            }
            var e = group[i];
            // A kind other than 1 is logged, yet the entry is still displayed.
            if (e.Kind != 1) Services.LogError("消耗物品类型有误,等级为：" + level.ToString(CultureInfo.InvariantCulture));
            if (cell.ExpendMaterialItem is { } item)
            {
                item.IsCanClick = true;
                item.SetDataDropResult(new DropResult((DropKind)e.Kind, e.Id, e.Count));
                if (item.TextNumber != null) item.TextNumber.Value = "";
                item.Owner.SetActive(true);
            }
            int held = Services.ItemCount(e.Id) ?? 0;
            if (cell.UpgradeText != null)
            {
                // Needed count first, then held: needing 5 with 3 held gives "5/3" in the Lacking
                // colour. An unknown held count is taken as 0.
                cell.UpgradeText.Value = e.Count.ToString(CultureInfo.InvariantCulture) + "/" + held.ToString(CultureInfo.InvariantCulture);
                cell.UpgradeText.Color = held < e.Count ? UpgradeItemUI.Lacking : UpgradeItemUI.Enough;
            }
            cell.Owner.SetActive(true);
        }
    }

    public int GetMaxLevel(int level)
    {
        return HelperLevelUpRules.GetMaxLevel(level, CostOf, Services.ItemCount,
            l => Services.LogError("援助升级消耗物品类型有误，等级为：" + l.ToString(CultureInfo.InvariantCulture)));
    }

    public void UI_OnClickUpgradeBtn()
    {
        var h = CurItem;
        if (h == null) return;
        if (h.Level > 199)
        {
            Services.SysMessage_Red(Tr("已达最大等级"));
            return;
        }
        Bar.NumCanLevel = 1;
        // The target is an absolute level, not a number of steps: a card at 45 asks for 46.
        Services.StartRoutine(TryLevelUpHelper(h.Level + 1));
    }

    public void UI_OnClickOneKeyUpgradeBtn()
    {
        var h = CurItem;
        if (h == null) return;
        if (h.Level > 199)
        {
            Services.SysMessage_Red(Tr("已达最大等级"));
            return;
        }
        int m = GetMaxLevel(h.Level);
        // Combines the shown level, the result of the material check, the player's level and the
        // margin into a number of levels and the target level to request.
        var (levels, target) = HelperLevelUpRules.OneKey(mCurrentLevel, m, Services.PlayerLevel, Margin);
        if (levels <= 0)
        {
            Bar.NumCanLevel = 0;
            Services.SysMessage_Red(Tr("材料不足"));
            return;
        }
        Bar.NumCanLevel = levels;
        Services.StartRoutine(TryLevelUpHelper(target));
    }

    /// <summary>
    /// Checks the card again when the routine starts. It ends silently when the card is gone, its
    /// place has no request type or it is above level 199; when the level rule forbids the raise,
    /// the player sees the limit message instead.
    /// </summary>
    public IEnumerator TryLevelUpHelper(int target)
    {
        var p = mVPData;
        var h = CurItem;
        if (p == null || h == null) yield break;
        int type = HelperPlaceHandOver.RequestType(p.CurType);
        if (type == 0 || h.Level > 199) yield break;
        int margin = Margin;
        if (HelperLevelUpRules.BoxMayRaise(h.Level, Services.PlayerLevel, margin))
            yield return Services.OnLvUpHelperItem(type, p.PosInBag, h.HelperID, target);
        else Services.SysMessage_Red(HelperLevelUpRules.LimitTip(margin, Tr));
    }

    /// <summary>After a helper bag update: the gained levels animate, the texts and cells follow the new level.</summary>
    public void RefrashUpGradeShow(HelperItemTipsViewParams? p)
    {
        if (p == null) return;
        var h = HelperPlaceHandOver.CardAt(p.CurType, p.PosInBag, Services.HelperBag, Services.HelperEquip);
        if (h == null) return;
        DestroyChildren(EffectRoot);
        // Must be taken before mCurrentLevel is overwritten below. A box showing 45 with the card
        // now at 48 gives 3.
        int gained = h.Level - mCurrentLevel;
        Bar.Arm(gained);
        if (h.Level > 199)
        {
            if (TextMaxLv != null) TextMaxLv.Value = Tr("最大");
            LvUpMaterialRoot?.Owner.SetActive(false);
            ObjTextMax?.SetActive(true);
            ObjUpgradeBtn?.SetActive(false);
            ObjOnKeyUpgradeBtn?.SetActive(false);
        }
        else
        {
            if (TextMaxLv != null) TextMaxLv.Value = Tr("$lv$级<size=25>(最大)</size>").Replace("$lv$", "200", StringComparison.Ordinal);
            ObjTextMax?.SetActive(false);
            // The buttons return only if the player has reached the unlock level stored by
            // DynamicLoadLvBox.
            if (Services.PlayerLevel >= mLimitLv) ShowRow(true);
        }
        if (gained > 1) Services.PlaySound("动画音效_03一键操作");
        else if (gained == 1) Services.PlaySound("动画音效_01升级音效");
        mVPData = p;
        mCurrentLevel = h.Level;
        if (TextLvName != null) TextLvName.Value = HelperTipRules.Name(h.Level, h.AppendLv, TableDef.GetTableString(TableDef.HELPER, h.HelperID, TABHelper.ShowName), Tr);
        SetUpgradeAttr(h);
        SetY(TextComAttr, 0);
        // Without a gain the texts are refreshed, but no effect starts and the material cells are
        // not refilled.
        if (gained < 1) return;
        SetY(TextMaxAttr, 0);
        // Kept in a field so that OnUpdate can remove the effect when the bar's step reports true.
        if (EffectRoot != null) UIEffect = Services.LoadEffect("shengji", EffectRoot.Owner, 200000);
        SetComNumEffect(CurNumEffectRoot);
        RefrashExpendMaterial(h.Level);
    }

    static void SetY(Text? t, float y)
    {
        if (t?.RectTransform is { } rt) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);
    }

    /// <summary>
    /// Takes its heights from mDic, so SetUpgradeAttr has to run first. At most the first seven
    /// main attribute lines get an effect.
    /// </summary>
    public void SetComNumEffect(RectTransform? parent)
    {
        if (parent == null) return;
        foreach (var (_, y) in mDic.Take(7))
        {
            var e = Services.LoadEffect("tfjm1", parent.Owner, 500);
            if (e != null) e.Owner.LocalPosition = new Vector3(0, y, 0);
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // Even without a slider image the bar is stepped while it animates, so that the level-up
        // effect is still removed.
        if (ImgSliderFill == null && !Bar.IsPlayAnim) return;
        if (Bar.Step())
        {
            UIEffect?.DestroyNow();
            UIEffect = null;
            // The full-bar mark waits for the bar's step to report true, so it does not appear at
            // the moment the level changes.
            if (mCurrentLevel == HelperLevelUpRules.MaxLevel) ObjFillUp?.SetActive(true);
        }
        if (ImgSliderFill != null) ImgSliderFill.FillAmount = Bar.Fill;
    }

    public void ResetData()
    {
        Bar.Reset();
        if (ImgSliderFill != null) ImgSliderFill.FillAmount = HelperLevelBar.RestFill;
        DestroyChildren(EffectRoot);
        DestroyEff();
    }

    public IEnumerator ResetDataAndEff()
    {
        yield return Wait.Seconds(0.2f);
        ResetData();
        // The card is read after the 0.2 second wait, so the mark matches its level at that time.
        if (CurItem is { } h) ObjFillUp?.SetActive(h.Level > 199);
    }

    public void DestroyEff() => DestroyChildren(CurNumEffectRoot);

    static void DestroyChildren(RectTransform? root)
    {
        if (root == null) return;
        // Loops over a copy of the child list, so that destroying a child cannot disturb the loop.
        foreach (var c in root.Owner.Children.ToList()) c.Destroy();
    }

    public void UI_OnClickCloseBtn() => Services.CloseView(nameof(HelperItemTipsView));
}
