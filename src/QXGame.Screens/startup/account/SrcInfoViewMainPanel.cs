/*
 * Runs the player's own referral code, its share gift and the binding of another code. OnInit
 * fills the level text and the two award rows, then requests the referral state; RefreshMySrc
 * draws that state from Services.Player.SrcData. The share button has one handler, UI_GetMySrc,
 * which applies for a code or claims the gift depending on the same record. The routines it starts
 * end in RefreshMySrc, so the button follows the state after the request.
 */
using System.Globalization;
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Startup.Core;

namespace QX.Game.Startup.Screens;

/// <summary>The main panel: the own code with its share button, and the code to bind.</summary>
public class SrcInfoViewMainPanel : ServicedPanel<IStartupScreenServices>
{
    public const string ApplyLevelParam = AccountRules.ApplyLevelParam;
    public const string BindLevelParam = AccountRules.BindLevelParam;
    public const int ApplyLevelFallback = AccountRules.ApplyLevelFallback, BindLevelFallback = AccountRules.BindLevelFallback;
    public const string ShareGiftGroup = AccountRules.ShareGiftGroup;
    public const string BindGiftGroup = AccountRules.BindGiftGroup;
    /// <summary>The two panels show one at a time.</summary>
    public const string PanelGroup = "SrcInfoView";

    public SrcInfoViewMainPanel() { Group = PanelGroup; }

    public InputField? InputBindSrc { get; set; }
    public Text? TextMySrc { get; set; }
    public Text? TextOpenLevel { get; set; }
    public Text? TextBtnMyShare { get; set; }
    public Button? BtnMyShare { get; set; }
    public SrcInfoViewAwardList? BindAwardList { get; set; }
    public SrcInfoViewAwardList? ShareAwardList { get; set; }
    public Text? TextBindSrc { get; set; }
    public SceneObject? ObjBind { get; set; }
    public SceneObject? ObjBindOver { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        BtnMyShare?.OnClick.AddListener(UI_GetMySrc);
        ScreenBind.Click(this, "BtnBind", UI_BindSrc);
    }

    /// <summary>Players needed for the share gift.</summary>
    public static int GetShareNeedCount() => 2;

    int LevelParam(string name, int fallback)
    {
        // Missing tables or a value below 1 give the fallback: 0 yields the fallback, 12 stays 12.
        int v = Services.Tables?.GetParameter<int>(StringEx.ToInt(name)) ?? 0;
        return v < 1 ? fallback : v;
    }

    public int ApplyLevel => LevelParam(ApplyLevelParam, ApplyLevelFallback);
    public int BindLevel => LevelParam(BindLevelParam, BindLevelFallback);

    /// <summary>
    /// Gives readers an empty record before any state has arrived, so they need no null check. That
    /// record is not stored on the player, so anything written to it would be lost.
    /// </summary>
    SrcStateDB Record => Services.Player.SrcData ?? new SrcStateDB();

    public void OnInit()
    {
        if (TextOpenLevel != null) TextOpenLevel.Value = Services.Str("($lv$级获得)").Replace("$lv$", ApplyLevel.ToString(CultureInfo.InvariantCulture));
        InitAwardShow();
        Services.StartRoutine(OnGetMySrcData());
    }

    public void InitAwardShow()
    {
        // The needed count is part of the group's name, so changing GetShareNeedCount also selects
        // a different gift group.
        ShareAwardList?.SetAwards(GroupAwards(ShareGiftGroup + GetShareNeedCount()));
        BindAwardList?.SetAwards(GroupAwards(BindGiftGroup));
    }

    /// <summary>The entries of an item group as drop results; none for a missing group.</summary>
    public static List<DropResult> GroupAwards(string group)
    {
        var list = new List<DropResult>();
        var info = ItemGroupStaticInfo.Get(StringEx.ToInt(group));
        foreach (var vo in info.ItemList) list.Add(new DropResult((DropKind)vo.Kind, vo.ID, vo.Count));
        return list;
    }

    public IEnumerator OnGetMySrcData()
    {
        yield return Services.OnGetSrc();
        // The panel may be destroyed during the request, and its widgets must not be touched then.
        if (!IsDestroyed) RefreshMySrc();
    }

    public void RefreshMySrc()
    {
        // With a need of 2 and AwardCount 0, no code offers to get one, a code with UseCount 1
        // says the condition is unmet, and UseCount 2 offers the gift. AwardCount 2 means it was
        // taken, and the button is disabled.
        var r = Record;
        if (TextMySrc != null) TextMySrc.Value = Services.Str("我的“援码”：$src$").Replace("$src$", r.Src ?? "");
        int need = GetShareNeedCount();
        if (r.AwardCount < need)
        {
            var text = string.IsNullOrEmpty(r.Src) ? "获取援码" : r.UseCount < need ? "未达成条件" : "领取分享礼包";
            if (TextBtnMyShare != null) TextBtnMyShare.Value = Services.Str(text);
            // Stays pressable while the condition is unmet, so that a press can tell the player
            // why nothing is given.
            if (BtnMyShare != null) BtnMyShare.Interactable = true;
            return;
        }
        if (TextBtnMyShare != null) TextBtnMyShare.Value = Services.Str("已领取");
        if (BtnMyShare != null) BtnMyShare.Interactable = false;
    }

    public void RefreshBindShow() { }

    /// <summary>
    /// Tests the same conditions in the same order as RefreshMySrc, so the action matches the
    /// button's text; keep the two in step. The level check comes first and holds back the claim as
    /// well as the application.
    /// </summary>
    public void UI_GetMySrc()
    {
        if (Services.PlayerLevel < ApplyLevel)
        {
            Services.SysMessage_Red(Services.Tr("等级不足"));
            return;
        }
        var r = Record;
        if (string.IsNullOrEmpty(r.Src))
        {
            Services.StartRoutine(OnApplySrc());
            return;
        }
        if (r.UseCount < GetShareNeedCount())
        {
            Services.SysMessage_Green(Services.Tr("条件未达成"));
            return;
        }
        Services.StartRoutine(OnGetShareAward());
    }

    public IEnumerator OnApplySrc()
    {
        yield return Services.OnApplySrc();
        if (!IsDestroyed) RefreshMySrc();
    }

    public IEnumerator OnGetShareAward()
    {
        // The count sent is the one the button was judged by, so the request and the display agree
        // on which gift is meant.
        yield return Services.OnGetSrcShareAward(GetShareNeedCount());
        if (!IsDestroyed) RefreshMySrc();
    }

    public void UI_BindSrc()
    {
        // Read once, so the level tested and the level named in the message are the same.
        int level = BindLevel;
        if (Services.PlayerLevel < level)
        {
            Services.SysMessage_Red(Services.Tr("$lv$级解锁").Replace("$lv$", level.ToString(CultureInfo.InvariantCulture)));
            return;
        }
        var code = InputBindSrc?.Text ?? "";
        // Only an empty code is refused here; other text goes to the request as typed.
        if (code.Length == 0)
        {
            Services.SysMessage_Red(Services.Tr("援码无效"));
            return;
        }
        Services.StartRoutine(TryBindSrc(code));
    }

    public IEnumerator TryBindSrc(string code)
    {
        yield return Services.OnBindSrc(code);
        if (!IsDestroyed) RefreshBindShow();
    }
}
