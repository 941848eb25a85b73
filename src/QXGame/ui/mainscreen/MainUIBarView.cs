using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>
/// The frame of the main screens: the top part with the player's name, level, money, stamina and
/// power, and the bottom row of tab buttons that open the main screens and switch between the
/// world and the adventure.
/// </summary>
public class MainUIBarView : BaseView
{
    public Text? TextName { get; set; }
    public Text? TextLevel { get; set; }
    public Text? TextGold { get; set; }
    public Text? TextDiamond { get; set; }
    public Text? TextPower { get; set; }
    public Text? TextPhysical { get; set; }
    public Image? ImgExp { get; set; }
    public SceneObject? ObjTop { get; set; }
    public SceneObject? ObjBottom { get; set; }
    public SceneObject? ObjHead { get; set; }

    [NonCloned] readonly List<(string Key, NotifyHandler Handler)> mKeys = new();
    [NonCloned] public readonly HeadPulse Pulse = new();
    [NonCloned] bool mPulsing;

    /// <summary>Screens whose opening switches automatic fighting off.</summary>
    public static readonly string[] StopAutoFightViews =
        { "HelperBagView", "ShopView", "CountryView", "RoleInfoView", "HeadSetTipView", "UpgradeRoleTipsView", "TaskDialogView" };

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public IReadOnlyList<MainUIBarViewButton> Buttons => Owner.GetComponentsInChildren<MainUIBarViewButton>(true);

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        var bus = API?.NotifyMgr;
        if (bus != null && mKeys.Count == 0)
        {
            Add("OnViewOpen", (in NotifyArgs p) =>
            {
                string view = p.GetParams("View", out string v) ? v ?? "" : "";
                if (Array.IndexOf(StopAutoFightViews, view) >= 0) API?.SetMgr?.SetIsAutoFight(false, "no");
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
    }

    void Add(string key, NotifyHandler handler) => mKeys.Add((key, handler));

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        var bus = API?.NotifyMgr;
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
        var views = API?.ViewMgr?.GetOpenViewList();
        if (views == null) return;
        var (top, bottom) = Parts(ChooseNeed(views, DrawOrder));
        ObjTop?.SetActive(top);
        ObjBottom?.SetActive(bottom);
    }

    void SelectButtons()
    {
        foreach (var b in Buttons) b.IsSelected = b.ViewName.Length > 0 && b.ViewName == ViewList.CurMainView;
    }

    public void OnRefreshAllInfo()
    {
        var user = API?.MyUser;
        if (user == null) return;
        if (TextName != null) TextName.Value = user.Nick;
        RefreshLevel();
        RefreshMoney();
        RefreshPower();
    }

    void RefreshLevel()
    {
        var user = API?.MyUser;
        if (user == null) return;
        if (TextLevel != null) TextLevel.Value = "Lv." + user.Level.ToString(CultureInfo.InvariantCulture);
    }

    void RefreshMoney()
    {
        var user = API?.MyUser;
        if (user == null) return;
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
        var user = API?.MyUser;
        if (user == null || TextPower == null) return;
        TextPower.Value = user.Power.ToString(CultureInfo.InvariantCulture);
    }

    public void UI_AddGold() => API?.SysMessage_Green("点击增加金币");
    public void UI_AddDiamond() => API?.SysMessage_Green("点击增加钻石");

    /// <summary>A head pulse; requests during one merge into one further pulse.</summary>
    public void PlayHeadAnim()
    {
        if (!Pulse.Request()) return;
        if (!mPulsing) StartRoutine(PulseRoutine());
    }

    IEnumerator PulseRoutine()
    {
        mPulsing = true;
        do
        {
            var head = ObjHead;
            for (float t = 0; t < 0.4f; t += Engine?.Time.DeltaTime ?? 0.02f)
            {
                float s = t < 0.2f ? 1 + t : 1.2f - (t - 0.2f);
                if (head != null) head.LocalScale = new System.Numerics.Vector3(s, s, 1);
                yield return null;
            }
            if (head != null) head.LocalScale = System.Numerics.Vector3.One;
        } while (Pulse.End());
        mPulsing = false;
    }
}

/// <summary>
/// The head pulses of the bar: a request while a pulse plays is remembered, and however many came,
/// one further pulse follows.
/// </summary>
public sealed class HeadPulse
{
    public bool Playing { get; private set; }
    public int Pending { get; private set; }
    public int Played { get; private set; }

    /// <summary>True when a pulse starts now; false when it is merged into the pending one.</summary>
    public bool Request()
    {
        if (Playing)
        {
            Pending = 1;
            return false;
        }
        Playing = true;
        Played++;
        return true;
    }

    /// <summary>The end of a pulse: true when one more follows.</summary>
    public bool End()
    {
        if (Pending > 0)
        {
            Pending = 0;
            Played++;
            return true;
        }
        Playing = false;
        return false;
    }
}

/// <summary>A tab of the bar's bottom row: the screen it opens, and the switch between the world and the adventure.</summary>
public class MainUIBarViewButton : QXBehaviour, IPointerClickHandler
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
            mIsSelected = value;
            ObjSel?.SetActive(value);
            float s = value ? 0.85f : 0.8f;
            Owner.LocalScale = new System.Numerics.Vector3(s / 0.8f, s / 0.8f, 1);
            CheckLabel();
        }
    }

    static GlobalAPI? Api => GlobalAPI.Ins;
    static bool InWorld => Api?.SceneMgr?.IsScene("WorldScene") == true;

    /// <summary>The adventure tab reads "冒险" in the world, "回城" while it is the screen shown elsewhere.</summary>
    public void CheckLabel()
    {
        if (ViewName != "MainView") return;
        var text = TextBtnName ?? Owner.GetComponentInChildren<Text>(true);
        if (text == null) return;
        text.Value = Lan.Str(LabelFor(InWorld, mIsSelected));
    }

    public static string LabelFor(bool inWorld, bool selected) => !inWorld && selected ? "回城" : "冒险";

    public void OnPointerClick(PointerEventData e) => Click();

    public void Click()
    {
        var api = Api;
        if (api == null || ViewName.Length == 0) return;
        api.AudioMgr?.PlayEffect("事件音效_01界面按钮_点击1");
        if (ViewName == ViewList.CurMainView)
        {
            if (ViewName == "MainView") api.StartRoutine(OnSwitchWorld());
            return;
        }
        if (ViewName == "CountryView")
        {
            int need = api.MyUser?.GetFunctionLimitLevel("各功能开放等级_帝国") ?? 0;
            if (!FunctionGate.IsOpen(api.MyUser?.Level ?? 0, FunctionGate.Limit("各功能开放等级_帝国")))
            {
                api.SysMessage_Red(Lan.Str("%N级解锁帝国").Replace("%N", need.ToString(CultureInfo.InvariantCulture)));
                return;
            }
            if ((api.MyUser?.Power ?? 0) < 50000)
            {
                api.SysMessage_Red(Lan.Str("5万战斗力解锁"));
                return;
            }
        }
        api.StartRoutine(SwitchView());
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
        var scenes = Api?.SceneMgr;
        if (scenes == null) yield break;
        yield return scenes.AsyncLoadScene("WorldScene", OpenWorld, null, SceneChange);
    }

    static IEnumerator OpenWorld()
    {
        Api?.ViewMgr?.Open("MMOWorldView", ViewParams.CloseOther);
        yield break;
    }

    IEnumerator SwitchView()
    {
        var api = Api;
        if (api == null) yield break;
        if (InWorld && api.SceneMgr is { } scenes) yield return scenes.AsyncLoadScene("MainScene", null, null, SceneChange);
        api.ViewMgr?.Open(ViewName, CloseOther ? ViewParams.CloseOther : ViewParams.NotCloseOher);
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
        var text = QX.Game.StaticData.StaticTables.Parameter<string>(key);
        if (string.IsNullOrWhiteSpace(text)) return null;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? Math.Max(0, v) : null;
    }

    public static bool IsOpen(int level, int? limit) => limit is { } l && level >= l;
}
