namespace QX.Network;

/// <summary>
/// The receive buffer of one connection: bytes appended at the back, frames cut from the front.
/// Every use holds <see cref="SyncRoot"/>. Its size is capped: an append that would pass
/// <see cref="MaxBytes"/> takes only what fits, so a peer can never make it grow without bound.
/// </summary>
public sealed class ZNTCPByteBuffer
{
    private byte[] mBytes;
    private int mStart;
    private int mCount;

    public ZNTCPByteBuffer(int maxBytes = 1 << 20, int initialCapacity = 16 * 1024)
    {
        if (maxBytes < ZNTCPPackageHead.MAX_FRAME_SIZE)
            throw new ArgumentOutOfRangeException(nameof(maxBytes), "The receive buffer must hold at least one whole frame.");
        MaxBytes = maxBytes;
        mBytes = new byte[Math.Min(initialCapacity, maxBytes)];
    }

    public object SyncRoot { get; } = new();

    public int MaxBytes { get; }

    public int Count => mCount;

    /// <summary>Free room before the cap.</summary>
    public int Room => MaxBytes - mCount;

    /// <summary>The buffered bytes; valid until the next change.</summary>
    public ReadOnlySpan<byte> Span => mBytes.AsSpan(mStart, mCount);

    /// <summary>Appends as much of <paramref name="data"/> as fits under the cap and returns how much that was.</summary>
    public int Append(ReadOnlySpan<byte> data)
    {
        int take = Math.Min(data.Length, Room);
        if (take <= 0)
            return 0;
        EnsureTail(take);
        data[..take].CopyTo(mBytes.AsSpan(mStart + mCount));
        mCount += take;
        return take;
    }

    /// <summary>Drops <paramref name="count"/> bytes from the front.</summary>
    public void Remove(int count)
    {
        if (count <= 0)
            return;
        if (count >= mCount)
        {
            Clear();
            return;
        }
        mStart += count;
        mCount -= count;
    }

    public void Clear()
    {
        mStart = 0;
        mCount = 0;
    }

    public int IndexOf(ReadOnlySpan<byte> pattern) => Span.IndexOf(pattern);

    private void EnsureTail(int extra)
    {
        if (mStart + mCount + extra <= mBytes.Length)
            return;
        if (mCount + extra <= mBytes.Length)
        {
            // Enough room once the consumed front is reclaimed.
            Buffer.BlockCopy(mBytes, mStart, mBytes, 0, mCount);
            mStart = 0;
            return;
        }
        int size = mBytes.Length;
        while (size < mCount + extra)
            size *= 2;
        var grown = new byte[Math.Min(size, MaxBytes)];
        Buffer.BlockCopy(mBytes, mStart, grown, 0, mCount);
        mBytes = grown;
        mStart = 0;
    }
}
