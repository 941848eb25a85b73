/*
 * Runs the page that raises a pet's level and animates the result. SetDataShow binds a pet and
 * fills the page; the two buttons only start a request with a target level and do not change the
 * pet themselves. When the bag changes, RefrashDataShow reads the pet again, compares its level
 * with mCurrentLevel, and starts the bar, effects and sound for the difference. OnUpdate then
 * copies the bar's fill to the image while the animation runs, and ResetData puts the bar back to
 * its resting fill.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The level-up page: level, maximum, attributes now and their increase, the next level's
/// materials beside the counts held, the level bar, and the one-level and as-far-as-possible buttons.
/// </summary>
public class PetItemTipsViewLvUpPanel : PetTipPage
{
    /// <summary>
    /// Key for the player level at which levelling opens, not text for the screen, so it is looked
    /// up without Tr.
    /// </summary>
    public const string LevelUpGate = "各功能开放等级_战宠升级";
    public const string LevelUpEffect = "shengji", NumberEffect = "tfjm1";

    public Text? TextCurAttr { get; set; }
    public Text? TextNextAttr { get; set; }
    public Text? TextMax { get; set; }
    public Text? TextLv { get; set; }
    public Text? TextMaxLv { get; set; }
    public RectTransform? LvUpMaterialRoot { get; set; }
    public Image? ImgSliderFill { get; set; }
    public SceneObject? ObjFillUp { get; set; }
    public SceneObject? ObjTextMax { get; set; }
    public SceneObject? ObjLvUpBtn { get; set; }
    public SceneObject? ObjOneKeyLvUpBtn { get; set; }
    public RectTransform? EffectRoot { get; set; }
    public RectTransform? NumEffectRoot { get; set; }
    public Text? TextTip { get; set; }

    [NonCloned] public readonly List<QXCostItem> mExpendlist = new();
    [NonCloned] public PetItem? mPetItem;
    [NonCloned] public readonly PetLevelBar Bar = new();
    /// <summary>
    /// mCurrentLevel is the level last shown and the base for counting gained levels, mCurNumCount
    /// the attribute lines that get a number effect, mLimitLv the player level the buttons need.
    /// </summary>
    [NonCloned] public int mCurrentLevel, mCurNumCount, mLimitLv;
    [NonCloned] public QXUIEffect? mUIEffect;

    protected override bool InfoLabel => false;

    protected override void OnCreate()
    {
        base.OnCreate();
        ObjLvUpBtn?.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickLvUpBtn);
        ObjOneKeyLvUpBtn?.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickOneKeyLvUpBtn);
    }

    public void SetDataShow(int showKind, int pos, PetItem? pet)
    {
        // Comes before the null test, so that a click listener bound for an earlier pet is gone
        // even when there is no pet now.
        BtnWear?.OnClick.RemoveAllListeners();
        if (pet == null) return;
        mPetItem = pet;
        mPos = pos;
        mCurrentLevel = pet.Level;
        BindWear(showKind);
        if (!BuildAttr(pet)) return;
        mLimitLv = Services.FunctionLimitLevel(LevelUpGate);
        ShowLevel(pet, true);
        SetExpendMaterial();
        RefrashExpendMaterial(pet.Level);
    }

    bool BuildAttr(PetItem pet)
    {
        var cur = new ActorAttr();
        pet.CalcAttrForCln(cur);
        var next = new ActorAttr();
        // The second column comes from the same calculation on the pet one level up; LevelColumns
        // turns both sets into text and counts the lines.
        PetTipRules.NextLevel(pet).CalcAttrForCln(next);
        var (a, b, lines) = PetTipRules.LevelColumns(cur, next, pet.Level, Tr("最大"));
        mCurNumCount = lines;
        if (TextCurAttr != null) TextCurAttr.Value = a;
        if (TextNextAttr != null) TextNextAttr.Value = b;
        return true;
    }

    void ShowLevel(PetItem pet, bool fillUp)
    {
        if (TextLv != null) TextLv.Value = PetTipRules.Level(Tr(PetTipRules.LevelText), pet.Level);
        if (pet.Level >= PetCosts.MaxLevel)
        {
            if (TextMaxLv != null) TextMaxLv.Value = Tr("最大");
            if (TextMax != null) TextMax.Value = Tr("已满级");
            // On a refresh fillUp is false: the full bar must not appear before the climb has
            // played, so OnUpdate switches it on when the bar is done.
            if (fillUp) ObjFillUp?.SetActive(true);
            ObjTextMax?.SetActive(true);
            SetBtnShow(false);
            LvUpMaterialRoot?.Owner.SetActive(false);
            return;
        }
        if (TextMax != null) TextMax.Value = Tr("下一级");
        if (fillUp) ObjFillUp?.SetActive(false);
        ObjTextMax?.SetActive(false);
        bool open = Services.PlayerLevel >= mLimitLv;
        SetBtnShow(open);
        LvUpMaterialRoot?.Owner.SetActive(open);
        SetUnLockOrLockState(!open, mLimitLv);
        if (TextMaxLv != null) TextMaxLv.Value = PetTipRules.Level(Tr("$lv$级<size=25>(最大)</size>"), PetCosts.MaxLevel);
    }

    public void SetBtnShow(bool show)
    {
        ObjLvUpBtn?.SetActive(show);
        ObjOneKeyLvUpBtn?.SetActive(show);
    }

    public void SetUnLockOrLockState(bool locked, int level)
    {
        if (TextTip == null) return;
        TextTip.Owner.SetActive(locked);
        // The number goes in after translation, so each translation has to keep %lv%; for level 40
        // it becomes 40.
        if (locked) TextTip.Value = Tr("角色达到%lv%级后解锁升级").Replace("%lv%", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    public void SetExpendMaterial() => MakeCostCells(mExpendlist, LvUpMaterialRoot);

    public void RefrashExpendMaterial(int level)
    {
        ShowCosts(mExpendlist, LvUpMaterialRoot, Services.Costs.LevelCost(level), WrongLevelCostKind + N(level));
    }

    public void UI_OnClickLvUpBtn()
    {
        if (mPetItem == null) return;
        if (mPetItem.Level >= PetCosts.MaxLevel)
        {
            Services.SysMessage_Red(Tr("已达最大等级"));
            return;
        }
        Bar.NumCanLevel = 1;
        Services.StartRoutine(TryLevelUpPet(mPetItem.Level + 1, mPos, mPetItem));
    }

    public void UI_OnClickOneKeyLvUpBtn()
    {
        if (mPetItem == null) return;
        if (mPetItem.Level >= PetCosts.MaxLevel)
        {
            Services.SysMessage_Red(Tr("已达最大等级"));
            return;
        }
        // ReachLevel finds how far the held materials go, and OneKeyTarget turns that into a
        // target and a number of levels; 0 levels is reported as too little material.
        int reach = Services.Costs.ReachLevel(mPetItem.Level, Services.Held, l => TRLog.LogError(WrongReachCostKind + N(l)));
        var (target, levels) = PetCosts.OneKeyTarget(mCurrentLevel, reach);
        Bar.NumCanLevel = levels;
        if (levels == 0)
        {
            Services.SysMessage_Red(Tr("材料不足"));
            return;
        }
        Services.StartRoutine(TryLevelUpPet(target, mPos, mPetItem));
    }

    public IEnumerator TryLevelUpPet(int target, int pos, PetItem? pet)
    {
        if (pet == null || pet.Level >= PetCosts.MaxLevel) yield break;
        // The pet must be below the player's level before the raise: with a player at 30, a pet at
        // 29 may ask and one at 30 is refused.
        if (pet.Level >= Services.PlayerLevel)
        {
            Services.SysMessage_Red(Tr("战宠不可超过玩家等级哦！"));
            yield break;
        }
        yield return Services.LevelUpPet(pos, pet.PetID, target);
    }

    public void RefrashDataShow()
    {
        if (Services.PetBag?.GetByPos(mPos) is not { IsValid: true } pet) return;
        ClearChildren(EffectRoot);
        mPetItem = pet;
        Bar.IsPlayAnim = true;
        // Relies on mCurrentLevel still holding the old level, which is why that is updated last.
        // From 10 to 13 the bar gets 3 levels, the one-key sound plays and the materials for level
        // 13 appear.
        Bar.NumCanLevel = pet.Level - mCurrentLevel;
        ShowLevel(pet, false);
        if (!BuildAttr(pet)) return;
        if (mCurrentLevel < pet.Level)
        {
            if (TextCurAttr?.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, 0);
            SetNumEffect(NumEffectRoot, mCurNumCount);
            if (EffectRoot != null) mUIEffect = Services.LoadEffect(LevelUpEffect, EffectRoot.Owner, 200000);
            Services.PlaySound(pet.Level - mCurrentLevel > 1 ? "动画音效_03一键操作" : "动画音效_01升级音效");
            RefrashExpendMaterial(pet.Level);
        }
        mCurrentLevel = pet.Level;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!Bar.IsPlayAnim && !Bar.IsNextLevel) return;
        // When Step returns true the effect is removed and a pet at the maximum gets its full bar.
        // The fill is copied after that, so the last step is drawn too.
        if (Bar.Step())
        {
            mUIEffect?.DestroyNow();
            mUIEffect = null;
            if (mPetItem?.Level == PetCosts.MaxLevel) ObjFillUp?.SetActive(true);
        }
        if (ImgSliderFill != null) ImgSliderFill.FillAmount = Bar.Fill;
    }

    public void ResetData()
    {
        Bar.Reset(0.2f);
        // Set directly, because OnUpdate copies the fill only while one of the bar's flags is on.
        if (ImgSliderFill != null) ImgSliderFill.FillAmount = 0.2f;
        ClearChildren(EffectRoot);
    }

    public IEnumerator ResetDataAndEff()
    {
        // Counts in unscaled time, so a paused or slowed game does not stretch the wait: started
        // at 5.0 it goes on at 5.2. Without an engine the loop compares until with itself and ends
        // at once.
        double until = (Engine?.Time.UnscaledTime ?? 0) + 0.2;
        while ((Engine?.Time.UnscaledTime ?? until) < until) yield return null;
        ResetData();
        if (mPetItem != null) ObjFillUp?.SetActive(mPetItem.Level >= PetCosts.MaxLevel);
    }

    public void DestroyEff() => ClearChildren(NumEffectRoot);
}
