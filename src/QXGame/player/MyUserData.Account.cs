using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Startup;

namespace QX.Game.Player;

/// <summary>The player's referral record as the server keeps it.</summary>
public sealed class SrcStateDB : IMemoryStreamObject
{
    /// <summary>The player's own code; empty while none was applied for.</summary>
    [MStreamField(1)] public string? Src;
    [MStreamField(2)] public string? BindUser;
    [MStreamField(3)] public int Level;
    [MStreamField(4)] public int TotalCount;
    /// <summary>Players counted toward the share gift.</summary>
    [MStreamField(5)] public int UseCount;
    /// <summary>Share-gift progress already rewarded.</summary>
    [MStreamField(6)] public int AwardCount;
}

// The account side of the player: binding the device account, the binding award, the referral
// code and the notice board that opens once the player is in the game.
public partial class MyUserData
{
    /// <summary>The password of the bound account as typed when binding or logging in (memory only).</summary>
    public string Password => Pass;

    /// <summary>The role's level (the level push keeps it current).</summary>
    public int Level { get; set; }

    /// <summary>The last referral record; null before the first answer.</summary>
    public SrcStateDB? SrcData { get; set; }

    /// <summary>The referral or gift code the player has bound.</summary>
    public string MyBindSrc { get; set; } = "";

    partial void OnClearAccount()
    {
        Level = 0;
        SrcData = null;
        MyBindSrc = "";
    }

    static GlobalAPI? Hub => GlobalAPI.Ins;
    static void Red(string text) => Hub?.SysMessage_Red(Lan.Str(text));
    static void Orange(string text) => Hub?.SysMessage_Green(Lan.Str(text));

    static IEnumerator UserCall(string function, Action<GNetMessage> answer, params object?[] pairs)
    {
        var net = Hub?.NetMgr;
        if (net == null) yield break;
        yield return net.UserSvrCall(function, answer, pairs);
    }

    /// <summary>Binds the device account to an account name and password.</summary>
    public IEnumerator OnUserBindAcc(string? acc, string? pass, Action<bool>? result)
    {
        if (string.IsNullOrEmpty(acc) || string.IsNullOrEmpty(pass))
        {
            Red("账号或密码不可为空");
            result?.Invoke(false);
            yield break;
        }
        bool ok = false;
        yield return UserCall("OnUserBindAcc", m =>
        {
            if (m.Result() == 1)
            {
                Orange("绑定成功");
                Acc = acc;
                Pass = pass;
                ok = true;
                return;
            }
            Red(m.ErrNo() switch
            {
                10011 => "数据错误",
                10012 => "账号或密码不可为空",
                11002 => "该账号名已有人使用",
                11003 => "该账号已绑定",
                _ => "绑定失败",
            });
        }, "User", User, "Acc", acc, "Pass", pass);
        result?.Invoke(ok);
    }

    /// <summary>Asks whether the binding award was taken; the callback gets its state (0: not yet).</summary>
    public IEnumerator OnCheckBindAccAward(Action<int>? state)
    {
        if (string.IsNullOrEmpty(Acc))
        {
            Red("请先绑定账号");
            yield break;
        }
        int got = 0;
        yield return UserCall("OnCheckBindAccAward", m =>
        {
            if (m.Result() == 1) got = m.Get<int>("State");
        });
        state?.Invoke(got);
    }

    /// <summary>Takes the binding award.</summary>
    public IEnumerator OnGetBindAccAward(Action<bool>? result)
    {
        if (string.IsNullOrEmpty(Acc))
        {
            Red("请先绑定账号");
            yield break;
        }
        bool ok = false;
        yield return UserCall("OnGetBindAccAward", m =>
        {
            if (m.Result() == 1)
            {
                ok = true;
                return;
            }
            var err = m.ErrNo();
            if (err == 10012) Red("奖励已经领取");
            else if (err == 10011) Red("请先绑定账号");
            else Hub?.SysMessage_Red(Lan.Str("领取失败") + err);
        });
        result?.Invoke(ok);
    }

    /// <summary>Fetches the referral record and the bound code.</summary>
    public IEnumerator OnGetSrc()
    {
        yield return UserCall("OnGetSrc", m =>
        {
            if (m.Result() == 1)
            {
                SrcData = m.Get<SrcStateDB>("SSDB");
                MyBindSrc = m.Get<string>("BindSrc") ?? "";
                return;
            }
            TRLog.LogError("OnGetSrc Error " + m.ErrNo());
        });
    }

    /// <summary>Applies for the player's own referral code.</summary>
    public IEnumerator OnApplySrc()
    {
        yield return UserCall("OnApplySrc", m =>
        {
            if (m.Result() == 1)
            {
                SrcData = m.Get<SrcStateDB>("SSDB");
                return;
            }
            Red(m.ErrNo() == 10011 ? "请先绑定账号" : "获取失败");
        }, "A", "A");
    }

    /// <summary>Takes the share gift for the given number of players.</summary>
    public IEnumerator OnGetSrcShareAward(int count)
    {
        yield return UserCall("OnGetSrcShareAward", m =>
        {
            if (m.Result() == 1)
            {
                SrcData = m.Get<SrcStateDB>("SSDB");
                Orange("领取成功");
                return;
            }
            var err = m.ErrNo();
            switch (err)
            {
                case 10011: Red("请先绑定账号"); break;
                case 10012: Red("条件未达成"); break;
                case 10013: Red("奖励已经领取"); break;
                default: Hub?.SysMessage_Red(Lan.Str("领取失败") + err); break;
            }
        }, "ACount", count);
    }

    /// <summary>Binds someone's referral code, or redeems a gift code: the server decides which it is.</summary>
    public IEnumerator OnBindSrc(string? code)
    {
        yield return UserCall("OnBindSrc", m =>
        {
            if (m.Result() == 1)
            {
                if (m.HasKey("BindSrc")) MyBindSrc = m.Get<string>("BindSrc") ?? "";
                if (m.HasKey("IsEmail")) Orange("礼包物品已经发送到邮箱");
                else if (m.HasKey("Award")) Orange("礼包物品已经发送到背包");
                return;
            }
            var err = m.ErrNo();
            switch (err)
            {
                case 10011: Red("请先绑定账号"); break;
                case 10012: Red("已经绑定了援码"); break;
                case 10013: Red("无法绑定自身援码"); break;
                case 10015: Red("援码无效或已失效"); break;
                case 10110:
                case 10113: Red("领取失败"); break;
                case 10111: Red("无效的礼包码"); break;
                case 10112: Red("礼包已被领取"); break;
                default: Hub?.SysMessage_Red(Lan.Str("领取失败") + err); break;
            }
        }, "Src", code);
    }

    /// <summary>Fetches the notice list and opens the notice board with it.</summary>
    public IEnumerator CheckNotice()
    {
        var net = Hub?.NetMgr;
        if (net == null) yield break;
        GNetMessage? answer = null;
        yield return net.SvrCall(NoticeView.NoticeGroup, NoticeView.NoticeGroup, "OnGetNoticeList", m => answer = m);
        if (answer == null || answer.Result() != 1) yield break;
        var list = answer.Get<NoticeList>("data");
        if (list == null || list.Count < 0) yield break;
        Hub?.ViewMgr?.Open("NoticeView", new ViewParams(answer) { CloseOtherAll = false });
    }
}
