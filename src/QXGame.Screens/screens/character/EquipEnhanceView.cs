/*
 * Runs the enhancement screen: it resolves the chosen piece, hands it to the selected tab's panel
 * and runs that panel's coroutines. OnParams stores mVPData before it selects a tab, because
 * OnTabBtnChange, which fills the panel, returns at once without it. Automatic enhancement is the
 * flag mIsAutoEnhance, polled by OnUpdate: while it is on and mEnhanceRoutine is null, another
 * TryEnhance cycle starts. A tab change, the one-key button, a bus notification and hiding the
 * screen clear the flag through SetEnhance. Bus handlers are registered in OnParams and removed in
 * OnHideParams.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>
/// The screen on which one piece of equipment, in the bag or worn, is refined, raised in quality
/// and grade, given gems and rerolled, one tab per way. The first three tabs can repeat their
/// request automatically up to the slider's target and, from a player level, buy the maximum.
/// </summary>
public class EquipEnhanceView : ServicedView<IEquipEnhanceServices>
{
    public const string TabAppendLv = "tab_appendlv", TabQuality = "tab_quality", TabGrade = "tab_grade", TabJewel = "tab_jewel", TabAffix = "tab_affix";
    /// <summary>
    /// Effect names whose instances and templates DestroyEffOnViewClose releases when the screen
    /// hides; the panels release their own through DestroyEff.
    /// </summary>
    public static readonly string[] Effects = { "tfjm1", "tiaojiao", "tiaojiao1" };

    public EquipEnhanceAppendLvPanel? AppendLvPanel { get; set; }
    public EquipEnhanceQualityPanel? QualityPanel { get; set; }
    public EquipEnhanceGradePanel? GradePanel { get; set; }
    public EquipEnhanceJewelPanel? JewelPanel { get; set; }
    public EquipEnhanceAffixPanel? AffixPanel { get; set; }
    public QXTabButtonBox? TabBox { get; set; }
    public RectTransform? RTFReturn { get; set; }
    public SceneObject? ObjEnhanceBtn { get; set; }
    public Text? TextBtnEnhance { get; set; }
    public SceneObject? ObjMaxEnhanceBtn { get; set; }
    public Text? TextMaxEnhanceBtn { get; set; }

    /// <summary>
    /// The player level from which the one-key button shows, read again at each opening.
    /// </summary>
    [NonCloned] public int mLimitLv;
    [NonCloned] public EquipEnhanceViewParams? mVPData;
    [NonCloned] public bool mIsAutoEnhance;
    /// <summary>
    /// Set while a cycle runs; TryEnhance clears it as its last step, which lets OnUpdate start the
    /// next. Clearing mIsAutoEnhance lets a running cycle finish, while OnHideParams stops it.
    /// </summary>
    [NonCloned] public Routine? mEnhanceRoutine;
    /// <summary>
    /// Keeps a second OnParams without a hide in between from registering the handlers twice.
    /// </summary>
    [NonCloned] bool mRegistered;

    /// <summary>Opens the screen for a piece as the equipment tip numbers its place (bag 0, worn list 1) on the named tab.</summary>
    public static bool OpenFromTip(IEquipEnhanceServices services, int tipKind, int pos, string selectKey)
    {
        // False means the kind of place is unknown here and no view was requested. True does not
        // promise that the place holds a piece.
        if (EquipEnhanceViewParams.FromTip(tipKind, pos, selectKey) is not { } p) return false;
        services.OpenView(nameof(EquipEnhanceView), p);
        return true;
    }

    /// <summary>
    /// The parameters for the role's first piece, worn pieces before the bag's; null without any.
    /// The role tab of the main bar leads here while the character screen does not stand.
    /// </summary>
    public static EquipEnhanceViewParams? ForFirstPiece(IEquipEnhanceServices services)
    {
        var worn = services.EquipList;
        for (int i = 0; worn != null && i < UserEquipEquipList.Count; i++)
            if (worn[i] is { HasData: true })
                return new EquipEnhanceViewParams { BKind = EquipEnhanceViewParams.EquipBagKind.EquipList, PosInBag = i, SelectKey = TabAppendLv };
        int pos = -1;
        // The guard keeps only the first position visited: valid pieces met at 3 and then 7 leave
        // pos at 3. Without any piece it stays -1, which gives null below.
        services.EquipBag?.ForAllValid((p, _) => { if (pos < 0) pos = p; });
        return pos < 0 ? null : new EquipEnhanceViewParams { BKind = EquipEnhanceViewParams.EquipBagKind.Bag, PosInBag = pos, SelectKey = TabAppendLv };
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("BtnEnhance")?.OnClick.AddListener(UI_OnBeginStopAutoEnhance);
        GetChildTF<Button>("BtnMaxEnhance")?.OnClick.AddListener(UI_OnUpMaxEnhance);
        GetChildTF<Button>("BtnReturn")?.OnClick.AddListener(UI_OnCloseThisView);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        // The equipment tip hands its piece over as a plain opening (kind, place, tab).
        if (param is not EquipEnhanceViewParams && param?.mParamData is EquipPlaceHandOver.EnhanceOpening o)
            param = EquipEnhanceViewParams.From(o);
        // Any other kind of opening leaves here, before mVPData or the bus registration is
        // touched.
        if (param is not EquipEnhanceViewParams p)
        {
            Services.Log("Error!!!!");
            Services.CloseView(nameof(EquipEnhanceView));
            return;
        }
        mVPData = p;
        p.RefreshEquipItem(Services);
        mLimitLv = Services.IntParam("各功能开放等级_装备一键强化");
        // With a limit of 0 the level test in OnTabBtnChange would pass for everyone, so a value
        // below 1 becomes 50.
        if (mLimitLv < 1) mLimitLv = 50;
        if (TabBox != null)
        {
            TabBox.OnTabChg = OnTabBtnChange;
            // Only the gem tab can be chosen by the opening; another key, such as "tab_quality",
            // lands on the refine tab. The callback is assigned first so that this selection can
            // reach it.
            TabBox.OnSelectByKey(p.SelectKey == TabJewel ? TabJewel : TabAppendLv, true);
        }
        SetEnhance(false);
        var bus = Services.Notifier;
        if (bus != null && !mRegistered)
        {
            bus.Reg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
            bus.Reg(NotifyKeys.OnEquipEnhanceViewStopAutoEnhance, OnEquipEnhanceViewStopAutoEnhance);
            bus.Reg(NotifyKeys.OnEquipEnhanceViewClickBagJewel, OnEquipEnhanceViewClickBagJewel);
            bus.Reg(NotifyKeys.OnEquipEnhanceViewClickInsetJewel, OnEquipEnhanceViewClickInsetJewel);
            mRegistered = true;
        }
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        SetEnhance(false);
        Services.StopRoutine(mEnhanceRoutine);
        // A stopped cycle never reaches its own clearing of this field. Left set, it would keep
        // OnUpdate from starting a cycle after the screen is opened again.
        mEnhanceRoutine = null;
        DestroyEffOnViewClose();
        foreach (var panel in Panels) panel?.DestroyEff();
        var bus = Services.Notifier;
        if (bus != null && mRegistered)
        {
            bus.UnReg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
            bus.UnReg(NotifyKeys.OnEquipEnhanceViewStopAutoEnhance, OnEquipEnhanceViewStopAutoEnhance);
            bus.UnReg(NotifyKeys.OnEquipEnhanceViewClickBagJewel, OnEquipEnhanceViewClickBagJewel);
            bus.UnReg(NotifyKeys.OnEquipEnhanceViewClickInsetJewel, OnEquipEnhanceViewClickInsetJewel);
            mRegistered = false;
        }
    }

    /// <summary>
    /// Built anew on each read, so it reflects the panels as currently assigned. Entries can be
    /// null and callers must check.
    /// </summary>
    IEnumerable<EquipEnhancePanelBase?> Panels => new EquipEnhancePanelBase?[] { AppendLvPanel, QualityPanel, GradePanel, JewelPanel, AffixPanel };

    public string CurTab => TabBox?.CurSelKey ?? "";

    /// <summary>
    /// Null for the gem and affix tabs and for no selection, which is how the one-key button knows
    /// there is nothing to buy.
    /// </summary>
    public EquipEnhanceStepPanel? StepPanelOf(string key) => key switch
    {
        TabAppendLv => AppendLvPanel,
        TabQuality => QualityPanel,
        TabGrade => GradePanel,
        _ => null,
    };

    public void OnTabBtnChange(string key)
    {
        if (mVPData == null) return;
        // Repetition does not carry over to another tab; the player has to start it again there.
        if (mIsAutoEnhance)
        {
            Services.ShowOrangeTip(Services.Tr("自动强化已停止"));
            SetEnhance(false);
        }
        EquipEnhancePanelBase? panel = key switch
        {
            TabAppendLv => AppendLvPanel,
            TabQuality => QualityPanel,
            TabGrade => GradePanel,
            TabJewel => JewelPanel,
            TabAffix => AffixPanel,
            _ => null,
        };
        if (panel == null) return;
        // Only the three step tabs have a label, so it also decides which buttons show. On
        // "tab_jewel" it is null and both enhance buttons are hidden; on "tab_grade" the one-key
        // button still needs the player level.
        string? label = key switch { TabAppendLv => "一键精炼", TabQuality => "一键提品", TabGrade => "一键提档", _ => null };
        bool stepTab = label != null;
        ObjMaxEnhanceBtn?.SetActive(stepTab && Services.PlayerLevel >= mLimitLv);
        if (label != null && TextMaxEnhanceBtn != null) TextMaxEnhanceBtn.Value = Services.Tr(label);
        // Resolved before SetData so the panel draws the current record. Equip is null when the
        // place has become empty, so panels must cope with that.
        mVPData.RefreshEquipItem(Services);
        panel.SetData(mVPData);
        if (panel is EquipEnhanceAffixPanel affix) affix.SetLastCacheAttr();
        // Only x changes with the tab, 0 for gems and -330 otherwise; y stays as laid out.
        if (RTFReturn != null) RTFReturn.AnchoredPosition = new Vector2(key == TabJewel ? 0 : -330, RTFReturn.AnchoredPosition.Y);
        ObjEnhanceBtn?.SetActive(stepTab);
    }

    /// <summary>
    /// Changes flag and caption together, so the button always tells the state. It sends nothing
    /// itself; OnUpdate picks the flag up.
    /// </summary>
    public void SetEnhance(bool on)
    {
        mIsAutoEnhance = on;
        if (TextBtnEnhance != null) TextBtnEnhance.Value = Services.Tr(on ? "停止强化" : "开始强化");
    }

    public void UI_OnBeginStopAutoEnhance() => SetEnhance(!mIsAutoEnhance);

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // The null test allows one cycle at a time, so a new request never overlaps the one before
        // it.
        if (mIsAutoEnhance && mEnhanceRoutine == null) mEnhanceRoutine = Services.StartRoutine(TryEnhance());
    }

    /// <summary>One automatic cycle: half a second, then the selected tab's step to its end.</summary>
    public IEnumerator TryEnhance()
    {
        // Yielding first lets StartRoutine return its handle before the field is cleared at the
        // end. Otherwise a cycle without a panel could finish first, and its stale handle would
        // block later cycles.
        yield return Wait.Seconds(0.5f);
        // Read after the wait, so a tab chosen during that half second is the one that gets
        // stepped.
        var key = CurTab;
        EquipEnhancePanelBase? panel = key switch
        {
            TabAppendLv => AppendLvPanel,
            TabQuality => QualityPanel,
            TabGrade => GradePanel,
            TabJewel => JewelPanel,
            TabAffix => AffixPanel,
            _ => null,
        };
        if (panel != null) yield return panel.TryAutoEnhance();
        mEnhanceRoutine = null;
    }

    /// <summary>The message of the one-key box: the cost in green inside the translated text.</summary>
    public static string MaxEnhanceMessage(IEquipEnhanceServices services, EquipEnhanceTrack track)
    {
        int cost = services.IntParam(EquipEnhanceRules.OneKeyCostParam(track));
        var text = track switch
        {
            EquipEnhanceTrack.Refine => "是否花费%C%钻石一键精炼？",
            EquipEnhanceTrack.Quality => "是否花费%C%钻石一键提品？",
            _ => "是否花费%C%钻石一键提档？",
        };
        // The cost goes in after translation, so each translated text must keep the %C% mark. A
        // cost of 200 becomes <color=#00FF00>200</color>.
        return services.Tr(text).Replace("%C%", "<color=#00FF00>" + cost.ToString(CultureInfo.InvariantCulture) + "</color>");
    }

    public void UI_OnUpMaxEnhance()
    {
        // Stopped before the question, so no new automatic cycle begins while the player decides.
        SetEnhance(false);
        if (StepPanelOf(CurTab) is not { } panel) return;
        var ok = panel.Track switch { EquipEnhanceTrack.Refine => "一键精炼", EquipEnhanceTrack.Quality => "一键提品", _ => "一键提档" };
        Services.AskBox(MaxEnhanceMessage(Services, panel.Track), Services.Tr("提示"), answer =>
        {
            // Uses the panel captured when the box was opened, even if the tab has changed since.
            // Any answer but 1 does nothing.
            if (answer == 1) Services.StartRoutine(panel.TryMaxEnhance());
        }, Services.Tr(ok), Services.Tr("取   消"));
    }

    /// <summary>The character screen takes this screen's place; until it exists the screen only closes.</summary>
    public override void UI_OnCloseThisView() => Services.OpenView(nameof(RoleInfoView), ViewParams.CloseOther);

    public void DestroyEffOnViewClose()
    {
        foreach (var e in Effects) Services.DestroyEffectAndTemplate(e);
    }

    public void OnUserBagUpdate(NotifyParams? p)
    {
        // Panels that are not showing are skipped; they get fresh data from SetData when their tab
        // is selected.
        foreach (var panel in Panels)
            if (panel != null && panel.Owner.ActiveInHierarchy) panel.UpdateOnBagChange();
    }

    public void OnEquipEnhanceViewStopAutoEnhance(NotifyParams? p) => SetEnhance(false);

    public void OnEquipEnhanceViewClickBagJewel(NotifyParams? p) => JewelPanel?.OnClickBagJewel(p);

    public void OnEquipEnhanceViewClickInsetJewel(NotifyParams? p)
    {
        // A notification without a "JewelIndex" is ignored. The inset runs as its own coroutine,
        // apart from mEnhanceRoutine, so OnHideParams does not stop it.
        if (p == null || !p.GetParams("JewelIndex", out int index) || JewelPanel == null) return;
        Services.StartRoutine(JewelPanel.OnJewelInset(index));
    }
}
