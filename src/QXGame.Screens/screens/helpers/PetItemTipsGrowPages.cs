/*
 * Drives two pages that spend materials on a pet: one raises its spirit, the other rerolls its
 * skills. On both, SetDataShow loads the pet and its bag position, a button starts a routine that
 * sends the request, and RefrashDataShow reads the pet again from the bag at that position and
 * redraws. Each page sets a flag when its button is pressed, so that a refresh plays effects or
 * flips cells only after the player's own request. SetDataShow has to come first, since the
 * requests and refreshes rely on the position and pet it stores.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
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
    /// Set once a raise has been requested; without it RefrashDataShow redraws the numbers but
    /// plays no effect or sound.
    /// </summary>
    [NonCloned] public bool mIsSpirit;
    /// <summary>
    /// mCurrentCount is the raise count last drawn, against which a refresh measures the rise.
    /// mNeedCurEffCount is the number of attribute lines, which sets how many number effects are
    /// asked for. mLimitLv is the player level that opens this page's buttons.
    /// </summary>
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
        // Runs before the null test, so a null pet leaves the wear button without handlers and the
        // rest of the page as it was.
        BtnWear?.OnClick.RemoveAllListeners();
        if (pet == null) return;
        mPetItem = pet;
        mPos = pos;
        mCurrentCount = pet.UpSpiritualCount;
        BindWear(showKind);
        BuildAttr(pet);
        MakeCostCells(mExpendlist, SpiritMaterialRoot);
        RefrashExpendMaterial(pet.UpSpiritualCount);
        // Has to be read before SetObjChange, which compares the player's level with it.
        mLimitLv = Services.FunctionLimitLevel(SpiritGate);
        SetObjChange(pet);
    }

    void BuildAttr(PetItem pet)
    {
        var cur = new ActorAttr();
        pet.CalcAttrForCln(cur);
        var raised = PetTipRules.NextLevel(pet);
        // The level is put back to the pet's own, so that the second column shows the gain of one
        // more raise and not that of a level.
        raised.Level = pet.Level;
        raised.UpSpiritualCount = pet.UpSpiritualCount + 1;
        var next = new ActorAttr();
        raised.CalcAttrForCln(next);
        bool full = pet.FinalSpiritual >= pet.CalcMaxSpiritual();
        // LevelColumns is given MaxLevel when the spirit is full and 0 otherwise, in place of the
        // pet's level. The spirit limit thus decides whether the columns take their maximum form,
        // whatever level the pet has.
        var (a, b, lines) = PetTipRules.LevelColumns(cur, next, full ? PetCosts.MaxLevel : 0, Tr("最大"));
        mNeedCurEffCount = lines;
        if (TextCurAttr != null) TextCurAttr.Value = a;
        if (TextNextAttr != null) TextNextAttr.Value = b;
    }

    public void SetObjChange(PetItem? pet)
    {
        if (pet == null) return;
        if (pet.FinalSpiritual < pet.CalcMaxSpiritual())
        {
            if (TextNext != null) TextNext.Value = Tr("提灵增加");
            ObjTextMax?.SetActive(false);
            // The gate is inclusive: with a limit of 30, a player at 30 may raise and a player at
            // 29 sees the unlock hint instead of buttons and materials.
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

    /// <summary>
    /// The cost is looked up by the raises already made: a pet with 3 raises asks for
    /// SpiritCost(3), the price of going to 4. The count is also added to the error label passed to
    /// ShowCosts.
    /// </summary>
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
        // The request carries the total to reach, not an increment: a pet with 3 raises sends 4.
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
        // Works out how far the held materials go, starting from the present count and stopping at
        // the raise count that CalcMaxUpSpiritualCount derives from the spirit maximum. The
        // callback logs a count whose cost is reported as wrong.
        int reach = Services.Costs.ReachSpiritCount(mPetItem.UpSpiritualCount, mPetItem.CalcMaxUpSpiritualCount(max), Services.Held,
            c => TRLog.LogError(WrongSpiritCostKind + c.ToString(CultureInfo.InvariantCulture)));
        // A result no higher than the present count means that not even one raise can be paid for,
        // so no request is sent.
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
        // Assigned before the validity test, so an emptied position leaves mPetItem null and both
        // raise buttons then do nothing.
        mPetItem = Services.PetBag?.GetByPos(mPos);
        if (mPetItem is not { IsValid: true } pet) return;
        // Comes before the effects because it refreshes mNeedCurEffCount, which SetNumEffect needs
        // below.
        BuildAttr(pet);
        if (mIsSpirit && mCurrentCount != pet.UpSpiritualCount)
        {
            if (TextCurAttr?.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, 0);
            if (EffectRoot != null) Services.LoadEffect(SpiritEffect, EffectRoot.Owner, 2000);
            SetNumEffect(CurNumEffectRoot, mNeedCurEffCount);
            // Going from 3 raises to 8 gives 5 and the bulk sound, from 3 to 4 gives 1 and the
            // single sound; a fall plays neither.
            int rose = pet.UpSpiritualCount - mCurrentCount;
            if (rose > 1) Services.PlaySound("动画音效_03一键操作");
            else if (rose == 1) Services.PlaySound("动画音效_01升级音效");
        }
        RefrashExpendMaterial(pet.UpSpiritualCount);
        // Updated only after the comparison above; any earlier and the rise would come out as 0
        // and the effects would be skipped.
        mCurrentCount = pet.UpSpiritualCount;
        SetObjChange(pet);
    }

    public void DestroyEff()
    {
        ClearChildren(CurNumEffectRoot);
        ClearChildren(EffectRoot);
    }
}

/// <summary>
/// The skill page: the three skill cells with the selected one's name and description, the reroll
/// cost beside the counts held and the reroll button; a reroll flips every rerollable cell over.
/// </summary>
public class PetItemTipViewClearSkillPanel : PetTipPage
{
    public enum HighLightingState { Skill1 = 0, Skill2 = 1, Skill3 = 2 }

    public const string RerollGate = "各功能开放等级_战宠洗技";
    public const string TooFast = "点击过快了，慢点呦~";

    public Text? TextSkillName { get; set; }
    public Text? TextSKillDes { get; set; }
    public PetItemTipsViewSkillCell? PrefabSkill { get; set; }
    public RectTransform? RTFSkillRoot { get; set; }
    public RectTransform? ClearSkillMaterialRoot { get; set; }
    public SceneObject? ObjClearBtn { get; set; }
    public RectTransform? RTFReplaceBtn { get; set; }
    public Text? TextTip { get; set; }

    [NonCloned] public PetItemTipsViewSkillCell? Skill1, Skill2, Skill3;
    /// <summary>
    /// The values equal the cell positions 0 to 2, which lets OnClickSkill cast a position straight
    /// to a state.
    /// </summary>
    [NonCloned] public HighLightingState mHighLightingState;
    /// <summary>
    /// The position sent with a reroll. Clicks on the cells change it and SetDataShow puts it back
    /// to 0.
    /// </summary>
    [NonCloned] public int mSkillPos;
    [NonCloned] public List<PetItemTipsViewSkillCell> mSkillList = new();
    /// <summary>
    /// Serves as a set: GetFixedSkill stores false under each id, and IsInnate looks only at the
    /// keys.
    /// </summary>
    [NonCloned] public Dictionary<int, bool> mSkillIkeyDic = new();
    [NonCloned] public readonly List<QXCostItem> mExpendlist = new();
    [NonCloned] public PetItem? mPetItem;
    /// <summary>
    /// Marks a reroll as pending. RefrashDataShow does nothing without it, so other bag changes do
    /// not flip the cells.
    /// </summary>
    [NonCloned] public bool mIsRefrash;

    protected override bool InfoLabel => false;

    protected override void OnCreate()
    {
        base.OnCreate();
        ObjClearBtn?.GetComponent<Button>()?.OnClick.AddListener(UI_ClearSkillBtn);
    }

    public void SetDataShow(int showKind, int pos, PetItem? pet)
    {
        BtnWear?.OnClick.RemoveAllListeners();
        if (pet == null) return;
        mHighLightingState = HighLightingState.Skill1;
        mPos = pos;
        mPetItem = pet;
        mSkillIkeyDic = GetFixedSkill(pet.PetID);
        // Fills the cells before the highlight is set, because the name and description are looked
        // up from the selected cell's SkillID.
        SetSkill(pet.SkillList);
        SetSkillHighLighting(HighLightingState.Skill1);
        mSkillPos = 0;
        int open = Services.FunctionLimitLevel(RerollGate);
        bool locked = Services.PlayerLevel < open;
        ObjClearBtn?.SetActive(!locked);
        SetUnLockOrLockState(locked, open);
        BindWear(showKind);
        MakeCostCells(mExpendlist, ClearSkillMaterialRoot);
        RefrashExpendMaterial();
    }

    /// <summary>The innate skills: the pet row's "skills" cell split at "|"; an empty cell gives key 0.</summary>
    public static Dictionary<int, bool> GetFixedSkill(int petId)
    {
        var dic = new Dictionary<int, bool>();
        // Assigning through the indexer lets an id occur twice without an exception; "12|30" gives
        // the keys 12 and 30.
        foreach (var part in TableDef.GetTableString(TableDef.FIGHTPET, petId, TABFightPet.Skills).Split('|'))
            dic[QX.Base.StringEx.ToInt(part)] = false;
        return dic;
    }

    public bool IsInnate(int skillId) => mSkillIkeyDic.ContainsKey(skillId);

    public void SetSkill(List<int>? skills)
    {
        // The cells are made on the first call and kept, so later calls only refill them. MakeCell
        // returns null without a template or root, hence the null tests that follow.
        Skill1 ??= MakeCell(1, -240);
        Skill2 ??= MakeCell(2, 0);
        Skill3 ??= MakeCell(3, 240);
        var cells = new[] { Skill1, Skill2, Skill3 };
        // Empties the three cells before filling them, so a list of two skills leaves the third
        // cell blank instead of showing the previous pet's skill.
        for (int i = 0; i < 3; i++)
        {
            if (cells[i] is not { } c) continue;
            c.SetSkill(i, 0, OnClickSkill);
        }
        if (skills != null)
        {
            for (int i = 0; i < 3 && i < skills.Count; i++) cells[i]?.SetSkill(i, skills[i], OnClickSkill);
            // SetSkill writes each name into its cell; it is blanked here because this page shows
            // the selected skill's name in its own text.
            foreach (var c in cells)
                if (c?.TextSkillName != null) c.TextSkillName.Value = "";
        }
        mSkillList = cells.OfType<PetItemTipsViewSkillCell>().ToList();
    }

    PetItemTipsViewSkillCell? MakeCell(int n, float x)
    {
        if (PrefabSkill == null || RTFSkillRoot == null) return null;
        var obj = ObjectCloner.Clone(PrefabSkill.Owner, RTFSkillRoot.Owner);
        obj.Name = "SkillCell" + n;
        obj.SetActive(true);
        if (obj.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(x, 30);
        return obj.GetComponent<PetItemTipsViewSkillCell>();
    }

    public void SetSkillHighLighting(HighLightingState state)
    {
        var cell = state switch
        {
            HighLightingState.Skill1 => Skill1,
            HighLightingState.Skill2 => Skill2,
            HighLightingState.Skill3 => Skill3,
            _ => null,
        };
        // Without a cell for this state, the previous highlight and texts stay.
        if (cell == null) return;
        foreach (var c in new[] { Skill1, Skill2, Skill3 }) c?.SetHighLighting(c == cell);
        if (TextSkillName != null) TextSkillName.Value = TableDef.GetTableString(TableDef.SKILL, cell.SkillID, TABSkill.ShowName);
        if (TextSKillDes != null) TextSKillDes.Value = TableDef.GetTableString(TableDef.SKILL, cell.SkillID, TABSkill.Des);
    }

    public void OnClickSkill(int pos, int skillId)
    {
        mSkillPos = pos;
        foreach (var c in mSkillList)
            if (c.Pos == pos) SetSkillHighLighting((HighLightingState)pos);
        mHighLightingState = (HighLightingState)pos;
        Services.PlaySound("事件音效_10选中_通用");
    }

    public void SetUnLockOrLockState(bool locked, int level)
    {
        if (TextTip != null)
        {
            TextTip.Owner.SetActive(locked);
            if (locked) TextTip.Value = Tr("角色达到%lv%级后解锁洗技").Replace("%lv%", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
        ClearSkillMaterialRoot?.Owner.SetActive(!locked);
        // With the reroll button hidden this button sits at x = 0; once rerolling is open it moves
        // to -295.
        if (RTFReplaceBtn != null) RTFReplaceBtn.AnchoredPosition = new Vector2(locked ? 0 : -295, RTFReplaceBtn.AnchoredPosition.Y);
    }

    public void RefrashExpendMaterial()
    {
        ShowCosts(mExpendlist, ClearSkillMaterialRoot, Services.Costs.RerollCost(), WrongRerollCostKind);
    }

    public void UI_ClearSkillBtn()
    {
        // The last cell that exists answers for the row, as the flips are started together. Innate
        // cells are not flipped, so if the tested one is innate its scale is not consulted and the
        // press goes through.
        var tested = Skill3 ?? Skill2 ?? Skill1;
        if (tested != null && !IsInnate(tested.SkillID) && tested.IsTurning)
        {
            Services.SysMessage_Red(Tr(TooFast));
            return;
        }
        // Set before the routine starts, so that a refresh arriving during the request already
        // finds it.
        mIsRefrash = true;
        Services.StartRoutine(TryOnRandomPetSkill());
    }

    public IEnumerator TryOnRandomPetSkill()
    {
        if (mPetItem == null) yield break;
        yield return Services.RerollPetSkill(mPos, mPetItem.PetID, mSkillPos);
    }

    public void RefrashDataShow()
    {
        var pet = Services.PetBag?.GetByPos(mPos);
        if (!mIsRefrash || pet is not { IsValid: true }) return;
        var skills = pet.SkillList ?? new List<int>();
        int innate = 0;
        var cells = new[] { Skill1, Skill2, Skill3 };
        for (int i = 0; i < 3; i++)
        {
            if (cells[i] is not { } c) continue;
            // Tests the id the cell still shows from before the reroll, so this loop must run
            // before SetSkill below overwrites the ids.
            if (IsInnate(c.SkillID)) innate++;
            else if (i < skills.Count) Services.StartRoutine(c.SetSkillReversal(i, skills[i], OnClickSkill));
        }
        // With three innate skills a reroll can change nothing, so the player gets a message
        // instead of refreshed costs.
        if (Skill3 != null && IsInnate(Skill3.SkillID) && innate >= 3) Services.SysMessage_Green(Tr("固有技能无法洗技"));
        else RefrashExpendMaterial();
        // Puts the new ids into the cells before the highlight is set, which reads the name and
        // description through them.
        SetSkill(pet.SkillList);
        // The highlight steps past as many leading cells as there are innate skills; the position
        // the next press sends stays where the last click put it.
        if (innate == 1 && mHighLightingState is not (HighLightingState.Skill2 or HighLightingState.Skill3)) mHighLightingState = HighLightingState.Skill2;
        else if (innate == 2 && mHighLightingState != HighLightingState.Skill3) mHighLightingState = HighLightingState.Skill3;
        SetSkillHighLighting(mHighLightingState);
        mIsRefrash = false;
    }
}
