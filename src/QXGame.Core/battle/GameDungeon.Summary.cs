using QX.Game.Adventure;
using QX.Game.Player;
using QX.Game.Adventure.Core;

namespace QX.Game.GDungeon;

public abstract partial class GameDungeon
{
    /// <summary>
    /// The "OnDunOver" body: alternating keys and values, the event record, the highest attributes
    /// of camp A's player and pets, then the drop and kill lists and the sealed check record.
    /// </summary>
    public virtual List<object?> MakeDungeonOverParamList()
    {
        var list = new List<object?>
        {
            "WorldKey", DunWorldKey,
            "DunKey", DunKey,
            "NetKey", NetKey,
            "OverKind", (int)OverKind,
            "UED", EData?.Record,
        };
        AddVariantPairs(list);
        int pet = 0;
        foreach (var a in mListA)
        {
            if (a == null || a.CampFlag != CampA) continue;
            if (a is DungeonPlayer) list.AddRange(["AAU", a.MaxAttr.ToBytesArr()]);
            else if (a is DungeonFightPet) list.AddRange(["AAP" + (++pet).ToString(System.Globalization.CultureInfo.InvariantCulture), a.MaxAttr.ToBytesArr()]);
        }
        AppendCheckDataToParamList(list);
        return list;
    }

    /// <summary>Pairs a variant inserts after the event record (none in the base).</summary>
    protected virtual void AddVariantPairs(List<object?> list) { }

    /// <summary>Appends "DropList", "KillNPC", "MaxAttr" and the sealed "ECData"; every variant's list ends with it.</summary>
    public void AppendCheckDataToParamList(List<object?> list)
    {
        var ecd = MakeEventCheckData(out var maxattr);
        list.AddRange(["DropList", DropResult.ListToBytes(mNPCDropList), "KillNPC", new List<int>(mKillNPCList), "MaxAttr", maxattr]);
        ecd.ConvertFromDic(DunKey);
        list.AddRange(["ECData", ecd]);
    }

    /// <summary>The check record in its wire form: the text pairs in order and the skill records.</summary>
    public UserGameEventCheckData MakeEventCheckData(out List<int> maxattr)
    {
        var ck = MakeCheckData(out maxattr);
        var ecd = new UserGameEventCheckData();
        foreach (var k in ck.Keys) ecd.AddKV(k, ck.Get(k));
        foreach (var kv in ck.SkillRecords) ecd.AddKV(kv.Key, kv.Value.ToWire());
        return ecd;
    }

    /// <summary>The quit summary: the same list with "OverKind" replaced by 4 (PlayerQuit).</summary>
    public List<object?> MakeQuitParamList()
    {
        var list = MakeDungeonOverParamList();
        for (int i = 0; i + 1 < list.Count; i += 2)
            if (list[i] as string == "OverKind")
            {
                list[i + 1] = (int)DungeonOverKind.PlayerQuit;
                break;
            }
        return list;
    }
}
