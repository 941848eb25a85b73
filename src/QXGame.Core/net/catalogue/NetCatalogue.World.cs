namespace QX.Game.Net;

// The world scene's own calls to other services.
public static partial class NetCatalogue
{
    /// <summary>Other players' looks for the world's show fights, from the ladder service.</summary>
    public static class LadderWorld
    {
        public static readonly NetRequest OnMMOUser = new()
        {
            Name = "OnMMOUser", Family = NetFamily.LadderCall, Group = MSGCFG.GAMESERVER_LADDER, Server = MSGCFG.GAMESERVER_LADDER, Function = "OnMMOUser",
            Sends = [I("OUID"), I("ILKey"), I("UID"), I("NKey")],
            Answers = [I("Result"), I("ErrNo"), I("Level"), T("Nick"), T("Head"), I("Work"), IL("Skills"), T("EquipShow")],
        };
    }
}
