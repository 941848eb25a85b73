/*
 * Shows one star soul and starts the actions on it. SetMainPanelShow is the entry for a newly
 * opened soul: it writes the fixed texts, sets the level baseline and calls the three Refrash
 * methods, which StarSoulTipView also calls alone after a bag update. RefrashMainPanelShow
 * compares the level with mCurrentLevel and, if it rose, loads effects and sets mIsPlayAnim, on
 * which OnUpdate runs StepBar each frame. The buttons only start service routines; the display
 * follows with the next refresh. ResetData and DestroyEff clean up on closing.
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
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The star soul's name, quality, type, level, experience, attributes, price and description, its
/// level-up animation, and the lock, sale, swallow and level-up-by-items buttons.
/// </summary>
public class StarSoulTipMainPanel : ServicedPart<IConstellationServices>
{
    public const string LevelUpSound = "动画音效_01升级音效";

    public Text? TextTitle { get; set; }
    public Text? TextQuality { get; set; }
    public Text? TextLv { get; set; }
    public Text? TextType { get; set; }
    public Text? TextPrice { get; set; }
    public Text? TextCurExp { get; set; }
    public Text? TextExchangeExp { get; set; }
    public Text? TextAttr { get; set; }
    public BagTipsViewDesBoxUI? DesBox { get; set; }
    public Text? TextBtn { get; set; }
    public SceneObject? ObjWearBtn { get; set; }
    public SceneObject? ObjSwallowBtn { get; set; }
    public SceneObject? ObjLockBtn { get; set; }
    public RectTransform? ItemRoot { get; set; }
    public Image? ImgLock { get; set; }
    public SceneObject? ObjUpLevel { get; set; }
    public Text? TextCurLv { get; set; }
    public Text? TextMaxLv { get; set; }
    public Image? ImgSliderFill { get; set; }
    public SceneObject? ObjFillUp { get; set; }
    public SceneObject? ObjTextMax { get; set; }
    public RectTransform? LvUpMaterialRoot { get; set; }
    public SceneObject? LvUpInfo { get; set; }
    public RectTransform? EffectRoot { get; set; }
    public RectTransform? SliderEffectRoot { get; set; }
    public EquipTipsContentAutoSizeUI? AutoSize { get; set; }
    public int MaxLv { get; set; }

    [NonCloned] public QXAwardItem? AwardCell;
    [NonCloned] public Color ColorQuality;
    [NonCloned] public StarSoulItem? mStarItem;
    [NonCloned] public StarSoulTipViewParams? mSvpData;
    /// <summary>
    /// The level last drawn, against which the next refresh detects a level-up.
    /// </summary>
    [NonCloned] public int mCurrentLevel;
    /// <summary>
    /// Levels gained since the last refresh; 1 or more starts the animation.
    /// </summary>
    [NonCloned] public int mNumCanLevel;
    /// <summary>
    /// The effect on the level bar, kept so that StepBar can end it together with the animation.
    /// </summary>
    [NonCloned] public QXUIEffect? UIEffect;
    [NonCloned] public bool mIsPlayAnim;
    [NonCloned] public float mSliderFillSpeed = 0.02f;
    /// <summary>
    /// Sum of the fill steps in the first phase, kept apart from FillAmount because it has to pass
    /// 1.1 before the second phase starts.
    /// </summary>
    [NonCloned] public float mStartValue;
    /// <summary>
    /// False while the bar runs to its end, true while it climbs from 0 back to 0.2.
    /// </summary>
    [NonCloned] public bool mIsNextLevel;

    protected override void OnCreate()
    {
        base.OnCreate();
        TryGetChildTF<Button>("BtnLock")?.OnClick.AddListener(UI_OnClickLockBtn);
        TryGetChildTF<Button>("BtnSell")?.OnClick.AddListener(UI_OnClickSellBtn);
        TryGetChildTF<Button>("BtnSwallow")?.OnClick.AddListener(UI_OnClickSwallowBtn);
        TryGetChildTF<Button>("UpLevel/Info/BtnUp")?.OnClick.AddListener(UI_OnClickUpLevelByItemBtn);
    }

    string Tr(string t) => Services.Tr(t);
    /// <summary>
    /// Wraps a text in the colour of the current soul's quality, or of quality 0 without a soul, so
    /// mStarItem must be set before it is called.
    /// </summary>
    string Q(string text) => DEFQuality.MakeQualityColorStrEx(mStarItem?.Quality ?? 0, text);

    public void SetMainPanelShow(StarSoulTipViewParams? p)
    {
        if (p?.StarSoul == null) return;
        mStarItem = p.StarSoul;
        mSvpData = p;
        var s = mStarItem;
        // A chaos soul has no lock, swallow or wear button and shows no level, attributes or
        // level-up box.
        bool chaos = s.Type == ConstellationRules.ChaosType;
        ObjLockBtn?.SetActive(!chaos);
        ObjSwallowBtn?.SetActive(!chaos);
        ObjWearBtn?.SetActive(!chaos);
        TextLv?.Owner.SetActive(!chaos);
        TextAttr?.Owner.SetActive(!chaos);
        if (TextBtn != null) TextBtn.Value = Tr(p.BKind == StarSoulTipViewParams.StarSoulBagKind.EquipList ? "卸  下" : "佩  戴");
        // The level-up box needs a quality above 4: a soul of quality 5 shows it, one of quality 4
        // does not.
        ObjUpLevel?.SetActive(!chaos && s.Quality > 4);
        var qc = DEFQuality.GetQualityColor(s.Quality);
        ColorQuality = new Color(qc.X, qc.Y, qc.Z, qc.W);
        if (TextTitle != null) TextTitle.Value = Q(Tr(StaticTables.Str(TableDef.StarSoul, s.StarSoulID, TABStarSoul.ShowName)));
        if (TextPrice != null) TextPrice.Value = StaticTables.Int(TableDef.StarSoul, s.StarSoulID, TABStarSoul.Price).ToString(CultureInfo.InvariantCulture);
        if (TextQuality != null) TextQuality.Value = Q(p.GetStarSoulQualityStr(Tr));
        if (TextType != null) TextType.Value = Q(p.GetTypeStr(Tr));
        DesBox?.SetAlchemyItemData(Tr(StaticTables.Str(TableDef.StarSoul, s.StarSoulID, TABStarSoul.Des)));
        // The item cell is created on the first opening and only gets new data on later ones.
        if (AwardCell == null && ItemRoot != null)
        {
            AwardCell = Services.NewCell<QXAwardItem>(ItemRoot.Owner);
            if (AwardCell != null)
            {
                AwardCell.IsCanClick = false;
                if (AwardCell.RectTF is { } rt) rt.AnchoredPosition = Vector2.Zero;
            }
        }
        if (AwardCell != null)
        {
            AwardCell.OnInitItemData(new QXItemData(-1, s));
            AwardCell.IsInUse = true;
        }
        // The baseline must be set before the refresh below. Opening a level 7 soul then gives 7 -
        // 7 = 0 and no animation; without this line the difference to the previously shown soul
        // would count as a level-up.
        mCurrentLevel = s.Level;
        RefrashMainPanelShow(p);
        RefrashUpLevelBoxInfo();
        RefrashCostMaterial();
    }

    public void RefrashMainPanelShow(StarSoulTipViewParams? p)
    {
        mStarItem = p?.StarSoul;
        var s = mStarItem;
        // The soul can be gone after a bag update. mStarItem is then null, which also makes the
        // other two Refrash methods return early.
        if (s == null) return;
        SetCurExpShow(s);
        if (s.Type == ConstellationRules.ChaosType)
        {
            AutoSize?.UpdateY();
            return;
        }
        if (TextLv != null) TextLv.Value = Q(Tr("$lv$级").Replace("$lv$", s.Level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        int lines = 0;
        var sys = StaticTables.Str(TableDef.StarSoul, s.StarSoulID, TABStarSoul.AttrSys);
        // The attribute row is found by system and level: system "12" at level 3 gives "12_3",
        // which is turned into the integer key of the table.
        var key = sys + "_" + s.Level.ToString(CultureInfo.InvariantCulture);
        var row = ConstellationAttrStaticInfo.Get(StringEx.ToInt(key));
        if (TextAttr != null) TextAttr.Value = "";
        // Without its attribute row the refresh ends here: the lock mark and the level count stay as they were.
        if (ReferenceEquals(row, ConstellationAttrStaticInfo.NULL) || row.SKey.Length == 0)
        {
            FitColumn();
            return;
        }
        // A row without attributes is logged with its key. The column is still fitted, because the
        // attribute text was emptied above.
        if (row.ConstelltionAttrs is not { } db)
        {
            Services.LogError("未找到星魂属性表：" + key);
            FitColumn();
            return;
        }
        // The callback reports the number of attribute lines, from which SetComNumEffect later
        // derives how many effects to load.
        if (TextAttr != null) TextAttr.Value = "<color=#f9db13>" + Tr("属性：") + "</color>\r\n" + db.GetAttrShow("\r\n", n => lines = n);
        if (ImgLock != null) ImgLock.Sprite = Services.Sprite(s.LockFlag != 0 ? "comui:lock" : "comui:lockun");
        // The gain must be taken before the next line overwrites the baseline: from level 5 to 7
        // it is 2, and a refresh at an unchanged level gives 0.
        mNumCanLevel = s.Level - mCurrentLevel;
        mCurrentLevel = s.Level;
        if (mNumCanLevel >= 1)
        {
            Services.PlaySound(LevelUpSound);
            if (SliderEffectRoot != null) UIEffect = Services.LoadEffect("shengji", SliderEffectRoot.Owner, 200000);
            if (EffectRoot != null) SetComNumEffect(EffectRoot.Owner, lines);
            // From here OnUpdate drives the bar until StepBar clears the flag.
            mIsPlayAnim = true;
        }
        FitColumn();
    }

    /// <summary>
    /// Must run after TextAttr has its final text, since the box height is measured from it.
    /// </summary>
    void FitColumn()
    {
        // The attribute box takes its text's height, so that the description follows right below it.
        if (TextAttr?.Owner.Parent?.GetComponent<RectTransform>() is { } box) box.SetSize(box.Width, TipBoxFit.FitText(TextAttr) + 20);
        AutoSize?.UpdateY();
    }

    void SetCurExpShow(StarSoulItem s)
    {
        if (TextExchangeExp != null)
            TextExchangeExp.Value = Tr("兑换经验：") + StaticTables.Int(TableDef.StarSoul, s.StarSoulID, TABStarSoul.Exp).ToString(CultureInfo.InvariantCulture);
        var key = ConstellationRules.ExpParamKey(s.Quality);
        // A quality without a parameter key passes null to CurExpText instead of looking up an
        // empty name.
        var list = key.Length == 0 ? null : Services.IntListParam(key);
        if (TextCurExp != null) TextCurExp.Value = ConstellationRules.CurExpText(Tr("星魂经验："), s, list);
    }

    public void SetComNumEffect(SceneObject root, int lines)
    {
        for (int i = 1; i <= ConstellationRules.NumberEffects(lines); i++)
        {
            var e = Services.LoadEffect("tfjm1", root, 500);
            // Effects are stacked downwards in steps of 37: the first sits at -37, the second at
            // -74.
            if (e != null) e.Owner.LocalPosition = new Vector3(0, -37 * i, 0);
        }
    }

    public void RefrashUpLevelBoxInfo()
    {
        var s = mStarItem;
        if (s == null) return;
        var lv = Tr("$lv$级");
        if (TextCurLv != null) TextCurLv.Value = lv.Replace("$lv$", s.Level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // The previous MaxLv goes into the calculation together with the configured parameter, so
        // the result can depend on the value already held.
        MaxLv = ConstellationRules.MaxLevel(MaxLv, Services.IntParam("星座_星魂_最大等级"));
        // At the maximum the full-bar marks replace the level-up information; below it, the text
        // shows the maximum level as the goal.
        bool atMax = s.Level >= MaxLv;
        ObjFillUp?.SetActive(atMax);
        ObjTextMax?.SetActive(atMax);
        LvUpInfo?.SetActive(!atMax);
        if (TextMaxLv != null)
            TextMaxLv.Value = atMax ? Tr("最大") : Tr("$lv$级<size=25>(最大)</size>").Replace("$lv$", MaxLv.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    public void RefrashCostMaterial()
    {
        var s = mStarItem;
        if (s == null || LvUpMaterialRoot == null) return;
        // The cost group is chosen by the current level, so a soul at level 3 reads the key ending
        // in "_3". The cells must therefore be refreshed after each level-up.
        var group = ItemGroupStaticInfo.Get(StringEx.ToInt("星座_星魂升级消耗_橙色_" + s.Level.ToString(CultureInfo.InvariantCulture)));
        if (group.ItemList.Count == 0) return;
        var cells = new List<QXCostItem>();
        foreach (var c in LvUpMaterialRoot.Owner.Children)
            if (c.GetComponent<QXCostItem>() is { } ci) cells.Add(ci);
        for (int i = 0; i < group.ItemList.Count; i++)
        {
            var vo = group.ItemList[i];
            var cell = i < cells.Count ? cells[i] : Services.NewCell<QXCostItem>(LvUpMaterialRoot.Owner);
            if (cell == null) continue;
            // A wrong kind is only reported; the cell is still filled and shown.
            if (vo.Kind != 1) Services.LogError("消耗物品类型有误,等级为：" + s.Level.ToString(CultureInfo.InvariantCulture));
            cell.IsCanClick = true;
            cell.SetDataDropResult(new DropResult((DropKind)vo.Kind, vo.ID, vo.Count));
            cell.Owner.SetActive(true);
        }
        // Surplus cells from a longer cost list are hidden and can be filled again later.
        for (int i = group.ItemList.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!mIsPlayAnim || ImgSliderFill == null) return;
        StepBar();
    }

    /// <summary>One frame of the level-up bar: a fast fill past the end, then back up to the start.</summary>
    public void StepBar()
    {
        if (ImgSliderFill == null) return;
        if (!mIsNextLevel)
        {
            // The speed changes only while it is at most 0.08. From fill 0.2 and speed 0.02 it
            // grows to 0.028, 0.0392, 0.0549, 0.0768 and 0.1076, then stays there. From a fill of
            // 0.6 on, the factor 0.4 would slow it instead.
            if (mSliderFillSpeed <= 0.08f) mSliderFillSpeed *= ImgSliderFill.FillAmount < 0.6f ? 1.4f : 0.4f;
            ImgSliderFill.FillAmount += mSliderFillSpeed;
            mStartValue += mSliderFillSpeed;
            // With the steps above and a start value of 0, the sum passes 1.1 on the 13th call, at
            // about 1.17. The bar then drops to 0 and the second phase begins.
            if (mStartValue > 1.1f)
            {
                ImgSliderFill.FillAmount = 0;
                mStartValue = 1;
                mIsNextLevel = true;
            }
            return;
        }
        // The second phase keeps the speed reached in the first: at 0.1076 the fill goes to
        // 0.1076, then 0.2151, and ends there because it has reached 0.2.
        ImgSliderFill.FillAmount += mSliderFillSpeed;
        mStartValue = ImgSliderFill.FillAmount;
        if (ImgSliderFill.FillAmount < 0.2f) return;
        // Cuts off the overshoot; 0.2 is the resting fill that ResetData sets as well.
        ImgSliderFill.FillAmount = 0.2f;
        UIEffect?.DestroyNow();
        UIEffect = null;
        mNumCanLevel = 0;
        // The speed goes back to its start value, or the next level-up would begin at the final
        // speed of this one.
        mSliderFillSpeed = 0.02f;
        if (mCurrentLevel == MaxLv) ObjFillUp?.SetActive(true);
        mIsPlayAnim = false;
        mIsNextLevel = false;
    }

    /// <summary>
    /// Returns the bar to rest when the tip closes, so an animation cut off halfway does not go on
    /// at the next opening.
    /// </summary>
    public void ResetData()
    {
        mIsPlayAnim = false;
        mIsNextLevel = false;
        mNumCanLevel = 0;
        mSliderFillSpeed = 0.02f;
        mStartValue = 0;
        if (ImgSliderFill != null) ImgSliderFill.FillAmount = 0.2f;
    }

    public void DestroyEff()
    {
        if (EffectRoot == null) return;
        // ToList takes a copy, because destroying a child can change the collection being walked.
        foreach (var c in EffectRoot.Owner.Children.ToList()) c.Destroy();
    }

    /// <summary>
    /// Whatever is not a Bag entry counts as worn, missing parameters included; the lock and sale
    /// buttons check for those first.
    /// </summary>
    bool IsWorn => mSvpData?.BKind != StarSoulTipViewParams.StarSoulBagKind.Bag;

    public void UI_OnClickLockBtn()
    {
        var p = mSvpData;
        if (p?.StarSoul == null) return;
        if (IsWorn)
        {
            Services.SysMessage_Green(Tr("请先卸下星魂"));
            return;
        }
        // The lock mark is not changed here; RefrashMainPanelShow draws it from the soul's
        // LockFlag.
        Services.StartRoutine(Services.OnTryChangeStarSoulLockFlag(p.PosInBag, p.StarSoulID, p.StarSoul.LockFlag));
    }

    public void UI_OnClickSellBtn()
    {
        var p = mSvpData;
        if (p?.StarSoul == null) return;
        if (IsWorn)
        {
            Services.SysMessage_Green(Tr("请先卸下星魂"));
            return;
        }
        if (p.StarSoul.LockFlag != 0)
        {
            Services.SysMessage_Green(Tr("已锁定，无法出售"));
            return;
        }
        // Quality 4 and below is sold at once; from 5 on a message box asks first, and only the
        // answer 1 sells.
        if (p.StarSoul.Quality < 5)
        {
            Sell(p);
            return;
        }
        Services.SysMessageBox(Tr("是否出售星魂？"), Tr("提示"), a => { if (a == 1) Sell(p); }, Tr("确  定"), Tr("取  消"));
    }

    void Sell(StarSoulTipViewParams p)
    {
        Services.StartRoutine(TrySellItem(Services, p.PosInBag, p.StarSoulID));
        Services.CloseView(nameof(StarSoulTipView));
    }

    /// <summary>The sale; it outlives the tip it closed and flies the money to the head.</summary>
    public static IEnumerator TrySellItem(IConstellationServices services, int pos, int id)
    {
        int money = 0;
        // The callback stores the money while the sale runs. If it is not called, money stays 0
        // and no notice is sent.
        yield return services.SellStarSoul(pos, id, m => money = m);
        if (money > 0)
            services.Notifier?.Notify(NotifyKeys.OnMainUIBarViewGetDropResult, "DR", new DropResult(DropKind.Item, AwardResultData.GoldItemID, money), "Target", "head");
    }

    public void UI_OnClickSwallowBtn()
    {
        var p = mSvpData;
        if (p == null) return;
        // Only unlocked bag souls can be swallowed, and a missing bag counts as an empty one.
        var free = Services.StarSoulBag?.GetAllUnLockItem() ?? new List<StarSoulBagData>();
        if (free.Count == 0)
        {
            Services.SysMessage_Green(Tr("没有可吞噬的星魂"));
            return;
        }
        int type;
        switch (p.BKind)
        {
            case StarSoulTipViewParams.StarSoulBagKind.EquipList: type = 2; break;
            case StarSoulTipViewParams.StarSoulBagKind.Bag:
                // A bag soul cannot swallow itself: if it is the only unlocked one, nothing is
                // left to take. A worn soul needs no such check, as it is not in the bag list.
                if (free.Count == 1 && free[0].BagPos == p.PosInBag)
                {
                    Services.SysMessage_Green(Tr("没有可吞噬的星魂"));
                    return;
                }
                type = 1;
                break;
            default: return;
        }
        Services.StartRoutine(Services.OnTryOnUpStarSoulItemLv(p.PosInBag, type, p.StarSoulID));
    }

    public void UI_OnClickUpLevelByItemBtn()
    {
        var p = mSvpData;
        if (p == null) return;
        // Uses the same codes as the swallow button, 2 for worn and 1 for bag; 0 means there is
        // nothing to start.
        int type = p.BKind switch
        {
            StarSoulTipViewParams.StarSoulBagKind.EquipList => 2,
            StarSoulTipViewParams.StarSoulBagKind.Bag => 1,
            _ => 0,
        };
        if (type == 0) return;
        Services.StartRoutine(Services.OnTryOnUpStarSoulItemLvByItem(p.PosInBag, type, p.StarSoulID));
    }
}
