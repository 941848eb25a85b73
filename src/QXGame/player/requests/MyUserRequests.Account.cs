using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.Net.Client;
using QX.Game.Startup.Core;

namespace QX.Game.Player.Client;

// The account requests: binding the device account, the binding award, the referral code, the
// notice board that opens once the player is in the game, and the once-a-login automatic team check.
public partial class MyUserRequests
{
    /// <summary>
    /// Decides once per login, from the level the parameter names, whether the automatic team start
    /// may run: 1 when the event service says the player has fought a team fight, 2 otherwise.
    /// Below the level the state stays 0 and the next call asks again.
    /// </summary>
    public IEnumerator CheckIsNeedAutoOpen()
    {
        if (mUser.EnterPVPState != 0) yield break;
        int need = Client.Tables.GetTableInt(TableDef.PARAMETER, StringEx.ToInt(MyUserData.AutoTeamLevelParam), TABParameter.Data);
        // Asked for only after the login, when every manager is built; before the event manager is there is nothing to ask.
        if (mUser.Level < need || Client.Events is not { } events) yield break;
        bool notEntered = true;
        yield return events.OnTryGetEnterPVPUser(f => notEntered = f);
        mUser.EnterPVPState = notEntered ? 2 : 1;
    }

    /// <summary>Binds the device account to an account name and password.</summary>
    public IEnumerator OnUserBindAcc(string? acc, string? pass, Action<bool>? result) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Account.OnUserBindAcc, ("User", mUser.User), ("Acc", acc), ("Pass", pass))
            .Check(() => string.IsNullOrEmpty(acc) || string.IsNullOrEmpty(pass), "账号或密码不可为空", callerGetsDefaults: true)
            .OnSuccess(_ =>
            {
                mUser.Acc = acc ?? "";
                mUser.Pass = pass ?? "";
                return true;
            })
            .Caller(result));

    /// <summary>Asks whether the binding award was taken; the callback gets its state (0: not yet).</summary>
    public IEnumerator OnCheckBindAccAward(Action<int>? state) =>
        Request(new PlayerRequest<int>(NetCatalogue.Account.OnCheckBindAccAward)
            .Check(() => string.IsNullOrEmpty(mUser.Acc), "请先绑定账号")
            .OnSuccess(m => m.Get<int>("State"))
            .Caller(state));

    /// <summary>Takes the binding award.</summary>
    public IEnumerator OnGetBindAccAward(Action<bool>? result) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Account.OnGetBindAccAward)
            .Check(() => string.IsNullOrEmpty(mUser.Acc), "请先绑定账号")
            .OnSuccess(_ => true)
            .Caller(result));

    /// <summary>Fetches the referral record and the bound code.</summary>
    public IEnumerator OnGetSrc() =>
        Request(new PlayerRequest<bool>(NetCatalogue.Account.OnGetSrc)
            .OnSuccess(m =>
            {
                mUser.SrcData = m.Get<SrcStateDB>("SSDB");
                mUser.MyBindSrc = m.Get<string>("BindSrc");
                return true;
            })
            .OnRefused((_, err) => TRLog.Log("OnGetSrc Error " + err)));

    /// <summary>Applies for the player's own referral code.</summary>
    public IEnumerator OnApplySrc() =>
        Request(new PlayerRequest<bool>(NetCatalogue.Account.OnApplySrc, "A")
            .OnSuccess(m =>
            {
                mUser.SrcData = m.Get<SrcStateDB>("SSDB");
                return true;
            }));

    /// <summary>Takes the share gift for the given number of players.</summary>
    public IEnumerator OnGetSrcShareAward(int count) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Account.OnGetSrcShareAward, count)
            .OnSuccess(m =>
            {
                mUser.SrcData = m.Get<SrcStateDB>("SSDB");
                return true;
            }));

    /// <summary>Binds someone's referral code, or redeems a gift code: the server decides which it is.</summary>
    public IEnumerator OnBindSrc(string? code) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Account.OnBindSrc, code)
            .OnSuccess(m =>
            {
                if (m.HasKey("BindSrc")) mUser.MyBindSrc = m.Get<string>("BindSrc");
                if (m.HasKey("IsEmail")) Client.Hub.SysMessage_Green(Lan.Str("礼包物品已经发送到邮箱"));
                else if (m.HasKey("Award")) Client.Hub.SysMessage_Green(Lan.Str("礼包物品已经发送到背包"));
                return true;
            }));

    /// <summary>Fetches the notice list and opens the notice board with it.</summary>
    public IEnumerator CheckNotice()
    {
        GNetMessage? answer = null;
        yield return Client.Net.Call(NetCatalogue.Notice.OnGetNoticeList, m => answer = m);
        if (answer == null || answer.Result() != NetResult.Success) yield break;
        var list = answer.Get<NoticeList>("data");
        if (list == null || list.Count < 0) yield break;
        Client.Views.Open(ScreenNames.NoticeView, new ViewParams(answer) { CloseOtherAll = false });
    }
}
