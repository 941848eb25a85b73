namespace QX.Game.Net;

/// <summary>The "Result" values of answers.</summary>
public static class NetResult
{
    public const int Failed = 0;
    public const int Success = 1;
    /// <summary>"OnUserLogin" by device: the device has no account yet.</summary>
    public const int NoAccount = 2;
}

/// <summary>
/// "ErrNo" values that both sides name. The recurring ones keep their meaning in every request; the
/// others belong to the requests their names say, and those of one service are grouped under it
/// (NetErr.Services.cs).
/// </summary>
public static partial class NetErr
{
    public const int None = 0;

    /// <summary>"OnRoleLogin": the group is closed or under maintenance.</summary>
    public const int GroupClosed = 1007;
    /// <summary>"OnCreateRole": the nickname is taken.</summary>
    public const int NickTaken = 2011;
    /// <summary>"OnCreateRole": the group is not open or under maintenance.</summary>
    public const int CreateGroupClosed = 2013;

    /// <summary>No handler for the call name (the stand-in's own refusal).</summary>
    public const int UnknownRequest = 10000;
    /// <summary>The request's login keys do not match a logged-in account or role.</summary>
    public const int NotLoggedIn = 10003;
    /// <summary>"OnRoleLogin": the group has not opened yet.</summary>
    public const int GroupNotOpen = 10004;
    /// <summary>Malformed or inconsistent request data ("数据错误").</summary>
    public const int BadData = 10010;
    /// <summary>The first request-specific number (wrong password, already registered, not bound, ...).</summary>
    public const int First = 10011;
    public const int Second = 10012;
    public const int Third = 10013;
    /// <summary>"OnBindSrc": the code is not valid.</summary>
    public const int BadSrc = 10015;
    /// <summary>The items the request costs are short ("物品不足").</summary>
    public const int NoItems = 10020;
    /// <summary>The cost of the request is not covered (materials, gold, items, tokens).</summary>
    public const int NoCost = 10021;
    /// <summary>Not enough diamonds.</summary>
    public const int NoDiamond = 10022;
    /// <summary>Wrong currency kind.</summary>
    public const int WrongMoney = 10023;
    /// <summary>Wrong bag kind in the request.</summary>
    public const int WrongBag = 10050;
    /// <summary>Pet data error.</summary>
    public const int PetData = 10051;
    /// <summary>"OnUserBindAcc": the account name is taken.</summary>
    public const int AccNameTaken = 11002;
    /// <summary>"OnUserBindAcc": the account is bound already.</summary>
    public const int AccAlreadyBound = 11003;
    /// <summary>
    /// The servers take no more connections now (the stand-in's own refusal, the answer to the
    /// first request of a connection past its caps, which then closes).
    /// </summary>
    public const int ServerFull = 10998;
    /// <summary>The handler failed (the stand-in's own refusal; it logged why).</summary>
    public const int Internal = 10999;

    /// <summary>"OnRoleQuit" type: the account logged in elsewhere.</summary>
    public const int QuitLoggedInElsewhere = 101;
}
