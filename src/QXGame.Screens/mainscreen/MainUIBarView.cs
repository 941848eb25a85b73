using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The frame of the main screens: the top part with the player's name, level, money, stamina and
/// power, and the bottom row of tab buttons that open the main screens and switch between the
/// world and the adventure.
/// </summary>
public class MainUIBarView : ServicedView<IMainScreenServices>, IMainUIBarParts
{
    public Text? TextName { get; set; }
    public Text? TextLevel { get; set; }
    public Text? TextGold { get; set; }
    public Text? TextDiamond { get; set; }
    public Text? TextPower { get; set; }
    public Text? TextPhysical { get; set; }
    public Image? ImgExp { get; set; }
    public Image? ImgMyHead { get; set; }
    public Image? ImgWork { get; set; }
    /// <summary>The red dots of the helper and shop tabs (either may be absent from the row).</summary>
    public SceneObject? ObjHelperTip { get; set; }
    public SceneObject? ObjShopTip { get; set; }
    public SceneObject? ObjTop { get; set; }
    public SceneObject? ObjBottom { get; set; }
    public bool IsBottomShown => ObjBottom is { ActiveSelf: true };
    public SceneObject? ObjHead { get; set; }
    public MainUIBarViewAwardPanelUI? AwardPanel { get; set; }

    [NonCloned] readonly List<(string Key, NotifyHandler Handler)> mKeys = new();
    [NonCloned] public readonly HeadPulse Pulse = new();
    [NonCloned] bool mPulsing;
    [NonCloned] float mPulseTime;
    [NonCloned] float mPulseFrom = 1;
    [NonCloned] long mPulseFrame = -1;
    [NonCloned] bool mIsFirstOpen = true;
    [NonCloned] float mTimer;
    [NonCloned] int mTotalTime;

    /// <summary>Screens whose opening switches automatic fighting off.</summary>
    public static readonly string[] StopAutoFightViews =
        { nameof(HelperBagView), "ShopView", "CountryView", nameof(RoleInfoView), nameof(HeadSetTipView), nameof(QX.Game.Tools.Console.Screens.UpgradeRoleTipsView), "TaskDialogView" };

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public IReadOnlyList<MainUIBarViewButton> Buttons => Owner.GetComponentsInChildren<MainUIBarViewButton>(true);

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        var bus = Services.Notifier;
        if (bus != null && mKeys.Count == 0)
        {
            Add("OnViewOpen", (in NotifyArgs p) =>
            {
                string view = p.GetParams("View", out string v) ? v ?? "" : "";
                if (Array.IndexOf(StopAutoFightViews, view) >= 0) Services.SetIsAutoFight(false, "no");
                if (view == nameof(HelperBagView)) ObjHelperTip?.SetActive(false);
                if (view == "ShopView") ObjShopTip?.SetActive(false);
                OnRefreshAllInfo();
                ChooseParts();
            });
            Add("OnUpdateUserMoney", (in NotifyArgs _) => RefreshMoney());
            Add("OnUpdateExp", (in NotifyArgs _) => RefreshLevel());
            Add("OnUpdateLevel", (in NotifyArgs _) => RefreshLevel());
            Add("OnUpdateUserPower", (in NotifyArgs _) => RefreshPower());
            Add("OnMainUIBarViewChangeSelButton", (in NotifyArgs _) => SelectButtons());
            Add("OnMainUIBarRefreshShowPart", (in NotifyArgs _) => OnRefreshAllInfo());
            Add("OnMainUIBarViewRefrashHeadShow", (in NotifyArgs _) => OnRefreshAllInfo());
            Add("OnSwitchScene", (in NotifyArgs p) =>
            {
                if (!p.GetParams("Scene", out string _)) return;
                foreach (var b in Buttons) b.CheckLabel();
            });
            Add("OnMainUIBarViewShowHeadGetItem", (in NotifyArgs _) => PlayHeadAnim());
            Add("OnMainUIBarViewGetAward", (in NotifyArgs p) => OnGetAward(p.ToParams()));
            Add("OnMainUIBarViewGetAwardCommon", (in NotifyArgs p) => OnGetAwardCommon(p.ToParams()));
            Add("OnMainUIBarViewGetDropResult", (in NotifyArgs p) => OnGetDropResult(p.ToParams()));
            Add("OnMainUIBarViewHideBottom", (in NotifyArgs _) => ObjBottom?.SetActive(false));
            Add("OnMainUIBarViewShowBottom", (in NotifyArgs _) => ObjBottom?.SetActive(true));
            foreach (var (key, handler) in mKeys) bus.Reg(key, handler);
        }
        ObjTop?.SetActive(true);
        ObjBottom?.SetActive(true);
        foreach (var b in Buttons) b.Bar = this;
        SelectButtons();
        OnRefreshAllInfo();
        ChooseParts();
        if (mIsFirstOpen)
        {
            mIsFirstOpen = false;
            SetHelperBtnTip();
            SetShopTipShow();
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        int minutes = QX.Game.StaticData.StaticTables.Parameter<int>("援助强化提示刷新间隔");
        mTotalTime = minutes < 1 ? 10 : minutes;
        void Bind(SceneObject? o, Action a)
        {
            if (o?.GetComponent<Button>() is { } b) b.OnClick.AddListener(a);
        }
        Bind(ObjHead, UI_OpenHeadSetView);
        Bind(TextGold?.Owner.Parent, UI_AddGold);
        Bind(TextDiamond?.Owner.Parent, UI_AddDiamond);
        Bind(TryGetChildTF<Button>("Top/BtnSet")?.Owner, UI_OnClickSettingBtn);
        Bind(TryGetChildTF<Button>("Top/BtnTest")?.Owner, UI_OpenTestUpperView);
        ShowTestButton();
    }

    // The services come after the template is made; the test console's button waits for them.
    public override void TakeServices(IScreenServiceSource source)
    {
        base.TakeServices(source);
        ShowTestButton();
    }

    // The test console's button shows in an internal build only.
    void ShowTestButton()
    {
        if (TryGetChildObj("Top/BtnTest") is { } test) test.SetActive(Services.IsInnerDebug);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        StepPulse(Engine?.Time.DeltaTime ?? 0.02f);
        mTimer += Engine?.Time.DeltaTime ?? 0;
        if (mTimer < mTotalTime * 60f) return;
        // The dot sits in the bottom row: while the row is hidden (a battle shows the top alone) the
        // due check waits for it rather than read the bags in the frames of a battle.
        if (ObjHelperTip?.Parent is { ActiveInHierarchy: false }) return;
        mTimer = 0;
        SetHelperBtnTip();
    }

    /// <summary>Checks of the helper tab's dot made (a test reads it).</summary>
    [NonCloned] public int HelperTipChecks;

    /// <summary>The helper tab's dot: a helper the player could raise a level now.</summary>
    public void SetHelperBtnTip()
    {
        var user = Services.Player;
        if (ObjHelperTip == null) return;
        HelperTipChecks++;
        var helpers = new List<(int, int)>();
        user.HelperBag?.ForAll((_, h) =>
        {
            if (h is { HelperID: not 0 }) helpers.Add((h.Level, h.AppendLv));
        });
        for (int i = 0; i < UserHelperEquipList.Count; i++)
            if (user.HelperEquip[i]?.ItemData is { HelperID: not 0 } h) helpers.Add((h.Level, h.AppendLv));
        int defLevel = QX.Game.StaticData.StaticTables.Parameter<int>("援助_升级_默认消耗等级");
        var tab = Services.Tables;
        bool HoldsCost(int level)
        {
            var key = MainUIBarRules.HelperCostKey(level, k => tab.HasTab(TableDef.ITEMGROUP, k), defLevel);
            var group = QX.Game.StaticData.ItemGroupStaticInfo.Get(QX.Base.StringEx.ToInt(key));
            foreach (var e in group.ItemList)
                if ((user.ItemBag.GetItemByItemID(e.ID)?.Count ?? 0) < e.Count) return false;
            return true;
        }
        ObjHelperTip.SetActive(MainUIBarRules.NeedHelperTip(user.Level, user.GetFunctionLimitLevel("各功能开放等级_援助升级"),
            user.GetFunctionLimitLevel("援助等级差值"), helpers, HoldsCost));
    }

    /// <summary>The shop tab's dot: shown on the first bar of a day, and the day remembered.</summary>
    public void SetShopTipShow()
    {
        if (ObjShopTip == null) return;
        var user = Services.Player;
        var key = user.UID.ToString(CultureInfo.InvariantCulture) + "LastShowTime";
        var now = Services.ClockNow;
        bool show = MainUIBarRules.NeedShopTip(user.Level, QX.Game.StaticData.StaticTables.Parameter<int>("各功能开放等级_充值"), Services.GetSettingString(key), now);
        ObjShopTip.SetActive(show);
        if (!show) return;
        var text = now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        TRLog.Log("商城红点显示时间:" + text);
        Services.SetSettingString(key, text);
    }

    bool Guarded => Services.IsInMatch || Services.IsViewOpen(nameof(OpenChestEventView))
        || Services.IsViewOpen(nameof(BlackShopView));

    public void UI_OpenHeadSetView()
    {
        if (Guarded) return;
        OpenOrTip(nameof(HeadSetTipView), ViewParams.NotCloseOher);
    }

    public void UI_OnClickSettingBtn()
    {
        if (Guarded) return;
        OpenOrTip(nameof(FunctionBtnsView), ViewParams.CloseOther);
    }

    public void UI_OpenTestUpperView()
    {
        if (Services.IsInnerDebug) OpenOrTip(nameof(QX.Game.Tools.Console.Screens.UpgradeRoleTipsView), ViewParams.CloseOther);
    }

    void OpenOrTip(string name, ViewParams param)
    {
        if (MainView.ScreenStands(name)) Services.OpenView(name, param);
        else Services.SysMessage_Red(Services.Str("尚未开启"));
    }

    void Add(string key, NotifyHandler handler) => mKeys.Add((key, handler));

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        var bus = Services.Notifier;
        if (bus != null) foreach (var (key, handler) in mKeys) bus.UnReg(key, handler);
        mKeys.Clear();
    }

    /// <summary>
    /// The parts the topmost screen drawn below the bar needs: screens that answer Ignore, and
    /// screens drawn at or above the bar, are passed over; a later screen of equal draw order wins.
    /// </summary>
    public static NeedMainUIBarKind ChooseNeed(IEnumerable<BaseView?> shown, int barDrawOrder)
    {
        var need = NeedMainUIBarKind.NULL;
        int best = 0;
        foreach (var v in shown)
        {
            if (v == null || v.DrawOrder >= barDrawOrder) continue;
            var n = v.GetNeedMainUIBarKind();
            if (n == NeedMainUIBarKind.Ignore || v.DrawOrder < best) continue;
            need = n;
            best = v.DrawOrder;
        }
        return need;
    }

    public static (bool Top, bool Bottom) Parts(NeedMainUIBarKind need) => need switch
    {
        NeedMainUIBarKind.OnlyTop => (true, false),
        NeedMainUIBarKind.OnlyBottom => (false, true),
        NeedMainUIBarKind.HideTopAndBottom => (false, false),
        _ => (true, true),
    };

    void ChooseParts()
    {
        var views = Services.GetOpenViewList();
        if (views == null) return;
        var (top, bottom) = Parts(ChooseNeed(views, DrawOrder));
        ObjTop?.SetActive(top);
        ObjBottom?.SetActive(bottom);
    }

    void SelectButtons()
    {
        foreach (var b in Buttons) b.IsSelected = b.ViewName.Length > 0 && b.ViewName == Services.CurMainView;
    }

    public void OnRefreshAllInfo()
    {
        var user = Services.Player;
        if (TextName != null) TextName.Value = QX.Game.Broadcast.BroadcastInfo.Plain(user.Nick);
        if (ImgMyHead != null)
        {
            var head = string.IsNullOrEmpty(user.HeadIcon) ? Services.GetComAtlasImg(DEFUserWork.GetDefWorkHead(user.Work)) : Services.GetAtlasImg("headicon", user.HeadIcon);
            if (head != null) ImgMyHead.Sprite = head;
        }
        if (ImgWork != null && Services.GetComAtlasImg(DEFUserWork.GetWorkImg(user.Work)) is { } work) ImgWork.Sprite = work;
        RefreshLevel();
        RefreshMoney();
        RefreshPower();
    }

    void RefreshLevel()
    {
        var user = Services.Player;
        if (TextLevel != null) TextLevel.Value = user.Level.ToString(CultureInfo.InvariantCulture);
        if (ImgExp != null) ImgExp.FillAmount = MainUIBarRules.ExpFill(user.CurExp, Services.Tables.GetTableInt(TableDef.LEVELEXP, user.Level, (int)TABLevelExp.Exp));
    }

    void RefreshMoney()
    {
        var user = Services.Player;
        if (TextGold != null) TextGold.Value = user.CurGold.ToString(CultureInfo.InvariantCulture);
        if (TextDiamond != null) TextDiamond.Value = user.CurDiamond.ToString(CultureInfo.InvariantCulture);
        if (TextPhysical != null) TextPhysical.Value = PhysicalText(user.CurPhysical, user.MaxPhysical);
    }

    /// <summary>The stamina gauge's text, from the number itself (an abbreviated text read back would lose it from 10,000 on).</summary>
    public static string PhysicalText(int cur, int max) =>
        DEFCurrency.MakeShortCountStr(cur) + (max > 0 ? "/" + DEFCurrency.MakeShortCountStr(max) : "");

    /// <summary>The gauge's fill: the stamina itself over its maximum, clamped to 0..1.</summary>
    public static float PhysicalFill(int cur, int max) => max <= 0 ? 0 : Math.Clamp(cur / (float)max, 0, 1);

    void RefreshPower()
    {
        if (TextPower == null) return;
        TextPower.Value = Services.Player.Power.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>An award flight from a screen; nothing unless every part but the parent is given.</summary>
    public void OnGetAward(NotifyParams? p)
    {
        if (AwardPanel == null || p == null || !p.GetParams("pos", out Vector3 pos) || !p.GetParams("count", out int count)
            || !p.GetParams("path", out string path) || !p.GetParams("startPos", out Vector3 a) || !p.GetParams("endPos", out Vector3 b)
            || !p.GetParams("target", out string target)) return;
        p.GetParams("parent", out RectTransform parent);
        AwardPanel.SetAwardPanel(count, path, target, parent, pos, a, b, MainUIBarViewAwardPanelUI.Spacing);
    }

    public void OnGetAwardCommon(NotifyParams? p)
    {
        if (AwardPanel == null || p == null || !p.GetParams("DropKind", out int kind) || !p.GetParams("ID", out int id)
            || !p.GetParams("count", out int count)) return;
        GetAwardCommon((DropKind)kind, id, count);
    }

    void GetAwardCommon(DropKind kind, int id, int count)
    {
        if (AwardPanel == null) return;
        if (count == 1) AwardPanel.SetSingleAwardPanel(kind, id);
        else AwardPanel.SetAllAwardPanel(kind, id);
    }

    /// <summary>A drop's flight: to its default place or the named one; more than four fly as a scattered chain.</summary>
    public void OnGetDropResult(NotifyParams? p)
    {
        if (AwardPanel == null || p == null || !p.GetParams("DR", out DropResult dr)) return;
        if (!p.GetParams("SPos", out Vector3 spawn)) spawn = MainUIBarViewAwardPanelUI.CommonSpawn;
        if (!p.GetParams("Target", out string target)) target = "";
        if (string.IsNullOrEmpty(target))
        {
            GetAwardCommon(dr.Kind, dr.ID, dr.Count);
            return;
        }
        if (dr.Count > 4) AwardPanel.SetAllDropResult(dr, dr.Count, target, PlayHeadAnim);
        else AwardPanel.SetDropResult(dr, dr.Count, spawn, target, PlayHeadAnim);
    }

    public void UI_AddGold() => Services.SysMessage_Green("点击增加金币");
    public void UI_AddDiamond() => Services.SysMessage_Green("点击增加钻石");

    /// <summary>A head pulse, started at once from the head's present size, also over one that plays.</summary>
    public void PlayHeadAnim()
    {
        Pulse.Request();
        mPulsing = true;
        mPulseTime = 0;
        mPulseFrom = ObjHead?.LocalScale.X ?? 1;
        mPulseFrame = Engine?.Time.FrameCount ?? -1;
        ScaleHead(0);
    }

    /// <summary>Seconds into the head's pulse while one plays.</summary>
    public float? PulseTime => mPulsing ? mPulseTime : null;

    // A pulse plays in the bar's own frames: each drop that reaches the head pulses it, and a
    // routine for each would be garbage in the frames of a battle. Paused while the bar is hidden,
    // it goes on when the bar shows again (a stopped routine left the pulse unfinished for good).
    void StepPulse(float deltaTime)
    {
        // The frame a pulse starts in shows its start, whether the bar was updated before or after.
        if (!mPulsing || (Engine?.Time.FrameCount ?? -2) == mPulseFrame) return;
        mPulseTime += deltaTime;
        if (mPulseTime < PulseSeconds)
        {
            ScaleHead(mPulseTime);
            return;
        }
        if (ObjHead != null) ObjHead.LocalScale = System.Numerics.Vector3.One;
        if (Pulse.End())
        {
            mPulseTime = 0;
            mPulseFrom = 1;
            ScaleHead(0);
        }
        else mPulsing = false;
    }

    const float PulseSeconds = 0.4f;

    // To 1.2 over the first half of the pulse from the size it started at, back to 1 over the second.
    void ScaleHead(float t)
    {
        float s = t < 0.2f ? mPulseFrom + (1.2f - mPulseFrom) * (t / 0.2f) : 1.2f - (t - 0.2f);
        if (ObjHead != null) ObjHead.LocalScale = new System.Numerics.Vector3(s, s, 1);
    }

    /// <summary>Whether the head is pulsing now.</summary>
    public bool IsPulsing => mPulsing;
}
