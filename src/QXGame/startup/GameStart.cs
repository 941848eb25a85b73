namespace QX.Game.Startup;

/// <summary>The scene root: keeps the login server's address that the link step received.</summary>
public partial class GameStart
{
    public static string ServerIP { get; set; } = "";
    public static int ServerPort { get; set; }
}
