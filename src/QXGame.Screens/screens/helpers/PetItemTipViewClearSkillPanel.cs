/*
 * Shows a pet's three skills and lets the player reroll them for a cost. SetDataShow loads the
 * pet, builds the cells on first use, selects the first one and applies the level gate. A click on
 * a cell moves both the highlight and the position that the next reroll sends. UI_ClearSkillBtn
 * raises mIsRefrash and starts the request; RefrashDataShow acts only while that flag is up, flips
 * the cells whose skill is not innate, and lowers it again. Innate skills come from the pet's
 * table row and decide which cells flip and where the highlight lands.
 */
using QX.Base;
using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>
/// The skill page: the three skill cells with the selected one's name and description, the reroll
/// cost beside the counts held and the reroll button; a reroll flips every rerollable cell over.
/// </summary>
public class PetItemTipViewClearSkillPanel : PetTipPage
{
    /// <summary>
    /// The values double as cell indexes: OnClickSkill casts a cell's position straight to this
    /// type, so the numbers must stay in step with the cell order.
    /// </summary>
    public enum HighLightingState { Skill1 = 0, Skill2 = 1, Skill3 = 2 }

    public const string RerollGate = "各功能开放等级_战宠洗技";
    public const string TooFast = "点击过快了，慢点呦~";
    public const string NoSkillCells = "战宠技能列表为空，请检查";

    public Text? TextSkillName { get; set; }
    public Text? TextSKillDes { get; set; }
    public PetItemTipsViewSkillCell? PrefabSkill { get; set; }
    public RectTransform? RTFSkillRoot { get; set; }
    public RectTransform? ClearSkillMaterialRoot { get; set; }
    public SceneObject? ObjClearBtn { get; set; }
    public RectTransform? RTFReplaceBtn { get; set; }
    public Text? TextTip { get; set; }

    [NonCloned] public PetItemTipsViewSkillCell? Skill1, Skill2, Skill3;
    [NonCloned] public HighLightingState mHighLightingState;
    /// <summary>
    /// Index of the cell to reroll, sent with the request. It is separate from mHighLightingState,
    /// which RefrashDataShow can move without touching this.
    /// </summary>
    [NonCloned] public int mSkillPos;
    [NonCloned] public List<PetItemTipsViewSkillCell> mSkillList = new();
    /// <summary>
    /// Serves as a set of innate skill ids: only the keys are tested, the values are false
    /// throughout.
    /// </summary>
    [NonCloned] public Dictionary<int, bool> mSkillIkeyDic = new();
    [NonCloned] public readonly List<QXCostItem> mExpendlist = new();
    [NonCloned] public PetItem? mPetItem;
    [NonCloned] public bool mIsRefrash;

    protected override bool InfoLabel => false;

    protected override void OnCreate()
    {
        base.OnCreate();
        ObjClearBtn?.GetComponent<Button>()?.OnClick.AddListener(UI_ClearSkillBtn);
    }

    public void SetDataShow(int showKind, int pos, PetItem? pet)
    {
        // Cleared on each call so that wear handlers do not pile up as pets change; a null pet
        // therefore leaves the button without a handler from here.
        BtnWear?.OnClick.RemoveAllListeners();
        if (pet == null) return;
        mHighLightingState = HighLightingState.Skill1;
        mPos = pos;
        mPetItem = pet;
        mSkillIkeyDic = GetFixedSkill(pet.PetID);
        SetSkill(pet.SkillList);
        // Has to follow SetSkill, because the name and description are looked up from the skill id
        // the cell holds.
        SetSkillHighLighting(HighLightingState.Skill1);
        mSkillPos = 0;
        int open = Services.FunctionLimitLevel(RerollGate);
        // The opening level itself counts as unlocked: with a gate of 30, level 29 is locked and
        // level 30 is not.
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
        // Assigning through the indexer lets a repeated id collapse into one key, where Add would
        // throw: "12|34|12" gives the keys 12 and 34.
        foreach (var part in TableDef.GetTableString(TableDef.FIGHTPET, petId, TABFightPet.Skills).Split('|'))
            dic[QX.Base.StringEx.ToInt(part)] = false;
        return dic;
    }

    public bool IsInnate(int skillId) => mSkillIkeyDic.ContainsKey(skillId);

    public void SetSkill(List<int>? skills)
    {
        // Cells are made once and reused for later pets, spaced 240 apart around the centre.
        Skill1 ??= MakeCell(1, -240);
        Skill2 ??= MakeCell(2, 0);
        Skill3 ??= MakeCell(3, 240);
        var cells = new[] { Skill1, Skill2, Skill3 };
        for (int i = 0; i < 3; i++)
        {
            if (cells[i] is not { } c) continue;
            // Clearing all three first keeps a shorter list from showing the previous pet's skill:
            // with two skills, the third cell stays at id 0.
            c.SetSkill(i, 0, OnClickSkill);
        }
        // A pet without a skill list leaves the cells cleared and the list of clickable cells as it was.
        if (skills == null) return;
        for (int i = 0; i < 3 && i < skills.Count; i++) cells[i]?.SetSkill(i, skills[i], OnClickSkill);
        foreach (var c in cells)
            if (c?.TextSkillName != null) c.TextSkillName.Value = "";
        // Cells that could not be made are dropped here, so the click loop needs no null check.
        mSkillList = cells.OfType<PetItemTipsViewSkillCell>().ToList();
    }

    PetItemTipsViewSkillCell? MakeCell(int n, float x)
    {
        // Without a template or root there is no cell; the callers skip null cells, and the next
        // SetSkill tries again.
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
        // A state without a cell leaves the previous highlight and texts in place.
        if (cell == null) return;
        foreach (var c in new[] { Skill1, Skill2, Skill3 }) c?.SetHighLighting(c == cell);
        if (TextSkillName != null) TextSkillName.Value = TableDef.GetTableString(TableDef.SKILL, cell.SkillID, TABSkill.ShowName);
        if (TextSKillDes != null) TextSKillDes.Value = TableDef.GetTableString(TableDef.SKILL, cell.SkillID, TABSkill.Des);
    }

    public void OnClickSkill(int pos, int skillId)
    {
        mSkillPos = pos;
        // The highlight moves only if a listed cell has this position, while the position and
        // state are stored either way.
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
        // With the costs hidden the button sits at x 0; otherwise it moves left to -295 to make
        // room for them.
        if (RTFReplaceBtn != null) RTFReplaceBtn.AnchoredPosition = new Vector2(locked ? 0 : -295, RTFReplaceBtn.AnchoredPosition.Y);
    }

    public void RefrashExpendMaterial()
    {
        ShowCosts(mExpendlist, ClearSkillMaterialRoot, Services.Costs.RerollCost(), WrongRerollCostKind);
    }

    public void UI_ClearSkillBtn()
    {
        // The last cell that exists stands for the whole row when checking for a running flip. An
        // innate one is exempt, since RefrashDataShow does not flip it.
        var tested = Skill3 ?? Skill2 ?? Skill1;
        // Without cells the press cannot tell a running flip; the server judges the position sent.
        if (tested == null) TRLog.LogError(NoSkillCells);
        else if (!IsInnate(tested.SkillID) && tested.IsTurning)
        {
            Services.SysMessage_Red(Tr(TooFast));
            return;
        }
        // Raised before the request starts, so a refresh arriving during the wait is already
        // recognised as the result of a reroll.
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
        // The pet is read again from the bag by position, because the new skills are wanted and
        // mPetItem was stored when the page was filled.
        var pet = Services.PetBag?.GetByPos(mPos);
        if (!mIsRefrash || pet is not { IsValid: true }) return;
        var skills = pet.SkillList ?? new List<int>();
        int innate = 0;
        var cells = new[] { Skill1, Skill2, Skill3 };
        for (int i = 0; i < 3; i++)
        {
            if (cells[i] is not { } c) continue;
            // Looks at the skill the cell held before the reroll, so this loop has to run before
            // SetSkill below overwrites it. The flip receives the new id for the same index.
            if (IsInnate(c.SkillID)) innate++;
            else if (i < skills.Count) Services.StartRoutine(c.SetSkillReversal(i, skills[i], OnClickSkill));
        }
        // The message needs all three cells to be innate; in any other case the held counts are
        // redrawn against the cost.
        if (Skill3 != null && IsInnate(Skill3.SkillID) && innate >= 3) Services.SysMessage_Green(Tr("固有技能无法洗技"));
        else RefrashExpendMaterial();
        SetSkill(pet.SkillList);
        // The highlight steps past as many leading cells as there are innate skills; the position
        // the next press sends stays where the last click put it.
        if (innate == 1 && mHighLightingState is not (HighLightingState.Skill2 or HighLightingState.Skill3)) mHighLightingState = HighLightingState.Skill2;
        else if (innate == 2 && mHighLightingState != HighLightingState.Skill3) mHighLightingState = HighLightingState.Skill3;
        // Repeated even when the selection did not move, so the name and description follow the
        // newly rolled skill.
        SetSkillHighLighting(mHighLightingState);
        // Later refreshes are ignored until the next press raises the flag again.
        mIsRefrash = false;
    }
}
