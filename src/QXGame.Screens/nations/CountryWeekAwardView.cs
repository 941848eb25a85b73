/*
 * Fills the weekly award window in one pass each time it opens, from the player's nation record.
 * Rank and nation choose the award text, while CountryWarRules.Week turns the rank, the total
 * contribution and four table parameters into the remaining lines. A missing record counts as rank
 * 0, nation 0 and contribution 0, so the window still gets its texts.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>The weekly award of the player's rank in the nation, the rank's income shares and the contribution for the next rank.</summary>
public class CountryWeekAwardView : ServicedView<ICountryWarScreenServices>
{
    public const string BonusParam = "帝国_职位_任务奖励加成";
    public const string PlunderParam = "帝国_贸易_劫持衰减";
    public const string NeedParam = "帝国_职位_升级贡献需求";
    public const string SeatsParam = "帝国_职位_同级数量限制";

    public Image? HeadImg { get; set; }
    public Text? Nick { get; set; }
    public Text? JoinLv { get; set; }
    public Text? WeekTips { get; set; }
    public Text? BusiPer { get; set; }
    public Text? AtkPer { get; set; }
    public Text? ExpTips { get; set; }
    public Text? Exp { get; set; }
    public Text? ExpEx { get; set; }
    public BusiAwardViewUI? AwardItemView { get; set; }
    public SceneObject? ObjEmptyAwards { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        // The view can be opened again, so the items of the last opening go before new ones are
        // set.
        AwardItemView?.ClearItems();
        var me = Services.Country?.UserData;
        int r = me?.JoinLv ?? 0, c = me?.CountryID ?? 0;
        // A null head sprite leaves the picture as it was.
        if (HeadImg != null && CountryWarView.HeadSprite(Services.PlayerHeadIcon, Services.PlayerWork) is { } head) HeadImg.Sprite = Services.Sprite(head);
        if (Nick != null) Nick.Value = Services.PlayerNick;
        string name = CountryUserData.GetJoinName(r);
        if (JoinLv != null)
        {
            JoinLv.Value = name;
            JoinLv.Color = CountryUserData.GetJobColor(r);
        }
        if (WeekTips != null) WeekTips.Value = Services.Tr("本周帝国%S奖励").Replace("%S", name);
        // Empty when the rank has no weekly column or the nation's cell is empty; the empty-awards
        // object is then shown in place of items.
        var items = GetJoinAwardStr(c, r);
        AwardItemView?.SetBusiAwardShow(items, -1);
        ObjEmptyAwards?.SetActive(items.Length == 0);
        var lines = CountryWarRules.Week(r, me?.TotalCost ?? 0, Services.ParamIntList(BonusParam), Services.ParamInt(PlunderParam), Services.ParamIntList(NeedParam),
            Services.ParamIntList(SeatsParam), Services.Tr);
        if (BusiPer != null) BusiPer.Value = lines.BusiPer;
        if (AtkPer != null) AtkPer.Value = lines.AtkPer;
        if (ExpTips != null) ExpTips.Value = lines.ExpTips;
        if (Exp != null) Exp.Value = lines.Exp;
        if (ExpEx != null)
        {
            // The line for ExpEx is optional: null hides its whole object, and a text brings it
            // back after an earlier opening hid it.
            ExpEx.Owner.SetActive(lines.ExpEx != null);
            if (lines.ExpEx != null) ExpEx.Value = lines.ExpEx;
        }
    }

    /// <summary>The weekly award text of ranks 1 to 5 of a nation; empty for any other rank or an empty cell.</summary>
    public string GetJoinAwardStr(int c, int r) => CountryWarRules.WeekColumn(r) is { } col ? Services.NationCell(c, col) : "";

}
