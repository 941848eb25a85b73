/*
 * Holds most of the pet view's pages and the small parts they are built from. The information page
 * and the level-up page each take a pet and its bag position in SetDataShow, which must come
 * first, and later redraw from the bag at that position in RefrashDataShow. The information page
 * fills skill cells, which keep their position, id and click handler, and a box of five stars. The
 * level-up page sends a target level, and after the bag changes it lets OnUpdate run the level bar
 * until the animation ends. The dismissal prompt prices a pet's returns and, once confirmed, sends
 * the request and announces the awards.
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
        // Precedes the null test: a null pet strips the wear button of its handlers and leaves the
        // stars, texts and icon as they were.
        BtnWear?.OnClick.RemoveAllListeners();
        if (pet == null) return;
        StarBox?.SetStarBox(pet.Quality);
        BindWear(showKind);
        ShowPet(pet);
        // The icon cell is made on the first show and reused afterwards; if it could not be made,
        // the next call tries again.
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

    /// <summary>
    /// The part shared by the first show and later refreshes. Stars and the icon cell are not in
    /// it, so they change only through SetDataShow.
    /// </summary>
    void ShowPet(PetItem pet)
    {
        string Tr(string t) => Services.Tr(t);
        if (TextName != null) TextName.Value = PetTipRules.Level(Tr(PetTipRules.LevelText), pet.Level) + Services.PetName(pet.PetID);
        // A spirit of 40 out of 100 reads 灵性：40(最大 100). The placeholders are filled after
        // translation, so a translated text has to keep $cur$ and $max$.
        if (TextSpiritual != null)
            TextSpiritual.Value = Tr("灵性：$cur$(最大 $max$)").Replace("$cur$", pet.CalcAttrFinalSpiritual().ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("$max$", pet.CalcMaxSpiritual().ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var attr = new ActorAttr();
        pet.CalcAttrForCln(attr);
        // Stays a fresh ActorAttr when this position has no helper addition, so InfoColumns gets
        // an object either way.
        var add = new ActorAttr();
        if (Services.HelperAddition(mPos) is { } helpers) add.CloneFrom(helpers);
        var (names, values, adds) = PetTipRules.InfoColumns(attr, add);
        if (TextAttr != null) TextAttr.Value = names;
        if (TextAttrValue != null) TextAttrValue.Value = values;
        if (TextAttrValueEx != null) TextAttrValueEx.Value = adds;
        SetSkill(pet.SkillList);
    }

    public void SetSkill(List<int>? skills)
    {
        Skill1 ??= MakeSkill(1, -240);
        Skill2 ??= MakeSkill(2, 0);
        Skill3 ??= MakeSkill(3, 240);
        var cells = new[] { Skill1, Skill2, Skill3 };
        for (int i = 0; i < 3; i++)
        {
            if (cells[i] is not { } c) continue;
            // Emptied first and then filled where the list reaches: with two skills the third cell
            // stays blank instead of keeping an old one.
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

    /// <summary>
    /// Handed to the cells as their click handler; on this page a tap on a skill changes nothing.
    /// </summary>
    public void OnClickSkill(int pos, int skillId) { }

    public void RefrashDataShow()
    {
        // An empty or invalid position leaves the last drawn pet on the page.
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

/// <summary>One skill of a pet: its frame, picture and name, and the selection frame; an empty cell shows none of them.</summary>
public class PetItemTipsViewSkillCell : ServicedPart<IPetTipServices>, IPointerClickHandler
{
    /// <summary>Skills aimed at this target get the second frame.</summary>
    public const int SecondFrameTarget = 400;
    public const string FrameAtlas = "skillicon", FirstFrameSprite = "skillbk1", SecondFrameSprite = "skillbk2";
    public static readonly Color FirstFrame = CellArt.Rgb(70, 81, 124), SecondFrame = CellArt.Rgb(242, 193, 78);

    public Image? BackGround { get; set; }
    public Image? Icon { get; set; }
    public Text? TextSkillName { get; set; }
    public SceneObject? ObjLightFrame { get; set; }
    [NonCloned] public int Pos, SkillID;
    [NonCloned] public Action<int, int>? OnClickSkill;

    public void SetSkill(int pos, int skillId, Action<int, int>? click)
    {
        // Stored before the test for 0, so an empty cell still reports its position, with id 0,
        // when it is clicked.
        Pos = pos;
        SkillID = skillId;
        OnClickSkill = click;
        if (skillId == 0)
        {
            Clear();
            return;
        }
        if (BackGround != null)
        {
            bool second = TableDef.GetTableInt(TableDef.SKILL, skillId, TABSkill.Target) == SecondFrameTarget;
            // Without the atlas's frame the template's panel stays, tinted so the two kinds still
            // stand apart; the frame itself is drawn as it is.
            if (Services.Sprite(FrameAtlas + ":" + (second ? SecondFrameSprite : FirstFrameSprite)) is { } frame)
            {
                BackGround.Sprite = frame;
                BackGround.Color = CellArt.White;
            }
            else BackGround.Color = second ? SecondFrame : FirstFrame;
            BackGround.Owner.SetActive(true);
        }
        if (TextSkillName != null) TextSkillName.Value = TableDef.GetTableString(TableDef.SKILL, skillId, TABSkill.ShowName);
        if (Icon != null)
        {
            Icon.Sprite = Services.Sprite(TableDef.GetTableString(TableDef.SKILL, skillId, TABSkill.Icon));
            // An icon without a sprite is hidden, which avoids drawing an image with nothing in
            // it.
            Icon.Owner.SetActive(Icon.Sprite != null);
        }
    }

    /// <summary>
    /// Hides the drawing only: position, id and click handler stay, and the selection frame is left
    /// to SetHighLighting.
    /// </summary>
    public void Clear()
    {
        if (TextSkillName != null) TextSkillName.Value = "";
        if (Icon != null)
        {
            Icon.Sprite = null;
            Icon.Owner.SetActive(false);
        }
        BackGround?.Owner.SetActive(false);
    }

    public void SetHighLighting(bool on) => ObjLightFrame?.SetActive(on);

    /// <summary>Turns the cell edge-on and back, showing the new skill from the half turn.</summary>
    public IEnumerator SetSkillReversal(int pos, int skillId, Action<int, int>? click)
    {
        // Only Y and Z are taken from here. X returns to the fixed value 1, so a flip that begins
        // while the cell is already narrowed still aims at full width.
        var scale = Owner.LocalScale;
        EngineBridge.TweenScale(Owner, new Vector3(0, scale.Y, scale.Z), 0.15f);
        // Matches the length of the first tween, so the skill is exchanged while the cell is
        // edge-on and the change is not seen.
        yield return Wait.Seconds(0.15f);
        EngineBridge.TweenScale(Owner, new Vector3(1, scale.Y, scale.Z), 0.15f);
        SetSkill(pos, skillId, click);
        // SetSkill has just written the name into the cell; it is blanked again because the page
        // that flips cells shows the name in its own text.
        if (TextSkillName != null) TextSkillName.Value = "";
    }

    /// <summary>
    /// An exact comparison with 1, the X that SetSkillReversal returns to; a cell scaled to any
    /// other width counts as turning.
    /// </summary>
    public bool IsTurning => Owner.LocalScale.X != 1f;

    public void OnPointerClick(PointerEventData e) => OnClickSkill?.Invoke(Pos, SkillID);
}

/// <summary>The five stars of a pet's quality.</summary>
public class PetItemTipsViewStarBox : QXBehaviour
{
    public SceneObject? PrefabCell { get; set; }
    [NonCloned] public readonly List<PetItemTipsStarCell> mCellList = new();

    public void SetStarBox(int quality)
    {
        // Builds the stars on first use. Without a template the list stays empty, so nothing is
        // lit and the next call tries again.
        if (mCellList.Count != 5) BuildCellList();
        int lit = PetTipRules.LitStars(quality);
        // With lit = 3, cells 0, 1 and 2 light up and cells 3 and 4 go dark.
        for (int i = 0; i < mCellList.Count; i++) mCellList[i].Active(i < lit);
    }

    public void BuildCellList()
    {
        mCellList.Clear();
        if (PrefabCell == null) return;
        // Removes every child but the template, from the end so that a removal does not shift the
        // children still to be checked.
        for (int i = Owner.ChildCount - 1; i >= 0; i--)
            if (Owner.GetChild(i) != PrefabCell) Owner.GetChild(i).DestroyImmediate();
        for (int i = 1; i <= 5; i++)
        {
            var obj = ObjectCloner.Clone(PrefabCell, Owner);
            obj.Name = "Cell_" + i;
            obj.SetActive(true);
            // If the child is not found the star is still listed: Active then does nothing and
            // IsLit is false.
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

/// <summary>
/// The level-up page: level, maximum, attributes now and their increase, the next level's
/// materials beside the counts held, the level bar, and the one-level and as-far-as-possible buttons.
/// </summary>
public class PetItemTipsViewLvUpPanel : PetTipPage
{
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
    /// <summary>
    /// Animation state of the level bar: the buttons and RefrashDataShow set it, OnUpdate steps it
    /// and copies its Fill to the image.
    /// </summary>
    [NonCloned] public readonly PetLevelBar Bar = new();
    /// <summary>
    /// mCurrentLevel is the level last drawn, which a refresh compares with the bag's pet to find
    /// the rise. mCurNumCount is the line count from BuildAttr, used for the number effects.
    /// mLimitLv is the player level that opens the buttons.
    /// </summary>
    [NonCloned] public int mCurrentLevel, mCurNumCount, mLimitLv;
    /// <summary>
    /// The running level-up effect, kept so that OnUpdate can remove it when the bar animation
    /// ends.
    /// </summary>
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
        BtnWear?.OnClick.RemoveAllListeners();
        if (pet == null) return;
        mPetItem = pet;
        mPos = pos;
        mCurrentLevel = pet.Level;
        BindWear(showKind);
        if (!BuildAttr(pet)) return;
        // Read before ShowLevel, which decides from it whether the buttons and materials appear.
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
        // The second column comes from the attributes the pet has as returned by NextLevel;
        // LevelColumns sets them against the present ones and also gives the number of lines.
        PetTipRules.NextLevel(pet).CalcAttrForCln(next);
        var (a, b, lines) = PetTipRules.LevelColumns(cur, next, pet.Level, Tr("最大"));
        mCurNumCount = lines;
        if (TextCurAttr != null) TextCurAttr.Value = a;
        if (TextNextAttr != null) TextNextAttr.Value = b;
        return true;
    }

    /// <summary>
    /// Draws the level state for both the first show and a refresh. A refresh passes fillUp =
    /// false, so the full-bar mark does not change at once: OnUpdate turns it on when the animation
    /// ends at the top level.
    /// </summary>
    void ShowLevel(PetItem pet, bool fillUp)
    {
        if (TextLv != null) TextLv.Value = PetTipRules.Level(Tr(PetTipRules.LevelText), pet.Level);
        if (pet.Level >= PetCosts.MaxLevel)
        {
            if (TextMaxLv != null) TextMaxLv.Value = Tr("最大");
            if (TextMax != null) TextMax.Value = Tr("已满级");
            if (fillUp) ObjFillUp?.SetActive(true);
            ObjTextMax?.SetActive(true);
            SetBtnShow(false);
            LvUpMaterialRoot?.Owner.SetActive(false);
            return;
        }
        if (TextMax != null) TextMax.Value = Tr("下一级");
        if (fillUp) ObjFillUp?.SetActive(false);
        ObjTextMax?.SetActive(false);
        // Inclusive: with a limit of 30, a player at 30 gets the buttons and a player at 29 gets
        // the unlock hint.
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
        if (locked) TextTip.Value = Tr("角色达到%lv%级后解锁升级").Replace("%lv%", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    public void SetExpendMaterial() => MakeCostCells(mExpendlist, LvUpMaterialRoot);

    /// <summary>
    /// Looked up by the present level: a pet at 7 asks for LevelCost(7), the price of reaching 8.
    /// The level is added to the error label as well.
    /// </summary>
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
        // Tells the bar to expect one level; when the bag changes, RefrashDataShow replaces this
        // with the rise that really took place.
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
        // ReachLevel works out the furthest level the held materials pay for, logging a level
        // whose cost is reported as wrong. OneKeyTarget turns that into the level to request and
        // the number of levels gained.
        int reach = Services.Costs.ReachLevel(mPetItem.Level, Services.Held, l => TRLog.LogError(WrongReachCostKind + N(l)));
        var (target, levels) = PetCosts.OneKeyTarget(mCurrentLevel, reach);
        Bar.NumCanLevel = levels;
        // Zero levels means the materials do not cover even the next one, so no request is sent.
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
        // A pet at 20 is refused while the player is at 20 and let through once the player reaches
        // 21. The test sits here because both buttons come through this routine.
        if (pet.Level >= Services.PlayerLevel)
        {
            Services.SysMessage_Red(Tr("战宠不可超过玩家等级哦！"));
            yield break;
        }
        // Sends the level to reach, not the number of levels to add.
        yield return Services.LevelUpPet(pos, pet.PetID, target);
    }

    public void RefrashDataShow()
    {
        if (Services.PetBag?.GetByPos(mPos) is not { IsValid: true } pet) return;
        // Removes what an earlier level-up left behind before a new effect is loaded under the
        // same root.
        ClearChildren(EffectRoot);
        mPetItem = pet;
        Bar.IsPlayAnim = true;
        // Has to be worked out before mCurrentLevel is brought up to date at the end: from 5 to 8
        // gives 3, and the same difference picks the bulk sound below, where 5 to 6 would pick the
        // single one.
        Bar.NumCanLevel = pet.Level - mCurrentLevel;
        ShowLevel(pet, false);
        // Also refreshes mCurNumCount, which SetNumEffect uses just below.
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
        // Leaves the image alone on frames where the bar has neither an animation nor a next level
        // pending.
        if (!Bar.IsPlayAnim && !Bar.IsNextLevel) return;
        // A true result ends the level-up effect, and only then does a pet at the top level get
        // its full-bar mark.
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
        // Written here too, since OnUpdate copies Bar.Fill only while the bar is animating.
        if (ImgSliderFill != null) ImgSliderFill.FillAmount = 0.2f;
        ClearChildren(EffectRoot);
    }

    public IEnumerator ResetDataAndEff()
    {
        // Waits 0.2 s of unscaled time before resetting. Without an engine the loop compares until
        // with itself and ends at once.
        double until = (Engine?.Time.UnscaledTime ?? 0) + 0.2;
        while ((Engine?.Time.UnscaledTime ?? until) < until) yield return null;
        ResetData();
        // ResetData does not touch the full-bar mark, so it is set again from the pet's level.
        if (mPetItem != null) ObjFillUp?.SetActive(mPetItem.Level >= PetCosts.MaxLevel);
    }

    /// <summary>
    /// Clears the number effects only; those under EffectRoot are cleared by ResetData.
    /// </summary>
    public void DestroyEff() => ClearChildren(NumEffectRoot);
}

/// <summary>
/// The dismissal prompt: the returns of the shown pet (part of its level-up feed, part of its
/// spirit materials, its gold price), and on confirming the request, whose returns fly to the top bar.
/// </summary>
public class PetItemTipViewSellPanel : ServicedPart<IPetTipServices>
{
    public RectTransform? RectRoot { get; set; }
    [NonCloned] public int mPBagPos, mPetID;
    [NonCloned] public string mBKind = "";
    [NonCloned] public PetItem? mPetItem;
    [NonCloned] public readonly List<QXAwardItem> mItems = new();
    [NonCloned] public List<PetCostEntry> Preview = new();
    /// <summary>The return limits, read once per panel (again only while below 1).</summary>
    [NonCloned] public int limitlv, multiple, limitsp;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("BtnConfirm")?.OnClick.AddListener(UI_OnClickConfirmBtn);
        GetChildTF<Button>("BtnCancel")?.OnClick.AddListener(UI_OnClickCancleBtn);
    }

    public void InitSellPanel(PetItemTipsViewParams? p)
    {
        // Null parameters leave the previously shown pet and its returns in place.
        if (p == null) return;
        mPBagPos = p.PosInBag;
        mBKind = PetTipRules.DismissKind((int)p.BKind);
        mPetID = p.PetID;
        mPetItem = p.PetItem;
        SetTipTextShow();
    }

    public void SetTipTextShow()
    {
        // Without a pet the old cells stay as they are; otherwise Preview is worked out even when
        // there is no RectRoot to draw it in.
        if (mPetItem == null) return;
        GetNeedParams(Services.Costs);
        Preview = Services.Costs.SellReturns(mPetItem, Services.PetPrice(mPetID), limitlv, multiple, limitsp);
        mItems.Clear();
        // The existing cells are collected before any new one is made, so the list holds only
        // cells from earlier calls and can be matched to the entries by index.
        var had = new List<QXAwardItem>();
        if (RectRoot != null)
            foreach (var c in RectRoot.Owner.Children)
                if (c.GetComponent<QXAwardItem>() is { } cell) had.Add(cell);
        for (int j = 0; j < Preview.Count; j++)
        {
            var cell = j < had.Count ? had[j] : RectRoot == null ? null : Services.NewCell<QXAwardItem>(RectRoot.Owner);
            if (cell == null) continue;
            var e = Preview[j];
            cell.SetDataDropResult(new DropResult((DropKind)e.Kind, e.ID, e.Count));
            cell.IsCanClick = false;
            cell.ScaleItem(0.8f);
            cell.Owner.SetActive(true);
            mItems.Add(cell);
        }
        // Hides surplus cells instead of destroying them: after five returns, a pet with three
        // hides cells 3 and 4, ready for a later call.
        for (int j = Preview.Count; j < had.Count; j++) had[j].Owner.SetActive(false);
    }

    public void GetNeedParams(PetCosts costs)
    {
        if (limitlv < 1) limitlv = costs.SellLimitLevel();
        if (multiple < 1) multiple = costs.SellMultiple();
        if (limitsp < 1) limitsp = costs.SellLimitSpirit();
    }

    public void UI_OnClickConfirmBtn()
    {
        // The check is made on the kind that InitSellPanel stored; such a pet must be taken off
        // before it can be dismissed.
        if (mBKind == "PEbag")
        {
            Services.SysMessage_Red(Services.Tr("请先卸下再出售"));
            return;
        }
        // Started before the view is told to close, because the request still needs the position,
        // kind and id held by this prompt.
        Services.StartRoutine(TrySellPetItem());
        Services.CloseView(nameof(PetItemTipsView), ViewParams.NotCloseOher);
    }

    public void UI_OnClickCancleBtn() => Owner.SetActive(false);

    public IEnumerator TrySellPetItem()
    {
        AwardResultData? awards = null;
        // The callback leaves the reply in awards; if that is still null after the wait, the
        // prompt is hidden and nothing is announced.
        yield return Services.DismissPet(mBKind, mPBagPos, mPetID, 1, a => awards = a);
        if (!Owner.IsDestroyed) Owner.SetActive(false);
        if (awards == null) yield break;
        // Comes before the listing below, since only what ForAllBagItem hands over is announced.
        awards.CombineGoldAndExpToItem();
        var items = new List<BagItem>();
        awards.ForAllBagItem(items.Add);
        foreach (var item in items)
        {
            // An invalid entry ends the whole sequence, not just its own turn.
            if (!item.IsValid) yield break;
            Services.Notifier?.Notify(NotifyKeys.OnMainUIBarViewGetDropResult, "DR", new DropResult(DropKind.Item, item.ItemID, item.Count), "Target", "head");
            float wait = item.Count < 10 ? 0.2f : 0.6f;
            // Unscaled time keeps the pace independent of the game's time scale; without an engine
            // the awards follow one another with no wait.
            double until = (Engine?.Time.UnscaledTime ?? 0) + wait;
            while (Engine != null && Engine.Time.UnscaledTime < until) yield return null;
        }
    }
}
