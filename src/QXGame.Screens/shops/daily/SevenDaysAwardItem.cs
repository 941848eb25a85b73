/*
 * Draws one day of the sign-in: SetAwardItem fills the reward cell, picks the state picture
 * through StateSprite and writes the day's title.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One day: its title, its reward and whether it was taken, is today's or waits.</summary>
public class SevenDaysAwardItem : ServicedPart<IDailyScreenServices>
{
    public Text? TextTitle { get; set; }
    public Image? ImgGetState { get; set; }

    [NonCloned] public QXAwardItem? mAwardItem;
    [NonCloned] public string StateName = "";

    static readonly string[] DayTitles = { "第1天", "第2天", "第3天", "第4天", "第5天", "第6天", "第7天" };

    /// <summary>
    /// States 0 and 1 look alike and are told apart by the day: with curDay 3, day 3 gives "get"
    /// and day 4 gives "NoSighIn". State 2 gives "HaveSighIn" whatever the day.
    /// </summary>
    public static string StateSprite(int state, int day, int curDay) => state switch
    {
        0 or 1 => day == curDay ? "get" : "NoSighIn",
        2 => "HaveSighIn",
        _ => "NoSighIn",
    };

    public void SetAwardItem(DropResult drop, int state, int day, int curDay)
    {
        mAwardItem ??= Services.NewCell<QXAwardItem>(Owner);
        if (mAwardItem != null)
        {
            mAwardItem.SetDataDropResult(drop);
            mAwardItem.Owner.SetActive(true);
        }
        // An unknown state is logged but does not stop the cell; StateSprite falls back to
        // "NoSighIn".
        if (state is not (0 or 1 or 2)) QX.Base.TRLog.LogError("领取状态有误");
        StateName = StateSprite(state, day, curDay);
        if (ImgGetState != null) ImgGetState.Sprite = Services.GetSprite("sevendaysview:" + StateName);
        // Day 1 reads index 0 and day 7 index 6; a day outside that range leaves the title
        // untouched.
        if (TextTitle != null && day is >= 1 and <= 7) TextTitle.Value = Services.Tr(DayTitles[day - 1]);
    }
}
