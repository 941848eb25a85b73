using System.Globalization;
using System.Text;
using QX.Base;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.GDungeon;

/// <summary>
/// The check record of a finished battle: text pairs in the order their keys were first added,
/// joined as key "=" value by "|", and the fighters' skill-use records by key.
/// </summary>
public sealed class DungeonCheckData
{
    readonly List<string> mKeys = new();
    readonly Dictionary<string, string> mPairs = new(StringComparer.Ordinal);
    public readonly Dictionary<string, SkillCheckData> SkillRecords = new(StringComparer.Ordinal);

    public void Set(string key, string value)
    {
        if (!mPairs.ContainsKey(key)) mKeys.Add(key);
        mPairs[key] = value;
    }

    public string? Get(string key) => mPairs.GetValueOrDefault(key);

    public IReadOnlyList<string> Keys => mKeys;

    public string MakeText()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < mKeys.Count; i++)
        {
            if (i > 0) sb.Append('|');
            sb.Append(mKeys[i]).Append('=').Append(mPairs[mKeys[i]]);
        }
        return sb.ToString();
    }

    /// <summary>The seal of the text with the battle key: the text hash of text "|" key.</summary>
    public int Seal(string checkKey) => StringEx.ToInt(MakeText() + "|" + checkKey);
}

public abstract partial class GameDungeon
{
    readonly List<DropMFValue> mKillNPCMFList = new();
    readonly List<DropResult> mNPCDropList = new();
    readonly List<int> mKillNPCList = new();
    long mCKDropVal;

    public IReadOnlyList<DropResult> NPCDropList => mNPCDropList;
    public IReadOnlyList<int> KillNPCList => mKillNPCList;

    public void OnAddKillNPC(int npcId, int level)
    {
        if (npcId == 0) return;
        mKillNPCList.Add(npcId);
        mKillNPCList.Add(level);
    }

    /// <summary>The drops of the kill being handled, kept for the next kill.</summary>
    internal readonly List<DropResult> KillDrops = new();

    public void OnAddNPCDropList(List<DropResult>? list)
    {
        if (list == null) return;
        foreach (var d in list)
        {
            if (d.Count <= 0) continue;
            mNPCDropList.Add(d);
            mCKDropVal = unchecked(mCKDropVal + GuardValue(d));
        }
    }

    public void RecordNPCKillMFValue(DropMFValue? dmv)
    {
        if (dmv != null) mKillNPCMFList.Add(dmv);
    }

    /// <summary>
    /// The check record's "DL": the sum over a drop list of each drop's kind, id and count added and
    /// hashed as text; the stand-in sums the list a summary carries the same way.
    /// </summary>
    public static long DropListCheck(IEnumerable<DropResult> drops)
    {
        long dl = 0;
        foreach (var d in drops) dl += StringEx.ToInt(Str(unchecked((int)d.Kind + d.ID + d.Count)));
        return dl;
    }

    /// <summary>A drop's share of the running guard value; merging equal drops keeps the sum.</summary>
    static long GuardValue(DropResult d) => unchecked(((((long)d.Kind << 32) ^ (uint)d.ID) * -7046029254386353131L | 1L) * d.Count);

    static string Str(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Fills the check record and gives the pets' element-wise highest attributes.</summary>
    public virtual void AddOverDungeonCheckData(DungeonCheckData ecd, out List<int> maxattr)
    {
        ecd.Set("WK", DunWorldKey);
        ecd.Set("DK", DunKey);
        ecd.Set("NK", Str(NetKey));
        ecd.Set("OK", Str((int)OverKind));
        CheckKillNPCDrop(ecd);
        int mmf = 0;
        foreach (var m in mKillNPCMFList)
            if (m.ComMFValue > mmf) mmf = m.ComMFValue;
        ecd.Set("MMF", Str(mmf));
        var pets = new List<DungeonActor>();
        foreach (var a in mListA)
        {
            if (a == null) continue;
            if (a is DungeonFightPet)
            {
                pets.Add(a);
                continue;
            }
            // Snapshot fighters all report user id 0: they share one set of entries, the last one's values.
            string k = Str(a.UID);
            ecd.Set("MP" + k, a.MakeMaxPowerCheckString());
            ecd.Set("MA" + k, a.MakeMaxAttrCheckString());
            ecd.SkillRecords["MSK" + k] = a.SkillCheckData;
        }
        maxattr = new List<int>();
        foreach (var p in pets)
        {
            for (int i = 0; i < ActorAttr.Length; i++)
            {
                int v = p.MaxAttr[i];
                if (i < maxattr.Count) maxattr[i] = Math.Max(maxattr[i], v);
                else maxattr.Add(v);
            }
            ecd.SkillRecords["MSK" + p.DunActorKey] = p.SkillCheckData;
        }
    }

    public void CheckKillNPCDrop(DungeonCheckData ecd)
    {
        long kn = 0;
        for (int i = 0; i + 1 < mKillNPCList.Count; i += 2)
            kn += StringEx.ToInt(Str(unchecked(mKillNPCList[i] + mKillNPCList[i + 1])));
        ecd.Set("KN", kn.ToString(CultureInfo.InvariantCulture));
        CombineSameData(mNPCDropList);
        CorrectKillDrop();
        ecd.Set("DL", DropListCheck(mNPCDropList).ToString(CultureInfo.InvariantCulture));
    }

    static void CombineSameData(List<DropResult> list)
    {
        for (int i = 0; i < list.Count; i++)
            for (int j = i + 1; j < list.Count; j++)
            {
                if (list[j].Kind != list[i].Kind || list[j].ID != list[i].ID) continue;
                var first = list[i];
                first.Count += list[j].Count;
                list[i] = first;
                list.RemoveAt(j);
                j--;
            }
    }

    /// <summary>
    /// The drop-list consistency check: the running value kept while drops were added must match
    /// the list. A list that does not match is logged and sent as it is, for the server to judge;
    /// the client never rewrites it to pass the server's check.
    /// </summary>
    public virtual void CorrectKillDrop()
    {
        long now = 0;
        foreach (var d in mNPCDropList) now = unchecked(now + GuardValue(d));
        DropListConsistent = now == mCKDropVal;
        if (!DropListConsistent)
            TRLog.LogError("副本掉落校验不一致: " + DunKey + " 掉落数 " + mNPCDropList.Count + " 可掉落表 " + MakeAllKillDropSys());
    }

    /// <summary>Whether the drop list matched its running check value when the check data was last built.</summary>
    public bool DropListConsistent { get; private set; } = true;

    /// <summary>Appends a drop behind the battle's back (the consistency check's own test needs one).</summary>
    internal void TamperDropList(DropResult d) => mNPCDropList.Add(d);

    public virtual string MakeAllKillDropSys()
    {
        var parts = new List<string>();
        for (int i = 0; i + 1 < mKillNPCList.Count; i += 2)
        {
            var text = Ctx.Tables.GetTableString(TableDef.NPC, mKillNPCList[i], TABNPC.Drops);
            if (text.Length > 0) parts.Add(text);
        }
        return string.Join("|", parts);
    }

    /// <summary>Builds the check record of the ended battle.</summary>
    public DungeonCheckData MakeCheckData(out List<int> maxattr)
    {
        var ecd = new DungeonCheckData();
        AddOverDungeonCheckData(ecd, out maxattr);
        return ecd;
    }
}
