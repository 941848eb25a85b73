using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Nations;

/// <summary>What the join and own-nation screens use: the nation client, table "country", the parameters and the confirm box.</summary>
public interface ICountryScreenServices : IScreenServices, INationCellServices
{
    INationClient? Country { get; }
    /// <summary>The nation's row of table "country"; null when it has none.</summary>
    NationRow? Nation(int id);
    /// <summary>The description cell of a nation's row (empty when missing).</summary>
    string NationInfo(int id);
    int ParamInt(string name);
    /// <summary>Seconds of game time (for the paging pause).</summary>
    float GameTime { get; }
    string TabDesByPartSkey(string fragment);
    /// <summary>The modal box "SysMessageBox" (auto-close on); 1 is the OK answer.</summary>
    void AskBox(string message, string title, Action<int> answer, string ok, string cancel);
    void Log(string line);
    void LogError(string line);
}
