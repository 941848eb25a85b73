/*
 * Shows one pet from the bag and answers the notifications about it while open. OnParams stores
 * the parameters, subscribes to the notifier and hands the same kind, bag position and pet to the
 * pages; OnHideParams releases effects and unsubscribes. In between, a bag change refreshes the
 * pages, and wear or take-off notifications open the overlay or start a request and close the
 * view. The wear overlay fills two slot cells from the bag, and a click on a slot starts the wear
 * request for the stored position.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The tip screen of one pet: the information, level-up, spirit and skill pages in a snapping
/// pager with its dot row, and the wear and dismissal overlays.
/// </summary>
public class PetItemTipsView : ServicedView<IPetTipServices>
{
    public const int LastPage = 3;
    /// <summary>
    /// The same names the pages load as LevelUpEffect and SpiritEffect. DestroyEffOnViewClose
    /// releases effects by these names, so a name changed in a page has to change here too.
    /// </summary>
    public static readonly string[] Effects = ["shengji", "zctl"];

    public PetItemTipsViewTipsPanel? TipsPanel { get; set; }
    public PetItemTipsViewWearPanel? WearPanel { get; set; }
    public PetItemTipsViewLvUpPanel? LvUpPanel { get; set; }
    public PetItemTipsViewMentionSpiritPanel? SpiritPanel { get; set; }
    public PetItemTipViewClearSkillPanel? ClearSkillPanel { get; set; }
    public PetItemTipViewPageBox? PetItemTipViewPageBox { get; set; }
    public PetItemTipsViewSetPage? PetItemTipsViewSetPage { get; set; }
    public PetItemTipViewSellPanel? SummitPanel { get; set; }
    /// <summary>
    /// The parameters of the current showing. OnUserBagUpdate replaces the pet inside them, so the
    /// dismissal overlay gets the pet as the bag now has it.
    /// </summary>
    [NonCloned] public PetItemTipsViewParams? mViewParam;
    /// <summary>
    /// True while the four handlers are on the notifier. If OnParams runs again before a hide, this
    /// flag keeps it from registering each handler twice.
    /// </summary>
    [NonCloned] bool mRegistered;

    public override bool CtrlMainUIBarBottomBtn() => false;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_OnCloseThisView);
        GetChildTF<Button>("Box/BtnDismiss")?.OnClick.AddListener(UI_OnClickDissmiss);
        GetChildTF<Button>("Box/BtnFoster")?.OnClick.AddListener(UI_OnClickFosterBtn);
        GetChildTF<Button>("Box/Wear/BtnClose")?.OnClick.AddListener(UI_OnClickCloseWearPanel);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        // Null or parameters of another type leave no pet to show, so the view closes itself
        // before it registers anything or touches the pages.
        if (param is not PetItemTipsViewParams p)
        {
            Services.CloseView(nameof(PetItemTipsView));
            return;
        }
        mViewParam = p;
        var bus = Services.Notifier;
        if (bus != null && !mRegistered)
        {
            bus.Reg(NotifyKeys.PetItemTipsWear, PetItemTipsWear);
            bus.Reg(NotifyKeys.PetItemTipsUnWear, PetItemTipsUnWear);
            bus.Reg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
            bus.Reg(NotifyKeys.PetItemTipsStopEff, PetItemTipsStopEff);
            mRegistered = true;
        }
        int kind = (int)p.BKind;
        if (TipsPanel != null)
        {
            TipsPanel.SetDataShow(kind, p.PosInBag, p.PetItem);
            TipsPanel.SetShow(true);
        }
        WearPanel?.SetShow(false);
        SummitPanel?.Owner.SetActive(false);
        LvUpPanel?.SetDataShow(kind, p.PosInBag, p.PetItem);
        SpiritPanel?.SetDataShow(kind, p.PosInBag, p.PetItem);
        ClearSkillPanel?.SetDataShow(kind, p.PosInBag, p.PetItem);
        PetItemTipViewPageBox?.SetBtnActive(0, LastPage);
        // A new showing starts on the first page, the strip too, not only the dots.
        PetItemTipsViewSetPage?.ResetToFirst();
    }

    IEnumerable<PetTipPage> Pages()
    {
        if (TipsPanel != null) yield return TipsPanel;
        if (LvUpPanel != null) yield return LvUpPanel;
        if (SpiritPanel != null) yield return SpiritPanel;
        if (ClearSkillPanel != null) yield return ClearSkillPanel;
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        // The level-up page splits its cleanup: DestroyEff clears the number effects, ResetData
        // the level-up effect and the bar. The spirit page clears both of its effect roots in
        // DestroyEff.
        LvUpPanel?.DestroyEff();
        SpiritPanel?.DestroyEff();
        DestroyEffOnViewClose();
        LvUpPanel?.ResetData();
        var bus = Services.Notifier;
        if (bus != null && mRegistered)
        {
            bus.UnReg(NotifyKeys.PetItemTipsWear, PetItemTipsWear);
            bus.UnReg(NotifyKeys.PetItemTipsUnWear, PetItemTipsUnWear);
            bus.UnReg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
            bus.UnReg(NotifyKeys.PetItemTipsStopEff, PetItemTipsStopEff);
        }
        mRegistered = false;
    }

    public void DestroyEffOnViewClose()
    {
        foreach (var e in Effects) Services.DestroyEffectAndTemplate(e);
    }

    public void PetItemTipsWear(NotifyParams? p)
    {
        if (p != null && p.GetParams("Value", out int pos)) WearPanel?.SetShowData(pos);
    }

    public void PetItemTipsUnWear(NotifyParams? p)
    {
        // Only a request for the pet on show counts: with PosInBag 5, a notification for 7 is
        // dropped and the view stays open.
        if (mViewParam == null || p == null || !p.GetParams("Value", out int pos) || pos != mViewParam.PosInBag) return;
        Services.StartRoutine(Services.UnWearPet(pos));
        Services.CloseView(nameof(PetItemTipsView));
    }

    public void OnUserBagUpdate(NotifyParams? p)
    {
        // Only a change reported as 1 under "PBag" refreshes the pages; a missing or other value
        // is ignored.
        if (p == null || !p.GetParams("PBag", out int changed) || changed != 1) return;
        LvUpPanel?.RefrashDataShow();
        SpiritPanel?.RefrashDataShow();
        TipsPanel?.RefrashDataShow();
        ClearSkillPanel?.RefrashDataShow();
        if (mViewParam != null) mViewParam.PetItem = Services.PetBag?.GetByPos(mViewParam.PosInBag);
    }

    public void PetItemTipsStopEff(NotifyParams? _)
    {
        // ResetDataAndEff waits before it resets the bar, so it has to be started as a routine; a
        // plain call would only create the enumerator and reset nothing.
        if (LvUpPanel != null) Services.StartRoutine(LvUpPanel.ResetDataAndEff());
    }

    public void UI_OnShowEquipPetPanel() => WearPanel?.SetShow(true);
    public void UI_OnClickCloseWearPanel() => WearPanel?.SetShow(false);

    public void UI_OnClickDissmiss()
    {
        if (mViewParam == null || SummitPanel == null) return;
        SummitPanel.Owner.SetActive(true);
        SummitPanel.InitSellPanel(mViewParam);
    }

    public void UI_OnClickFosterBtn() => PetItemTipsViewSetPage?.ScrollToRightContent();
}

/// <summary>The overlay that picks which fighting slot a bagged pet takes.</summary>
public class PetItemTipsViewWearPanel : ServicedPanel<IPetTipServices>
{
    public PetItemTipsViewPetItemCell? Item1 { get; set; }
    public PetItemTipsViewPetItemCell? Item2 { get; set; }
    /// <summary>
    /// Bag position of the pet to wear, kept from SetShowData until a slot is clicked; Wear sends
    /// it with the slot.
    /// </summary>
    public int BagPos { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Slot1")?.OnClick.AddListener(UI_OnClickPosition1);
        GetChildTF<Button>("Slot2")?.OnClick.AddListener(UI_OnClickPosition2);
    }

    public void SetShowData(int bagPos)
    {
        BagPos = bagPos;
        var bag = Services.PetBag;
        // No bag, no pet or an invalid pet ends it here, before the cells change and the overlay
        // opens.
        if (bag?.GetByPos(bagPos) is not { IsValid: true }) return;
        Item1?.SetPetItem(bag.CurPet1);
        Item2?.SetPetItem(bag.CurPet2);
        SetShow(true);
    }

    public void UI_OnClickPosition1() => Wear(PetTipRules.FirstWorn);
    public void UI_OnClickPosition2() => Wear(PetTipRules.SecondWorn);

    void Wear(int slot)
    {
        // The request is started through Services, and the view closes without waiting for its
        // answer.
        Services.StartRoutine(Services.WearPet(BagPos, slot));
        Services.CloseView(nameof(PetItemTipsView));
    }
}

/// <summary>A fighting slot of the wear overlay: the pet's icon in its quality frame, or the empty picture.</summary>
public class PetItemTipsViewPetItemCell : ServicedPart<IPetTipServices>
{
    public Image? ImgIcon { get; set; }
    public Image? ImgQuality { get; set; }
    public SceneObject? ObjPartImg { get; set; }

    public void SetPetItem(PetItem? pet)
    {
        if (pet is not { PetID: not 0 })
        {
            SetAsEmpty(true);
            return;
        }
        // SetAsEmpty has to come first: it switches the quality frame on, and OnSetQualityColor
        // may switch it off again. For quality 1 the frame goes on, then off; in the reverse order
        // it would stay visible.
        SetAsEmpty(false);
        OnSetQualityColor(pet.Quality);
        if (ImgIcon != null) ImgIcon.Sprite = Services.Sprite(Services.PetIcon(pet.PetID));
    }

    public void SetAsEmpty(bool empty)
    {
        ObjPartImg?.SetActive(empty);
        ImgQuality?.Owner.SetActive(!empty);
        ImgIcon?.Owner.SetActive(!empty);
    }

    /// <summary>
    /// The frame of qualities 2 to 6. Another quality has no frame: the frame is hidden, as on
    /// every other pet cell, so the one a pet shown before left behind never stays.
    /// </summary>
    public void OnSetQualityColor(int quality)
    {
        if (ImgQuality == null) return;
        var key = HelperBagRules.QualityFrame(quality);
        ImgQuality.Owner.SetActive(key != null);
        if (key != null) ImgQuality.Sprite = Services.Sprite(key);
    }
}
