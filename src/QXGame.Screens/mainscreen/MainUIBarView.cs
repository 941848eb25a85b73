using System.Collections;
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

/// <summary>
/// The head pulses of the bar: each request starts one at once. The pending count replays one
/// pulse at the end of a pulse when it is above 0; nothing raises it, so none is replayed.
/// </summary>
public sealed class HeadPulse
{
    public int mTweenerHeadCount;
    public int Played { get; private set; }

    public void Request() => Played++;

    /// <summary>The end of a pulse: true when one more follows.</summary>
    public bool End()
    {
        if (mTweenerHeadCount <= 0) return false;
        mTweenerHeadCount = 0;
        Played++;
        return true;
    }
}

/// <summary>A tab of the bar's bottom row: the screen it opens, and the switch between the world and the adventure.</summary>
public class MainUIBarViewButton : ServicedPart<IMainScreenServices>, IPointerClickHandler
{
    public string ViewName { get; set; } = "";
    public bool CloseOther { get; set; } = true;
    public Text? TextBtnName { get; set; }
    public SceneObject? ObjSel { get; set; }

    [NonCloned] public MainUIBarView? Bar;
    [NonCloned] bool mIsSelected;

    public bool IsSelected
    {
        get => mIsSelected;
        set
        {
            bool changed = value != mIsSelected;
            mIsSelected = value;
            ObjSel?.SetActive(value);
            if (changed) mIsScaleding = true;
            CheckLabel();
        }
    }

    /// <summary>The tab's scale: 0.8 at rest, 0.85 selected.</summary>
    [NonCloned] float mScale = 0.8f;
    [NonCloned] bool mIsScaleding;

    public float TabScale => mScale;
    public bool IsScaling => mIsScaleding;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!mIsScaleding) return;
        (mScale, bool done) = MainUIBarRules.ScaleStep(mScale, mIsSelected);
        if (done) mIsScaleding = false;
        ApplyScale();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!mIsScaleding) return;
        mScale = mIsSelected ? 0.85f : 0.8f;
        mIsScaleding = false;
        ApplyScale();
    }

    void ApplyScale() => Owner.LocalScale = new System.Numerics.Vector3(mScale, mScale, 1);

    bool InWorld => Services.IsScene("WorldScene");

    /// <summary>The adventure tab reads "冒险" in the world, "回城" while it is the screen shown elsewhere.</summary>
    public void CheckLabel()
    {
        if (ViewName != "MainView") return;
        var text = TextBtnName ?? Owner.GetComponentInChildren<Text>(true);
        if (text == null) return;
        text.Value = Services.Str(LabelFor(InWorld, mIsSelected));
    }

    public static string LabelFor(bool inWorld, bool selected) => !inWorld && selected ? "回城" : "冒险";

    public void OnPointerClick(PointerEventData e) => Click();

    public void Click()
    {
        if (ViewName.Length == 0) return;
        Services.PlaySound("事件音效_01界面按钮_点击1");
        if (ViewName == Services.CurMainView)
        {
            if (ViewName == "MainView") Services.StartRoutine(OnSwitchWorld());
            return;
        }
        if (ViewName == "CountryView")
        {
            int need = Services.Player.GetFunctionLimitLevel("各功能开放等级_帝国");
            if (!FunctionGate.IsOpen(Services.Player.Level, FunctionGate.Limit("各功能开放等级_帝国")))
            {
                Services.SysMessage_Red(Services.Str("%N级解锁帝国").Replace("%N", need.ToString(CultureInfo.InvariantCulture)));
                return;
            }
            if (Services.Player.Power < 50000)
            {
                Services.SysMessage_Red(Services.Str("5万战斗力解锁"));
                return;
            }
        }
        if (!MainView.ScreenStands(ViewName))
        {
            Services.SysMessage_Red(Services.Str("尚未开启"));
            return;
        }
        Services.StartRoutine(SwitchView());
    }

    static GameEnterData SceneChange
    {
        get
        {
            var d = GameEnterData.Normal;
            d.ShowUIEffect = true;
            return d;
        }
    }

    /// <summary>The adventure tab on the adventure: to the world (or, in the world, to the adventure).</summary>
    IEnumerator OnSwitchWorld()
    {
        if (InWorld)
        {
            yield return SwitchView();
            yield break;
        }
        yield return Services.LoadScene("WorldScene", OpenWorld, SceneChange);
    }

    IEnumerator OpenWorld()
    {
        Services.OpenView(nameof(MMOWorldView), ViewParams.CloseOther);
        yield break;
    }

    IEnumerator SwitchView()
    {
        // The adventure is made while the loading screen still shows: what the player sees first
        // is only its showing. Other screens start routines as they open (the character screen's
        // bag listing) that a screen made hidden would have refused, so they open as they always did.
        if (InWorld)
            yield return ViewName == nameof(MainView)
                ? Services.LoadSceneMaking("MainScene", ViewName, SceneChange)
                : Services.LoadScene("MainScene", null, SceneChange);
        Services.OpenView(ViewName, CloseOther ? ViewParams.CloseOther : ViewParams.NotCloseOher);
    }
}

/// <summary>
/// The opening levels of functions. A level parameter that is missing keeps its function locked
/// (an empty table must not open everything).
/// </summary>
public static class FunctionGate
{
    /// <summary>The level a function opens at; null when the parameter is missing.</summary>
    public static int? Limit(string key)
    {
        // The level rows are INT parameters, read as numbers; a row typed as text is still parsed.
        return QX.Game.StaticData.StaticTables.Parameter<object>(key) switch
        {
            int v => Math.Max(0, v),
            string text when int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) => Math.Max(0, v),
            _ => null,
        };
    }

    public static bool IsOpen(int level, int? limit) => limit is { } l && level >= l;
}

/// <summary>
/// The award flights into the bar: icons of what a screen hands out fly from where it was shown to
/// the bar's gold, diamonds, head, bag or helpers; several icons scatter first and then follow one
/// another in a chain.
/// </summary>
public class MainUIBarViewAwardPanelUI : ServicedPart<IMainScreenServices>
{
    public const float Spacing = 30;
    public static readonly Vector3 CommonSpawn = new(1000, 1000, 0);
    public static readonly (int X, int Y) CornerA = (-50, 910), CornerB = (50, 970);

    public GetAwardItem? TemplateAward { get; set; }
    public SceneObject? ParentRoot { get; set; }
    public RectTransform? RTFGold { get; set; }
    public RectTransform? RTFDiamond { get; set; }
    public RectTransform? RTFItem { get; set; }
    public RectTransform? RTFHead { get; set; }
    public RectTransform? RTFHelper { get; set; }

    [NonCloned] List<Vector3> mDicPos = new();
    [NonCloned] SceneObject? mParentRoot;
    /// <summary>Draws from [min, max); the shared generator unless a test gives its own.</summary>
    [NonCloned] public Func<int, int, int>? Random;
    /// <summary>The icons made by the last flight, in order (a test reads it).</summary>
    [NonCloned] public readonly List<GetAwardItem> LastFlight = new();

    public IReadOnlyList<Vector3> LastPositions => mDicPos;


    /// <summary>The end rect a target name chooses; the helpers' rect only where the caller allows it.</summary>
    public RectTransform? EndRect(string? target, RectTransform? other, bool helper) => target switch
    {
        "head" => RTFHead,
        "gold" => RTFGold,
        "diamond" => RTFDiamond,
        "item" => RTFItem,
        "helper" when helper => RTFHelper,
        _ => other,
    };

    /// <summary>The icon text of a thing: the icon column of its item, equipment or pet row; "" for other kinds.</summary>
    public string IconOf(DropKind kind, int id)
    {
        var tab = Services.Tables;
        return kind switch
        {
            DropKind.Pet => tab.GetTableString(TableDef.FIGHTPET, id, TABFightPet.Icon),
            DropKind.Equip => tab.GetTableString(TableDef.EQUIP, id, TABEquip.Icon),
            DropKind.Item => tab.GetTableString(TableDef.ITEM, id, TABItem.Icon),
            _ => "",
        };
    }

    public RectTransform? DefaultEnd(DropKind kind, int id) =>
        kind == DropKind.Item && id == QX.Base.StringEx.ToInt("特殊物品_钻石") ? RTFDiamond : RTFItem;

    GetAwardItem? MakeIcon(SceneObject? parent)
    {
        if (TemplateAward == null || parent == null) return null;
        var o = EngineBridge.Instantiate(TemplateAward.Owner, parent, null);
        var icon = o?.GetComponent<GetAwardItem>();
        if (icon == null)
        {
            o?.Destroy();
            return null;
        }
        o!.Name = "AwardIcon";
        o.SetActive(true);
        LastFlight.Add(icon);
        return icon;
    }

    /// <summary>A flight from a screen: one icon from the spawn point, or icons scattered between two corners and chained.</summary>
    public void SetAwardPanel(int count, string? icon, string? target, RectTransform? parent, Vector3 spawn, Vector3 a, Vector3 b, float spacing)
    {
        LastFlight.Clear();
        var end = EndRect(target, RTFItem, true);
        mParentRoot = parent?.Owner ?? ParentRoot;
        if (count == 1)
        {
            var one = MakeIcon(mParentRoot);
            if (one == null) return;
            one.Owner.WorldPosition = spawn;
            one.SetAwardItem(icon, end, end, false);
            return;
        }
        var points = SetAwardPos(((int)MathF.Floor(a.X), (int)MathF.Floor(a.Y)), ((int)MathF.Floor(b.X), (int)MathF.Floor(b.Y)), count, spacing);
        Chain(points, icon, end, mParentRoot, false, null);
    }

    void Chain(List<Vector3> points, string? icon, RectTransform? end, SceneObject? parent, bool headFirst, Action? head)
    {
        RectTransform? chase = end;
        for (int i = 0; i < points.Count; i++)
        {
            var item = MakeIcon(parent);
            if (item == null) return;
            if (item.RectTF is { } rt) rt.AnchoredPosition = new Vector2(points[i].X, points[i].Y);
            item.ActionHeadAnim = head;
            item.SetAwardItem(icon, chase, end, headFirst && i == 0);
            chase = item.RectTF;
        }
    }

    public void SetSingleAwardPanel(DropKind kind, int id)
    {
        LastFlight.Clear();
        var end = DefaultEnd(kind, id);
        var one = MakeIcon(ParentRoot);
        if (one == null) return;
        one.Owner.WorldPosition = CommonSpawn;
        one.SetAwardItem(IconOf(kind, id), end, end, false);
    }

    public void SetAllAwardPanel(DropKind kind, int id)
    {
        LastFlight.Clear();
        Chain(SetAwardPos(CornerA, CornerB, 5, Spacing), IconOf(kind, id), DefaultEnd(kind, id), ParentRoot, false, null);
    }

    /// <summary>Many of a drop: up to ten icons scattered and chained; only the first one pulses the head.</summary>
    public void SetAllDropResult(DropResult dr, int count, string? target, Action? head)
    {
        LastFlight.Clear();
        var end = EndRect(target, DefaultEnd(dr.Kind, dr.ID), false);
        Chain(SetAwardPos(CornerA, CornerB, Math.Min(count, 10), Spacing), IconOf(dr.Kind, dr.ID), end, ParentRoot, true, end == RTFHead ? head : null);
    }

    /// <summary>A few of a drop: one icon from the spawn point.</summary>
    public void SetDropResult(DropResult dr, int count, Vector3 spawn, string? target, Action? head)
    {
        LastFlight.Clear();
        var end = EndRect(target, DefaultEnd(dr.Kind, dr.ID), false);
        var one = MakeIcon(ParentRoot);
        if (one == null) return;
        one.Owner.WorldPosition = new Vector3(spawn.X, spawn.Y, 0);
        one.ActionHeadAnim = end == RTFHead ? head : null;
        one.SetAwardItem(IconOf(dr.Kind, dr.ID), end, end, true);
    }

    /// <summary>
    /// Up to count points drawn between the corners (500 tries), none closer than the spacing to
    /// another in both x and y at once; there may be fewer than asked.
    /// </summary>
    public List<Vector3> SetAwardPos((int X, int Y) a, (int X, int Y) b, int count, float spacing)
    {
        var set = new List<Vector3>();
        mDicPos = set;
        if (count <= 0) return set;
        int x0 = Math.Min(a.X, b.X), x1 = Math.Max(a.X, b.X), y0 = Math.Min(a.Y, b.Y), y1 = Math.Max(a.Y, b.Y);
        var next = Random ?? QX.Base.QXRandom.NextInt;
        for (int t = 0; t < 500 && set.Count < count; t++)
        {
            var p = new Vector3(next(x0, x1), next(y0, y1), 0);
            bool refused = false;
            foreach (var q in set)
                if (MathF.Abs(q.X - p.X) < spacing && MathF.Abs(q.Y - p.Y) < spacing) { refused = true; break; }
            if (!refused && !set.Contains(p)) set.Add(p);
        }
        return set;
    }
}
