using System.Globalization;
using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.StandIn.Handlers;

/// <summary>
/// Astrology: a draw from a lit crystal gives a star soul picked by the "starsoul" rows' drop-group
/// weights and lights the next crystal; the fourth crystal can be lit early for diamonds.
/// </summary>
public sealed class AstrologyHandlers
{
    public const string StateKey = "ASData";
    public const int Grades = 5;

    static readonly int[] sCostFallback = [10, 20, 30, 40, 50];

    readonly StandInRewards mRewards;
    readonly Random mRandom;
    readonly object mLock = new();

    public AstrologyHandlers(StandInRewards rewards, Random random)
    {
        mRewards = rewards;
        mRandom = random;
    }

    public void Register(StandInHandlers h)
    {
        h.Add(NetCatalogue.StarSoul.OnTryGetStarSoulItem, c => { lock (mLock) Draw(c); });
        h.Add(NetCatalogue.StarSoul.OnTryActiveSpecialCrystal, c => { lock (mLock) LightEarly(c); });
    }

    public static AstrologicalData Load(StandInCall call) =>
        call.StateOf(call.RequireRole.Uid).Get(StateKey, () => new AstrologicalData
        {
            ResetDate = call.Services.Now().ToString(StartupHandlers.TimeFormat, CultureInfo.InvariantCulture),
        });

    /// <summary>Whether the crystal of a grade may be drawn from: grade 0 always, 1 to 4 by their flags.</summary>
    public static bool IsLit(AstrologicalData a, int grade) => grade switch
    {
        0 => true,
        1 => a.GreenActive != 0,
        2 => a.BlueActive != 0,
        3 => a.GoldenActive != 0,
        4 => a.OrangeActive != 0,
        _ => false,
    };

    static void SetLit(AstrologicalData a, int grade, bool lit)
    {
        int v = lit ? 1 : 0;
        switch (grade)
        {
            case 1: a.GreenActive = v; break;
            case 2: a.BlueActive = v; break;
            case 3: a.GoldenActive = v; break;
            case 4: a.OrangeActive = v; break;
        }
    }

    /// <summary>A star soul id picked by the weights the "starsoul" rows give in their drop-group column; 0 when none has one.</summary>
    int PickSoul()
    {
        var ids = new List<int>();
        var weights = new List<int>();
        mRewards.Tables.ForAllTable(TableDef.StarSoul, (key, row) =>
        {
            if (row.Count <= (int)TABStarSoul.DropGroup || row[(int)TABStarSoul.DropGroup] is not string text) return;
            int w = GSDBDropGroup.Analyze(text).Sum(v => Math.Max(0, v.Weight));
            if (w <= 0) return;
            ids.Add(key);
            weights.Add(w);
        });
        int i = StandInRewards.PickWeighted(mRandom, weights);
        return i < 0 ? 0 : ids[i];
    }

    /// <summary>
    /// "Grade" 0 to 4 (else, or none sent, 10010) of a lit crystal (else 10012) into a star-soul bag with room
    /// (else 10018): grade 0 spends a free astrology while any is left, any other draw the grade's
    /// gold of "星座_占星_水晶球消耗" (short: 10014). The soul comes by the rows' weights (none:
    /// 10017); a crystal above 0 goes dark after its draw and the next grade's is lit.
    /// </summary>
    void Draw(StandInCall call)
    {
        int grade = call.GetInt("Grade");
        // A missing grade is no free draw of grade 0.
        if (!call.Has("Grade") || grade is < 0 or >= Grades)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var a = Load(call);
        if (!IsLit(a, grade))
        {
            call.Fail(NetErr.StarSoul.Unlit);
            return;
        }
        var state = call.StateOf(call.RequireRole.Uid);
        var bag = state.Get("SSBag", () => new UserStarSoulBag { MaxCount = 36 });
        bag.ConvertDataToT();
        if (bag.CountValid() >= bag.NormalCount)
        {
            call.Fail(NetErr.StarSoul.BagFull);
            return;
        }
        var player = call.Store.LoadPlayer(call.RequireRole.Uid)!;
        bool free = grade == 0 && a.FreeAstrologicalTime > 0;
        var costs = mRewards.Tables.GetParameter<List<int>>(StringEx.ToInt("星座_占星_水晶球消耗")) is { Count: > 0 } list ? list : [.. sCostFallback];
        int gold = free || grade >= costs.Count ? 0 : Math.Max(0, costs[grade]);
        if (player.Gold < gold)
        {
            call.Fail(NetErr.StarSoul.NoGold);
            return;
        }
        int soulId = PickSoul();
        if (soulId == 0)
        {
            call.Fail(NetErr.StarSoul.NoSoul);
            return;
        }
        var t = mRewards.Tables;
        var soul = new StarSoulItem
        {
            StarSoulID = soulId, Level = 1,
            Quality = t.GetTableInt(TableDef.StarSoul, soulId, TABStarSoul.Quality),
            Type = t.GetTableInt(TableDef.StarSoul, soulId, TABStarSoul.Type),
        };
        if (!bag.AddItemToBag(soul))
        {
            call.Fail(NetErr.StarSoul.BagFull);
            return;
        }
        if (free) a.FreeAstrologicalTime--;
        player.Gold -= gold;
        if (grade != 0) SetLit(a, grade, false);
        if (grade + 1 < Grades) SetLit(a, grade + 1, true);
        call.Store.SavePlayer(player);
        state.Set(StateKey, a);
        state.Set("SSBag", bag);
        call.Ok().Set("ASData", a);
        call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, player));
        call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("SSBag", bag));
    }

    /// <summary>Lights the fourth crystal (grade 3) for "星座_占星_提前激活消耗" diamonds (10 when below 1; short: 10010); a lit one costs nothing.</summary>
    void LightEarly(StandInCall call)
    {
        var a = Load(call);
        if (a.GoldenActive != 0)
        {
            call.Ok().Set("ASData", a);
            return;
        }
        int price = mRewards.IntParam("星座_占星_提前激活消耗", 10);
        var player = call.Store.LoadPlayer(call.RequireRole.Uid)!;
        if (player.Diamond < price)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        player.Diamond -= price;
        a.GoldenActive = 1;
        call.Store.SavePlayer(player);
        call.StateOf(player.Uid).Set(StateKey, a);
        call.Ok().Set("ASData", a);
        call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, player));
    }
}
