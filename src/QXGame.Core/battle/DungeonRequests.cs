using QX.Game.Adventure;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Adventure.Core;

namespace QX.Game.GDungeon;

/// <summary>The "OnGetMyFightData" body: whether the snapshot takes the pets (1) and the battle it is for.</summary>
public readonly record struct MyFightDataBody(int Pet, string DunKey) : INetBody
{
    public object? ValueOf(string key) => key switch
    {
        "Pet" => Pet,
        "DunKey" => DunKey,
        _ => throw NetBodies.NoField(this, key),
    };

    public static MyFightDataBody Read(INetBodyReader r) => new(r.GetInt("Pet"), r.GetText("DunKey"));
}

/// <summary>
/// The "OnDunOver" body: the summary of a battle that ended or was left. A battle fills the keys it
/// has; a field left null is not sent.
/// </summary>
public sealed record DunOverBody : INetBody
{
    public string? WorldKey { get; init; }
    public string? DunKey { get; init; }
    public int? NetKey { get; init; }
    public int? OverKind { get; init; }
    public UserGameEventData? UED { get; init; }
    public string? TeamID { get; init; }
    public int? TolDmg { get; init; }
    public WorldBossOpenDungeonData? WBDD { get; init; }
    /// <summary>The nation battle's record (a trade fight's or a war fight's).</summary>
    public object? DunData { get; init; }
    public int? OUID { get; init; }
    public int? LadderMinTotalHP { get; init; }
    public int? LadderMaxInjury { get; init; }
    public int? TrackedNPCID { get; init; }
    public int? TrackedMinTotalHP { get; init; }
    public float? TrackedMaxInjuryToHP { get; init; }
    public byte[]? AAP1 { get; init; }
    public byte[]? AAU { get; init; }
    public byte[]? AAP2 { get; init; }
    public byte[]? DropList { get; init; }
    public List<int>? KillNPC { get; init; }
    public List<int>? MaxAttr { get; init; }
    public UserGameEventCheckData? ECData { get; init; }

    public object? ValueOf(string key) => key switch
    {
        "WorldKey" => WorldKey,
        "DunKey" => DunKey,
        "NetKey" => NetKey,
        "OverKind" => OverKind,
        "UED" => UED,
        "TeamID" => TeamID,
        "TolDmg" => TolDmg,
        "WBDD" => WBDD,
        "DunData" => DunData,
        "OUID" => OUID,
        "LDR_CHCK_MINTTLHP" => LadderMinTotalHP,
        "LDR_CHCK_MAXINJURY" => LadderMaxInjury,
        "PVE_CHCK_NPCID" => TrackedNPCID,
        "PVE_CHCK_MINTTLHP" => TrackedMinTotalHP,
        "PVE_CHCK_MAXINJRY2HP" => TrackedMaxInjuryToHP,
        "AAP1" => AAP1,
        "AAU" => AAU,
        "AAP2" => AAP2,
        "DropList" => DropList,
        "KillNPC" => KillNPC,
        "MaxAttr" => MaxAttr,
        "ECData" => ECData,
        _ => throw NetBodies.NoField(this, key),
    };

    /// <summary>
    /// The body of a battle's summary list (alternating keys and values, in the battle's own order).
    /// A key the request does not send is left out with a wire line; a value of another kind than
    /// its key is a fault of the battle.
    /// </summary>
    public static DunOverBody FromPairs(IReadOnlyList<object?> pairs)
    {
        var b = new DunOverBody();
        for (int i = 0; i + 1 < pairs.Count; i += 2)
        {
            var v = pairs[i + 1];
            switch (pairs[i] as string)
            {
                case "WorldKey": b = b with { WorldKey = (string?)v }; break;
                case "DunKey": b = b with { DunKey = (string?)v }; break;
                case "NetKey": b = b with { NetKey = (int?)v }; break;
                case "OverKind": b = b with { OverKind = (int?)v }; break;
                case "UED": b = b with { UED = (UserGameEventData?)v }; break;
                case "TeamID": b = b with { TeamID = (string?)v }; break;
                case "TolDmg": b = b with { TolDmg = (int?)v }; break;
                case "WBDD": b = b with { WBDD = (WorldBossOpenDungeonData?)v }; break;
                case "DunData": b = b with { DunData = v }; break;
                case "OUID": b = b with { OUID = (int?)v }; break;
                case "LDR_CHCK_MINTTLHP": b = b with { LadderMinTotalHP = (int?)v }; break;
                case "LDR_CHCK_MAXINJURY": b = b with { LadderMaxInjury = (int?)v }; break;
                case "PVE_CHCK_NPCID": b = b with { TrackedNPCID = (int?)v }; break;
                case "PVE_CHCK_MINTTLHP": b = b with { TrackedMinTotalHP = (int?)v }; break;
                case "PVE_CHCK_MAXINJRY2HP": b = b with { TrackedMaxInjuryToHP = (float?)v }; break;
                case "AAP1": b = b with { AAP1 = (byte[]?)v }; break;
                case "AAU": b = b with { AAU = (byte[]?)v }; break;
                case "AAP2": b = b with { AAP2 = (byte[]?)v }; break;
                case "DropList": b = b with { DropList = (byte[]?)v }; break;
                case "KillNPC": b = b with { KillNPC = (List<int>?)v }; break;
                case "MaxAttr": b = b with { MaxAttr = (List<int>?)v }; break;
                case "ECData": b = b with { ECData = (UserGameEventCheckData?)v }; break;
                default:
                    WireCheck.Report($"{WireCheck.Category} {NetCatalogue.Battle.OnDunOver.Name}: sends no key \"{pairs[i]}\"; it is left out");
                    break;
            }
        }
        return b;
    }

    /// <summary>A received summary, each key by its declared kind; absent keys read as null.</summary>
    public static DunOverBody Read(INetBodyReader r) => new()
    {
        WorldKey = r.Has("WorldKey") ? r.GetText("WorldKey") : null,
        DunKey = r.Has("DunKey") ? r.GetText("DunKey") : null,
        NetKey = r.IntOrNull("NetKey"),
        OverKind = r.IntOrNull("OverKind"),
        UED = r.Get<UserGameEventData>("UED"),
        TeamID = r.Has("TeamID") ? r.GetText("TeamID") : null,
        TolDmg = r.IntOrNull("TolDmg"),
        WBDD = r.Get<WorldBossOpenDungeonData>("WBDD"),
        DunData = r.GetValue("DunData"),
        OUID = r.IntOrNull("OUID"),
        LadderMinTotalHP = r.IntOrNull("LDR_CHCK_MINTTLHP"),
        LadderMaxInjury = r.IntOrNull("LDR_CHCK_MAXINJURY"),
        TrackedNPCID = r.IntOrNull("PVE_CHCK_NPCID"),
        TrackedMinTotalHP = r.IntOrNull("PVE_CHCK_MINTTLHP"),
        TrackedMaxInjuryToHP = r.GetValue("PVE_CHCK_MAXINJRY2HP") as float?,
        AAP1 = r.Get<byte[]>("AAP1"),
        AAU = r.Get<byte[]>("AAU"),
        AAP2 = r.Get<byte[]>("AAP2"),
        DropList = r.Get<byte[]>("DropList"),
        KillNPC = r.Get<List<int>>("KillNPC"),
        MaxAttr = r.Get<List<int>>("MaxAttr"),
        ECData = r.Get<UserGameEventCheckData>("ECData"),
    };
}

public abstract partial class GameDungeon
{
    /// <summary>The summary of this battle as its "OnDunOver" body.</summary>
    public DunOverBody MakeDungeonOverBody() => DunOverBody.FromPairs(MakeDungeonOverParamList());

    /// <summary>The quit summary as its "OnDunOver" body ("OverKind" 4).</summary>
    public DunOverBody MakeQuitBody() => DunOverBody.FromPairs(MakeQuitParamList());
}
