/*
 * Lets the player activate, re-roll or remove the rune of one helper card. OnParams stores the
 * helper's place, subscribes to three notices and selects the activation tab; OnTabChange shows
 * the panel for a tab and hands it the helper that GetHItem finds. The OK button starts the
 * request that fits the current tab. A bag update selects that tab again, so the panel can be
 * filled from the new data. OnHideParams drops the subscriptions and the effects.
 */
using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>Removal: the rune's costs and the removal price.</summary>
public class HelperRuneViewPickPanel : HelperRunePanelBase
{
    public HelperRuneViewItemListUI? CostListBox { get; set; }
    public Text? TextCurrency { get; set; }
    public Image? ImgCurrency { get; set; }
    public Image? ImgCurrencyBK { get; set; }

    protected override Vector2 CellPlace => new(-95, 360);

    public override void SetHelperItem(HelperItem? h)
    {
        mHItem = h;
        if (h == null)
        {
            SetShowAsNull();
            return;
        }
        // A helper without a rune passes 0 here. Its card is still shown, and only the price is
        // emptied below.
        CostListBox?.SetRuneItemOnly(h.Rune?.RuneID ?? 0);
        ShowCell(h);
        if (h.Rune is { RuneID: not 0 } rune)
        {
            ShowPrice(rune.SInfo.PickCurrency, rune.SInfo.PickCurrencyCount, TextCurrency, ImgCurrency, ImgCurrencyBK);
            ImgCurrencyBK?.Owner.SetActive(true);
        }
        else SetShowAsNull();
    }

    public override void SetShowAsNull()
    {
        ImgCurrencyBK?.Owner.SetActive(false);
        ImgCurrency?.Owner.SetActive(false);
        if (TextCurrency != null) TextCurrency.Value = "";
    }
}

/// <summary>
/// The rune screen of one helper card: activate a rune of its part, re-roll the one it carries or
/// remove it. Places are numbered as the requests number them (1 bag, 2 worn).
/// </summary>
public class HelperRuneView : ServicedView<IHelperScreenServices>
{
    public const string TabActive = "tab_active", TabReset = "tab_reset", TabPick = "tab_pick";

    public QXTabButtonBox? TabBox { get; set; }
    public HelperRuneViewActivePanel? ActivePanel { get; set; }
    public HelperRuneViewResetPanel? ResetPanel { get; set; }
    public HelperRuneViewPickPanel? PickPanel { get; set; }
    public Text? TextOKBtn { get; set; }
    public RectTransform? RTFWenShenEff { get; set; }

    [NonCloned] public HelperRuneViewParams? mViewParams;
    /// <summary>
    /// Stops a second registration when OnParams runs again before the view is hidden. It is set
    /// only if a Notifier was there, so a later OnParams can still register.
    /// </summary>
    [NonCloned] bool mRegistered;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (GetChildTF<Button>("BtnOK") is { } ok) ok.OnClick.AddListener(UI_OnClickOKBtn);
        if (GetChildTF<Button>("BtnReturn") is { } back) back.OnClick.AddListener(UI_OnReturnToHelperBag);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    /// <summary>
    /// Looks the helper up on each call, because the params hold a place and not the item. PosInBag
    /// is a bag position for one type and a worn slot for the other. The result is null without
    /// params, for a place that is empty or has HelperID 0, and for any other type.
    /// </summary>
    public HelperItem? GetHItem() => mViewParams == null ? null : mViewParams.CurType switch
    {
        HelperRuneViewParams.Type.CurBagHelperItem => Services.HelperBag?.GetByPos(mViewParams.PosInBag) is { HelperID: not 0 } h ? h : null,
        HelperRuneViewParams.Type.CurEquipHelperItem => Services.HelperEquip?[mViewParams.PosInBag]?.ItemData is { HelperID: not 0 } w ? w : null,
        _ => null,
    };

    public override void OnParams(ViewParams? param)
    {
        // Params of another kind leave the view on the place it had before.
        if (param is not HelperRuneViewParams p) return;
        mViewParams = p;
        if (!mRegistered && Services.Notifier is { } bus)
        {
            bus.Reg(NotifyKeys.OnHelperRuneViewSelActiveRune, OnSelActiveRune);
            bus.Reg(NotifyKeys.OnHelperBagUpdate, OnHelperBagUpdate);
            bus.Reg(NotifyKeys.OnHelperRuneViewUIEffect, OnUIEffect);
            mRegistered = true;
        }
        if (TabBox == null) return;
        // The handler has to be in place before the selection below, or a change raised by it
        // would go unheard.
        TabBox.OnTabChg = OnTabChange;
        TabBox.OnSelectByKey(TabActive, true);
    }

    public override void OnHideParams(ViewParams? param)
    {
        // Iterates over a copy, since destroying a child can change the Children collection during
        // the loop.
        if (RTFWenShenEff != null)
            foreach (var c in RTFWenShenEff.Owner.Children.ToList()) c.Destroy();
        if (mRegistered && Services.Notifier is { } bus)
        {
            bus.UnReg(NotifyKeys.OnHelperRuneViewSelActiveRune, OnSelActiveRune);
            bus.UnReg(NotifyKeys.OnHelperBagUpdate, OnHelperBagUpdate);
            bus.UnReg(NotifyKeys.OnHelperRuneViewUIEffect, OnUIEffect);
            mRegistered = false;
        }
        // These are the three effect names that OnUIEffect can load; a new effect there needs its
        // name here too.
        Services.DestroyEffectAndTemplate("wenshen", "wscz", "wsqc");
    }

    public void OnTabChange(string key)
    {
        HelperRunePanelBase? panel = key switch
        {
            TabActive => ActivePanel,
            TabReset => ResetPanel,
            TabPick => PickPanel,
            _ => null,
        };
        if (panel == null) return;
        panel.SetShow(true);
        // GetHItem can return null when the place has been emptied, so each panel's SetHelperItem
        // must accept null.
        if (mViewParams != null) panel.SetHelperItem(GetHItem());
        // Only TabPick reaches the last arm, as unknown keys have already returned.
        if (TextOKBtn != null) TextOKBtn.Value = Services.Tr(key switch { TabActive => "激 活", TabReset => "重 置", _ => "去 除" });
    }

    void OnSelActiveRune(in NotifyArgs p)
    {
        if (p.GetParams("Value", out int id)) ActivePanel?.OnSelectActiveRuneID(id);
    }

    void OnHelperBagUpdate(in NotifyArgs _)
    {
        if (TabBox != null) TabBox.OnSelectByKey(TabBox.CurSelKey, true);
    }

    void OnUIEffect(in NotifyArgs p)
    {
        if (!p.GetParams("kind", out string kind)) return;
        string? effect = kind switch
        {
            "active" => "wenshen",
            "reset" => "wscz",
            "pick" => "wsqc",
            _ => null,
        };
        if (effect == null) return;
        // Only a re-roll redraws its panel here. This comes before the check of the effect root,
        // so it happens even if no effect can be loaded.
        if (kind == "reset") OnTabChange(TabReset);
        if (RTFWenShenEff == null || Services.LoadEffect(effect, RTFWenShenEff.Owner, 1000) is not { } e) return;
        e.Owner.LocalPosition = new Vector3(-12, -273, 0);
        // Turns the effect by 7 degrees about the Z axis, which is roughly 0.122 radians.
        e.Owner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 7f * MathF.PI / 180f);
    }

    public void UI_OnClickOKBtn()
    {
        if (TabBox == null) return;
        switch (TabBox.CurSelKey)
        {
            case TabActive: Services.StartRoutine(TryActive()); break;
            case TabReset: Services.StartRoutine(TryRune(false)); break;
            case TabPick: Services.StartRoutine(TryRune(true)); break;
        }
    }

    /// <summary>
    /// The 0 for missing params does not reach a request: without params GetHItem returns null and
    /// both routines stop first. The same check is why they may use mViewParams! further down.
    /// </summary>
    int BagType => mViewParams is { } p ? HelperPlaceHandOver.RequestType(p.CurType) : 0;

    public IEnumerator TryActive()
    {
        var h = GetHItem();
        if (h == null) yield break;
        int rune = ActivePanel?.CurSelRuneID ?? 0;
        // The helper needs at least the rune's quality. A helper of quality 3 is refused a rune of
        // quality 4, while equal values pass.
        if (h.Quality < TableDef.GetTableInt(TableDef.Rune, rune, TABRune.Quality))
        {
            Services.SysMessage_Red(Services.Tr("援助品质太低"));
            yield break;
        }
        yield return Services.OnActiveHelperRune(BagType, mViewParams!.PosInBag, h.HelperID, rune);
    }

    /// <summary>
    /// Removal and re-roll share their checks, as both need a rune on the helper; pick only chooses
    /// which request is sent.
    /// </summary>
    public IEnumerator TryRune(bool pick)
    {
        var h = GetHItem();
        if (h == null) yield break;
        if (h.Rune is not { RuneID: not 0 } rune)
        {
            Services.SysMessage_Red(Services.Tr("尚未激活纹身"));
            yield break;
        }
        yield return pick
            ? Services.OnPickHelperRune(BagType, mViewParams!.PosInBag, h.HelperID, rune.RuneID)
            : Services.OnRandomHelperRune(BagType, mViewParams!.PosInBag, h.HelperID, rune.RuneID);
    }

    public void UI_OnReturnToHelperBag()
    {
        // The bag opens first because it is opened with CloseOther, which would otherwise take the
        // tips away again. OnHideParams does not clear mViewParams, so the place can still be read
        // afterwards for the tips.
        Services.OpenView(nameof(HelperBagView), ViewParams.CloseOther);
        if (mViewParams is { } p)
            Services.OpenView(nameof(HelperItemTipsView), new HelperItemTipsViewParams(HelperPlaceHandOver.TipType(p.CurType), p.PosInBag));
    }
}
