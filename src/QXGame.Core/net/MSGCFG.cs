namespace QX.Game.Net;

/// <summary>The server groups: the first part of every call name (group + "@" + server + "@" + function).</summary>
public static class MSGCFG
{
    public const string SVR_CENTER = "SVR_CENTER";
    public const string SVR_LOGIN = "SVR_LOGIN";
    public const string SVR_USERDB = "SVR_USERDB";
    public const string SVR_USERCOUNT = "SVR_USERCOUNT";
    public const string GAME_LOCAL_MGR = "LOCAL_MGR";
    public const string SVR_GATE = "SVR_GATE";
    public const string GAMEDUNGEON_MGR = "DUNGEON_MGR";
    public const string GAMEDUNGEON_WORLD = "DUNGEON_WORLD";
    public const string SVR_PUBSVR = "SVR_PUBSVR";
    public const string GAMESERVER_DOWN = "GAMESERVER_DOWN";
    public const string GAMESERVER_TABEDIT = "GAMESERVER_TABEDIT";
    public const string GAMESERVER_LADDER = "GAMESERVER_LADDER";
    public const string GAMESERVER_SHOP = "GAMESERVER_SHOP";
    public const string GAMESERVER_NOTICE = "GAMESERVER_NOTICE";
    public const string GAMESERVER_EMAIL = "GAMESERVER_EMAIL";
    public const string GAMESERVER_COUNTRY = "GAMESERVER_COUNTRY";
    public const string GAMEEVENT_MGR = "EVENT_MGR";
    public const string GAMESERVER_STAT = "GAMESERVER_STAT";

    /// <summary>The function of every call to the player's own server; the system key "__CellFunc" names the request.</summary>
    public const string UserFunction = "OnCountFunc";
    public const string CellFuncKey = "__CellFunc";
    /// <summary>The function of every call to a dungeon world; "__CellFunc" names the request.</summary>
    public const string DungeonFunction = "CallDungeon";

    /// <summary>group + "@" + server + "@" + function.</summary>
    public static string CallName(string group, string server, string function) => group + "@" + server + "@" + function;
}
