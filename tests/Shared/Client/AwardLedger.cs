using System.Globalization;
using System.Text;
using QX.Base;
using QX.Game.Player;
using QX.Game.Tables;
using QX.StandIn;
using Xunit.Sdk;

namespace QX.Client.Tests;

/// <summary>
/// One kind of thing an award can hold: money of a kind (gold, diamonds, stamina, trip points,
/// experience) or an item, piece of equipment, pet, helper or star soul of a table row. The
/// special items of gold, diamonds, stamina and experience are that money.
/// </summary>
public readonly record struct AwardThing(string Kind, int Id)
{
    public static readonly AwardThing Gold = new("gold", 0), Diamonds = new("diamonds", 0), Exp = new("exp", 0),
        Stamina = new("stamina", 0), TripPoints = new("trip points", 0);

    static readonly int DiamondItem = StringEx.ToInt("特殊物品_钻石"), StaminaItem = StringEx.ToInt("特殊物品_体力");

    public static AwardThing Item(int id) =>
        id == AwardResultData.GoldItemID ? Gold : id == AwardResultData.ExpItemID ? Exp : id == DiamondItem ? Diamonds : id == StaminaItem ? Stamina : new("item", id);

    public static AwardThing Item(string key) => Item(StringEx.ToInt(key));
    public static AwardThing Equip(int id) => new("equip", id);
    public static AwardThing Pet(int id) => new("pet", id);
    public static AwardThing Helper(int id) => new("helper", id);
    public static AwardThing Helper(string key) => Helper(StringEx.ToInt(key));
    public static AwardThing StarSoul(int id) => new("star soul", id);

    /// <summary>A thing of a drop or award entry's kind; null for a kind no bag keeps (a drop group, a shop entry).</summary>
    public static AwardThing? Of(DropKind kind, int id) => kind switch
    {
        DropKind.Item => Item(id),
        DropKind.Equip => Equip(id),
        DropKind.Helper => Helper(id),
        DropKind.Pet => Pet(id),
        DropKind.StarSoul => StarSoul(id),
        _ => null,
    };

    string? Table => Kind switch
    {
        "item" => TableDef.ITEM,
        "equip" => TableDef.EQUIP,
        "pet" => TableDef.FIGHTPET,
        "helper" => TableDef.HELPER,
        "star soul" => TableDef.StarSoul,
        _ => null,
    };

    /// <summary>The kind and the row's text key, as a failure names it.</summary>
    public override string ToString()
    {
        if (Table is not { } table) return Kind;
        string key = "";
        try { key = TableDef.GetTableString(table, Id, 1); } catch (InvalidOperationException) { }
        return Kind + " " + (key.Length > 0 ? key : Id.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>A count of each thing: what a screen shows, what a preview lists, or a change of what a role holds.</summary>
public sealed class AwardList
{
    readonly Dictionary<AwardThing, long> mCounts = new();

    public IReadOnlyDictionary<AwardThing, long> Counts => mCounts;

    public static AwardList Of(params (AwardThing Thing, long Count)[] things)
    {
        var list = new AwardList();
        foreach (var (t, n) in things) list.Add(t, n);
        return list;
    }

    public AwardList Add(AwardThing thing, long count)
    {
        long n = mCounts.GetValueOrDefault(thing) + count;
        if (n == 0) mCounts.Remove(thing);
        else mCounts[thing] = n;
        return this;
    }

    public AwardList Add(AwardList other)
    {
        foreach (var (t, n) in other.mCounts) Add(t, n);
        return this;
    }

    public long this[AwardThing thing] => mCounts.GetValueOrDefault(thing);

    /// <summary>Every count times n: the bundle of one purchase bought n times.</summary>
    public AwardList Times(long n)
    {
        var list = new AwardList();
        foreach (var (t, c) in mCounts) list.Add(t, c * n);
        return list;
    }

    /// <summary>The things of a bundle as a server sends it: gold, experience, then each item, piece, pet, helper and star soul.</summary>
    public static AwardList OfBundle(AwardResultData? bundle)
    {
        var list = new AwardList();
        if (bundle == null) return list;
        list.Add(AwardThing.Gold, bundle.Gold).Add(AwardThing.Exp, bundle.Exp);
        bundle.ForAllBagItem(i => list.Add(AwardThing.Item(i.ItemID), i.Count));
        bundle.ForAllEquipItem(e => list.Add(AwardThing.Equip(e.EquipID), 1));
        bundle.ForAllPetItem(p => list.Add(AwardThing.Pet(p.PetID), 1));
        bundle.ForAllHelperItem(h => list.Add(AwardThing.Helper(h.HelperID), 1));
        bundle.ForAllStarSoulItem(s => list.Add(AwardThing.StarSoul(s.StarSoulID), 1));
        return list;
    }

    /// <summary>"thing xN" joined by ", ", in a fixed order; "nothing" when empty.</summary>
    public override string ToString() => mCounts.Count == 0 ? "nothing"
        : string.Join(", ", mCounts.OrderBy(p => p.Key.Kind, StringComparer.Ordinal).ThenBy(p => p.Key.Id).Select(p => p.Key + " x" + p.Value));
}

/// <summary>
/// What a role holds on the stand-in before an award, set against what it holds after and what the
/// award screen showed, thing by thing. A test opens it before the player acts, names every change
/// that is not the award (an entry cost, the stamina a fight spends, a duplicate helper that waits
/// as an offer) with <see cref="Besides"/>, and after reading the award screen's cells asks
/// <see cref="PaidAsShown"/>: the stored change less those must be exactly what was shown.
/// Experience is counted whole (the levels reached on the level curve and the rest), so a level
/// gained on the way is no difference.
/// </summary>
public sealed class AwardLedger
{
    readonly StandInHost mStandIn;
    readonly int mUid;
    readonly string mPath;
    readonly AwardList mBefore;
    readonly AwardList mBesides = new();
    readonly List<string> mWhy = new();

    AwardLedger(StandInHost standIn, int uid, string path)
    {
        mStandIn = standIn;
        mUid = uid;
        mPath = path;
        mBefore = Holdings(standIn, uid);
    }

    /// <summary>A ledger of the role's stored holdings now, for the award path named.</summary>
    public static AwardLedger Open(StandInHost standIn, int uid, string path) => new(standIn, uid, path);

    /// <summary>A change of what the role holds that the award does not explain, and why it comes.</summary>
    public AwardLedger Besides(AwardThing thing, long change, string why)
    {
        mBesides.Add(thing, change);
        mWhy.Add(thing + " " + change.ToString("+#;-#;0", CultureInfo.InvariantCulture) + " (" + why + ")");
        return this;
    }

    /// <summary>What the role's stored holdings changed by since the ledger was opened.</summary>
    public AwardList Stored()
    {
        var change = new AwardList().Add(Holdings(mStandIn, mUid));
        foreach (var (t, n) in mBefore.Counts) change.Add(t, -n);
        return change;
    }

    /// <summary>The stored change, less what <see cref="Besides"/> named, compared with what was shown; null when equal.</summary>
    public string? Difference(AwardList shown)
    {
        var paid = Stored();
        foreach (var (t, n) in mBesides.Counts) paid.Add(t, -n);
        var lines = new List<string>();
        foreach (var t in paid.Counts.Keys.Union(shown.Counts.Keys).OrderBy(t => t.Kind, StringComparer.Ordinal).ThenBy(t => t.Id))
            if (paid[t] != shown[t]) lines.Add("  " + t + ": shown " + shown[t] + ", paid " + paid[t]);
        if (lines.Count == 0) return null;
        var text = new StringBuilder(mPath).Append(": the stand-in paid other than the award screen showed\n");
        text.AppendJoin('\n', lines);
        text.Append("\nshown: ").Append(shown).Append("\nstored change: ").Append(Stored());
        if (mWhy.Count > 0) text.Append("\naccounted besides the award: ").AppendJoin("; ", mWhy);
        return text.ToString();
    }

    /// <summary>Fails naming the path and every thing whose stored change is not what the award screen showed.</summary>
    public void PaidAsShown(AwardList shown)
    {
        if (Difference(shown) is { } diff) throw new XunitException(diff);
    }

    /// <summary>
    /// Fails naming the path and every thing a preview lists other than the award shows: where a
    /// screen's preview is the award itself (a tower floor's list, a chosen card, a sign-in day).
    /// </summary>
    public static void PreviewIsPaid(string path, AwardList preview, AwardList shown)
    {
        var lines = preview.Counts.Keys.Union(shown.Counts.Keys).OrderBy(t => t.Kind, StringComparer.Ordinal).ThenBy(t => t.Id)
            .Where(t => preview[t] != shown[t]).Select(t => "  " + t + ": previewed " + preview[t] + ", awarded " + shown[t]).ToList();
        if (lines.Count > 0)
            throw new XunitException(path + ": the preview is not the award\n" + string.Join('\n', lines) + "\npreview: " + preview + "\nawarded: " + shown);
    }

    /// <summary>
    /// Fails naming the path where an award list shown before the award (a designer's list of what
    /// it may hold, each with its chance) does not announce what came: a thing that came and is not
    /// listed, or a thing listed as sure that came short of its number. A drop of a group is listed
    /// by the group's generic cell, which stands for any item, piece, pet or helper the list does
    /// not name; money is always named.
    /// </summary>
    public static void PreviewAnnounces(string path, IReadOnlyList<AwardScreens.PreviewEntry> preview, AwardList shown)
    {
        var lines = new List<string>();
        bool anyGroup = preview.Any(e => e.Thing == AwardScreens.Unnamed);
        foreach (var (t, n) in shown.Counts)
            if (n > 0 && !preview.Any(e => e.Thing == t) && !(anyGroup && t.Id != 0))
                lines.Add("  " + t + " x" + n + " came, the list does not name it");
        foreach (var e in preview.Where(e => e.Sure && e.Thing != AwardScreens.Unnamed))
            if (shown[e.Thing] < e.Count) lines.Add("  " + e.Thing + " is listed as sure x" + e.Count + ", " + shown[e.Thing] + " came");
        if (lines.Count > 0)
            throw new XunitException(path + ": the list shown before the award does not announce it\n" + string.Join('\n', lines)
                + "\nlisted: " + string.Join(", ", preview.Select(e => e.Thing + " x" + e.Count + (e.Sure ? "" : " (a chance)"))) + "\ncame: " + shown);
    }

    /// <summary>Everything the role holds on the stand-in that an award can change, as counts.</summary>
    public static AwardList Holdings(StandInHost standIn, int uid)
    {
        var list = new AwardList();
        var row = standIn.Store.LoadPlayer(uid) ?? throw new InvalidOperationException("no stored role " + uid);
        list.Add(AwardThing.Gold, row.Gold).Add(AwardThing.Diamonds, row.Diamond).Add(AwardThing.Stamina, row.Physical)
            .Add(AwardThing.TripPoints, row.TripPoints).Add(AwardThing.Exp, WholeExp(standIn, row.Level, row.Exp));
        var state = standIn.StateOf(uid);
        void Count<T>(ComUserBag<T>? bag, Func<T, AwardThing> thing, Func<T, long> count) where T : class, IComUseBagItem, IMemoryStreamObject, new()
        {
            bag?.ConvertDataToT();
            bag?.ForAllValid((_, r) => list.Add(thing(r), count(r)));
        }
        Count(state.Get<UserItemBag>("IBag"), i => AwardThing.Item(i.ItemID), i => i.Count);
        Count(state.Get<UserEquipBag>("EBag"), e => AwardThing.Equip(e.EquipID), _ => 1);
        Count(state.Get<UserPetBag>("PBag"), p => AwardThing.Pet(p.PetID), _ => 1);
        Count(state.Get<UserHelperBag>("HBag"), h => AwardThing.Helper(h.HelperID), _ => 1);
        Count(state.Get<UserStarSoulBag>("SSBag"), s => AwardThing.StarSoul(s.StarSoulID), _ => 1);
        return list;
    }

    /// <summary>The experience of a level and the rest toward the next: what every level below needed on the level curve, plus the rest.</summary>
    public static long WholeExp(StandInHost standIn, int level, long exp)
    {
        long whole = exp;
        for (int l = 1; l < level; l++) whole += standIn.Services.Rows.Int(TableDef.LEVELEXP, l, (int)TABLevelExp.Exp);
        return whole;
    }
}
