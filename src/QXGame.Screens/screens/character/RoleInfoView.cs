using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Player;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>
/// The character screen: the dressed model, the worn slots, the fighting pets, the headline
/// attributes and the set switch over the bag panel; its buttons lead to the character's other
/// screens. It changes nothing itself but the set in use, through the player model.
/// </summary>
public class RoleInfoView : ServicedView<IRoleInfoServices>
{
    public const string EquipTipView = "EquipTipsView";
    public const string TreasureView = "TreasureMapView";
    public const string WindView = "WindEnhanceView";
    public const string RideView = "RideEnhanceView";
    public const string Music = "背景音乐_主体界面_03角色";

    public RoleInfoViewRoleInfoPanel? InfoPanel { get; set; }
    public RoleInfoViewBagPanel? BagPanel { get; set; }
    public QXTabButtonBox? TabBox { get; set; }
    public RectTransform? RTFContent { get; set; }
    public RoleInfoViewScrollRect? PageScroll { get; set; }
    public SceneObject? ObjImgTip { get; set; }
    public SceneObject? ObjTreasureTip { get; set; }

    [NonCloned] public List<int>? mSkillLevels;
    [NonCloned] bool mRegistered;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.TopAndBottom;

    protected override void OnCreate()
    {
        base.OnCreate();
        Bind("Page/Viewport/Content/Info/BtnClose", UI_OnCloseThisView);
        Bind("Page/Viewport/Content/Info/BtnSkill", UI_OpenSkillView);
        Bind("Page/Viewport/Content/Info/BtnTalent", UI_OpenTalentView);
        Bind("Page/Viewport/Content/Info/BtnTreasure", UI_OnOpenAlchemyBox);
        Bind("Page/Viewport/Content/Info/BtnOneKey", UI_OnOneKeyWear);
    }

    public override float DestroyReleaseDelay()
    {
        float d = Services.FloatParam(ReleaseDelayParam);
        return d > 0 ? d : 3f;
    }

    void Bind(string path, Action action)
    {
        if (GetChildTF<Button>(path) is { } b) b.OnClick.AddListener(action);
    }

    public const string DestroyParam = "调试释放界面_RoleInfoView";
    public const string ReleaseDelayParam = "调试释放界面_按钮主界面释放时长";

    public override void OnParams(ViewParams? param)
    {
        if (Services.FunctionLimitLevel(DestroyParam) == 1) DestroyOnHide = true;
        base.OnParams(param);
        var bus = Services.Notifier;
        if (bus != null && !mRegistered)
        {
            bus.Reg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
            bus.Reg(NotifyKeys.OnUpdateUserPower, OnUpdateUserAttr);
            bus.Reg(NotifyKeys.OnUpdateUserAttr, OnUpdateUserAttr);
            bus.Reg(NotifyKeys.OnNoviceGuideViewRevertScroll, OnNoviceGuideViewRevertScroll);
            mRegistered = true;
        }
        InfoPanel?.SetCameraShow(true);
        InfoPanel?.InitSwitchEquipImgShow();
        InfoPanel?.RefreshAll();
        BagPanel?.SetDefaultShow();
        ObjImgTip?.SetActive(false);
        SetSkillTip();
        SetTreasureTip();
        Services.PlayMusic(Music);
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        if (mRegistered && Services.Notifier is { } bus)
        {
            bus.UnReg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
            bus.UnReg(NotifyKeys.OnUpdateUserPower, OnUpdateUserAttr);
            bus.UnReg(NotifyKeys.OnUpdateUserAttr, OnUpdateUserAttr);
            bus.UnReg(NotifyKeys.OnNoviceGuideViewRevertScroll, OnNoviceGuideViewRevertScroll);
        }
        mRegistered = false;
        InfoPanel?.SetCameraShow(false);
        RevertScroll();
    }

    void RevertScroll()
    {
        if (RTFContent != null) RTFContent.AnchoredPosition = new Vector2(RTFContent.AnchoredPosition.X, 0);
        PageScroll?.StopAuto();
    }

    void OnUserBagUpdate(object? _)
    {
        InfoPanel?.RefreshAll();
        BagPanel?.RefreshBagShow(TabBox?.CurSelKey == RoleInfoViewBagPanel.TabToken);
    }

    void OnUpdateUserAttr(object? _) => InfoPanel?.RefreshRoleInfo();

    void OnNoviceGuideViewRevertScroll(object? _) => RevertScroll();

    public bool SkillDotShown => ObjImgTip?.ActiveSelf == true;
    public bool TreasureDotShown => ObjTreasureTip?.ActiveSelf == true;

    public void SetSkillTip()
    {
        if (ObjImgTip == null) return;
        int last = Services.StoredInt(RoleInfoRules.SkillLevelKey + Services.UserId.ToString(CultureInfo.InvariantCulture));
        if (mSkillLevels == null || mSkillLevels.Count == 0)
        {
            var levels = mSkillLevels ??= new List<int>();
            int work = Services.Work;
            Services.ForAllSkillRows(row => RoleInfoRules.AddSkillLevel(row, work, levels));
        }
        ObjImgTip.SetActive(RoleInfoRules.SkillDot(mSkillLevels, Services.PlayerLevel, last));
    }

    public void SetTreasureTip()
    {
        if (Services.Treasure is not { } t || ObjTreasureTip == null) return;
        if (Services.TextListParam(RoleInfoRules.TreasureParam) is not { } pairs) return;
        ObjTreasureTip.SetActive(RoleInfoRules.TreasureReady(pairs, Services.HasItemGroup, t.AwardKeyGetList, t.CurPoints));
    }

    public override void UI_OnCloseThisView() => Services.OpenView(nameof(MainView), ViewParams.CloseOther);
    public void UI_OpenSkillView() => OpenWay(Services, nameof(SkillView));
    public void UI_OpenTalentView() => OpenWay(Services, nameof(RoleTalentView));
    public void UI_OnOpenAlchemyBox() => OpenWay(Services, TreasureView);

    /// <summary>A hook the script layer may fill; the plain screen does nothing on one-key wear.</summary>
    public virtual void UI_OnOneKeyWear() { }

    /// <summary>Every way of the screen takes the other screen's place.</summary>
    internal static void OpenWay(IRoleInfoServices services, string name) => services.OpenView(name, ViewParams.CloseOther);

}

/// <summary>The upper half of the character screen: model, worn slots, pets, attributes and the set switch.</summary>
public class RoleInfoViewRoleInfoPanel : ServicedPanel<IRoleInfoServices>
{
    public RoleInfoViewEquipPartCellUI? TemplateCell { get; set; }
    public RectTransform? TFPartRoot { get; set; }
    public Text? TextMaxHP { get; set; }
    public Text? TextMaxMP { get; set; }
    public Text? TextAttack { get; set; }
    public RoleInfoViewPetCellUI? Pet1 { get; set; }
    public RoleInfoViewPetCellUI? Pet2 { get; set; }
    public RawImage? RawImgRole { get; set; }
    public Image? ImgSwitchEquip { get; set; }

    [NonCloned] public SceneObject? ObjPlayerCamera;
    [NonCloned] public GameInActorAvatar? ActorAvatar;
    [NonCloned] public int mCurShowWork;
    [NonCloned] public bool mIsLockSwitchEquip;
    [NonCloned] public readonly List<RoleInfoViewEquipPartCellUI> mEquipPartList = new();
    [NonCloned] public Dictionary<string, string>? LastLook;

    protected override void OnCreate()
    {
        base.OnCreate();
        TemplateCell?.Owner.SetActive(false);
        Bind("BtnSwitch", UI_OnSwitchCurUseEquip);
        Bind("BtnWind", UI_OnOpenWindEnhanceView);
        Bind("BtnRide", UI_OnOpenRideEnhanceView);
    }

    void Bind(string path, Action action)
    {
        if (GetChildTF<Button>(path) is { } b) b.OnClick.AddListener(action);
    }

    protected override void OnDestroy()
    {
        DestroyPreview();
        base.OnDestroy();
    }

    void DestroyPreview()
    {
        RolePreviewStage.Destroy(ObjPlayerCamera);
        ObjPlayerCamera = null;
        ActorAvatar = null;
    }

    public void SetCameraShow(bool show)
    {
        if (ObjPlayerCamera is { IsDestroyed: false }) ObjPlayerCamera.SetActive(show);
    }

    public void InitSwitchEquipImgShow()
    {
        if (ImgSwitchEquip == null) return;
        int cur = Services.EquipList?.CurUseEquip ?? 1;
        ImgSwitchEquip.Sprite = Services.Sprite(RoleInfoRules.SwitchSprite(cur == 1 ? 1 : 2));
    }

    public void LoadAllEquipPart()
    {
        mEquipPartList.Clear();
        if (TFPartRoot == null) return;
        foreach (var child in TFPartRoot.Owner.Children.ToList())
        {
            var cell = child.GetComponentInChildren<RoleInfoViewEquipPartCellUI>(true);
            if (cell == null && TemplateCell != null)
            {
                var o = EngineBridge.Instantiate(TemplateCell.Owner, child, null);
                if (o == null) continue;
                o.SetActive(true);
                o.Name = "Item";
                if (o.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
                cell = o.GetComponent<RoleInfoViewEquipPartCellUI>();
            }
            if (cell == null) continue;
            mEquipPartList.Add(cell);
        }
    }

    public void RefreshAll()
    {
        LoadPlayerModel();
        RefreshRoleInfo();
        RefreshPetInfo();
        if (mEquipPartList.Count == 0) LoadAllEquipPart();
        var worn = Services.EquipList;
        if (worn == null) return;
        var entries = new List<(int Pos, EquipEquipPart? Slot)>();
        worn.ForAll((pos, slot) => entries.Add((pos, slot)));
        for (int i = 0; i < entries.Count && i < mEquipPartList.Count; i++)
        {
            var slot = entries[i].Slot;
            mEquipPartList[i].Part = slot?.Part ?? 0;
            mEquipPartList[i].IsLock = slot == null || slot.IsLock == 1;
            mEquipPartList[i].RefLockShow();
        }
        foreach (var cell in mEquipPartList)
        {
            int found = entries.FindIndex(e => (e.Slot?.Part ?? 0) == cell.Part);
            if (found < 0)
            {
                cell.SetData(null);
                continue;
            }
            cell.SetData(entries[found].Slot);
            entries.RemoveAt(found);
        }
    }

    public void RefreshRoleInfo()
    {
        if (TextMaxHP != null) TextMaxHP.Value = Services.Attr(6).ToString(CultureInfo.InvariantCulture);
        if (TextMaxMP != null) TextMaxMP.Value = Services.Attr(7).ToString(CultureInfo.InvariantCulture);
        int attack = RoleInfoRules.AttackAttr(Services.Work);
        if (attack >= 0 && TextAttack != null) TextAttack.Value = Services.Attr(attack).ToString(CultureInfo.InvariantCulture);
    }

    public void RefreshPetInfo()
    {
        Pet1?.SetPetPos(1);
        Pet2?.SetPetPos(2);
    }

    public void LoadPlayerModel()
    {
        int work = Services.Work;
        if (mCurShowWork != work)
        {
            DestroyPreview();
            mCurShowWork = work;
        }
        // A scene change takes the stage with it: the next showing loads a new one.
        if (ObjPlayerCamera is { IsDestroyed: true }) DestroyPreview();
        if (ObjPlayerCamera == null)
        {
            ObjPlayerCamera = RolePreviewStage.Load(path => Services.LoadSceneObject(path, null), RawImgRole);
            var model = ObjPlayerCamera == null ? null : Services.LoadClassModel(work, RolePreviewStage.ModelRoot(ObjPlayerCamera));
            if (model == null)
                Services.LogError("未获得职业模型：" + ((QX.Game.Tables.UserWork)work).ToString() + ":" + QX.Game.Tables.TableDef.GetWorkModelPath(work));
            else
            {
                RolePreviewStage.Place(model);
                ActorAvatar = GameInClassRig.AvatarOf(model);
            }
        }
        var look = LastLook = Services.PlayerLook();
        ActorAvatar?.SetAllPart(look, work);
    }

    public void UI_OnSwitchCurUseEquip()
    {
        int gate = RoleInfoRules.SwitchGate(Services.FunctionLimitLevel(RoleInfoRules.SwitchGateParam));
        if (Services.PlayerLevel < gate)
        {
            Services.ShowOrangeTip(RoleInfoRules.GateTip(Services.Tr(RoleInfoRules.SwitchGateText), gate));
            return;
        }
        if (mIsLockSwitchEquip)
        {
            Services.ShowOrangeTip(RoleInfoRules.BusyTip(Services.Tr(RoleInfoRules.SwitchBusyText)));
            return;
        }
        mIsLockSwitchEquip = true;
        int target = RoleInfoRules.NextSet(Services.EquipList?.CurUseEquip ?? 1);
        if (ImgSwitchEquip != null) ImgSwitchEquip.Sprite = Services.Sprite(RoleInfoRules.SwitchSprite(target));
        Services.StartRoutine(TryCurUseSwitchEquip(target));
    }

    IEnumerator TryCurUseSwitchEquip(int target)
    {
        yield return Services.SwitchSet(target);
        yield return Wait.Seconds(RoleInfoRules.SwitchLockSeconds);
        mIsLockSwitchEquip = false;
    }

    public void UI_OnOpenWindEnhanceView()
    {
        int gate = Services.FunctionLimitLevel(RoleInfoRules.WingGateParam);
        if (Services.PlayerLevel < gate)
        {
            Services.ShowOrangeTip(RoleInfoRules.GateTip(Services.Tr(RoleInfoRules.WingGateText), gate));
            return;
        }
        RoleInfoView.OpenWay(Services, RoleInfoView.WindView);
    }

    public void UI_OnOpenRideEnhanceView() => RoleInfoView.OpenWay(Services, RoleInfoView.RideView);
}

/// <summary>One worn slot of the character screen.</summary>
public class RoleInfoViewEquipPartCellUI : ServicedPart<IRoleInfoServices>, IPointerClickHandler
{
    public Image? ImgPart { get; set; }
    public Image? ImgQuality { get; set; }
    public Image? ImgIcon { get; set; }
    public SceneObject? ImgLock { get; set; }
    public Text? TextPart { get; set; }

    [NonCloned] public int Part;
    [NonCloned] public bool IsLock;
    [NonCloned] public EquipItem? EquipData;
    [NonCloned] public int PosInBag = -1;
    [NonCloned] public EquipEquipPart? mEPart;

    public void SetData(EquipEquipPart? slot)
    {
        mEPart = slot;
        if (slot == null)
        {
            EquipData = null;
            Clear();
            return;
        }
        PosInBag = Services.EquipList?.GetPosByEEP(slot) ?? -1;
        EquipData = slot.ItemData;
        if (TextPart != null) TextPart.Value = QX.Game.Tables.EquipPartsDef.GetPartShowName(Part);
        if (!slot.HasData)
        {
            SetShowEmpty();
            return;
        }
        var equip = slot.ItemData!;
        if (ImgIcon != null) ImgIcon.Sprite = Services.Sprite(Services.EquipIcon(equip.EquipID));
        SetQuality(ImgQuality, RoleInfoRules.QualityFrame(equip.Quality), Services);
        ImgPart?.Owner.SetActive(false);
        ImgIcon?.Owner.SetActive(true);
    }

    internal static void SetQuality(Image? img, string frame, IRoleInfoServices services)
    {
        if (img == null) return;
        img.Owner.SetActive(frame.Length > 0);
        if (frame.Length > 0) img.Sprite = services.Sprite(frame);
    }

    public void Clear() => SetShowEmpty();

    public void SetShowEmpty()
    {
        if (IsLock) return;
        ImgQuality?.Owner.SetActive(false);
        ImgIcon?.Owner.SetActive(false);
        if (ImgPart != null)
        {
            ImgPart.Owner.SetActive(true);
            ImgPart.Sprite = Services.Sprite(QX.Game.Tables.EquipPartsDef.GetPartIcon(Part));
        }
    }

    public void RefLockShow()
    {
        ImgIcon?.Owner.SetActive(!IsLock);
        ImgPart?.Owner.SetActive(!IsLock);
        ImgLock?.SetActive(IsLock);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (EquipData == null) return;
        Services.OpenEquipTip(EquipPlaceRule.TipEquipList, PosInBag, EquipData, Part, mEPart);
    }
}

/// <summary>One fighting pet of the character screen.</summary>
public class RoleInfoViewPetCellUI : ServicedPart<IRoleInfoServices>, IPointerClickHandler
{
    public Image? ImgIcon { get; set; }
    public Image? ImgQuality { get; set; }
    public SceneObject? ObjPartImg { get; set; }
    public Text? TextRightBottom { get; set; }

    [NonCloned] public int PetPos;
    [NonCloned] public PetItem? PItem;

    public void SetPetPos(int pos)
    {
        PetPos = pos;
        var bag = Services.PetBag;
        PItem = pos switch { 1 when bag != null => bag.CurPet1, 2 when bag != null => bag.CurPet2, _ => null };
        SetPetItem(PItem);
    }

    public void SetPetItem(PetItem? pet)
    {
        if (pet is not { PetID: not 0 })
        {
            PItem = null;
            SetAsEmpty(true);
            if (TextRightBottom != null) TextRightBottom.Value = "";
            return;
        }
        SetAsEmpty(false);
        RoleInfoViewEquipPartCellUI.SetQuality(ImgQuality, RoleInfoRules.QualityFrame(pet.Quality), Services);
        if (ImgIcon != null) ImgIcon.Sprite = Services.Sprite(Services.PetIcon(pet.PetID));
        if (TextRightBottom != null) TextRightBottom.Value = pet.Level.ToString(CultureInfo.InvariantCulture);
    }

    public void SetAsEmpty(bool empty)
    {
        ObjPartImg?.SetActive(empty);
        ImgIcon?.Owner.SetActive(!empty);
        if (empty) ImgQuality?.Owner.SetActive(false);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (PItem == null) return;
        Services.OpenPetTip(
EquipPlaceRule.TipEquipList, PetPos == 1 ? -1001 : -1002, PItem);
    }
}

/// <summary>The page scroller of the character screen: the content rests at one of two heights.</summary>
public class RoleInfoViewScrollRect : ScrollView
{
    [NonCloned] public Vector2 mBeginDragPos;
    [NonCloned] public Vector2 mAutoPosition;
    [NonCloned] public bool mIsAutoPosition;
    [NonCloned] public int mScrollKind = 2;

    public bool IsAutoScrolling => mIsAutoPosition;

    public override void OnBeginDrag(PointerEventData e)
    {
        if (WidgetServices.IsCancelScroll()) return;
        mIsAutoPosition = false;
        mBeginDragPos = e.Position;
        base.OnBeginDrag(e);
    }

    public override void OnDrag(PointerEventData e)
    {
        if (WidgetServices.IsCancelScroll() || mIsAutoPosition) return;
        base.OnDrag(e);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        if (WidgetServices.IsCancelScroll() || mIsAutoPosition || Content == null) return;
        base.OnEndDrag(e);
        StopMovement();
        // Screen rows grow downwards: a larger row is lower on the screen.
        bool movedDown = e.Position.Y > mBeginDragPos.Y;
        SetShowKind(RoleInfoRules.PageAfterDrag(Content.AnchoredPosition.Y, movedDown), false);
    }

    public void SetShowKind(int kind, bool immediately)
    {
        if (kind is not (1 or 2) || Content == null) return;
        mScrollKind = kind;
        mAutoPosition = new Vector2(Content.AnchoredPosition.X, RoleInfoRules.PageY(kind));
        if (immediately)
        {
            Content.AnchoredPosition = mAutoPosition;
            mIsAutoPosition = false;
        }
        else mIsAutoPosition = true;
    }

    public void StopAuto() => mIsAutoPosition = false;

    /// <summary>One frame of the automatic movement.</summary>
    public void Step(float dt)
    {
        if (!mIsAutoPosition || Content == null) return;
        var pos = Vector2.Lerp(Content.AnchoredPosition, mAutoPosition, Math.Clamp(10f * dt, 0f, 1f));
        if (MathF.Abs(pos.Y - mAutoPosition.Y) < 3f)
        {
            pos = mAutoPosition;
            mIsAutoPosition = false;
        }
        Content.AnchoredPosition = pos;
    }

    // The frame's length comes from the screen's services, found once the scroll view sits in it.
    [NonCloned] readonly ServicesSlot<IRoleInfoServices> mServices = new();

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Step(mServices.Of(this).UnscaledDeltaTime);
    }

    protected override void OnBeforeCreate()
    {
        base.OnBeforeCreate();
        mServices.Of(this);
    }
}
