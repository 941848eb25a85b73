namespace QX.Base;

/// <summary>
/// A 32-bit integer kept masked in memory: each value carries its own random key, and a
/// process-wide key chosen at start-up also enters the mask.
/// </summary>
/// <remarks>
/// A value keeps (masked by its own key) the process-wide key it was made under: a process may
/// start several games, each installing a key of its own, and a value made before the last
/// install must still read as what it was given.
/// </remarks>
public readonly struct CInt32 : IEquatable<CInt32>
{
    private static volatile int sCryptoKey = 0x5A3C_96E1;

    // Games of one process mask on their own threads side by side; a shared unsynchronized
    // generator would break under them, so each thread draws from one of its own.
    [ThreadStatic]
    private static Random? tKeyRandom;

    private readonly int mMasked;
    private readonly int mKey;
    private readonly int mProcessKey;

    public CInt32(int value)
    {
        mKey = RandomCryptoKey();
        int process = sCryptoKey;
        mMasked = Mask(value, mKey, process);
        mProcessKey = unchecked(process ^ mKey);
    }

    /// <summary>Installs the process-wide key for the values made from now on.</summary>
    public static void SetNewCryptoKey(int key) => sCryptoKey = key;

    /// <summary>A per-value key from a generator of its own (one per thread), seeded from the clock on first use.</summary>
    public static int RandomCryptoKey()
    {
        tKeyRandom ??= new Random(unchecked((int)DateTime.Now.Ticks ^ Environment.CurrentManagedThreadId * 0x3C6E_F372));
        return tKeyRandom.Next();
    }

    // A zero key leaves the value plain, so default(CInt32) reads as 0.
    private static int Mask(int value, int key, int process) => unchecked(value ^ key ^ (process * key));

    public int Value => Mask(mMasked, mKey, unchecked(mProcessKey ^ mKey));

    public static implicit operator CInt32(int value) => new(value);

    public static implicit operator int(CInt32 v) => v.Value;

    public static CInt32 operator -(CInt32 a, int b) => new(unchecked(a.Value - b));

    public static bool operator <(CInt32 a, CInt32 b) => a.Value < b.Value;

    public static bool operator >(CInt32 a, CInt32 b) => a.Value > b.Value;

    public static bool operator >(CInt32 a, int b) => a.Value > b;

    public static bool operator <(CInt32 a, int b) => a.Value < b;

    public static bool operator ==(CInt32 a, CInt32 b) => a.Value == b.Value;

    public static bool operator !=(CInt32 a, CInt32 b) => a.Value != b.Value;

    public bool Equals(CInt32 other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is CInt32 c && Equals(c);

    public override int GetHashCode() => Value.GetHashCode();

    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
