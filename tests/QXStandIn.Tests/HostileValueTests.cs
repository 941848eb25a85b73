using System.Text;
using Microsoft.Data.Sqlite;
using QX.Game.Net;

namespace QX.StandIn.Tests;

/// <summary>
/// Every value of a player request that names an amount, a count, a position or a key is checked
/// against the role's records and the tables: a hostile one (negative, huge, past int range when
/// multiplied) changes nothing stored, whatever the request.
/// </summary>
public sealed class HostileValueTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    readonly TempFolder mDir = new();
    readonly StandInHost mHost;
    readonly TestClient mClient;

    public HostileValueTests()
    {
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
            DrawSeed = 7,
        });
        mClient = new TestClient(mHost.LoginPort);
    }

    public void Dispose()
    {
        mClient.Dispose();
        mHost.Dispose();
        mDir.Dispose();
    }

    // The event family (entry, completion, over messages, sweeps, awards) is checked against the
    // kept event record by its own tests; the test family only serves the developers' screens.
    static readonly Type[] Excluded = [typeof(NetCatalogue.Event), typeof(NetCatalogue.EventMgr), typeof(NetCatalogue.Battle), typeof(NetCatalogue.Test)];

    public static readonly int[] Hostile = [-1, int.MinValue, int.MaxValue, 1 << 24, 46_341];

    static IEnumerable<(string Family, NetRequest Request)> PlayerRequests()
    {
        foreach (var family in typeof(NetCatalogue).GetNestedTypes())
        {
            if (Excluded.Contains(family)) continue;
            foreach (var f in family.GetFields())
                if (f.GetValue(null) is NetRequest { IsPlayerCall: true } r) yield return (family.Name, r);
        }
    }

    public static TheoryData<string> Families() => new(PlayerRequests().Select(p => p.Family).Distinct());

    (int Uid, string Group, string Key) Enter(string device)
    {
        Assert.Equal(1, mClient.Call(Login + "OnUserReg", ("User", device)).Get<int>("Result"));
        var netKey = mClient.Call(Login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
        var sid = mHost.Services.ServerGroups[0].Sid;
        int uid = mClient.Call(Login + "OnCreateRole", 20000, ("Sid", sid), ("Nick", "hv" + (device.GetHashCode() & 0xFFFF)), ("Work", 1), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        var role = mClient.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey));
        var group = role.Get<string>("GroupID")!;
        var key = role.Get<string>("GCUKey")!;
        Assert.Equal(1, mClient.PlayerCall(group, uid, key, "OnLogin").Get<int>("Result"));
        mClient.PushesUntil("AllLoadOver");
        // Rich, so that no refusal comes from want of money before the value is looked at.
        var row = mHost.Store.LoadPlayer(uid)!;
        row.Gold = int.MaxValue - 1;
        row.Diamond = int.MaxValue - 1;
        row.Level = 60;
        mHost.Store.SavePlayer(row);
        return (uid, group, key);
    }

    /// <summary>Everything stored of the role, raw.</summary>
    string Snapshot(int uid)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(mDir.Path, StandInHost.DatabaseFileName), Mode = SqliteOpenMode.ReadOnly, Pooling = false,
        }.ToString());
        c.Open();
        var sb = new StringBuilder();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT level, exp, gold, diamond, physical, trip_points, head FROM player WHERE uid = $u";
            cmd.Parameters.AddWithValue("$u", uid);
            using var r = cmd.ExecuteReader();
            while (r.Read())
                for (int i = 0; i < r.FieldCount; i++) sb.Append(r.GetValue(i)).Append('|');
        }
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT key, value FROM player_state WHERE uid = $u ORDER BY key";
            cmd.Parameters.AddWithValue("$u", uid);
            using var r = cmd.ExecuteReader();
            while (r.Read())
                sb.Append('\n').Append(r.GetString(0)).Append('=').Append(r.IsDBNull(1) ? "" : Convert.ToHexString((byte[])r.GetValue(1)));
        }
        return sb.ToString();
    }

    static (string Key, object? Value)[] Values(NetRequest r, string? hostileKey, int hostile)
    {
        var pairs = new List<(string, object?)>();
        foreach (var k in r.Sends)
        {
            if (k.Name is "UID" or "GCUKey") continue;
            if (k.Kind == NetKeyKind.Int) pairs.Add((k.Name, k.Name == hostileKey ? hostile : 1));
            else if (k.Kind == NetKeyKind.Long) pairs.Add((k.Name, k.Name == hostileKey ? (long)hostile : 1L));
        }
        return pairs.ToArray();
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void A_hostile_amount_count_position_or_key_changes_nothing_stored(string family)
    {
        var (uid, group, key) = Enter("hostile-" + family.ToLowerInvariant());
        var requests = PlayerRequests().Where(p => p.Family == family).Select(p => p.Request).ToList();
        ZNTCPMessageResult Call(NetRequest r, (string, object?)[] pairs) => new(mClient.PlayerCall(group, uid, key, r.Function, pairs));

        // Each request once with plain values first: records made at their first asking are then made.
        foreach (var r in requests) Call(r, Values(r, null, 0));

        var changed = new List<string>();
        foreach (var r in requests)
            foreach (var k in r.Sends.Where(k => k.Kind is NetKeyKind.Int or NetKeyKind.Long && k.Name is not ("UID" or "GCUKey")))
                foreach (var v in Hostile)
                {
                    var before = Snapshot(uid);
                    var answer = Call(r, Values(r, k.Name, v));
                    var after = Snapshot(uid);
                    if (before != after) changed.Add($"{r.Function} {k.Name}={v} (result {answer.Result}, error {answer.ErrNo})");
                }
        Assert.NotEqual("", Snapshot(uid));
        Assert.True(changed.Count == 0, family + ": stored state changed by\n" + string.Join("\n", changed));
    }

    /// <summary>
    /// Requests that take a count of something held or bought, with the role holding 10 of the
    /// item and rich: each hostile count is refused and nothing stored changes.
    /// </summary>
    public static TheoryData<string, string, string, int> Counts()
    {
        var data = new TheoryData<string, string, string, int>();
        (string Family, string Function, string Item)[] requests =
        [
            ("Shop", "OnShopBuy", "杂货_生命药水"),
            ("Items", "OnOpenLuckyBag", "新手福袋"),
            ("Items", "OnAddPhysicalByItem", "体力药水"),
            ("Treasure", "OnAddOTreasurePointsByItem", "寻宝罗盘"),
        ];
        // Past what is held (11 of 10), past the day's limit (21 of 20), past int range when
        // multiplied by a price or a per-item amount, and not a count at all.
        int[] counts = [0, -1, -10, int.MinValue, 11, 21, 1_000, 46_341, 107_374_183, int.MaxValue];
        foreach (var (family, function, item) in requests)
            foreach (var n in counts)
                if (!(function == "OnShopBuy" && n == 11)) data.Add(family, function, item, n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_hostile_count_of_a_held_or_bought_item_is_refused_and_changes_nothing(string family, string function, string item, int count)
    {
        var (uid, group, key) = Enter("hc-" + function.ToLowerInvariant()[..Math.Min(12, function.Length)] + "-" + (count & 0xFFFF));
        var state = mHost.StateOf(uid);
        var bag = state.Get<QX.Game.Player.UserItemBag>("IBag") ?? new QX.Game.Player.UserItemBag { MaxCount = 200 };
        bag.ConvertDataToT();
        int idKey = QX.Base.StringEx.ToInt(item);
        if (family != "Shop") Assert.True(bag.AddItemToBag(new QX.Game.Player.BagItem(idKey, 10)));
        state.Set("IBag", bag);
        var before = Snapshot(uid);
        var answer = new ZNTCPMessageResult(family == "Shop"
            ? mClient.PlayerCall(group, uid, key, function, ("ShopID", idKey), ("Count", count))
            : mClient.PlayerCall(group, uid, key, function, ("ItemID", idKey), ("Count", count)));
        Assert.NotEqual(1, answer.Result);
        Assert.Equal(before, Snapshot(uid));
        // The same request with a plain count goes through: the refusal was the count's.
        var plain = mClient.PlayerCall(group, uid, key, function, (family == "Shop" ? "ShopID" : "ItemID", idKey), ("Count", 1));
        Assert.Equal(1, plain.Get<int>("Result"));
        Assert.NotEqual(before, Snapshot(uid));
    }

    public static TheoryData<int, int, int, int, int> Distributions() => new()
    {
        { int.MaxValue, 2, 0, 0, 0 },             // wraps the int total to a negative
        { int.MaxValue, int.MaxValue, 2, 0, 0 },  // wraps it to 0
        { 1 << 30, 1 << 30, 1 << 30, 1 << 30, 5 },
        { -1, 0, 0, 0, 0 },
        { 0, 0, 0, 0, int.MinValue },
        { 700, 21, 0, 0, 0 },                     // one past 60 levels of 12
    };

    [Theory]
    [MemberData(nameof(Distributions))]
    public void A_point_distribution_past_the_level_or_int_range_is_refused_and_changes_nothing(int a, int b, int c, int d, int e)
    {
        var (uid, group, key) = Enter("hp-" + ((a ^ b ^ c ^ d ^ e) & 0xFFFFF));
        var before = Snapshot(uid);
        var points = new QX.Game.Player.UserAddPoint { AttrStrength = a, AttrPhysical = b, AttrEnergy = c, AttrAgile = d, AttrLuck = e };
        Assert.NotEqual(1, mClient.PlayerCall(group, uid, key, "OnAddPoint", ("APData", points)).Get<int>("Result"));
        Assert.Equal(before, Snapshot(uid));
        // The whole 720 points of 60 levels are taken.
        var whole = new QX.Game.Player.UserAddPoint { AttrStrength = 700, AttrPhysical = 20 };
        Assert.Equal(1, mClient.PlayerCall(group, uid, key, "OnAddPoint", ("APData", whole)).Get<int>("Result"));
    }

    readonly record struct ZNTCPMessageResult(int Result, int ErrNo)
    {
        public ZNTCPMessageResult(QX.Network.ZNTCPMessage m) : this(m.Get<int>("Result"), m.Get<int>("ErrNo")) { }
    }
}
