/*
 * Hosts the tip of one star soul and keeps it in step with the bag. OnParams stores the
 * parameters, fills MainPanel and registers OnUserBagUpdate, which reads the soul again by its
 * position and refreshes the panel. The wear button takes a worn soul off, wears a bag soul, or
 * opens ReplacePanel when no slot is free. OnHideParams undoes the registration and clears the
 * animation and effects.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The tip of one star soul, with the wear / take-off button and its main and slot-choice panels.</summary>
public class StarSoulTipView : ServicedView<IConstellationServices>
{
    public StarSoulTipMainPanel? MainPanel { get; set; }
    public StarSoulTipReplacePanel? ReplacePanel { get; set; }
    [NonCloned] public StarSoulTipViewParams? mSvpData;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;
    public override bool CtrlMainUIBarBottomBtn() => false;

    protected override void OnCreate()
    {
        base.OnCreate();
        TryGetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_OnCloseThisView);
        TryGetChildTF<Button>("Dim")?.OnClick.AddListener(UI_OnCloseThisView);
        TryGetChildTF<Button>("Box/Main/BtnWear")?.OnClick.AddListener(UI_WearStarSoul);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        MainPanel?.SetShow(false);
        if (param is StarSoulTipViewParams p)
        {
            mSvpData = p;
            MainPanel?.SetMainPanelShow(p);
            MainPanel?.SetShow(true);
            ReplacePanel?.SetShow(false);
            Services.Notifier?.Reg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
            return;
        }
        // Parameters of another type give nothing to show, so the view closes itself.
        Services.CloseView(nameof(StarSoulTipView));
    }

    public void OnUserBagUpdate(NotifyParams? p)
    {
        var d = mSvpData;
        if (p == null || d == null || MainPanel == null) return;
        bool changed = false;
        // Only a change in the list this soul belongs to counts: an SSBag notice alone does not
        // redraw the tip of a worn soul.
        if (d.BKind == StarSoulTipViewParams.StarSoulBagKind.EquipList && p.GetParams("SSEList", out int e) && e == 1)
        {
            // MainPanel holds this same parameter object, so its buttons see the new soul too. An
            // emptied slot becomes null.
            d.StarSoul = Services.StarSoulEquipList?.GetItemByPos(d.PosInBag) is { StarSoulID: not 0 } s ? s : null;
            changed = true;
        }
        else if (d.BKind == StarSoulTipViewParams.StarSoulBagKind.Bag && p.GetParams("SSBag", out int b) && b == 1)
        {
            d.StarSoul = Services.StarSoulBag?.GetByPos(d.PosInBag);
            changed = true;
        }
        if (changed)
        {
            // This call must come first: it sets the panel's mStarItem, which the next two read.
            MainPanel.RefrashMainPanelShow(d);
            MainPanel.RefrashUpLevelBoxInfo();
            MainPanel.RefrashCostMaterial();
        }
        // A change in the item bag can alter what the player has for the level-up cost, so the
        // cost cells alone are redrawn.
        if (p.GetParams("IBag", out int i) && i == 1) MainPanel.RefrashCostMaterial();
    }

    public void UI_WearStarSoul()
    {
        var d = mSvpData;
        if (d == null)
        {
            Services.CloseView(nameof(StarSoulTipView));
            return;
        }
        switch (d.BKind)
        {
            case StarSoulTipViewParams.StarSoulBagKind.EquipList:
                if (d.StarSoul == null) return;
                Services.StartRoutine(Services.OnTryUnWearStarSoul(d.PosInBag));
                Services.CloseView(nameof(StarSoulTipView));
                break;
            case StarSoulTipViewParams.StarSoulBagKind.Bag:
                if (d.PosInBag < 0) return;
                // With all slots filled the player chooses one, and the tip stays open for that.
                if (Services.StarSoulEquipList is { IsHasEmptyPos: false })
                {
                    ReplacePanel?.SetShow(true);
                    ReplacePanel?.InitRelpacePanel(d);
                    return;
                }
                // No slot is chosen here, so -1 goes in place of the 0 to 3 that
                // StarSoulSelectCell sends.
                Services.StartRoutine(Services.OnTryOnEquipStarSoul(d.PosInBag, -1));
                Services.CloseView(nameof(StarSoulTipView));
                break;
        }
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        Services.Notifier?.UnReg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
        MainPanel?.ResetData();
        MainPanel?.DestroyEff();
        DestroyEffOnViewClose();
    }

    /// <summary>
    /// These are the names StarSoulTipMainPanel loads its effects by; an effect added there needs
    /// its name here to be released too.
    /// </summary>
    public void DestroyEffOnViewClose() => Services.DestroyEffectAndTemplate(["shengji", "tfjm1"]);
}
