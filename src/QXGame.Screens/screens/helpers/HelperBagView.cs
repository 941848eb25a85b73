/*
 * Connects the card list and the worn slots through the notifier: OnParams registers the handlers
 * and sets up both parts, then each handler passes its notification to a part, opens the tip view
 * or adjusts the screen. OnHideParams takes the handlers off again. The award mark involves both
 * parts: when the refresh of BagPart finds no waiting award among the cards, it posts
 * OnHelperBagRefrashAwardTip, and the handler here asks EquipPart.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The helper bag screen: the worn slots above, the owned cards by tab below. It holds no card
/// logic: it wires the notifications to its two parts, opens the tip of the tapped card and shows
/// the collection award mark.
/// </summary>
public class HelperBagView : ServicedView<IHelperScreenServices>
{
    public const string Music = "背景音乐_主体界面_04援助";
    public const string DestroyParam = "调试释放界面_HelperBagView";
    public const string ReleaseDelayParam = "调试释放界面_按钮主界面释放时长";

    public HelperEquipPartUI? EquipPart { get; set; }
    public HelperBagPartUI? BagPart { get; set; }
    public RectTransform? RTFContent { get; set; }
    public RectTransform? RTFPageBtnRoot { get; set; }
    public RectTransform? RTFEquipContent { get; set; }
    public SceneObject? ObjGetAwardTip { get; set; }
    public SceneObject? ObjPetBox { get; set; }

    [NonCloned] bool mRegistered;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (GetChildTF<Button>("Top/BtnMap") is { } map) map.OnClick.AddListener(UI_OnOpenHelperAppreciateView);
        if (TryGetChildTF<Button>("Top/BtnCombine") is { } combine) combine.OnClick.AddListener(UI_OnOpenHelperCombineView);
        if (TryGetChildTF<Button>("Top/BtnRule") is { } rule) rule.OnClick.AddListener(() => EquipPart?.UI_OnClickTipBtn());
    }

    public override void OnParams(ViewParams? param)
    {
        // Only the value 1 sets the flag; any other value leaves it as it was.
        if (Services.GetFunctionLimitLevel(DestroyParam) == 1) DestroyOnHide = true;
        // Registered before the parts are set up, so that a notification raised during their setup
        // finds its handler.
        Register(true);
        Services.PlayMusic(Music);
        if (RTFContent != null) RTFContent.AnchoredPosition = new System.Numerics.Vector2(RTFContent.AnchoredPosition.X, 0);
        if (RTFPageBtnRoot != null) RTFPageBtnRoot.AnchoredPosition = System.Numerics.Vector2.Zero;
        BagPart?.SetDefaultTabShow();
        EquipPart?.InitHelperEquip();
        SetPetBoxShow();
        AskSlotBackgrounds();
    }

    // The slots show their backgrounds from the refresh at the end of this frame: asked for now, at
    // the opening, their pictures are made off the frame while the refresh runs, not in the slots'
    // first drawing.
    void AskSlotBackgrounds()
    {
        foreach (var (c1, c2, back) in (ReadOnlySpan<(string, string, string)>)[HelperBagRules.FightBackgrounds, HelperBagRules.SupportBackgrounds])
        {
            Services.Sprite(c1);
            Services.Sprite(c2);
            Services.Sprite(back);
        }
    }

    public override void OnHideParams(ViewParams? param) => Register(false);

    public override float DestroyReleaseDelay()
    {
        // A zero or negative parameter falls back to 3.
        float d = Services.FloatParam(ReleaseDelayParam);
        return d > 0 ? d : 3f;
    }

    /// <summary>
    /// Does nothing when the state is already the wanted one, so opening twice without hiding does
    /// not add the handlers twice. A null notifier returns before mRegistered changes, which lets a
    /// later call still register.
    /// </summary>
    void Register(bool on)
    {
        var bus = Services.Notifier;
        if (bus == null || on == mRegistered) return;
        mRegistered = on;
        (string, NotifyHandler)[] keys =
        {
            (NotifyKeys.OnHelperBagUpdate, OnHelperBagUpdate),
            (NotifyKeys.OnHelperBagClickBagItem, OnClickBagItem),
            (NotifyKeys.OnHelperBagClickEquipItem, OnClickEquipItem),
            (NotifyKeys.OnHelperEquipPartChgBtnPage, OnChgBtnPage),
            (NotifyKeys.OnHelperTipsClickForPet, OnTipsClickForPet),
            (NotifyKeys.OnHelperBagSwitchBagKind, OnSwitchBagKind),
            (NotifyKeys.OnNoviceGuideViewRevertScroll, OnRevertScroll),
            (NotifyKeys.OnHelperBagRefrashAwardTip, OnRefrashAwardTip),
        };
        // One table serves both directions, so a key added to it is also unregistered. The
        // delegates are built anew on each call, but those over the same instance and method
        // compare equal.
        foreach (var (key, handler) in keys)
        {
            if (on) bus.Reg(key, handler);
            else bus.UnReg(key, handler);
        }
    }

    /// <summary>The pet page stands before the slots only from its opening level (a negative level opens it to all).</summary>
    public void SetPetBoxShow()
    {
        bool open = Services.PlayerLevel >= HelperBagRules.OpenLevel(Services.GetFunctionLimitLevel(HelperBagRules.PetSupportLevelParam));
        ObjPetBox?.SetActive(open);
        // With the pet page open the content moves left by that page's width, as the page takes up
        // room before the slots; otherwise it sits at 0.
        if (RTFEquipContent != null)
            RTFEquipContent.AnchoredPosition = new System.Numerics.Vector2(open ? -HelperBagRules.PetPageWidth : 0, RTFEquipContent.AnchoredPosition.Y);
        EquipPart?.SetCurPageIndex(0);
    }

    /// <summary>
    /// A missing key and a value other than 1 both count as not set.
    /// </summary>
    static bool Flag(in NotifyArgs p, string key) => p.GetParams(key, out int v) && v == 1;

    void OnHelperBagUpdate(in NotifyArgs p)
    {
        if (p.IsEmpty) return;
        // The flags are tested independently, so one notification can refresh the list, the slots
        // and the pet box together.
        if (Flag(p, "HBag"))
        {
            BagPart?.RefreshByKind("HBag");
            EquipPart?.RefrashIntensityAnim();
        }
        if (Flag(p, "HEquip")) EquipPart?.RefreshBag();
        // The card list leaves out pet support helpers, so a change among them must rebuild the
        // list as well as the pet box.
        if (Flag(p, "PHEquip"))
        {
            EquipPart?.RefreshPetBox();
            BagPart?.RefreshByKind("PHEquip");
        }
    }

    void OnClickBagItem(in NotifyArgs p)
    {
        // The value is the bag position that HelperBagCellUI posts when its cell has no BindClick
        // of its own.
        if (!p.GetParams("Value", out int pos)) return;
        if (Services.HelperBag is not { } bag)
        {
            Services.SysMessage_Red(Services.Tr("援助背包错误"));
            return;
        }
        // The position is looked up again in the bag, so a tap on a cell whose card has since gone
        // is ignored.
        if (bag.GetByPos(pos) is not { HelperID: not 0 } card) return;
        // EquipPart is offered the tap first; true means it has used it and no tip opens. Without
        // an EquipPart the tip opens.
        if (EquipPart?.OnHelperBagClick(pos, card) == true) return;
        Services.OpenView(nameof(HelperItemTipsView), new HelperItemTipsViewParams(HelperItemTipsViewParams.Type.CurBagHelperItem, pos));
    }

    void OnClickEquipItem(in NotifyArgs p)
    {
        if (!p.GetParams("Value", out int index)) return;
        if (Services.HelperEquip is not { } worn)
        {
            Services.SysMessage_Red(Services.Tr("援助背包错误"));
            return;
        }
        // A null entry ends silently, while a slot that exists but holds no card is logged below.
        if (worn[index] is not { } slot) return;
        if (!slot.HasData)
        {
            Services.Log("装备部位没有装备援助卡牌:" + slot.Part);
            return;
        }
        Services.OpenView(nameof(HelperItemTipsView), new HelperItemTipsViewParams(HelperItemTipsViewParams.Type.CurEquipHelperItem, index));
    }

    void OnChgBtnPage(in NotifyArgs p)
    {
        if (!p.GetParams("Value", out int page)) return;
        // The index goes first because ScrollToCurPage takes no page and relies on the current
        // one.
        EquipPart?.SetCurPageIndex(page);
        EquipPart?.ScrollToCurPage();
    }

    void OnTipsClickForPet(in NotifyArgs p)
    {
        if (p.GetParams("Value", out int id)) EquipPart?.OnHelperTipsClickForPet(id);
    }

    void OnSwitchBagKind(in NotifyArgs p)
    {
        // A kind that HelperBagRules.TabOfKind gives no key for leaves the tab unchanged.
        if (p.GetParams("Value", out int kind)) BagPart?.SwtichTab(kind);
    }

    void OnRevertScroll(in NotifyArgs _)
    {
        if (RTFContent != null) RTFContent.AnchoredPosition = new System.Numerics.Vector2(RTFContent.AnchoredPosition.X, 0);
    }

    /// <summary>
    /// The comparison with true turns a missing EquipPart into false, which hides the mark.
    /// </summary>
    void OnRefrashAwardTip(in NotifyArgs _) => ObjGetAwardTip?.SetActive(EquipPart?.RefrashAwardTipShow() == true);

    /// <summary>
    /// Opens the map rather than a single card, since HelperAppreciateView is opened with a card
    /// key and its group.
    /// </summary>
    public void UI_OnOpenHelperAppreciateView() => Services.OpenView(nameof(HelperMapView), new ViewParams());

    public void UI_OnOpenHelperCombineView() => Services.OpenView(nameof(HelperCombineView), new ViewParams());
}
