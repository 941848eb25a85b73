/*
 * Shows the tip of one helper card and turns its buttons into requests. OnParams keeps the place
 * of the card, hands it to the main panel and registers for notices; OnHideParams unregisters and
 * clears effects and the level box, so the two must stay matched. Between them the notices redraw
 * the parts that are showing. The wear, level and rune handlers read the card's place at the
 * moment of the click, and their requests run as routines that the handlers do not wait for.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The tip of one helper card the player owns, in the bag or worn: wear or take off (or, opened
/// from the pet page, support), raise a level, open the runes. The card is resolved anew from its
/// place on every use.
/// </summary>
public class HelperItemTipsView : ServicedView<IHelperScreenServices>
{
    public const string RuneOpenParam = "各功能开放等级_援助纹身";

    public HelperTipsMainPanel? MainPanel { get; set; }
    public QXUIPanel? MoreInfoPanel { get; set; }
    public HelperTipsSummitPanel? SummitPanel { get; set; }
    public HelperTipsMoreInfoBoxUI? HelperTipsMoreInfoBox { get; set; }
    public HelperTipUpdateBoxUI? HelperTipUpdateBox { get; set; }
    public SceneObject? ObjBigBtn { get; set; }
    public RectTransform? RTFContent { get; set; }

    [NonCloned] public HelperItemTipsViewParams? mVPData;
    [NonCloned] public int mLimitLv;
    /// <summary>
    /// Set on opening and cleared on the first hide, so a second hide does not report the closing
    /// to the guide again.
    /// </summary>
    [NonCloned] public bool mIsOverOpen;

    public int BagPos => mVPData?.PosInBag ?? -1;

    protected override void OnCreate()
    {
        base.OnCreate();
        // A path that yields no button is skipped, so a layout may leave one out.
        void Bind(string path, Action a)
        {
            if (GetChildTF<Button>(path) is { } b) b.OnClick.AddListener(a);
        }
        Bind("Box/Btns/BtnWear", UI_HelperWear);
        Bind("Box/Btns/BtnLevelUp", UI_OnLevelUp);
        Bind("Box/Btns/BtnRune", UI_OnOpenHelperRune);
        Bind("Box/Btns/BtnMore", UI_OnClickMorebtn);
        Bind("Box/BtnClose", UI_OnCloseThisView);
        Bind("BigBtn", UI_OnClickBigButton);
        Bind("Summit/BtnCancel", () => SummitPanel?.UI_OnClickCancelBtn());
    }

    public override bool CtrlMainUIBarBottomBtn() => false;

    public override void OnParams(ViewParams? param)
    {
        // Parameters of another type become null; the tip then has no place to work on, and the
        // handlers check for that.
        mVPData = param as HelperItemTipsViewParams;
        mIsOverOpen = true;
        MainPanel?.SetData(mVPData);
        if (Services.Notifier is { } bus)
        {
            // Each registration has its counterpart in OnHideParams; one added here alone would go
            // on calling the view after it is hidden.
            bus.Reg(NotifyKeys.OnHelperBagUpdate, OnHelperBagUpdate);
            bus.Reg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
            bus.Reg(NotifyKeys.OnHelperItemTipViewResetLvUp, OnResetLvUp);
        }
        MainPanel?.OnRefreshShow();
        ObjBigBtn?.SetActive(false);
        SummitPanel?.SetShow(false);
        mLimitLv = Services.GetFunctionLimitLevel(RuneOpenParam);
    }

    public override void OnHideParams(ViewParams? param)
    {
        HelperTipUpdateBox?.DestroyEff();
        Services.DestroyEffectAndTemplate("tiaojiao", "shengji", "tfjm1");
        HelperTipUpdateBox?.ResetData();
        if (Services.Notifier is { } bus)
        {
            bus.UnReg(NotifyKeys.OnHelperBagUpdate, OnHelperBagUpdate);
            bus.UnReg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
            bus.UnReg(NotifyKeys.OnHelperItemTipViewResetLvUp, OnResetLvUp);
        }
        MainPanel?.SetShow(true);
        if (mIsOverOpen)
        {
            mIsOverOpen = false;
            Services.StartRoutine(Services.GuideViewClosed(nameof(HelperItemTipsView)));
        }
        // The next card then opens with its content at the starting position, not where the last
        // one was scrolled to.
        if (RTFContent != null) RTFContent.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    void OnHelperBagUpdate(in NotifyArgs _)
    {
        if (mVPData == null) return;
        HelperTipUpdateBox?.RefrashUpGradeShow(mVPData);
        // The card page follows too, so that a level raised from its own button shows at once.
        if (MainPanel != null && MainPanel.Owner.ActiveSelf) MainPanel.OnRefreshShow();
    }

    void OnUserBagUpdate(in NotifyArgs _)
    {
        // Materials are redrawn only while the level box is visible, for the level the card has
        // now.
        if (HelperTipUpdateBox is { } box && box.Owner.ActiveInHierarchy && CurItem is { } h) box.RefrashExpendMaterial(h.Level);
    }

    void OnResetLvUp(in NotifyArgs _)
    {
        if (HelperTipUpdateBox is { } box) Services.StartRoutine(box.ResetDataAndEff());
    }

    /// <summary>Writes the card to the console log (a developer's aid; nothing in the client calls it).</summary>
    public void EditorDebugHelperItem()
    {
        var h = CurItem;
        if (h == null) return;
        string skey = TableDef.GetTableString(TableDef.HELPER, h.HelperID, TABHelper.SKey), rune = h.Rune == null ? "" : TableDef.GetTableString(TableDef.Rune, h.Rune.RuneID, TABRune.SKey);
        Services.Log("援助属性>>>" + h.HelperID + " : " + skey + ":等级=" + h.Level + ":精炼=" + h.AppendLv + ":品质=" + h.Quality + (h.Rune == null ? "" : ":神符=" + h.Rune.RuneID + ":" + rune));
        foreach (var a in h.GetAllAffix())
            if (a != null && a.AffixID != 0)
                Services.Log("词缀：" + a.AffixID + ":" + TableDef.GetTableString(TableDef.EquipAffix, a.AffixID, TABEquipAffix.SKey) + " : " + a.AffixValue.ToString(CultureInfo.InvariantCulture));
        Services.Log("援助属性<<<<<<<<<<<<<<<<<<<<<<<<");
    }

    public void UI_OnClickMorebtn()
    {
        if (mVPData == null)
        {
            UI_OnCloseThisView();
            return;
        }
        ObjBigBtn?.SetActive(true);
        MoreInfoPanel?.SetShow(true);
        HelperTipsMoreInfoBox?.InitHelperTipsMoreInfoBox(mVPData);
        HelperTipUpdateBox?.DynamicLoadLvBox(mVPData);
    }

    /// <summary>
    /// Returns from the details to the card; the redraw catches a level raised there.
    /// </summary>
    public void UI_OnClickBigButton()
    {
        MainPanel?.SetShow(true);
        ObjBigBtn?.SetActive(false);
        MainPanel?.OnRefreshShow();
        HelperTipUpdateBox?.ResetData();
    }

    /// <summary>
    /// The main panel's card comes first; when it has none, the card is read from its place in the
    /// bag or worn list. Without a place the result is null, so callers must check it.
    /// </summary>
    HelperItem? CurItem => MainPanel?.CurItem ??
        (mVPData == null ? null : HelperPlaceHandOver.CardAt(mVPData.CurType, mVPData.PosInBag, Services.HelperBag, Services.HelperEquip));

    public void UI_HelperWear()
    {
        var p = mVPData;
        if (p == null) return;
        if (p.CurType == HelperItemTipsViewParams.Type.CurBagHelperItem)
        {
            // A place whose helper id is 0 counts as holding no card.
            var card = Services.HelperBag?.GetByPos(p.PosInBag) is { HelperID: not 0 } c ? c : null;
            // From the pet page a card goes to the pet box by notification. Elsewhere, a card that
            // the pet list finds at position 1 or above goes through OnWearPetHelper with target
            // 0. The rest take the usual wear request, as does a place without a card; a missing
            // pet list reads as -1 and so ends there too.
            if (p.IsAsPetHelper)
            {
                if (card != null) Services.Notifier?.Notify(NotifyKeys.OnHelperTipsClickForPet, card.HelperID);
                else Services.StartRoutine(Services.OnTryWearHelper(p.PosInBag));
            }
            else if (card != null && (Services.PetHelper?.FindHelperPos(card.HelperID) ?? -1) >= 1)
                Services.StartRoutine(Services.OnWearPetHelper(Services.PetHelper!.FindHelperPos(card.HelperID), 0));
            else Services.StartRoutine(Services.OnTryWearHelper(p.PosInBag));
        }
        else if (p.CurType == HelperItemTipsViewParams.Type.CurEquipHelperItem)
            Services.StartRoutine(Services.OnTryUnWearHelper(p.PosInBag));
        // The routine above is only started; the tip closes without waiting for its answer.
        UI_OnCloseThisView();
    }

    public void UI_OnLevelUp() => Services.StartRoutine(OnLevelUpHelperItem());

    /// <summary>One level up, asked in the requests' numbering of places, only while the card is below the role's level.</summary>
    public IEnumerator OnLevelUpHelperItem()
    {
        var p = mVPData;
        var h = CurItem;
        if (p == null || h == null) yield break;
        if (p.CurType == HelperItemTipsViewParams.Type.CurSpareBagHelperItem)
        {
            Services.SysMessage_Red(Services.Tr("预备援助无法升级"));
            yield break;
        }
        int type = HelperPlaceHandOver.RequestType(p.CurType);
        // A request type of 0 ends the routine, so nothing is sent for such a place.
        if (type == 0) yield break;
        // A card at the highest level stops without a message; if the maximum were 100, level 99
        // would go on and level 100 would end here.
        if (h.Level > TableDef.MaxHelperLevel - 1) yield break;
        // The level to reach is sent, not just a step: a card of level 30 asks for 31.
        if (HelperPlaceHandOver.MayRaise(h.Level, Services.PlayerLevel))
            yield return Services.OnLvUpHelperItem(type, p.PosInBag, h.HelperID, h.Level + 1);
        else Services.SysMessage_Red(Services.Tr("援助不可超过玩家等级哦！"));
    }

    public void UI_OnOpenHelperRune()
    {
        var p = mVPData;
        if (p == null) return;
        if (Services.PlayerLevel < mLimitLv)
        {
            Services.SysMessage_Green(Services.Tr("角色达到%lv%级后解锁纹身").Replace("%lv%", mLimitLv.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
            return;
        }
        // A kind of place without a rune counterpart ends here, before the tip is closed, so the
        // click leaves it open.
        if (HelperPlaceHandOver.RuneType(p.CurType) is not { } rune) return;
        Services.CloseView(nameof(HelperItemTipsView));
        Services.OpenView(nameof(HelperRuneView), new HelperRuneViewParams { CurType = rune, PosInBag = p.PosInBag });
    }
}
