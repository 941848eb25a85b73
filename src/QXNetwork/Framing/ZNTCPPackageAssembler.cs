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
    }

    private readonly object mLock = new();
    private readonly Dictionary<int, Partial> mPkgCache = new();
    private readonly Func<long> mClockMs;
    private long mPartialBytes;
    private long mOrder;
    private long mLastSweepMs;
    private List<ZNTCPPackageStream>? mSpareDone;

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
        List<ZNTCPPackageStream>? done = null;
        lock (mLock)
        {
            SweepIfDue();
            // Whole frames at the front of what came in are cut from it directly while nothing is
            // buffered: their bytes are copied once, into the frame, not into the buffer first.
            while (!data.IsEmpty && BufferedIsEmpty())
            {
                int used = ZNTCPPackageHead.TryCutFrom(data, Limits, out var pkg);
                if (used <= 0)
                    break;
                data = data[used..];
                Join(pkg!, ref done);
            }
            while (!data.IsEmpty)
            {
                int taken;
                lock (Token.Buffer.SyncRoot)
                    taken = Token.Buffer.Append(data);
                data = data[taken..];
                CutAll(ref done);
                if (taken == 0 && !data.IsEmpty)
                {
                    // Cannot happen with a valid head check, but never spin or grow: start afresh.
                    lock (Token.Buffer.SyncRoot)
                        Token.Buffer.Clear();
                    DroppedCount++;
                    ZNNetDebug.Error("Receive buffer full, buffered bytes dropped", "ZNTCPPackage");
                }
            }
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

    private void CutAll(ref List<ZNTCPPackageStream>? done)
    {
        while (true)
        {
            if (ZNTCPPackageHead.TryGetPackage(Token, Limits, out var pkg, out int err))
            {
                Join(pkg!, ref done);
                continue;
            }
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

    private void Join(ZNTCPPackage pkg, ref List<ZNTCPPackageStream>? done)
    {
        var head = pkg.Head;
        int count = head.PackageCount;
        if (count < 2)
        {
            var single = new ZNTCPPackageStream(head.PackageKey);
            single.AddPkg(pkg);
            (done ??= TakeDoneList()).Add(single);
            return;
        }

        long now = mClockMs();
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
        part.Stream.AddPkg(pkg);

        if (part.Received == count)
        {
            mPkgCache.Remove(key);
            mPartialBytes -= part.Bytes;
            part.Stream.SortPackage();
            (done ??= TakeDoneList()).Add(part.Stream);
        }
    }

    private void Drop(int key, Partial part, string why)
    {
        mPkgCache.Remove(key);
        mPartialBytes -= part.Bytes;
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

    private void SweepIfDue()
    {
        if (mPkgCache.Count == 0)
            return;
        long now = mClockMs();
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
