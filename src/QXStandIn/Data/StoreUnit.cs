namespace QX.StandIn.Data;

/// <summary>
/// Whom a piece of stored state belongs to: a role (its player row, its class and its named
/// records) or one shared record. Each has a lock; a unit of work takes them in this order only
/// (roles by uid, then shared records by key), so that two units never wait on each other.
/// </summary>
public readonly record struct StoreOwner(int Uid, string? SharedKey) : IComparable<StoreOwner>
{
    public static StoreOwner Role(int uid) => new(uid, null);
    public static StoreOwner Shared(string key) => new(0, key);

    public int CompareTo(StoreOwner other)
    {
        if ((SharedKey is null) != (other.SharedKey is null)) return SharedKey is null ? -1 : 1;
        return SharedKey is null ? Uid.CompareTo(other.Uid) : string.CompareOrdinal(SharedKey, other.SharedKey);
    }

    public override string ToString() => SharedKey is null ? "role " + Uid : "shared " + SharedKey;
}

/// <summary>
/// Thrown inside a unit of work that needs an owner it cannot take without waiting out of order,
/// or whose state it read changed before it took it: the unit is dropped, nothing of it stored,
/// and run again holding every owner it wanted from its start.
/// </summary>
internal sealed class StoreRetry(StoreUnit unit, StoreOwner owner) : Exception("the unit of work needs " + owner + " from its start")
{
    public StoreUnit Unit { get; } = unit;
    public StoreOwner Owner { get; } = owner;
}

/// <summary>The lock of one owner and the count of units that changed its state.</summary>
internal sealed class OwnerGate
{
    public readonly SemaphoreSlim Gate = new(1, 1);
    public long Version;
}

/// <summary>
/// One request's (or one job's) work on the store: what it writes is kept here, read back by its
/// own reads, and stored in one SQLite transaction when it ends well; a unit that ends badly
/// leaves nothing. It holds the lock of every owner it writes from the moment it takes it to
/// the end; an owner it only reads is read as last stored, without its lock.
/// </summary>
internal sealed class StoreUnit
{
    private readonly SortedSet<StoreOwner> mHeld = new();
    private readonly Dictionary<StoreOwner, long> mReadAt = new();

    internal Dictionary<(int Uid, string Key), byte[]?> States = new();
    internal Dictionary<int, PlayerRow> Players = new();
    internal Dictionary<string, byte[]?> Shared = new(StringComparer.Ordinal);
    internal Dictionary<int, int> Works = new();

    /// <summary>What the unit tells others (pushes to other connections), done once it is stored.</summary>
    internal List<Action> AfterStored = new();

    public StoreUnit(StandInStore store, bool mayWaitInOrder)
    {
        Store = store;
        MayWaitInOrder = mayWaitInOrder;
    }

    public StandInStore Store { get; }

    /// <summary>
    /// Whether the unit may wait for an owner above all it holds. A request's handler may hold a
    /// lock of its own family, so it never waits inside: it tries, and is run again if it must.
    /// </summary>
    public bool MayWaitInOrder { get; }

    public IReadOnlyCollection<StoreOwner> Held => mHeld;

    public bool HasWrites => States.Count + Players.Count + Shared.Count + Works.Count > 0;

    /// <summary>Takes the owners given (in order, waiting for each) before any work runs.</summary>
    public void Acquire(IEnumerable<StoreOwner> owners)
    {
        foreach (var owner in owners)
        {
            if (mHeld.Contains(owner)) continue;
            if (mHeld.Count > 0 && owner.CompareTo(mHeld.Max) < 0) throw new InvalidOperationException("owners out of order");
            Store.GateOf(owner).Gate.Wait();
            mHeld.Add(owner);
        }
    }

    /// <summary>Notes an owner read without its lock: its version then, to check if the unit later writes it.</summary>
    public void NoteRead(StoreOwner owner)
    {
        if (mHeld.Contains(owner) || mReadAt.ContainsKey(owner)) return;
        mReadAt[owner] = Volatile.Read(ref Store.GateOf(owner).Version);
    }

    /// <summary>Takes the owner the unit is about to write, or throws <see cref="StoreRetry"/>.</summary>
    public void Hold(StoreOwner owner)
    {
        if (mHeld.Contains(owner)) return;
        var gate = Store.GateOf(owner);
        bool inOrder = mHeld.Count == 0 || owner.CompareTo(mHeld.Max) > 0;
        if (!gate.Gate.Wait(0))
        {
            if (!(inOrder && MayWaitInOrder)) throw new StoreRetry(this, owner);
            gate.Gate.Wait();
        }
        mHeld.Add(owner);
        // What the unit read of it before may have changed since: what it would write on that
        // reading could undo another's change.
        if (mReadAt.TryGetValue(owner, out var seen) && seen != Volatile.Read(ref gate.Version)) throw new StoreRetry(this, owner);
    }

    /// <summary>What the unit has written so far, to go back to (a nested transaction that does not keep its work).</summary>
    public StoreUnitMark Mark() => new(new(States), Players.ToDictionary(p => p.Key, p => Copy(p.Value)), new(Shared, StringComparer.Ordinal), new(Works),
        AfterStored.Count);

    public void Restore(StoreUnitMark mark)
    {
        States = mark.States;
        Players = mark.Players;
        Shared = mark.Shared;
        Works = mark.Works;
        AfterStored.RemoveRange(mark.AfterStored, AfterStored.Count - mark.AfterStored);
    }

    /// <summary>The owners the unit has written: their versions move once it is stored.</summary>
    public IEnumerable<StoreOwner> Written()
    {
        var owners = new SortedSet<StoreOwner>();
        foreach (var k in States.Keys) owners.Add(StoreOwner.Role(k.Uid));
        foreach (var k in Players.Keys) owners.Add(StoreOwner.Role(k));
        foreach (var k in Works.Keys) owners.Add(StoreOwner.Role(k));
        foreach (var k in Shared.Keys) owners.Add(StoreOwner.Shared(k));
        return owners;
    }

    /// <summary>Lets every owner go (after the unit is stored or dropped).</summary>
    public void Release()
    {
        foreach (var owner in mHeld) Store.GateOf(owner).Gate.Release();
        mHeld.Clear();
    }

    internal static PlayerRow Copy(PlayerRow p) => new()
    {
        Uid = p.Uid, Level = p.Level, Exp = p.Exp, Gold = p.Gold, Diamond = p.Diamond,
        Physical = p.Physical, TripPoints = p.TripPoints, Head = p.Head,
    };
}

internal sealed record StoreUnitMark(
    Dictionary<(int Uid, string Key), byte[]?> States, Dictionary<int, PlayerRow> Players,
    Dictionary<string, byte[]?> Shared, Dictionary<int, int> Works, int AfterStored);
