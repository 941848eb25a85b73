namespace QX.Game.Net;

public static partial class NetCatalogue
{
    /// <summary>The operator console's nation calls: every nation cleared, the weekly award handed out, the weekly election held.</summary>
    public static class NationConsole
    {
        public static readonly NetRequest FormatCountry = NationCall("FormatCountry", null, null);
        public static readonly NetRequest PutWeekAward = NationCall("PutWeekAward", null, null);
        public static readonly NetRequest StatUserCost = NationCall("StatUserCost", null, null);
    }
}
