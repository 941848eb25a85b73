using System.Text;
using QX.Base;
using QX.Game.Nations;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.StandIn.Handlers;
using QX.Game.Nations.Core;

namespace QX.StandIn.Nations;

// The operator console's nation calls (inner-debug builds and operators only).
public sealed partial class NationService
{
    /// <summary>The Monday of the week whose weekly award a role last had.</summary>
    public const string WeekAwardKey = "Nation.WeekAward";

    void RegisterConsole(StandInHandlers h)
    {
        Nation(h, NetCatalogue.NationConsole.FormatCountry, FormatCountry, debugOnly: true);
        Nation(h, NetCatalogue.NationConsole.PutWeekAward, PutWeekAward, debugOnly: true);
        Nation(h, NetCatalogue.NationConsole.StatUserCost, StatUserCost, debugOnly: true);
    }

    /// <summary>Every nation as new: no members, no contributions, no caravans, war entries or leaving cool-downs, and no war.</summary>
    void FormatCountry(StandInCall call, int uid)
    {
        foreach (var who in call.Store.UidsWithState(UserKey))
        {
            var state = call.StateOf(who);
            if (state.Get<CountryUserData>(UserKey) is not { } u) continue;
            bool was = u.CountryID != 0;
            u.CountryID = 0;
            u.JoinLv = 0;
            u.TotalCost = 0;
            u.CurCost = 0;
            u.OutDate = "";
            state.Set(UserKey, u);
            state.Set(BusiKey, null);
            state.Set(WarUserKey, null);
            state.Set(WarAwardKey, null);
            PushTo(call, who, NetCatalogue.NationPush.RefCountryUser, m => m.Set("Data", u));
            if (was) PushTo(call, who, NetCatalogue.NationPush.QuitCountry, m => m.Set("Type", 1));
        }
        SetShared(call.Store, WarShared, null);
        call.Ok();
    }

    /// <summary>
    /// Each member's weekly award of their rank (cells WeekItems1 to 5 of their nation), once a
    /// week (from Monday, server time): a member whose bag cannot take it keeps it for the next call;
    /// a clock turned back gives none until it passes the week of the last one given.
    /// </summary>
    void PutWeekAward(StandInCall call, int uid)
    {
        var now = call.Services.Now();
        var week = Day(WeekStart(now));
        foreach (var who in call.Store.UidsWithState(UserKey))
        {
            var state = call.StateOf(who);
            if (state.Get<CountryUserData>(UserKey) is not { CountryID: not 0 } u || !IsNation(u.CountryID)) continue;
            if (!GrantDays.Due(GrantDays.FromDay(Encoding.UTF8.GetString(call.Store.GetState(who, WeekAwardKey) ?? [])), now, GrantWindow.Week)) continue;
            var items = RollWeek(WeekAwardCell(u.CountryID, u.JoinLv));
            if (items.Count == 0 || !GiveItems(call, who, items)) continue;
            call.Store.SetState(who, WeekAwardKey, Encoding.UTF8.GetBytes(week));
        }
        call.Ok();
    }

    string WeekAwardCell(int nation, int rank) => rank switch
    {
        1 => Tables.GetTableString(TableDef.Country, nation, TABCountry.WeekItems1),
        2 => Tables.GetTableString(TableDef.Country, nation, TABCountry.WeekItems2),
        3 => Tables.GetTableString(TableDef.Country, nation, TABCountry.WeekItems3),
        4 => Tables.GetTableString(TableDef.Country, nation, TABCountry.WeekItems4),
        5 => Tables.GetTableString(TableDef.Country, nation, TABCountry.WeekItems5),
        _ => "",
    };

    // A weekly award cell is a trade award without the trade's duration at its end.
    Dictionary<int, int> RollWeek(string cell) => cell.Length == 0 ? new() : RollBusi(cell + "|1");

    internal static DateTime WeekStart(DateTime now)
    {
        int back = ((int)now.DayOfWeek + 6) % 7;
        return now.Date.AddDays(-back);
    }

    /// <summary>Items into another role's bag, pushed to its connections; false (nothing given) when the bag cannot take them.</summary>
    static bool GiveItems(StandInCall call, int uid, Dictionary<int, int> items)
    {
        var state = call.StateOf(uid);
        var bag = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        bag.ConvertDataToT();
        foreach (var (id, count) in items)
            if (!bag.AddItemToBag(new BagItem(id, count))) return false;
        state.Set("IBag", bag);
        PushTo(call, uid, NetCatalogue.Push.OnUserBag, m => m.Set("IBag", bag));
        return true;
    }

    /// <summary>The weekly election in every nation, by the rank rules the weekly award screen shows.</summary>
    void StatUserCost(StandInCall call, int uid)
    {
        var need = Tables.GetParameter<List<int>>(StringEx.ToInt(CountryRankRules.NeedParam));
        var places = Tables.GetParameter<List<int>>(StringEx.ToInt(CountryRankRules.PlacesParam));
        var all = new List<CountryUserData>();
        foreach (var who in call.Store.UidsWithState(UserKey))
            if (call.StateOf(who).Get<CountryUserData>(UserKey) is { CountryID: not 0 } u) all.Add(u);
        foreach (var nation in all.GroupBy(m => m.CountryID))
            foreach (var m in CountryRankRules.Elect(nation.ToList(), need, places))
            {
                SaveMember(call, m);
                PushTo(call, m.UID, NetCatalogue.NationPush.RefCountryUser, p => p.Set("Data", m));
            }
        call.Ok();
    }
}
