namespace QX.Game.Framework;

/// <summary>The mode of the login screen.</summary>
public enum LoginMode
{
    FstLogin = 0,
    NetBreak = 1,
    LoginOut = 2,
    AutoLogin = 3,
    CreateNew = 4,
    OtherSvr = 5,
}
