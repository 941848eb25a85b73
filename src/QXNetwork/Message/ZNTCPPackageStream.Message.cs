using System.Buffers;
using QX.Base;

namespace QX.Network;

public sealed partial class ZNTCPPackageStream
{
    public const string HeartCtrlKey = "HeartPKG";

    // Write buffers of message bodies: each thread keeps one of up to SmallBodyScratch bytes, and
    // the process one of up to LargeBodyScratch (the most a message may hold), so that a large
    // message costs in proportion to its size.
    private const int SmallBodyScratch = 256 * 1024;
    private const int LargeBodyScratch = 64 * 1024 * 1024;

    [ThreadStatic]
    private static MemoryStream? t_bodyScratch;

    private static MemoryStream? s_largeBodyScratch;

    private static ZNTCPPackageStream? mHeartPackage;
    private static readonly object s_heartLock = new();

    // Made on first use: a stream that is only passed along (received, then decoded into a
    // message) never needs a dictionary of its own.
    private ZNMsgInnerInfo? mInnerKV;

    // Frame 0's routing bytes waiting to be read into the block on first use (see DecodeAttach).
    private byte[]? mPendingAttach;
    private bool mAttachPending;

    /// <summary>The routing block; written into frame 0 each time the stream is sent.</summary>
    public ZNMsgInnerInfo InnerKV
    {
        get
        {
            var inner = mInnerKV ??= new ZNMsgInnerInfo();
            if (mAttachPending)
            {
                mAttachPending = false;
                inner.FromBytes(mPendingAttach);
                mPendingAttach = null;
            }
            return inner;
        }
    }

    // The routing block an untouched stream sends: the end key alone.
    private static readonly byte[] s_emptyAttach = new ZNMsgInnerInfo().ToBytes()!;

    /// <summary>
    /// A copy of the heartbeat: control key "HeartPKG", body "K" = "1". Built once; every read is a
    /// deep copy, so each heartbeat gets its own routing block (and callback key).
    /// </summary>
    public static ZNTCPPackageStream HeartPackage
    {
        get
        {
            ZNTCPPackageStream cached;
            lock (s_heartLock)
            {
                if (mHeartPackage == null)
                {
                    var msg = ZNTCPMessage.Create();
                    msg.InnerKV.CtrlKey = HeartCtrlKey;
                    msg.Set("K", "1");
                    mHeartPackage = Encode(msg) ?? throw new InvalidOperationException("The heartbeat could not be encoded.");
                }
                cached = mHeartPackage;
            }
            var copy = new ZNTCPPackageStream();
            cached.CloneTo(copy);
            return copy;
        }
    }

    /// <summary>Encodes with the process-wide body key.</summary>
    public static ZNTCPPackageStream? Encode(ZNTCPMessage? msg) => Encode(msg, BodyCipher);

    /// <summary>
    /// The message as frames: body written, encrypted whole and cut into frames of at most 8192 data
    /// bytes. A body that cannot be written gives a stream without frames (nothing will be sent).
    /// The routing block is copied now and written into frame 0 when the stream is sent.
    /// </summary>
    public static ZNTCPPackageStream? Encode(ZNTCPMessage? msg, ZNTCPBodyCipher cipher) => Encode(msg, cipher, pooled: false);

    /// <summary>
    /// As <see cref="Encode(ZNTCPMessage?, ZNTCPBodyCipher)"/>; with <paramref name="pooled"/> the
    /// frames lie in a buffer from the shared pool, which the sender gives back with
    /// <see cref="ReleaseFrames"/> once the socket has taken them.
    /// </summary>
    public static ZNTCPPackageStream? Encode(ZNTCPMessage? msg, ZNTCPBodyCipher cipher, bool pooled)
    {
        if (msg == null)
            return null;
        var ps = new ZNTCPPackageStream();
        // The routing block is copied as its bytes: they are what frame 0 sends, and the stream's
        // own block is only made if someone reads or changes it before sending.
        if (msg.InnerKV.ToBytes() is { } attach)
        {
            ps.mPendingAttach = attach;
            ps.mAttachPending = true;
        }
        else
        {
            ps.InnerKV.CloneFrom(msg.InnerKV);
        }
        // One reusable write buffer per thread, and one for large bodies that any thread may take:
        // a large body written into a small buffer would copy itself at every doubling and leave
        // the old buffers to the collector, so its cost would grow faster than its size.
        var large = Interlocked.Exchange(ref s_largeBodyScratch, null);
        var body = large ?? t_bodyScratch ?? new MemoryStream(1024);
        if (large == null)
            t_bodyScratch = null;
        try
        {
            body.SetLength(0);
            if (!msg.ToStream(body))
                return ps;
            int count = (int)body.Length;
            // The body is padded and encrypted where it was written.
            int encrypted = ZNTCPBodyCipher.GetEncryptedLength(count);
            if (body.Capacity < encrypted)
                body.Capacity = encrypted;
            ps.SetBodyInPlace(body.GetBuffer(), count, cipher, pooled);
        }
        finally
        {
            if (body.Capacity <= SmallBodyScratch)
                t_bodyScratch = body;
            else if (body.Capacity <= LargeBodyScratch)
                Interlocked.CompareExchange(ref s_largeBodyScratch, body, null);
        }
        return ps;
    }

    /// <summary>Decodes with the process-wide body key.</summary>
    public static ZNTCPMessage? Decode(ZNTCPPackageStream? ps) => Decode(ps, BodyCipher);

    /// <summary>
    /// The message of a complete set of frames: routing block, body and "__PLen" (the body length as
    /// received). A frame short of data gives the routing block alone. A damaged or wrongly keyed body
    /// raises <see cref="System.Security.Cryptography.CryptographicException"/>; a body that would keep
    /// more memory than <see cref="DecodeBudget"/> allows raises <see cref="InvalidDataException"/>.
    /// </summary>
    public static ZNTCPMessage? Decode(ZNTCPPackageStream? ps, ZNTCPBodyCipher cipher)
    {
        if (ps == null)
            return null;
        var msg = DecodeRouting(ps);
        if (ps.PackageCount == 0)
            return msg;
        // The joined body is only read here (values are copied out), so it comes from the pool.
        var body = ps.GetBodyBuffer(cipher, out int received, out int plain, pooled: true);
        if (body == null)
            return msg;
        try
        {
            ReadBody(msg, new ArraySegment<byte>(body, 0, plain), received);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(body);
        }
        return msg;
    }

    /// <summary>
    /// As <see cref="Decode(ZNTCPPackageStream?, ZNTCPBodyCipher)"/> for the owner of a received
    /// stream that reads it once: the body is decrypted where the frames keep it (see
    /// <see cref="OpenBody"/>), and the frames are released afterwards, whether the decoding
    /// succeeded or not. A routing block already read from the stream goes to the message as it is.
    /// </summary>
    public static ZNTCPMessage? DecodeAndRelease(ZNTCPPackageStream? ps, ZNTCPBodyCipher cipher)
    {
        if (ps == null)
            return null;
        try
        {
            ZNTCPMessage msg;
            if (ps.mInnerKV != null && !ps.mAttachPending)
            {
                // The receiver already read the routing block from the stream (to route the
                // message): the message takes it over instead of a copy, and the stream, done
                // with, lets it go.
                msg = ZNTCPMessage.WithRouting(ps.mInnerKV);
                ps.mInnerKV = null;
            }
            else
            {
                msg = DecodeRouting(ps);
            }
            if (ps.PackageCount > 0 && ps.OpenBody(cipher, out var body, out int received))
                ReadBody(msg, body, received);
            return msg;
        }
        finally
        {
            ps.ReleaseFrames();
        }
    }

    private static ZNTCPMessage DecodeRouting(ZNTCPPackageStream ps)
    {
        var msg = ZNTCPMessage.Create();
        if (ps.mAttachPending && ps.mInnerKV == null)
            msg.InnerKV.FromBytes(ps.mPendingAttach);
        else if (ps.mInnerKV != null || ps.mAttachPending)
            msg.InnerKV.CloneFrom(ps.InnerKV);
        return msg;
    }

    private static void ReadBody(ZNTCPMessage msg, ArraySegment<byte> body, int received)
    {
        using (var scope = DecodeBudget.Begin(body.Count))
        {
            msg.FromBody(body, scope.Budget);
            if (scope.Budget.Exceeded)
                throw new InvalidDataException($"The message body of {body.Count} bytes would keep more than {scope.Budget.Limit} bytes once decoded.");
        }
        msg.SysSet("__PLen", received);
    }

    /// <summary>Puts the routing block's bytes into frame 0.</summary>
    public void EncodeAttach()
    {
        if (mPackages.Count == 0)
            return;
        if (mInnerKV == null)
            mPackages[0].mAttachData = mAttachPending ? mPendingAttach : (byte[])s_emptyAttach.Clone();
        else
            mPackages[0].mAttachData = InnerKV.ToBytes();
    }

    /// <summary>Reads the routing block from frame 0's attach bytes (on the block's first use).</summary>
    public void DecodeAttach()
    {
        if (mPackages.Count == 0)
            return;
        mPendingAttach = mPackages[0].mAttachData;
        mAttachPending = true;
    }

    private void PrepareForSend()
    {
        EncodeAttach();
        ReCalcPackageHead();
    }

    private void CloneInnerTo(ZNTCPPackageStream target)
    {
        if (mInnerKV != null || mAttachPending)
        {
            target.InnerKV.CloneFrom(InnerKV);
            return;
        }
        // This stream's block is empty: so becomes the target's.
        target.mAttachPending = false;
        target.mPendingAttach = null;
        target.mInnerKV?.Clear();
    }

    private static void ResetHeartPackage()
    {
        lock (s_heartLock)
            mHeartPackage = null;
    }
}
