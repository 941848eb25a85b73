using System.Buffers;
using System.Diagnostics;

namespace QX.Network;

/// <summary>
/// The receiving half of a connection, shared by the client and the server side: appends received
/// bytes to the token's buffer, cuts frames, joins the frames of one message by message key and
/// hands every complete message on. Everything it holds is bounded by <see cref="ZNTCPReceiveLimits"/>:
/// damaged heads are skipped, and partial messages that break a bound or stop receiving frames are
/// dropped with a log line; receiving always goes on. One receive loop feeds it at a time.
/// </summary>
public sealed class ZNTCPPackageAssembler
{
    private sealed class Partial
    {
        public required ZNTCPPackageStream Stream;
        public required bool[] Seen;
        public int Received;
        public long Bytes;
        public long LastFrameMs;
        public long Order;

        // The data of frames sent the usual way (every frame but the last of full size), each at
        // its place, so that the body is read in one pass; from the shared pool.
        public byte[]? Body;
    }

    /// <summary>Messages of up to this many frames are joined in one buffer as they arrive.</summary>
    private const int JoinedFrames = 16;

    private readonly object mLock = new();
    private readonly Dictionary<int, Partial> mPkgCache = new();
    private readonly Func<long> mClockMs;
    private long mPartialBytes;
    private long mOrder;
    private long mLastSweepMs;
    private List<ZNTCPPackageStream>? mSpareDone;
    private List<ZNTCPPackageStream>? mDone;

    // The clock read once per call of Feed, on first need: reading it can cost as much as
    // cutting a small frame.
    private long mNowMs;
    private bool mNowRead;

    public ZNTCPPackageAssembler(ZNTCPReceiveLimits? limits = null, Func<long>? clockMs = null)
    {
        Limits = limits ?? ZNTCPReceiveLimits.Default;
        Token = new ZNTCPAsyncUserToken(Limits.MaxBufferBytes);
        mClockMs = clockMs ?? (static () => Stopwatch.GetTimestamp() * 1000 / Stopwatch.Frequency);
        mLastSweepMs = mClockMs();
    }

    public ZNTCPReceiveLimits Limits { get; }

    public ZNTCPAsyncUserToken Token { get; }

    public int PartialCount
    {
        get { lock (mLock) return mPkgCache.Count; }
    }

    public long PartialBytes
    {
        get { lock (mLock) return mPartialBytes; }
    }

    public int BufferedBytes
    {
        get { lock (Token.Buffer.SyncRoot) return Token.Buffer.Count; }
    }

    /// <summary>Frames or partial messages dropped as damaged, out of bounds or stale.</summary>
    public long DroppedCount { get; private set; }

    /// <summary>Takes received bytes; every message they complete is handed to <paramref name="onComplete"/>, in order.</summary>
    public void Feed(ReadOnlySpan<byte> data, Action<ZNTCPPackageStream> onComplete)
    {
        List<ZNTCPPackageStream>? done;
        lock (mLock)
        {
            mNowRead = false;
            SweepIfDue();
            // Whole frames at the front of what came in are cut from it directly while nothing is
            // buffered: their bytes are copied once, to where the message keeps them, not into the
            // buffer first.
            while (!data.IsEmpty && BufferedIsEmpty())
            {
                int used = ZNTCPPackageHead.TryCutFrom(data, Limits, this);
                if (used <= 0)
                    break;
                data = data[used..];
            }
            while (!data.IsEmpty)
            {
                int taken;
                lock (Token.Buffer.SyncRoot)
                    taken = Token.Buffer.Append(data);
                data = data[taken..];
                CutAll();
                if (taken == 0 && !data.IsEmpty)
                {
                    // Cannot happen with a valid head check, but never spin or grow: start afresh.
                    lock (Token.Buffer.SyncRoot)
                        Token.Buffer.Clear();
                    DroppedCount++;
                    ZNNetDebug.Error("Receive buffer full, buffered bytes dropped", "ZNTCPPackage");
                }
            }
            done = mDone;
            mDone = null;
        }
        if (done == null)
            return;
        foreach (var stream in done)
            onComplete(stream);
        done.Clear();
        mSpareDone = done;
    }

    // The list of completed messages is kept for the next call: most calls complete one.
    private List<ZNTCPPackageStream> TakeDoneList() => Interlocked.Exchange(ref mSpareDone, null) ?? new();

    private bool BufferedIsEmpty()
    {
        lock (Token.Buffer.SyncRoot)
            return Token.Buffer.Count == 0;
    }

    /// <summary>Drops partial messages that have received no frame for the idle bound; gives how many.</summary>
    public int EvictStale()
    {
        lock (mLock)
            return Sweep(mClockMs());
    }

    /// <summary>Forgets buffered bytes and partial messages.</summary>
    public void Clear()
    {
        lock (mLock)
        {
            mPkgCache.Clear();
            mPartialBytes = 0;
            lock (Token.Buffer.SyncRoot)
                Token.Buffer.Clear();
        }
    }

    private void CutAll()
    {
        while (true)
        {
            if (ZNTCPPackageHead.TryCut(Token, Limits, this, out _, out int err))
                continue;
            if (err == 2 || err == 4)
            {
                // Bytes were dropped in front of the next sync flag: a frame may be waiting right behind.
                if (err == 4)
                    DroppedCount++;
                continue;
            }
            return;
        }
    }

    /// <summary>
    /// Takes one cut frame (head and routing bytes) and its data, which lies in the caller's bytes
    /// and is copied here. Called with the receiver's lock held.
    /// </summary>
    internal void Join(ZNTCPPackage pkg, ReadOnlySpan<byte> data)
    {
        var head = pkg.Head;
        int count = head.PackageCount;
        if (count < 2)
        {
            if (!data.IsEmpty)
                pkg.SetPooledCopy(data);
            var single = new ZNTCPPackageStream(head.PackageKey);
            single.AddPkg(pkg);
            (mDone ??= TakeDoneList()).Add(single);
            return;
        }

        long now = NowMs();
        int key = head.PackageKey;
        if (mPkgCache.TryGetValue(key, out var part) && part.Seen.Length != count)
        {
            Drop(key, part, $"frame count {count} differs from {part.Seen.Length}");
            part = null;
        }
        if (part == null)
        {
            if (mPkgCache.Count >= Limits.MaxPartialMessages)
                DropOldest(-1, "too many partial messages");
            part = new Partial
            {
                Stream = new ZNTCPPackageStream(key),
                Seen = new bool[count],
                LastFrameMs = now,
                Order = mOrder++,
            };
            mPkgCache[key] = part;
        }

        int index = head.PackageIndex;
        if (part.Seen[index])
        {
            Drop(key, part, $"frame {index} received twice");
            return;
        }

        long size = head.PackageLength;
        while (mPartialBytes + size > Limits.MaxPartialBytes && mPkgCache.Count > 1)
            DropOldest(key, "partial messages over their byte bound");
        if (mPartialBytes + size > Limits.MaxPartialBytes)
        {
            Drop(key, part, "message over the partial byte bound");
            return;
        }

        part.Seen[index] = true;
        part.Received++;
        part.Bytes += size;
        part.LastFrameMs = now;
        mPartialBytes += size;
        Place(part, pkg, data, index, count);
        part.Stream.AddPkg(pkg);

        if (part.Received == count)
        {
            mPkgCache.Remove(key);
            mPartialBytes -= part.Bytes;
            part.Stream.SortPackage();
            part.Stream.TakeJoinedBuffer(part.Body);
            (mDone ??= TakeDoneList()).Add(part.Stream);
        }
    }

    /// <summary>
    /// Frames as this protocol sends them (all but the last of full size) of a message of a few
    /// frames go to their place in one buffer, so that the body is decrypted in one pass without
    /// being joined again; any other frame keeps its data apart. The buffer is bounded by the
    /// frame count (at most <see cref="JoinedFrames"/> full frames), whatever the frames carry.
    /// </summary>
    private static void Place(Partial part, ZNTCPPackage pkg, ReadOnlySpan<byte> data, int index, int count)
    {
        const int full = ZNTCPPackageHead.MAX_DATA_SIZE;
        bool usual = count <= JoinedFrames && data.Length <= full && (index == count - 1 || data.Length == full);
        if (!usual)
        {
            if (!data.IsEmpty)
                pkg.SetPooledCopy(data);
            return;
        }
        var body = part.Body ??= ArrayPool<byte>.Shared.Rent(count * full);
        data.CopyTo(body.AsSpan(index * full));
        pkg.SetData(body, index * full, data.Length);
    }

    private void Drop(int key, Partial part, string why)
    {
        mPkgCache.Remove(key);
        mPartialBytes -= part.Bytes;
        // Nothing else sees a dropped message's frames: its buffer can go back.
        if (part.Body != null)
            ArrayPool<byte>.Shared.Return(part.Body);
        part.Body = null;
        DroppedCount++;
        ZNNetDebug.Error($"Partial message {key} dropped ({part.Received}/{part.Seen.Length} frames): {why}", "ZNTCPPackage");
    }

    private void DropOldest(int exceptKey, string why)
    {
        int oldestKey = 0;
        Partial? oldest = null;
        foreach (var (k, p) in mPkgCache)
        {
            if (k == exceptKey)
                continue;
            if (oldest == null || p.Order < oldest.Order)
            {
                oldest = p;
                oldestKey = k;
            }
        }
        if (oldest != null)
            Drop(oldestKey, oldest, why);
    }

    private long NowMs()
    {
        if (!mNowRead)
        {
            mNowMs = mClockMs();
            mNowRead = true;
        }
        return mNowMs;
    }

    private void SweepIfDue()
    {
        if (mPkgCache.Count == 0)
            return;
        long now = NowMs();
        if (now - mLastSweepMs < 1000)
            return;
        Sweep(now);
    }

    private int Sweep(long now)
    {
        mLastSweepMs = now;
        List<int>? stale = null;
        foreach (var (k, p) in mPkgCache)
        {
            if (now - p.LastFrameMs >= Limits.PartialIdleTimeoutMs)
                (stale ??= new()).Add(k);
        }
        if (stale == null)
            return 0;
        foreach (var k in stale)
            Drop(k, mPkgCache[k], "no frame within the idle bound");
        return stale.Count;
    }
}
