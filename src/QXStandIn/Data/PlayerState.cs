using QX.Base;

namespace QX.StandIn.Data;

/// <summary>
/// A role's stored records by name (the login pushes use the push keys: "IBag", "EBag", "APData",
/// ...), kept in codec bytes in the store. A record not stored yet reads as its default.
/// </summary>
public sealed class PlayerState
{
    private readonly StandInStore mStore;

    public PlayerState(StandInStore store, int uid)
    {
        mStore = store;
        Uid = uid;
    }

    public int Uid { get; }

    public T Get<T>(string key, Func<T> fallback) where T : class, IMemoryStreamObject =>
        MemoryStreamEx.ConvertBytesToObj<T>(mStore.GetState(Uid, key)) ?? fallback();

    public T? Get<T>(string key) where T : class, IMemoryStreamObject =>
        MemoryStreamEx.ConvertBytesToObj<T>(mStore.GetState(Uid, key));

    /// <summary>Stores the record; null removes it. False when the record cannot be encoded.</summary>
    public bool Set(string key, IMemoryStreamObject? record)
    {
        if (record is null)
        {
            mStore.SetState(Uid, key, null);
            return true;
        }
        var bytes = MemoryStreamEx.ConvertObjToBytes(record);
        if (bytes is null) return false;
        mStore.SetState(Uid, key, bytes);
        return true;
    }
}
