namespace QX.Game.Net;

public static partial class NetCatalogue
{
    /// <summary>Paid one-off actions: the server charges the cost group named by "Sys".</summary>
    public static class Costs
    {
        public static readonly NetRequest OnComCost = User("OnComCost", "OnComCost", [T("Sys")]);

        /// <summary>Whether the player can pay the cost group named by "Sys", without paying it.</summary>
        public static readonly NetRequest OnJudgeCostItemEnough = User("OnJudgeCostItemEnough", "OnJudgeCostItemEnough", [T("Sys")]);
    }
}
