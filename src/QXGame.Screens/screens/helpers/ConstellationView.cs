using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The constellation screen: the change, astrology and star fortune tabs and the star-soul bag box
/// beside the last two. Without the constellation data it fetches them first; either way it opens
/// on the astrology tab.
/// </summary>
public class ConstellationView : ServicedView<IConstellationServices>
{
    public ChangeConstellationPanel? ConPanel { get; set; }
    public AstrologicPanel? AstroPanel { get; set; }
    public StarFortunePanel? StarPanel { get; set; }
    public StarSoulBagBox? StarSoulBox { get; set; }
    public QXTabButtonBox? TabBox { get; set; }
    public SceneObject? ObjBtnOneKey { get; set; }
    public RectTransform? RectReturnBtn { get; set; }


    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;
    public override bool CtrlMainUIBarBottomBtn() => false;

    protected override void OnCreate()
    {
        base.OnCreate();
        TryGetChildTF<Button>("BtnClose")?.OnClick.AddListener(UI_OnCloseThisView);
        TryGetChildTF<Button>("Tabs/BtnRule")?.OnClick.AddListener(UI_OnClickRuleTipBtn);
        TryGetChildTF<Button>("Footer/BtnReturn")?.OnClick.AddListener(UI_OnCloseThisView);
        TryGetChildTF<Button>("Footer/BtnOneKey")?.OnClick.AddListener(() => AstroPanel?.UI_OnClickOneKeyAstrology());
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (TabBox != null) TabBox.OnTabChg = OnTabBtnChange;
        if (Services.ConstellationSkey.Length == 0 || Services.AstrologicalInfos == null)
        {
            ConPanel?.SetShow(false);
            AstroPanel?.SetShow(false);
            StarPanel?.SetShow(false);
            Services.StartRoutine(TryGetConAstroData());
        }
        else TabBox?.OnSelectByKey(ConstellationRules.TabAstrologic, true);
        Services.Notifier?.Reg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
    }

    /// <summary>
    /// Fetches the data; an opening that had to wait for it lands on the change tab, so a player
    /// who has just got a constellation sees it first. Later openings go to the astrology tab.
    /// The fetch runs on the hub and outlives a hiding: a screen hidden meanwhile still gets its tab
    /// (a view released meanwhile has none to get).
    /// </summary>
    public IEnumerator TryGetConAstroData()
    {
        yield return Services.OnGetConAstrologicData();
        if (IsDestroyed) yield break;
        if (Services.ConstellationSkey.Length > 0 && Services.AstrologicalInfos != null)
            TabBox?.OnSelectByKey(ConstellationRules.TabChange, true);
    }

    public void OnTabBtnChange(string key)
    {
        switch (key)
        {
            case ConstellationRules.TabChange:
                ConPanel?.SetShow(true);
                ConPanel?.InitChangeConPanel();
                StarSoulBox?.SetShow(false);
                AstroPanel?.StopAstrogy();
                break;
            case ConstellationRules.TabAstrologic:
                AstroPanel?.SetShow(true);
                StarSoulBox?.SetShow(true);
                ObjBtnOneKey?.SetActive(true);
                if (RectReturnBtn != null) RectReturnBtn.AnchoredPosition = new Vector2(-330, -200);
                AstroPanel?.InitAstrogicPanel();
                break;
            case ConstellationRules.TabStarFortune:
                StarPanel?.SetShow(true);
                ObjBtnOneKey?.SetActive(false);
                if (RectReturnBtn != null) RectReturnBtn.AnchoredPosition = new Vector2(0, -200);
                StarPanel?.SetStarPanelShow();
                StarSoulBox?.SetShow(true);
                AstroPanel?.StopAstrogy();
                break;
        }
    }

    public void OnUserBagUpdate(NotifyParams? p)
    {
        if (p == null) return;
        if (!p.GetParams("SSBag", out int v) && !p.GetParams("SSEList", out v)) return;
        if (v != 1) return;
        ConPanel?.RefrashAttrShow();
        StarPanel?.RefreshAll();
        if (StarSoulBox != null && StarSoulBox.Owner.ActiveSelf) StarSoulBox.RefreshBagShow();
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        Services.Notifier?.UnReg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
        ConPanel?.StopAnimAndResetShow();
        AstroPanel?.StopAstrogy();
    }

    public void UI_OnClickRuleTipBtn()
    {
        Services.OpenView(nameof(RuleTipsView), new RuleTipParams { CloseOtherAll = false, TitleStr = Services.Tr("星座"), RuleStr = Services.TabDesByPartSkey("星座说明") });
    }

    public override void UI_OnCloseThisView() =>
        Services.OpenView(nameof(MainView), new ViewParams(MainViewRules.NotChange) { CloseOtherAll = true });
}

/// <summary>
/// The astrology tab: crystals that draw star souls, the daily free count, the early light of the
/// fourth crystal and the one-key run that keeps drawing from the highest lit crystal.
/// </summary>
public class AstrologicPanel : ServicedPanel<IConstellationServices>
{
    public const string DrawSound = "事件音效_09物品_神纹_使用+掉落";

    /// <summary>The parent of the crystal cells, one child per grade in order.</summary>
    public RectTransform? CrystalRoot { get; set; }
    [NonCloned] public CryStallCell?[] CryStallCells = [];
    public Text? TextFreeTime { get; set; }
    public Text? TextAstrologyBtn { get; set; }
    public SceneObject? ObjMask { get; set; }

    [NonCloned] public bool mIsAutoAstrology;
    [NonCloned] public Routine? mAstrologyRoutine;

    protected override void OnCreate()
    {
        base.OnCreate();
        TryGetChildTF<Button>("BtnActive")?.OnClick.AddListener(UI_OnClickActiveBtn);
        if (CryStallCells.Length == 0 && CrystalRoot != null)
            CryStallCells = CrystalRoot.Owner.Children.Select(c => c.GetComponent<CryStallCell>()).ToArray();
    }

    public void InitAstrogicPanel()
    {
        var data = Services.AstrologicalInfos;
        if (data == null) return;
        if (ConstellationRules.NeedsReset(data.ResetDate, Services.SvrTime)) Services.StartRoutine(CheckResetAsFreeTime());
        else WriteFreeTime();
        ShowCryStallBox();
    }

    void WriteFreeTime()
    {
        if (Services.AstrologicalInfos is not { } data || TextFreeTime == null) return;
        TextFreeTime.Value = Services.Tr("今日免费次数：$time$").Replace("$time$", data.FreeAstrologicalTime.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    public IEnumerator CheckResetAsFreeTime()
    {
        yield return Services.OnCheckResetAsFreeTime();
        if (Services.AstrologicalInfos != null) WriteFreeTime();
        else Services.SysMessage_Red(Services.Tr("重置数据失败"));
    }

    public void ShowCryStallBox()
    {
        for (int i = 0; i < CryStallCells.Length; i++)
        {
            var cell = CryStallCells[i];
            if (cell == null)
            {
                Services.LogError("水晶球数据为空");
                continue;
            }
            cell.InitCryStallCell(i);
            cell.RefrashAction = RefrashCellShow;
        }
    }

    public void RefrashCellShow(int grade)
    {
        WriteFreeTime();
        if (grade >= 1 && grade < CryStallCells.Length) CryStallCells[grade]?.InitCryStallCell(grade);
    }

    public CryStallCell? GetCurActiveMaxCell()
    {
        var data = Services.AstrologicalInfos;
        if (data == null) return null;
        int g = ConstellationRules.ActiveMaxGrade(data);
        return g < CryStallCells.Length ? CryStallCells[g] : null;
    }

    public void UI_OnClickActiveBtn()
    {
        var data = Services.AstrologicalInfos;
        if (data == null) return;
        if (data.GoldenActive != 0)
        {
            Services.SysMessage_Green(Services.Tr("水晶球已激活，不可再次激活"));
            return;
        }
        if (Services.IsShowCostTip)
        {
            int cost = Services.IntParam("星座_占星_提前激活消耗");
            if (cost < 1) cost = 10;
            var text = Services.Tr("确定花费花费$diamond$钻石直接激活第4级水晶球？")
                .Replace("$diamond$", "<color=#00FF00>" + cost.ToString(CultureInfo.InvariantCulture) + "</color>", StringComparison.Ordinal);
            Services.SysMessageBox(text, Services.Tr("提示"), a => { if (a == 1) Services.StartRoutine(TryActiveSpecialCrystell()); }, Services.Tr("确  定"), Services.Tr("取  消"));
            Services.IsShowCostTip = false;
            return;
        }
        Services.StartRoutine(TryActiveSpecialCrystell());
    }

    public IEnumerator TryActiveSpecialCrystell()
    {
        AstrologicalData? got = null;
        yield return Services.OnTryActiveSpecialCrystal(d => got = d);
        if (got != null) RefrashCellShow(3);
    }

    public void UI_OnClickOneKeyAstrology()
    {
        mIsAutoAstrology = !mIsAutoAstrology;
        ObjMask?.SetActive(mIsAutoAstrology);
        SetCaption();
    }

    void SetCaption()
    {
        if (TextAstrologyBtn != null) TextAstrologyBtn.Value = Services.Tr(mIsAutoAstrology ? "停止占星" : "一键占星");
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!mIsAutoAstrology) return;
        if (Services.IsViewOpen(nameof(StarSoulTipView)))
        {
            StopAstrogy();
            return;
        }
        if (ConstellationRules.Pending(mAstrologyRoutine) == null) mAstrologyRoutine = ConstellationRules.Pending(Services.StartRoutine(TryOneKeyAstrology()));
    }

    public IEnumerator TryOneKeyAstrology()
    {
        yield return Wait.Seconds(0.25f);
        var cell = GetCurActiveMaxCell();
        if (cell != null)
        {
            bool ok = false;
            yield return cell.SpecialTryGetStarSoulItem(r => ok = r);
            if (!ok)
            {
                mIsAutoAstrology = false;
                SetCaption();
                ObjMask?.SetActive(false);
            }
        }
        mAstrologyRoutine = null;
    }

    public void StopAstrogy()
    {
        mIsAutoAstrology = false;
        SetCaption();
        if (mAstrologyRoutine != null) Services.StopRoutine(mAstrologyRoutine);
        mAstrologyRoutine = null;
        if (ObjMask != null && ObjMask.ActiveSelf) ObjMask.SetActive(false);
    }
}

/// <summary>One crystal of the astrology tab; its index is its grade.</summary>
public class CryStallCell : ServicedPart<IConstellationServices>, IPointerClickHandler
{
    public SceneObject? ObjCrystall { get; set; }
    public SceneObject? ObjGray { get; set; }
    public Text? TextGold { get; set; }

    [NonCloned] public Action<int>? RefrashAction;
    [NonCloned] public int mAsGrade;
    [NonCloned] public Routine? mGetRoutine;
    [NonCloned] public bool mIsLock;

    public void InitCryStallCell(int index)
    {
        var data = Services.AstrologicalInfos;
        if (data == null) return;
        mAsGrade = index;
        var costs = Services.IntListParam("星座_占星_水晶球消耗") is { Count: > 0 } l ? l : ConstellationRules.CrystalCostFallback;
        if (index < 0 || index >= costs.Count) return;
        if (TextGold != null) TextGold.Value = costs[index].ToString(CultureInfo.InvariantCulture);
        RefrashShow(data, index);
    }

    public void RefrashShow(AstrologicalData? data, int grade)
    {
        bool lit = ConstellationRules.IsLit(data, grade);
        ObjCrystall?.SetActive(lit);
        ObjGray?.SetActive(!lit);
    }

    /// <summary>Greys the crystal (the flag is not read).</summary>
    public void SetUnActive(bool _ = false)
    {
        ObjCrystall?.SetActive(false);
        ObjGray?.SetActive(true);
    }

    public bool IsGray => ObjGray != null && ObjGray.ActiveSelf;

    public void OnPointerClick(PointerEventData e)
    {
        if (IsGray) return;
        if (mIsLock)
        {
            Services.SysMessage_Green(TableComTipsDef.LockDoubleClick);
            return;
        }
        if (ConstellationRules.Pending(mGetRoutine) != null) return;
        mIsLock = true;
        mGetRoutine = ConstellationRules.Pending(Services.StartRoutine(TryGetStarSoulItem(null)));
    }

    IEnumerator Draw(Action<bool> recorded)
    {
        AstrologicalData? got = null;
        yield return Services.OnTryGetStarSoulItem(mAsGrade, d => got = d);
        Services.PlaySound(AstrologicPanel.DrawSound);
        mGetRoutine = null;
        recorded(got != null);
    }

    public IEnumerator TryGetStarSoulItem(Action<bool>? action)
    {
        bool ok = false;
        yield return Draw(r => ok = r);
        if (ok)
        {
            if (mAsGrade != 0) SetUnActive();
            RefrashAction?.Invoke(mAsGrade + 1);
            action?.Invoke(true);
            yield return Wait.Seconds(0.3f);
            mIsLock = false;
        }
        else
        {
            mIsLock = false;
            action?.Invoke(false);
        }
    }

    public IEnumerator SpecialTryGetStarSoulItem(Action<bool>? action)
    {
        bool ok = false;
        yield return Draw(r => ok = r);
        mIsLock = false;
        if (ok)
        {
            if (mAsGrade != 0) SetUnActive();
            RefrashAction?.Invoke(mAsGrade + 1);
        }
        action?.Invoke(ok);
    }
}
