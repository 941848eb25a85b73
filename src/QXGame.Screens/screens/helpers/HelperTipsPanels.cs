/*
 * Holds the card page of the helper tip, its boxes, the more-info pages and the dismiss panel.
 * HelperTipsMainPanel takes a place through SetData, and OnRefreshShow looks up the card there and
 * hands it to the boxes. Each box reads the static tables, fills its texts and sets its own
 * height, and the column is laid out last. The more-info box runs on its own, keeping its page
 * index in step with the row of dots. Both portraits load through the shared LoadPortrait
 * coroutine, each owner remembering its own path.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Player.Client;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The combat attributes of a card, three blanks apart, with the extra attack and defence percents.</summary>
public class HelperTipsAttrBoxUI : QXBehaviour
{
    public Text? TextComAttr { get; set; }

    public void SetHelperData(HelperItem? h, Func<string, string> tr)
    {
        // Without a card the box keeps its earlier text and height.
        if (h == null || TextComAttr == null) return;
        // Each row carries the percent, attack and defence flags of its attribute, so AttrText can
        // format it and apply the extra percents without the attribute tables. A missing
        // description becomes an empty string.
        var rows = h.MakeAttrShow().Select(r => new HelperTipRules.AttrRow(ALLAttrDef.String(r.AttrKind), r.Value,
            ALLAttrDef.IsPercent(r.AttrKind), ALLAttrDef.IsAtk(r.AttrKind), ALLAttrDef.IsDef(r.AttrKind), r.Des ?? ""));
        TextComAttr.Value = HelperTipRules.AttrText(rows, h.GetExtureAttackPercent(), h.GetExtureDefencePercent(), tr);
        // Fitting needs the new text in place, so this line has to stay after the assignment. The
        // maximum with 0 rules out a negative height.
        TipBoxFit.SetHeight(this, MathF.Max(TipBoxFit.FitText(TextComAttr) + 6, 0));
    }
}

/// <summary>One skill of a card: icon, name and description; at least 150 high.</summary>
public class HelperTipsSkillInfoCellUI : QXBehaviour
{
    public Image? ImgSkillIcon { get; set; }
    public Image? ImgSkillBK { get; set; }
    public Text? TextSkillName { get; set; }
    public Text? TextSkillDes { get; set; }

    public void SetSkillID(int skill, Func<string?, Sprite?> sprite)
    {
        if (TextSkillName != null) TextSkillName.Value = TableDef.GetTableString(TableDef.SKILL, skill, TABSkill.ShowName);
        // The background is the same for each skill, so it is fetched only while the image has no
        // sprite.
        if (ImgSkillBK != null && ImgSkillBK.Sprite == null) ImgSkillBK.Sprite = sprite("skillicon:skillbk1");
        if (TextSkillDes != null) TextSkillDes.Value = TableDef.GetTableString(TableDef.SKILL, skill, TABSkill.Des);
        if (ImgSkillIcon != null)
        {
            ImgSkillIcon.Sprite = sprite(TableDef.GetTableString(TableDef.SKILL, skill, TABSkill.Icon));
            // With no icon found the image is made clear, as an image without a sprite would
            // otherwise show as a plain block; white brings it back when the cell is reused.
            ImgSkillIcon.Color = ImgSkillIcon.Sprite != null ? CellArt.White : CellArt.Clear;
        }
        // A description 60 high gives 125 and is raised to 150; one 100 high gives 165.
        TipBoxFit.SetHeight(this, MathF.Max(TipBoxFit.FitText(TextSkillDes) + 65, 150));
    }
}

/// <summary>The skills a card grants, one stacked cell each; cells are kept and only added.</summary>
public class HelperTipsSkillBoxUI : QXBehaviour
{
    public HelperTipsSkillInfoCellUI? SkillCell { get; set; }

    /// <summary>
    /// The cells built so far, in stacking order. It can be longer than the current card's skill
    /// list, and the surplus cells are then inactive.
    /// </summary>
    [NonCloned] public readonly List<HelperTipsSkillInfoCellUI> mSkills = new();

    public void SetHelperData(HelperItem? h, Func<string?, Sprite?> sprite)
    {
        // A null card or a helper id of 0 gives an empty list, which hides the box in the same way
        // as a helper without skills.
        var keys = h is { HelperID: not 0 } ? TabHelperSkillAnalyze.GetSkillSysList(h.HelperID) : new List<string>();
        if (keys.Count == 0)
        {
            Clear();
            return;
        }
        SetSkillList(keys, sprite);
        SetShow(true);
    }

    /// <summary>
    /// Fills and stacks one cell for each key. If cells could not be built, the loop ends with the
    /// cells there are and the remaining keys are not shown.
    /// </summary>
    public void SetSkillList(IReadOnlyList<string> keys, Func<string?, Sprite?> sprite)
    {
        CheckBuildSkillCount(keys.Count);
        float y = 0;
        for (int i = 0; i < mSkills.Count; i++)
        {
            var cell = mSkills[i];
            if (i >= keys.Count)
            {
                // Surplus cells from an earlier card are switched off rather than destroyed, and
                // add nothing to the height.
                cell.Owner.SetActive(false);
                continue;
            }
            // SetSkillID fits the cell to its description, so it must run before the cell's height
            // is read below.
            cell.SetSkillID(StringEx.ToInt(keys[i]), sprite);
            cell.Owner.SetActive(true);
            if (cell.RectTF is { } rt)
            {
                // Positions run downwards, hence the minus sign: cells 150 and 210 high are placed
                // at 0 and -150, and the box becomes 360 high.
                rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -y);
                y += rt.Height;
            }
        }
        TipBoxFit.SetHeight(this, y);
    }

    /// <summary>
    /// Makes sure there are at least count cells and never removes any. SetSkillList calls it
    /// first, then fills and places them.
    /// </summary>
    public void CheckBuildSkillCount(int count)
    {
        if (mSkills.Count >= count) return;
        // The list is rebuilt from the children, so cells already present under the owner are used
        // before new ones are copied. Copying starts only after this loop, so the children do not
        // change while they are read.
        mSkills.Clear();
        foreach (var c in Owner.Children)
            if (c.GetComponent<HelperTipsSkillInfoCellUI>() is { } cell) mSkills.Add(cell);
        while (mSkills.Count < count && SkillCell != null)
        {
            var copy = EngineBridge.Instantiate(SkillCell.Owner, Owner, null)?.GetComponent<HelperTipsSkillInfoCellUI>();
            // A failed copy ends the loop; without this it would never reach count.
            if (copy == null) break;
            copy.Owner.Name = SkillCell.Owner.Name;
            mSkills.Add(copy);
        }
        // A first stacking with the heights the cells have now; SetSkillList repeats it once the
        // texts have changed those heights.
        float y = 0;
        foreach (var cell in mSkills)
        {
            if (cell.RectTF is not { } rt) continue;
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -y);
            y += rt.Height;
        }
    }

    /// <summary>
    /// Only hides the box. The cells keep their contents, and the next card overwrites them.
    /// </summary>
    public void Clear() => SetShow(false);
}

/// <summary>The legend effect of a card's buff, its chances and values grown with the card's level.</summary>
public class HelperTipsLegendBoxUI : QXBehaviour
{
    public Text? TextLegend { get; set; }

    public void SetHelperData(HelperItem? h, Func<string, string> tr)
    {
        // The buff column is read as text, so an empty cell can be told apart from a number and
        // leads to a hidden box.
        var buff = h is { HelperID: not 0 } ? TableDef.GetTableString(TableDef.HELPER, h.HelperID, TABHelper.Buff) : "";
        int buffId = StringEx.ToInt(buff);
        // The null test also lets the code below use the card freely; the table test comes before
        // any read of the buff's row.
        if (h == null || buff.Length == 0 || !StaticTables.Has(TableDef.BUFF, buffId))
        {
            Clear();
            return;
        }
        // The description is put in after translation, so the translated sentence must keep %des%
        // as it is. The description's own placeholders are left for FillLegend.
        var des = tr("我是传奇：%des%").Replace("%des%", TableDef.GetTableString(TableDef.BUFF, buffId, TABBuff.Des), StringComparison.Ordinal);
        if (TextLegend != null) TextLegend.Value = HelperTipRules.FillLegend(des, SetLegendProbabilityShow(h, buffId), SetLegendAttrProShow(h, buffId));
        TipBoxFit.SetHeight(this, TipBoxFit.FitText(TextLegend) + 20);
        SetShow(true);
    }

    /// <summary>
    /// One formatted chance for each attack trigger of the buff, in the order they are stored,
    /// since FillLegend receives a plain list without names.
    /// </summary>
    public static List<string> SetLegendProbabilityShow(HelperItem h, int buffId)
    {
        // The level's growth is turned into percent points before it goes to Probability: 0.1
        // becomes 10.
        float rate = BuffStaticInfo.Get(buffId).GetAddEnhanceRate(h.Level, BUFFLevelEnhance.战斗触发概率增强) * 100;
        // The triggers are stored in the table as bytes, and FromBytesArr unpacks them into mList.
        var triggers = new GameTableByteFieldList<BuffTakeSkillEffect>();
        triggers.FromBytesArr(TableDef.GetTableBytes(TableDef.BUFF, buffId, TABBuff.ATKTrigger));
        return triggers.mList.Select(t => HelperTipRules.Probability(t.RandomVal, rate)).ToList();
    }

    /// <summary>
    /// One value for each attribute of the buff that is not 0, in the order of AttrList. Here the
    /// growth rate is passed on as a fraction, without the factor of 100 used for the chances.
    /// </summary>
    public static List<int> SetLegendAttrProShow(HelperItem h, int buffId)
    {
        var info = BuffStaticInfo.Get(buffId);
        float rate = info.GetAddEnhanceRate(h.Level, BUFFLevelEnhance.属性增强);
        return info.AttrList.Where(a => a.Value != 0)
            .Select(a => HelperTipRules.LegendValue(ALLAttrDef.IsPercent(a.Attr), (int)a.AKind, rate, a.Value)).ToList();
    }

    public void Clear()
    {
        // The text is emptied as well as hidden, so no legend of an earlier card remains in it.
        if (TextLegend != null) TextLegend.Value = "";
        SetShow(false);
    }
}

/// <summary>The suit of a card: name with worn and total pieces, the pieces and the bonuses.</summary>
public class HelperTipsSuitBoxUI : QXBehaviour
{
    public Text? TextSuitName { get; set; }
    public Text? TextSuitPart { get; set; }
    public Text? TextSuitAttr { get; set; }

    public void SetHelperData(HelperItem? h, int helperSuitSub, QX.Game.StaticData.ISuitWearer? wearer, Func<string, string> tr)
    {
        var key = h is { HelperID: not 0 } ? TableDef.GetTableString(TableDef.HELPER, h.HelperID, TABHelper.Suit) : "";
        // Two steps: the helper's key finds the suit row, and the row's IKey becomes the id for
        // SuitStaticInfo and the name. Either an empty key or an IKey of 0 means no suit.
        int id = key.Length == 0 ? 0 : TableDef.GetTableInt(TableDef.SUIT, StringEx.ToInt(key), TABSuit.IKey);
        var suit = id == 0 ? null : SuitStaticInfo.Get(id);
        if (suit == null)
        {
            Clear();
            return;
        }
        if (TextSuitName != null)
            TextSuitName.Value = tr("天团:【$Name$】($cur$/$tol$)")
                .Replace("$Name$", TableDef.GetTableString(TableDef.SUIT, id, TABSuit.ShowName), StringComparison.Ordinal)
                .Replace("$cur$", suit.GetActiveCount(wearer).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("$tol$", suit.TolCount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (TextSuitPart != null) TextSuitPart.Value = string.Join("\r\n", suit.GetPartNameList(wearer));
        if (TextSuitAttr != null) TextSuitAttr.Value = string.Join("\r\n", suit.GetAllPartAttrList(helperSuitSub, wearer));
        // The two texts share the height, so the taller one decides: 80 and 140 give 140 + 90 =
        // 230.
        TipBoxFit.SetHeight(this, MathF.Max(MathF.Max(TipBoxFit.FitText(TextSuitPart), TipBoxFit.FitText(TextSuitAttr)), 0) + 90);
        SetShow(true);
    }

    public void Clear()
    {
        foreach (var t in new[] { TextSuitName, TextSuitPart, TextSuitAttr })
            if (t != null) t.Value = "";
        SetShow(false);
    }
}

/// <summary>The rune line of a card: its rune's name in the rune's quality, or "not active" in grey.</summary>
public class HelperTipsRunBoxUI : QXBehaviour
{
    public Text? TextRunName { get; set; }

    public static readonly Color Inactive = CellArt.Rgb(124, 124, 124);

    /// <summary>
    /// Has three outcomes for a card: a named rune is shown, a rune without a name hides the box,
    /// and a card without a rune shows the grey line. A null card changes nothing.
    /// </summary>
    public void SetRunBoxData(HelperItem? h, Func<string, string> tr)
    {
        if (h == null) return;
        // Shown first, because an earlier card may have hidden the box; only the nameless rune
        // hides it again.
        SetShow(true);
        if (h.Rune is { RuneID: not 0 } rune)
        {
            var name = TableDef.GetTableString(TableDef.Rune, rune.RuneID, TABRune.ShowName);
            if (name.Length == 0)
            {
                SetShow(false);
                return;
            }
            if (TextRunName != null)
            {
                TextRunName.Value = DEFQuality.MakeQualityColorStrEx(TableDef.GetTableInt(TableDef.Rune, rune.RuneID, TABRune.Quality),
                    tr("援助纹身：%name%").Replace("%name%", name, StringComparison.Ordinal));
                // Undoes the grey that a card without a rune may have left on the same text.
                TextRunName.Color = CellArt.White;
            }
            return;
        }
        if (TextRunName == null) return;
        TextRunName.Value = tr("援助纹身：未激活");
        TextRunName.Color = Inactive;
    }
}

/// <summary>The helper tip's column of boxes: the equipment tip's self-sizing column.</summary>
public class HelperTipsContentAutoSizeUI : EquipTipsContentAutoSizeUI
{
}

/// <summary>One page dot.</summary>
public class HelperTipPagingImg : QXBehaviour
{
    public SceneObject? ObjActive { get; set; }

    public void SetAsActive(bool on) => ObjActive?.SetActive(on);
}

/// <summary>The row of page dots of the more-info pages.</summary>
public class HelperTipsPagingBoxUI : QXBehaviour
{
    public HelperTipPagingImg? TemplatePagingImage { get; set; }
    public RectTransform? RTFBtnRoot { get; set; }
    public HelperTipPagingImg? GuidePagingImage { get; set; }

    /// <summary>
    /// The index in this list is the page index, so the guide dot has to be added before the
    /// copies.
    /// </summary>
    [NonCloned] public readonly List<HelperTipPagingImg> mImgList = new();

    /// <summary>
    /// Brings the number of dots to max first and then lights the one at id. An id outside the list
    /// leaves all dots unlit.
    /// </summary>
    public void SetBtnActive(int id, int max)
    {
        SetBtnCount(max);
        if (RTFBtnRoot != null) RTFBtnRoot.SetSize(HelperTipRules.DotRowWidth(max), RTFBtnRoot.Height);
        for (int i = 0; i < mImgList.Count; i++) mImgList[i].SetAsActive(i == id);
    }

    /// <summary>
    /// Rebuilds the row only when its size is wrong. For count 2 the row is the guide dot and
    /// copies 1 and 2, three dots in all, which fits pages 0 to 2.
    /// </summary>
    public void SetBtnCount(int count)
    {
        if (mImgList.Count == count + 1 || RTFBtnRoot == null) return;
        // ToList takes a snapshot, as destroying children while walking the live collection could
        // upset the loop. The guide dot is kept out of this because it goes back into the list.
        foreach (var c in RTFBtnRoot.Owner.Children.ToList())
            if (GuidePagingImage == null || c != GuidePagingImage.Owner) c.Destroy();
        mImgList.Clear();
        if (GuidePagingImage != null) mImgList.Add(GuidePagingImage);
        for (int i = 1; i <= count && TemplatePagingImage != null; i++)
        {
            var dot = EngineBridge.Instantiate(TemplatePagingImage.Owner, RTFBtnRoot.Owner, null)?.GetComponent<HelperTipPagingImg>();
            if (dot == null) break;
            dot.Owner.Name = "PagingImg" + i.ToString(CultureInfo.InvariantCulture);
            // The copy is switched on explicitly, so the template itself may be inactive.
            dot.Owner.SetActive(true);
            mImgList.Add(dot);
        }
    }
}

/// <summary>The more-info pages of the tip: the level-up page, the guide page and a third, with their dots.</summary>
public class HelperTipsMoreInfoBoxUI : ServicedPart<IHelperScreenServices>
{
    public Image? ImgHalf { get; set; }
    public Image? ImgHalfBK { get; set; }
    public RectTransform? RTFUpgradeRoot { get; set; }
    public RectTransform? RTFGuideRoot { get; set; }
    public RectTransform? RTFCorauaRoot { get; set; }
    public HelperTipsPagingBoxUI? HelperTipsPagingBox { get; set; }
    public QXScrollPage? Scroll { get; set; }
    /// <summary>
    /// The highest page index rather than the number of pages: 2 stands for pages 0, 1 and 2, as
    /// SetBtnCount adds the guide dot on top.
    /// </summary>
    public int MaxPageCount { get; set; } = 2;

    /// <summary>
    /// The value -1 matches no target, so a page reported before initialisation is taken as a
    /// change.
    /// </summary>
    [NonCloned] public int mCurSelBtnID = -1;
    [NonCloned] public string mImgHalfPath = "";

    protected override void OnCreate()
    {
        base.OnCreate();
        Scroll?.SetBeginDragToContent(OnDragPageOver);
    }

    public void InitHelperTipsMoreInfoBox(HelperItemTipsViewParams? p)
    {
        var h = p == null ? null : HelperPlaceHandOver.CardAt(p.CurType, p.PosInBag, Services.HelperBag, Services.HelperEquip);
        // With no card at the place, the dots, the selected page and the portrait stay as they
        // were.
        if (h == null) return;
        HelperTipsPagingBox?.SetBtnActive(0, MaxPageCount);
        // Kept equal to the dot lit above, so a drag to the upgrade page right after opening is
        // not treated as a change.
        mCurSelBtnID = 0;
        if (ImgHalfBK != null) ImgHalfBK.Sprite = Services.Sprite(HelperTipRules.HalfBackground(h.Quality));
        // Faded out until LoadPortrait ends, so that the portrait of an earlier card is not seen
        // on the new background.
        if (ImgHalf != null) ImgHalf.Color = HelperTipsMainPanel.AllButClear;
        Services.StartRoutine(HelperTipsMainPanel.LoadPortrait(Services, ImgHalf, "imgs/halfbody/" + TableDef.GetTableString(TableDef.HELPER, h.HelperID, TABHelper.Model),
            () => mImgHalfPath, v => mImgHalfPath = v));
    }

    /// <summary>
    /// Maps the page to its index and notification key. Only the guide page sends the reset key,
    /// while the other two send the stop key; an unknown page ends the method.
    /// </summary>
    public void OnDragPageOver(RectTransform page)
    {
        Services.PlaySound("事件音效_07滑动_滑动切换音效");
        int target;
        string key;
        if (page == RTFGuideRoot) (target, key) = (1, NotifyKeys.OnHelperItemTipViewResetLvUp);
        else if (page == RTFCorauaRoot) (target, key) = (2, NotifyKeys.OnHelperItemTipViewStopEff);
        else if (page == RTFUpgradeRoot) (target, key) = (0, NotifyKeys.OnHelperItemTipViewStopEff);
        else return;
        if (mCurSelBtnID == target) return;
        // Set before the notification, so a listener that reads the index already finds the new
        // page.
        mCurSelBtnID = target;
        Services.Notifier?.Notify(key);
        HelperTipsPagingBox?.SetBtnActive(mCurSelBtnID, MaxPageCount);
    }
}

/// <summary>The dismiss panel: what a card of a quality would give; nothing in the client opens it.</summary>
public class HelperTipsSummitPanel : ServicedPart<IHelperScreenServices>
{
    public Image? ImgIcon { get; set; }
    public Text? TextPrice { get; set; }


    public void SetSummitPanel(int quality)
    {
        if (ImgIcon != null) ImgIcon.Sprite = Services.Sprite("itemicon:dj0005");
        // The range check keeps the index within the table: a quality of -1 or 7 shows 0 instead
        // of failing.
        int count = quality is >= 0 and <= 6 ? HelperTipRules.HelperSellCount[quality] : 0;
        if (TextPrice != null) TextPrice.Value = Services.Tr("遣散将获得 ") + count.ToString(CultureInfo.InvariantCulture);
    }

    public void UI_OnClickCancelBtn() => SetShow(false);
}

/// <summary>
/// The card page of the helper tip: title, name and quality word in the card's colour, the
/// portrait on its quality background, the column of boxes, the wear caption and the hint that
/// the card could rise a level now.
/// </summary>
public class HelperTipsMainPanel : ServicedPanel<IHelperScreenServices>
{
    public Text? TextTitle { get; set; }
    public Text? TextName { get; set; }
    public Text? TextPower { get; set; }
    public Text? TextBtnWear { get; set; }
    public Image? ImgHalf { get; set; }
    public Image? ImgHalfBK { get; set; }
    public Image? ImgBtnRune { get; set; }
    public HelperTipsAttrBoxUI? AttrBox { get; set; }
    public HelperTipsSkillBoxUI? SkillBox { get; set; }
    public HelperTipsLegendBoxUI? LegendBox { get; set; }
    public HelperTipsSuitBoxUI? SuitBox { get; set; }
    public HelperTipsRunBoxUI? RuneBox { get; set; }
    public HelperTipsContentAutoSizeUI? AutoSize { get; set; }
    public SceneObject? ObjTip { get; set; }
    public SceneObject? ObjBtnsBag { get; set; }
    public SceneObject? ObjBtnsSBag { get; set; }
    public RectTransform? RTFHalfBody { get; set; }
    /// <summary>The card's cell beside the portrait, which names the helper at a glance.</summary>
    public QXHelperBagItem? Card { get; set; }

    /// <summary>
    /// A place in a bag or among the worn helpers, not a card, so a refresh after a change shows
    /// what is there now.
    /// </summary>
    [NonCloned] public HelperItemTipsViewParams? mVPData;
    /// <summary>
    /// Separate from the path kept by the more-info box, because each has its own image to fill.
    /// </summary>
    [NonCloned] public string mImgHalfPath = "";
    [NonCloned] public bool mIsPlayAnim;
    /// <summary>
    /// Seconds added up by PlayIntensityAnim and turned into a height by PortraitY. It keeps its
    /// value when the movement stops.
    /// </summary>
    [NonCloned] public float mIconMoveR;

    /// <summary>White with alpha 1 of 255: the portrait all but invisible until it is loaded.</summary>
    public static readonly Color AllButClear = new(1, 1, 1, 1 / 255f);

    /// <summary>
    /// To be called before OnRefreshShow, which finds no card while the parameters are null.
    /// Exactly one of the two button groups is made active.
    /// </summary>
    public void SetData(HelperItemTipsViewParams? p)
    {
        mVPData = p;
        bool spare = p?.CurType == HelperItemTipsViewParams.Type.CurSpareBagHelperItem;
        ObjBtnsBag?.SetActive(!spare);
        ObjBtnsSBag?.SetActive(spare);
    }

    public HelperItem? CurItem => mVPData == null
        ? null
        : HelperPlaceHandOver.CardAt(mVPData.CurType, mVPData.PosInBag, Services.HelperBag, Services.HelperEquip);

    /// <summary>Draws the card; with no card at the place the tip closes.</summary>
    public void OnRefreshShow()
    {
        var h = CurItem;
        // Nothing is drawn for an empty place; the close is only scheduled here, so the method
        // must return at once.
        if (h == null)
        {
            Clear();
            return;
        }
        string Tr(string t) => Services.Tr(t);
        var color = ToColor(DEFQuality.GetQualityColor(h.Quality));
        SetText(TextTitle, TitleOf(h), color);
        SetText(TextName, HelperTipRules.Name(h.Level, h.AppendLv, TableDef.GetTableString(TableDef.HELPER, h.HelperID, TABHelper.ShowName), Tr), color);
        SetText(TextPower, Tr(HelperTipRules.PowerQuality(h.Quality)), color);
        if (ImgHalfBK != null) ImgHalfBK.Sprite = Services.Sprite(HelperTipRules.HalfBackground(h.Quality));
        if (ImgHalf != null) ImgHalf.Color = AllButClear;
        // Only starts the load, and the rest of the page is drawn without waiting for it. The two
        // lambdas give the static coroutine access to this panel's remembered path.
        Services.StartRoutine(LoadPortrait(Services, ImgHalf, "imgs/halfbody/" + TableDef.GetTableString(TableDef.HELPER, h.HelperID, TABHelper.Model),
            () => mImgHalfPath, v => mImgHalfPath = v));
        Card?.SetData(h);
        AttrBox?.SetHelperData(h, Tr);
        SkillBox?.SetHelperData(h, Services.Sprite);
        LegendBox?.SetHelperData(h, Tr);
        SuitBox?.SetHelperData(h, Services.HelperSuitSubCount, Services.SuitWearer, Tr);
        RuneBox?.SetRunBoxData(h, Tr);
        if (ImgBtnRune != null) ImgBtnRune.Color = h.Rune is { RuneID: not 0 } ? new Color(1, 1, 1, 1) : new Color(0.5f, 0.5f, 0.5f, 1);
        // Has to follow the boxes, as they have just changed their heights and visibility.
        AutoSize?.UpdateY();
        if (TextBtnWear != null) TextBtnWear.Value = Tr(GetStateBtnShow(Services, h.HelperID));
        if (JudgeIsNeedShowTip(h.Level, h.AppendLv))
        {
            ObjTip?.SetActive(true);
            mIsPlayAnim = true;
        }
        else
        {
            ObjTip?.SetActive(false);
            mIsPlayAnim = false;
            // Without this the portrait would stay at whatever height the movement had reached.
            ResetHalfBodyPos();
        }
    }

    static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    static void SetText(Text? t, string value, Color color)
    {
        if (t == null) return;
        t.Value = value;
        t.Color = color;
    }

    /// <summary>
    /// Collects the usable affixes, marked as prefix or not, and leaves the order and wording of
    /// the title to HelperTipRules.Title.
    /// </summary>
    public static string TitleOf(HelperItem h)
    {
        var affixes = new List<(bool, string)>();
        foreach (var a in h.GetAllAffix())
        {
            if (a == null || a.AffixID == 0 || !StaticTables.Has(TableDef.EquipAffix, a.AffixID)) continue;
            affixes.Add((a.AffixInfo.AKind == AffixKind.装备前缀, TableDef.GetTableString(TableDef.EquipAffix, a.AffixID, TABEquipAffix.ShowName)));
        }
        return HelperTipRules.Title(h.Quality, TableDef.GetTableString(TableDef.HELPER, h.HelperID, TABHelper.Title), affixes);
    }

    /// <summary>The wear button's caption of the player's helper of that id.</summary>
    public static string GetStateBtnShow(IHelperScreenServices services, int helperId)
    {
        // Needs a starting value because GetHelperPosByID, which would set it, is not called when
        // HelperEquip is null.
        HelperEquipPart? part = null;
        bool deployed = services.HelperEquip is { } worn && worn.GetHelperPosByID(helperId, out part) >= 0 && part?.ItemData != null;
        bool owned = deployed || services.HelperBag?.GetItemAndPosByID(helperId, out _) != null;
        // A missing PetHelper gives -1, the same as a position that is not found.
        return HelperTipRules.StateBtnShow(owned, deployed, services.PetHelper?.FindHelperPos(helperId) ?? -1, HelperBagRules.IsFightPart(services.HelperPart(helperId)));
    }

    public bool JudgeIsNeedShowTip(int level, int refinelevel)
    {
        var key = MainUIBarRules.HelperCostKey(level, Services.HasItemGroup, Services.GetFunctionLimitLevel(HelperBagRules.DefaultCostLevelParam));
        // Joins the card's level, the player's level, two configured limits and the held material;
        // the rule itself lies in HelperTipRules.
        return HelperTipRules.NeedShowTip(level, Services.PlayerLevel, Services.GetFunctionLimitLevel(MyUserData.HelperLevelMarginParam),
            Services.GetFunctionLimitLevel(HelperBagRules.UpgradeOpenParam), JudgeIsHaveCostMaterial(key));
    }

    public bool JudgeIsHaveCostMaterial(string key) => Services.HoldsItemGroup(key);

    /// <summary>Closes the tip once its opening has ended: a view closed inside its own opening is shown again by it.</summary>
    public void Clear() => Services.StartRoutine(CloseAfterOpening());

    IEnumerator CloseAfterOpening()
    {
        // One yield lets the call that opened the view finish before the view is closed.
        yield return null;
        Services.CloseView(nameof(HelperItemTipsView));
    }

    public void ResetHalfBodyPos()
    {
        if (RTFHalfBody != null) RTFHalfBody.AnchoredPosition = new Vector2(RTFHalfBody.AnchoredPosition.X, HelperTipRules.PortraitRestY);
    }

    public void PlayIntensityAnim(float dt)
    {
        // Adds the frame's time rather than a fixed step, so the speed does not depend on the
        // frame rate.
        mIconMoveR += dt;
        if (RTFHalfBody != null) RTFHalfBody.AnchoredPosition = new Vector2(RTFHalfBody.AnchoredPosition.X, HelperTipRules.PortraitY(mIconMoveR));
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (mIsPlayAnim) PlayIntensityAnim(Engine?.Time.DeltaTime ?? 0);
    }

    /// <summary>Loads a portrait once per path: the same path only makes the image opaque again.</summary>
    public static IEnumerator LoadPortrait(IHelperScreenServices services, Image? img, string path, Func<string> remembered, Action<string> remember)
    {
        if (path.Length == 0) yield break;
        // The callers have already faded the image, so this branch must restore it although
        // nothing is loaded.
        if (path == remembered())
        {
            if (img != null) img.Color = CellArt.White;
            yield break;
        }
        // Remembered before the wait, which keeps a repeated call for the same path from loading
        // it twice.
        remember(path);
        Sprite? got = null;
        if (services.LoadHalfBody(path, s => got = s) is { } load) yield return load;
        // The image is tested after the load, so a null image still leaves the path remembered.
        if (img == null) yield break;
        ImageEx.SetHalfBodySprite(img, got);
        if (got != null)
        {
            img.Color = CellArt.White;
            // Follows the sprite assignment, because the native size is that of the sprite now in
            // the image.
            img.SetNativeSize();
        }
        else img.Color = AllButClear;
    }
}
