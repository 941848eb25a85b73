namespace QX.StandIn.Content;

/// <summary>
/// The notices the board shows: (id, title, publication date, text). They are written in the
/// source language like every other text; the client shows them through its language pack, so
/// the pack tools count them among the texts a pack translates.
/// </summary>
public static class StandInNotices
{
    public static readonly (int Id, string Title, string Date, string Info)[] All =
    {
        (1, "欢迎来到星烬旅团", "2026-01-01 10:00:00", "欢迎各位冒险者！\n每日登录即可领取奖励，绑定账号可以获得钻石。"),
        (2, "援码活动说明", "2026-02-01 09:30:00", "达到等级后可以获取自己的援码。\n两名玩家使用你的援码后，即可领取分享礼包。"),
    };
}
