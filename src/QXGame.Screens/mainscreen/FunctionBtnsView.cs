/*
 * Turns a grid of buttons into screen openings. OnCreate binds each button to its handler, and the
 * handlers go through Open to the services. OnParams decides on each call whether the gift button
 * shows. The job-switch and 3v3 handlers first compare the player's level with a configured one,
 * and below it they show a red message instead of opening.
 */
using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Startup.Screens;

namespace QX.Game.UI;

/// <summary>The settings and functions menu of the main bar: a page of buttons that each open another screen.</summary>
public class FunctionBtnsView : ServicedView<IStartupScreenServices>
{
    public const string ViewName = "FunctionBtnsView";
    public const string GiftLevelParam = "各功能开放等级_设置礼包显示";
    public const string SwitchWorkLevelParam = "各功能开放等级_转职";
    public const string Team3v3LevelParam = "各功能开放等级_自动开团";
    public const int DefaultGiftLevel = 20;

    public SceneObject? ObjGiftBtn { get; set; }

    /// <summary>The player's level; the hub's player unless a test gives it.</summary>
    [NonCloned] public Func<int>? PlayerLevel;

    /// <summary>
    /// Read anew at each check, so a level gained while the menu is up counts at the next click.
    /// </summary>
    int Level => PlayerLevel?.Invoke() ?? Services.PlayerLevel;

    protected override void OnCreate()
    {
        base.OnCreate();
        // A path without a button is skipped, so a layout may leave out entries.
        void Bind(string path, Action action) => GetChildTF<Button>(path)?.OnClick.AddListener(action);
        Bind("Box/Grid/BtnSvrGroup", UI_OnOpenSvrGroupView);
        Bind("Box/Grid/BtnSwitchWork", UI_OnOpenSwitchWorkView);
        Bind("Box/Grid/BtnEmail", UI_OnOpenEmail);
        Bind("Box/Grid/BtnSet", UI_OnOpenSet);
        Bind("Box/Grid/Btn3v3", UI_OnOpenAch);
        Bind("Box/Grid/BtnSound", UI_OnOpenSound);
        Bind("Box/Grid/BtnUserCtrl", UI_OnOpenUserCtrl);
        Bind("Box/Grid/BtnGift", UI_OnOpenSrcGift);
        Bind("Box/Grid/BtnLan", UI_OnOpenChangeLan);
        Bind("Box/Grid/BtnActivity", UI_OnClickActivityBtn);
    }

    public override void OnParams(ViewParams? param)
    {
        int need = Services.FunctionLimitLevel(GiftLevelParam);
        // A limit below 1 falls back to 20: with a limit of 0, level 19 hides the gift button and
        // level 20 shows it.
        if (need < 1) need = DefaultGiftLevel;
        ObjGiftBtn?.SetActive(Level >= need);
    }

    public override void OnHideParams(ViewParams? param) { }

    void Open(string name, ViewParams param) => Services.OpenView(name, param);

    public void UI_OnOpenSvrGroupView() =>
        Open(nameof(SvrGroupView), new ViewParams(new SvrGroupInitParams { CurSvrID = Services.WillLoginSvr }) { CloseOtherAll = false });

    public void UI_OnOpenSwitchWorkView()
    {
        int need = StaticTables.Parameter<int>(SwitchWorkLevelParam);
        // The needed level itself passes: with need 30, level 29 gets the message and level 30
        // opens the screen.
        if (Level < need)
        {
            Services.SysMessage_Red(Services.Str("$l$级后开启转职").Replace("$l$", need.ToString(CultureInfo.InvariantCulture)));
            return;
        }
        // Passes CloseOther, while the other handlers keep the remaining screens open.
        Open(nameof(SwitchWorkView), ViewParams.CloseOther);
    }

    public void UI_OnOpenEmail() => Open(nameof(EmailView), ViewParams.NotCloseOher);

    public void UI_OnOpenSet() => Open(nameof(ComSetView), ViewParams.NotCloseOher);

    public void UI_OnOpenAch()
    {
        // The parameter's name is turned into the integer key of its table row. Without a table
        // source the need is 0, so a player of level 0 or more passes.
        int need = Services.Tables?.GetTableInt(TableDef.PARAMETER, StringEx.ToInt(Team3v3LevelParam), TABParameter.Data) ?? 0;
        if (Level < need)
        {
            Services.SysMessage_Red(Services.Str("%lv%级解锁3v3").Replace("%lv%", need.ToString(CultureInfo.InvariantCulture)));
            return;
        }
        Open(nameof(QX.Game.PVP3V3.PVP3V3View), ViewParams.NotCloseOher);
    }

    public void UI_OnOpenSound() => Open(nameof(AudioSetTipView), ViewParams.NotCloseOher);

    public void UI_OnOpenUserCtrl() => Open(nameof(BindAccView), ViewParams.NotCloseOher);

    public void UI_OnOpenSrcGift() => Open(nameof(SrcInfoView), ViewParams.NotCloseOher);

    public void UI_OnOpenChangeLan() => Open(nameof(SwitchLanView), ViewParams.NotCloseOher);

    public void UI_OnClickActivityBtn() => Open(ActivityTipsView.ViewName, ViewParams.NotCloseOher);
}
