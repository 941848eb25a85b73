namespace QX.Base;

/// <summary>
/// What one decode of outside bytes may keep in memory: <see cref="BytesPerInputByte"/> bytes for
/// every byte of input, plus <see cref="FixedBytes"/>. Every value, text, list, record and
/// dictionary a decode makes is charged before it is made (at least what it really costs); past
/// the bound the read fails and <see cref="Exceeded"/> says why. Readers nested in one decode
/// share one budget; a decode made of many reads (a message body) opens a scope over all of them.
/// </summary>
public sealed class DecodeBudget
{
    public const int BytesPerInputByte = 32;
    public const int FixedBytes = 64 * 1024;

    // What a decode makes costs on the heap, measured (a thread-safe dictionary's entry includes
    // its share of the table's growth): at least the real cost, so that the bound holds.
    internal const int BoxCost = 24;
    internal const int ObjectCost = 32;
    internal const int RecordCost = 128;
    internal const int DictionaryCost = 1200;
    public const int DictionaryEntryCost = 144;

    [ThreadStatic]
    private static DecodeBudget? t_scope;

    private long mLeft;

    private DecodeBudget(long limit, long left)
    {
        Limit = limit;
        mLeft = left;
    }

    internal static long LimitFor(long inputBytes) => BytesPerInputByte * Math.Max(0, inputBytes) + FixedBytes;

    internal static DecodeBudget WithLeft(long left, long limit) => new(limit, left);

    /// <summary>The budget of the scope open on this thread, if any.</summary>
    internal static DecodeBudget? Current => t_scope;

    /// <summary>The bytes this decode may keep.</summary>
    public long Limit { get; }

    /// <summary>Set once a read was refused for passing the bound.</summary>
    public bool Exceeded { get; private set; }

    /// <summary>
    /// Opens one budget for every decode on this thread until the scope is disposed (an inner
    /// scope joins the outer one).
    /// </summary>
    public static Scope Begin(long inputBytes)
    {
        if (t_scope != null)
            return new Scope(t_scope, owner: false);
        long limit = LimitFor(inputBytes);
        var b = new DecodeBudget(limit, limit);
        t_scope = b;
        return new Scope(b, owner: true);
    }

    /// <summary>Takes <paramref name="bytes"/> from what is left; false (and nothing taken) past the bound.</summary>
    public bool Charge(long bytes)
    {
        if (bytes <= mLeft)
        {
            mLeft -= bytes;
            return true;
        }
        if (!Exceeded)
        {
            Exceeded = true;
            Report(Limit);
        }
        return false;
    }

    internal static void Report(long limit)
        => QXLog.Error($"Decode stopped: it would keep more than {limit} bytes ({BytesPerInputByte} per input byte)", "codec");

    public readonly struct Scope : IDisposable
    {
        private readonly bool mOwner;

        internal Scope(DecodeBudget budget, bool owner)
        {
            Budget = budget;
            mOwner = owner;
        }

        public DecodeBudget Budget { get; }

        public void Dispose()
        {
            if (mOwner && ReferenceEquals(t_scope, Budget))
                t_scope = null;
        }
    }
}
