namespace QX.StandIn.Handlers;

/// <summary>
/// Slows password guessing: after the allowed failures of one account, or from one address, each
/// further try waits a delay that doubles with every failure (capped), and a try made during the
/// wait is refused before any hashing is done. A success clears the account's and address's count.
/// Safe on any thread.
/// </summary>
public sealed class LoginThrottle(int failuresAllowed, TimeSpan delay, Func<DateTime> now)
{
    static readonly TimeSpan MaxDelay = TimeSpan.FromMinutes(15);

    sealed class Entry
    {
        public int Failures;
        public DateTime Until;
    }

    readonly Dictionary<string, Entry> mEntries = new(StringComparer.Ordinal);
    readonly object mLock = new();

    static string AccountKey(string acc) => "a:" + acc;
    static string AddressKey(string address) => "i:" + address;

    /// <summary>Whether a try for the account from the address may be checked now.</summary>
    public bool MayTry(string acc, string address)
    {
        var t = now();
        lock (mLock) return Open(AccountKey(acc), t) && Open(AddressKey(address), t);
    }

    public void Failed(string acc, string address)
    {
        var t = now();
        lock (mLock)
        {
            Count(AccountKey(acc), t);
            Count(AddressKey(address), t);
            // The table is bounded by what is still waiting: counts long past their wait go.
            if (mEntries.Count > 10_000)
                foreach (var key in mEntries.Where(e => e.Value.Until + MaxDelay < t).Select(e => e.Key).ToList())
                    mEntries.Remove(key);
        }
    }

    public void Succeeded(string acc, string address)
    {
        lock (mLock)
        {
            mEntries.Remove(AccountKey(acc));
            mEntries.Remove(AddressKey(address));
        }
    }

    bool Open(string key, DateTime t) => !mEntries.TryGetValue(key, out var e) || e.Until <= t;

    void Count(string key, DateTime t)
    {
        if (!mEntries.TryGetValue(key, out var e)) mEntries[key] = e = new Entry();
        e.Failures++;
        int over = e.Failures - failuresAllowed;
        if (over <= 0) return;
        var wait = TimeSpan.FromTicks(Math.Min(MaxDelay.Ticks, delay.Ticks << Math.Min(over - 1, 20)));
        e.Until = t + wait;
    }
}
