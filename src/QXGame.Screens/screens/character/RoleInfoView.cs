/*
 * Runs the character screen: it opens and refreshes the info panel and the bag panel, shows the
 * skill and treasure dots, and leads to other screens. OnCreate wires the buttons once, while
 * OnParams does the work of each opening and registers for bag, power, attribute and scroll
 * notifications. These handlers refresh the panels while the screen is open. OnHideParams undoes
 * the registrations, turns the panel's camera off and puts the page back to its top.
 */
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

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

    /// <summary>
    /// Skill levels collected by SetSkillTip on its first run and kept for later openings of this
    /// view.
    /// </summary>
    [NonCloned] public List<int>? mSkillLevels;
    /// <summary>
    /// Guards the pairing of Reg and UnReg: a second OnParams without a hide between them must not
    /// register the handlers twice.
    /// </summary>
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
        // Only a positive parameter replaces the default, so 5 gives 5, while 0 or a negative
        // value gives 3.
        float d = Services.FloatParam(ReleaseDelayParam);
        return d > 0 ? d : 3f;
    }

    void Bind(string path, Action action)
    {
        // A path under which no Button is found is passed over without an error, so a renamed
        // object leaves its button without an action.
        if (GetChildTF<Button>(path) is { } b) b.OnClick.AddListener(action);
    }

    public const string DestroyParam = "调试释放界面_RoleInfoView";
    public const string ReleaseDelayParam = "调试释放界面_按钮主界面释放时长";

    public override void OnParams(ViewParams? param)
    {
        // A level of 1 makes the view be destroyed when hidden. Other levels leave DestroyOnHide
        // as it was rather than turning it off.
        if (Services.FunctionLimitLevel(DestroyParam) == 1) DestroyOnHide = true;
        base.OnParams(param);
        var bus = Services.Notifier;
        if (bus != null && !mRegistered)
        {
            // Each registration here has its UnReg in OnHideParams; a new one must be added in
            // both places.
            bus.Reg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
            bus.Reg(NotifyKeys.OnUpdateUserPower, OnUpdateUserAttr);
            // Power and attribute changes share one handler, since both only need the role
            // information drawn again.
            bus.Reg(NotifyKeys.OnUpdateUserAttr, OnUpdateUserAttr);
            bus.Reg(NotifyKeys.OnNoviceGuideViewRevertScroll, OnNoviceGuideViewRevertScroll);
            mRegistered = true;
        }
        InfoPanel?.SetCameraShow(true);
        InfoPanel?.InitSwitchEquipImgShow();
        InfoPanel?.RefreshAll();
        // This selects the equipment tab, which starts the bag's listing, so the bag is listed
        // afresh on each opening.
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
        // Cleared so that the next opening registers again.
        mRegistered = false;
        InfoPanel?.SetCameraShow(false);
        RevertScroll();
    }

    void RevertScroll()
    {
        // Only the vertical position goes back to 0 and X is kept. The page scroll's automatic
        // movement is stopped too, as it could carry the page on from there.
        if (RTFContent != null) RTFContent.AnchoredPosition = new Vector2(RTFContent.AnchoredPosition.X, 0);
        PageScroll?.StopAuto();
    }

    void OnUserBagUpdate(object? _)
    {
        InfoPanel?.RefreshAll();
        // The item and token tabs both use TypeBagKind.Item, so the bag panel's kind alone can't
        // tell them apart and the selected tab's key decides. The panel relists the kind it last
        // showed.
        BagPanel?.RefreshBagShow(TabBox?.CurSelKey == RoleInfoViewBagPanel.TabToken);
    }

    void OnUpdateUserAttr(object? _) => InfoPanel?.RefreshRoleInfo();

    void OnNoviceGuideViewRevertScroll(object? _) => RevertScroll();

    public bool SkillDotShown => ObjImgTip?.ActiveSelf == true;
    public bool TreasureDotShown => ObjTreasureTip?.ActiveSelf == true;

    public void SetSkillTip()
    {
        if (ObjImgTip == null) return;
        // The key ends in the user's id, so each user on the same device has a stored level of
        // their own.
        int last = Services.StoredInt(RoleInfoRules.SkillLevelKey + Services.UserId.ToString(CultureInfo.InvariantCulture));
        // The skill table is walked only while the list is empty. The rows are read for the Work
        // of that moment, so a changed Work would need mSkillLevels cleared first.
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
        // Without treasure data or the parameter list the dot keeps the state it had; it is not
        // switched off here.
        if (Services.Treasure is not { } t || ObjTreasureTip == null) return;
        if (Services.TextListParam(RoleInfoRules.TreasureParam) is not { } pairs) return;
        ObjTreasureTip.SetActive(RoleInfoRules.TreasureReady(pairs, Services.HasItemGroup, t.AwardKeyGetList, t.CurPoints));
    }

    /// <summary>
    /// Leaving means opening the main view with CloseOther, so this screen is closed by that
    /// opening and not by a call of its own.
    /// </summary>
    public override void UI_OnCloseThisView() => Services.OpenView(nameof(MainView), ViewParams.CloseOther);
    public void UI_OpenSkillView() => OpenWay(Services, nameof(SkillView));
    public void UI_OpenTalentView() => OpenWay(Services, nameof(RoleTalentView));
    public void UI_OnOpenAlchemyBox() => OpenWay(Services, TreasureView);

    /// <summary>A hook the script layer may fill; the plain screen does nothing on one-key wear.</summary>
    public virtual void UI_OnOneKeyWear() { }

    /// <summary>Every way of the screen takes the other screen's place.</summary>
    internal static void OpenWay(IRoleInfoServices services, string name) => services.OpenView(name, ViewParams.CloseOther);

}
