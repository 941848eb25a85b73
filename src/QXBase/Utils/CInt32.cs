namespace QX.Base;

/// <summary>
/// A 32-bit integer kept masked in memory: each value carries its own random key, and a
/// process-wide key chosen at start-up also enters the mask.
/// </summary>
public readonly struct CInt32 : IEquatable<CInt32>
{
    private static int sCryptoKey = 0x5A3C_96E1;
    private static Random? sKeyRandom;

    private readonly int mMasked;
    private readonly int mKey;

    public CInt32(int value)
    {
        mKey = RandomCryptoKey();
        mMasked = Mask(value, mKey);
    }

    /// <summary>Installs the process-wide key; call once before any masked value exists.</summary>
    public static void SetNewCryptoKey(int key) => sCryptoKey = key;

    /// <summary>A per-value key from a generator of its own, seeded from the clock on first use.</summary>
    public static int RandomCryptoKey()
    {
        sKeyRandom ??= new Random(unchecked((int)DateTime.Now.Ticks));
        return sKeyRandom.Next();
    }

    // A zero key leaves the value plain, so default(CInt32) reads as 0.
    private static int Mask(int value, int key) => unchecked(value ^ key ^ (sCryptoKey * key));

    private static int Unmask(int masked, int key) => unchecked(masked ^ key ^ (sCryptoKey * key));

    public int Value => Unmask(mMasked, mKey);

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
