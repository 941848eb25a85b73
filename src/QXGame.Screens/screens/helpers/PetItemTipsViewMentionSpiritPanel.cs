/*
 * Runs the page that raises a pet's spirit. SetDataShow binds the pet, its costs and the lock; the
 * buttons check the limit, and raise-all also the materials, then ask for a total raise count
 * without changing the pet. RefrashDataShow reads the pet again after a bag change and plays
 * effects only if a raise was asked for here and the count differs from mCurrentCount.
 * SetObjChange then picks between open, locked and full.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The spirit page: the attributes now and after one more raise, the next raise's materials beside
/// the counts held, and the raise-once and raise-all buttons.
/// </summary>
public class PetItemTipsViewMentionSpiritPanel : PetTipPage
{
    public const string SpiritGate = "各功能开放等级_战宠提灵";
    public const string SpiritEffect = "zctl";

    public Text? TextCurAttr { get; set; }
    public Text? TextNextAttr { get; set; }
    public Text? TextNext { get; set; }
    public RectTransform? SpiritMaterialRoot { get; set; }
    public SceneObject? ObjTextMax { get; set; }
    public SceneObject? ObjLvUpBtn { get; set; }
    public SceneObject? ObjOneKeyLvUpBtn { get; set; }
    public Text? TextTip { get; set; }
    public RectTransform? EffectRoot { get; set; }
    public RectTransform? CurNumEffectRoot { get; set; }

    [NonCloned] public readonly List<QXCostItem> mExpendlist = new();
    [NonCloned] public PetItem? mPetItem;
    /// <summary>
    /// Set when a raise is started from this page, so that a bag change before the first raise
    /// updates the page without effects or sound.
    /// </summary>
    [NonCloned] public bool mIsSpirit;
    [NonCloned] public int mCurrentCount, mNeedCurEffCount, mLimitLv;

    protected override bool InfoLabel => false;

    protected override void OnCreate()
    {
        base.OnCreate();
        ObjLvUpBtn?.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickSpiritBtn);
        ObjOneKeyLvUpBtn?.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickOneKeySpiritBtn);
    }

    public void SetDataShow(int showKind, int pos, PetItem? pet)
    {
        BtnWear?.OnClick.RemoveAllListeners();
        if (pet == null) return;
        mPetItem = pet;
        mPos = pos;
        mCurrentCount = pet.UpSpiritualCount;
        BindWear(showKind);
        BuildAttr(pet);
        MakeCostCells(mExpendlist, SpiritMaterialRoot);
        RefrashExpendMaterial(pet.UpSpiritualCount);
        // Has to be set before SetObjChange, which works out the lock from it.
        mLimitLv = Services.FunctionLimitLevel(SpiritGate);
        SetObjChange(pet);
    }

    void BuildAttr(PetItem pet)
    {
        var cur = new ActorAttr();
        pet.CalcAttrForCln(cur);
        var raised = PetTipRules.NextLevel(pet);
        // NextLevel raises the level, so it is put back here; the second column then shows only
        // what one more spirit raise adds.
        raised.Level = pet.Level;
        raised.UpSpiritualCount = pet.UpSpiritualCount + 1;
        var next = new ActorAttr();
        raised.CalcAttrForCln(next);
        bool full = pet.FinalSpiritual >= pet.CalcMaxSpiritual();
        // The level-up page passes the pet's level here. MaxLevel stands for full spirit and 0 for
        // room left, so the pet's real level does not decide how the next column is built.
        var (a, b, lines) = PetTipRules.LevelColumns(cur, next, full ? PetCosts.MaxLevel : 0, Tr("最大"));
        mNeedCurEffCount = lines;
        if (TextCurAttr != null) TextCurAttr.Value = a;
        if (TextNextAttr != null) TextNextAttr.Value = b;
    }

    public void SetObjChange(PetItem? pet)
    {
        if (pet == null) return;
        // Fullness is judged by the spirit value, not by the raise count; the player-level lock
        // matters only while there is room left.
        if (pet.FinalSpiritual < pet.CalcMaxSpiritual())
        {
            if (TextNext != null) TextNext.Value = Tr("提灵增加");
            ObjTextMax?.SetActive(false);
            bool locked = Services.PlayerLevel < mLimitLv;
            SetBtnShow(!locked);
            SetUnLockOrLockState(locked, mLimitLv);
            SpiritMaterialRoot?.Owner.SetActive(!locked);
            return;
        }
        if (TextNext != null) TextNext.Value = Tr("灵性已满");
        ObjTextMax?.SetActive(true);
        SetBtnShow(false);
        SpiritMaterialRoot?.Owner.SetActive(false);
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
        if (locked) TextTip.Value = Tr("角色达到%lv%级后解锁提灵").Replace("%lv%", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    public void RefrashExpendMaterial(int count)
    {
        ShowCosts(mExpendlist, SpiritMaterialRoot, Services.Costs.SpiritCost(count), WrongSpiritCostKind + count.ToString(CultureInfo.InvariantCulture));
    }

    public void UI_OnClickSpiritBtn()
    {
        if (mPetItem == null) return;
        if (mPetItem.FinalSpiritual >= mPetItem.CalcMaxSpiritual())
        {
            Services.SysMessage_Red(Tr("提灵次数已达上限"));
            return;
        }
        Services.StartRoutine(TryOnSpiritualUpPet(mPetItem.UpSpiritualCount + 1));
        mIsSpirit = true;
    }

    public void UI_OnClickOneKeySpiritBtn()
    {
        if (mPetItem == null) return;
        int max = mPetItem.CalcMaxSpiritual();
        if (mPetItem.FinalSpiritual >= max)
        {
            Services.SysMessage_Red(Tr("提灵次数已达上限"));
            return;
        }
        // The raise count has its own ceiling, worked out from the spirit maximum. The result is a
        // total, not a difference: a pet raised 4 times that can reach 7 asks for 7, while a
        // result of 4 is reported as too little material.
        int reach = Services.Costs.ReachSpiritCount(mPetItem.UpSpiritualCount, mPetItem.CalcMaxUpSpiritualCount(max), Services.Held,
            c => TRLog.LogError(WrongSpiritCostKind + c.ToString(CultureInfo.InvariantCulture)));
        if (reach <= mPetItem.UpSpiritualCount)
        {
            Services.SysMessage_Red(Tr("材料不足"));
            return;
        }
        Services.StartRoutine(TryOnSpiritualUpPet(reach));
        mIsSpirit = true;
    }

    public IEnumerator TryOnSpiritualUpPet(int target)
    {
        if (mPetItem == null) yield break;
        yield return Services.SpiritUpPet(mPos, mPetItem.PetID, target);
    }

    public void RefrashDataShow()
    {
        // Stored before the check: when the lookup gives null, both buttons do nothing from then
        // on, as they test mPetItem first.
        mPetItem = Services.PetBag?.GetByPos(mPos);
        if (mPetItem is not { IsValid: true } pet) return;
        BuildAttr(pet);
        if (mIsSpirit && mCurrentCount != pet.UpSpiritualCount)
        {
            if (TextCurAttr?.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, 0);
            if (EffectRoot != null) Services.LoadEffect(SpiritEffect, EffectRoot.Owner, 2000);
            SetNumEffect(CurNumEffectRoot, mNeedCurEffCount);
            // From 4 to 7 it rose by 3 and the one-key sound plays, from 4 to 5 the single one; a
            // lower count plays neither. mCurrentCount is moved on only afterwards, or the
            // difference would be 0.
            int rose = pet.UpSpiritualCount - mCurrentCount;
            if (rose > 1) Services.PlaySound("动画音效_03一键操作");
            else if (rose == 1) Services.PlaySound("动画音效_01升级音效");
        }
        // Runs on each refresh with a valid pet, not only after a raise, so the held counts follow
        // other changes of the bag.
        RefrashExpendMaterial(pet.UpSpiritualCount);
        mCurrentCount = pet.UpSpiritualCount;
        SetObjChange(pet);
    }

    public void DestroyEff()
    {
        ClearChildren(CurNumEffectRoot);
        ClearChildren(EffectRoot);
    }
}
