using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.StandIn.Handlers;

/// <summary>The role's constellation and the offer of a random draw, as the stand-in keeps them.</summary>
public sealed class ConstellationState : IMemoryStreamObject
{
    [MStreamField(1)] public string? ConSkey;
    [MStreamField(2)] public string? ReplaceSys;
}

/// <summary>
/// A random draw offers another constellation, picked by the "constellation" rows' weights for
/// the gold of "星座_变更星座_变更消耗"; taking
/// the offer makes it the role's constellation, declining drops it.
/// </summary>
public static class ConstellationHandlers
{
    public const string StateKey = "Constellation";

    /// <summary>The draws come from the given source (a seeded one in tests), one draw at a time.</summary>
    public static void Register(StandInHandlers handlers, Random? random = null)
    {
        var source = random ?? new Random();
        handlers.Add(NetCatalogue.Constellation.OnRandomConstellation, c => { lock (source) Draw(c, source); });
        handlers.Add(NetCatalogue.Constellation.OnTryRelpaceConstellation, Choose);
    }

    public static ConstellationState Load(StandInCall call) => call.StateOf(call.RequireRole.Uid).Get(StateKey, () => new ConstellationState());

    /// <summary>
    /// The role's constellation; a role without one (a new role) is given the first of the list
    /// (the lowest "Serialnum"), stored, so that the constellation screen has one to show.
    /// </summary>
    public static ConstellationState LoadOwn(StandInCall call)
    {
        var state = Load(call);
        if (state.ConSkey is { Length: > 0 }) return state;
        var first = call.Services.Rows.Rows(TableDef.Constellation).Values
            .Where(r => r.Length > (int)TABConstellation.Serialnum && r[1] is string { Length: > 0 })
            .OrderBy(r => r[(int)TABConstellation.Serialnum] is long n ? n : long.MaxValue)
            .Select(r => (string)r[1]!).FirstOrDefault();
        if (first == null) return state;
        state.ConSkey = first;
        call.StateOf(call.RequireRole.Uid).Set(StateKey, state);
        return state;
    }

    /// <summary>
    /// The attribute rows the worn list carries for the role's constellation: its base row; its
    /// universe row at the lowest level of the worn star souls once all four slots are filled;
    /// the star fortunes the worn star souls' types make (the client's own rule).
    /// </summary>
    public static void FillActiveKeys(StandInCall call, UserStarSoulEquipList worn)
    {
        var con = LoadOwn(call).ConSkey;
        if (call.Services.GameTables?.Invoke() is not { } tables) return;
        using (StaticTables.Use(tables))
        {
            worn.BaseConstellationSkey = UserStarSoulEquipList.GetBaseConSkey(con);
            var souls = worn.AllList.Where(p => p is { HasData: true }).Select(p => p!.ItemData!).ToList();
            worn.UniverseSkey = souls.Count == 4 ? UserStarSoulEquipList.GetUniverseSkey(con, souls.Min(x => x.Level)) : "";
            var types = souls.GroupBy(x => (StarSoulType)x.Type).ToDictionary(g => g.Key, g => g.Count());
            var keys = UserStarSoulEquipList.GetStarFortuneSkeys(con, types);
            MemoryStreamDic? dic = null;
            foreach (var k in keys)
            {
                dic ??= new MemoryStreamDic();
                dic.Set(k, 1);
            }
            worn.StarFortuneSkeyDic = dic;
        }
    }

    static void Draw(StandInCall call, Random random)
    {
        var state = Load(call);
        var rows = call.Services.Rows.Rows(TableDef.Constellation).Values
            .Select(r => (Key: r.Length > 1 ? r[1] as string ?? "" : "", Weight: r.Length > (int)TABConstellation.Weight && r[(int)TABConstellation.Weight] is long w ? (int)w : 0))
            .Where(r => r.Key.Length > 0 && r.Weight > 0 && r.Key != state.ConSkey).ToList();
        int total = rows.Sum(r => r.Weight);
        if (total <= 0)
        {
            call.Fail(NetErr.First);
            return;
        }
        // Each draw costs the gold of "星座_变更星座_变更消耗" (none when the parameter is missing).
        int price = TabParse.TryInt(call.Services.Rows.Str(TableDef.PARAMETER, StringEx.ToInt("星座_变更星座_变更消耗"), 4), out int p) && p > 0 ? p : 0;
        var player = call.Store.LoadPlayer(call.RequireRole.Uid)!;
        if (player.Gold < price)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        if (price > 0)
        {
            player.Gold -= price;
            call.Store.SavePlayer(player);
            call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, player));
        }
        int pick = random.Next(total);
        var chosen = rows[^1].Key;
        foreach (var r in rows)
        {
            if (pick < r.Weight)
            {
                chosen = r.Key;
                break;
            }
            pick -= r.Weight;
        }
        state.ReplaceSys = chosen;
        call.StateOf(call.RequireRole.Uid).Set(StateKey, state);
        call.Ok().Set("ReplaceSys", chosen);
    }

    static void Choose(StandInCall call)
    {
        var state = Load(call);
        if (call.GetInt("ReplaceFlag") == 1)
        {
            if (string.IsNullOrEmpty(state.ReplaceSys))
            {
                call.Fail(NetErr.BadData);
                return;
            }
            state.ConSkey = state.ReplaceSys;
        }
        state.ReplaceSys = null;
        call.StateOf(call.RequireRole.Uid).Set(StateKey, state);
        // A new constellation changes the rows the worn star souls' list carries.
        if (call.GetInt("ReplaceFlag") == 1 && call.StateOf(call.RequireRole.Uid).Get<UserStarSoulEquipList>("SSEList") is { } worn)
        {
            FillActiveKeys(call, worn);
            call.StateOf(call.RequireRole.Uid).Set("SSEList", worn);
            call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("SSEList", worn));
            RoleAttributes.PushFor(call);
        }
        call.Ok().Set("ConSkey", state.ConSkey ?? "");
    }
}
