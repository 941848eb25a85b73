using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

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
