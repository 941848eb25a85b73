/*
 * Fills the information page for one pet. SetDataShow stores the bag position, binds the fight or
 * rest button, has ShowPet write the texts and skill cells, then fills an icon cell that is made
 * once and reused. RefrashDataShow repeats only ShowPet for the pet now at the stored position, so
 * SetDataShow has to run before it. The star box turns a quality into lit stars over five clones
 * that it builds when they are missing.
 */
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The information page: stars, level and name, spirit, attributes with the helpers' additions, skills, the icon cell.</summary>
public class PetItemTipsViewTipsPanel : PetTipPage
{
    public PetItemTipsViewSkillCell? PrefabSkill { get; set; }
    public RectTransform? RTFSkillRoot { get; set; }
    public PetItemTipsViewStarBox? StarBox { get; set; }
    public Text? TextName { get; set; }
    public Text? TextSpiritual { get; set; }
    public Text? TextAttr { get; set; }
    public Text? TextAttrValue { get; set; }
    public Text? TextAttrValueEx { get; set; }
    public RectTransform? RTFItemRoot { get; set; }
    [NonCloned] public PetItemTipsViewSkillCell? Skill1, Skill2, Skill3;
    [NonCloned] public QXBagItem? ItemShow;
    [NonCloned] public int SKind;

    public int PosInBag => mPos;
    protected override bool InfoLabel => true;

    public void SetDataShow(int showKind, int pos, PetItem? pet)
    {
        SKind = showKind;
        mPos = pos;
        // Listeners are dropped before the null check, so a call without a pet leaves the button
        // doing nothing while the texts keep their last values.
        BtnWear?.OnClick.RemoveAllListeners();
        if (pet == null) return;
        StarBox?.SetStarBox(pet.Quality);
        BindWear(showKind);
        ShowPet(pet);
        // If no cell can be made, ItemShow stays null and the next call tries again.
        if (ItemShow == null && RTFItemRoot != null && Services.NewCell<QXBagItem>(RTFItemRoot.Owner) is { } cell)
        {
            ItemShow = cell;
            cell.Owner.Name = "Item";
            if (cell.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
            cell.ShowItemCount = false;
        }
        if (ItemShow != null)
        {
            ItemShow.OnInitItemData(new QXItemData(-1, pet));
            ItemShow.Owner.SetActive(true);
        }
    }

    void ShowPet(PetItem pet)
    {
        string Tr(string t) => Services.Tr(t);
        if (TextName != null) TextName.Value = PetTipRules.Level(Tr(PetTipRules.LevelText), pet.Level) + Services.PetName(pet.PetID);
        if (TextSpiritual != null)
            TextSpiritual.Value = Tr("灵性：$cur$(最大 $max$)").Replace("$cur$", pet.CalcAttrFinalSpiritual().ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("$max$", pet.CalcMaxSpiritual().ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var attr = new ActorAttr();
        pet.CalcAttrForCln(attr);
        var add = new ActorAttr();
        // The helpers' additions are looked up by mPos, so it must be set before ShowPet runs.
        // Without helpers the second column set is worked out from a fresh ActorAttr.
        if (Services.HelperAddition(mPos) is { } helpers) add.CloneFrom(helpers);
        var (names, values, adds) = PetTipRules.InfoColumns(attr, add);
        if (TextAttr != null) TextAttr.Value = names;
        if (TextAttrValue != null) TextAttrValue.Value = values;
        if (TextAttrValueEx != null) TextAttrValueEx.Value = adds;
        SetSkill(pet.SkillList);
    }

    public void SetSkill(List<int>? skills)
    {
        // Each cell is made once and kept. A missing prefab or root gives null, which is skipped
        // below and tried again on the next call.
        Skill1 ??= MakeSkill(1, -240);
        Skill2 ??= MakeSkill(2, 0);
        Skill3 ??= MakeSkill(3, 240);
        var cells = new[] { Skill1, Skill2, Skill3 };
        for (int i = 0; i < 3; i++)
        {
            if (cells[i] is not { } c) continue;
            // Setting skill 0 first empties the cell, so nothing of the previous pet remains: with
            // two skills the third cell stays blank.
            c.SetSkill(i, 0, OnClickSkill);
            if (skills != null && i < skills.Count) c.SetSkill(i, skills[i], OnClickSkill);
        }
    }

    PetItemTipsViewSkillCell? MakeSkill(int n, float x)
    {
        if (PrefabSkill == null || RTFSkillRoot == null) return null;
        var obj = ObjectCloner.Clone(PrefabSkill.Owner, RTFSkillRoot.Owner);
        obj.Name = "SkillCell" + n;
        obj.SetActive(true);
        if (obj.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(x, 30);
        return obj.GetComponent<PetItemTipsViewSkillCell>();
    }

    public void OnClickSkill(int pos, int skillId) { }

    public void RefrashDataShow()
    {
        // An empty position or an invalid pet leaves the page as it was.
        if (Services.PetBag?.GetByPos(mPos) is not { IsValid: true } pet) return;
        ShowPet(pet);
    }

    public override void OnWearPet()
    {
        Services.PlaySound("事件音效_03按钮_点击");
        base.OnWearPet();
    }

    public override void OnUnWearPet()
    {
        Services.PlaySound("事件音效_03按钮_点击");
        base.OnUnWearPet();
    }
}

/// <summary>The five stars of a pet's quality.</summary>
public class PetItemTipsViewStarBox : QXBehaviour
{
    public SceneObject? PrefabCell { get; set; }
    [NonCloned] public readonly List<PetItemTipsStarCell> mCellList = new();

    public void SetStarBox(int quality)
    {
        // Without a prefab the list stays empty, so the loop below lights nothing and the next
        // call tries to build again.
        if (mCellList.Count != 5) BuildCellList();
        int lit = PetTipRules.LitStars(quality);
        // With three lit stars, cells 0 to 2 are on and 3 and 4 are off, which also clears stars
        // left from a better pet.
        for (int i = 0; i < mCellList.Count; i++) mCellList[i].Active(i < lit);
    }

    public void BuildCellList()
    {
        mCellList.Clear();
        if (PrefabCell == null) return;
        // Runs from the last child down because destroying one shifts the indices after it. The
        // prefab is spared as the source of the clones.
        for (int i = Owner.ChildCount - 1; i >= 0; i--)
            if (Owner.GetChild(i) != PrefabCell) Owner.GetChild(i).DestroyImmediate();
        for (int i = 1; i <= 5; i++)
        {
            var obj = ObjectCloner.Clone(PrefabCell, Owner);
            obj.Name = "Cell_" + i;
            obj.SetActive(true);
            // A clone without this child gets null here; Active then does nothing and IsLit is
            // false.
            var cell = new PetItemTipsStarCell(obj, obj.FindChild("starActive"));
            cell.Active(false);
            mCellList.Add(cell);
        }
    }
}

/// <summary>One star and its lit child.</summary>
public sealed class PetItemTipsStarCell
{
    public readonly SceneObject ObjCell;
    public readonly SceneObject? ObjActive;

    public PetItemTipsStarCell(SceneObject cell, SceneObject? active)
    {
        ObjCell = cell;
        ObjActive = active;
    }

    public void Active(bool on) => ObjActive?.SetActive(on);
    public bool IsLit => ObjActive?.ActiveSelf == true;
}
