using System.Globalization;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

internal partial class GlobalAPI
{
    /// <summary>Floating tips are shown only while true (logout suspends them).</summary>
    // The run's switch (logout clears it while the connection closes), read by the floating-tip screen's name too.
    public static bool CanShowTips { get => CurrentRun.CanShowTips; set => CurrentRun.CanShowTips = value; }

    /// <summary>How many of the last tips and boxes the hub remembers.</summary>
    public const int ShownHistory = 256;

    /// <summary>
    /// The tips the hub has shown, oldest first (the last <see cref="ShownHistory"/>). Screens that
    /// draw tips get the same records; tests and tools observe them here.
    /// </summary>
    public List<ComTips> ShownTips { get; } = new();

    /// <summary>The boxes the hub has shown, oldest first (the last <see cref="ShownHistory"/>).</summary>
    public List<MsgBoxInfo> ShownBoxes { get; } = new();

    static void Remember<T>(List<T> list, T item)
    {
        list.Add(item);
        if (list.Count > ShownHistory) list.RemoveRange(0, list.Count - ShownHistory);
    }

    /// <summary>Raised for each tip shown (the tip screen listens when it exists).</summary>
    public event Action<ComTips>? TipShown;

    /// <summary>Raised for each box shown; a handler returns true when it displayed it.</summary>
    public event Func<MsgBoxInfo, bool>? BoxShown;

    public static readonly ColorRGBA RedTips = new(255, 0, 0);
    public static readonly ColorRGBA GreenTips = new(255, 140, 0);
    public static readonly ColorRGBA AttrTips = new(229, 0, 251);

    /// <summary>A refusal or error tip, red.</summary>
    public void SysMessage_Red(string text) => SysMessage(text, RedTips, ComTips.TipsKind.Label);

    /// <summary>An information tip, orange.</summary>
    public void SysMessage_Green(string text) => SysMessage(text, GreenTips, ComTips.TipsKind.Label);

    /// <summary>An attribute-change tip, violet.</summary>
    public void SysMessage_Attr(string text) => SysMessage(text, AttrTips, ComTips.TipsKind.AttrLable);

    public void SysMessage(string text, ColorRGBA color, ComTips.TipsKind kind)
    {
        ComTips tips;
        switch (kind)
        {
            case ComTips.TipsKind.AttrLable: tips = ComTips.AttrLable(text); break;
            case ComTips.TipsKind.Label: tips = ComTips.Label(text); break;
            default: return;
        }
        tips.mData["LabelColor"] = color;
        SysMessage(tips);
    }

    public void SysMessage(ComTips tips)
    {
        if (!CanShowTips || tips == null) return;
        Remember(ShownTips, tips);
        TipShown?.Invoke(tips);
        ShowTipOnScreen(tips);
    }

    /// <summary>Hands the tip to the tip screen (added with the view system).</summary>
    partial void ShowTipOnScreen(ComTips tips);

    /// <summary>
    /// The modal box. The callback gets 1 for OK, 0 for cancel, -1 when the box is closed
    /// otherwise. An empty caption hides its button.
    /// </summary>
    public void SysMessageBox(string msg, string title, Action<int>? callBack, string okBtn, string cancelBtn, bool canAutoClose = true)
    {
        var info = new MsgBoxInfo
        {
            Msg = msg ?? "", Title = title ?? "", CallBack = callBack,
            OKBtn = okBtn ?? "", CancelBtn = cancelBtn ?? "", CanAutoClose = canAutoClose,
        };
        ShowBox(info, false);
    }

    /// <summary>The one-button tips box.</summary>
    public void SysMessageTips(string msg, string title, string okBtn)
    {
        var info = new MsgBoxInfo { Msg = msg ?? "", Title = title ?? "", OKBtn = okBtn ?? "" };
        ShowBox(info, true);
    }

    /// <summary>Every listener sees the box; the box screen shows it unless one of them did.</summary>
    void ShowBox(MsgBoxInfo info, bool tipsBox)
    {
        Remember(ShownBoxes, info);
        var shown = false;
        if (BoxShown != null)
            foreach (Func<MsgBoxInfo, bool> h in BoxShown.GetInvocationList())
                shown |= h(info);
        if (!shown) ShowBoxOnScreen(info, tipsBox);
    }

    /// <summary>Opens or refills the box screens (added with the view system).</summary>
    partial void ShowBoxOnScreen(MsgBoxInfo info, bool tipsBox);

    // ---------------------------------------------------------------- server time and random

    /// <summary>Stores server time minus local now; an unreadable text keeps the previous offset.</summary>
    public void SetCurSvrTime(string text)
    {
        // The servers' own form is read exactly first: the general parse builds the culture's token
        // table on its first use, milliseconds of the start-up's frame; any other form it reads as before.
        if (!DateTime.TryParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var svr)
            && !DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out svr)) return;
        var now = Clock.Now;
        mServerTimeSpan = svr - now;
        FwLog.Log("客户端当前时间：" + now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        FwLog.Log("设置当前服务器时间：" + svr.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
    }

    /// <summary>Local now plus the server offset.</summary>
    public DateTime GetSvrTime() => Clock.Now + mServerTimeSpan;

    /// <summary>An integer in [0, max); 0 when max is not above 0.</summary>
    public int NextRandomInt(int max) => max <= 0 ? 0 : MyRandom.Next(max);

    /// <summary>A float with at most three decimals below max.</summary>
    public float NextRandomFloat3(float max) => NextRandomInt((int)(max * 1000)) / 1000f;
}
