namespace QX.Game.UI;

/// <summary>The record of a plain win or loss panel between two players.</summary>
public sealed class GameResultData
{
    public bool HasResult;
    public string MatchID = "";
    public string UserANick = "";
    public string UserBNick = "";
    public bool IsWin;

    public void Clear()
    {
        HasResult = false;
        IsWin = false;
        MatchID = "";
        UserANick = "";
        UserBNick = "";
    }
}
