using QX.Game.Net;

namespace QX.Game.Nations.Core;

// The bodies of the nation service's calls that send keys of their own; the nation client adds
// "UID" and "NKey" from its identity after them.

/// <summary>A nation by id ("cid"): its data, joining it, leaving it.</summary>
public readonly record struct NationCountryBody(int Cid) : INetBody
{
    public object? ValueOf(string key) => key == "cid" ? Cid : throw NetBodies.NoField(this, key);
    public static NationCountryBody Read(INetBodyReader r) => new(r.GetInt("cid"));
}

/// <summary>A page of the player's nation's members.</summary>
public readonly record struct NationPageBody(int Page) : INetBody
{
    public object? ValueOf(string key) => key == "Page" ? Page : throw NetBodies.NoField(this, key);
    public static NationPageBody Read(INetBodyReader r) => new(r.GetInt("Page"));
}

/// <summary>A nation's data with a page of its members.</summary>
public readonly record struct NationCountryPageBody(int Cid, int Page) : INetBody
{
    public object? ValueOf(string key) => key switch
    {
        "cid" => Cid,
        "Page" => Page,
        _ => throw NetBodies.NoField(this, key),
    };

    public static NationCountryPageBody Read(INetBodyReader r) => new(r.GetInt("cid"), r.GetInt("Page"));
}

/// <summary>The plunderable caravans from a nation.</summary>
public readonly record struct BusiAtkListBody(int CountryId) : INetBody
{
    public object? ValueOf(string key) => key == "Countryid" ? CountryId : throw NetBodies.NoField(this, key);
    public static BusiAtkListBody Read(INetBodyReader r) => new(r.GetInt("Countryid"));
}

/// <summary>A caravan owner's group.</summary>
public readonly record struct BusiGroupBody(int EnemyUid) : INetBody
{
    public object? ValueOf(string key) => key == "enemyuid" ? EnemyUid : throw NetBodies.NoField(this, key);
    public static BusiGroupBody Read(INetBodyReader r) => new(r.GetInt("enemyuid"));
}

/// <summary>A caravan set off to a nation at a level with two teammates.</summary>
public readonly record struct StartBusiBody(int CountryId, int BusiLv, int LeftU, int RightU) : INetBody
{
    public object? ValueOf(string key) => key switch
    {
        "countryid" => CountryId,
        "busilv" => BusiLv,
        "leftu" => LeftU,
        "rightu" => RightU,
        _ => throw NetBodies.NoField(this, key),
    };

    public static StartBusiBody Read(INetBodyReader r) => new(r.GetInt("countryid"), r.GetInt("busilv"), r.GetInt("leftu"), r.GetInt("rightu"));
}

/// <summary>A finished caravan's award taken.</summary>
public readonly record struct CloseBusiBody(int CountryId, int BusiLv) : INetBody
{
    public object? ValueOf(string key) => key switch
    {
        "countryid" => CountryId,
        "busilv" => BusiLv,
        _ => throw NetBodies.NoField(this, key),
    };

    public static CloseBusiBody Read(INetBodyReader r) => new(r.GetInt("countryid"), r.GetInt("busilv"));
}

/// <summary>The world boss's hit points, by its group id.</summary>
public readonly record struct BossHPBody(string GID) : INetBody
{
    public object? ValueOf(string key) => key == "GID" ? GID : throw NetBodies.NoField(this, key);
    public static BossHPBody Read(INetBodyReader r) => new(r.GetText("GID"));
}

/// <summary>The war's fight log before an entry (0: the newest).</summary>
public readonly record struct FightLogBody(int FromID) : INetBody
{
    public object? ValueOf(string key) => key == "FromID" ? FromID : throw NetBodies.NoField(this, key);
    public static FightLogBody Read(INetBodyReader r) => new(r.GetInt("FromID"));
}
